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

    private static (int, int) ImageSize(string path)
    {
        var image = Raylib.LoadImage(path);
        try { return (image.Width, image.Height); }
        finally { Raylib.UnloadImage(image); }
    }
}
