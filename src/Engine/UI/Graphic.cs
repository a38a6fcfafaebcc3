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

    /// <summary>Hit test in local space (origin at the pivot).</summary>
    public virtual bool RaycastLocal(Vector2 localPoint) => Transform.Rect.Contains(localPoint);
}
