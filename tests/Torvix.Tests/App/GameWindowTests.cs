using Engine.Hosting;
using Engine.Tests.Helpers;

namespace Torvix.Tests.App;

[Collection(WindowCollection.Name)]
public class GameWindowTests
{
    [DisplayFact]
    public void The_game_opens_its_window_runs_60_frames_and_draws_its_first_scene()
    {
        TestDisplay.Ensure();
        var path = Path.Combine(Path.GetTempPath(), $"torvix-game-{Guid.NewGuid():N}.png");
        try
        {
            using (var platform = new RaylibPlatform())
            using (var host = new EngineHost(platform.Renderer))
            {
                GameApp.Boot();
                var input = new Engine.Input.InputFrame();
                for (var i = 0; i < 60; i++)
                {
                    platform.PollInput(input);
                    host.Step(1f / 30f, input);
                }
                Assert.True(platform.TakeScreenshot(path));
                host.Shutdown();
            }
            Assert.False(RaylibPlatform.IsWindowOpen);

            var colours = ScreenshotCheck.DistinctColours(path, 24);
            Assert.True(colours > 3, $"only {colours} colours: the first scene looks blank");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
