using Torvix;
using Torvix.Enums;

/// <summary>
/// A board's values grid and the numbers it was built with, after every adjustment of generation: the
/// real bomb and animal counts when the level asked for more than fits.
/// </summary>
public sealed class GeneratedBoard
{
    /// <summary>Rows of cell codes, row 0 at the top.</summary>
    public required int[][] Grid { get; init; }

    public int Width => Grid.Length == 0 ? 0 : Grid[0].Length;
    public int Height => Grid.Length;
    public int VisibleWidth { get; init; }
    public int VisibleHeight { get; init; }
    public LevelType LevelType { get; init; }
    public LevelMode LevelMode { get; init; }

    /// <summary>Bombs on the board; the bomb goal counter starts here.</summary>
    public int BombAmount { get; set; }
    public int DefusersAmount { get; init; }
    public int LockAmount { get; init; }
    public int AnimalsAmount { get; set; }

    /// <summary>Distinct bomb positions (X = row, Y = column), in placement order.</summary>
    public List<IntPair> BombPositions { get; } = new();

    /// <summary>Groups of four vertically adjacent lock cells: left side top to bottom, then right side.</summary>
    public List<List<IntPair>> LockGroups { get; init; } = new();

    /// <summary>Whether anti-momentum shaped this board.</summary>
    public bool AntiMomentumActive { get; init; }

    /// <summary>True once the counting step has written the numbers.</summary>
    public bool IsCounted { get; set; }

    /// <summary>The green start tile (X = row, Y = column), or null.</summary>
    public IntPair? GreenTile { get; set; }
}
