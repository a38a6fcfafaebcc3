/*
 * Boots the real game in a real window and judges it by its pixels. The platform opens first, the
 * host is built on its renderer, and 60 fixed steps then run with input polled before each one.
 * Two PNG files come out, one of the first frame and one taken after the last step, and their
 * distinct colours are counted once the window has closed.
 */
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
        var first = Path.Combine(Path.GetTempPath(), $"torvix-first-{Guid.NewGuid():N}.png");
        try
        {
            // Disposal runs in reverse, so the host goes before the platform whose renderer it
            // uses.
            using (var platform = Engine.Tests.Helpers.TestWindow.Open())
            using (var host = new EngineHost(platform.Renderer))
            {
                GameApp.Boot();
                var input = new Engine.Input.InputFrame();
                // The window's own pixels of the very first frame, not a redraw of a later one.
                platform.RaylibRenderer.CaptureNextFrame(first);
                // This request also precedes the loop, so the kept picture shows the first frame
                // too; it is not deleted at the end.
                if (Environment.GetEnvironmentVariable("TORVIX_KEEP_SCREENSHOT") is { } keep) platform.RaylibRenderer.CaptureNextFrame(keep);
                for (var i = 0; i < 60; i++)
                {
                    platform.PollInput(input);
                    host.Step(Engine.Tests.Helpers.TestWindow.Step, input);
                }
                Assert.True(platform.TakeScreenshot(path));
                host.Shutdown();
            }
            Assert.False(RaylibPlatform.IsWindowOpen);

            // A blank frame is one flat colour; the first one shows at least the studio's mark on its ground.
            var firstColours = ScreenshotCheck.DistinctColours(first, 4);
            Assert.True(firstColours >= 2, $"only {firstColours} colour: the first frame shown is blank");
            var colours = ScreenshotCheck.DistinctColours(path, 24);
            Assert.True(colours > 3, $"only {colours} colours: the first scene looks blank");
        }
        finally
        {
            File.Delete(path);
            File.Delete(first);
        }
    }
}
