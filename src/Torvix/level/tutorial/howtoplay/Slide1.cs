using Engine.Objects;
using Engine.Timing;
using Engine.UI;

namespace Torvix.Tutorial;

/// <summary>
/// An info slide: read, then passed with a tap, a drag to the left of 30 % of the screen's width, or the right
/// arrow. The last info slide closes the view by itself 1.5 s after it comes on.
/// </summary>
public sealed class Slide1 : TutorialSlideBase, IPointerClickHandler, IBeginDragHandler, IDragHandler
{
    public const float SuccessDragPercent = 0.3f;
    public const float CloseDelay = 1.5f;

    private readonly OwnedTimer _closeTimer;
    private bool _slideSolved;

    public Slide1() => _closeTimer = new OwnedTimer(this);

    public override SlideType Type => SlideType.Info;
    public List<TutorialTile> Tiles { get; } = new();
    public bool IsFirstSlide { get; set; }
    public bool IsLastSlide { get; set; }
    public bool IsSolved => _slideSolved;
    public bool IsClosing => _closeTimer.IsPending;

    public override void ResetSlide() => _slideSolved = false;

    public override void OnSlideActivated()
    {
        if (IsFirstSlide)
        {
            if (Tiles.Count > 0)
            {
                Tiles[0].MarkNotRevealed();
                Tiles[0].Reveal(false);
            }
            return;
        }
        if (IsLastSlide) _closeTimer.Start(CloseDelay, View.Hide);
        foreach (var tile in Tiles) tile.FadeToWhite();
    }

    public override void CancelTimers() => _closeTimer.Cancel();

    public void OnPointerClick(PointerEventData eventData) => Solve();

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        var leftwards = eventData.PressPosition.X - eventData.Position.X;
        if (leftwards >= SuccessDragPercent * RectTransform.RootSize.X) Solve();
    }

    private void Solve()
    {
        if (_slideSolved || View.ActiveSlide != this) return;
        _slideSolved = true;
        View.ShowNextSlide();
    }
}
