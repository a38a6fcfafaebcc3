using Torvix.Configs;
using Torvix.Enums;

/// <summary>
/// Which board mechanics the game has. A level whose mechanic is missing would leave tiles the player can never
/// reach (locked tiles that never open, glasses that never break, race columns that never slide in), so such a
/// level is played as a plain board of its visible window, with the same share of bombs. Each mechanic adds its
/// level type here when it is built.
/// </summary>
public static class BoardMechanics
{
    public static HashSet<LevelType> Available { get; } = new() { LevelType.Regular };

    /// <summary>The record to play: <paramref name="level"/> itself, or a plain copy when its mechanic is missing.</summary>
    public static BaseLevelData? Playable(BaseLevelData? level)
    {
        if (level is not LevelData row || Available.Contains(row.LevelType)) return level;
        var plain = (LevelData)row.Clone();
        var oldCells = Math.Max(1, row.BoardWidth * row.BoardHeight);
        plain.LevelType = LevelType.Regular;
        plain.GoalType = GoalType.Bombs;
        plain.LocksAmount = 0;
        plain.BottlesAmount = 0;
        plain.GlassHeight = 0;
        plain.BoardWidth = row.VisibleWidth;
        plain.BoardHeight = row.LevelType == LevelType.Locks ? row.BoardHeight : row.VisibleHeight;
        var cells = plain.BoardWidth * plain.BoardHeight;
        var bombs = row.LevelType == LevelType.Locks ? row.BombAmount : (int)Math.Round(row.BombAmount * (double)cells / oldCells);
        // Between one in ten and one in five tiles, so the plain board is neither empty nor a wall of guesses.
        plain.BombAmount = Math.Clamp(bombs, Math.Max(1, cells / 10), Math.Max(1, cells / 5));
        Log.Info("Levels", $"Level {row.Number} ({row.LevelType}) is played as a plain {plain.BoardWidth}x{plain.BoardHeight} board with {plain.BombAmount} bombs");
        return plain;
    }
}
