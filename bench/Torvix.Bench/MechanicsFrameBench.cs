using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Bench;

/// <summary>
/// Headless frames of the board mechanics on the largest shipped boards: a whole bottle segment exploding row by
/// row (the 5-bottle stack), three race columns sliding at once (the 28-column strip), and a locks board at rest
/// with its padlocks' shine running.
/// </summary>
[MemoryDiagnoser]
public class MechanicsFrameBench
{
    /// <summary>Frames of a segment's explosion, from the first row to the drop (about 1.2 s at 30 frames a second).</summary>
    public const int ExplosionFrames = 36;

    /// <summary>Frames of a three-column slide (1.35 s).</summary>
    public const int SlideFrames = 41;

    private HeadlessHost _host = null!;
    private BoardController _board = null!;

    private static LevelData Row(LevelType type, int width, int height, int bombs, int locks = 0, int bottles = 0, int glass = 0) => new()
    {
        LevelMode = LevelMode.Random,
        Number = 99,
        LevelType = type,
        GoalType = type == LevelType.Bottles ? GoalType.Bottles : GoalType.Bombs,
        BoardWidth = width,
        BoardHeight = height,
        VisibleWidth = 7,
        VisibleHeight = 9,
        BombAmount = bombs,
        LocksAmount = locks,
        BottlesAmount = bottles,
        GlassHeight = glass,
        Star3Time = 60,
        Star2Time = 100,
    };

    private void Build(LevelData level) => (_host, _board) = BenchBoard.Start(level, _host, 400);

    [IterationSetup(Target = nameof(SegmentExplosionFrames))]
    public void SetupBottles()
    {
        Build(Row(LevelType.Bottles, 7, 25, 24, bottles: 5, glass: 4));
        var bottles = _board.Bottles!;
        var first = bottles.Height - bottles.GlassHeight;
        foreach (var tile in _board.Tiles)
        {
            if (tile.Position.X >= first && tile.Type != TileType.Bomb) tile.Reveal(false, true);
        }

        // Flags, the bottle and the wait before the rows: then the explosion starts.
        _host.StepUntil(() => _board.Tiles.Any(t => t.IsHidden), 200);
        BenchCheck.That(bottles.ExplodeAnimationInProgress && _board.Tiles.Any(t => t.IsHidden), "the bottom segment is not exploding");
    }

    [Benchmark]
    public void SegmentExplosionFrames() => _host.Step(ExplosionFrames);

    [IterationSetup(Target = nameof(ThreeColumnSlideFrames))]
    public void SetupRace()
    {
        Build(Row(LevelType.Race, 28, 9, 40));
        foreach (var tile in _board.Tiles)
        {
            if (tile.Position.Y < 3 && tile.Type != TileType.Bomb) tile.Reveal(false, true);
        }

        _host.StepUntil(() => _board.Race!.SlidColumns > 0, 400);
        BenchCheck.That(_board.Race!.ScrollInProgress && _board.Race.SlidColumns >= 3, "three race columns are not sliding");
    }

    [Benchmark]
    public void ThreeColumnSlideFrames() => _host.Step(SlideFrames);

    [GlobalSetup(Target = nameof(LocksFrameAtRest))]
    public void SetupLocks()
    {
        Build(Row(LevelType.Locks, 8, 24, 29, locks: 4));
        // Past the initial scroll and the first frames of the shine: the board at rest.
        _host.Step(400);
        BenchCheck.That(_board.LockController!.CurrentLocks.Count == 4 && _board.LockController.CurrentLocks.All(l => l.Foreground.IsShining),
            "the four locks are not built and shining");
    }

    [Benchmark]
    public void LocksFrameAtRest() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
