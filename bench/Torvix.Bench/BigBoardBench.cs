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
/// The largest boards a level row may ask for, on the headless host: a 100x100 board built on screen (generation,
/// tiles, layout, until it is ready, then a second of frames), and a frame with it at rest.
/// </summary>
[MemoryDiagnoser]
public class BigBoardBench
{
    private const int Side = 100;
    private HeadlessHost _host = null!;
    private BoardController _board = null!;

    private static LevelData Level() => new()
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
        (_host, _board) = BenchBoard.Start(Level(), _host, 600);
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

    [Benchmark]
    public void BuildHundredByHundred() => Build();

    [Benchmark]
    public void FrameAtRest() => _host.Step();
}
