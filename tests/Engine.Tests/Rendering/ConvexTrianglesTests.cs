/*
 * Checks that ConvexTriangles cuts convex outlines into triangles that cover them once and keep
 * the edges inside short. Each test builds an outline with Tessellation, sizes an index array with
 * IndexCount and lets ConvexTriangles fill it. AssertCoversOnce then checks count, index range and
 * area, and InnerEdges is compared with Spokes, the inner edge length of a plain fan from the
 * centre.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ConvexTrianglesTests
{
    public static TheoryData<string, float, float, float> Ellipses => new()
    {
        { "big circle", 325, 325, 1f },
        { "flat ellipse", 104, 32, 1f },
        { "small circle", 4, 4, 1f },
        { "circle at half scale", 25, 25, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Ellipses))]
    public void An_ellipse_is_covered_once_with_inner_edges_well_under_a_fans_spokes(string what, float rx, float ry, float scale)
    {
        var outline = new PointBuffer();
        Tessellation.Ellipse(outline, new Vector2(10, 20), new Vector2(rx, ry), scale);
        var indices = new int[ConvexTriangles.IndexCount(outline.Count)];

        var count = ConvexTriangles.Polygon(outline.Count, indices);

        AssertCoversOnce(outline.Span, indices.AsSpan(0, count), what);
        // A fan from the centre has exactly the spokes inside.
        if (outline.Count >= 32) Assert.True(InnerEdges(outline.Span, indices) < 0.6f * Spokes(outline.Span, new Vector2(10, 20)), what);
    }

    public static TheoryData<string, float, float, float, float, float, float> RoundedRects => new()
    {
        // what, width, height, then the radii: bottom-right, top-right, top-left, bottom-left
        { "wide button", 400, 100, 20, 20, 20, 20 },
        { "tall panel", 90, 600, 30, 30, 30, 30 },
        { "square tile", 55, 55, 8, 8, 8, 8 },
        { "pill", 300, 60, 30, 30, 30, 30 },
        { "round top only", 200, 120, 0, 24, 24, 0 },
        { "one round corner", 120, 200, 0, 0, 40, 0 },
        { "hairline radii", 80, 40, 0.2f, 0.2f, 0.2f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(RoundedRects))]
    public void A_rounded_rectangle_is_covered_once_with_inner_edges_under_a_fans_spokes(string what, float w, float h, float br, float tr, float tl, float bl)
    {
        var rect = new Rect(-30, 15, w, h);
        // The data lists radii from the bottom-right corner, while CornerRadii takes top-left
        // first, so the arguments are reordered here.
        var radii = new CornerRadii(tl, tr, br, bl).FitTo(w, h);
        var segments = Tessellation.CornerSegments(radii, 1f);
        var outline = new PointBuffer();
        Tessellation.RoundedRect(outline, rect, radii, segments);
        var indices = new int[ConvexTriangles.IndexCount(outline.Count)];

        // The rounded rectangle is cut from its segment count and a wide-or-tall flag alone,
        // without the points, so the outline above must be built with the same segments for the
        // indices to match.
        var count = ConvexTriangles.RoundedRect(segments, w >= h, indices);

        AssertCoversOnce(outline.Span, indices.AsSpan(0, count), what);
        Assert.True(InnerEdges(outline.Span, indices) < 0.75f * Spokes(outline.Span, rect.Center), what);
    }

    /// <summary>As many triangles as the outline needs, each inside it, together exactly its area: no gap, no overlap.</summary>
    private static void AssertCoversOnce(ReadOnlySpan<Vector2> outline, ReadOnlySpan<int> indices, string what)
    {
        // A polygon of n points splits into n - 2 triangles: 8 points give 6 triangles and 18
        // indices.
        Assert.Equal(3 * (outline.Length - 2), indices.Length);
        var sum = 0.0;
        for (var i = 0; i < indices.Length; i += 3)
        {
            foreach (var k in indices.Slice(i, 3)) Assert.InRange(k, 0, outline.Length - 1);
            // Half the cross product of two sides is the triangle's area. Taking it absolute means
            // an overlap adds to the sum instead of cancelling out.
            sum += Math.Abs(Cross(outline[indices[i + 1]] - outline[indices[i]], outline[indices[i + 2]] - outline[indices[i]])) / 2;
        }
        var area = 0.0;
        // Shoelace formula: the modulo closes the outline from the last point to the first. The
        // sign depends on the direction of travel, so it is dropped in the comparison.
        for (var i = 0; i < outline.Length; i++) area += Cross(outline[i], outline[(i + 1) % outline.Length]) / 2;
        // The fixed 1e-3 keeps the tolerance from vanishing on tiny outlines.
        Assert.True(Math.Abs(sum - Math.Abs(area)) <= 1e-4 * Math.Abs(area) + 1e-3, $"{what}: triangles {sum:0.###} against outline {area:0.###}");
    }

    /// <summary>Total length of the edges inside the outline (each shared by two triangles).</summary>
    private static float InnerEdges(ReadOnlySpan<Vector2> outline, ReadOnlySpan<int> indices)
    {
        var total = 0f;
        var n = outline.Length;
        for (var i = 0; i < indices.Length; i += 3)
        for (var e = 0; e < 3; e++)
        {
            int a = indices[i + e], b = indices[i + (e + 1) % 3];
            // Neighbouring points differ by 1, except on the closing edge: with 8 points that
            // joins 7 and 0, a difference of n - 1.
            if (Math.Abs(a - b) == 1 || Math.Abs(a - b) == n - 1) continue; // an outline edge
            // An inner edge is met once from each of its two triangles, so each adds half the
            // length.
            total += Vector2.Distance(outline[a], outline[b]) / 2;
        }
        return total;
    }

    /// <summary>
    /// A fan from the centre has one edge to each outline point, so 32 points on a circle of radius
    /// 25 give 800, and a limit of 0.6 allows 480.
    /// </summary>
    private static float Spokes(ReadOnlySpan<Vector2> outline, Vector2 center)
    {
        var total = 0f;
        foreach (var p in outline) total += Vector2.Distance(center, p);
        return total;
    }

    /// <summary>
    /// Widened to double before multiplying, so rounding of large products doesn't eat into the
    /// area tolerance.
    /// </summary>
    private static double Cross(Vector2 a, Vector2 b) => (double)a.X * b.Y - (double)a.Y * b.X;
}
