using System.Numerics;

namespace Torvix.Puzzles.Pictures;

/// <summary>
/// The outline of a jigsaw piece in its cut square (0..1, y up). The piece's inner square sits in the middle with
/// a margin of <see cref="Margin"/> on every side, where tabs reach out; blanks bite into the inner square by the
/// same shape. A contour kind is four digits for the top, right, bottom and left edges: 0 flat, 1 tab, 2 blank.
/// </summary>
public static class PieceContours
{
    /// <summary>
    /// Share of the cut square outside the inner square on each side: space ÷ (inner + 2 × space), the same for
    /// every grid side within a fraction of a percent (144 ÷ 800 for 4 × 4).
    /// </summary>
    public const float Margin = 0.18f;

    /// <summary>Points per tab or blank.</summary>
    private const int KnobPoints = 24;

    /// <summary>Edge kinds of a contour, top, right, bottom, left; false when the text is not four digits 0 to 2.</summary>
    public static bool TryParse(string kind, out int[] edges)
    {
        var digits = kind.TrimStart('_');
        edges = new int[4];
        if (digits.Length != 4) return false;
        for (var i = 0; i < 4; i++)
        {
            var d = digits[i] - '0';
            if (d is < 0 or > 2) return false;
            edges[i] = d;
        }
        return true;
    }

    /// <summary>
    /// The contour of <paramref name="kind"/> turned clockwise by <paramref name="quarterTurns"/> quarters about
    /// the square's centre, counter-clockwise, y up. An unreadable kind gives the plain square.
    /// </summary>
    public static Vector2[] Outline(string kind, int quarterTurns = 0)
    {
        if (!TryParse(kind, out var edges)) edges = new int[4];
        var points = new List<Vector2>(4 * (KnobPoints + 2));
        const float lo = Margin, hi = 1 - Margin;
        // Counter-clockwise: bottom (left to right), right (up), top (right to left), left (down).
        Edge(points, new Vector2(lo, lo), new Vector2(hi, lo), new Vector2(0, -1), edges[2]);
        Edge(points, new Vector2(hi, lo), new Vector2(hi, hi), new Vector2(1, 0), edges[1]);
        Edge(points, new Vector2(hi, hi), new Vector2(lo, hi), new Vector2(0, 1), edges[0]);
        Edge(points, new Vector2(lo, hi), new Vector2(lo, lo), new Vector2(-1, 0), edges[3]);
        var turns = ((quarterTurns % 4) + 4) % 4;
        var result = points.ToArray();
        for (var t = 0; t < turns; t++)
            for (var i = 0; i < result.Length; i++)
            {
                var d = result[i] - new Vector2(0.5f);
                result[i] = new Vector2(0.5f + d.Y, 0.5f - d.X);
            }
        return result;
    }

    /// <summary>Appends one edge from <paramref name="from"/> up to (not including) <paramref name="to"/>.</summary>
    private static void Edge(List<Vector2> points, Vector2 from, Vector2 to, Vector2 outward, int kind)
    {
        points.Add(from);
        if (kind == 0) return;
        var along = to - from;
        var length = along.Length();
        var dir = along / length;
        var h = kind == 1 ? 1f : -1f;
        Vector2 At(float t, float up) => from + dir * (t * length) + outward * (up * length * h);
        // A knob: a short neck, then most of a circle, then the neck back down.
        // Its top stays 0.27 of the edge out, inside the margin (0.18 of the square is 0.28 of the edge).
        const float neck = 0.085f, radius = 0.12f, centre = 0.15f;
        points.Add(At(0.5f - neck - 0.05f, 0f));
        points.Add(At(0.5f - neck, 0.03f));
        // From the lower left of the circle over its top to its lower right.
        const float a0 = MathF.PI + 0.75f, a1 = -0.75f;
        for (var i = 0; i <= KnobPoints; i++)
        {
            var a = a0 + (a1 - a0) * i / KnobPoints;
            points.Add(At(0.5f + radius * MathF.Cos(a), centre + radius * MathF.Sin(a)));
        }
        points.Add(At(0.5f + neck, 0.03f));
        points.Add(At(0.5f + neck + 0.05f, 0f));
    }
}
