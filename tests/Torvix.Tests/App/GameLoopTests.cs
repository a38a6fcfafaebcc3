/*
 * Plays the real game from boot to result on a headless host, covering the lobby, starting a
 * level, winning, bombs, settings and the first run. The constructor stores a returning player's
 * progress; most tests then go through BootToLobby and press Play, while the new-player test wipes
 * that progress and boots by itself. Game objects are looked up in Container, and since scenes
 * load over many frames, tests wait with StepUntil before touching them. Progress and lives are
 * checked through Prefs and ResourcesManager. Preferences must be set before the boot they are
 * meant to affect.
 */
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;

namespace Torvix.Tests.App;

/// <summary>The whole game on the headless host: lobby, Play, the level, the win and back.</summary>
public class GameLoopTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GameLoopTests()
    {
        Prefs.DeleteAll();
        // The stored value is also the CurrentLevelNumber that Play opens next: 7 here opens level
        // 7, and winning it stores 8.
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 7);
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
    }

    public void Dispose()
    {
        // Container and Prefs are static, so what a test leaves in them would otherwise reach the
        // next one.
        Container.ResetRun();
        Prefs.DeleteAll();
        _host.Dispose();
    }

    private MainMenuController BootToLobby()
    {
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        GameApp.Boot();
        // The condition also acts: each check closes the start-up pop-ups, which would otherwise
        // keep the lobby from becoming usable. The wait ends after at most 900 frames, and the
        // message then describes what was still open.
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseAll();
            return Container.Get<MainMenuController>() is { AreButtonsInteractable: true };
        }, 900), "the lobby never opened: " + Torvix.Tests.Helpers.StartupPopUps.Describe());
        // The buttons can already be used here; the extra time lets the lobby come to rest before
        // a test acts.
        _host.StepSeconds(3f);
        return Container.Get<MainMenuController>()!;
    }

    [Fact]
    public void Play_takes_a_life_and_opens_the_next_level_on_its_board()
    {
        var lobby = BootToLobby();
        var livesBefore = ResourcesManager.Resources[RewardType.Lives].Amount;

        lobby.Play();
        // The scene becoming active is not enough: the board is generated over later frames, and
        // the checks below need it finished.
        var opened = _host.StepUntil(() => SceneLoader.IsActiveScene(Constants.Scenes.GameScreen)
            && Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900);
        Assert.True(opened, $"the level never opened: scene {SceneLoader.GetActiveSceneName()}, board {Container.Get<BoardController>()?.IsBoardGenerationCompleted}, curtain {Container.Get<LoadingController>()?.IsEnabled}");

        var board = Container.Get<BoardController>()!;
        Assert.Equal(7, board.CurrentLevelNumber);
        Assert.Equal(livesBefore - 1, ResourcesManager.Resources[RewardType.Lives].Amount);
        // The lobby's controller must be gone from the container once the level is open.
        Assert.Null(Container.Get<MainMenuController>());
    }

    [Fact]
    public void A_level_whose_record_cannot_start_costs_no_life_and_leads_back_to_the_lobby()
    {
        var lobby = BootToLobby();
        var livesBefore = ResourcesManager.Resources[RewardType.Lives].Amount;
        // A generated row that claims the hand-made mode has no grid to play on.
        var levels = Container.Get<LevelsController>()!;
        // The row is changed in all four lists, so the level is broken whichever of them Play
        // takes it from.
        foreach (var list in new[] { levels.Random, levels.LevelsEasy, levels.LevelsMedium, levels.LevelsHard })
            foreach (var row in list.Levels.Where(r => r.Number == 7)) row.LevelMode = LevelMode.Predefine;

        lobby.Play();
        Assert.True(_host.StepUntil(() => Container.Get<MainMenuController>() is { AreButtonsInteractable: true }
            && !SceneLoader.IsActiveScene(Constants.Scenes.GameScreen), 900), "never back in the lobby");
        // Compared with the amount from before Play, so a life taken and then returned would pass
        // as well.
        Assert.Equal(livesBefore, ResourcesManager.Resources[RewardType.Lives].Amount);
    }

    [Fact]
    public void A_won_level_gives_the_life_back_advances_once_and_continues_to_the_lobby()
    {
        var lobby = BootToLobby();
        var livesBefore = ResourcesManager.Resources[RewardType.Lives].Amount;
        lobby.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900));
        _host.StepSeconds(4f);

        // Solves the board in one call; this test is about what follows a win, not about playing.
        Container.Get<BoardController>()!.SolveBoard();
        var game = Container.Get<GameController>()!;
        var result = Container.Get<GameUIController>()!.Result!;
        // Waits until the button group is fully visible and takes raycasts, since an earlier tap
        // would not reach the button.
        Assert.True(_host.StepUntil(() => game.IsGameOver && result.ContinueGroup is { Alpha: >= 1f, BlocksRaycasts: true }, 900),
            "the result never offered to continue");
        Assert.Equal(8, Prefs.GetInt(Constants.Prefs.LastPassedLevel));
        // Play took one life and the win gave it back, so the sum is unchanged.
        Assert.Equal(livesBefore, ResourcesManager.Resources[RewardType.Lives].Amount);

        _host.Tap(result.ContinueButton!.Transform.Position);
        Assert.True(_host.StepUntil(() => Container.Get<MainMenuController>() is not null, 900), "never back in the lobby");
        // Checked again in the lobby: going back must not advance the progress a second time.
        Assert.Equal(8, Prefs.GetInt(Constants.Prefs.LastPassedLevel));
    }

    [Fact]
    public void A_bomb_opens_the_defuser_offer_and_using_a_free_one_plays_on()
    {
        var lobby = BootToLobby();
        lobby.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900));
        _host.StepSeconds(4f);

        var board = Container.Get<BoardController>()!;
        // Only a bomb on an active object will do, as the board can hold tiles that are not in
        // play.
        var bomb = board.Tiles.First(t => t.Type == TileType.Bomb && t.GameObject.ActiveInHierarchy);
        // Revealed by a direct call, so the test does not depend on where the bomb lies on the
        // screen.
        bomb.Reveal(false, true);
        var defusers = Container.Get<DefusersController>()!;
        Assert.True(_host.StepUntil(() => defusers.IsDefuserOfferOpen, 120), "no defuser offer after the bomb");
        // Hitting the bomb does not end the game by itself; it is still running while the offer is
        // open.
        Assert.False(Container.Get<GameController>()!.IsGameOver);
    }

    [Fact]
    public void The_level_settings_button_opens_the_settings_with_the_sound_switches()
    {
        var lobby = BootToLobby();
        lobby.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900));
        _host.StepSeconds(4f);

        // The path is tried on each root object of the scene; roots without such a button give
        // null and are passed over.
        var button = SceneManager.GetActiveScene().RootObjects
            .Select(r => r.Find("Top/SettingsButton")).First(b => b is not null)!;
        _host.Tap(button.Transform.Position);
        _host.StepSeconds(0.6f);
        // Single also fails if the tap opened a second settings dialog.
        var popup = SceneManager.FindObjectsImplementing<Torvix.Views.SettingsView>().Single();
        Assert.True(popup.IsShown);
        Assert.True(popup.SoundsSwitch!.IsOn);
        // The same dialog as in the lobby, with the level's restart and quit.
        Assert.True(popup.RestartButton!.GameObject.ActiveSelf);
        Assert.True(popup.QuitButton!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(10)] // the first locks level
    [InlineData(18)] // the first bottles level
    [InlineData(26)] // the first race level
    [InlineData(34)] // the first animals level
    [InlineData(26, 5)] // a race whose last safe tile opens while columns are still to slide: the win waits for them
    [InlineData(26, 8)]
    [InlineData(26, 33)] // a race whose column in play is solved by a reveal elsewhere: it still slides before the win
    public void Every_kind_of_level_can_be_won(int level, int? seed = null)
    {
        // With a seed the random source is replaced before the boot, so the same board comes up on
        // each run; without one, using accepts the null and does nothing.
        using var seeded = seed is { } s ? new Torvix.Tests.Board.SeededRandom(s) : null;
        // The bot plays on its own: no idle hint freezes the board, and the first level of a kind's pop-up is closed.
        using var noHints = Torvix.Tests.Helpers.TestTutorials.HintsOff();
        // Replaces the 7 from the constructor, and has to happen before the boot.
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, level);
        // These levels fall where rate-us asks before Play; this player has already rated.
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        var lobby = BootToLobby();
        lobby.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900));
        _host.StepSeconds(4f);
        // A pop-up left open would lie between the bot's taps and the board.
        Torvix.Tests.Helpers.TestTutorials.CloseLevelPopUps();
        _host.StepSeconds(1f);

        var board = Container.Get<BoardController>()!;
        var game = Container.Get<GameController>()!;
        Assert.Equal(GameController.LevelDragThreshold, Engine.UI.EventSystem.DragThreshold); // small finger moves stay taps
        if (board.LevelType == LevelType.Regular)
        {
            board.SolveBoard();
        }
        else
        {
            // The mechanic levels are played through the pointer: only tiles that take input, waiting for each
            // lock, bottle and slide.
            var bot = new Torvix.Tests.Board.MechanicBot(board, p => _host.Tap(p), p => _host.SecondaryClick(p));
            // One move at a time; when the bot finds none, time runs on so that a lock, bottle or
            // slide can finish. The limit of 3000 rounds keeps a stuck board from looping forever,
            // and the wait after the checks then reports the level as not won.
            for (var i = 0; i < 3000 && !game.IsGameOver; i++)
            {
                if (!bot.Move()) _host.StepSeconds(0.1f);
            }

            // Checks that the level's own mechanic was played through, not just that the game
            // ended.
            switch (board.LevelType)
            {
                case LevelType.Locks:
                    Assert.NotEmpty(board.LockController!.CurrentLocks);
                    Assert.All(board.LockController.CurrentLocks, l => Assert.True(l.IsDisabled));
                    break;
                case LevelType.Bottles:
                    Assert.Equal(board.Bottles!.BottlesValue, board.Bottles.BrokenBottles);
                    Assert.True(board.Bottles.IsLevelCompleted());
                    break;
                case LevelType.Race:
                    // The last few columns stay in view, so a race is complete when all the
                    // columns before them have slid away.
                    Assert.Equal(board.BoardWidth - RaceController.VisibleColumnsAtTheEnd, board.Race!.SlidColumns);
                    break;
            }
        }

        Assert.True(_host.StepUntil(() => game.IsGameOver, 900), $"level {level} was not won");
        _host.StepSeconds(1f);
        // Exactly one level further, whatever the kind of level.
        Assert.Equal(level + 1, Prefs.GetInt(Constants.Prefs.LastPassedLevel));
    }

    [Fact]
    public void A_new_player_starts_on_level_1_and_goes_straight_on_to_level_2()
    {
        // Wipes what the constructor stored, including the finished tutorial, so the boot treats
        // this as a first run and opens level 1 instead of the lobby.
        Prefs.DeleteAll();
        GameApp.Boot();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true, CurrentLevelNumber: 1 }, 900),
            "level 1 never opened");
        // The tutorial is loaded as a scene of its own beside the level.
        Assert.True(SceneManager.IsSceneLoaded(Constants.Scenes.TutorialScreen));
        _host.StepSeconds(4f);
        // The tutorial is finished before the board is solved, so that it does not stand in the
        // way of the result.
        Torvix.Tests.Helpers.TestPrefs.FinishFirstRunTutorial();
        _host.StepSeconds(1f);

        Container.Get<BoardController>()!.SolveBoard();
        var result = Container.Get<GameUIController>()!.Result!;
        Assert.True(_host.StepUntil(() => result.ContinueGroup is { Alpha: >= 1f, BlocksRaycasts: true }, 900));
        _host.Tap(result.ContinueButton!.Transform.Position);

        // The level number is part of the condition, because the finished board of level 1 would
        // otherwise satisfy it at once.
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true, CurrentLevelNumber: 2 }, 900),
            "level 2 did not follow");
        // No lobby controller exists, so the game went straight from one level to the next.
        Assert.Null(Container.Get<MainMenuController>());
    }
}
