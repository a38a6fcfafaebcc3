using Torvix.Puzzles.Enums;

namespace Torvix.Puzzles.Configs;

/// <summary>A contour kind: its mask and an outline per rotation. Both name drawings (a bundle picture of the same name replaces one).</summary>
public sealed class PieceData
{
    public PieceShape Type;
    public string Mask = "";
    public List<HighlightData> Highlights = new();

    /// <summary>The outline of the first entry with that rotation, or nothing.</summary>
    public string? this[PieceRotation rotation]
    {
        get
        {
            foreach (var highlight in Highlights)
                if (highlight.Rotation == rotation) return highlight.Highlight;
            return null;
        }
    }

    /// <summary>The outline for a rotation given in degrees.</summary>
    public string? this[int degrees] => this[(PieceRotation)degrees];

    /// <summary>The outline of one rotation.</summary>
    public sealed class HighlightData
    {
        public PieceRotation Rotation;
        public string Highlight = "";
    }
}
