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
    private static readonly LevelData Race = Row(LevelType.Race, 40, 12, 80, visibleHeight: 12);
    private static readonly LevelData Animals = Row(LevelType.Regular, 7, 30, 45, animals: 4);
    private static readonly LevelData Stress = Row(LevelType.Regular, 100, 100, 2000, visibleWidth: 100);

    private BoardState _emptyBoard = null!;
    private readonly List<int> _flood = new(10_000);

    [GlobalSetup]
    public void Setup()
    {
        RandomSource.Shared = new Random(42);
        var empty = new GeneratedBoard { Grid = Enumerable.Range(0, 100).Select(_ => new int[100]).ToArray() };
        _emptyBoard = new BoardState(empty);
    }

    [Benchmark] public GeneratedBoard RegularSevenByForty() => BoardGenerator.Build(Regular);
    [Benchmark] public GeneratedBoard LocksSevenByForty() => BoardGenerator.Build(Locks);
    [Benchmark] public GeneratedBoard BottlesSevenByFortyFour() => BoardGenerator.Build(Bottles);
    [Benchmark] public GeneratedBoard RaceFortyByTwelve() => BoardGenerator.Build(Race);
    [Benchmark] public GeneratedBoard AnimalsSevenByThirty() => BoardGenerator.Build(Animals);
    [Benchmark] public GeneratedBoard StressHundredByHundred() => BoardGenerator.Build(Stress);

    [Benchmark]
    public int FloodHundredByHundred()
    {
        _emptyBoard.CollectFloodGroup(5050, _flood);
        return _flood.Count;
    }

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
