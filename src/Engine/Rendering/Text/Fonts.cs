namespace Engine.Rendering;

/// <summary>
/// The text services the whole engine shares: the measurer layout uses, and the set of code points the window's
/// font atlas must hold. Register the game's texts (or let <see cref="UI.Text"/> do it as texts are set); a code
/// point that shows up later makes the window reload its fonts before the next frame. Main thread only.
/// </summary>
public static class Fonts
{
    private static readonly HashSet<int> Codepoints = new();
    private static ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;

    static Fonts() => RegisterDefaults();

    /// <summary>The measurer text layout uses; the window swaps in its font metrics while it is open.</summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>Which characters the fonts can draw; the window puts its font files' coverage in place while it is open.</summary>
    public static IGlyphCoverage Coverage
    {
        get => _coverage;
        set => _coverage = value ?? FixedGlyphCoverage.Headless;
    }

    private static IGlyphCoverage _coverage = FixedGlyphCoverage.Headless;

    /// <summary>Bumped whenever a new code point is registered.</summary>
    public static int CodepointsVersion { get; private set; }

    public static int CodepointCount => Codepoints.Count;

    /// <summary>Adds every code point of <paramref name="text"/>. Cheap when nothing is new.</summary>
    public static void RegisterText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var rune in text.EnumerateRunes()) RegisterCodepoint(rune.Value);
    }

    public static void RegisterCodepoint(int codepoint)
    {
        if (!IsPrintable(codepoint) || !Codepoints.Add(codepoint)) return;
        CodepointsVersion++;
        // A letter of a small alphabet (Greek, Cyrillic, Hebrew and the like) seldom comes alone: take its whole
        // block now, so a typed name does not rebuild the atlas once per new letter.
        if (codepoint is >= 0x100 and < 0x2000)
        {
            var start = codepoint & ~0x7F;
            for (var c = start; c < start + 0x80; c++)
                if (IsPrintable(c)) Codepoints.Add(c);
        }
    }

    private static bool IsPrintable(int codepoint) =>
        codepoint >= 32 && !(codepoint >= 0x7F && codepoint < 0xA0) && !(codepoint >= 0xD800 && codepoint <= 0xDFFF) && codepoint <= 0x10FFFF;

    public static bool IsRegistered(int codepoint) => Codepoints.Contains(codepoint);

    /// <summary>The registered code points, sorted, as a fresh array (its length is the count).</summary>
    public static int[] GetCodepoints()
    {
        var array = new int[Codepoints.Count];
        Codepoints.CopyTo(array);
        Array.Sort(array);
        return array;
    }

    /// <summary>ASCII, Latin-1 and the punctuation and symbols a game's texts commonly use.</summary>
    private static void RegisterDefaults()
    {
        for (var c = 32; c < 0x7F; c++) Codepoints.Add(c);
        for (var c = 0xA0; c < 0x100; c++) Codepoints.Add(c);
        RegisterText("€…–—‘’“”•×÷←↑→↓★☆♥✓✔✗✕∞");
        CodepointsVersion++;
    }
}
