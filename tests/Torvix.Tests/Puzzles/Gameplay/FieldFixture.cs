using System.Numerics;
using Engine.Hosting;
using Torvix.Puzzles.Gameplay;

namespace Torvix.Tests.Puzzles.Gameplay;

/// <summary>
/// The jigsaw page on the headless host with a bare n × n field and pieces without records or pictures: enough for
/// the geometry and the drop rules.
/// </summary>
public sealed class FieldFixture : IDisposable
{
    public FieldFixture(int side = 4, Vector2? fieldSize = null)
    {
        Container.ResetRun();
        Host = new HeadlessHost();
        Controller = GameplayPage.Build();
        var pools = Controller.GameObject.GetComponent<PoolController>()!;
        Container.Add(typeof(PoolController), pools, false);
        Container.Add(typeof(GameplayController), Controller, false);
        Controller.Initialize();
        if (fieldSize is { } size) Field.SizeInPixels = size;
        var positions = new List<IntPair>();
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++) positions.Add(new IntPair(x, y));
        Field.Init(side, positions);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameplayController Controller { get; }
    public PlayingField Field => Controller.PlayingField;

    public Vector2 CellCenter(int x, int y) => Field.GetCell(new IntPair(x, y))!.RectPosition;

    /// <summary>A loose piece lying on the field at its cell's centre plus <paramref name="offset"/>.</summary>
    public PuzzlePiece Loose(int x, int y, Vector2 offset = default)
    {
        var piece = Container.Get<PoolController>()!.GetPoolObject<PuzzlePiece>()!;
        piece.Setup($"p{x}{y}", new IntPair(x, y), Field.IsOnBorder(new IntPair(x, y)));
        piece.Transform.SizeDelta = Field.PuzzlePieceSize;
        piece.PutOnField();
        piece.Transform.LocalPosition = CellCenter(x, y) + offset;
        Controller.PuzzlePieces.Add(piece);
        Field.AddLoosePiece(piece);
        return piece;
    }

    /// <summary>A piece fixed in its cell (as if placed earlier in this opening).</summary>
    public PuzzlePiece Fixed(int x, int y)
    {
        var piece = Loose(x, y);
        Run(Field.GetCell(new IntPair(x, y))!.PutPuzzlePiece(piece));
        return piece;
    }

    /// <summary>Loose pieces joined into one group.</summary>
    public PuzzlePiecesGroup Group(params PuzzlePiece[] pieces)
    {
        var group = new PuzzlePiecesGroup();
        group.AddPuzzlePieces(pieces);
        return group;
    }

    /// <summary>Lets a piece go at its cell's centre plus <paramref name="offset"/>, as the end of a drag above the strip does.</summary>
    public void Release(PuzzlePiece piece, Vector2 offset)
    {
        piece.Transform.LocalPosition = CellCenter(piece.PlayingFieldPosition.X, piece.PlayingFieldPosition.Y) + offset;
        Run(piece.DropOnField());
    }

    /// <summary>Moves a group by <paramref name="delta"/> and lets it go.</summary>
    public void Release(PuzzlePiecesGroup group, Vector2 delta)
    {
        group.StartDragging();
        group.Move(delta);
        Run(group.OnEndDrag(Field));
    }

    public void Run(Task task)
    {
        Assert.True(Host.StepUntil(() => task.IsCompleted, 300), "the drop never ended");
        task.GetAwaiter().GetResult();
        Host.Step();
    }

    public void Dispose()
    {
        Container.ResetRun();
        Host.Dispose();
    }
}
