using Engine;

namespace Torvix.Views;

/// <summary>The four corner colours of a text's gradient.</summary>
public readonly record struct VertexGradient(Color TopLeft, Color TopRight, Color BottomLeft, Color BottomRight)
{
    public static VertexGradient Uniform(Color color) => new(color, color, color, color);

    public static VertexGradient Vertical(Color top, Color bottom) => new(top, top, bottom, bottom);
}
