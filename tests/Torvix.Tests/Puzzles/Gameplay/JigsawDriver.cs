using System.Numerics;
using Engine.Hosting;
using Torvix.Puzzles.Gameplay;

namespace Torvix.Tests.Puzzles.Gameplay;

/// <summary>A finger on the jigsaw page: presses, moves a frame at a time and lets go, in the canvas frame.</summary>
public sealed class JigsawDriver(HeadlessHost host, GameplayController controller)
{
    /// <summary>A canvas-frame point in the host's pointer space.</summary>
    public Vector2 Screen(Vector2 canvas) => controller.CanvasRect.TransformPoint(canvas);

    public static Vector2 CanvasOf(PuzzlePiece piece) => piece.CanvasRectPosition;

    /// <summary>Presses on a piece (its centre plus an offset) and waits a frame.</summary>
    public Vector2 Press(PuzzlePiece piece, Vector2 offset = default)
    {
        var at = CanvasOf(piece) + offset;
        host.PointerDown(Screen(at));
        host.Step();
        return at;
    }

    /// <summary>Moves the held pointer to a canvas point in <paramref name="steps"/> frames.</summary>
    public Vector2 MoveTo(Vector2 from, Vector2 to, int steps = 6)
    {
        for (var i = 1; i <= steps; i++)
        {
            host.PointerMove(Screen(Vector2.Lerp(from, to, i / (float)steps)));
            host.Step();
        }
        return to;
    }

    /// <summary>Lets go and waits until every move has ended.</summary>
    public void Release()
    {
        host.PointerUp();
        host.Step();
        host.StepSeconds(0.4f);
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
        var order = controller.PuzzlePieces.Where(p => !p.IsDuplicated && !p.IsFixedToCorrectCell)
            .OrderBy(p => p.IsOnContour ? 0 : 1).ThenBy(p => p.PlayingFieldPosition.Y).ThenBy(p => p.PlayingFieldPosition.X).ToList();
        foreach (var piece in order)
        {
            ScrollTo(piece);
            DragTo(piece, controller.PlayingField.GetCell(piece.PlayingFieldPosition)!.RectPosition);
        }
    }

    /// <summary>Scrolls the strip so the piece is on screen.</summary>
    public void ScrollTo(PuzzlePiece piece)
    {
        for (var i = 0; i < 20 && MathF.Abs(CanvasOf(piece).X) > 380; i++)
        {
            var from = new Vector2(CanvasOf(piece).X > 0 ? 400 : -400, -740);
            host.PointerDown(Screen(from));
            host.Step();
            MoveTo(from, from + new Vector2(CanvasOf(piece).X > 0 ? -500 : 500, 0), 6);
            host.PointerUp();
            host.Step();
            controller.PuzzlePiecesSlider.ScrollRect.StopMovement();
            host.Step();
        }
    }

}
