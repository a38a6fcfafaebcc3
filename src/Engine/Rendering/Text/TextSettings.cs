namespace Engine.Rendering;

/// <summary>Everything besides the string and the rectangle that decides where glyphs go.</summary>
public readonly record struct TextSettings
{
    public float FontSize { get; init; } = 40f;
    public bool Bold { get; init; }
    public HorizontalAlignment Alignment { get; init; } = HorizontalAlignment.Left;
    public VerticalAlignment VerticalAlignment { get; init; } = VerticalAlignment.Top;
    public bool Wrap { get; init; } = true;
    public TextOverflow Overflow { get; init; } = TextOverflow.Overflow;

    /// <summary>Shrink the font, down to <see cref="MinFontSize"/>, until the text fits the rectangle.</summary>
    public bool AutoSize { get; init; }

    public float MinFontSize { get; init; } = 10f;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; init; } = 1f;

    public bool RichText { get; init; } = true;

    public TextSettings() { }
}
