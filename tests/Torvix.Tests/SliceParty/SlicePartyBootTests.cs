/*
 * Boots the whole game on a headless host and follows a slice party from the purchase of a coin
 * pack to the success popup. The constructor fills in-memory preferences, swaps the store and
 * analytics for scripted ones, boots, and steps until the lobby's start sequence is over. Tests
 * then call BuyPack, which opens the party scene over the current one, and ReachPlay, which walks
 * through its opening pages. Time passes only when the host is stepped, so every wait is a bounded
 * StepUntil or StepSeconds. Random source, clock, preferences and services are static state that
 * Dispose puts back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Controllers;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Platform;
using Torvix.SliceParty;
using Torvix.Tests.Core;
using Torvix.Tests.Menu.Store;
using Torvix.Views;

namespace Torvix.Tests.SliceParty;

/// <summary>
/// The party as the booted game runs it: a badged coin pack bought in the lobby through the scripted store opens
/// the party scene, a swipe on the headless host slices tiles, the party ends and its coins land with the purchase.
/// </summary>
public sealed class SlicePartyBootTests : IDisposable
{
    private const string Pack = "com.torvix.coins.1200";
    private readonly HeadlessHost _host = new();
    private readonly ScriptedStore _store = new();
    private readonly RecordingAnalyticsService _analytics = new();
    private readonly ClockScope _clock = new(new DateTime(2026, 12, 23, 12, 0, 0));
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the shared source as it
    /// was before the seeded one replaces it.
    /// </summary>
    private readonly Random _previousRandom = RandomSource.Shared;

    public SlicePartyBootTests()
    {
        // A fixed seed makes tile values and launch times repeat from run to run. It is set before
        // the boot, as are the preferences and services below, so that the game starts with them.
        RandomSource.Shared = new Random(7);
        Prefs.Use(PreferencesStore.InMemory());
        Prefs.DeleteAll();
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        Prefs.SetInt(Constants.Prefs.Coins, 300);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        GrantedPurchases.ResetMemoryForTests();
        StoreServices.Store = _store;
        Torvix.Online.OnlineServices.Analytics = _analytics;
        GameApp.Boot();
        // Popups can appear at any moment of the start sequence and would hold it up, so they are
        // closed on each poll and not once beforehand. The limit of 1500 steps turns a stuck start
        // into a failed assertion.
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
            Torvix.Tests.Helpers.StartupPopUps.CloseInfoCards();
            return Lobby?.StartSequence?.IsCompleted == true;
        }, 1500));
        _store.AnswerInitialized();
        _host.Step(2);
    }

    public void Dispose()
    {
        // The host goes first, so the game is no longer running when the clock, random source and
        // services under it are swapped back.
        _host.Dispose();
        _clock.Dispose();
        RandomSource.Shared = _previousRandom;
        StoreServices.Reset();
        Torvix.Online.OnlineServices.ResetToDefaults();
        Prefs.Use(PreferencesStore.InMemory());
        GrantedPurchases.ResetMemoryForTests();
    }

    private static MainMenuController? Lobby => Container.Get<MainMenuController>();
    private static StoreController Store => Container.Get<StoreController>()!;
    private static SlicePartyController Parties => Container.Get<SlicePartyController>()!;
    private static GameplayController? Gameplay => Container.Get<GameplayController>();
    private static int Coins => ResourcesManager.Resources[RewardType.Coin].Amount;

    /// <summary>Shows the shop page (its items make the party active), presses the pack and lets the store deliver it.</summary>
    private void BuyPack()
    {
        Lobby!.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Shop, true);
        _host.StepSeconds(0.6f);
        var item = Lobby.StoreView!.Views.First(v => v.PurchaseRecord!.StoreId == Pack);
        Assert.True(item.SlicePartyBadge!.ActiveSelf, "the pack shows the party badge");
        // The click only starts the purchase. The scripted store answers when Deliver is called,
        // and that answer is what leads to the party.
        Store.OnPurchaseClicked(Pack, null, null, true);
        _store.Deliver(Pack);
        Assert.True(_host.StepUntil(() => Gameplay is not null, 60), "the party scene opens");
        Assert.True(SceneManager.IsSceneLoaded(Constants.Scenes.SlicePartyScreen));
        // The party scene is loaded next to the lobby and does not become the active scene, so the
        // lobby is still there to return to.
        Assert.Equal(Constants.Scenes.MainMenuScreen, SceneManager.GetActiveScene().Name);
    }

    /// <summary>Goes through the logo and the pages to play.</summary>
    private void ReachPlay(bool lobbyHidden = true)
    {
        var gameplay = Gameplay!;
        // The timer already shows the full 30 seconds while the opening pages are up; it must not
        // run before play begins.
        Assert.Equal("0:30", gameplay.TimerText!.Value);
        Assert.True(_host.StepUntil(() => gameplay.PregamePopupSequence!.CurrentPopupIndex >= 1, 200), "the logo leaves by itself");
        // Page 0 is the logo, which leaves without a tap, so the loop starts at 1. Each later page
        // needs its own button pressed, and is given 1.2 seconds after it is shown before the tap.
        for (var page = 1; page < gameplay.PregamePopupSequence!.PregamePopups.Count; page++)
        {
            var view = gameplay.PregamePopupSequence.PregamePopups[page];
            Assert.True(_host.StepUntil(() => view.IsShown, 100));
            _host.StepSeconds(1.2f);
            _host.Tap(view.OkButton!.Transform.Position);
        }
        Assert.True(_host.StepUntil(() => gameplay.IsPartyGameplayInProgress, 100), "play begins after the start page");
        // Callers that start from a level pass false, because the scene beneath the party is then
        // the board and not the lobby.
        if (lobbyHidden) Assert.Equal(0, Lobby!.MainMenuCanvas!.Alpha);
    }

    /// <summary>Drags the pointer across the first unsliced tile in flight.</summary>
    private bool SwipeATile()
    {
        var gameplay = Gameplay!;
        // Only tiles well inside the view are picked, at least 1 unit from the sides and 1.5 from
        // the top and bottom, so that the whole stroke of 0.9 units each way stays on screen.
        var half = gameplay.WorldHalfSize;
        var tile = gameplay.Items.OfType<Torvix.SliceParty.Tile>().FirstOrDefault(t => !t.IsSliced
            && MathF.Abs(t.MainRigidbody.Position.X) < half.X - 1 && MathF.Abs(t.MainRigidbody.Position.Y) < half.Y - 1.5f);
        if (tile is null) return false;
        // A tile is made of two bodies, one per half, so its middle is the mean of their
        // positions.
        var centre = (tile.MainRigidbody.Position + tile.AdditionalRigidbody.Position) / 2;
        _host.PointerDown(gameplay.WorldToCanvas(centre + new Vector2(-0.9f, 0.9f)));
        _host.Step();
        // The centre was measured before the last step and the tile has moved since, so the end
        // point is led by about one thirtieth of a second of flight. A tile rising at 6 units a
        // second shifts it by roughly 0.2.
        _host.PointerMove(gameplay.WorldToCanvas(centre + new Vector2(0.9f, -0.9f) + tile.MainRigidbody.Velocity * 0.033f));
        _host.Step();
        _host.PointerUp();
        _host.Step();
        // False covers both a missed stroke and, above, no tile in range; the caller simply tries
        // again. The pointer is up in both cases, so the next try starts a new stroke.
        return tile.IsSliced;
    }

    [Fact]
    public void A_party_bought_in_the_lobby_plays_to_times_up_and_its_coins_land_once_in_the_success_popup()
    {
        BuyPack();
        Assert.True(Parties.IsPartyInProgress);
        ReachPlay();

        var sliced = 0;
        // A try without a slice steps one extra frame to let new tiles fly in. The bound of 400
        // tries keeps the loop finite if too few tiles come within reach.
        for (var tries = 0; tries < 400 && sliced < 3; tries++)
        {
            if (SwipeATile()) sliced++;
            else _host.Step();
        }
        Assert.Equal(3, sliced);
        var gameplay = Gameplay!;
        // A tile is worth at least one coin, so three slices give three coins or more; the exact
        // sum depends on which tiles were hit.
        Assert.True(gameplay.CoinsAmount >= 3);
        Assert.Equal("<sprite index=3>" + gameplay.CoinsAmount, gameplay.CoinsText!.Value);

        // No more swipes: the last launch passes and the result reads "Time's Up".
        Assert.True(_host.StepUntil(() => gameplay.TimeIsUpView!.IsShown || gameplay.IsBombHit, 1500));
        // The wait above also ends on a bomb hit, so this tells the two endings apart before the
        // header text is checked.
        Assert.False(gameplay.IsBombHit);
        Assert.Equal(TimeIsUpView.LoseByTimeText, gameplay.TimeIsUpView!.HeaderText!.Value);
        var won = gameplay.CoinsAmount;
        // Single also proves that the event was sent only once, and that it goes out before the
        // result is dismissed.
        var evt = _analytics.Events.Single(e => e.Name == "SliceParty");
        Assert.Equal(won, Convert.ToInt32(evt.Parameters.First(p => p.Name == "CoinsFromParty").Value));

        // Read after the pack was delivered, so the difference checked below is the party's
        // winnings alone.
        var before = Coins;
        _host.StepSeconds(1f);
        _host.Tap(gameplay.TimeIsUpView.GoButton!.Transform.Position);
        Assert.True(_host.StepUntil(() => !SceneManager.IsSceneLoaded(Constants.Scenes.SlicePartyScreen), 100), "the party scene leaves");
        // Unloading the scene pays nothing yet. The winnings arrive by the time the party is no
        // longer in progress, so the two moments are waited for separately.
        Assert.Equal(before, Coins);
        Assert.True(_host.StepUntil(() => !Parties.IsPartyInProgress, 30));
        Assert.Equal(before + won, Coins);
        Assert.Equal(1, Lobby!.MainMenuCanvas!.Alpha);

        Assert.True(_host.StepUntil(() => Store.SuccessPurchaseView!.IsShown, 200));
        Assert.True(Store.SuccessPurchaseView!.SlicePartyLogoImage!.ActiveSelf);
        Assert.Equal(won, Store.AdditionalPurchaseData!.GoldAmount);
        // Three more seconds with the popup open must not add the winnings a second time.
        _host.StepSeconds(3f);
        Assert.Equal(before + won, Coins);
    }

    [Fact]
    public void A_sliced_bomb_freezes_the_field_and_ends_with_game_over_and_the_back_key_then_leaves()
    {
        BuyPack();
        ReachPlay();
        var gameplay = Gameplay!;
        // Waits until a bomb has climbed above -3 in world units, where the pointer can reach it.
        Assert.True(_host.StepUntil(() => gameplay.Items.OfType<Bomb>().Any(b => b.MainRigidbody.Position.Y > -3), 1500));
        var bomb = gameplay.Items.OfType<Bomb>().First(b => b.MainRigidbody.Position.Y > -3);
        Assert.True(Bomb.VisibleBombsCount >= 1);
        var at = bomb.MainRigidbody.Position;
        _host.PointerDown(gameplay.WorldToCanvas(at + new Vector2(-0.2f, 0)));
        _host.Step();
        // The bomb is still flying, so its position is read again after the step. The stroke is
        // only 0.4 units wide and would miss if it ended at the old place.
        _host.PointerMove(gameplay.WorldToCanvas(bomb.MainRigidbody.Position + new Vector2(0.2f, 0)));
        _host.Step();
        _host.PointerUp();
        _host.Step();

        Assert.True(gameplay.IsBombHit);
        Assert.False(gameplay.IsPartyGameplayInProgress);
        // The hit stops play at once, but the result comes later: after one second the bomb has
        // not moved and the result is still hidden, and it must show within the next 60 steps.
        var frozen = bomb.MainRigidbody.Position;
        _host.StepSeconds(1f);
        Assert.Equal(frozen, bomb.MainRigidbody.Position);
        Assert.False(gameplay.TimeIsUpView!.IsShown);
        Assert.True(_host.StepUntil(() => gameplay.TimeIsUpView.IsShown, 60));
        Assert.Equal(TimeIsUpView.LoseByBombText, gameplay.TimeIsUpView.HeaderText!.Value);

        // Back acts as the result's button: the party leaves and the lobby stays open.
        _host.PressKey(Engine.Input.Key.Escape);
        Assert.True(_host.StepUntil(() => !Parties.IsPartyInProgress, 120));
        Assert.False(SceneManager.IsSceneLoaded(Constants.Scenes.SlicePartyScreen));
        Assert.Equal(Constants.Scenes.MainMenuScreen, SceneManager.GetActiveScene().Name);
        Assert.True(_host.StepUntil(() => Store.SuccessPurchaseView!.IsShown, 200));
    }

    [Fact]
    public void A_party_bought_in_a_level_plays_over_the_board_and_the_level_stays()
    {
        _host.StepSeconds(3f);
        Lobby!.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900));
        _host.StepSeconds(3f);
        // Inside a level the shop is opened by a direct call with a reason, and the pack is then
        // found in the store controller's own view instead of the lobby's.
        Assert.True(Torvix.Views.MainMenu.Services.TryOpenStore("NoDefusers"));
        _host.StepSeconds(1f);
        var item = Store.StoreView!.Views.First(v => v.PurchaseRecord!.StoreId == Pack);
        Assert.True(item.SlicePartyBadge!.ActiveSelf);
        Store.OnPurchaseClicked(Pack, null, null, true);
        _store.Deliver(Pack);
        Assert.True(_host.StepUntil(() => Gameplay is not null, 60));
        Assert.Equal(Constants.Scenes.GameScreen, SceneManager.GetActiveScene().Name);
        ReachPlay(lobbyHidden: false);

        var gameplay = Gameplay!;
        var before = Coins;
        // Ends play early with nothing sliced. Wait(0) returns at once and does not block, which
        // matters because the rest of the ending only advances as the host is stepped below.
        gameplay.StopGameplay(false).Wait(0);
        Assert.True(_host.StepUntil(() => gameplay.TimeIsUpView!.IsShown, 30));
        _host.StepSeconds(1f);
        _host.Tap(gameplay.TimeIsUpView!.GoButton!.Transform.Position);
        Assert.True(_host.StepUntil(() => !Parties.IsPartyInProgress, 120));
        Assert.Equal(Constants.Scenes.GameScreen, SceneManager.GetActiveScene().Name);
        Assert.NotNull(Container.Get<BoardController>());
        // No tile was cut, so the party adds nothing to the balance, and the popup that still
        // follows for the pack reports zero gold from it.
        Assert.Equal(before, Coins);
        Assert.True(_host.StepUntil(() => Store.SuccessPurchaseView!.IsShown, 200));
        Assert.Equal(0, Store.AdditionalPurchaseData!.GoldAmount);
    }

    [Fact]
    public void The_badge_of_an_open_shop_page_leaves_when_its_party_frame_closes()
    {
        Lobby!.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Shop, true);
        _host.StepSeconds(0.6f);
        var item = Lobby.StoreView!.Views.First(v => v.PurchaseRecord!.StoreId == Pack);
        Assert.True(item.SlicePartyBadge!.ActiveSelf);

        // Past the party's week-long frame, which ends on Saturday at 23:59.
        _clock.Fake.SetUtcNow(new DateTimeOffset(2026, 12, 27, 0, 0, 30, TimeSpan.Zero));
        // The page stays open and is not rebuilt here; the badge has to go by itself while the
        // host runs, and the party's entry goes with it.
        _host.StepSeconds(2.5f);
        Assert.False(item.SlicePartyBadge.ActiveSelf);
        Assert.Empty(Parties.ActiveParties);
    }
}
