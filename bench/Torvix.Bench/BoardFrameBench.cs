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
/// open (a tile about every 0.03 s).
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBench
{
    private const int Rows = 30;
    private const int Columns = 9;
    // The flood opens about a tile a frame: 254 tiles open in 240 frames.
    private const int FloodFrames = 240;
    private HeadlessHost _host = null!;
    private BoardController _board = null!;
    private Vector2 _tapAt;
    private int _tapIndex;

    private static PredefineLevelData LargeLevel()
    {
        // Bombs along the top two rows only, so a tap at the bottom floods almost the whole board.
        var grid = Enumerable.Range(0, Rows)
            .Select(r => Enumerable.Range(0, Columns).Select(c => r < 2 && (r + c) % 3 == 0 ? -1 : 0).ToList())
            .ToList();
        return BenchBoards.Level(grid);
    }

    private void Build()
    {
        (_host, _board) = BenchBoard.Start(LargeLevel(), _host);
        BenchCheck.That(_board.IsBoardGenerationCompleted && _board.State?.Tiles.Count == Rows * Columns,
            $"the {Columns}x{Rows} board was not built");
        _tapAt = VisibleEmptyTile();
    }

    /// <summary>Where a tap lands on the lowest empty tile the player can see (the board may be scrolled).</summary>
    private Vector2 VisibleEmptyTile()
    {
        for (var row = Rows - 1; row >= 2; row--)
        {
            var tile = _board.GetTile(row, 0)!;
            var at = tile.Transform.Position;
            if (at.X <= 0 || at.Y <= 0 || at.X >= 1080 || at.Y >= 1920) continue;
            var hit = Engine.Rendering.DrawList.Current.Raycast(at);
            if (hit?.GameObject.GetComponentInParent<Tile>() != tile) continue;
            _tapIndex = row * Columns;
            return at;
        }
        throw new InvalidOperationException("Benchmark setup check failed: no empty tile of the board can be tapped");
    }

    [GlobalSetup(Target = nameof(FrameAtRest))]
    public void SetupAtRest() => Build();

    [GlobalSetup(Target = nameof(FloodWholeArea))]
    public void CheckFlood()
    {
        // Once before timing: within the frames timed, the tap really opens the whole area a flood reaches from
        // there (every safe tile but the numbers between the bombs of the top rows).
        Build();
        var group = new List<int>();
        _board.State!.CollectFloodGroup(_tapIndex, group);
        var safe = _board.State.CoveredSafeTiles;
        FloodWholeArea();
        var opened = safe - _board.State.CoveredSafeTiles;
        BenchCheck.That(group.Count > 200 && opened == group.Count, $"the flood opened {opened} of the {group.Count} tiles it reaches");
    }

    [IterationSetup(Target = nameof(FloodWholeArea))]
    public void SetupFlood() => Build();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameAtRest() => _host.Step();

    /// <summary>A tap on the lowest visible empty tile and the 240 frames of the flood that follows, per frame.</summary>
    [Benchmark(OperationsPerInvoke = FloodFrames)]
    public void FloodWholeArea()
    {
        _host.Tap(_tapAt);
        _host.Step(FloodFrames);
    }
}
