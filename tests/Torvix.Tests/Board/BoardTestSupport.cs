using Engine.Core;
using Engine.Logging;
using Torvix;
using Torvix.Configs;
using Torvix.Enums;

namespace Torvix.Tests.Board;

/// <summary>Tests that swap the shared random generator, the log sinks or the record sources run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStaticsCollection
{
    public const string Name = "Board and level statics";
}

/// <summary>Collects log lines while alive.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<string> _lines = new();

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<string> Lines
    {
        // Returns a copy made under the lock, so a caller can go through it while other threads
        // keep logging.
        get
        {
            lock (_lines) return _lines.ToList();
        }
    }

    public void Write(LogLevel level, string category, string message)
    {
        lock (_lines) _lines.Add($"{level} {category}: {message}");
    }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>A seeded shared generator for the length of a test.</summary>
public sealed class SeededRandom : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the generator that was in
    /// place before the swap. Nested instances must be disposed in reverse order to restore it.
    /// </summary>
    private readonly Random _previous = RandomSource.Shared;

    public SeededRandom(int seed) => RandomSource.Shared = new Random(seed);

    public void Dispose() => RandomSource.Shared = _previous;
}

/// <summary>
/// Reports itself active for any mode and returns the same blank amount whatever the board size or
/// bomb count, so a test controls that number directly.
/// </summary>
public sealed class FixedAntiMomentum(int blank) : IBoardAntiMomentum
{
    public bool IsAntiMomentumActive(LevelMode mode) => true;

    public int GetBlankAreaAmount(int levelWidth, int levelHeight, bool calculateByHeight, int bombsAmount, LevelMode mode) => blank;
}

public static class Rows
{
    /// <summary>
    /// The goal follows from the other arguments: any animals make it Animals, even on a Bottles
    /// level; otherwise a Bottles level gets Bottles and the rest get Bombs.
    /// </summary>
    public static LevelData Make(LevelType type, int width, int height, int bombs, int visibleWidth = 7, int visibleHeight = 9,
        int locks = 0, int bottles = 0, int glass = 0, int animals = 0, int animalFrom = 0, int animalTo = 0, int number = 10)
    {
        return new LevelData
        {
            LevelMode = LevelMode.Random,
            Number = number,
            LevelType = type,
            GoalType = animals > 0 ? GoalType.Animals : type == LevelType.Bottles ? GoalType.Bottles : GoalType.Bombs,
            BoardWidth = width,
            BoardHeight = height,
            VisibleWidth = visibleWidth,
            VisibleHeight = visibleHeight,
            BombAmount = bombs,
            LocksAmount = locks,
            BottlesAmount = bottles,
            GlassHeight = glass,
            AnimalsAmount = animals,
            AnimalsBombFrom = animalFrom,
            AnimalsBombTo = animalTo,
            Star3Time = 60,
            Star2Time = 100,
        };
    }

    /// <summary>A hand-made level around <paramref name="grid"/> (green position X = column, Y = row).</summary>
    public static PredefineLevelData Predefined(int number, int[][] grid, int greenColumn = 1, int greenRow = 0) => new()
    {
        LevelMode = LevelMode.Predefine,
        Number = number,
        LevelType = LevelType.Regular,
        GoalType = GoalType.Bombs,
        GreenTilePos = new IntPair(greenColumn, greenRow),
        BoardValues = $"Test {number}",
        Values = new PredefineLevelValues { BoardValues = grid.Select(r => r.ToList()).ToList() },
    };
}
