namespace Torvix.Puzzles.Enums;

/// <summary>
/// The four contour kinds of a piece. The digits are the top, right, bottom and left edges of the unturned
/// contour: 0 flat, 1 a tab sticking out, 2 a blank cut in.
/// </summary>
public enum PieceShape
{
    _0210 = 0,
    _0221 = 1,
    _2110 = 2,
    _1122 = 3,
}
