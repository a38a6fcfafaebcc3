using System.Numerics;
using Engine.Objects;
using Engine.Timing;

/// <summary>
/// A bar whose fill slides horizontally between its low-end (0) and high-end (1) anchored x. Values outside 0..1
/// overshoot the ends, as the mapping is not clamped.
/// </summary>
public class ProgressBar : Component
{
    private const float SlideDuration = 1f;

    private Slide? _slide;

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
    /// The same slide, completing when it ends. A later slide or fill replaces it, and the bar going away ends
    /// it; the task completes then too, so nobody waits for ever.
    /// </summary>
    public Task DOFillAmountAsync(float amount, float delay)
    {
        EndSlide();
        if (Fill is null || IsDestroyed) return Task.CompletedTask;
        _slide = new Slide(PositionOf(amount), Math.Max(0f, delay));
        return _slide.Done.Task;
    }

    protected override void Update()
    {
        var slide = _slide;
        if (slide is null || Fill is null) return;
        slide.Elapsed += Time.DeltaTime;
        if (slide.Elapsed < slide.Delay) return;
        // The slide starts from wherever the fill is when its delay is over.
        slide.From ??= Fill.AnchoredPosition.X;
        var t = Math.Clamp((slide.Elapsed - slide.Delay) / SlideDuration, 0f, 1f);
        var eased = 1f - (1f - t) * (1f - t);
        Fill.AnchoredPosition = new Vector2(slide.From.Value + (slide.Target - slide.From.Value) * eased, 0f);
        if (t >= 1f) EndSlide();
    }

    protected override void OnDestroy() => EndSlide();

    private float PositionOf(float amount) => Utilites.ConvertRange(0f, 1f, LowEndPos, HighEndPos, amount);

    private void EndSlide()
    {
        var slide = _slide;
        _slide = null;
        slide?.Done.TrySetResult();
    }

    private sealed class Slide(float target, float delay)
    {
        public readonly float Target = target;
        public readonly float Delay = delay;
        public readonly TaskCompletionSource Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public float Elapsed;
        public float? From;
    }
}
