namespace Engine.UI;

/// <summary>The procedural sprites an <see cref="Image"/> can draw without a texture.</summary>
public enum ShapeKind
{
    Rect,
    RoundedRect,
    Circle,
    Ring,
    Star,

    /// <summary>Points given in 0..1 of the rectangle.</summary>
    Polygon,

    /// <summary>A linear gradient on a (rounded) rectangle.</summary>
    Gradient,

    /// <summary>A tick mark.</summary>
    Check,

    /// <summary>An X (close buttons).</summary>
    Cross,

    Plus,
}
