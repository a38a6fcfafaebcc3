using Engine.Objects;

namespace Torvix.Tutorial;

/// <summary>
/// One how-to-play slide. The view resets every slide when it opens and activates each as it comes on screen;
/// a slide's delays belong to one showing of the view and are dropped when it closes or opens again.
/// </summary>
public abstract class TutorialSlideBase : DemoTileSlide, ITutorialSlide
{
    public abstract SlideType Type { get; }

    public HowToPlayView View { get; set; } = null!;

    public abstract void ResetSlide();

    public virtual void OnSlideActivated()
    {
    }

    /// <summary>Drops the slide's pending delays (hand hints, the move on, the close).</summary>
    public virtual void CancelTimers()
    {
    }

    protected static void PlayActionCompleted() => Container.Get<AudioController>()?.PlaySound(SoundName.TutorialActionCompleted);

    protected static TutorialTile? FirstUnsolved(IReadOnlyList<TutorialTile> tiles) => DemoTiles.FirstUnsolved(tiles);

    protected static bool AllSolved(IReadOnlyList<TutorialTile> tiles) => DemoTiles.AllSolved(tiles);

    /// <summary>Puts the hand's fingertip on <paramref name="tile"/> with the clip its move needs.</summary>
    protected static void PointHand(TutorialHandAnimator hand, TutorialTile tile) =>
        DemoTiles.PointHand(hand, tile, tile.TargetState == TutorialTileState.Flagged
            ? Constants.TutorialHandAnimatorTriggers.LongTap : Constants.TutorialHandAnimatorTriggers.ShortTap);
}
