using Torvix.Puzzles.Enums;

namespace Torvix.Puzzles.Configs;

/// <summary>One kind of pack. A pending pack keeps its own copy of this record.</summary>
public sealed class PackData
{
    /// <summary>Used by predefined packs, probabilities, store and mission rewards; its source word is part of it.</summary>
    public string Id = "";
    public PackType Type;

    /// <summary>Pieces the pack promises; shown on the pack.</summary>
    public int PiecesAmount;

    /// <summary>Pieces to draw first among pieces the player does not own yet; 0 for none.</summary>
    public int MissingPiecesAmount;

    /// <summary>Piece ids always put into the pack, first, in list order.</summary>
    public List<string> ForceInclude = new();
}
