namespace Torvix.Puzzles.Enums;

/// <summary>A piece contour's turn on screen, clockwise, in degrees.</summary>
public enum PieceRotation
{
    Rotation0 = 0,
    Rotation90 = 90,
    Rotation180 = 180,
    Rotation270 = 270,
}
