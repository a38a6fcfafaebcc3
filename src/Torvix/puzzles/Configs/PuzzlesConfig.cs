namespace Torvix.Puzzles.Configs;

/// <summary>
/// "Puzzles Config": every puzzle, the predefined packs and the pack probabilities by difficulty. The third puzzle in
/// list order gates pack rewards; views order puzzles by <see cref="PuzzleData.Level"/>.
/// </summary>
public sealed class PuzzlesConfig
{
    /// <summary>Reported with the prize analytics event.</summary>
    public int Version;
    public List<PredefinedPackData> PredefinedPacks = new();
    public List<ProbabilityData> PacksProbabilities = new();
    public List<PuzzleData> Puzzles = new();

    /// <summary>The first puzzle of that name, or nothing.</summary>
    public PuzzleData? FindPuzzle(string? name)
    {
        if (name is null) return null;
        foreach (var puzzle in Puzzles)
            if (string.Equals(puzzle.Name, name, StringComparison.Ordinal)) return puzzle;
        return null;
    }

    /// <summary>The first puzzle whose pieces contain that id, or nothing.</summary>
    public PuzzleData? FindPuzzleByPieceId(string? pieceId)
    {
        if (pieceId is null) return null;
        foreach (var puzzle in Puzzles)
            if (puzzle.FindPiece(pieceId) is not null) return puzzle;
        return null;
    }

    /// <summary>The smallest unlock level, 0 without puzzles.</summary>
    public int MinLevel
    {
        get
        {
            if (Puzzles.Count == 0) return 0;
            var min = int.MaxValue;
            foreach (var puzzle in Puzzles) min = Math.Min(min, puzzle.Level);
            return min;
        }
    }
}
