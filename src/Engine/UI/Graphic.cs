using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something drawn in the object's rectangle (images, texts, shapes). Graphics are also what pointer raycasts hit.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer events can hit this graphic (it still hits when fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draws in local space; the renderer already holds the object's world transform.</summary>
    public abstract void Draw(IRenderer renderer, in DrawItem item);

    /// <summary>
    /// Adds everything this graphic's drawing depends on, beyond its transform, rectangle and the fades above
    /// (which the draw list adds), to the frame's <see cref="PictureSignature"/>. A subclass adds its own state and
    /// calls the base; state that changes every frame while it shows (particles, trails) adds the frame number.
    /// </summary>
    protected internal virtual void AddToSignature(ref PictureSignature signature)
    {
        signature.Add(Color);
        if (FindEffect() is { } effect)
        {
            signature.AddIdentity(effect);
            signature.Add(effect.EffectColor);
            signature.Add(effect.Distance);
        }
    }

    /// <summary>Hit test in local space (origin at the pivot).</summary>
    public virtual bool RaycastLocal(Vector2 localPoint) => Transform.Rect.Contains(localPoint);

    /// <summary>
    /// Draws the shadow or outline copies of a <see cref="Shadow"/> on the same object, if any, and then the
    /// graphic itself in its colour times the alpha of the canvas groups above.
    /// </summary>
    protected void DrawWithEffects(IRenderer renderer, in DrawItem item)
    {
        var alpha = item.Alpha;
        var effect = FindEffect();
        if (effect is not null && effect.EffectColor.A > 0f)
        {
            var c = effect.EffectColor;
            var effectColor = c.WithAlpha(c.A * alpha * Color.A);
            foreach (var offset in effect.Offsets())
            {
                renderer.SetTransform(Matrix3x2.CreateTranslation(offset) * item.World);
                DrawContent(renderer, item, effectColor, true);
            }
            renderer.SetTransform(item.World);
        }
        DrawContent(renderer, item, Color.WithAlpha(Color.A * alpha), false);
    }

    /// <summary>
    /// Draws the graphic in <paramref name="color"/> (already faded). <paramref name="effectPass"/> is true for the
    /// flat-coloured copies of a shadow, which draw every part in that one colour.
    /// </summary>
    protected virtual void DrawContent(IRenderer renderer, in DrawItem item, Color color, bool effectPass) { }

    private Shadow? FindEffect()
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Shadow s && s.IsActiveAndEnabled) return s;
        return null;
    }
}
