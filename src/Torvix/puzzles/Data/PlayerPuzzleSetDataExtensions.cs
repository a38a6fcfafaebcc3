using Torvix.Puzzles.Configs;

namespace Torvix.Puzzles.Data;

/// <summary>The derived members of an owned puzzle that need the configuration and the level progress.</summary>
public static class PlayerPuzzleSetDataExtensions
{
    /// <summary>The configured puzzle of the same name, or nothing.</summary>
    public static PuzzleData? ConfigData(this PlayerPuzzleSetData set, PuzzlesConfig? config) => config?.FindPuzzle(set.Name);

    /// <summary>
    /// The draw multiplier of a piece of this puzzle: the active boost step's multiplier, 0 during a boost above 1
    /// once the player holds <see cref="PuzzleData.MaxDuplicates"/> copies, 1 otherwise.
    /// </summary>
    public static float GetWeightMultiplier(this PlayerPuzzleSetData set, PuzzleData config, string pieceId, int nextLevelNumber)
    {
        var levelsAhead = nextLevelNumber - set.UnlockedAtLevel;
        WeightMultiplierData? step = null;
        foreach (var candidate in config.MultiplyingSteps)
        {
            if (!candidate.Matches(levelsAhead)) continue;
            step = candidate;
            break;
        }
        if (step is null || step.Multiplier <= 1f) return 1f;
        var owned = set.FindPiece(pieceId);
        if (owned is not null && owned.CollectedAmount >= config.MaxDuplicates) return 0f;
        return step.Multiplier;
    }
}
