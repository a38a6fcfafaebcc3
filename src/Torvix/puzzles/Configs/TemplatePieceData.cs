using Torvix.Puzzles.Enums;

namespace Torvix.Puzzles.Configs;

/// <summary>One cell's contour: a kind and its clockwise turn.</summary>
public sealed class TemplatePieceData
{
    public PieceShape Shape;
    public PieceRotation Rotation;

    /// <summary>Turns the contour a quarter clockwise per time, wrapping 360 to 0.</summary>
    public void Rotate(int amountOfTimes) =>
        Rotation = (PieceRotation)((((int)Rotation / 90 + amountOfTimes) % 4 + 4) % 4 * 90);

    public PieceEdge Edge(int side) => PieceContour.Edge(Shape, Rotation, side);
}
