using Engine.Hosting;
using Engine.Storage;
using Engine.Tests.Helpers;
using Torvix.Enums;

namespace Torvix.Tests.Board;

/// <summary>
/// The locks, bottles and race levels played in the real window through the pointer, with pictures taken along
/// the way (kept in TORVIX_CAPTURE when it names a folder).
/// </summary>
[Collection(WindowCollection.Name)]
public class MechanicsWindowTests
{
    /// <summary>One window for the three levels: the first locks, bottles and race levels, one after another.</summary>
    [DisplayFact]
    public void The_mechanic_levels_play_to_their_wins_in_the_window()
    {
        TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE");
        var folder = keep ?? Path.Combine(Path.GetTempPath(), "torvix-mechanics-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            Prefs.DeleteAll();
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, 10);
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            // The bot plays on its own: no idle hint freezes the board, and each first level's pop-up is closed.
            using var noHints = Torvix.Tests.Helpers.TestTutorials.HintsOff();
            using var platform = Engine.Tests.Helpers.TestWindow.Open();
            using var host = new EngineHost(platform.Renderer);
            var input = new Engine.Input.InputFrame();
            var pointer = System.Numerics.Vector2.Zero;
            var playing = false;
            var held = false;
            var frames = 0;
            void Frame()
            {
                input.PointerPosition = pointer;
                input.PointerHeld = held;
                // While the bot plays, every frame builds its draw list (the next tap hits what it shows) and one in
                // five is rendered; pictures are drawn from the last frame's list.
                host.RenderEnabled = !playing || ++frames % Engine.Tests.Helpers.TestWindow.DrawEvery == 0;
                host.Step(Engine.Tests.Helpers.TestWindow.Step, input);
            }

            void Run(float seconds)
            {
                Engine.Tests.Helpers.TestWindow.Run(host, seconds, Frame);
            }

            var shots = 0;
            var level = 0;
            void Shot(string name) => Assert.True(platform.TakeScreenshot(Path.Combine(folder, $"{level}-{shots++:00}-{name}.png")));

            GameApp.Boot();
            for (var i = 0; i < 600 && !ControllersContainer.IsContainerInitialized; i++) Run(0.1f);
            foreach (var number in new[] { 10, 18, 26 })
            {
            level = number;
            Container.Get<LevelsController>()!.SetupLoadingControllerLevelData(level, true, true, false);
            SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
            Run(1.2f);
            Shot("start");
            Run(4.5f);
            Torvix.Tests.Helpers.TestTutorials.CloseLevelPopUps();
            Run(0.5f);
            Shot("ready");

            var board = Container.Get<BoardController>()!;
            var game = Container.Get<GameController>()!;
            var bot = new MechanicBot(board,
                p =>
                {
                    pointer = p;
                    held = true;
                    Frame();
                    held = false;
                    Frame();
                },
                p =>
                {
                    pointer = p;
                    input.SecondaryPresses++;
                    Frame();
                });
            var moves = 0;
            var busyShots = 0;
            playing = true;
            for (var i = 0; i < 4000 && !game.IsGameOver; i++)
            {
                if (bot.Move())
                {
                    if (++moves % 12 == 0) Shot("play");
                    continue;
                }

                Frame();
                if ((board.IsBoardBusy || board.LockController is { IsStarsFlying: true }) && busyShots++ % 9 == 4) Shot("mechanic");
            }

            playing = false;
            Assert.True(game.IsGameOver, $"level {level} was not won");
            Run(0.6f);
            Shot("won");
            }

            host.Shutdown();
        }
        finally
        {
            if (keep is null) Directory.Delete(folder, recursive: true);
            Prefs.DeleteAll();
        }
    }
}
