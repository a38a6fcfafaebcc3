using Engine.Objects;
using Engine.Timing;
using Engine.UI;

namespace Torvix.Tutorial;

/// <summary>A touch area standing for a tile on an info slide: a tap moves on; a hold flags the real tile and moves on.</summary>
public sealed class TutorialTileEmulation : Component, IPointerDownHandler, IPointerUpHandler
{
    public const int ToggleFlagTapDuration = 175;

    private readonly OwnedTimer _tapHoldDisposable;
    private bool _isHoldActionExecuted;

    public TutorialTileEmulation() => _tapHoldDisposable = new OwnedTimer(this);

    public HowToPlayView View { get; set; } = null!;
    public TutorialTile RealTile { get; set; } = null!;

    public void OnPointerDown(PointerEventData eventData)
    {
        _isHoldActionExecuted = false;
        _tapHoldDisposable.Start(ToggleFlagTapDuration / 1000f, () =>
        {
            RealTile.ToggleFlag();
            _isHoldActionExecuted = true;
            _tapHoldDisposable.Cancel();
            View.ShowNextSlide();
        });
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _tapHoldDisposable.Cancel();
        // A drag passes the slide on its own; its end is no tap.
        if (_isHoldActionExecuted || eventData.Dragging) return;
        View.ShowNextSlide();
    }
}
