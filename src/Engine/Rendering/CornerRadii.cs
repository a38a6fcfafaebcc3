namespace Engine.Rendering;

/// <summary>Corner radii of a rounded rectangle, in the rectangle's local units.</summary>
public readonly record struct CornerRadii(float TopLeft, float TopRight, float BottomRight, float BottomLeft)
{
    public static CornerRadii None => default;

    public static CornerRadii All(float radius) => new(radius, radius, radius, radius);

    public bool IsZero => TopLeft <= 0 && TopRight <= 0 && BottomRight <= 0 && BottomLeft <= 0;

    /// <summary>Radii shrunk so that neighbouring corners never overlap on a rectangle of that size.</summary>
    public CornerRadii FitTo(float width, float height)
    {
        var limit = MathF.Max(0, MathF.Min(width, height) / 2f);
        return new CornerRadii(Math.Clamp(TopLeft, 0, limit), Math.Clamp(TopRight, 0, limit),
            Math.Clamp(BottomRight, 0, limit), Math.Clamp(BottomLeft, 0, limit));
    }

    /// <summary>Radii of the rectangle inset by <paramref name="inset"/> (for strokes drawn inside the edge).</summary>
    public CornerRadii Inset(float inset) => new(MathF.Max(0, TopLeft - inset), MathF.Max(0, TopRight - inset),
        MathF.Max(0, BottomRight - inset), MathF.Max(0, BottomLeft - inset));
}
