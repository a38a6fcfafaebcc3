/*
 * Builds the jigsaw page without a lobby, opens one generated puzzle on it and hands finger
 * gestures on to JigsawDriver. The constructor registers the page's controllers in the freshly
 * reset container before it initialises the page, and sets the puzzle lookup and the shuffle
 * before anything is opened. Record is the object the controller works on, so tests can read from
 * it what the page changed. Dispose puts back the static state that an open page alters.
 */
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
    /// <summary>
    /// Running ToList once fixes the pieces: a lazy sequence such as All would create new objects
    /// at each enumeration. With open set to false, a test can still prepare things before it calls
    /// Open.
    /// </summary>
    public JigsawFixture(int side, IEnumerable<PlayerPieceData> owned, bool solved = false, bool open = true)
    {
        Container.ResetRun();
        Host = new HeadlessHost();
        Controller = GameplayPage.Build();
        Container.Add(typeof(PoolController), Controller.GameObject.GetComponent<PoolController>()!, false);
        Container.Add(typeof(GameplayController), Controller, false);
        Controller.Initialize();
        Controller.CollectView = Torvix.Views.MultipleCollectView.Build(Controller.GameObject);
        Puzzle = MakePuzzle("Test Puzzle", side);
        Record = new PlayerPuzzleSetData { Name = Puzzle.Name, IsSolved = solved, CollectedPieces = owned.ToList() };
        Controller.PuzzleLookup = name => name == Puzzle.Name ? Puzzle : null;
        // Keeps the given order, as a new list, so that a test can predict the strip.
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

    /// <summary>
    /// Can be called again after a close; the same Record is used, so flags set in the first round
    /// carry over.
    /// </summary>
    public void Open()
    {
        Controller.OpenPuzzle(Record);
        Host.Step(3);
    }

    /// <summary>A puzzle of n × n pieces with ids "x-y", listed row by row.</summary>
    public static PuzzleData MakePuzzle(string name, int side)
    {
        var pieces = new List<PuzzlePieceData>();
        // Rows are the outer loop, so a piece's index is y * side + x: with side 4, "1-2" is at
        // index 9.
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

    /// <summary>
    /// A cell can have both its piece and a duplicate in the strip, so the flag decides which is
    /// meant. First throws if there is no match.
    /// </summary>
    public PuzzlePiece Piece(int x, int y, bool duplicate = false) =>
        Controller.PuzzlePieces.First(p => p.PlayingFieldPosition == new IntPair(x, y) && p.IsDuplicated == duplicate);

    /// <summary>
    /// A new driver each time is fine in mid-gesture, since the held pointer lives in the host and
    /// not in the driver.
    /// </summary>
    public JigsawDriver Driver => new(Host, Controller);

    public Vector2 Screen(Vector2 canvas) => Driver.Screen(canvas);

    public Vector2 CanvasOf(PuzzlePiece piece) => piece.CanvasRectPosition;

    public Vector2 Press(PuzzlePiece piece, Vector2 offset = default) => Driver.Press(piece, offset);

    public Vector2 MoveTo(Vector2 from, Vector2 to, int steps = 6) => Driver.MoveTo(from, to, steps);

    public void Release() => Driver.Release();

    public void DragTo(PuzzlePiece piece, Vector2 canvasTarget) => Driver.DragTo(piece, canvasTarget);

    public void ScrollTo(PuzzlePiece piece) => Driver.ScrollTo(piece);

    public void Dispose()
    {
        Container.ResetRun();
        // The threshold is static and changes when a puzzle opens or closes, so it would otherwise
        // leak into later tests.
        Engine.UI.EventSystem.DragThreshold = Engine.UI.EventSystem.DefaultDragThreshold;
        Host.Dispose();
    }
}
