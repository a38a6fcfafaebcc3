using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Torvix.Configs;
using Torvix.Enums;

namespace Torvix.Bench;

/// <summary>
/// The number-tap shine's target search and the two hint searches on a board the size of the largest shipped one
/// (351 cells, here 9 x 39), half played: the lower half revealed, every bomb flagged and one wrong flag at the
/// top of the played part, so every search walks far before it answers.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HintSearchBench
{
    private const int Rows = 39;
    private const int Columns = 9;
    private HeadlessHost _host = null!;
    private BoardController _board = null!;

    private static PredefineLevelData Level()
    {
        var grid = Enumerable.Range(0, Rows)
            .Select(r => Enumerable.Range(0, Columns).Select(c => (r * 7 + c * 3) % 9 == 0 ? -1 : 0).ToList())
            .ToList();
        return new PredefineLevelData
        {
            LevelMode = LevelMode.Predefine,
            Number = 60,
            LevelType = LevelType.Regular,
            GoalType = GoalType.Bombs,
            GreenTilePos = new IntPair(0, Rows - 1),
            BoardValues = "Bench",
            Values = new PredefineLevelValues { BoardValues = grid },
        };
    }

    [GlobalSetup]
    public void Setup()
    {
        (_host, _board) = BenchBoard.Start(Level(), null);
        BenchCheck.That(_board.Tiles.Count == Rows * Columns, "the board was not built");
        foreach (var tile in _board.Tiles)
        {
            tile.InActiveEmptyRevealGroup = true;
            if (tile.Type == TileType.Bomb) tile.ToggleFlag(false);
            else if (tile.Position.X >= Rows / 2) tile.Reveal(false, true);
        }
        _board.Tiles.First(t => t.Position.X == Rows / 2 - 1 && t.Type != TileType.Bomb).ToggleFlag(false);
        _host.Step(60);
        _board.FindNumberTapTargetTiles(false);
        BenchCheck.That(_board.NumberTapTargetTiles.Count > 0, "the shine finds no target");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int NumberTapTargets()
    {
        _board.FindNumberTapTargetTiles(false);
        return _board.NumberTapTargetTiles.Count;
    }

    [Benchmark]
    public int Overflag() => _board.FindOverflagTilesGroup()?.Count ?? 0;

    [Benchmark]
    public int ObviousFlag() => _board.FindObviousFlagTilesGroup()?.RevealedTiles.Count ?? 0;
}
