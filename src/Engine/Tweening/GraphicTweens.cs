using Engine.UI;

namespace Engine.Tweening;

/// <summary>Colour and alpha tweens of images and texts. Colour and alpha share one property (a new one replaces the running one).</summary>
public static class GraphicTweens
{
    private static readonly Func<object, Color> GetColor = static o => ((Graphic)o).Color;
    private static readonly Action<object, Color> SetColor = static (o, v) => ((Graphic)o).Color = v;
    private static readonly Func<object, float> GetAlpha = static o => ((Graphic)o).Color.A;
    private static readonly Action<object, float> SetAlpha = static (o, v) =>
    {
        var g = (Graphic)o;
        g.Color = g.Color.WithAlpha(Math.Clamp(v, 0f, 1f));
    };

    public static ColorTween ColorTo(this Graphic graphic, Color end, float duration, Ease ease = Ease.OutQuad) =>
        Tweens.Bind(new ColorTween(), graphic, TweenProperty.Color, GetColor, SetColor, end, duration, ease);

    /// <summary>Fades the colour's alpha to <paramref name="alpha"/>, keeping its red, green and blue.</summary>
    public static FloatTween FadeTo(this Graphic graphic, float alpha, float duration, Ease ease = Ease.OutQuad) =>
        Tweens.Bind(new FloatTween(), graphic, TweenProperty.Color, GetAlpha, SetAlpha, alpha, duration, ease);
}
