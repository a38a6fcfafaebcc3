using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Cuts any simple polygon (no crossing edges; convex or not, given either way round) into triangles by clipping
/// ears. Jigsaw contours, coastlines and roofs are not visible as a whole from one point, so a fan cannot fill them.
/// Main thread only: the index scratch is shared and grows once to the largest polygon seen.
/// </summary>
public static class PolygonTriangulator
{
    private static int[] _remaining = new int[64];

    /// <summary>
    /// Writes the triangles of <paramref name="polygon"/> as index triples into <paramref name="triangles"/> (which
    /// must hold 3 × (n − 2) entries) and returns how many indices were written. Repeated and collinear points are
    /// passed over; a polygon whose edges cross still yields triangles, though they may not match its outline.
    /// </summary>
    public static int Triangulate(ReadOnlySpan<Vector2> polygon, Span<int> triangles)
    {
        var n = polygon.Length;
        if (n < 3) return 0;
        if (triangles.Length < 3 * (n - 2)) throw new ArgumentException("The index span is too small", nameof(triangles));
        if (_remaining.Length < n) _remaining = new int[Math.Max(n, _remaining.Length * 2)];
        var v = _remaining.AsSpan(0, n);
        // Work counter-clockwise whatever the input's direction.
        var ccw = SignedArea(polygon) >= 0f;
        for (var i = 0; i < n; i++) v[i] = ccw ? i : n - 1 - i;

        var written = 0;
        var count = n;
        var guard = 2 * count;
        var at = 0;
        while (count > 3)
        {
            if (guard-- <= 0)
            {
                // No ear found in a whole lap: the polygon is degenerate (edges crossing or touching). Fall back to a
                // fan over what is left rather than loop or drop it.
                for (var k = 1; k < count - 1; k++) written = Emit(triangles, written, v[0], v[k], v[k + 1]);
                return written;
            }
            var prev = v[(at + count - 1) % count];
            var cur = v[at % count];
            var next = v[(at + 1) % count];
            if (IsEar(polygon, v[..count], prev, cur, next))
            {
                written = Emit(triangles, written, prev, cur, next);
                var idx = at % count;
                v[(idx + 1)..count].CopyTo(v[idx..]);
                count--;
                guard = 2 * count;
                at = idx == 0 ? 0 : idx - 1;
            }
            else at = (at + 1) % count;
        }
        return Emit(triangles, written, v[0], v[1], v[2]);
    }

    /// <summary>The signed area: positive when the points run counter-clockwise (y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum / 2f;
    }

    private static int Emit(Span<int> triangles, int at, int a, int b, int c)
    {
        triangles[at] = a;
        triangles[at + 1] = b;
        triangles[at + 2] = c;
        return at + 3;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool IsEar(ReadOnlySpan<Vector2> p, ReadOnlySpan<int> remaining, int prev, int cur, int next)
    {
        Vector2 a = p[prev], b = p[cur], c = p[next];
        var turn = Cross(a, b, c);
        if (turn < 0f) return false;
        // A flat corner (collinear or repeated point) is clipped as an empty triangle, which draws nothing.
        if (turn == 0f) return true;
        foreach (var i in remaining)
        {
            if (i == prev || i == cur || i == next) continue;
            var q = p[i];
            if (q == a || q == b || q == c) continue;
            if (Cross(a, b, q) >= 0f && Cross(b, c, q) >= 0f && Cross(c, a, q) >= 0f) return false;
        }
        return true;
    }
}
