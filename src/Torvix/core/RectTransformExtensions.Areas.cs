using System.Numerics;
using Engine.Objects;

public static partial class RectTransformExtensions
{
    /// <summary>
    /// Whether <paramref name="rect"/> lies within <paramref name="area"/> shrunk by <paramref name="padding"/>:
    /// wholly when <paramref name="checkFullVisibility"/>, else overlapping it. No area counts as in view.
    /// </summary>
    public static bool IsVisibleWithinRect(this RectTransform rect, RectTransform? area, float padding, bool checkFullVisibility)
    {
        if (area == null) return true;
        Span<Vector2> mine = stackalloc Vector2[4];
        Span<Vector2> theirs = stackalloc Vector2[4];
        rect.GetWorldCorners(mine);
        area.GetWorldCorners(theirs);
        return IsVisibleWithinRect(mine, theirs, padding, checkFullVisibility);
    }
}
