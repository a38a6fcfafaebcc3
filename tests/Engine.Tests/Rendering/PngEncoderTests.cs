/*
 * Writes random pixels as PNG, reads the file back with raylib and compares every channel, so the
 * encoder is checked against an independent reader. Wrong buffer sizes must throw.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Tests.Rendering;

public class PngEncoderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_written_picture_reads_back_pixel_for_pixel_top_row_first(bool bottomUp)
    {
        const int width = 37, height = 23;
        var rgba = new byte[width * height * 4];
        // The fixed seed gives the same bytes on each run, alpha included.
        new Random(5).NextBytes(rgba);
        var path = Path.Combine(Path.GetTempPath(), $"torvix-png-{Guid.NewGuid():N}.png");
        try
        {
            // The stream is closed before loading, so the whole file is on disk.
            using (var file = File.Create(path)) PngEncoder.Write(file, rgba, width, height, bottomUp);
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((width, height), (image.Width, image.Height));
                for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // With bottomUp the buffer's last row is the picture's top: y 0 reads row 22,
                    // starting at byte 22 * 37 * 4 = 3256.
                    var at = ((bottomUp ? height - 1 - y : y) * width + x) * 4;
                    Assert.Equal((rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]), (c.R, c.G, c.B, c.A));
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Pixels_that_do_not_fill_the_size_are_refused()
    {
        using var sink = new MemoryStream();
        // A 2x2 picture needs 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => PngEncoder.Write(sink, new byte[15], 2, 2));
    }
}
