using Engine.Hosting;
using Engine.Storage;
using Engine.Tests.Helpers;
using Raylib_cs;
using Torvix.Tutorial;

namespace Torvix.Tests.Level.Tutorial;

/// <summary>
/// Draws the first-run tutorial of a fresh profile in the real window at a few slides and checks each picture is
/// drawn. With TORVIX_CAPTURE set to a folder the pictures are kept there to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public class TutorialCaptureTests
{
    [DisplayFact]
    public void The_first_run_tutorial_slides_draw()
    {
        TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE");
        var folder = keep ?? Path.Combine(Path.GetTempPath(), "torvix-capture-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var shots = new List<string>();
        try
        {
            Prefs.DeleteAll();
            using (var platform = new RaylibPlatform())
            using (var host = new EngineHost(platform.Renderer))
            {
                var input = new Engine.Input.InputFrame();
                void Run(float seconds)
                {
                    for (var i = 0; i < (int)(seconds * 30); i++)
                    {
                        platform.PollInput(input);
                        host.Step(1f / 30f, input);
                    }
                }
                void Shot(string name)
                {
                    var path = Path.Combine(folder, name + ".png");
                    Assert.True(platform.TakeScreenshot(path));
                    shots.Add(path);
                }

                GameApp.Boot();
                for (var i = 0; i < 300 && Container.Get<TutorialScreenController>()?.TutorialScreenView is not { IsStarted: true }; i++) Run(0.1f);
                var view = Container.Get<TutorialScreenController>()!.TutorialScreenView;
                Run(1f);
                Shot("tutorial-1-welcome");
                void Next()
                {
                    view.ActiveSlide!.ShowNextSlide();
                    Run(1.2f);
                }
                Next();
                Shot("tutorial-2-numbers");
                Next();
                var flag = (TutorialScreenSlide4)view.ActiveSlide!;
                flag.Tile.Reveal(true);
                Run(0.3f);
                Shot("tutorial-3-nope");
                Next();
                Next();
                var open = (TutorialScreenSlide6)view.ActiveSlide!;
                Run(2.5f);
                Shot("tutorial-4-hand");
                Next();
                var flags = (TutorialScreenSlide7)view.ActiveSlide!;
                flags.Tiles.First(t => t.Type == TileType.Bomb).ToggleFlag();
                Run(0.5f);
                Shot("tutorial-5-flags");
                host.Shutdown();
                Assert.NotNull(open);
            }
            foreach (var path in shots) AssertNotBlank(path);
        }
        finally
        {
            if (keep is null) Directory.Delete(folder, recursive: true);
            Prefs.DeleteAll();
        }
    }

    [DisplayFact]
    public void The_how_to_play_slides_draw_over_a_level()
    {
        TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE");
        var folder = keep ?? Path.Combine(Path.GetTempPath(), "torvix-capture-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var shots = new List<string>();
        try
        {
            Prefs.DeleteAll();
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, 3);
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            using (var platform = new RaylibPlatform())
            using (var host = new EngineHost(platform.Renderer))
            {
                var input = new Engine.Input.InputFrame();
                void Run(float seconds)
                {
                    for (var i = 0; i < (int)(seconds * 30); i++)
                    {
                        platform.PollInput(input);
                        host.Step(1f / 30f, input);
                    }
                }
                void Shot(string name)
                {
                    var path = Path.Combine(folder, name + ".png");
                    Assert.True(platform.TakeScreenshot(path));
                    shots.Add(path);
                }

                GameApp.Boot();
                for (var i = 0; i < 600 && !ControllersContainer.IsContainerInitialized; i++) Run(0.1f);
                Container.Get<LevelsController>()!.SetupLoadingControllerLevelData(3, true, true, false);
                SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
                Run(6f);
                var view = Container.Get<HowToPlayController>()!.View;
                view.Show();
                Run(5.5f);
                Shot("howtoplay-1-info-bubble");
                view.ShowNextSlide();
                Run(0.6f);
                var one = (Slide2)view.ActiveSlide!;
                one.Tile.Reveal(true);
                Run(0.2f);
                Shot("howtoplay-2-nope");
                view.ShowNextSlide();
                Run(2.5f);
                Shot("howtoplay-3-hand");
                view.Hide();
                Run(0.2f);
                Shot("howtoplay-4-closing");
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

    private static void AssertNotBlank(string path) => GameScreenCaptureTests.AssertNotBlank(path);
}
