using Raylib_cs;

namespace Engine.Tests.Helpers;

/// <summary>Reads a saved screenshot back, to tell a drawn screen from a blank one.</summary>
public static class ScreenshotCheck
{
    /// <summary>Distinct colours on a grid of sample points <paramref name="step"/> pixels apart.</summary>
    public static int DistinctColours(string pngPath, int step)
    {
        var image = Raylib.LoadImage(pngPath);
        try
        {
            var colours = new HashSet<uint>();
            for (var y = 0; y < image.Height; y += step)
            for (var x = 0; x < image.Width; x += step)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
            return colours.Count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
