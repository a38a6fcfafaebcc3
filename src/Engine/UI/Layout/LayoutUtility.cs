/*
 * Answers what size an object wants by polling its components that implement ILayoutElement, and
 * holds the per-axis vector helpers the layout groups share. The public getters all go through
 * GetProperty, which settles competing answers by priority and then by value. Axis 0 means X and
 * any other value means Y throughout.
 */
using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>Reads the minimum, preferred and flexible sizes an object asks for (see <see cref="ILayoutElement"/>).</summary>
public static class LayoutUtility
{
    private enum Property { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, int axis) => GetProperty(rect, Property.Min, axis);

    /// <summary>The preferred size, never below the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetProperty(rect, Property.Min, axis), GetProperty(rect, Property.Preferred, axis));

    public static float GetFlexibleSize(RectTransform rect, int axis) => GetProperty(rect, Property.Flexible, axis);

    /// <summary>Whether a layout group arranges <paramref name="go"/>: active, not being destroyed, not ignoring layout.</summary>
    public static bool IsLayoutChild(GameObject go)
    {
        // CollectChildren and InputSignature both filter with this method, so the children
        // arranged and the children watched for changes stay the same set. A disabled
        // LayoutElement doesn't exclude its object.
        if (!go.ActiveInHierarchy || go.IsDestroyRequested) return false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { IgnoreLayout: true } e && e.IsActiveAndEnabled) return false;
        return true;
    }

    private static float GetProperty(RectTransform rect, Property property, int axis)
    {
        // Stays 0 when no component has an opinion.
        var best = 0f;
        var bestPriority = int.MinValue;
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled || components[i].IsDestroyRequested) continue;
            var value = (property, axis) switch
            {
                (Property.Min, 0) => element.MinWidth,
                (Property.Min, _) => element.MinHeight,
                (Property.Preferred, 0) => element.PreferredWidth,
                (Property.Preferred, _) => element.PreferredHeight,
                (Property.Flexible, 0) => element.FlexibleWidth,
                _ => element.FlexibleHeight,
            };
            // Skipped before priorities are compared, so a high-priority element without an
            // opinion doesn't hide a lower one. A LayoutElement (priority 1) at -1 beside a group
            // (priority 0) preferring 120 yields 120; set to 80, it yields 80 although that is
            // smaller.
            if (value < 0) continue;
            var priority = element.LayoutPriority;
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }
        return best;
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// Keeps the other component, so writing one axis back leaves the other axis's layout intact.
    /// </summary>
    internal static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>Sets the size along an axis whatever the anchors (the anchored span of the parent counts in).</summary>
    public static void SetSizeWithCurrentAnchors(RectTransform rect, int axis, float size)
    {
        var parentSize = rect.Parent?.Size ?? RectTransform.RootSize;
        // Stretched anchors already contribute this much. Anchors 0 to 1 in a 200-wide parent with
        // a wanted size of 150 give a SizeDelta of -50; coinciding anchors give a span of 0.
        var span = Get(rect.AnchorMax - rect.AnchorMin, axis) * Get(parentSize, axis);
        rect.SizeDelta = With(rect.SizeDelta, axis, size - span);
    }
}
