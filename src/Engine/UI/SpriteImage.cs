using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws a <see cref="Sprite"/> in the object's rectangle, tinted by <see cref="Graphic.Color"/>. Nothing is drawn
/// without a sprite. Drawing allocates nothing.
/// </summary>
public sealed class SpriteImage : Graphic
{
    public Sprite? Sprite { get; set; }

    public override void Draw(IRenderer renderer, in DrawItem item) => DrawWithEffects(renderer, item);

    protected internal override void AddToSignature(ref PictureSignature signature)
    {
        base.AddToSignature(ref signature);
        signature.AddIdentity(Sprite);
    }

    protected override void DrawContent(IRenderer renderer, in DrawItem item, Color color, bool effectPass)
    {
        if (Sprite is not { } sprite || color.A <= 0f) return;
        DrawSprite(renderer, sprite, Transform.Rect, color, effectPass);
    }

    /// <summary>
    /// Draws <paramref name="sprite"/>'s layers in <paramref name="r"/> (local space), tinted by <paramref name="color"/>;
    /// in an effect pass (shadow, outline) every layer takes <paramref name="color"/> itself. Drawing phase.
    /// </summary>
    public static void DrawSprite(IRenderer renderer, Sprite sprite, Rect r, Color color, bool effectPass)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        foreach (var layer in sprite.LayerSpan)
        {
            var a = layer.Area;
            var area = new Rect(r.X + a.X * r.Width, r.Y + a.Y * r.Height, a.Width * r.Width, a.Height * r.Height);
            var c = effectPass ? color : new Color(layer.Color.R * color.R, layer.Color.G * color.G, layer.Color.B * color.B, layer.Color.A * color.A);
            if (c.A > 0f) Image.DrawShape(renderer, layer.Shape, area, c, effectPass);
        }
    }
}
