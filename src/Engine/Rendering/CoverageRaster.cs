using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Anti-aliased coverage of shapes on the CPU, into one byte per pixel (0 outside, 255 inside, partial on edges):
/// alpha masks and outlines that are built once and then drawn as textures. Pixel coordinates run right and down
/// from the top-left corner, pixel (x, y) covering [x, x + 1) × [y, y + 1). Main thread only (shared scratch).
/// </summary>
public static class CoverageRaster
{
    private const int SubRows = 4;

    private static float[] _row = new float[256];
    private static float[] _crossings = new float[64];

    /// <summary>
    /// Fills a simple polygon (any shape, either direction; crossing edges fill by the even-odd rule), raising each
    /// pixel of <paramref name="alpha"/> to the polygon's coverage.
    /// </summary>
    public static void FillPolygon(ReadOnlySpan<Vector2> polygon, Span<byte> alpha, int width, int height)
    {
        Check(alpha, width, height);
        if (polygon.Length < 3) return;
        if (_row.Length < width) _row = new float[Math.Max(width, _row.Length * 2)];
        if (_crossings.Length < polygon.Length) _crossings = new float[Math.Max(polygon.Length, _crossings.Length * 2)];
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        foreach (var p in polygon)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY));
        var row = _row.AsSpan(0, width);
        for (var y = y0; y <= y1; y++)
        {
            row.Clear();
            var touched = false;
            for (var s = 0; s < SubRows; s++)
            {
                var sy = y + (s + 0.5f) / SubRows;
                var count = Crossings(polygon, sy);
                if (count < 2) continue;
                var xs = _crossings.AsSpan(0, count);
                xs.Sort();
                for (var i = 0; i + 1 < count; i += 2)
                {
                    AddSpan(row, xs[i], xs[i + 1], 1f / SubRows);
                    touched = true;
                }
            }
            if (!touched) continue;
            var line = alpha.Slice(y * width, width);
            for (var x = 0; x < width; x++)
            {
                var v = (byte)Math.Clamp((int)(row[x] * 255f + 0.5f), 0, 255);
                if (v > line[x]) line[x] = v;
            }
        }
    }

    /// <summary>
    /// Draws lines <paramref name="thickness"/> pixels wide through the points (closing the loop when
    /// <paramref name="closed"/>), with round joins, raising each pixel to the line's coverage.
    /// </summary>
    public static void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Span<byte> alpha, int width, int height)
    {
        Check(alpha, width, height);
        if (points.Length < 2 || thickness <= 0f) return;
        var half = thickness / 2f;
        var segments = closed ? points.Length : points.Length - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - half - 1));
            var x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + half + 1));
            var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - half - 1));
            var y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + half + 1));
            var ab = b - a;
            var len2 = ab.LengthSquared();
            for (var y = y0; y <= y1; y++)
            {
                var line = alpha.Slice(y * width, width);
                for (var x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                    var d = Vector2.Distance(p, a + ab * t);
                    var cover = Math.Clamp(half - d + 0.5f, 0f, 1f);
                    if (cover <= 0f) continue;
                    var v = (byte)(cover * 255f + 0.5f);
                    if (v > line[x]) line[x] = v;
                }
            }
        }
    }

    /// <summary>RGBA pixels (top row first) of a white picture whose alpha is <paramref name="alpha"/>.</summary>
    public static byte[] ToWhiteRgba(ReadOnlySpan<byte> alpha)
    {
        var rgba = new byte[alpha.Length * 4];
        for (var i = 0; i < alpha.Length; i++)
        {
            var o = i * 4;
            rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
            rgba[o + 3] = alpha[i];
        }
        return rgba;
    }

    private static void Check(Span<byte> alpha, int width, int height)
    {
        if (width <= 0 || height <= 0 || alpha.Length < width * height) throw new ArgumentException("The pixel span does not match the size");
    }

    private static int Crossings(ReadOnlySpan<Vector2> polygon, float y)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            // Half-open in y, so a vertex on the scan line counts once.
            if ((a.Y <= y && b.Y > y) || (b.Y <= y && a.Y > y))
                _crossings[count++] = a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
        }
        return count;
    }

    private static void AddSpan(Span<float> row, float from, float to, float weight)
    {
        var width = row.Length;
        from = Math.Clamp(from, 0f, width);
        to = Math.Clamp(to, 0f, width);
        if (to <= from) return;
        var first = (int)from;
        var last = Math.Min(width - 1, (int)to);
        if (first == last)
        {
            row[first] += (to - from) * weight;
            return;
        }
        row[first] += (first + 1 - from) * weight;
        for (var x = first + 1; x < last; x++) row[x] += weight;
        if (last < width) row[last] += (to - last) * weight;
    }
}
