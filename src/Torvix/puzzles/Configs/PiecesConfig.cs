using Torvix.Puzzles.Enums;

namespace Torvix.Puzzles.Configs;

/// <summary>"Pieces Config": the mask and outlines of each contour kind.</summary>
public sealed class PiecesConfig
{
    public List<PieceData> Config = new();

    /// <summary>The first entry of that kind, or nothing.</summary>
    public PieceData? this[PieceShape shape]
    {
        get
        {
            foreach (var piece in Config)
                if (piece.Type == shape) return piece;
            return null;
        }
    }
}
