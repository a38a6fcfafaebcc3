namespace Engine.UI;

public static class ImageExtensions
{
    /// <summary>Sets the graphic's alpha to <paramref name="value"/> clamped to 0..1, keeping its colour.</summary>
    public static void SetAlpha(this Graphic image, float value) => image.Color = image.Color.WithAlpha(Math.Clamp(value, 0f, 1f));
}
