using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Lifting an object into a drawing layer of its own (a tutorial's highlight drawn above its dark overlay) and
/// putting it back. The event system raycasts every drawn graphic by layer, so a lifted object takes taps above the
/// overlay without anything more.
/// </summary>
public static class SortingExtensions
{
    /// <summary>Gives the object its own layer with <paramref name="sortingOrder"/>, adding a canvas when it has none.</summary>
    public static Canvas OverrideSorting(this GameObject view, int sortingOrder)
    {
        var canvas = view.GetComponent<Canvas>() ?? view.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Draws the object in its parent's layer again: its canvas is turned off and destroyed.</summary>
    public static void RemoveSortingOverride(this GameObject view)
    {
        if (view.GetComponent<Canvas>() is not { } canvas) return;
        canvas.OverrideSorting = false;
        EngineObject.Destroy(canvas);
    }
}
