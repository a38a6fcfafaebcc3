using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas image in memory, not yet on the GPU. Building one needs no
/// window or GL context, so it can run on a worker thread while the window opens; <see cref="Upload"/> then puts
/// it on the GPU on the main thread. Either upload it or dispose it (which frees it unused).
/// </summary>
public sealed unsafe class PreparedFontAtlas : IDisposable
{
    // Raylib's own gap between packed TrueType glyphs, so the atlas matches one Raylib would build itself.
    private const int GlyphPadding = 4;

    private Font _font;
    private Image _atlas;
    // The atlas with its whole mipmap chain, level after level, when it was made here rather than by the GPU.
    private byte* _chain;
    private int _chainLevels;

    private PreparedFontAtlas(Font font, Image atlas, string source)
    {
        _font = font;
        _atlas = atlas;
        Source = source;
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha) BuildMipChain();
    }

    /// <summary>The font file this atlas came from.</summary>
    public string Source { get; }

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> of the TrueType or OpenType file at <paramref name="path"/> at
    /// <paramref name="baseSize"/> pixels and packs them into one atlas image. Any thread. Null (with a log line)
    /// when the file cannot be read as a font.
    /// </summary>
    public static PreparedFontAtlas? Build(string path, int baseSize, int[] codepoints)
    {
        if (!File.Exists(path) || codepoints.Length == 0) return null;
        var size = 0;
        var data = Raylib.LoadFileData(path, ref size);
        if (data == null || size == 0)
        {
            Log.Warn("Fonts", $"Could not read the font '{path}'");
            return null;
        }
        var font = new Font { BaseSize = baseSize, GlyphCount = codepoints.Length };
        try
        {
            fixed (int* cps = codepoints)
                font.Glyphs = Raylib.LoadFontData(data, size, baseSize, cps, codepoints.Length, FontType.Default);
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
        if (font.Glyphs == null)
        {
            Log.Warn("Fonts", $"Could not load the font '{path}'");
            return null;
        }
        font.GlyphPadding = GlyphPadding;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, baseSize, GlyphPadding, 0);
        font.Recs = recs;
        // Text is drawn from the atlas only: the glyphs' own pictures (Raylib keeps copies for drawing into images)
        // are not kept.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return new PreparedFontAtlas(font, atlas, path);
    }

    /// <summary>
    /// Puts the atlas on the GPU, mipmapped and filtered so it stays crisp when drawn smaller; null (with a log
    /// line) when the GPU refuses it. Main thread, window open; the atlas is used up either way.
    /// </summary>
    public RaylibFont? Upload()
    {
        if (_font.Glyphs == null) throw new ObjectDisposedException(nameof(PreparedFontAtlas));
        var font = _font;
        if (_chain != null)
        {
            // Every level uploaded as it is: the GPU need not build the chain (software GL's first mipmap build
            // costs about a tenth of a second).
            var chain = _atlas with { Data = _chain, Mipmaps = _chainLevels };
            font.Texture = Raylib.LoadTextureFromImage(chain);
            NativeMemory.Free(_chain);
            _chain = null;
        }
        else
        {
            font.Texture = Raylib.LoadTextureFromImage(_atlas);
            Raylib.UnloadImage(_atlas);
        }
        _atlas = default;
        _font = default;
        if (font.Texture.Id == 0)
        {
            Log.Warn("Fonts", $"Could not put the font '{Source}' on the GPU");
            Raylib.UnloadFont(font);
            return null;
        }
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return RaylibFont.FromLoaded(font, Source);
    }

    /// <summary>Builds the atlas's mipmap chain here and frees the single-level atlas.</summary>
    private void BuildMipChain()
    {
        const int texel = 2;
        int width = _atlas.Width, height = _atlas.Height;
        var size = MipChainSize(width, height, texel, out var levels);
        var chain = (byte*)NativeMemory.Alloc((nuint)size);
        var top = width * height * texel;
        new ReadOnlySpan<byte>(_atlas.Data, top).CopyTo(new Span<byte>(chain, top));
        FillMipChain(new Span<byte>(chain, size), width, height, texel);
        Raylib.UnloadImage(_atlas);
        _atlas.Data = null;
        _chain = chain;
        _chainLevels = levels;
    }

    /// <summary>Bytes of a whole mipmap chain (every level down to one pixel) and its number of levels.</summary>
    internal static int MipChainSize(int width, int height, int texel, out int levels)
    {
        levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));
        var total = 0;
        for (var i = 0; i < levels; i++) total += Math.Max(1, width >> i) * Math.Max(1, height >> i) * texel;
        return total;
    }

    /// <summary>
    /// Fills the levels after the first in <paramref name="chain"/> (laid out level after level, the first already
    /// in place): each texel the rounded mean of the 2x2 under it, as the GPU's own mipmap build makes them; a side
    /// already one texel long stays one long.
    /// </summary>
    internal static void FillMipChain(Span<byte> chain, int width, int height, int texel)
    {
        var srcAt = 0;
        var dstAt = width * height * texel;
        int sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw >> 1), dh = Math.Max(1, sh >> 1);
            for (var y = 0; y < dh; y++)
            {
                var row0 = srcAt + Math.Min(2 * y, sh - 1) * sw * texel;
                var row1 = srcAt + Math.Min(2 * y + 1, sh - 1) * sw * texel;
                var o = dstAt + y * dw * texel;
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1) * texel;
                    var x1 = Math.Min(2 * x + 1, sw - 1) * texel;
                    for (var c = 0; c < texel; c++)
                        chain[o + x * texel + c] = (byte)((chain[row0 + x0 + c] + chain[row0 + x1 + c] + chain[row1 + x0 + c] + chain[row1 + x1 + c] + 2) >> 2);
                }
            }
            srcAt = dstAt;
            dstAt += dw * dh * texel;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Dispose()
    {
        if (_font.Glyphs == null) return;
        if (_chain != null) NativeMemory.Free(_chain);
        else Raylib.UnloadImage(_atlas);
        _chain = null;
        Raylib.UnloadFontData(_font.Glyphs, _font.GlyphCount);
        Raylib.MemFree(_font.Recs);
        _atlas = default;
        _font = default;
    }
}
