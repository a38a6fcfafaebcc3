using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Starts a drawing layer. A root canvas, or a nested one with <see cref="OverrideSorting"/>, draws its subtree in
/// the order of <see cref="SortingOrder"/> among the other layers (ties keep tree order).
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    /// <summary>For nested canvases: take part in layer sorting instead of drawing in the parent's order.</summary>
    public bool OverrideSorting { get; set; }
}
