/*
 * Plays tutorial levels in the booted game on a headless host, with preferences kept in a real
 * file in a temporary folder. The constructor installs that file's store and seeds it first, and a
 * test adds its own seeds before LevelBoot.PlayLevel boots the game and enters a level. From there
 * a test drives taps and stepped frames and looks up live controllers through the static
 * Container, while OnDisk reads saved values back from the file. Container, StoreServices and
 * Prefs are static state, so Dispose resets them before the next test.
 */
using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Platform;
using Torvix.Views;

namespace Torvix.Tests.Level.Ingame;

/// <summary>
/// The tutorial levels in the booted game, reached from the lobby's Play with the services wired as the game wires
/// them and the preferences on disk: the level-6 tutorial chest, the green-tile and number-tap pop-ups, the uh-oh
/// pop-up, the booster pop-up and the hints of the built-in record.
/// </summary>
public class TutorialLevelBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// xUnit makes a new instance of the class for every test, so the eight random hex digits give
    /// each test its own folder and its own file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvix-tutlevels-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly string _path;

    public TutorialLevelBootTests()
    {
        Directory.CreateDirectory(_folder);
        _path = Path.Combine(_folder, PreferencesStore.DefaultFileName);
        // The store has to be installed before the SetInt calls below, because Prefs is static and
        // would otherwise write the seeds into whatever store was active before.
        Prefs.Use(new PreferencesStore(_path));
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
    }

    /// <summary>
    /// Prefs goes back to an in-memory store before the host is disposed and the folder deleted, so
    /// a save made during or after the shutdown does not reach for a file that is gone.
    /// </summary>
    public void Dispose()
    {
        Container.ResetRun();
        StoreServices.Reset();
        Prefs.Use(PreferencesStore.InMemory());
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Opens a new store over the same file on each call, so a value that was only set in memory
    /// does not count as saved. The fallback -99 differs from the locked mark -1 and from a count,
    /// so a missing key cannot pass for either.
    /// </summary>
    private int OnDisk(string key) => new PreferencesStore(_path).GetInt(key, -99);

    /// <summary>
    /// Looked up anew on each use, so it must be read after PlayLevel: before that the container
    /// has no controller to return.
    /// </summary>
    private static TutorialController Tutorial => Container.Get<TutorialController>()!;
    private static GameController Game => Container.Get<GameController>()!;

    [Fact]
    public void On_level_6_the_first_tap_opens_the_tutorial_chest_once_and_its_claim_unlocks_the_three_boosters_on_disk()
    {
        var board = LevelBoot.PlayLevel(_host, 6);
        Assert.Equal(-1, OnDisk(Constants.Prefs.Radar)); // locked until the chest
        var ui = Container.Get<GameUIController>()!;
        Assert.All(ui.BoosterBar.Buttons, b => Assert.True(b.Lock.ActiveSelf));

        // Nothing shows yet; the level waits for a tap anywhere.
        Assert.Equal(PreGameTask.Tutorial, Game.ActivePreGameTask);
        Assert.False(Tutorial.IsAnyPopUpShown);
        var chest = Tutorial.ChestOpeningView!;
        Assert.False(chest.IsOpen);
        _host.Tap(new System.Numerics.Vector2(540, 700));
        _host.Step();
        Assert.True(chest.IsOpen);
        Assert.Equal(BoardFadeType.OverAllUIMoreDarker, board.Fade!.Current);

        // A second tap during the fade opens no second chest.
        _host.Tap(new System.Numerics.Vector2(300, 900));
        // After 0.3 seconds the fade has passed an alpha of 0.2 while the tap listener is already
        // off, which is what keeps the second tap from opening another chest.
        _host.StepSeconds(0.3f);
        Assert.False(Tutorial.IsChestTapListening);
        Assert.True(Tutorial.TutorialFadeImage!.Color.A > 0.2f);

        // Open and Claim appear one after the other, so the test waits until each is active in the
        // hierarchy before tapping its position. The limit is counted in frames, and the message
        // tells which button was missing.
        Assert.True(_host.StepUntil(() => chest.Open!.GameObject.ActiveInHierarchy, 300), "the Open button never showed");
        _host.Tap(chest.Open!.Transform.Position);
        Assert.True(_host.StepUntil(() => chest.Claim!.GameObject.ActiveInHierarchy, 300), "the Claim button never showed");
        _host.Tap(chest.Claim!.Transform.Position);
        Assert.True(_host.StepUntil(() => Game.IsPreGameSequenceCompleted, 600), "the tutorial step never ended");

        // The first chest's amounts (1, 1, 1) count from 0 and are on disk with the chest's mark.
        var first = chest.ChestsConfig.Records[0].Rewards;
        // The rewards are matched by position: 0 is Radar, 1 is Column and 2 is Row. Added
        // straight onto the locked -1, an amount of 1 would leave 0 on disk, so equality with the
        // amount proves that the count started from 0.
        Assert.Equal(first[0].Amount, OnDisk(Constants.Prefs.Radar));
        Assert.Equal(first[1].Amount, OnDisk(Constants.Prefs.Column));
        Assert.Equal(first[2].Amount, OnDisk(Constants.Prefs.Row));
        Assert.Equal(1, OnDisk(Constants.Prefs.TutorialChestObtained));
        Assert.Equal(BoardFadeType.Disabled, board.Fade.Current);
        // They fly to their buttons, which unlock as their first icon lands.
        _host.StepSeconds(9f);
        Assert.All(ui.BoosterBar.Buttons, b => Assert.False(b.Lock.ActiveSelf));
        // The saved chest mark is what ends the tutorial status of level 6, so playing the level
        // again brings no second chest.
        Assert.False(Container.Get<LevelsController>()!.IsLevelTutorial(6));
    }

    [Fact]
    public void Level_3_shows_the_green_tile_pop_up_over_its_tile_without_darkening_and_a_hit_bomb_becomes_a_defused_flag()
    {
        var board = LevelBoot.PlayLevel(_host, 3);
        var tutorial = Tutorial;
        Assert.True(tutorial.PopUpGreenTile!.IsShown);
        Assert.Equal(BoardFadeType.Disabled, board.Fade!.Current);
        Assert.False(tutorial.SkipZone!.GameObject.ActiveSelf);
        // Column and row positions are fixed here because level 3 is hand-made. If its layout
        // changes, these coordinates must follow.
        var green = board.GetTile(8, 1)!;
        Assert.True(green.IsGreenTile);
        Assert.True(System.Numerics.Vector2.Distance(green.Transform.Position, tutorial.GreenTileFade!.Position) < 2f, "the hole is not over the green tile");

        // Opening the green tile closes the pop-up and the tutorial step.
        _host.Tap(green.Transform.Position);
        // Arguments are evaluated from left to right, so the message is built after the stepping
        // and shows the state in which the wait gave up.
        Assert.True(_host.StepUntil(() => Game.IsPreGameSequenceCompleted, 900),
            $"{green.IsRevealed} {tutorial.PopUpGreenTile.IsShown} {Game.ActivePreGameTask}");
        Assert.False(tutorial.PopUpGreenTile.IsShown);

        // A hand-made level 3: a hit bomb opens the uh-oh pop-up, no defuser offer and no loss.
        _host.StepSeconds(1f);
        // A flagged or hidden bomb could refuse to open, so the choice leaves both out, and the
        // assertion on Reveal reports the state if it is refused all the same.
        var bomb = board.Tiles.First(t => t.Type == TileType.Bomb && !t.IsFlagged && t.IsVisible);
        Assert.True(bomb.Reveal(true, true), $"refused {bomb.IsRevealed} {bomb.IsLocked} {Game.IsGameOver}");
        _host.StepSeconds(1.5f);
        Assert.True(tutorial.ShowUhOh, $"{board.CurrentLevelData?.LevelMode} {board.CurrentLevelNumber}");
        Assert.True(tutorial.PopUpUhOh!.IsShown);
        // A missing offer counts as an inactive one, so the check holds whether or not the offer
        // object was ever created.
        Assert.False(LevelServices.DefuserOffer?.IsActive ?? false);
        Assert.False(Game.IsGameOver);
        _host.Tap(tutorial.PopUpUhOh.GameObject.Find("MainPanel/Button")!.Transform.Position);
        _host.StepSeconds(1f);
        Assert.False(tutorial.PopUpUhOh.IsShown);
        // Closing the pop-up turns the hit bomb into a flag as a used defuser would, and the game
        // goes on.
        Assert.True(bomb.FlaggedWithDefuser);
        Assert.False(Game.IsGameOver);
        Assert.Equal(BoardFadeType.Disabled, board.Fade.Current);
    }

    [Fact]
    public void Level_5_darkens_the_board_over_everything_until_the_number_tap_pop_up_is_closed()
    {
        var board = LevelBoot.PlayLevel(_host, 5);
        var tutorial = Tutorial;
        Assert.True(tutorial.PopUpNumberTap!.IsShown);
        // Unlike level 3, which leaves the board bright and the skip zone off, this level turns
        // both on, and both must be off again once the button has closed the pop-up.
        Assert.Equal(BoardFadeType.OverAllUI, board.Fade!.Current);
        Assert.True(tutorial.SkipZone!.GameObject.ActiveSelf);
        Assert.False(Game.IsPreGameSequenceCompleted);

        _host.Tap(tutorial.PopUpNumberTap.GameObject.Find("MainPanel/Button")!.Transform.Position);
        Assert.True(_host.StepUntil(() => Game.IsPreGameSequenceCompleted, 300));
        Assert.False(tutorial.PopUpNumberTap.IsShown);
        Assert.Equal(BoardFadeType.Disabled, board.Fade.Current);
        Assert.False(tutorial.SkipZone.GameObject.ActiveSelf);
        // The pre-game sequence's last step started the idle countdown of the built-in record.
        var hints = Container.Get<IngameTutorialController>()!;
        Assert.True(hints.IsTutorialActive);
        Assert.True(hints.IsCountdownPending);
    }

    [Fact]
    public void A_used_defuser_starts_the_hint_countdown_again_and_the_level_clock_runs_on()
    {
        Prefs.SetInt(Constants.Prefs.Coins, 500);
        var board = LevelBoot.PlayLevel(_host, 8);
        var hints = Container.Get<IngameTutorialController>()!;
        // The clock waits for the first move, so a safe tile is opened before the bomb. Without it
        // the later check that the clock stands still would pass without proving anything.
        board.Tiles.First(t => t.Type != TileType.Bomb && t.GameObject.ActiveInHierarchy && t.IsVisible).Reveal(false, true);
        Assert.True(_host.StepUntil(() => Game.IsTimerRunning, 300), "the first move never started the clock");
        board.Tiles.First(t => t.Type == TileType.Bomb && t.GameObject.ActiveInHierarchy).Reveal(false, true);
        var defusers = Container.Get<DefusersController>()!;
        Assert.True(_host.StepUntil(() => defusers.IsDefuserOfferOpen, 120), "no defuser offer after the bomb");
        // The hit bomb stops both the hint countdown and the level clock.
        Assert.False(hints.IsCountdownPending);
        Assert.False(Game.IsTimerRunning);

        defusers.View!.UseButton!.Press();
        _host.Step(2);

        Assert.True(hints.IsCountdownPending, "the hints stay silent after the defuser");
        Assert.True(Game.IsTimerRunning);
    }

    [Fact]
    public void A_chosen_booster_shows_its_pop_up_and_stops_the_countdown_until_it_is_put_back()
    {
        // Radar is the key behind the Magnet button. A count of 2, set before the boot, makes the
        // booster usable, whereas -1 would leave it locked.
        Prefs.SetInt(Constants.Prefs.Radar, 2);
        LevelBoot.PlayLevel(_host, 8);
        var hints = Container.Get<IngameTutorialController>()!;
        var magnet = Container.Get<GameUIController>()!.BoosterBar.Buttons.Single(b => b.Booster == Booster.Magnet);
        Assert.True(hints.IsTriggerAvailable(IngameTutorialTriggerType.OverflagTiles)); // the built-in record on level 8

        _host.Tap(magnet.Button.Transform.Position);
        _host.Step();
        Assert.True(Tutorial.PopUpBoosters!.IsShown);
        Assert.Equal(Booster.Magnet, Tutorial.ShownBooster);
        Assert.False(hints.IsCountdownPending);

        // The same button works as a switch: the first tap picks the booster and stops the
        // countdown, the second puts it back and starts the countdown again.
        _host.Tap(magnet.Button.Transform.Position);
        _host.Step();
        Assert.False(Tutorial.PopUpBoosters.IsShown);
        Assert.True(hints.IsCountdownPending);
    }

    [Fact]
    public void On_level_2_the_closed_uh_oh_pop_up_leaves_the_tap_hint_until_the_next_opened_tile()
    {
        var board = LevelBoot.PlayLevel(_host, 2);
        // The hint is shown and hidden through the parent of the text, so the active state is read
        // there and not on the text itself.
        var tapHint = board.TutorialTapText!.GameObject.Parent!;
        Assert.False(tapHint.ActiveSelf);
        var bomb = board.Tiles.First(t => t.Type == TileType.Bomb && t.IsVisible);
        bomb.Reveal(true, true);
        _host.StepSeconds(1.5f);
        Assert.True(Tutorial.PopUpUhOh!.IsShown);
        Tutorial.Next();
        _host.Step();
        Assert.True(tapHint.ActiveSelf);
        // The tile must still be closed, since only a newly opened one takes the hint away.
        board.Tiles.First(t => t.Type != TileType.Bomb && !t.IsRevealed && t.IsVisible).Reveal(true, true);
        _host.StepSeconds(0.3f);
        Assert.False(tapHint.ActiveSelf);
    }
}
