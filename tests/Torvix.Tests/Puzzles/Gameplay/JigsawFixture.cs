using System.Numerics;
using Engine.Hosting;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Gameplay;

namespace Torvix.Tests.Puzzles.Gameplay;

/// <summary>
/// The jigsaw page alone on the headless host with one puzzle opened: a drag is driven by pointer moves, a frame
/// at a time, as a finger would.
/// </summary>
public sealed class JigsawFixture : IDisposable
{
    public JigsawFixture(int side, IEnumerable<PlayerPieceData> owned, bool solved = false, bool open = true)
    {
        Container.ResetForTests();
        Host = new HeadlessHost();
        Controller = GameplayPage.Build();
        Container.Add(typeof(PoolController), Controller.GameObject.GetComponent<PoolController>()!, false);
        Container.Add(typeof(GameplayController), Controller, false);
        Controller.Initialize();
        Puzzle = MakePuzzle("Test Puzzle", side);
        Record = new PlayerPuzzleSetData { Name = Puzzle.Name, IsSolved = solved, CollectedPieces = owned.ToList() };
        Controller.PuzzleLookup = name => name == Puzzle.Name ? Puzzle : null;
        Controller.Shuffle = static list => new List<GameplayController.FullPieceData>(list);
        Host.Step();
        if (open) Open();
    }

    public HeadlessHost Host { get; }
    public GameplayController Controller { get; }
    public PuzzleData Puzzle { get; }
    public PlayerPuzzleSetData Record { get; }
    public PlayingField Field => Controller.PlayingField;
    public PuzzlePiecesSlider Slider => Controller.PuzzlePiecesSlider;

    public void Open()
    {
        Controller.OpenPuzzle(Record);
        Host.Step(3);
    }

    /// <summary>A puzzle of n × n pieces with ids "x-y", listed row by row.</summary>
    public static PuzzleData MakePuzzle(string name, int side)
    {
        var pieces = new List<PuzzlePieceData>();
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++) pieces.Add(new PuzzlePieceData { Id = IdOf(x, y), BaseWeight = 1, Position = new IntPair(x, y) });
        return new PuzzleData
        {
            Name = name,
            Template = new TemplateConfig { Size = new IntPair(side, side) },
            PiecesConfig = new PuzzlePiecesConfig { Config = pieces },
            CompletionReward = [new Reward(Torvix.Enums.RewardType.Coin, 150)],
        };
    }

    public static string IdOf(int x, int y) => $"{x}-{y}";

    public static PlayerPieceData Owned(int x, int y, int copies = 1, bool isNew = false, bool isFixed = false) =>
        new() { Id = IdOf(x, y), CollectedAmount = copies, IsNew = isNew, IsFixed = isFixed };

    /// <summary>Every piece of an n × n grid, owned once.</summary>
    public static IEnumerable<PlayerPieceData> All(int side, bool isFixed = false)
    {
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++) yield return Owned(x, y, isFixed: isFixed);
    }

    public PuzzlePiece Piece(int x, int y, bool duplicate = false) =>
        Controller.PuzzlePieces.First(p => p.PlayingFieldPosition == new IntPair(x, y) && p.IsDuplicated == duplicate);

    /// <summary>A canvas-frame point in the host's pointer space.</summary>
    public Vector2 Screen(Vector2 canvas) => Controller.CanvasRect.TransformPoint(canvas);

    public Vector2 CanvasOf(PuzzlePiece piece) => piece.CanvasRectPosition;

    /// <summary>Presses on a piece (its centre plus an offset) and waits a frame.</summary>
    public Vector2 Press(PuzzlePiece piece, Vector2 offset = default)
    {
        var at = CanvasOf(piece) + offset;
        Host.PointerDown(Screen(at));
        Host.Step();
        return at;
    }

    /// <summary>Moves the held pointer to a canvas point in <paramref name="steps"/> frames.</summary>
    public Vector2 MoveTo(Vector2 from, Vector2 to, int steps = 6)
    {
        for (var i = 1; i <= steps; i++)
        {
            Host.PointerMove(Screen(Vector2.Lerp(from, to, i / (float)steps)));
            Host.Step();
        }
        return to;
    }

    /// <summary>Lets go and waits until every move has ended.</summary>
    public void Release()
    {
        Host.PointerUp();
        Host.Step();
        Host.StepSeconds(0.4f);
    }

    /// <summary>Drags a piece from where it lies to a canvas point (through the strip's pick-out) and lets go.</summary>
    public void DragTo(PuzzlePiece piece, Vector2 canvasTarget)
    {
        var at = Press(piece);
        at = MoveTo(at, at + new Vector2(0, 40), 3);
        MoveTo(at, canvasTarget, 8);
        Release();
    }

    /// <summary>Drags every owned piece of the strip into its cell, corners and border first.</summary>
    public void SolveFromStrip()
    {
        var order = Controller.PuzzlePieces.Where(p => !p.IsDuplicated && !p.IsFixedToCorrectCell)
            .OrderBy(p => p.IsOnContour ? 0 : 1).ThenBy(p => p.PlayingFieldPosition.Y).ThenBy(p => p.PlayingFieldPosition.X).ToList();
        foreach (var piece in order)
        {
            ScrollTo(piece);
            DragTo(piece, Field.GetCell(piece.PlayingFieldPosition)!.RectPosition);
        }
    }

    /// <summary>Scrolls the strip so the piece is on screen.</summary>
    public void ScrollTo(PuzzlePiece piece)
    {
        for (var i = 0; i < 20 && MathF.Abs(CanvasOf(piece).X) > 380; i++)
        {
            var from = new Vector2(CanvasOf(piece).X > 0 ? 400 : -400, -740);
            Host.PointerDown(Screen(from));
            Host.Step();
            MoveTo(from, from + new Vector2(CanvasOf(piece).X > 0 ? -500 : 500, 0), 6);
            Host.PointerUp();
            Host.Step();
            Slider.ScrollRect.StopMovement();
            Host.Step();
        }
    }

    public void Dispose()
    {
        Container.ResetForTests();
        Engine.UI.EventSystem.DragThreshold = Engine.UI.EventSystem.DefaultDragThreshold;
        Host.Dispose();
    }
}
