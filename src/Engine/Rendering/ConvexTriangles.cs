namespace Engine.Rendering;

/// <summary>
/// Cuts convex outlines into few, wide triangles with short inner edges. A software rasteriser shades every small
/// block of pixels a triangle touches, so each inner edge costs a second shading of the blocks along it: a fan
/// from the centre of a large circle spends about half its work on its spokes. Halving the rim again and again
/// from a middle triangle keeps the inner edges to a few rim-lengths in all. The triangles cover exactly the
/// outline, each pixel once, so the picture is the one a fan gives. Indices refer to the outline's points.
/// </summary>
public static class ConvexTriangles
{
    /// <summary>Indices a convex outline of <paramref name="count"/> points needs: 3 × (count − 2).</summary>
    public static int IndexCount(int count) => count < 3 ? 0 : 3 * (count - 2);

    /// <summary>
    /// A closed convex outline of <paramref name="count"/> points spread along its rim (an ellipse): a middle
    /// triangle on three points a third of the way round from each other, then each arc between two of them halved.
    /// Returns the indices written (<see cref="IndexCount"/>).
    /// </summary>
    public static int Polygon(int count, Span<int> into)
    {
        if (count < 3) return 0;
        var at = 0;
        int a = 0, b = count / 3, c = 2 * count / 3;
        Add(into, ref at, a, b, c);
        Arc(into, ref at, a, b, count);
        Arc(into, ref at, b, c, count);
        Arc(into, ref at, c, count, count);
        return at;
    }

    /// <summary>
    /// A rounded rectangle's outline as <see cref="Tessellation.RoundedRect(PointBuffer, in Rect, in CornerRadii, ValueTuple{int, int, int, int})"/>
    /// writes it with these segments per corner: the shape between the corners' ends as a strip across its short
    /// side (<paramref name="wide"/>: wider than tall), then each corner's arc halved. Returns the indices written.
    /// </summary>
    public static int RoundedRect((int BottomRight, int TopRight, int TopLeft, int BottomLeft) segments, bool wide, Span<int> into)
    {
        Span<int> ends = stackalloc int[8];
        Span<int> corners = stackalloc int[] { segments.BottomRight, segments.TopRight, segments.TopLeft, segments.BottomLeft };
        var m = 0;
        var start = 0;
        // Where the right edge (or, for a tall shape, the top edge) begins among the ends.
        var edge = 0;
        for (var k = 0; k < 4; k++)
        {
            var points = corners[k] > 0 ? corners[k] + 1 : 1;
            if (k == (wide ? 1 : 2)) edge = m - 1;
            ends[m++] = start;
            if (points > 1) ends[m++] = start + points - 1;
            start += points;
        }
        var at = 0;
        Strip(into, ref at, ends[..m], edge);
        start = 0;
        for (var k = 0; k < 4; k++)
        {
            var points = corners[k] > 0 ? corners[k] + 1 : 1;
            Arc(into, ref at, start, start + points - 1, int.MaxValue);
            start += points;
        }
        return at;
    }

    /// <summary>
    /// A convex polygon (given by outline indices in order) as a zigzag strip that starts at the edge from
    /// <paramref name="first"/> to the next point and walks both ways round to the far side.
    /// </summary>
    private static void Strip(Span<int> into, ref int at, ReadOnlySpan<int> polygon, int first)
    {
        var m = polygon.Length;
        if (m < 3) return;
        var l = (first % m + m) % m;
        var r = (l + 1) % m;
        for (var t = 0; t < m - 2; t++)
        {
            if ((t & 1) == 0)
            {
                var next = (r + 1) % m;
                Add(into, ref at, polygon[l], polygon[r], polygon[next]);
                r = next;
            }
            else
            {
                var next = (l - 1 + m) % m;
                Add(into, ref at, polygon[l], polygon[r], polygon[next]);
                l = next;
            }
        }
    }

    /// <summary>The points strictly between <paramref name="first"/> and <paramref name="last"/>, halved again and again.</summary>
    private static void Arc(Span<int> into, ref int at, int first, int last, int wrap)
    {
        if (last - first < 2) return;
        var mid = (first + last) / 2;
        Add(into, ref at, first, mid, last == wrap ? 0 : last);
        Arc(into, ref at, first, mid, wrap);
        Arc(into, ref at, mid, last, wrap);
    }

    private static void Add(Span<int> into, ref int at, int a, int b, int c)
    {
        into[at] = a;
        into[at + 1] = b;
        into[at + 2] = c;
        at += 3;
    }
}
