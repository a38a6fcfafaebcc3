using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Engine.Tests.Helpers;
using Raylib_cs;
using Torvix.Enums;

namespace Torvix.Tests.Level;

/// <summary>
/// Renders the game screen in the real window at a few moments of a level and checks each picture is drawn.
/// With TORVIX_CAPTURE set to a folder the pictures are kept there to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public class GameScreenCaptureTests
{
    [DisplayFact]
    public void The_game_screen_its_dialogs_and_the_result_draw()
    {
        TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE");
        var folder = keep ?? Path.Combine(Path.GetTempPath(), "torvix-capture-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var level = int.TryParse(Environment.GetEnvironmentVariable("TORVIX_CAPTURE_LEVEL"), out var l) ? l : 12;
        var shots = new List<string>();
        try
        {
            Prefs.DeleteAll();
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, level);
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
            using (var platform = Engine.Tests.Helpers.TestWindow.Open())
            using (var host = new EngineHost(platform.Renderer))
            {
                var input = new Engine.Input.InputFrame();
                void Run(float seconds)
                {
                    Engine.Tests.Helpers.TestWindow.Run(platform, host, input, seconds);
                }
                void Shot(string name)
                {
                    var path = Path.Combine(folder, name + ".png");
                    Assert.True(platform.TakeScreenshot(path));
                    shots.Add(path);
                }

                GameApp.Boot();
                for (var i = 0; i < 600 && !ControllersContainer.IsContainerInitialized; i++) Run(0.1f);
                Container.Get<LevelsController>()!.SetupLoadingControllerLevelData(level, true, true, false);
                SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
                Run(6f);
                Shot("1-play");
                var ui = Container.Get<GameUIController>()!;
                var bomb = Container.Get<BoardController>()!.Tiles.First(t => t.Type == TileType.Bomb && t.GameObject.ActiveInHierarchy && t.IsInteractable && !t.IsLocked);
                bomb.Reveal(false, true);
                Run(1.5f);
                Shot("2-defuser");
                var offer = Container.Get<DefusersController>()!.View!;
                offer.OnSeeBoard();
                Run(0.5f);
                Shot("2-look-at-board");
                offer.OnReturn();
                Run(0.3f);
                offer.ExitButton!.OnClick.Invoke();
                Run(0.6f);
                Shot("2-quit");
                ui.QuitFromLevel!.OnQuitButtonClickHandler();
                Run(0.8f);
                Shot("3-failed");
                ui.LevelFailed!.OnTryAgainButtonPressedHandler();
                Run(5f);
                Container.Get<GameController>()!.RaiseGameOver(true);
                Run(3f);
                Shot("4-result-mascot");
                Run(3.6f);
                Shot("5-result-end");
                host.Shutdown();
            }
            foreach (var path in shots) AssertNotBlank(path);
        }
        finally
        {
            if (keep is null) Directory.Delete(folder, recursive: true);
            Prefs.DeleteAll();
        }
    }

    internal static void AssertNotBlank(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var colours = new HashSet<uint>();
            for (var y = 0; y < image.Height; y += 24)
            for (var x = 0; x < image.Width; x += 24)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
            Assert.True(colours.Count > 8, $"{Path.GetFileName(path)} shows only {colours.Count} colours");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
