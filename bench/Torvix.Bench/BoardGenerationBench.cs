/*
 * Times BoardGenerator.Build for several level shapes and the flood search on two empty boards.
 * The level rows are static and come from one helper, while Setup seeds the random source, creates
 * the empty boards and runs each kind of work once with a check. The two flood benchmarks share
 * one result list, so they must not run at the same time. Setup calls the flood benchmarks
 * themselves, so what is checked is the same code that is timed.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Torvix.Configs;
using Torvix.Enums;

namespace Torvix.Bench;

/// <summary>Generation of a large board of each level type, counting and green tile included.</summary>
[MemoryDiagnoser]
public class BoardGenerationBench
{
    private static readonly LevelData Regular = Row(LevelType.Regular, 7, 40, 60);
    private static readonly LevelData Locks = Row(LevelType.Locks, 7, 40, 60, locks: 6);
    private static readonly LevelData Bottles = Row(LevelType.Bottles, 7, 0, 70, bottles: 8, glass: 5);
    /// <summary>
    /// With no visible width given, a race row shows 7 of its 40 columns.
    /// </summary>
    private static readonly LevelData Race = Row(LevelType.Race, 40, 12, 80, visibleHeight: 12);
    private static readonly LevelData Animals = Row(LevelType.Regular, 7, 30, 45, animals: 4);
    /// <summary>
    /// 2,000 bombs on 10,000 cells is one in five, the same share as 8,000 on 40,000 below.
    /// </summary>
    private static readonly LevelData Stress = Row(LevelType.Regular, 100, 100, 2000, visibleWidth: 100);

    // The validator's largest board, at the same bomb density: per cell it must cost what the 100x100 one does.
    private static readonly LevelData Largest = Row(LevelType.Regular, 200, 200, 8000, visibleWidth: 200);

    private BoardState _emptyBoard = null!;
    private BoardState _largestEmptyBoard = null!;
    /// <summary>
    /// Sized for the larger flood, 200 x 200 = 40,000 tiles, so the list need not grow while a call
    /// is timed.
    /// </summary>
    private readonly List<int> _flood = new(40_000);

    [GlobalSetup]
    public void Setup()
    {
        // A fixed seed, set before the first board is built, keeps the sequence of random numbers
        // the same from run to run.
        RandomSource.Shared = new Random(42);
        // Every cell is 0, so no bomb or number stops the flood.
        _emptyBoard = new BoardState(new GeneratedBoard { Grid = Enumerable.Range(0, 100).Select(_ => new int[100]).ToArray() });
        _largestEmptyBoard = new BoardState(new GeneratedBoard { Grid = Enumerable.Range(0, 200).Select(_ => new int[200]).ToArray() });

        // Each timed call really does its work: every board is built whole with the bombs it asks for, and each
        // flood opens the whole empty board.
        foreach (var level in new[] { Regular, Locks, Bottles, Race, Animals, Stress, Largest })
        {
            var board = BoardGenerator.Build(level);
            // Bombs are counted cell by cell in the grid and compared with the total the board
            // reports. Width must match the row exactly, but height need only be at least 1,
            // because the Bottles row passes 0.
            var bombs = board.Grid.Sum(r => r.Count(v => v == BoardCells.Bomb));
            BenchCheck.That(board.Width == level.BoardWidth && board.Height >= 1 && bombs > 0 && bombs == board.BombAmount,
                $"a {level.LevelType} {level.BoardWidth}x{level.BoardHeight} board came out {board.Width}x{board.Height} with {bombs} of {board.BombAmount} bombs");
        }
        // Both floods fill the same list, so these checks also rely on each call starting it
        // afresh: otherwise the second would read 50,000, not 40,000.
        BenchCheck.That(FloodHundredByHundred() == 10_000, $"the 100x100 flood opened {_flood.Count} tiles");
        BenchCheck.That(FloodTwoHundredByTwoHundred() == 40_000, $"the 200x200 flood opened {_flood.Count} tiles");
    }

    /// <summary>
    /// Returning the board hands it to BenchmarkDotNet, which keeps the call from being optimized
    /// away.
    /// </summary>
    [Benchmark] public GeneratedBoard RegularSevenByForty() => BoardGenerator.Build(Regular);
    [Benchmark] public GeneratedBoard LocksSevenByForty() => BoardGenerator.Build(Locks);
    [Benchmark] public GeneratedBoard BottlesSevenByFortyFour() => BoardGenerator.Build(Bottles);
    [Benchmark] public GeneratedBoard RaceFortyByTwelve() => BoardGenerator.Build(Race);
    [Benchmark] public GeneratedBoard AnimalsSevenByThirty() => BoardGenerator.Build(Animals);
    [Benchmark] public GeneratedBoard StressHundredByHundred() => BoardGenerator.Build(Stress);
    [Benchmark] public GeneratedBoard LargestTwoHundredByTwoHundred() => BoardGenerator.Build(Largest);

    [Benchmark]
    public int FloodHundredByHundred()
    {
        // Cells are numbered row by row, so 5050 is row 50, column 50, near the middle.
        _emptyBoard.CollectFloodGroup(5050, _flood);
        return _flood.Count;
    }

    [Benchmark]
    public int FloodTwoHundredByTwoHundred()
    {
        // 20,100 = 100 * 200 + 100, again row 100, column 100 of the wider board.
        _largestEmptyBoard.CollectFloodGroup(20_100, _flood);
        return _flood.Count;
    }

    /// <summary>
    /// A visibleWidth of 0 means "choose by type": 7 for a race, otherwise the full board width.
    /// Amounts left out stay 0, so a row names only what sets it apart.
    /// </summary>
    private static LevelData Row(LevelType type, int width, int height, int bombs, int visibleWidth = 0, int visibleHeight = 9,
        int locks = 0, int bottles = 0, int glass = 0, int animals = 0) => new()
    {
        LevelMode = LevelMode.Random,
        Number = 100,
        LevelType = type,
        BoardWidth = width,
        BoardHeight = height,
        VisibleWidth = visibleWidth == 0 ? (type == LevelType.Race ? 7 : width) : visibleWidth,
        VisibleHeight = visibleHeight,
        BombAmount = bombs,
        LocksAmount = locks,
        BottlesAmount = bottles,
        GlassHeight = glass,
        AnimalsAmount = animals,
        AnimalsBombFrom = 1,
        AnimalsBombTo = 3,
    };
}
