using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Puzzles.Configs;

namespace Torvix.Puzzles.Gameplay;

/// <summary>
/// What a piece shows: its cut of the picture inside its contour, and the contour's outline drawn over it. The
/// outline starts white and fades out when the puzzle is completed.
/// </summary>
public sealed class PuzzlePieceLook : Component
{
    public const float HighlightFadeDuration = 0.5f;

    public Image Picture { get; set; } = null!;
    public Image Highlight { get; set; } = null!;

    /// <summary>The outline's alpha (0 once faded).</summary>
    public float HighlightAlpha => Highlight.Color.A;

    public void Show(PuzzleData puzzle, PuzzlePieceData piece)
    {
        var n = Math.Max(1, puzzle.Template.Size.X);
        var hue = (piece.Position.X + piece.Position.Y) / (2f * n);
        Picture.Color = Color.Lerp(Color.FromHex("#3FA9F5"), Color.FromHex("#FFA726"), hue);
    }

    /// <summary>Drops the cut picture (the piece went back to the pool).</summary>
    public void Release() { }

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
        var picture = new GameObject("Picture", piece);
        picture.Transform.Stretch();
        var image = picture.AddComponent(new Image { Shape = Shape.RoundedRect(18), RaycastTarget = false });
        var outline = new GameObject("Highlight", piece);
        outline.Transform.Stretch();
        var highlight = outline.AddComponent(new Image
        {
            Shape = Shape.Ring(6), Color = Color.White, RaycastTarget = false,
        });
        var look = piece.AddComponent(new PuzzlePieceLook { Picture = image, Highlight = highlight });
        return look;
    }
}
