/*
 * Plays levels in a headless game and checks what boosters, the buy pop-up, the sandbox store and
 * a won or quit level leave behind. The constructor points Prefs at a file in a temp folder, and a
 * test that needs starting values writes them before PlayLevel boots the level. Taps go through
 * the host and are followed by steps before their effect is read. Results are checked on the live
 * objects taken from Container and, where they must last, in the file. Dispose undoes the shared
 * static state and then removes the folder.
 */
using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Platform;
using Torvix.Views;
using Torvix.Views.Store;

namespace Torvix.Tests.Level;

/// <summary>
/// Boosters, their pop-up, the difficulty branch and anti-momentum in the booted game, with the services wired as
/// the game wires them and the preferences on disk.
/// </summary>
public class BoosterBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Eight hex digits of a new GUID keep two test instances from sharing a folder, as xUnit
    /// builds a new instance for each test.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvix-boosters-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly string _path;

    // These levels wait seconds between moves: no idle hint freezes the board meanwhile.
    private readonly IDisposable _noHints = Torvix.Tests.Helpers.TestTutorials.HintsOff();

    public BoosterBootTests()
    {
        // The folder must exist and Prefs must point into it before the values below are set, or
        // they would land in whichever store was in use before.
        Directory.CreateDirectory(_folder);
        _path = Path.Combine(_folder, PreferencesStore.DefaultFileName);
        Prefs.Use(new PreferencesStore(_path));
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
    }

    public void Dispose()
    {
        _noHints.Dispose();
        // The run and the store are static, so they are cleared here or the next test would start
        // with this one's objects.
        Container.ResetRun();
        StoreServices.Reset();
        // Prefs moves to an in-memory store before the folder goes, so a later write does not aim
        // at a deleted path.
        Prefs.Use(PreferencesStore.InMemory());
        _host.Dispose();
        // Recursive because the sandbox store test adds its own subfolder.
        Directory.Delete(_folder, recursive: true);
    }

    private BoardController PlayLevel(int level) => LevelBoot.PlayLevel(_host, level);

    private static GameUIController Screen => Container.Get<GameUIController>()!;

    /// <summary>
    /// Opens a second store on the same file, so it sees what was written out and not what the
    /// running game holds in memory. A missing key gives -99, which no expected amount equals.
    /// </summary>
    private int OnDisk(string key) => new PreferencesStore(_path).GetInt(key, -99);

    [Fact]
    public void A_magnet_from_the_booster_bar_flags_the_tapped_bomb_spends_one_on_disk_and_takes_three_seconds()
    {
        // The Radar key holds the magnet count: the 2 set here is what the magnet button shows
        // below.
        Prefs.SetInt(Constants.Prefs.Radar, 2);
        var board = PlayLevel(7);
        var game = Container.Get<GameController>()!;
        var magnet = Screen.BoosterBar.Buttons.Single(b => b.Booster == Booster.Magnet);
        Assert.Equal("2", magnet.CountText.Value);

        // A first move starts the clock.
        board.Tiles.First(t => t.Type != TileType.Bomb && t.GameObject.ActiveInHierarchy && t.IsVisible).Reveal(false, true);
        // Waits for at least 4 so that taking three seconds off still leaves a positive time,
        // clear of the floor at zero.
        Assert.True(_host.StepUntil(() => game.Time >= 4, 900), $"the clock shows {game.Time}");
        var clock = game.Time;

        // The first tap only chooses the booster and raises the fade; it is spent by the second
        // tap, on a tile.
        _host.Tap(magnet.Button.Transform.Position);
        _host.Step();
        Assert.Equal(Booster.Magnet, game.SelectedBooster);
        Assert.True(Screen.BoosterBar.IsFadeShown);

        var bomb = board.Tiles.First(t => t.Type == TileType.Bomb && !t.IsFlagged && t.GameObject.ActiveInHierarchy && t.IsVisible);
        _host.Tap(bomb.Transform.Position);
        _host.Step();
        Assert.Equal(Booster.None, game.SelectedBooster);
        Assert.True(board.IsBoosterInProgress);
        // One second of slack is left for a tick between the two readings: from 4 the clock drops
        // to 1, may tick to 2, and 2 <= 4 - 2 still passes.
        Assert.True(game.Time <= clock - 2, "the clock did not lose its three seconds");
        // The copy flies from the button; the button's own picture is hidden meanwhile.
        Assert.NotNull(Container.Get<BoardAnimationController>()!.BoosterCopy);
        Assert.False(magnet.Icon.ActiveSelf);

        // Choosing again while it flies is refused.
        _host.Tap(magnet.Button.Transform.Position);
        // The selection was already None after the tile tap, so a None here means the second tap
        // on the button chose nothing.
        _host.Step();
        Assert.Equal(Booster.None, game.SelectedBooster);

        Assert.True(_host.StepUntil(() => !board.IsBoosterInProgress, 300), "the magnet never finished");
        // The extra half second lets the bar settle after the flight, before the fade, the icon
        // and the count are read.
        _host.StepSeconds(0.5f);
        // The magnet flags the bomb without opening it, so both halves are needed.
        Assert.True(bomb.IsFlagged && !bomb.IsRevealed);
        Assert.Equal(1, OnDisk(Constants.Prefs.Radar));
        Assert.Equal("1", magnet.CountText.Value);
        Assert.False(Screen.BoosterBar.IsFadeShown);
        Assert.True(magnet.Icon.ActiveSelf);
        Assert.Equal(1, AnalyticsManager.LevelAnalytics.MagnetUse);
        // Anti-momentum heard the use as 100 coins spent.
        Assert.Equal(100, Container.Get<LevelsController>()!.AntiMomentum[LevelMode.Random].CurrentCoinsSpent);
    }

    private BuyBoostersView Popup => Container.Get<BuyBoostersOffer>()!.View;

    private void Press(Engine.UI.Button button)
    {
        _host.Tap(button.Transform.Position);
        _host.Step(2);
    }

    [Fact]
    public void Three_hundred_coins_buy_three_rollers_through_the_pop_up_and_opening_before_the_first_move_keeps_the_clock_off()
    {
        // With no rollers (the Column key) and exactly the price of one pack, the purchase must
        // bring the coins to 0, which also checks that 300 itself is enough.
        Prefs.SetInt(Constants.Prefs.Column, 0);
        Prefs.SetInt(Constants.Prefs.Coins, 300);
        PlayLevel(7);
        var game = Container.Get<GameController>()!;
        var roller = Screen.BoosterBar.Buttons.Single(b => b.Booster == Booster.Roller);
        Assert.Equal("+", roller.CountText.Value);
        Assert.False(game.IsTimerRunning, "the clock runs before the first move");

        Press(roller.Button);
        Assert.True(Popup.IsShown, "no pop-up for a booster at 0");
        Assert.Equal("ROLLER", Popup.HeaderText!.Value);
        Assert.Equal("X3", Popup.AmountText!.Value);
        Assert.Equal(Popup.EnoughCoinsColor, Popup.PriceText!.Color);
        // At a count of 0 the press opens the pop-up instead of choosing the booster.
        Assert.Equal(Booster.None, game.SelectedBooster);
        _host.StepSeconds(0.5f);

        // The session total is static and may already hold coins spent by other tests, so only the
        // difference across the purchase is compared.
        var useBefore = AnalyticsManager.SessionAnalytics.CoinsUseInSession;
        _host.Step();
        // Asks the current draw list what lies under the buy button before tapping, so a covered
        // button fails with the name of the object on top.
        var hit = Engine.Rendering.DrawList.Current?.Raycast(Popup.BuyButton!.Transform.Position)?.GameObject;
        Assert.True(hit?.GetComponentInParent<Engine.UI.Button>() == Popup.BuyButton, $"the tap lands on {hit?.Name}");
        Press(Popup.BuyButton!);
        _host.StepSeconds(0.5f);
        Assert.False(Popup.IsShown);
        Assert.False(Container.Get<BoardController>()!.FirstInteractionOccured, "a tile took the tap");
        // Nothing was played yet: closing leaves the clock waiting for the first move.
        Assert.False(game.IsTimerRunning, "the clock runs after the purchase");
        Assert.Equal(0, OnDisk(Constants.Prefs.Coins));
        Assert.Equal(3, ResourcesManager.Resources[RewardType.Roller].Amount);
        Assert.Equal(300, AnalyticsManager.SessionAnalytics.CoinsUseInSession - useBefore);
        Assert.Equal(300, AnalyticsManager.LevelAnalytics.CoinsUseRoller);
        // The label catches up with the stored amount later than the purchase itself, so it is
        // polled for up to 600 steps.
        Assert.True(_host.StepUntil(() => roller.CountText.Value == "3", 600), $"the roller button shows {roller.CountText.Value}");
    }

    [Fact]
    public void Short_of_coins_the_pop_up_leads_to_the_sandbox_store_and_coins_bought_there_make_the_same_button_buy()
    {
        var folder = Path.Combine(_folder, "store");
        Directory.CreateDirectory(folder);
        // The sandbox store has to be in place before the level boots, so that the StoreController
        // starts up with it.
        StoreServices.Store = new SandboxStore(() => folder);
        Prefs.SetInt(Constants.Prefs.Radar, 0);
        // One coin below the price of 300, the nearest amount that must still be refused.
        Prefs.SetInt(Constants.Prefs.Coins, 299);
        PlayLevel(7);
        // The store starts up over several steps; the pattern fails both for a missing controller
        // and for one that is not initialized yet.
        Assert.True(_host.StepUntil(() => Container.Get<StoreController>() is { IsInitialized: true }, 600));
        var magnet = Screen.BoosterBar.Buttons.Single(b => b.Booster == Booster.Magnet);

        Press(magnet.Button);
        _host.StepSeconds(0.5f);
        Assert.Equal(Popup.NotEnoughCoinsColor, Popup.PriceText!.Color);
        Press(Popup.BuyButton!);
        var store = (LevelStoreView)Container.Get<StoreController>()!.StoreView!;
        Assert.True(store.IsOpen, "the store did not open");
        Assert.True(Popup.IsShown, "the pop-up stays open behind the store");
        // Being sent to the store must cost nothing, so the 299 are still on disk.
        Assert.Equal(299, OnDisk(Constants.Prefs.Coins));

        var item = store.Views.First(v => v.PurchaseRecord!.StoreId!.Contains("coins"));
        // The item's click is raised directly, so it need not be in view; the store's own dialog
        // is then answered with a real tap.
        item.Button!.OnClick.Invoke();
        _host.Step(2);
        var dialog = ((SandboxStore)StoreServices.Store).OpenDialog!;
        Press(dialog.BuyButton!);
        // The coins arrive some steps after the dialog is confirmed. Any pack will do, as one more
        // coin already reaches 300.
        Assert.True(_host.StepUntil(() => ResourcesManager.Resources[RewardType.Coin].Amount >= 300, 600), "the coins never landed");
        Assert.True(Popup.OffersPurchase, "the pop-up was not set up anew after the purchase");
        Assert.Equal(Popup.EnoughCoinsColor, Popup.PriceText.Color);

        store.Hide();
        // The size of the pack is not fixed by the test, so the balance is read just before buying
        // and compared with itself less 300.
        var coins = ResourcesManager.Resources[RewardType.Coin].Amount;
        Popup.BuyBooster(Booster.Magnet);
        Assert.Equal(coins - 300, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.Equal(3, ResourcesManager.Resources[RewardType.Magnet].Amount);
    }

    [Fact]
    public void A_quit_level_steps_the_branch_down_and_a_win_counts_for_anti_momentum_on_disk()
    {
        PlayLevel(7);
        // A new player starts on the medium branch, stored at once; both anti-momentum modes exist.
        Assert.Equal("{\"LevelDifficulty\":1,\"Streak\":0}", new PreferencesStore(_path).GetString(Constants.Prefs.LevelDifficultyData, ""));
        var levels = Container.Get<LevelsController>()!;
        Assert.Equal(LevelDifficulty.Medium, levels.LevelDifficultyBranches.CurrentLevelDifficulty);

        // The win at level 7 raises the streak to 1, still short of a step up, so the quit below
        // starts from Medium.
        Container.Get<GameController>()!.RaiseGameOver(true);
        _host.StepSeconds(1f);
        Assert.Equal(1, levels.AntiMomentum[LevelMode.Random].WinsCount);
        Assert.Equal(1, levels.Branches!.Data.Streak);

        // Drops the run's objects but not the preferences file, so level 8 boots with the branch
        // and streak saved by the win.
        Container.ResetRun();
        PlayLevel(8);
        Screen.OnQuitPressed();
        Screen.QuitLevel();
        _host.StepSeconds(1f);
        // The controller is fetched again because the levels variable still refers to the run that
        // was reset. The quit takes the stored branch from 1 to 0 and the streak from 1 to 0.
        Assert.Equal(LevelDifficulty.Easy, Container.Get<LevelsController>()!.LevelDifficultyBranches.CurrentLevelDifficulty);
        Assert.Equal("{\"LevelDifficulty\":0,\"Streak\":0}", new PreferencesStore(_path).GetString(Constants.Prefs.LevelDifficultyData, ""));
        Assert.Contains("\"Battle\":", new PreferencesStore(_path).GetString(Constants.Prefs.PlayerAntiMomentumData, ""));
    }
}
