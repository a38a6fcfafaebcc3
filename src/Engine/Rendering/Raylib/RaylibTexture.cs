using Engine.Logging;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>A texture on the GPU that this object owns. Create and dispose on the main thread while the window is open.</summary>
public sealed class RaylibTexture : ITexture, IDisposable
{
    private Texture2D _texture;

    private RaylibTexture(Texture2D texture)
    {
        _texture = texture;
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        // Edges are sampled, not wrapped: masks and cut-outs would bleed the far side in otherwise.
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    public int Width => _texture.Width;
    public int Height => _texture.Height;
    internal uint Id => _texture.Id;
    internal Texture2D Native => _texture;
    public bool IsDisposed { get; private set; }

    /// <summary>Loads an image file; null (with a log line) when it cannot be read.</summary>
    public static RaylibTexture? FromFile(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warn("Rendering", $"No image at '{path}'");
            return null;
        }
        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Warn("Rendering", $"Could not load the image '{path}'");
            return null;
        }
        return new RaylibTexture(texture);
    }

    /// <summary>Decodes a PNG or JPEG file's bytes; null (with a log line) when they cannot be read.</summary>
    public static RaylibTexture? FromEncoded(ReadOnlySpan<byte> encoded)
    {
        string? type = encoded.Length > 4 && encoded[0] == 0x89 && encoded[1] == 0x50 ? ".png"
            : encoded.Length > 4 && encoded[0] == 0xFF && encoded[1] == 0xD8 ? ".jpg" : null;
        if (type is null)
        {
            Log.Warn("Rendering", "Could not read a picture: not a PNG or JPEG file");
            return null;
        }
        var image = Raylib.LoadImageFromMemory(type, encoded.ToArray());
        try
        {
            if (!Raylib.IsImageValid(image))
            {
                Log.Warn("Rendering", $"Could not decode a {type} picture of {encoded.Length} bytes");
                return null;
            }
            var texture = Raylib.LoadTextureFromImage(image);
            if (!Raylib.IsTextureValid(texture))
            {
                Log.Warn("Rendering", "Could not upload a decoded picture");
                return null;
            }
            return new RaylibTexture(texture);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Makes a texture from RGBA bytes, row by row from the top.</summary>
    public static unsafe RaylibTexture FromRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) throw new ArgumentException("Pixel data does not match the size");
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return new RaylibTexture(Raylib.LoadTextureFromImage(image));
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (RaylibPlatform.IsWindowOpen) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
