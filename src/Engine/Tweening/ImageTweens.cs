namespace Engine.Tweening;

/// <summary>
/// Something with a fill amount (0..1), such as a filled image. Stands in for the image type until it lands; the
/// image implements it (or <see cref="ImageTweens.FillTo"/> moves onto the image itself).
/// </summary>
public interface ITweenableFill
{
    float FillAmount { get; set; }
}

public static class ImageTweens
{
    private static readonly Func<object, float> GetFill = static o => ((ITweenableFill)o).FillAmount;
    private static readonly Action<object, float> SetFill = static (o, v) => ((ITweenableFill)o).FillAmount = Math.Clamp(v, 0f, 1f);

    /// <summary>Fills to <paramref name="amount"/> (0..1).</summary>
    public static FloatTween FillTo(this ITweenableFill image, float amount, float duration, Ease ease = Ease.OutQuad) =>
        Tweens.Bind(new FloatTween(), image, TweenProperty.Fill, GetFill, SetFill, Math.Clamp(amount, 0f, 1f), duration, ease);
}
