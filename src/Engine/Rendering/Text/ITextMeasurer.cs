namespace Engine.Rendering;

/// <summary>
/// Glyph metrics for text layout. The window uses the loaded fonts; headless runs use an approximation, so layout,
/// wrapping and auto-size behave the same in tests (only the exact widths differ).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Changes whenever metrics change (fonts reloaded); cached layouts compare against it.</summary>
    int Version { get; }

    /// <summary>Height from the top of a glyph box to the baseline, as a share of the font size.</summary>
    float AscentRatio { get; }

    /// <summary>Horizontal advance of one code point at <paramref name="fontSize"/>.</summary>
    float Advance(int codepoint, bool bold, float fontSize);
}
