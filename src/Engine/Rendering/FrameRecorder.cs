using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// Stands in front of another renderer, passes every call through, and when asked keeps one whole frame as a draw
/// list in window pixels (origin top-left, y down): rectangles, rounded rectangles, outlines, gradients,
/// ellipses, rings, triangles, lines, glyph runs (code point, face, pixel size, colour, place) and textures (with
/// their pixel sizes), each with its colour and in drawing order, and every clip change. A plain program that draws
/// this list does the same drawing work as the frame did, which is what makes a side-by-side honest. Calls made
/// into off-screen targets are passed through but not kept (they are not part of the window's frame). Main thread,
/// in the drawing phase like the renderer it wraps.
/// </summary>
/// <remarks>
/// The list is text, one call a line, numbers in the invariant culture, colours as four bytes (r g b a):
/// <c>window W H</c>, <c>clear r g b a</c>, <c>clip x y w h</c> (<c>clip none</c> lifts it), <c>rect x y w h c</c>,
/// <c>rounded x y w h radius c</c>, <c>stroke x y w h thickness radius c</c>, <c>gradient x y w h radius v|h c c</c>,
/// <c>ellipse cx cy rx ry c</c>, <c>ring cx cy outer inner start end c</c> (degrees, clockwise on screen),
/// <c>fan c n x y ...</c> (the centre first), <c>triangles c n x y ...</c>, <c>line x0 y0 x1 y1 thickness c</c>,
/// <c>glyphs face size c n codepoint x y ...</c> (top-left of each glyph's box),
/// <c>texture id w h x y w h u0 v0 u1 v1 c</c> and <c>masked id w h x y w h u0 v0 u1 v1 c</c>; the lines the caller
/// adds with <see cref="Header"/> come first.
/// </remarks>
public sealed class FrameRecorder : IRenderer
{
    private readonly IRenderer _inner;
    private readonly Func<Matrix3x2> _canvasToWindow;
    private readonly StringBuilder _frame = new();
    private readonly Dictionary<ITexture, int> _textureIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector2> _scratch = new();
    private Matrix3x2 _toWindow = Matrix3x2.Identity;
    private Matrix3x2 _m = Matrix3x2.Identity;
    private float _scale = 1f;
    private bool _armed;
    private bool _recording;
    private int _targetDepth;

    /// <param name="inner">The renderer that draws.</param>
    /// <param name="canvasToWindow">Canvas units (y up) to window pixels (y down) for the frame being drawn; asked
    /// once the inner renderer has begun the frame.</param>
    public FrameRecorder(IRenderer inner, Func<Matrix3x2> canvasToWindow)
    {
        _inner = inner;
        _canvasToWindow = canvasToWindow;
    }

    /// <summary>The renderer that draws.</summary>
    public IRenderer Inner => _inner;

    /// <summary>Lines written before the calls (fonts, atlas size, the window's size), set by the caller.</summary>
    public List<string> Header { get; } = new();

    /// <summary>The last frame kept, or null while none has been.</summary>
    public string? LastFrame { get; private set; }

    /// <summary>Keeps the next whole frame; <see cref="LastFrame"/> has it once that frame has ended.</summary>
    public void RecordNextFrame() => _armed = true;

    public void BeginFrame(Color clear)
    {
        _inner.BeginFrame(clear);
        _recording = _armed;
        _armed = false;
        if (!_recording) return;
        _frame.Clear();
        _textureIds.Clear();
        _toWindow = _canvasToWindow();
        foreach (var line in Header) _frame.Append(line).Append('\n');
        Entry("clear", clear);
        SetTransform(Matrix3x2.Identity);
    }

    public void EndFrame()
    {
        _inner.EndFrame();
        if (!_recording) return;
        _recording = false;
        LastFrame = _frame.ToString();
    }

    private bool Keeping => _recording && _targetDepth == 0;

    public void SetTransform(in Matrix3x2 world)
    {
        _inner.SetTransform(world);
        _m = world * _toWindow;
        _scale = MathF.Sqrt(MathF.Abs(_m.GetDeterminant()));
    }

