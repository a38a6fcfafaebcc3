using Engine.Logging;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// A font atlas on the GPU with its glyph metrics copied out for fast look-ups. Owns the atlas unless it is Raylib's
/// built-in font. Create and dispose on the main thread while the window is open.
/// </summary>
public sealed unsafe class RaylibFont : IDisposable
{
    private readonly Dictionary<int, int> _index;
    private readonly bool _owned;
    private Font _font;
    private bool _disposed;

    private RaylibFont(Font font, bool owned, string source)
    {
        _font = font;
        _owned = owned;
        Source = source;
        var count = font.GlyphCount;
        _index = new Dictionary<int, int>(count);
        Glyphs = new GlyphMetrics[count];
        for (var i = 0; i < count; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            Glyphs[i] = new GlyphMetrics(g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : r.Width, r.X, r.Y, r.Width, r.Height);
            _index.TryAdd(g.Value, i);
        }
        Fallback = _index.TryGetValue('?', out var q) ? q : 0;
        // The bottom of a capital H sits on the baseline.
        AscentRatio = _index.TryGetValue('H', out var h) && BaseSize > 0
            ? (Glyphs[h].OffsetY + Glyphs[h].Height) / BaseSize
            : 0.8f;
    }

    /// <summary>Where the font came from (a file path, or "built-in").</summary>
    public string Source { get; }

    public float BaseSize => _font.BaseSize;
    public int Padding => _font.GlyphPadding;
    public uint TextureId => _font.Texture.Id;
    public int TextureWidth => _font.Texture.Width;
    public int TextureHeight => _font.Texture.Height;

    /// <summary>The atlas texture itself (level 0 and its mipmaps).</summary>
    internal Texture2D Texture => _font.Texture;
    public float AscentRatio { get; }
    public GlyphMetrics[] Glyphs { get; }

    /// <summary>Glyph index used for code points the atlas lacks.</summary>
    public int Fallback { get; }

    public bool TryGetGlyph(int codepoint, out int index) => _index.TryGetValue(codepoint, out index);

    /// <summary>
    /// Loads a TrueType or OpenType file at <paramref name="baseSize"/> pixels with the given code points, mipmapped
    /// and filtered so it stays crisp when drawn smaller. Null when the file cannot be loaded.
    /// </summary>
    public static RaylibFont? Load(string path, int baseSize, int[] codepoints)
    {
        using var prepared = PreparedFontAtlas.Build(path, baseSize, codepoints);
        return prepared?.Upload();
    }

    /// <summary>Takes over a font whose atlas is already on the GPU.</summary>
    internal static RaylibFont FromLoaded(Font font, string source) => new(font, true, source);

    /// <summary>Raylib's own small bitmap font (ASCII only), for when no font file is found.</summary>
    public static RaylibFont BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        return new RaylibFont(font, false, "built-in");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_owned && RaylibPlatform.IsWindowOpen) Raylib.UnloadFont(_font);
        _font = default;
    }
}

/// <summary>One glyph's placement data in atlas pixels at the font's base size.</summary>
public readonly record struct GlyphMetrics(float OffsetX, float OffsetY, float Advance, float AtlasX, float AtlasY, float Width, float Height);
