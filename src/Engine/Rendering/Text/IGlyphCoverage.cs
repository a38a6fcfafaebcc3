namespace Engine.Rendering;

/// <summary>
/// Which characters the window's fonts can draw: the main face, and the fallback faces tried after it. Main
/// thread only.
/// </summary>
public interface IGlyphCoverage
{
    /// <summary>The main face has a glyph for <paramref name="codepoint"/>.</summary>
    bool HasGlyph(int codepoint);

    /// <summary>The fallback faces, in the order they are tried (empty when there are none).</summary>
    IReadOnlyList<IGlyphCoverage> Fallbacks { get; }
}

/// <summary>
/// A coverage from fixed code-point ranges. Headless runs use <see cref="Headless"/>: the main face covers Latin
/// (ASCII, Latin-1, Latin Extended-A) and the game's symbols, one fallback covers Greek and Cyrillic.
/// </summary>
public sealed class FixedGlyphCoverage : IGlyphCoverage
{
    private readonly (int First, int Last)[] _ranges;

    public FixedGlyphCoverage(IEnumerable<(int First, int Last)> ranges, IReadOnlyList<IGlyphCoverage>? fallbacks = null)
    {
        _ranges = ranges.ToArray();
        Fallbacks = fallbacks ?? [];
    }

    public static FixedGlyphCoverage Headless { get; } = new(
        [(0x20, 0x7E), (0xA0, 0x17F), (0x2013, 0x2026), (0x2190, 0x2193), (0x2605, 0x2606), (0x2665, 0x2665), (0x2713, 0x2717), (0x221E, 0x221E), (0x20AC, 0x20AC)],
        [new FixedGlyphCoverage([(0x370, 0x3FF), (0x400, 0x4FF)])]);

    public IReadOnlyList<IGlyphCoverage> Fallbacks { get; }

    public bool HasGlyph(int codepoint)
    {
        foreach (var (first, last) in _ranges)
            if (codepoint >= first && codepoint <= last) return true;
        return false;
    }
}
