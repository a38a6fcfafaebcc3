using System.Numerics;
using Engine.UI;

namespace Torvix.Puzzles.Gameplay;

/// <summary>Loose pieces joined on the field: they drag, clamp and drop as one and keep their shape.</summary>
public sealed class PuzzlePiecesGroup
{
    private readonly List<PuzzlePiece> _puzzlePieces = new();

    /// <summary>The members in joining order.</summary>
    public IReadOnlyList<PuzzlePiece> PuzzlePieces => _puzzlePieces;

    public void AddPuzzlePieces(IEnumerable<PuzzlePiece> pieces)
    {
        foreach (var piece in pieces)
        {
            if (_puzzlePieces.Contains(piece)) continue;
            _puzzlePieces.Add(piece);
            piece.AddIntoGroup(this);
        }
    }

    public bool Contains(PuzzlePiece piece) => _puzzlePieces.Contains(piece);

    /// <summary>A member fixed in its cell leaves the group.</summary>
    internal void Remove(PuzzlePiece piece) => _puzzlePieces.Remove(piece);

    public void Move(Vector2 delta)
    {
        foreach (var piece in _puzzlePieces) piece.Move(delta);
    }

    public void OnBeginDrag(PointerEventData eventData) => StartDragging();

    public void OnDrag(PuzzlePiece from, PointerEventData eventData) => Move(from.CanvasDelta(eventData));

    /// <summary>Clamps the group inside the grid area, drops it on the field, then lets its pieces be picked up again.</summary>
    public async Task OnEndDrag(PlayingField field)
    {
        var opening = field.Opening;
        await CheckIfInsidePlayingField(field);
        if (field.Opening == opening) await field.DropPuzzlePiecesGroup(this);
        StopDragging();
    }

    public void StartDragging()
    {
        foreach (var piece in _puzzlePieces) piece.StartDraggingWithGroup();
    }

    public void StopDragging()
    {
        foreach (var piece in _puzzlePieces) piece.StopDraggingWithGroup();
    }

    /// <summary>
    /// Shifts the whole group, keeping its shape, so that its outermost pieces sit no further out than the outer
    /// cells' centres. The extremes are taken from the pieces with the smallest and largest grid column and row.
    /// </summary>
    public Task CheckIfInsidePlayingField(PlayingField field)
    {
        if (_puzzlePieces.Count == 0) return Task.CompletedTask;
        PuzzlePiece left = _puzzlePieces[0], right = left, top = left, bottom = left;
        foreach (var p in _puzzlePieces)
        {
            var at = p.PlayingFieldPosition;
            if (at.X < left.PlayingFieldPosition.X) left = p;
            if (at.X > right.PlayingFieldPosition.X) right = p;
            if (at.Y < top.PlayingFieldPosition.Y) top = p;
            if (at.Y > bottom.PlayingFieldPosition.Y) bottom = p;
        }
        var topLeft = field.TopLeftPointPosition;
        var bottomRight = field.BottomRightPointPosition;
        var leftX = left.CanvasRectPosition.X;
        var rightX = right.CanvasRectPosition.X;
        var topY = top.CanvasRectPosition.Y;
        var bottomY = bottom.CanvasRectPosition.Y;

        var dx = leftX < topLeft.X ? topLeft.X - leftX : rightX > bottomRight.X ? bottomRight.X - rightX : 0f;
        var dy = topY > topLeft.Y ? topLeft.Y - topY : bottomY < bottomRight.Y ? bottomRight.Y - bottomY : 0f;
        if (dx == 0f && dy == 0f) return Task.CompletedTask;

        var delta = new Vector2(dx, dy);
        var moves = new Task[_puzzlePieces.Count];
        for (var i = 0; i < moves.Length; i++)
            moves[i] = _puzzlePieces[i].MoveIntoPosition(_puzzlePieces[i].CanvasRectPosition + delta);
        return Task.WhenAll(moves);
    }
}
