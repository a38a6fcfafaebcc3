namespace Torvix.Puzzles.Data;

/// <summary>
/// One unlocked puzzle with its collected pieces: the same record in the stored progress and in the server's puzzle
/// request and answer. Only the fields travel; the get-only members are derived.
/// </summary>
public class PlayerPuzzleSetData
{
    /// <summary>The configured puzzle's name.</summary>
    public string? Name;

    /// <summary>The next level number at unlock, minus 1.</summary>
    public int UnlockedAtLevel;

    /// <summary>The grid was completed and the reward granted.</summary>
    public bool IsSolved;

    /// <summary>Owned pieces, in first-claim order; at most one entry per id.</summary>
    public List<PlayerPieceData>? CollectedPieces;

    /// <summary>Distinct pieces owned (copies are not counted).</summary>
    public int CollectedPiecesAmount => CollectedPieces?.Count ?? 0;

    /// <summary>The owned entry of that piece, or nothing.</summary>
    public PlayerPieceData? FindPiece(string? pieceId)
    {
        if (CollectedPieces is null || pieceId is null) return null;
        foreach (var piece in CollectedPieces)
            if (string.Equals(piece.Id, pieceId, StringComparison.Ordinal)) return piece;
        return null;
    }
}
