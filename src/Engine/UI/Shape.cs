using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A procedural sprite, sized to the image's rectangle. Immutable: make a new one to change it.
/// Lengths (radii, thickness) are in canvas units.
/// </summary>
public sealed record Shape
{
    private Shape(ShapeKind kind) => Kind = kind;

    public ShapeKind Kind { get; }
    public CornerRadii Radii { get; init; }

    /// <summary>Ring width, or stroke width of the pictograms.</summary>
    public float Thickness { get; init; }

    /// <summary>Tips of a star.</summary>
    public int Points { get; init; } = 5;

    /// <summary>Inner radius of a star as a share of the outer one.</summary>
    public float InnerRatio { get; init; } = 0.5f;

    public float RotationDegrees { get; init; }

    /// <summary>Polygon corners in 0..1 of the rectangle, counter-clockwise.</summary>
    public IReadOnlyList<Vector2> Vertices { get; init; } = [];

    public Color GradientFrom { get; init; } = Color.White;
    public Color GradientTo { get; init; } = Color.White;
    public GradientDirection GradientDirection { get; init; }

    public static Shape Rect { get; } = new(ShapeKind.Rect);
    public static Shape Circle { get; } = new(ShapeKind.Circle);

    public static Shape RoundedRect(float radius) => new(ShapeKind.RoundedRect) { Radii = CornerRadii.All(radius) };
    public static Shape RoundedRect(CornerRadii radii) => new(ShapeKind.RoundedRect) { Radii = radii };
    public static Shape Ring(float thickness) => new(ShapeKind.Ring) { Thickness = thickness };

    public static Shape Star(int points = 5, float innerRatio = 0.5f, float rotationDegrees = 0) =>
        new(ShapeKind.Star) { Points = points, InnerRatio = innerRatio, RotationDegrees = rotationDegrees };

    public static Shape Polygon(params Vector2[] normalizedVertices) =>
        new(ShapeKind.Polygon) { Vertices = normalizedVertices.ToArray() };

    /// <summary>A gradient from <paramref name="from"/> to <paramref name="to"/>, bottom to top unless told otherwise.</summary>
    public static Shape Gradient(Color from, Color to, GradientDirection direction = GradientDirection.Vertical, float radius = 0) =>
        new(ShapeKind.Gradient) { GradientFrom = from, GradientTo = to, GradientDirection = direction, Radii = CornerRadii.All(radius) };

    public static Shape Check(float thickness) => new(ShapeKind.Check) { Thickness = thickness };
    public static Shape Cross(float thickness) => new(ShapeKind.Cross) { Thickness = thickness };
    public static Shape Plus(float thickness) => new(ShapeKind.Plus) { Thickness = thickness };
}
