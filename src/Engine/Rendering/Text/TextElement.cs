namespace Engine.Rendering;

public enum TextElementKind : byte
{
    Glyph,
    LineBreak,

    /// <summary>Horizontal room of <see cref="TextElement.Width"/> units (from a space tag).</summary>
    Space,

    /// <summary>A picture one font size square from the text's sprite set; <see cref="TextElement.Codepoint"/> is its index.</summary>
    Sprite,
}

/// <summary>One parsed piece of text: a code point with its style, a line break, a fixed space or a sprite.</summary>
public struct TextElement
{
    public TextElementKind Kind;

    /// <summary>The code point of a glyph, or the index of a sprite.</summary>
    public int Codepoint;

    /// <summary>Font size in canvas units before any auto-size scaling.</summary>
    public float Size;

    public bool Bold;
    public bool HasColor;
    public Color Color;

    /// <summary>Fixed advance from a mono-space tag (0 = the glyph's own).</summary>
    public float Mspace;

    /// <summary>Vertical shift, up positive.</summary>
    public float VOffset;

    /// <summary>Width of a <see cref="TextElementKind.Space"/>.</summary>
    public float Width;
}
