using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Helpers;
using Raylib_cs;

namespace Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    [DisplayFact]
    public void Window_draws_shapes_and_non_ascii_text_and_saves_a_screenshot()
    {
        var path = Path.Combine(Path.GetTempPath(), $"torvix-smoke-{Guid.NewGuid():N}.png");
        try
        {
            var drawnCodepoints = 0;
            WindowCapture.Capture(DemoScene.Build, path, frames: 60, everyFrame: _ => drawnCodepoints = Fonts.CodepointCount);

            Assert.False(RaylibPlatform.IsWindowOpen);
            Assert.True(Fonts.IsRegistered('Š') && Fonts.IsRegistered('€'));
            Assert.Equal((1080, 1920), ImageSize(path));
            var colours = ScreenshotCheck.DistinctColours(path, 16);
            Assert.True(colours > 20, $"only {colours} distinct colours: the screen looks blank");
            Assert.True(drawnCodepoints > 0);
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("TORVIX_KEEP_SCREENSHOT") is null) File.Delete(path);
            else File.Copy(path, Environment.GetEnvironmentVariable("TORVIX_KEEP_SCREENSHOT")!, true);
        }
    }

    [DisplayFact]
    public void A_window_test_steps_its_frames_without_waiting_for_the_frame_rate()
    {
        // Three seconds of game time: 90 frames. Held to 30 a second, the 89 after the first would take 2.97 s.
        System.Diagnostics.Stopwatch? watch = null;
        var path = Path.Combine(Path.GetTempPath(), $"torvix-uncapped-{Guid.NewGuid():N}.png");
        try
        {
            WindowCapture.Capture(_ => { }, path, frames: TestWindow.Frames(3f), everyFrame: _ => watch ??= System.Diagnostics.Stopwatch.StartNew());
        }
        finally
        {
            File.Delete(path);
        }
        Assert.True(watch!.Elapsed < TimeSpan.FromSeconds(2.4), $"89 frames took {watch.Elapsed.TotalSeconds:0.0} s: the window waited for its frame rate");
    }

    private static (int, int) ImageSize(string path)
    {
        var image = Raylib.LoadImage(path);
        try { return (image.Width, image.Height); }
        finally { Raylib.UnloadImage(image); }
    }
}
