using System.Numerics;

namespace Torvix.Puzzles.Gameplay;

/// <summary>Where one 4-neighbour of a piece belongs: the owner's canvas position plus a fixed offset of one cell.</summary>
public sealed class PuzzlePieceNeighboringCell
{
    private readonly Vector2 _canvasRectPositionOffset;

    public PuzzlePieceNeighboringCell(PuzzlePiece owner, IntPair playingFieldPosition, Vector2 offset)
    {
        PuzzlePiece = owner;
        PlayingFieldPosition = playingFieldPosition;
        _canvasRectPositionOffset = offset;
    }

    /// <summary>The grid position of the neighbour this slot expects.</summary>
    public IntPair PlayingFieldPosition { get; }

    /// <summary>Where that neighbour belongs, as of the last refresh.</summary>
    public Vector2 CanvasRectPosition { get; private set; }

    public PuzzlePiece PuzzlePiece { get; }

    public Vector2 Offset => _canvasRectPositionOffset;

    public void SetRectPosition(Vector2 ownerCanvasPosition) => CanvasRectPosition = ownerCanvasPosition + _canvasRectPositionOffset;
}
