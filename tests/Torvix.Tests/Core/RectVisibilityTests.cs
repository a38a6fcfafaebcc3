/*
 * Tests the visibility check on four-corner rectangles against a 100 by 100 window at the origin,
 * once for full containment and once for mere overlap.
 */
using System.Numerics;

namespace Torvix.Tests.Core;

public class RectVisibilityTests
{
    /// <summary>
    /// Corners go round from (x, y) by way of (x, y + h), so Rect(90, 10, 20, 20) spans x from 90
    /// to 110.
    /// </summary>
    private static Vector2[] Rect(float x, float y, float w, float h) =>
        [new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y)];

    [Theory]
    [InlineData(10, 10, 20, 20, 0, true, true)] // wholly inside
    [InlineData(90, 10, 20, 20, 0, true, false)] // sticks out on the right
    [InlineData(90, 10, 20, 20, 0, false, true)] // but overlaps
    [InlineData(100, 10, 20, 20, 0, false, true)] // touching edges count as overlap
    [InlineData(101, 10, 20, 20, 0, false, false)]
    [InlineData(10, 90, 20, 20, 15, false, false)] // padding shrinks the window
    [InlineData(0, 0, 100, 100, 0, true, true)]
    [InlineData(0, 0, 100, 100, 1, true, false)]
    public void IsVisibleWithinRect(float x, float y, float w, float h, float padding, bool full, bool expected)
    {
        Assert.Equal(expected, RectTransformExtensions.IsVisibleWithinRect(Rect(x, y, w, h), Rect(0, 0, 100, 100), padding, full));
    }
}