    public void SetClip(Rect? canvasRect)
    {
        _inner.SetClip(canvasRect);
        if (!Keeping) return;
        if (canvasRect is not { } r)
        {
            _frame.Append("clip none\n");
            return;
        }
        var box = Box(r, _toWindow);
        _frame.Append("clip ").Append(N(box.X)).Append(' ').Append(N(box.Y)).Append(' ').Append(N(box.Width)).Append(' ').Append(N(box.Height)).Append('\n');
    }

    public void FillRect(in Rect rect, Color color, in CornerRadii radii = default)
    {
        _inner.FillRect(rect, color, radii);
        if (!Keeping || color.A <= 0f) return;
        if (!IsAxisAligned)
        {
            Corners(rect);
            Fan(color, rect.Center);
            return;
        }
        var box = Box(rect, _m);
        if (radii.IsZero) Shape("rect", box, color);
        else Shape("rounded", box, color, Radius(rect, radii));
    }

    public void StrokeRect(in Rect rect, float thickness, Color color, in CornerRadii radii = default)
    {
        _inner.StrokeRect(rect, thickness, color, radii);
        if (!Keeping || color.A <= 0f || thickness <= 0f) return;
        var t = MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) / 2f) * _scale;
        var box = Box(rect, _m);
        _frame.Append("stroke ").Append(N(box.X)).Append(' ').Append(N(box.Y)).Append(' ').Append(N(box.Width)).Append(' ').Append(N(box.Height))
            .Append(' ').Append(N(t)).Append(' ').Append(N(Radius(rect, radii))).Append(' ');
        Rgba(color);
        _frame.Append('\n');
    }

    public void FillGradient(in Rect rect, Color from, Color to, GradientDirection direction, in CornerRadii radii = default)
    {
        _inner.FillGradient(rect, from, to, direction, radii);
        if (!Keeping || (from.A <= 0f && to.A <= 0f)) return;
        var box = Box(rect, _m);
        // The canvas's y runs up, the window's down: a vertical gradient's first colour is at the bottom.
        var (top, bottom) = direction == GradientDirection.Vertical && _m.M22 < 0 ? (to, from) : (from, to);
        _frame.Append("gradient ").Append(N(box.X)).Append(' ').Append(N(box.Y)).Append(' ').Append(N(box.Width)).Append(' ').Append(N(box.Height))
            .Append(' ').Append(N(radii.IsZero ? 0 : Radius(rect, radii))).Append(direction == GradientDirection.Vertical ? " v " : " h ");
        Rgba(top);
        _frame.Append(' ');
        Rgba(bottom);
        _frame.Append('\n');
    }

    public void FillEllipse(Vector2 center, Vector2 radii, Color color)
    {
        _inner.FillEllipse(center, radii, color);
        if (!Keeping || color.A <= 0f) return;
        Ellipse(center, radii, color);
    }

    public void FillRing(Vector2 center, Vector2 outerRadii, Vector2 innerRadii, float startDegrees, float sweepDegrees, Color color)
    {
        _inner.FillRing(center, outerRadii, innerRadii, startDegrees, sweepDegrees, color);
        if (!Keeping || color.A <= 0f || sweepDegrees == 0f) return;
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        var c = Vector2.Transform(center, _m);
        // Counter-clockwise with y up is clockwise with y down, so the angles change sign.
        var flip = _m.GetDeterminant() < 0;
        var a0 = flip ? -startDegrees : startDegrees;
        var a1 = flip ? -(startDegrees + sweepDegrees) : startDegrees + sweepDegrees;
        _frame.Append("ring ").Append(N(c.X)).Append(' ').Append(N(c.Y)).Append(' ')
            .Append(N(Mean(outerRadii) * _scale)).Append(' ').Append(N(Mean(innerRadii) * _scale)).Append(' ')
            .Append(N(MathF.Min(a0, a1))).Append(' ').Append(N(MathF.Max(a0, a1))).Append(' ');
        Rgba(color);
        _frame.Append('\n');
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        _inner.FillPolygon(points, color);
        if (!Keeping || color.A <= 0f || points.Length < 3) return;
        _scratch.Clear();
        foreach (var p in points) _scratch.Add(p);
        _scratch.Add(points[0]);
        Fan(color, Tessellation.Mean(points));
    }

    public void FillSimplePolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        _inner.FillSimplePolygon(points, color);
        if (!Keeping || color.A <= 0f || points.Length < 3) return;
        var indices = new int[3 * (points.Length - 2)];
        var count = PolygonTriangulator.Triangulate(points, indices);
        _frame.Append("triangles ");
        Rgba(color);
        _frame.Append(' ').Append(count);
        for (var i = 0; i < count; i++) Point(points[indices[i]]);
        _frame.Append('\n');
    }

    public void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, Color color, bool closed)
    {
        _inner.FillFan(center, rim, color, closed);
        if (!Keeping || color.A <= 0f || rim.Length < 2) return;
        _scratch.Clear();
        foreach (var p in rim) _scratch.Add(p);
        if (closed) _scratch.Add(rim[0]);
        Fan(color, center);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        _inner.DrawLine(from, to, thickness, color);
        if (!Keeping) return;
        Line(from, to, thickness, color);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
    {
        _inner.DrawPolyline(points, thickness, color, closed);
        if (!Keeping || color.A <= 0f || points.Length < 2) return;
        // As the window draws it: a line per segment, then a round join at each inner corner.
        var count = closed ? points.Length : points.Length - 1;
        for (var i = 0; i < count; i++) Line(points[i], points[(i + 1) % points.Length], thickness, color);
        var first = closed ? 0 : 1;
        var last = closed ? points.Length : points.Length - 1;
        for (var i = first; i < last; i++) Ellipse(points[i], new Vector2(thickness / 2f), color);
    }

    public void DrawText(TextLayout layout, Color color, bool overrideColors = false)
    {
        _inner.DrawText(layout, color, overrideColors);
        var glyphs = layout.Glyphs;
        if (!Keeping || glyphs.Count == 0 || color.A <= 0f) return;
        // One run per face, size and colour, in the order the text has them.
        var start = 0;
        while (start < glyphs.Count)
        {
            var g0 = glyphs[start];
            var c0 = GlyphColor(g0, color, overrideColors);
            var end = start + 1;
            while (end < glyphs.Count && glyphs[end].Bold == g0.Bold && glyphs[end].Size == g0.Size && GlyphColor(glyphs[end], color, overrideColors) == c0) end++;
            _frame.Append("glyphs ").Append(g0.Bold ? "bold " : "regular ").Append(N(g0.Size * _scale)).Append(' ');
            Rgba(c0);
            _frame.Append(' ').Append(end - start);
            for (var i = start; i < end; i++)
            {
                _frame.Append(' ').Append(glyphs[i].Codepoint);
                Point(new Vector2(glyphs[i].X, glyphs[i].Top));
            }
            _frame.Append('\n');
            start = end;
        }
    }

    private static Color GlyphColor(in PlacedGlyph g, Color color, bool overrideColors) =>
        overrideColors || !g.HasColor ? color : g.Color.WithAlpha(g.Color.A * color.A);

    public void DrawTexture(ITexture texture, in Rect destination, Color tint, Rect? sourceUv = null)
    {
        _inner.DrawTexture(texture, destination, tint, sourceUv);
        if (!Keeping || tint.A <= 0f) return;
        Texture("texture", texture, destination, sourceUv ?? new Rect(0, 0, 1, 1), tint);
    }

    public void DrawMaskedTexture(ITexture texture, in Rect sourceUv, ITexture mask, int quarterTurns, in Rect destination, Color tint)
    {
        _inner.DrawMaskedTexture(texture, sourceUv, mask, quarterTurns, destination, tint);
        if (!Keeping || tint.A <= 0f) return;
        Texture("masked", texture, destination, sourceUv, tint);
    }

    public IRenderTarget CreateRenderTarget(int width, int height) => _inner.CreateRenderTarget(width, height);

    public ITexture CreateTexture(ReadOnlySpan<byte> rgba, int width, int height) => _inner.CreateTexture(rgba, width, height);

    public ITexture? LoadTexture(ReadOnlySpan<byte> encoded) => _inner.LoadTexture(encoded);

    public void BeginTarget(IRenderTarget target, Color clear)
    {
        _inner.BeginTarget(target, clear);
        _targetDepth++;
    }

    public void EndTarget()
    {
        _inner.EndTarget();
        if (_targetDepth > 0) _targetDepth--;
    }

    // --- writing the list ---

    private bool IsAxisAligned => MathF.Abs(_m.M12) < 1e-4f && MathF.Abs(_m.M21) < 1e-4f;

    /// <summary>The window-pixel box of a local rectangle.</summary>
    private static Rect Box(in Rect r, in Matrix3x2 m)
    {
        var p0 = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var p1 = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        return Rect.FromMinMax(Vector2.Min(p0, p1), Vector2.Max(p0, p1));
    }

    /// <summary>One corner radius in window pixels for the whole rectangle: the mean of its fitted corners.</summary>
    private float Radius(in Rect rect, in CornerRadii radii)
    {
        var fitted = radii.FitTo(rect.Width, rect.Height);
        return (fitted.TopLeft + fitted.TopRight + fitted.BottomRight + fitted.BottomLeft) / 4f * _scale;
    }

    private static float Mean(Vector2 radii) => (radii.X + radii.Y) / 2f;

    private void Corners(in Rect r)
    {
        _scratch.Clear();
        _scratch.Add(new Vector2(r.X, r.Y));
        _scratch.Add(new Vector2(r.XMax, r.Y));
        _scratch.Add(new Vector2(r.XMax, r.YMax));
        _scratch.Add(new Vector2(r.X, r.YMax));
        _scratch.Add(new Vector2(r.X, r.Y));
    }

    /// <summary>A fan from <paramref name="center"/> over the points in <see cref="_scratch"/>.</summary>
    private void Fan(Color color, Vector2 center)
    {
        _frame.Append("fan ");
        Rgba(color);
        _frame.Append(' ').Append(_scratch.Count + 1);
        Point(center);
        foreach (var p in _scratch) Point(p);
        _frame.Append('\n');
    }

    private void Ellipse(Vector2 center, Vector2 radii, Color color)
    {
        var c = Vector2.Transform(center, _m);
        _frame.Append("ellipse ").Append(N(c.X)).Append(' ').Append(N(c.Y)).Append(' ')
            .Append(N(radii.X * _scale)).Append(' ').Append(N(radii.Y * _scale)).Append(' ');
        Rgba(color);
        _frame.Append('\n');
    }

    private void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.A <= 0f || thickness <= 0f || (to - from).LengthSquared() <= 1e-12f) return;
        var a = Vector2.Transform(from, _m);
        var b = Vector2.Transform(to, _m);
        _frame.Append("line ").Append(N(a.X)).Append(' ').Append(N(a.Y)).Append(' ').Append(N(b.X)).Append(' ').Append(N(b.Y))
            .Append(' ').Append(N(thickness * _scale)).Append(' ');
        Rgba(color);
        _frame.Append('\n');
    }

    private void Shape(string kind, in Rect box, Color color, float? radius = null)
    {
        _frame.Append(kind).Append(' ').Append(N(box.X)).Append(' ').Append(N(box.Y)).Append(' ').Append(N(box.Width)).Append(' ').Append(N(box.Height));
        if (radius is { } r) _frame.Append(' ').Append(N(r));
        _frame.Append(' ');
        Rgba(color);
        _frame.Append('\n');
    }

    private void Texture(string kind, ITexture texture, in Rect destination, in Rect uv, Color tint)
    {
        if (!_textureIds.TryGetValue(texture, out var id))
        {
            id = _textureIds.Count + 1;
            _textureIds[texture] = id;
        }
        var box = Box(destination, _m);
        _frame.Append(kind).Append(' ').Append(id).Append(' ').Append(texture.Width).Append(' ').Append(texture.Height).Append(' ')
            .Append(N(box.X)).Append(' ').Append(N(box.Y)).Append(' ').Append(N(box.Width)).Append(' ').Append(N(box.Height)).Append(' ')
            .Append(N(uv.X)).Append(' ').Append(N(uv.Y)).Append(' ').Append(N(uv.XMax)).Append(' ').Append(N(uv.YMax)).Append(' ');
        Rgba(tint);
        _frame.Append('\n');
    }

    private void Point(Vector2 local)
    {
        var p = Vector2.Transform(local, _m);
        _frame.Append(' ').Append(N(p.X)).Append(' ').Append(N(p.Y));
    }

    private void Entry(string kind, Color color)
    {
        _frame.Append(kind).Append(' ');
        Rgba(color);
        _frame.Append('\n');
    }

    private void Rgba(Color c) =>
        _frame.Append(Byte(c.R)).Append(' ').Append(Byte(c.G)).Append(' ').Append(Byte(c.B)).Append(' ').Append(Byte(c.A));

    private static int Byte(float v) => Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
