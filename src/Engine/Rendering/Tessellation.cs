using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Outlines of the procedural shapes as point lists, shared by the window renderer and the UI's fills. Outlines run
/// counter-clockwise (y up). Segment counts follow the radius in pixels so curves stay smooth at any size.
/// </summary>
public static class Tessellation
{
    /// <summary>Largest distance, in pixels, between a true curve and its straight segments.</summary>
    public const float MaxCurveError = 0.25f;

    /// <summary>Segments for an arc of <paramref name="sweepDegrees"/> on a radius of <paramref name="radiusPixels"/>.</summary>
    public static int Segments(float radiusPixels, float sweepDegrees)
    {
        var sweep = MathF.Abs(sweepDegrees) * (MathF.PI / 180f);
        if (radiusPixels <= MaxCurveError * 2) return Math.Max(1, (int)MathF.Ceiling(sweep / (MathF.PI / 2)));
        var step = 2f * MathF.Acos(1f - MaxCurveError / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(sweep / step), 2, 256);
    }

    /// <summary>Appends a (rounded) rectangle's outline, starting at the bottom-right corner.</summary>
    public static void RoundedRect(PointBuffer into, in Rect rect, in CornerRadii radii, float pixelScale)
    {
        var r = radii.FitTo(rect.Width, rect.Height);
        RoundedRect(into, rect, r, CornerSegments(r, pixelScale));
    }

    /// <summary>Segments per corner (bottom-right, top-right, top-left, bottom-left) for radii at a pixel scale.</summary>
    public static (int, int, int, int) CornerSegments(in CornerRadii radii, float pixelScale)
    {
        static int Of(float radius, float scale) => radius <= 0 ? 0 : Segments(radius * scale, 90f);
        return (Of(radii.BottomRight, pixelScale), Of(radii.TopRight, pixelScale), Of(radii.TopLeft, pixelScale), Of(radii.BottomLeft, pixelScale));
    }

    /// <summary>
    /// Appends a rounded rectangle's outline with given segment counts per corner, so two outlines (the edges of a
    /// stroke) have matching points.
    /// </summary>
    public static void RoundedRect(PointBuffer into, in Rect rect, in CornerRadii radii, (int BottomRight, int TopRight, int TopLeft, int BottomLeft) segments)
    {
        var r = radii.FitTo(rect.Width, rect.Height);
        Corner(into, new Vector2(rect.XMax - r.BottomRight, rect.Y + r.BottomRight), r.BottomRight, -90f, segments.BottomRight);
        Corner(into, new Vector2(rect.XMax - r.TopRight, rect.YMax - r.TopRight), r.TopRight, 0f, segments.TopRight);
        Corner(into, new Vector2(rect.X + r.TopLeft, rect.YMax - r.TopLeft), r.TopLeft, 90f, segments.TopLeft);
        Corner(into, new Vector2(rect.X + r.BottomLeft, rect.Y + r.BottomLeft), r.BottomLeft, 180f, segments.BottomLeft);
    }

    private static void Corner(PointBuffer into, Vector2 center, float radius, float startDegrees, int segments)
    {
        if (segments <= 0)
        {
            into.Add(center);
            return;
        }
        Arc(into, center, new Vector2(radius, radius), startDegrees, 90f, segments);
    }

