namespace Torvix.Puzzles.Enums;

/// <summary>One edge of a piece contour.</summary>
public enum PieceEdge
{
    Flat = 0,
    Tab = 1,
    Blank = 2,
}
