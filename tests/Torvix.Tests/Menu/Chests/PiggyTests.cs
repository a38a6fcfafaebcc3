/*
 * Checks the piggy bank's life: when one is offered, how tiles fill it, and how a purchase ends
 * it. Two tests build only the needed controllers through Services, where InitPiggy chooses the
 * current piggy from the level, the clock and the stored prefs. The purchase test boots the whole
 * game instead and pays through a sandbox store. Prefs, Container, StoreServices and
 * GrantedPurchases are static, so the constructor and Dispose clear what one test would otherwise
 * leave to the next.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Platform;
using Torvix.Tests.Core;
using Torvix.Views.PiggyBank;
using Torvix.Views.Store;

namespace Torvix.Tests.Menu.Chests;

public sealed class PiggyTests : IDisposable
{
    // A Sunday: the shipped window runs Monday 0:00 to Sunday 23:59.
    private static readonly DateTime Sunday = new(2026, 12, 27, 12, 0, 0);
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The random suffix gives each test instance its own folder. Only the purchase test creates
    /// it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvix-piggy-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>
    /// xUnit makes a new instance for each test case, so every theory row starts with empty prefs
    /// and an empty container.
    /// </summary>
    public PiggyTests()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
    }

    public void Dispose()
    {
        StoreServices.Reset();
        GrantedPurchases.ResetMemoryForTests();
        Container.ResetRun();
        Prefs.DeleteAll();
        _host.Dispose();
        // Deleting a folder that was never made throws DirectoryNotFoundException, which is an
        // IOException, so tests that don't use the sandbox store end here quietly.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Stored piggy state must be in Prefs before this call, because InitPiggy reads it here. The
    /// level is written first, before the LevelsController exists.
    /// </summary>
    private static PiggyController Services(int nextLevel)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, nextLevel);
        ResourcesManager.Init();
        LobbyFixture.Register(new GameObject("levels").AddComponent<LevelsController>());
        LobbyFixture.Register(StoreController.Build(null).GetComponent<StoreController>()!);
        var piggy = LobbyFixture.Register(new GameObject("piggy").AddComponent<PiggyController>());
        piggy.InitPiggy();
        return piggy;
    }

    /// <summary>
    /// The clock stands at Sunday 12:00, so a next start at 23:59 is still ahead and blocks the
    /// piggy, while one at 11:00 has passed and does not.
    /// </summary>
    [Theory]
    [InlineData(9, null, null, false)] // below the required level
    [InlineData(10, null, null, true)] // a Sunday lies inside a Monday-to-Sunday window
    [InlineData(10, "2026-12-27T23:59:00", null, false)] // bought this week: nothing until the window's end
    [InlineData(10, "2026-12-27T11:00:00", null, true)]
    [InlineData(10, null, "2026-12-27T11:00:00", true)] // a full piggy past its purchase window: a new, empty one
    [InlineData(10, "garbage", null, true)] // an unreadable date counts as absent
    public void The_piggy_of_now_is_chosen_from_level_purchase_and_stored_state(int nextLevel, string? nextStart, string? storedFullUntil, bool exists)
    {
        using var clock = new ClockScope(Sunday);
        if (nextStart is not null) Prefs.SetString(Constants.Prefs.NextPiggyStartAvailabilityDateTime, nextStart);
        if (storedFullUntil is not null)
        {
            // Full at 5 of 5 tiles, with a time frame that runs on until 17:00. Only the purchase
            // end at 11:00 has passed, so that date alone must cause the replacement.
            var full = new PiggyData
            {
                StoreId = "com.torvix.piggy.1", OfferData = new PiggyOfferData { TilesRequired = 5 }, CurrentTilesAmount = 5,
                TimeFrameEnd = Sunday.AddHours(5), PurchaseAvailabilityEnd = DateTime.Parse(storedFullUntil, System.Globalization.CultureInfo.InvariantCulture),
            };
            Prefs.SetString(Constants.Prefs.LastPiggyData, full.ToJson());
        }
        var piggy = Services(nextLevel);
        Assert.Equal(exists, piggy.IsPiggyAvailable);
        if (!exists) return;
        // Zero tiles shows that the stored full piggy, with its 5 tiles, was not carried over.
        Assert.Equal(0, piggy.CurrentPiggyData!.CurrentTilesAmount);
        Assert.Equal(new DateTime(2026, 12, 27, 23, 59, 0), piggy.CurrentPiggyData.TimeFrameEnd);
        // The new piggy is saved as soon as it is chosen, with the weekday written by name and not
        // as a number.
        Assert.Contains("\"StartTimerFrame\":\"Monday\"", Prefs.GetString(Constants.Prefs.LastPiggyData, ""));
    }

    [Fact]
    public void The_last_tile_fills_the_piggy_once_and_a_failed_level_takes_back_exactly_its_own_tiles()
    {
        using var clock = new ClockScope(Sunday);
        var piggy = Services(12);
        var required = piggy.CurrentPiggyData!.OfferData.TilesRequired;

        piggy.OnLevelStarted();
        // The 30 tiles belong to this level attempt, so the first failure takes the count back to
        // 0. The second failure finds nothing left to take and must not push it below zero.
        for (var i = 0; i < 30; i++) piggy.OnTileProgressChanged(1);
        piggy.OnLevelFailed();
        piggy.OnLevelFailed();
        Assert.Equal(0, piggy.CurrentPiggyData.CurrentTilesAmount);

        piggy.OnLevelStarted();
        for (var i = 0; i < required - 1; i++) piggy.OnTileProgressChanged(1);
        // One tile short must still read 99: the percentage may not round up to 100 before the
        // piggy is full. The purchase end also stays unset until then.
        Assert.Equal(99, piggy.CurrentPiggyData.ProgressInt);
        Assert.Equal(DateTime.MinValue, piggy.CurrentPiggyData.PurchaseAvailabilityEnd);
        piggy.OnTileProgressChanged(1);
        Assert.True(piggy.CurrentPiggyData.IsPiggyPurchaseAvailable);
        var end = piggy.CurrentPiggyData.PurchaseAvailabilityEnd;
        Assert.True(end > Sunday);
        // Moving the clock before the extra tile exposes a second filling: it would give a
        // purchase end one minute later than the one kept in end.
        clock.Fake.Advance(TimeSpan.FromMinutes(1));
        piggy.OnTileProgressChanged(1);
        piggy.OnLevelFailed();
        // Once full, the piggy keeps its tiles even when the level that filled it fails, and the
        // surplus tile is not counted.
        Assert.Equal(required, piggy.CurrentPiggyData.CurrentTilesAmount);
        Assert.Equal(end, piggy.CurrentPiggyData.PurchaseAvailabilityEnd);
        Assert.Equal(required, PiggyData.FromJson(Prefs.GetString(Constants.Prefs.LastPiggyData, ""))!.CurrentTilesAmount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_piggy_is_bought_only_through_a_completed_sandbox_purchase(bool confirm)
    {
        using var clock = new ClockScope(Sunday);
        Directory.CreateDirectory(_folder);
        GrantedPurchases.ResetMemoryForTests();
        var sandbox = new SandboxStore(() => _folder);
        StoreServices.Store = sandbox;
        // The tutorial, rating and daily bonus prefs are set before the boot so that those steps
        // don't stand in the way of the lobby.
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
        GameApp.Boot();
        // Start-up cards are closed on each pass, since the start sequence can't complete while
        // one waits. The store must be initialized too, as the purchase record is read from it
        // below.
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseAll();
            return Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true && Container.Get<StoreController>()?.IsInitialized == true;
        }, 1500));
        var piggy = Container.Get<PiggyController>()!;
        Assert.True(piggy.IsPiggyAvailable);
        // One large step fills the piggy, whatever number of tiles its offer requires.
        piggy.OnTileProgressChanged(10000);
        var coins = ResourcesManager.Resources[RewardType.Coin].Amount;
        var record = Container.Get<StoreController>()!.GetPurchaseRecord(piggy.CurrentPiggyData!.StoreId)!;

        piggy.PiggyView!.Show();
        _host.StepSeconds(0.5f);
        Assert.Equal(PiggyView.FullText, piggy.PiggyView.MainText!.Value);
        piggy.PiggyView.BuyButton!.Press();
        // The dialog needs a couple of frames to open before its buttons can be tapped.
        _host.Step(2);
        _host.Tap((confirm ? sandbox.OpenDialog!.BuyButton! : sandbox.OpenDialog!.CancelButton!).Transform.Position);
        _host.StepSeconds(1f);

        // Confirming adds the record's gold, removes the piggy and stores a next start date.
        // Cancelling leaves all three as they were, so the full piggy can still be bought.
        Assert.Equal(confirm ? coins + record.GoldAmount : coins, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.Equal(!confirm, piggy.IsPiggyAvailable);
        Assert.Equal(confirm, Prefs.HasKey(Constants.Prefs.NextPiggyStartAvailabilityDateTime));
        if (!confirm) return;
        // Choosing again at the same clock time still gives no piggy, because the stored next
        // start lies ahead.
        piggy.InitPiggy();
        Assert.False(piggy.IsPiggyAvailable);
    }
}
