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

    /// <summary>
    /// Held to the game's 30 a second, the seconds of game time a window test steps would take as many seconds: the
    /// test window holds its frames to no rate, where a game window with the same settings holds them to 30.
    /// </summary>
    [DisplayTheory]
    [InlineData(true, 0, false)]
    [InlineData(false, 30, true)]
    public void A_window_test_steps_its_frames_without_waiting_for_the_frame_rate(bool testWindow, int limit, bool vsync)
    {
        var saved = (Engine.Timing.Time.TargetFrameRate, Engine.Timing.Time.VSync);
        (Engine.Timing.Time.TargetFrameRate, Engine.Timing.Time.VSync) = (30, true);
        try
        {
            TestDisplay.Ensure();
            using var platform = testWindow ? TestWindow.Open() : new RaylibPlatform();
            Assert.Equal((limit, vsync), (platform.FrameRateLimit, platform.VSyncOn));
            // As the frame loop does when the game asks for its rate.
            platform.ApplyFrameSettings(30, true);
            Assert.Equal((limit, vsync), (platform.FrameRateLimit, platform.VSyncOn));
        }
        finally
        {
            (Engine.Timing.Time.TargetFrameRate, Engine.Timing.Time.VSync) = saved;
        }
    }

    private static (int, int) ImageSize(string path)
    {
        var image = Raylib.LoadImage(path);
        try { return (image.Width, image.Height); }
        finally { Raylib.UnloadImage(image); }
    }
}
