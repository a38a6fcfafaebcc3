using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Bench;

/// <summary>
/// Frames of the game's largest realistic board on the headless host: at rest, and while an empty area floods
/// open (one ring of tiles every 0.03 s).
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBench
{
    private const int Rows = 30;
    private const int Columns = 9;
    private const int FloodFrames = 45;
    private HeadlessHost _host = null!;
    private BoardController _board = null!;

    private static PredefineLevelData LargeLevel()
    {
        // Bombs along the top two rows only, so a tap at the bottom floods almost the whole board.
        var grid = Enumerable.Range(0, Rows)
            .Select(r => Enumerable.Range(0, Columns).Select(c => r < 2 && (r + c) % 3 == 0 ? -1 : 0).ToList())
            .ToList();
        return new PredefineLevelData
        {
            LevelMode = LevelMode.Predefine,
            Number = 99,
            LevelType = LevelType.Regular,
            GoalType = GoalType.Bombs,
            GreenTilePos = new IntPair(0, Rows - 1),
            BoardValues = "Bench",
            Values = new PredefineLevelValues { BoardValues = grid },
        };
    }

    private void Build()
    {
        _host?.Dispose();
        Container.ResetForTests();
        _host = new HeadlessHost();
        var game = new GameObject("Game").AddComponent<GameController>();
        Container.Add(typeof(GameController), game, false);
        var screen = Ui.Screen("Screen");
        var area = Ui.Node(screen, "Board Area", new Vector2(1080, 1500), new Vector2(0, -60));
        _board = BoardView.Build(area, LargeLevel());
        _host.StepUntil(() => _board.IsBoardGenerationCompleted, 200);
        _host.Step(60);
    }

    [GlobalSetup(Target = nameof(FrameAtRest))]
    public void SetupAtRest() => Build();

    [IterationSetup(Target = nameof(FloodFrames45))]
    public void SetupFlood() => Build();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameAtRest() => _host.Step();

    /// <summary>A tap at the bottom corner and the frames of the flood that follows (divide by 45 for a frame).</summary>
    [Benchmark]
    public void FloodFrames45()
    {
        var tile = _board.GetTile(Rows - 1, 0)!;
        _host.Tap(tile.Transform.Position);
        _host.Step(FloodFrames);
    }
}
