using Torvix.Puzzles.Enums;

namespace Torvix.Puzzles.Configs;

/// <summary>The edges of a contour kind after its turn: the one place that says which way a rotation turns.</summary>
public static class PieceContour
{
    /// <summary>Edge sides in order: top, right, bottom, left.</summary>
    public const int Top = 0, Right = 1, Bottom = 2, Left = 3;

    /// <summary>The unturned edges of a kind, top, right, bottom, left (its name's digits).</summary>
    public static PieceEdge[] Edges(PieceShape shape) => shape switch
    {
        PieceShape._0210 => [PieceEdge.Flat, PieceEdge.Blank, PieceEdge.Tab, PieceEdge.Flat],
        PieceShape._0221 => [PieceEdge.Flat, PieceEdge.Blank, PieceEdge.Blank, PieceEdge.Tab],
        PieceShape._2110 => [PieceEdge.Blank, PieceEdge.Tab, PieceEdge.Tab, PieceEdge.Flat],
        _ => [PieceEdge.Tab, PieceEdge.Tab, PieceEdge.Blank, PieceEdge.Blank],
    };

    /// <summary>
    /// The edge on <paramref name="side"/> (0 top .. 3 left) of a kind turned clockwise by <paramref name="rotation"/>:
    /// a quarter turn moves the left edge to the top.
    /// </summary>
    public static PieceEdge Edge(PieceShape shape, PieceRotation rotation, int side)
    {
        var quarters = ((int)rotation / 90) & 3;
        return Edges(shape)[(side - quarters + 4) & 3];
    }
}
