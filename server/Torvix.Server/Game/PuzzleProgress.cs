using Torvix.Puzzles.Data;

namespace Torvix.GameServer.Game;

/// <summary>
/// What a player's puzzle progress may be, and how a sent copy joins the stored one: progress only grows, so a piece
/// once owned and a puzzle once solved are never lost to an older or forged copy.
/// </summary>
internal static class PuzzleProgress
{
    public const int MaxSets = 500;
    public const int MaxPiecesPerSet = 1000;
    public const int MaxIdChars = 128;
    public const int MaxCopies = 10_000;

    /// <summary>Why the sent progress is refused, or null when it is acceptable.</summary>
    public static string? Check(List<PlayerPuzzleSetData> sets)
    {
        if (sets.Count > MaxSets) return "puzzle data too large";
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var set in sets)
        {
            if (set?.Name is not { Length: > 0 and <= MaxIdChars } name) return "puzzle data not valid";
            if (!names.Add(name)) return "a puzzle is listed twice";
            if (set.UnlockedAtLevel < 0) return "puzzle data not valid";
            if (set.CollectedPieces is not { } pieces) continue;
            if (pieces.Count > MaxPiecesPerSet) return "puzzle data too large";
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (var piece in pieces)
            {
                if (piece?.Id is not { Length: > 0 and <= MaxIdChars } id || piece.CollectedAmount is < 0 or > MaxCopies)
                    return "puzzle data not valid";
                if (!ids.Add(id)) return "a piece is listed twice";
            }
        }
        return null;
    }

    /// <summary>
    /// The sent progress with everything of the stored one it lacks: a stored puzzle stays, a solved one stays solved,
    /// an owned piece stays owned (and placed when it was). Otherwise the sent counts hold: duplicates may have been spent.
    /// </summary>
    public static List<PlayerPuzzleSetData> Merge(List<PlayerPuzzleSetData>? stored, List<PlayerPuzzleSetData> sent)
    {
        var merged = sent.Select(Copy).ToList();
        if (stored is null) return merged;
        var byName = merged.ToDictionary(s => s.Name!, StringComparer.Ordinal);
        foreach (var old in stored)
        {
            if (old?.Name is null) continue;
            if (!byName.TryGetValue(old.Name, out var now))
            {
                merged.Add(Copy(old));
                continue;
            }
            now.IsSolved |= old.IsSolved;
            now.CollectedPieces ??= [];
            var pieces = now.CollectedPieces.ToDictionary(p => p.Id!, StringComparer.Ordinal);
            foreach (var piece in old.CollectedPieces ?? [])
            {
                if (piece?.Id is null || piece.CollectedAmount < 1) continue;
                if (!pieces.TryGetValue(piece.Id, out var kept))
                {
                    now.CollectedPieces.Add(new PlayerPieceData { Id = piece.Id, CollectedAmount = piece.CollectedAmount, IsFixed = piece.IsFixed, IsNew = piece.IsNew });
                    continue;
                }
                kept.CollectedAmount = Math.Max(1, kept.CollectedAmount);
                kept.IsFixed |= piece.IsFixed;
            }
        }
        return merged;
    }

    private static PlayerPuzzleSetData Copy(PlayerPuzzleSetData set) => new()
    {
        Name = set.Name, UnlockedAtLevel = set.UnlockedAtLevel, IsSolved = set.IsSolved,
        CollectedPieces = set.CollectedPieces?.Select(p => new PlayerPieceData
            { Id = p.Id, CollectedAmount = p.CollectedAmount, IsNew = p.IsNew, IsFixed = p.IsFixed }).ToList(),
    };
}
