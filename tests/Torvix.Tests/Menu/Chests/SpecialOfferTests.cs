/*
 * Checks the special offer: which level and dates allow it, how long its window runs, and what a
 * purchase changes. Most tests set prefs and the clock, then call Offer, which builds the level
 * and store controllers and lets SpecialOffer.Init decide. Init can be called again after the
 * clock moves, and it then judges the offer anew. The last test boots the game and follows the
 * offer from the start-up pop-ups through the sandbox store's dialog.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Platform;
using Torvix.Views.Store;
using Torvix.Tests.Core;
using Torvix.Views.SpecialOffers;

namespace Torvix.Tests.Menu.Chests;

public sealed class SpecialOfferTests : IDisposable
{
    /// <summary>
    /// Midnight, so that tests can add the hour they need and stay within one calendar day.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 27, 0, 0, 0);
    private readonly HeadlessHost _host = new();

    public SpecialOfferTests()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
    }

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvix-offer-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        StoreServices.Reset();
        GrantedPurchases.ResetMemoryForTests();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        Container.ResetRun();
        Prefs.DeleteAll();
        _host.Dispose();
    }

    /// <summary>
    /// Dates and bundle ids must be in Prefs before this call, because Init reads them here. Only
    /// the level is written by the helper itself.
    /// </summary>
    private static SpecialOffer Offer(int nextLevel)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, nextLevel);
        LobbyFixture.Register(new GameObject("levels").AddComponent<LevelsController>());
        var store = LobbyFixture.Register(StoreController.Build(null).GetComponent<StoreController>()!);
        store.SpecialOffer.Init(null);
        return store.SpecialOffer;
    }

    [Fact]
    public void The_first_offer_ever_runs_for_its_bundles_time_and_keeps_its_bundle()
    {
        using var clock = new ClockScope(Today.AddHours(10));
        var offer = Offer(20);
        Assert.True(offer.IsAvailable);
        var record = offer.Record!;
        // The window is counted from the moment the offer is first made, here 10:00, and not from
        // midnight.
        Assert.Equal(Today.AddHours(10) + record.GetAvailabilityDuration(), offer.EndTime);
        Assert.Equal(record.StoreId, Prefs.GetString(Constants.Prefs.SpecialOfferLastAvailable, ""));
        Assert.True(StoredDates.TryParse(Prefs.GetString(Constants.Prefs.SpecialOfferAvailabilityEnd, ""), out _));

        // The clock lands exactly on EndTime, which already counts as over: the end is exclusive.
        clock.Fake.Advance(record.GetAvailabilityDuration());
        offer.Init(null);
        Assert.False(offer.IsAvailable);
        // Tomorrow a new window starts.
        clock.Fake.Advance(TimeSpan.FromDays(1));
        offer.Init(null);
        Assert.True(offer.IsAvailable);
    }

    /// <summary>
    /// At 20:00 a window end of 18:00 has passed and one of 21:00 is still open. The row with the
    /// 21:00 end therefore fails only because its bundle id is unknown.
    /// </summary>
    [Theory]
    [InlineData(14, null, null, null, false)] // below level 15
    [InlineData(20, "2026-12-27T18:00:00", null, null, false)] // the day's window ended at 18:00
    [InlineData(20, null, "2026-12-27T09:00:00", null, false)] // bought at 09:00 today
    [InlineData(20, "2026-12-27T21:00:00", null, "com.torvix.gone", false)] // its bundle left the catalogue
    [InlineData(20, "2026-12-26T18:00:00", "2026-12-26T09:00:00", null, true)] // yesterday's is over: a new day
    [InlineData(20, "not a date", null, null, true)] // an unreadable date counts as absent
    public void No_offer_below_its_level_after_the_days_window_or_a_purchase_today(int level, string? end, string? bought, string? id, bool available)
    {
        using var clock = new ClockScope(Today.AddHours(20));
        if (end is not null) Prefs.SetString(Constants.Prefs.SpecialOfferAvailabilityEnd, end);
        if (bought is not null) Prefs.SetString(Constants.Prefs.SpecialOfferLastBoughtBundleDate, bought);
        if (id is not null) Prefs.SetString(Constants.Prefs.SpecialOfferLastAvailable, id);
        Assert.Equal(available, Offer(level).IsAvailable);
    }

    /// <summary>
    /// From 09:00 to 23:00 is exactly 14 hours, so the limit itself already clears the mark. The
    /// offer stays unavailable all the same, because the purchase date is still today: the two
    /// rules work separately.
    /// </summary>
    [Fact]
    public void The_legacy_purchase_mark_clears_14_hours_after_the_purchase()
    {
        using var clock = new ClockScope(Today.AddHours(23));
        Prefs.SetString(Constants.Prefs.SpecialOfferLastBoughtBundleDate, StoredDates.Format(Today.AddHours(9)));
        Prefs.SetInt(Constants.Prefs.SpecialOfferLastBoughtBundle, 1);
        var offer = Offer(20);
        Assert.False(offer.IsAvailable);
        // The default of -1 tells a mark that was set to 0 from a key that was removed.
        Assert.Equal(0, Prefs.GetInt(Constants.Prefs.SpecialOfferLastBoughtBundle, -1));
    }

    [Fact]
    public void The_lobby_shows_the_days_offer_once_and_a_sandbox_purchase_ends_it_until_tomorrow()
    {
        using var clock = new ClockScope(Today.AddHours(10));
        Directory.CreateDirectory(_folder);
        GrantedPurchases.ResetMemoryForTests();
        var sandbox = new SandboxStore(() => _folder);
        StoreServices.Store = sandbox;
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        GameApp.Boot();
        var store = (StoreController?)null;
        // The condition also fills store, but only on a pass where ClosedInfoCards returns true.
        // After a successful wait it therefore holds the controller whose view is shown.
        Assert.True(_host.StepUntil(() => Torvix.Tests.Helpers.StartupPopUps.ClosedInfoCards()
                                          && (store = Container.Get<StoreController>())?.SpecialOfferView?.IsShown == true, 1500),
            "the offer never showed in the start-up pop-ups");
        var view = store!.SpecialOfferView!;
        var record = store.SpecialOffer.Record!;
        _host.StepSeconds(0.5f);
        // The full two hours still show after half a second of frames, because the timer follows
        // the fake clock and not the host's steps.
        Assert.Equal("02:00:00", view.Timer!.Value);
        clock.Fake.Advance(TimeSpan.FromSeconds(61));
        _host.Step(2);
        // Two hours are 7200 seconds; less 61 leaves 7139, which is 1 hour, 58 minutes and 59
        // seconds. The two steps let the view redraw after the clock moves.
        Assert.Equal("01:58:59", view.Timer.Value);
        // Read just before the purchase, so that the difference below is the bundle's gold alone.
        var coins = ResourcesManager.Resources[RewardType.Coin].Amount;

        view.BuyButton!.Press();
        _host.Step(2);
        _host.Tap(sandbox.OpenDialog!.BuyButton!.Transform.Position);
        _host.StepSeconds(1f);
        Assert.Equal(coins + record.GoldAmount, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.False(store.SpecialOffer.IsAvailable);
        // Buying closes the offer's part of the start-up sequence, and the remaining steps must
        // still run to the end.
        Assert.True(_host.StepUntil(() => Torvix.Tests.Helpers.StartupPopUps.ClosedInfoCards()
                                          && Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true, 600));
        // Judging the offer again on the same day must not start a new window, although the first
        // one had time left when it was bought.
        store.SpecialOffer.Init(null);
        Assert.False(store.SpecialOffer.IsAvailable);
    }
}
