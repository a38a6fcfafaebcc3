using System.Numerics;

public static partial class RectTransformExtensions
{
    /// <summary>
    /// Whether a rectangle, given by its world-space corners, lies within another, shrunk by
    /// <paramref name="padding"/> on every side: wholly inside when <paramref name="checkFullVisibility"/>,
    /// else overlapping on both axes (touching edges count as overlap).
    /// </summary>
    public static bool IsVisibleWithinRect(ReadOnlySpan<Vector2> thisCorners, ReadOnlySpan<Vector2> rectCorners,
        float padding, bool checkFullVisibility)
    {
        var (thisMin, thisMax) = Bounds(thisCorners);
        var (rectMin, rectMax) = Bounds(rectCorners);
        rectMin += new Vector2(padding);
        rectMax -= new Vector2(padding);

        if (checkFullVisibility)
        {
            return thisMin.X >= rectMin.X && thisMax.X <= rectMax.X
                && thisMin.Y >= rectMin.Y && thisMax.Y <= rectMax.Y;
        }
        return thisMin.Y <= rectMax.Y && thisMax.Y >= rectMin.Y
            && thisMin.X <= rectMax.X && thisMax.X >= rectMin.X;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<Vector2> corners)
    {
        if (corners.IsEmpty) throw new ArgumentException("A rectangle needs its corners.", nameof(corners));
        var min = corners[0];
        var max = corners[0];
        foreach (var corner in corners[1..])
        {
            min = Vector2.Min(min, corner);
            max = Vector2.Max(max, corner);
        }
        return (min, max);
    }
}
