namespace Engine.Rendering;

/// <summary>A glyph placed by layout, in the text's local space (y up).</summary>
public readonly struct PlacedGlyph(int codepoint, float x, float top, float size, bool bold, bool hasColor, Color color)
{
    public int Codepoint { get; } = codepoint;

    /// <summary>Left edge of the glyph's advance box.</summary>
    public float X { get; } = x;

    /// <summary>Top of the glyph's box, which is <see cref="Size"/> tall.</summary>
    public float Top { get; } = top;

    public float Size { get; } = size;
    public bool Bold { get; } = bold;
    public bool HasColor { get; } = hasColor;
    public Color Color { get; } = color;
}
