// The widget keeps the lower-case property names its callers use (text, enabled, fillAmount...).
#pragma warning disable IDE1006
using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;

/// <summary>
/// A bar whose fill slides horizontally between its low-end (0) and high-end (1) anchored x. Values outside 0..1
/// overshoot the ends, as the mapping is not clamped.
/// </summary>
public class ProgressBar : Component
{
    private const float SlideDuration = 1f;

    private Tween? _slide;

    /// <summary>The sliding fill (scene data).</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>The fill's anchored x at 0 %.</summary>
    public float LowEndPos { get; set; }

    /// <summary>The fill's anchored x at 100 %.</summary>
    public float HighEndPos { get; set; }

    /// <summary>Places the fill at once; a running slide stops.</summary>
    public float fillAmount
    {
        set
        {
            EndSlide();
            if (Fill is not null) Fill.AnchoredPosition = new Vector2(PositionOf(value), 0f);
        }
    }

    /// <summary>Slides the fill to <paramref name="amount"/> over 1 s after <paramref name="delay"/> s; returns at once.</summary>
    public void DOFillAmount(float amount, float delay) => DOFillAmountAsync(amount, delay).Forget();

    /// <summary>
    /// The same slide, completing when it ends. It starts from wherever the fill is when its delay is over. A
    /// later slide or fill replaces it, and the bar going away ends it; the task completes then too, so nobody
    /// waits for ever.
    /// </summary>
    public Task DOFillAmountAsync(float amount, float delay)
    {
        EndSlide();
        var fill = Fill;
        if (fill is null || IsDestroyed) return Task.CompletedTask;
        var target = PositionOf(amount);
        var slide = Tweens.To(() => fill.AnchoredPosition.X, x => fill.AnchoredPosition = new Vector2(x, 0f), target, SlideDuration)
            .SetDelay(Math.Max(0f, delay))
            .SetTarget(fill);
        _slide = slide;
        return slide.AwaitCompletion();
    }

    protected override void OnDestroy() => EndSlide();

    private float PositionOf(float amount) => Utilites.ConvertRange(0f, 1f, LowEndPos, HighEndPos, amount);

    private void EndSlide()
    {
        var slide = _slide;
        _slide = null;
        slide?.Kill();
    }
}
