using Engine.Logging;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// An off-screen target on the GPU that this object owns; it can be drawn like a texture afterwards (its rows are
/// stored bottom-up, which the renderer accounts for). Main thread, window open.
/// </summary>
public sealed class RaylibRenderTexture : IRenderTarget
{
    private RenderTexture2D _target;

    public RaylibRenderTexture(int width, int height)
    {
        _target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(_target)) throw new InvalidOperationException($"Could not create a {width}x{height} render texture");
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
    }

    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;
    internal uint Id => _target.Texture.Id;
    internal RenderTexture2D Target => _target;
    internal Texture2D Native => _target.Texture;
    public bool IsDisposed { get; private set; }

    /// <summary>Writes the contents as a PNG, top row first. Returns false (with a log line) on failure.</summary>
    public bool SavePng(string path)
    {
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            // The rows come bottom-up; the encoder writes them top row first.
            return RaylibImages.SavePng(image, path, "screenshot", bottomUp: true);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (RaylibPlatform.IsWindowOpen) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
