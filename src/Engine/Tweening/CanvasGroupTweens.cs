/*
 * Fades a canvas group by handing Tweens.Bind two cached static delegates that take the target as
 * an object, so one pair serves every group without a closure per call.
 */
using Engine.UI;

namespace Engine.Tweening;

public static class CanvasGroupTweens
{
    private static readonly Func<object, float> GetAlpha = static o => ((CanvasGroup)o).Alpha;
    private static readonly Action<object, float> SetAlpha = static (o, v) => ((CanvasGroup)o).Alpha = v;

    /// <summary>Fades the whole group to <paramref name="alpha"/>.</summary>
    public static FloatTween FadeTo(this CanvasGroup group, float alpha, float duration, Ease ease = Ease.OutQuad) =>
        Tweens.Bind(new FloatTween(), group, TweenProperty.Alpha, GetAlpha, SetAlpha, alpha, duration, ease);
}
