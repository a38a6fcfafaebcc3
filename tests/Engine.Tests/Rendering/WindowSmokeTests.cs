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
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal(1080, image.Width);
                Assert.Equal(1920, image.Height);
                var colours = new HashSet<uint>();
                for (var y = 0; y < image.Height; y += 16)
                for (var x = 0; x < image.Width; x += 16)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
                Assert.True(colours.Count > 20, $"only {colours.Count} distinct colours: the screen looks blank");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            Assert.True(drawnCodepoints > 0);
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("TORVIX_KEEP_SCREENSHOT") is null) File.Delete(path);
            else File.Copy(path, Environment.GetEnvironmentVariable("TORVIX_KEEP_SCREENSHOT")!, true);
        }
    }
}
