using Torvix.Configs;
using Torvix.Enums;

namespace Torvix.Bench;

/// <summary>Hand-made boards the board benchmarks build.</summary>
public static class BenchBoards
{
    /// <summary>A bomb-goal level on <paramref name="grid"/> (-1 a bomb, 0 open), its start tile at the bottom left.</summary>
    public static PredefineLevelData Level(List<List<int>> grid) => new()
    {
        LevelMode = LevelMode.Predefine,
        Number = 99,
        LevelType = LevelType.Regular,
        GoalType = GoalType.Bombs,
        GreenTilePos = new IntPair(0, grid.Count - 1),
        BoardValues = "Bench",
        Values = new PredefineLevelValues { BoardValues = grid },
    };
}
