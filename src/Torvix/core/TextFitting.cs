/// <summary>The metrics of a font face that text fitting needs.</summary>
public interface IFontMetrics
{
    /// <summary>Scale of the face's design units.</summary>
    float FaceScale { get; }

    /// <summary>The point size the face was sampled at.</summary>
    float PointSize { get; }

    /// <summary>Extra spacing between characters, in hundredths of the font size.</summary>
    float NormalSpacingOffset { get; }

    /// <summary>Additional spacing of bold text, in hundredths of the font size.</summary>
    float BoldSpacing { get; }

    /// <summary>The horizontal advance of <paramref name="c"/> in face units; false when the font lacks it.</summary>
    bool TryGetAdvance(char c, out float advance);
}

/// <summary>A text component whose content may be shortened to fit its width.</summary>
public interface ITextField
{
    /// <summary>Width of the component's rectangle.</summary>
    float Width { get; }

    string Text { get; set; }
}

[Flags]
public enum FontStyles
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
}
