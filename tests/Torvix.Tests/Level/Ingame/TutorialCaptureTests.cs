/*
 * Draws tutorial screens in a real window and saves them as pictures, checking on the way that the
 * expected views are open. The first test boots the game with saved progress, walks through the
 * episode views and then loads three levels in turn. The second builds a small board without
 * booting the game and lets the obvious-flag hint appear on it. Pictures go to the folder named by
 * TORVIX_CAPTURE, or to a temporary place that is removed at the end.
 */
using Engine.Hosting;
using Engine.Storage;
using Engine.Tests.Helpers;
using Torvix.Controllers;
using Torvix.Enums;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.Level.Ingame;

/// <summary>
/// Draws the tutorial pop-ups of the first levels and the lobby's episodes in the real window. With TORVIX_CAPTURE
/// set to a folder the pictures are kept there to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public class TutorialCaptureTests
{
    [DisplayFact]
    public void The_tutorial_pop_ups_and_the_episodes_draw()
    {
        TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE");
        var folder = keep ?? Path.Combine(Path.GetTempPath(), "torvix-tutorial-capture-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            Prefs.DeleteAll();
            // The progress decides which episode the lobby shows; with 51 levels passed it is the
            // one whose title is checked below.
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, 51);
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            // These entries mark prompts and offers as already dealt with, so that they do not
            // cover the lobby in the pictures.
            Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
            Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
            Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
            Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
            using var platform = Engine.Tests.Helpers.TestWindow.Open();
            // Declared after the window, so it is disposed first, while the renderer it draws with
            // still exists.
            using var host = new EngineHost(platform.Renderer);
            var input = new Engine.Input.InputFrame();
            void Run(float seconds)
            {
                Engine.Tests.Helpers.TestWindow.Run(platform, host, input, seconds);
            }
            void Shot(string name) => Assert.True(platform.TakeScreenshot(Path.Combine(folder, name + ".png")));

            GameApp.Boot();
            // The start-up's announcement card and mission pop-ups are closed as they come, until the lobby takes taps.
            Assert.True(Engine.Tests.Helpers.TestWindow.RunUntil(host, () =>
            {
                // Runs at each check of the condition, because a pop-up may open after an earlier
                // one was closed.
                StartupPopUps.CloseMissions();
                return Container.Get<MainMenuController>() is { AreButtonsInteractable: true };
            }, 60f, () => Engine.Tests.Helpers.TestWindow.Frame(platform, host, input)), "the lobby never took taps: " + StartupPopUps.Describe());
            var episodes = Container.Get<EpisodesController>()!;
            Assert.Equal("Lantern Woods", episodes.CurrentEpisode!.Title);
            Run(1f);
            Shot("1-lobby-episode");
            episodes.ShowEpisodesListView();
            Run(1f);
            Shot("2-episodes-list");
            episodes.EpisodesListView!.Hide();
            Run(0.5f);
            episodes.EpisodeUnlockView!.Init(episodes.CurrentEpisode);
            episodes.EpisodeUnlockView.Show();
            // The picture is taken 0.9 s into the unlock view; only after 1.5 s more, 2.4 s in
            // all, is it expected to wait for a tap.
            Run(0.9f);
            Shot("3-episode-unlock");
            Run(1.5f);
            Assert.True(episodes.EpisodeUnlockView.IsWaitingForTap);
            episodes.EpisodeUnlockView.Hide();
            Run(0.5f);

            // Level 6 has to stay last: the check after the loop looks at the chest that its skip
            // tap opens.
            foreach (var level in new[] { 3, 5, 6 })
            {
                Container.Get<LevelsController>()!.SetupLoadingControllerLevelData(level, true, true, false);
                // The level data must be set before the scene loads.
                SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
                Run(5f);
                if (level == 6)
                {
                    Container.Get<TutorialController>()!.OnSkipZoneTap();
                    Run(1.5f);
                }
                Shot($"4-level-{level}");
            }
            Assert.True(Container.Get<TutorialController>()!.ChestOpeningView!.IsOpen);
            host.Shutdown();
        }
        finally
        {
            // A folder named by the variable is kept, since its pictures are meant to be looked
            // at.
            if (keep is null) Directory.Delete(folder, recursive: true);
            Prefs.DeleteAll();
        }
    }

    [DisplayFact]
    public void The_obvious_flag_hint_draws_its_bubble_hand_and_lifted_tiles()
    {
        TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE");
        var png = Path.Combine(keep ?? Path.GetTempPath(), keep is null ? $"torvix-hint-{Guid.NewGuid():N}.png" : "5-hint.png");
        // The game is not booted here, so the container is emptied of whatever an earlier test
        // registered.
        Container.ResetRun();
        var config = new Torvix.Configs.TutorialTriggerConfig
        {
            TriggerOrder = [IngameTutorialTriggerType.ObviousFlag],
            Config = [new Torvix.Configs.TutorialTriggerData { Type = IngameTutorialTriggerType.ObviousFlag, LevelsActive = "10", TriggerLimit = 1 }],
        };
        using var hintsOn = Torvix.Tests.Helpers.TestTutorials.UseHints(config);
        // Declared out here because the build callback fills them, the frame callback uses them
        // and the check after the capture reads the hint.
        BoardController? board = null;
        IngameTutorialController? hints = null;
        try
        {
            ScreenCapture.Capture("Hint Capture", _ =>
            {
                var game = new Engine.Objects.GameObject("Game").AddComponent<GameController>();
                Container.Add(typeof(GameController), game, false);
                var screen = Torvix.Views.Ui.Screen("Screen");
                Torvix.Views.Ui.Sky(screen);
                var area = Torvix.Views.Ui.Node(screen, "Board Area", new System.Numerics.Vector2(1040, 1260));
                var level = Torvix.Tests.Board.BoardFixture.Level(".......", ".......", "..*....", ".......", "......*", ".......");
                // The hint is configured for level 10 only, so the board has to carry that number.
                level.Number = 10;
                board = BoardView.Build(area, level);
                var layer = Torvix.Views.Ui.Fill(screen, "Layer");
                layer.AddComponent(new Engine.UI.Canvas { OverrideSorting = true, SortingOrder = 45 });
                hints = new Engine.Objects.GameObject("Hints", layer).AddComponent<IngameTutorialController>();
                hints.IngameTutorialView = IngameTutorialView.Build(layer);
            }, png, 170, frame =>
            {
                // The equality makes this run once, after the board has been drawn for some
                // frames; the remaining frames up to 170 leave time for the hint to appear.
                if (frame == 20)
                {
                    Container.Add(typeof(IngameTutorialController), hints!, true);
                    // A loop of its own, so that all tiles are marked before the first reveal;
                    // marking them in the loop below would leave later tiles unmarked during
                    // earlier reveals.
                    foreach (var t in board!.Tiles) t.InActiveEmptyRevealGroup = true;
                    // X is the row and Y the column. The bomb at row 2, column 2 ends up with its
                    // neighbours revealed, which makes it obvious. The one at row 4, column 6
                    // keeps covered tiles at row 5, column 6 and row 4, column 5, which also keeps
                    // the level from being won.
                    foreach (var t in board.Tiles)
                        if (t.Type != TileType.Bomb && !(t.Position.X == 5 && t.Position.Y == 6) && !(t.Position.X == 4 && t.Position.Y == 5)) t.Reveal(false, true);
                }
            });
            Assert.IsType<ObviousFlagTrigger>(hints!.CurrentTrigger);
            Assert.True(File.Exists(png));
        }
        finally
        {
            // The picture may be missing if the capture failed, so its existence is checked before
            // deleting.
            if (keep is null && File.Exists(png)) File.Delete(png);
            Container.ResetRun();
        }
    }
}
