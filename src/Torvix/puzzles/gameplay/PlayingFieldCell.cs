using System.Numerics;

namespace Torvix.Puzzles.Gameplay;

/// <summary>One cell of the playing field: its grid position, its centre in the canvas frame and the piece put into it.</summary>
public sealed class PlayingFieldCell
{
    public IntPair PlayingFieldPosition { get; private set; }

    /// <summary>The cell's centre in the canvas frame.</summary>
    public Vector2 RectPosition { get; private set; }

    /// <summary>Set as soon as a piece starts moving in; a cell never empties while its puzzle stays open.</summary>
    public bool IsPuzzlePieceInCell { get; private set; }

    public PuzzlePiece? PuzzlePiece { get; private set; }

    public void Init(IntPair position, Vector2 rectPosition)
    {
        PlayingFieldPosition = position;
        RectPosition = rectPosition;
        IsPuzzlePieceInCell = false;
        PuzzlePiece = null;
    }

    /// <summary>Puts a piece in at once (pieces already fixed when the puzzle opens).</summary>
    public void SetPuzzlePiece(PuzzlePiece puzzlePiece)
    {
        IsPuzzlePieceInCell = true;
        PuzzlePiece = puzzlePiece;
        puzzlePiece.SetIntoPlayingFieldCell(RectPosition);
    }

    /// <summary>Marks the cell filled now and moves the piece in; ends with the move (or when the move is cut short).</summary>
    public Task PutPuzzlePiece(PuzzlePiece puzzlePiece)
    {
        IsPuzzlePieceInCell = true;
        PuzzlePiece = puzzlePiece;
        return puzzlePiece.MoveIntoPlayingFieldCell(RectPosition, false);
    }
}
