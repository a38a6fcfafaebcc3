using System.Numerics;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Tutorial;

/// <summary>
/// One slide of the first-run tutorial: its own object, shown while it is on screen, and a block of text that drops
/// in from above as the slide starts and rises away as it ends. The scene builder fills in the references.
/// </summary>
public abstract class TutorialScreenSlideBase : DemoTileSlide
{
    public const float TextDuration = 0.4f;
    public const float TextAnimationMoveDistance = 100f;

    private Vector2 _textRestPosition;
    private bool _restTaken;
    private Sequence? _textAnimation;

    public TutorialScreenView View { get; set; } = null!;
    public RectTransform TextContainerRect { get; set; } = null!;
    public CanvasGroup TextContainerCanvasGroup { get; set; } = null!;

    /// <summary>True while the slide's text is moving in or out.</summary>
    public bool IsTextAnimating => _textAnimation is { IsActive: true };

    /// <summary>Hides the slide and puts it back as it was built.</summary>
    public abstract void ResetSlide();

    public virtual void OnSlideActivated()
    {
    }

    /// <summary>The slide leaves the screen: its object hides.</summary>
    public virtual void OnSlideDeactivated() => GameObject.SetActive(false);

    /// <summary>The text rises away, then the view moves on.</summary>
    public virtual void ShowNextSlide() => PlayTextHideAnimation(() => View.ShowNextSlide());

    /// <summary>The text jumps up and turns clear, then drops back into place as it fades in.</summary>
    public void PlayTextShowAnimation(Action? onComplete)
    {
        TakeRest();
        _textAnimation?.Kill();
        TextContainerRect.AnchoredPosition = _textRestPosition + new Vector2(0, TextAnimationMoveDistance);
        TextContainerCanvasGroup.Alpha = 0f;
        _textAnimation = Tweens.Sequence()
            .Insert(0, TextContainerRect.AnchorPosTo(_textRestPosition, TextDuration, Ease.OutCubic))
            .Insert(0, TextContainerCanvasGroup.FadeTo(1f, TextDuration, Ease.OutCubic))
            .OnComplete(() => onComplete?.Invoke())
            .SetTarget(this);
    }

    /// <summary>The text rises by the same distance as it fades out.</summary>
    public void PlayTextHideAnimation(Action? onComplete)
    {
        TakeRest();
        _textAnimation?.Kill();
        _textAnimation = Tweens.Sequence()
            .Insert(0, TextContainerRect.AnchorPosTo(_textRestPosition + new Vector2(0, TextAnimationMoveDistance), TextDuration, Ease.OutCubic))
            .Insert(0, TextContainerCanvasGroup.FadeTo(0f, TextDuration, Ease.OutCubic))
            .OnComplete(() => onComplete?.Invoke())
            .SetTarget(this);
    }

    private void TakeRest()
    {
        if (_restTaken) return;
        _restTaken = true;
        _textRestPosition = TextContainerRect.AnchoredPosition;
    }

    protected static void PlayActionCompleted() => Container.Get<AudioController>()?.PlaySound(SoundName.TutorialActionCompleted);

    protected static void PointHand(TutorialHandAnimator hand, TutorialScreenTile tile, string trigger) => DemoTiles.PointHand(hand, tile, trigger);

    protected static TutorialScreenTile? FirstUnsolved(IReadOnlyList<TutorialScreenTile> tiles) => DemoTiles.FirstUnsolved(tiles);

    /// <summary>
    /// Tiles flip open where they stand (a first slide: covered, white at once, then opened) or take their initial
    /// state in their own colour.
    /// </summary>
    protected static void SetUpTiles(IReadOnlyList<TutorialScreenTile> tiles, bool isFirstSlide)
    {
        foreach (var tile in tiles)
        {
            if (isFirstSlide)
            {
                tile.MarkNotRevealed();
                tile.SetColorNow(Engine.Color.White);
                tile.Reveal(false);
            }
            else
            {
                tile.InitTile(false);
            }
        }
    }

    protected static bool AllSolved(IReadOnlyList<TutorialScreenTile> tiles) => DemoTiles.AllSolved(tiles);
}
