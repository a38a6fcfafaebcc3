/*
 * Counts taps in _currentStateIndex to decide what each one does: tap 1 starts a looping fade on
 * the arrows, and tap 2 reaches StatesCount and goes to the base slide's OnTap. Deactivation stops
 * the loop.
 */
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Tutorial;

/// <summary>
/// What a number means: the first tap lights the arrows from the number to its neighbours (they pulse without
/// end), the second tap moves on.
/// </summary>
public sealed class TutorialScreenSlide3 : TutorialScreenTapSlide
{
    public const int StatesCount = 2;
    public const float PulseLow = 0.2f;

    private Sequence? _arrowsSequence;
    private int _currentStateIndex;

    public CanvasGroup ArrowsContainerCanvasGroup { get; set; } = null!;
    public int CurrentStateIndex => _currentStateIndex;
    public bool IsPulsing => _arrowsSequence is { IsActive: true };

    public override void ResetSlide()
    {
        base.ResetSlide();
        ArrowsContainerCanvasGroup.Alpha = 0f;
    }

    protected override void SetUpTiles()
    {
        foreach (var tile in Tiles) tile.InitTile(false);
    }

    protected override void OnTap()
    {
        _currentStateIndex++;
        if (_currentStateIndex >= StatesCount)
        {
            base.OnTap();
            return;
        }
        if (_currentStateIndex != 1) return;
        // Starting at the low value makes the first cycle match the later ones: each takes 2 s,
        // from 0.2 to 1 and back.
        ArrowsContainerCanvasGroup.Alpha = PulseLow;
        _arrowsSequence?.Kill();
        _arrowsSequence = Tweens.Sequence()
            .Append(ArrowsContainerCanvasGroup.FadeTo(1f, 1f, Ease.Linear))
            .Append(ArrowsContainerCanvasGroup.FadeTo(PulseLow, 1f, Ease.Linear))
            .SetLoops(-1)
            .SetTarget(this);
    }

    public override void OnSlideDeactivated()
    {
        base.OnSlideDeactivated();
        // The sequence loops without end, so it has to be killed when the slide leaves.
        _arrowsSequence?.Kill();
        _arrowsSequence = null;
    }
}
