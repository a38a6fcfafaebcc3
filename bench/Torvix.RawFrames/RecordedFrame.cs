/*
 * Parses a text recording of one frame into window settings and an ordered list of draw calls.
 * Load walks the file line by line, splits each on spaces and hands the tokens to Read, where the
 * first token picks the case and the rest are read by fixed position. Settings overwrite fields of
 * the frame, so the last such line wins, while drawing lines append to Calls in file order. Later
 * lines can depend on earlier ones through the frame's state, so lines must be read in sequence.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Torvix.RawFrames;

public enum CallKind { Clip, Rect, Rounded, Stroke, GradientVertical, GradientHorizontal, Ellipse, Ring, Fan, Triangles, Line, Texture, Glyphs }

public readonly record struct PlacedCodepoint(int Codepoint, Vector2 At);

/// <summary>One recorded drawing call in window pixels; which fields mean what depends on <see cref="Kind"/>.</summary>
public sealed class Call
{
    public CallKind Kind;
    public Rectangle Rect;
    public Color Color;
    public Color Color2;
    /// <summary>Radius, thickness, outer radius or glyph size.</summary>
    public float A;
    /// <summary>Second radius or inner radius.</summary>
    public float B;
    /// <summary>
    /// Start and End are filled only for Ring, just as Color2 is only for gradients and Point2 only
    /// for Line; other kinds leave them at their defaults.
    /// </summary>
    public float Start;
    public float End;
    public Vector2 Point;
    public Vector2 Point2;
    /// <summary>
    /// Filled for Ellipse, Fan and Triangles; empty, never null by default, for the other kinds.
    /// </summary>
    public Vector2[] Points = [];
    public PlacedCodepoint[] Glyphs = [];
    public bool Bold;
    public int TextureId;
    /// <summary>
    /// Origin plus extent, not two corners; the extent is negative when the recorded second corner
    /// lies before the first.
    /// </summary>
    public Rectangle Uv;
}

/// <summary>A frame's draw list as the game's frame recorder writes it.</summary>
public sealed class RecordedFrame
{
    public int Width = 540;
    public int Height = 960;
    public Rectangle Viewport;
    public Color Letterbox = Color.Black;
    public Color Clear = Color.Black;
    public string RegularFont = "";
    public string BoldFont = "";
    public int AtlasSize = 96;
    public int[] Codepoints = [];
    /// <summary>
    /// Keyed by the same id as Call.TextureId; a later line with the same id replaces the size.
    /// </summary>
    public readonly Dictionary<int, (int Width, int Height)> TextureSizes = new();
    public readonly List<Call> Calls = new();

    public static RecordedFrame Load(string path)
    {
        var frame = new RecordedFrame();
        var number = 0;
        foreach (var raw in File.ReadLines(path))
        {
            number++;
            var t = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (t.Length == 0) continue;
            try
            {
                frame.Read(t);
            }
            catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException)
            {
                // A missing token arrives as IndexOutOfRangeException and a malformed one as
                // FormatException; both gain the path and one-based line number here, with the
                // quoted line cut to 80 characters.
                throw new InvalidDataException($"{path}:{number}: cannot read '{(raw.Length > 80 ? raw[..80] + "..." : raw)}'", ex);
            }
        }
        // Without a viewport line the width is still 0, so the whole window is used. This waits
        // until the end because a window line may come anywhere.
        if (frame.Viewport.Width <= 0) frame.Viewport = new Rectangle(0, 0, frame.Width, frame.Height);
        return frame;
    }

    /// <summary>An ellipse as a fan (centre first, rim closed), made once when the frame is read.</summary>
    private static Vector2[] EllipseFan(Vector2 centre, float rx, float ry)
    {
        // The cast comes before the division, so this is whole-number halving: radii 100 and 40
        // give 50 segments and 52 points. Larger radii below 26 stay at 12 segments, and those
        // from 180 up stay at 90.
        var segments = Math.Clamp((int)MathF.Max(rx, ry) / 2, 12, 90);
        var points = new Vector2[segments + 2];
        points[0] = centre;
        for (var k = 0; k <= segments; k++)
        {
            // The negative angle runs the rim counter-clockwise on a screen whose y grows
            // downward, the winding raylib expects of a fan. Including k == segments repeats the
            // first rim point, up to rounding, to close it.
            var a = -2f * MathF.PI * k / segments;
            points[k + 1] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        return points;
    }

    private void Read(string[] t)
    {
        // The helpers take token indexes, where 0 is the keyword; the invariant culture keeps
        // "1.5" readable under any machine locale.
        float F(int i) => float.Parse(t[i], CultureInfo.InvariantCulture);
        int I(int i) => int.Parse(t[i], CultureInfo.InvariantCulture);
        Color C(int i) => new((byte)I(i), (byte)I(i + 1), (byte)I(i + 2), (byte)I(i + 3));
        Rectangle R(int i) => new(F(i), F(i + 1), F(i + 2), F(i + 3));
        Vector2[] Points(int countAt)
        {
            var n = I(countAt);
            var points = new Vector2[n];
            // Pairs follow the count directly: with the count at 5, point 0 is tokens 6 and 7,
            // point 1 tokens 8 and 9.
            for (var k = 0; k < n; k++) points[k] = new Vector2(F(countAt + 1 + 2 * k), F(countAt + 2 + 2 * k));
            return points;
        }

        switch (t[0])
        {
            case "window": Width = I(1); Height = I(2); break;
            case "viewport": Viewport = R(1); break;
            case "letterbox": Letterbox = C(1); break;
            case "clear": Clear = C(1); break;
            // Splitting broke up any name with spaces, so the tokens are joined again. Any weight
            // other than "regular" falls to the bold case below.
            case "font" when t[1] == "regular": RegularFont = string.Join(' ', t[2..]); break;
            case "font": BoldFont = string.Join(' ', t[2..]); break;
            case "atlas": AtlasSize = I(1); break;
            // Values start at token 2; token 1 is passed over unread.
            case "codepoints": Codepoints = t[2..].Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray(); break;
            // "none" copies the viewport as read so far, so the viewport line must come before it;
            // Load's fallback is applied only after the last line.
            case "clip": Calls.Add(new Call { Kind = CallKind.Clip, Rect = t[1] == "none" ? Viewport : R(1) }); break;
            case "rect": Calls.Add(new Call { Kind = CallKind.Rect, Rect = R(1), Color = C(5) }); break;
            case "rounded": Calls.Add(new Call { Kind = CallKind.Rounded, Rect = R(1), A = F(5), Color = C(6) }); break;
            case "stroke": Calls.Add(new Call { Kind = CallKind.Stroke, Rect = R(1), A = F(5), B = F(6), Color = C(7) }); break;
            case "gradient":
                Calls.Add(new Call
                {
                    Kind = t[6] == "v" ? CallKind.GradientVertical : CallKind.GradientHorizontal, Rect = R(1), A = F(5), Color = C(7), Color2 = C(11),
                });
                break;
            case "ellipse":
                var e = new Call { Kind = CallKind.Ellipse, Point = new Vector2(F(1), F(2)), A = F(3), B = F(4), Color = C(5) };
                e.Points = EllipseFan(e.Point, e.A, e.B);
                Calls.Add(e);
                break;
            case "ring":
                Calls.Add(new Call { Kind = CallKind.Ring, Point = new Vector2(F(1), F(2)), A = F(3), B = F(4), Start = F(5), End = F(6), Color = C(7) });
                break;
            case "fan": Calls.Add(new Call { Kind = CallKind.Fan, Color = C(1), Points = Points(5) }); break;
            case "triangles": Calls.Add(new Call { Kind = CallKind.Triangles, Color = C(1), Points = Points(5) }); break;
            case "line": Calls.Add(new Call { Kind = CallKind.Line, Point = new Vector2(F(1), F(2)), Point2 = new Vector2(F(3), F(4)), A = F(5), Color = C(6) }); break;
            case "texture" or "masked":
                var id = I(1);
                TextureSizes[id] = (I(2), I(3));
                var u0 = F(8); var v0 = F(9); var u1 = F(10); var v1 = F(11);
                // Both keywords yield the same kind. The corners become origin and size: u0 0.25
                // and u1 0.75 give a width of 0.5.
                Calls.Add(new Call { Kind = CallKind.Texture, TextureId = id, Rect = R(4), Uv = new Rectangle(u0, v0, u1 - u0, v1 - v0), Color = C(12) });
                break;
            case "glyphs":
                var n = I(7);
                var glyphs = new PlacedCodepoint[n];
                // Each glyph takes three tokens, codepoint, x and y, so glyph 1 is read from
                // tokens 11, 12 and 13.
                for (var k = 0; k < n; k++) glyphs[k] = new PlacedCodepoint(I(8 + 3 * k), new Vector2(F(9 + 3 * k), F(10 + 3 * k)));
                Calls.Add(new Call { Kind = CallKind.Glyphs, Bold = t[1] == "bold", A = F(2), Color = C(3), Glyphs = glyphs });
                break;
            default: throw new FormatException($"unknown call '{t[0]}'");
        }
    }
}