    /// <summary>Appends <paramref name="segments"/> + 1 points along an elliptical arc.</summary>
    public static void Arc(PointBuffer into, Vector2 center, Vector2 radii, float startDegrees, float sweepDegrees, int segments)
    {
        var start = startDegrees * (MathF.PI / 180f);
        var step = sweepDegrees * (MathF.PI / 180f) / segments;
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(start + step * i);
            into.Add(new Vector2(center.X + cos * radii.X, center.Y + sin * radii.Y));
        }
    }

    /// <summary>Appends a whole ellipse (no repeated closing point).</summary>
    public static void Ellipse(PointBuffer into, Vector2 center, Vector2 radii, float pixelScale)
    {
        var segments = Math.Max(8, Segments(MathF.Max(radii.X, radii.Y) * pixelScale, 360f));
        var step = 2f * MathF.PI / segments;
        for (var i = 0; i < segments; i++)
        {
            var (sin, cos) = MathF.SinCos(step * i);
            into.Add(new Vector2(center.X + cos * radii.X, center.Y + sin * radii.Y));
        }
    }

    /// <summary>Appends a star's outline: <paramref name="points"/> tips, the first pointing up.</summary>
    public static void Star(PointBuffer into, Vector2 center, Vector2 radii, int points, float innerRatio, float rotationDegrees = 0)
    {
        points = Math.Max(2, points);
        var step = MathF.PI / points;
        var start = MathF.PI / 2 + rotationDegrees * (MathF.PI / 180f);
        for (var i = 0; i < points * 2; i++)
        {
            var k = (i & 1) == 0 ? 1f : innerRatio;
            var (sin, cos) = MathF.SinCos(start + step * i);
            into.Add(new Vector2(center.X + cos * radii.X * k, center.Y + sin * radii.Y * k));
        }
    }

    /// <summary>Mean of the points; stars and convex polygons can be fanned from it.</summary>
    public static Vector2 Mean(ReadOnlySpan<Vector2> points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points) sum += p;
        return points.Length > 0 ? sum / points.Length : sum;
    }

    /// <summary>
    /// Keeps the part of a convex polygon where dot(p, normal) &lt;= limit; returns the number of points written to
    /// <paramref name="output"/> (which needs room for one more point than the input has).
    /// </summary>
    public static int ClipHalfPlane(ReadOnlySpan<Vector2> polygon, Vector2 normal, float limit, Span<Vector2> output)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var da = Vector2.Dot(a, normal) - limit;
            var db = Vector2.Dot(b, normal) - limit;
            if (da <= 0) output[count++] = a;
            if ((da < 0 && db > 0) || (da > 0 && db < 0))
                output[count++] = a + (b - a) * (da / (da - db));
        }
        return count;
    }

    /// <summary>
    /// The rim of the wedge of a closed outline seen from <paramref name="center"/> between two angles: the outline's
    /// point at the start angle, the corners in between and the point at the end angle. Fan it from the centre.
    /// The outline must be visible as a whole from the centre.
    /// </summary>
    public static void Wedge(ReadOnlySpan<Vector2> outline, Vector2 center, float startDegrees, float sweepDegrees, PointBuffer into)
    {
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        var sign = sweepDegrees < 0 ? -1f : 1f;
        var sweep = MathF.Abs(sweepDegrees);
        into.Add(RayHit(outline, center, startDegrees));
        // Corners strictly inside the sweep, in sweep order. Outlines are counter-clockwise, so walking the list
        // forwards (or backwards for a clockwise sweep) from the first corner past the start keeps them in order.
        var n = outline.Length;
        var first = -1;
        var best = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var rel = Relative(outline[i], center, startDegrees, sign);
            if (rel > 0 && rel < best) { best = rel; first = i; }
        }
        if (first >= 0)
        {
            var previous = 0f;
            for (var k = 0; k < n; k++)
            {
                var i = ((first + (int)sign * k) % n + n) % n;
                var rel = Relative(outline[i], center, startDegrees, sign);
                if (rel <= 0 || rel >= sweep || rel < previous) break;
                previous = rel;
                into.Add(outline[i]);
            }
        }
        into.Add(RayHit(outline, center, startDegrees + sweepDegrees));
    }

    private static float Relative(Vector2 p, Vector2 center, float startDegrees, float sign)
    {
        var d = p - center;
        var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        var rel = (angle - startDegrees) * sign % 360f;
        return rel < 0 ? rel + 360f : rel;
    }

    /// <summary>Where a ray from the centre at an angle leaves the outline.</summary>
    public static Vector2 RayHit(ReadOnlySpan<Vector2> outline, Vector2 center, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var dir = new Vector2(cos, sin);
        var bestT = float.MaxValue;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i] - center;
            var b = outline[(i + 1) % outline.Length] - center;
            var e = b - a;
            var denom = Cross(dir, e);
            if (MathF.Abs(denom) < 1e-9f) continue;
            var t = Cross(a, e) / denom;
            var u = Cross(a, dir) / denom;
            if (t >= 0 && u >= -1e-5f && u <= 1 + 1e-5f && t < bestT) bestT = t;
        }
        return bestT == float.MaxValue ? center : center + dir * bestT;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
