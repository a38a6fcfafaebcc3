using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One recorded drawing call. <see cref="Rect"/> is the call's rectangle (or the bounds of its points),
/// <see cref="Count"/> its number of points or glyphs, <see cref="Start"/> and <see cref="Sweep"/> a ring's angles.
/// </summary>
public readonly record struct DrawCommand(
    DrawCommandKind Kind,
    Matrix3x2 Transform,
    Rect? Clip,
    Rect Rect,
    Color Color,
    int Count = 0,
    string? Text = null,
    float Start = 0,
    float Sweep = 0,
    CornerRadii Radii = default);
