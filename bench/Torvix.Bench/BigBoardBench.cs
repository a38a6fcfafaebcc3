using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Objects;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Bench;

/// <summary>
/// The largest boards a level row may ask for, on the headless host: a 100x100 and a 200x200 board built on screen
/// (generation, tiles, layout, until it is ready, then a second of frames) and torn down again by the next build
/// (each call pays for one teardown and one build), and a frame with it at rest.
/// </summary>
[MemoryDiagnoser]
public class BigBoardBench
{
    [Params(100, 200)]
    public int Side { get; set; }

    private HeadlessHost _host = null!;
    private BoardController _board = null!;

    private LevelData Level() => new()
    {
        LevelMode = LevelMode.Random,
        Number = 100,
        LevelType = LevelType.Regular,
        GoalType = GoalType.Bombs,
        BoardWidth = Side,
        BoardHeight = Side,
        VisibleWidth = 9,
        VisibleHeight = 12,
        BombAmount = Side * Side / 5,
        Star3Time = 60,
        Star2Time = 100,
    };

    private void Build()
    {
        RandomSource.Shared = new Random(42);
        (_host, _board) = BenchBoard.Start(Level(), _host, 1200);
        BenchCheck.That(_board.IsBoardGenerationCompleted && _board.State?.Tiles.Count == Side * Side, $"the {Side}x{Side} board was not built");
        BenchCheck.That(_board.State!.Tiles.Count(t => t.Type == TileType.Bomb) == Side * Side / 5, "the board lacks its bombs");
    }

    [GlobalSetup(Target = nameof(FrameAtRest))]
    public void SetupAtRest()
    {
        Build();
        _host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The board torn down (from the call before) and built again.</summary>
    [Benchmark]
    public void TeardownAndBuild() => Build();

    [Benchmark]
    public void FrameAtRest() => _host.Step();
}
