using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Torvix.Puzzles;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Gameplay;
using Torvix.Puzzles.Pictures;

namespace Torvix.Bench;

/// <summary>
/// The jigsaw page of a built-in 6 × 6 puzzle on the headless host with all 36 pieces on screen (24 in their cells,
/// 8 loose on the field, 4 in the strip): a frame at rest, a frame while a piece follows the finger, and a whole
/// opening of the page (spawn, cells, strip) with its closing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class JigsawFrameBench
{
    private HeadlessHost _host = null!;
    private GameplayController _controller = null!;
    private PlayerPuzzleSetData _record = null!;
    private PuzzlePiece _dragged = null!;
    private Vector2 _from;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _controller, var puzzle) = JigsawBenchPage.Start();
        _record = JigsawBenchPage.Owned(puzzle, i => i < 24);
        _controller.OpenPuzzle(_record);
        var masks = PuzzlePictures.Masks;
        _host.Step(3);
        JigsawBenchPage.LayEightOnTheField(_controller);
        _host.Step(3);
        BenchCheck.That(_controller.PuzzlePieces.Count == 36 && _controller.PuzzlePiecesSlider.PuzzlePieces.Count == 4,
            "36 pieces open, 4 of them in the strip");
        BenchCheck.That(_controller.PuzzlePieces.All(p => p.Look.Picture.Texture is not null && p.Look.Picture.Mask is not null),
            "every piece draws its picture through its mask");

        _controller.ClosePuzzle();
        _controller.OpenPuzzle(_record);
        _host.Step(2);
        BenchCheck.That(ReferenceEquals(masks, PuzzlePictures.Masks), "a second opening builds no masks");
        _controller.ClosePuzzle();
        _controller.OpenPuzzle(_record);
        JigsawBenchPage.LayEightOnTheField(_controller);
        _host.Step(3);

        // A loose piece held by the finger: pressed on, lifted, then moved a little every frame.
        _dragged = _controller.PuzzlePieces.First(p => !p.IsFixedToCorrectCell && _controller.PlayingField.PuzzlePieces.Contains(p));
        _from = _controller.CanvasRect.TransformPoint(_dragged.CanvasRectPosition);
        _host.PointerDown(_from);
        _host.Step();
        _host.PointerMove(_from + new Vector2(0, 40));
        _host.Step(2);
        BenchCheck.That(_dragged.IsDragging, "the piece follows the finger");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.PointerUp();
        _host.Step();
        Container.ResetRun();
        PuzzlePictures.Reset();
        _host.Dispose();
    }

    [Benchmark]
    public void FrameWhileDragging()
    {
        _step = (_step + 1) % 20;
        _host.PointerMove(_from + new Vector2(_step * 6 - 60, 40 + _step * 3));
        _host.Step();
    }

    [Benchmark]
    public void FrameAtRest() => _host.Step();
}

/// <summary>Opening a built-in 6 × 6 puzzle with every piece owned (half fixed, half in the strip), and closing it.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class JigsawOpenBench
{
    private HeadlessHost _host = null!;
    private GameplayController _controller = null!;
    private PlayerPuzzleSetData _record = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _controller, var puzzle) = JigsawBenchPage.Start();
        _record = JigsawBenchPage.Owned(puzzle, i => i % 2 == 0);
        _controller.OpenPuzzle(_record);
        _host.Step(2);
        BenchCheck.That(_controller.PuzzlePieces.Count == 36, "36 pieces spawned");
        _controller.ClosePuzzle();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Container.ResetRun();
        PuzzlePictures.Reset();
        _host.Dispose();
    }

    [Benchmark]
    public void OpenAndClose()
    {
        _controller.OpenPuzzle(_record);
        _host.Step();
        _controller.ClosePuzzle();
        _host.Step();
    }
}

/// <summary>The jigsaw page alone on the headless host with a built-in 6 × 6 puzzle to open.</summary>
internal static class JigsawBenchPage
{
    public static (HeadlessHost Host, GameplayController Controller, PuzzleData Puzzle) Start()
    {
        Container.ResetRun();
        var host = new HeadlessHost();
        PuzzlePictures.Reset();
        PuzzlePictures.BundleSource = null;
        var puzzle = PuzzleSetLoader.LoadBuiltIn()!.Puzzles.Puzzles.First(p => p.Side == 6);
        var controller = GameplayPage.Build();
        Container.Add(typeof(PoolController), controller.GameObject.GetComponent<PoolController>()!, false);
        Container.Add(typeof(GameplayController), controller, false);
        controller.Initialize();
        controller.PuzzleLookup = name => name == puzzle.Name ? puzzle : null;
        controller.Shuffle = static list => new List<GameplayController.FullPieceData>(list);
        return (host, controller, puzzle);
    }

    /// <summary>Every piece owned once; <paramref name="isFixed"/> by configuration index.</summary>
    public static PlayerPuzzleSetData Owned(PuzzleData puzzle, Func<int, bool> isFixed) => new()
    {
        Name = puzzle.Name,
        CollectedPieces = puzzle.PiecesConfig.Config.Select((p, i) => new PlayerPieceData { Id = p.Id, CollectedAmount = 1, IsFixed = isFixed(i) }).ToList(),
    };

    /// <summary>Takes eight strip pieces out and lays them loose across the lower field.</summary>
    public static void LayEightOnTheField(GameplayController controller)
    {
        var loose = controller.PuzzlePieces.Where(p => !p.IsFixedToCorrectCell).Take(8).ToList();
        for (var i = 0; i < loose.Count; i++)
        {
            var piece = loose[i];
            controller.PuzzlePiecesSlider.PullOutPuzzlePiece(piece);
            piece.Transform.SizeDelta = controller.PlayingField.PuzzlePieceSize;
            piece.PutOnField();
            piece.Transform.LocalPosition = new Vector2(-350 + i * 100, -300 + (i % 2) * 80);
            controller.PlayingField.AddLoosePiece(piece);
        }
    }
}
