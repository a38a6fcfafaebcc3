using System.Numerics;

namespace Engine.Objects;

/// <summary>Edge, anchor and pivot setters of a rectangle transform that keep the rest of its layout.</summary>
public static class RectTransformExtensions
{
    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public static Vector2 GetOffsetMin(this RectTransform rt) => rt.AnchoredPosition - rt.SizeDelta * rt.Pivot;

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public static Vector2 GetOffsetMax(this RectTransform rt) => rt.AnchoredPosition + rt.SizeDelta * (Vector2.One - rt.Pivot);

    /// <summary>Moves the lower-left corner, keeping the upper-right one.</summary>
    public static void SetOffsetMin(this RectTransform rt, Vector2 offsetMin)
    {
        var max = rt.GetOffsetMax();
        rt.SizeDelta = max - offsetMin;
        rt.AnchoredPosition = offsetMin + rt.SizeDelta * rt.Pivot;
    }

    /// <summary>Moves the upper-right corner, keeping the lower-left one.</summary>
    public static void SetOffsetMax(this RectTransform rt, Vector2 offsetMax)
    {
        var min = rt.GetOffsetMin();
        rt.SizeDelta = offsetMax - min;
        rt.AnchoredPosition = min + rt.SizeDelta * rt.Pivot;
    }

    /// <summary>The left edge <paramref name="left"/> units right of the lower-left anchor.</summary>
    public static void SetLeft(this RectTransform rt, float left) => rt.SetOffsetMin(new Vector2(left, rt.GetOffsetMin().Y));

    /// <summary>The right edge <paramref name="right"/> units left of the upper-right anchor.</summary>
    public static void SetRight(this RectTransform rt, float right) => rt.SetOffsetMax(new Vector2(-right, rt.GetOffsetMax().Y));

    /// <summary>The top edge <paramref name="top"/> units below the upper-right anchor.</summary>
    public static void SetTop(this RectTransform rt, float top) => rt.SetOffsetMax(new Vector2(rt.GetOffsetMax().X, -top));

    /// <summary>The bottom edge <paramref name="bottom"/> units above the lower-left anchor.</summary>
    public static void SetBottom(this RectTransform rt, float bottom) => rt.SetOffsetMin(new Vector2(rt.GetOffsetMin().X, bottom));

    /// <summary>Sets both anchors and puts the pivot back where it was in the parent.</summary>
    public static void SetAnchors(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax)
    {
        var position = rt.LocalPosition;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.LocalPosition = position;
    }

    /// <summary>Moves the pivot without moving the rectangle (its scale and rotation taken into account).</summary>
    public static void SetPivot(this RectTransform rt, Vector2 pivot)
    {
        var size = rt.Size;
        var delta = (rt.Pivot - pivot) * size * rt.LocalScale;
        var radians = rt.LocalRotation * MathF.PI / 180f;
        delta = Vector2.Transform(delta, Matrix3x2.CreateRotation(radians));
        var position = rt.LocalPosition;
        rt.Pivot = pivot;
        rt.LocalPosition = position - delta;
    }
}
