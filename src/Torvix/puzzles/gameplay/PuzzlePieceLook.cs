using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Pictures;

namespace Torvix.Puzzles.Gameplay;

/// <summary>
/// What a piece shows: its cut of the puzzle's picture, upright, through its contour's alpha mask turned to the
/// cell's rotation, and the contour's outline drawn over it. The masks and outlines are built once per kind and
/// turn for the run and shared by every piece; a cut is a window into the one picture of the puzzle. The outline
/// starts white and fades out when the puzzle is completed.
/// </summary>
public sealed class PuzzlePieceLook : Component
{
    public const float HighlightFadeDuration = 0.5f;

    public MaskedImage Picture { get; set; } = null!;
    public Image Highlight { get; set; } = null!;

    /// <summary>The outline's alpha (0 once faded).</summary>
    public float HighlightAlpha => Highlight.Color.A;

    /// <summary>Shows the piece's cut of <paramref name="picture"/> in the contour of its template cell.</summary>
    public void Show(PuzzleData puzzle, PuzzlePieceData piece, ITexture? picture)
    {
        var n = puzzle.Side;
        Picture.Texture = picture;
        if (PuzzleData.IsSupportedSide(n))
        {
            var cut = puzzle.GetPieceRect(piece.Position);
            float whole = PuzzleData.PictureSize(n);
            Picture.SourceUv = new Rect(cut.X / whole, 1f - (cut.Y + cut.Size) / whole, cut.Size / whole, cut.Size / whole);
        }
        var cell = puzzle.Template.At(piece.Position.X, piece.Position.Y);
        if (cell is null)
        {
            Log.Warn("Puzzles", $"Piece {piece.Id} of \"{puzzle.Name}\" has no contour in the template; it is drawn square");
            Picture.Mask = null;
            Highlight.Texture = null;
            Highlight.Enabled = false;
            return;
        }
        var kind = cell.Shape.ToString();
        var degrees = (int)cell.Rotation;
        var masks = PuzzlePictures.Masks;
        Picture.Mask = masks.Mask(kind);
        Picture.QuarterTurns = MaskTurn.FromDegrees(degrees);
        Highlight.Texture = masks.Outline(kind, degrees);
        Highlight.Enabled = Highlight.Texture is not null;
    }

    /// <summary>Lets go of the cut (the piece went back to the pool).</summary>
    public void Release()
    {
        Picture.Texture = null;
        Picture.Mask = null;
        Highlight.Texture = null;
    }

    public void ResetHighlight()
    {
        TweenRunner.Kill(Highlight);
        Highlight.Color = Color.White;
    }

    public void FadeOutHighlight(bool isForce)
    {
        TweenRunner.Kill(Highlight);
        if (isForce) Highlight.Color = new Color(1, 1, 1, 0);
        else Highlight.FadeTo(0f, HighlightFadeDuration);
    }

    /// <summary>Builds the look's two layers, each filling the piece.</summary>
    public static PuzzlePieceLook Build(GameObject piece)
    {
        var pictureObject = new GameObject("Picture", piece);
        pictureObject.Transform.Stretch();
        var picture = pictureObject.AddComponent(new MaskedImage { RaycastTarget = false });
        var outlineObject = new GameObject("Highlight", piece);
        outlineObject.Transform.Stretch();
        var highlight = outlineObject.AddComponent(new Image { Color = Color.White, RaycastTarget = false });
        return piece.AddComponent(new PuzzlePieceLook { Picture = picture, Highlight = highlight });
    }
}
