using Engine.Logging;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>Pictures read back from Raylib, written to disk.</summary>
internal static unsafe class RaylibImages
{
    /// <summary>
    /// Writes <paramref name="image"/> as a PNG (8-bit RGBA ones with <see cref="PngEncoder"/>, others with Raylib's
    /// own encoder); false, with a log line naming <paramref name="what"/>, when it could not be written.
    /// </summary>
    public static bool SavePng(Image image, string path, string what, bool bottomUp = false)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Data != null && image.Width > 0 && image.Height > 0)
            {
                var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                using var file = File.Create(path);
                PngEncoder.Write(file, pixels, image.Width, image.Height, bottomUp);
                return true;
            }
            if (bottomUp) Raylib.ImageFlipVertical(ref image);
            if (Raylib.ExportImage(image, path)) return true;
            Log.Warn("Rendering", $"Could not write the {what} '{path}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warn("Rendering", $"Could not write the {what} '{path}': {e.Message}");
        }
        return false;
    }
}
