using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Rendering;

/// <summary>
/// Draws the canvas with Raylib straight into the window: one scale-and-offset transform letterboxes the portrait
/// canvas into whatever size the window has, and the scissor keeps everything inside the canvas's rectangle. Glyphs
/// come from a large mipmapped atlas sampled trilinearly, so text stays smooth at the window's own scale. There is
/// no intermediate canvas texture and no per-frame pass over it. Vertices are transformed on the CPU with each
/// object's world matrix (Raylib's matrix stack is never used), which also covers squashed and mirrored objects.
/// Screenshots redraw the last frame's draw list into a canvas-sized texture. Main thread only, window open.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    // GL blend factors: colour blends as usual, alpha accumulates so a captured canvas stays opaque.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly RaylibFontSet _fonts;
    private readonly PointBuffer _outer = new(256);
    private readonly PointBuffer _inner = new(256);
    private RaylibRenderTexture? _capture;
    private string? _windowCapturePath;
    private Matrix3x2 _canvasToTarget = Matrix3x2.Identity;
    private Rect _targetBounds;
    private Matrix3x2 _m;
    private float _pixelScale = 1f;
    private bool _inFrame;
    private Color _lastClear = Color.Black;
    private int[] _triangles = new int[192];
    private readonly MaskShader _maskShader = new();
    private RaylibRenderTexture? _target;
    private SavedFrame _savedFrame;
    private bool _plainBlend;

    public RaylibRenderer(RaylibFontSet fonts, Vector2 canvasSize)
    {
        _fonts = fonts;
        CanvasSize = canvasSize;
        _m = _canvasToTarget;
    }

    public Vector2 CanvasSize { get; }

    /// <summary>Colour of the bars beside or above the canvas.</summary>
    public Color LetterboxColor { get; set; } = Color.Black;

    /// <summary>Where the canvas was drawn in the window last frame.</summary>
    public CanvasViewport Viewport { get; private set; }

    /// <summary>Shapes, glyphs and textures drawn in the last frame.</summary>
    public int PrimitivesLastFrame { get; private set; }

    /// <summary>
    /// Milliseconds the last frame spent in GL, as against building its batch: every hand-over of Raylib's batch
    /// (each clip change, shader switch and off-screen target flushes it, and the end of the frame's pass does) and
    /// the present (with software GL, the rasterising). Only a batch that overflows mid-call escapes the count.
    /// </summary>
    public double PresentMsLastFrame { get; private set; }

    private long _glTicks;

    /// <summary>Where the GL time's timestamps come from, in <see cref="Stopwatch"/> ticks (tests count work with their own).</summary>
    internal Func<long> Timestamps { get; set; } = Stopwatch.GetTimestamp;

    /// <summary>What the last frame drew, by kind (for comparing with a plain Raylib program).</summary>
    public PrimitiveCounts CountsLastFrame { get; private set; }

    private int _primitives;
    private PrimitiveCounts _counts;
    private Rect _scissor;

    /// <summary>Frames presented so far.</summary>
    public int FramesEnded { get; private set; }

    public void BeginFrame(Color clear)
    {
        _fonts.Refresh();
        _lastClear = clear;
        _glTicks = 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(LetterboxColor));
        var vp = CanvasViewport.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), CanvasSize);
        Viewport = vp;
        if (vp.Width > 0) PictureSignature.FillStep = CanvasSize.X / vp.Width;
        // Canvas units (y up) to window pixels (y down), letterboxed.
        var sx = vp.Width / CanvasSize.X;
        var sy = vp.Height / CanvasSize.Y;
        BeginPass(new Matrix3x2(sx, 0, 0, -sy, vp.X, vp.Y + vp.Height), new Rect(vp.X, vp.Y, vp.Width, vp.Height), clear, plainBlend: true);
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        var end = Timestamps();
        EndPass();
        _glTicks += Timestamps() - end;
        if (_windowCapturePath is { } path)
        {
            _windowCapturePath = null;
            SaveWindow(path);
        }
        var present = Timestamps();
        Raylib.EndDrawing();
        _glTicks += Timestamps() - present;
        PresentMsLastFrame = _glTicks * 1000.0 / Stopwatch.Frequency;
        _glTicks = 0;
        PrimitivesLastFrame = _primitives;
        CountsLastFrame = _counts;
        FramesEnded++;
    }

    /// <summary>Saves the whole window, bars included, as a PNG when the next frame has been drawn (before it is shown).</summary>
    public void CaptureNextFrame(string path) => _windowCapturePath = path;

    /// <summary>
    /// Draws <paramref name="list"/> (the last frame's, by default) at canvas size into an off-screen texture and writes
    /// it as a PNG. Call between frames.
    /// </summary>
    public bool SaveCanvas(string path, DrawList? list = null)
    {
        if (_inFrame) throw new InvalidOperationException("Save the canvas between frames");
        _capture ??= new RaylibRenderTexture((int)CanvasSize.X, (int)CanvasSize.Y);
        _fonts.Refresh();
        Raylib.BeginTextureMode(_capture.Target);
        BeginPass(new Matrix3x2(1, 0, 0, -1, 0, CanvasSize.Y), new Rect(0, 0, CanvasSize.X, CanvasSize.Y), _lastClear);
        SceneRenderer.Render(this, list ?? DrawList.Current);
        EndPass();
        Raylib.EndTextureMode();
        return _capture.SavePng(path);
    }

    public IRenderTarget CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A target needs a size");
        return new RaylibRenderTexture(width, height);
    }

    public ITexture CreateTexture(ReadOnlySpan<byte> rgba, int width, int height) => RaylibTexture.FromRgba(rgba, width, height);

    public ITexture? LoadTexture(ReadOnlySpan<byte> encoded) => RaylibTexture.FromEncoded(encoded);

    public void BeginTarget(IRenderTarget target, Color clear)
    {
        if (_target is not null) throw new InvalidOperationException("Off-screen targets do not nest");
        if (target is not RaylibRenderTexture { IsDisposed: false } rt) throw new ArgumentException("Not a live target of this renderer", nameof(target));
        _savedFrame = new SavedFrame(_inFrame, _canvasToTarget, _targetBounds, _scissor, _primitives, _counts, _plainBlend);
        _fonts.Refresh();
        var flush = Timestamps();
        if (_inFrame) EndPass();
        _target = rt;
        Raylib.BeginTextureMode(rt.Target);
        _glTicks += Timestamps() - flush;
        BeginPass(new Matrix3x2(1, 0, 0, -1, 0, rt.Height), new Rect(0, 0, rt.Width, rt.Height), clear, keepAlpha: true);
    }

    public void EndTarget()
    {
        if (_target is null) return;
        var flush = Timestamps();
        EndPass();
        Raylib.EndTextureMode();
        _glTicks += Timestamps() - flush;
        _target = null;
        // A texture painted anew shows on the next picture, even where nothing else changed.
        Repaint.Request();
        var saved = _savedFrame;
        if (!saved.InFrame) return;
        // Back into the frame where it was: its transform, scissor, blending and counts.
        _canvasToTarget = saved.CanvasToTarget;
        _targetBounds = saved.Bounds;
        Rlgl.DisableBackfaceCulling();
        _plainBlend = saved.PlainBlend;
        ApplyBlend();
        ApplyScissor(saved.Scissor);
        _primitives = saved.Primitives;
        _counts = saved.Counts;
        _inFrame = true;
        SetTransform(Matrix3x2.Identity);
    }

    private readonly record struct SavedFrame(bool InFrame, Matrix3x2 CanvasToTarget, Rect Bounds, Rect Scissor, int Primitives, PrimitiveCounts Counts, bool PlainBlend);

    /// <summary>
    /// Colour always blends over what is there. The window's alpha is never shown (its picture is read back opaque),
    /// so the window takes the rasteriser's plain alpha blend, a little cheaper per pixel; a texture or a saved
    /// canvas, whose alpha is kept, adds alpha up separately so a picture on an opaque background stays opaque.
    /// </summary>
    private void ApplyBlend()
    {
        if (_plainBlend)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
            return;
        }
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private void BeginPass(in Matrix3x2 canvasToTarget, Rect bounds, Color clear, bool keepAlpha = false, bool plainBlend = false)
    {
        _canvasToTarget = canvasToTarget;
        _targetBounds = bounds;
        // The scissor stays on for the whole frame: nothing spills into the bars.
        ApplyScissor(bounds);
        Raylib.ClearBackground(ToRaylib(keepAlpha ? clear : clear.WithAlpha(1f)));
        Rlgl.DisableBackfaceCulling();
        _plainBlend = plainBlend;
        ApplyBlend();
        _inFrame = true;
        _primitives = 0;
        _counts = default;
        SetTransform(Matrix3x2.Identity);
    }

    private void EndPass()
    {
        _inFrame = false;
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
    }

    private static void SaveWindow(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            RaylibImages.SavePng(image, path, "window capture");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void SetTransform(in Matrix3x2 world)
    {
        _m = world * _canvasToTarget;
        _pixelScale = MathF.Sqrt(MathF.Abs(_m.GetDeterminant()));
    }

    public void SetClip(Rect? canvasRect)
    {
        if (canvasRect is not { } r) { ApplyScissor(_targetBounds); return; }
        var p0 = Vector2.Transform(new Vector2(r.X, r.Y), _canvasToTarget);
        var p1 = Vector2.Transform(new Vector2(r.XMax, r.YMax), _canvasToTarget);
        var clip = Rect.FromMinMax(Vector2.Min(p0, p1), Vector2.Max(p0, p1)).Intersect(_targetBounds);
        ApplyScissor(clip);
    }

    /// <summary>Limits drawing to a rectangle in target pixels (top-left origin), widened to whole pixels.</summary>
    private void ApplyScissor(Rect r)
    {
        _scissor = r;
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        // Raylib flushes its batch on every scissor change: GL work, counted as such.
        var flush = Timestamps();
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _glTicks += Timestamps() - flush;
    }

    public void FillRect(in Rect rect, Color color, in CornerRadii radii = default)
    {
        if (color.A <= 0f) return;
        if (radii.IsZero)
        {
            _counts.Rects++;
            Quad(new Vector2(rect.X, rect.Y), new Vector2(rect.XMax, rect.Y), new Vector2(rect.XMax, rect.YMax),
                new Vector2(rect.X, rect.YMax), ToRaylib(color));
            return;
        }
        _counts.RoundedRects++;
        var count = RoundedOutline(rect, radii);
        TransformAll(_outer.Span);
        _counts.RoundedPixels += VisiblePixels(_outer.Span);
        Triangles(_outer.Span, _triangles.AsSpan(0, count), ToRaylib(color));
    }

    /// <summary>A rounded rectangle's outline into <see cref="_outer"/> and its triangles into <see cref="_triangles"/>; returns the index count.</summary>
    private int RoundedOutline(in Rect rect, in CornerRadii radii)
    {
        var fitted = radii.FitTo(rect.Width, rect.Height);
        var segments = Tessellation.CornerSegments(fitted, _pixelScale);
        _outer.Clear();
        Tessellation.RoundedRect(_outer, rect, fitted, segments);
        return ConvexTriangles.RoundedRect(segments, rect.Width >= rect.Height, Indices(_outer.Count));
    }

    /// <summary>Room for the triangles of a convex outline of <paramref name="points"/> points.</summary>
    private Span<int> Indices(int points)
    {
        var needed = ConvexTriangles.IndexCount(points);
        if (_triangles.Length < needed) _triangles = new int[Math.Max(needed, _triangles.Length * 2)];
        return _triangles;
    }

    public void StrokeRect(in Rect rect, float thickness, Color color, in CornerRadii radii = default)
    {
        if (color.A <= 0f || thickness <= 0f) return;
        _counts.RoundedRects++;
        var t = MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) / 2f);
        var outerRadii = radii.FitTo(rect.Width, rect.Height);
        var segments = Tessellation.CornerSegments(outerRadii, _pixelScale);
        _outer.Clear();
        _inner.Clear();
        Tessellation.RoundedRect(_outer, rect, outerRadii, segments);
        var inset = new Rect(rect.X + t, rect.Y + t, rect.Width - 2 * t, rect.Height - 2 * t);
        Tessellation.RoundedRect(_inner, inset, outerRadii.Inset(t), segments);
        TransformAll(_outer.Span);
        TransformAll(_inner.Span);
        Band(_outer.Span, _inner.Span, true, ToRaylib(color));
    }

    public void FillGradient(in Rect rect, Color from, Color to, GradientDirection direction, in CornerRadii radii = default)
    {
        if (from.A <= 0f && to.A <= 0f) return;
        if (radii.IsZero) _counts.Rects++;
        else _counts.RoundedRects++;
        _outer.Clear();
        if (radii.IsZero)
        {
            _outer.Add(new Vector2(rect.XMax, rect.Y));
            _outer.Add(new Vector2(rect.XMax, rect.YMax));
            _outer.Add(new Vector2(rect.X, rect.YMax));
            _outer.Add(new Vector2(rect.X, rect.Y));
        }
        else Tessellation.RoundedRect(_outer, rect, radii, _pixelScale);

        var box = rect;
        Color At(Vector2 p)
        {
            var t = direction == GradientDirection.Vertical
                ? (box.Height > 0 ? (p.Y - box.Y) / box.Height : 0)
                : (box.Width > 0 ? (p.X - box.X) / box.Width : 0);
            return Color.Lerp(from, to, Math.Clamp(t, 0f, 1f));
        }

        var center = rect.Center;
        var cc = ToRaylib(At(center));
        var tc = T(center);
        var pts = _outer.Span;
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            Vertex(tc, cc);
            Vertex(T(a), ToRaylib(At(a)));
            Vertex(T(b), ToRaylib(At(b)));
        }
        Rlgl.End();
        _primitives++;
    }

    public void FillEllipse(Vector2 center, Vector2 radii, Color color)
    {
        if (color.A <= 0f) return;
        _counts.Ellipses++;
        _outer.Clear();
        Tessellation.Ellipse(_outer, center, radii, _pixelScale);
        TransformAll(_outer.Span);
        _counts.EllipsePixels += VisiblePixels(_outer.Span);
        var count = ConvexTriangles.Polygon(_outer.Count, Indices(_outer.Count));
        Triangles(_outer.Span, _triangles.AsSpan(0, count), ToRaylib(color));
    }

    public void FillRing(Vector2 center, Vector2 outerRadii, Vector2 innerRadii, float startDegrees, float sweepDegrees, Color color)
    {
        if (color.A <= 0f || sweepDegrees == 0f) return;
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        _counts.Ellipses++;
        var segments = Math.Max(3, Tessellation.Segments(MathF.Max(outerRadii.X, outerRadii.Y) * _pixelScale, sweepDegrees));
        _outer.Clear();
        Tessellation.Arc(_outer, center, outerRadii, startDegrees, sweepDegrees, segments);
        TransformAll(_outer.Span);
        var c = ToRaylib(color);
        if (innerRadii.X <= 0f && innerRadii.Y <= 0f)
        {
            Fan(T(center), _outer.Span, false, c);
            return;
        }
        _inner.Clear();
        Tessellation.Arc(_inner, center, innerRadii, startDegrees, sweepDegrees, segments);
        TransformAll(_inner.Span);
        Band(_outer.Span, _inner.Span, false, c);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (color.A <= 0f || points.Length < 3) return;
        _counts.Others++;
        _outer.Clear();
        _outer.AddRange(points);
        var mean = Tessellation.Mean(points);
        TransformAll(_outer.Span);
        Fan(T(mean), _outer.Span, true, ToRaylib(color));
    }

    public void FillSimplePolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (color.A <= 0f || points.Length < 3) return;
        _counts.Others++;
        var needed = 3 * (points.Length - 2);
        if (_triangles.Length < needed) _triangles = new int[Math.Max(needed, _triangles.Length * 2)];
        var count = PolygonTriangulator.Triangulate(points, _triangles);
        _outer.Clear();
        _outer.AddRange(points);
        TransformAll(_outer.Span);
        var p = _outer.Span;
        var c = ToRaylib(color);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < count; i++)
        {
            var v = p[_triangles[i]];
            Rlgl.Vertex2f(v.X, v.Y);
        }
        Rlgl.End();
        _primitives++;
    }

    public void DrawMaskedTexture(ITexture texture, in Rect sourceUv, ITexture mask, int quarterTurns, in Rect destination, Color tint)
    {
        if (tint.A <= 0f) return;
        if (!TryNative(texture, out var picture, out var flip) || !TryNative(mask, out var maskTexture, out var maskFlip)) return;
        if (!_maskShader.Ready)
        {
            // Without the shader the picture still shows, square.
            DrawTexture(texture, destination, tint, sourceUv);
            return;
        }
        _counts.Others++;
        float v0 = sourceUv.Y, v1 = sourceUv.YMax;
        if (flip) { v0 = 1 - v0; v1 = 1 - v1; }
        var flush = Timestamps();
        Raylib.BeginShaderMode(_maskShader.Shader);
        _glTicks += Timestamps() - flush;
        _maskShader.Set(maskTexture, new Vector4(sourceUv.X, v0, sourceUv.XMax, v1), MaskTurn.Normalize(quarterTurns), maskFlip);
        Rlgl.SetTexture(picture.Id);
        Rlgl.Begin(DrawMode.Quads);
        TexturedQuad(new Vector2(destination.X, destination.YMax), new Vector2(destination.XMax, destination.Y), sourceUv.X, v0, sourceUv.XMax, v1, ToRaylib(tint));
        Rlgl.End();
        Rlgl.SetTexture(0);
        flush = Timestamps();
        Raylib.EndShaderMode();
        _glTicks += Timestamps() - flush;
    }

    private static bool TryNative(ITexture texture, out Texture2D native, out bool flipped)
    {
        switch (texture)
        {
            case RaylibTexture { IsDisposed: false } t: native = t.Native; flipped = false; return true;
            case RaylibRenderTexture { IsDisposed: false } rt: native = rt.Native; flipped = true; return true;
            default: native = default; flipped = false; return false;
        }
    }

    public void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, Color color, bool closed)
    {
        if (color.A <= 0f || rim.Length < 2) return;
        _counts.Others++;
        _outer.Clear();
        _outer.AddRange(rim);
        TransformAll(_outer.Span);
        Fan(T(center), _outer.Span, closed, ToRaylib(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.A <= 0f || thickness <= 0f) return;
        var d = to - from;
        var len = d.Length();
        if (len <= 1e-6f) return;
        _counts.Others++;
        var n = new Vector2(-d.Y, d.X) / len * (thickness / 2f);
        Quad(from + n, from - n, to - n, to + n, ToRaylib(color));
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
    {
        if (color.A <= 0f || points.Length < 2) return;
        var count = closed ? points.Length : points.Length - 1;
        for (var i = 0; i < count; i++) DrawLine(points[i], points[(i + 1) % points.Length], thickness, color);
        // Round joins, so corners are not notched.
        var r = new Vector2(thickness / 2f);
        var first = closed ? 0 : 1;
        var last = closed ? points.Length : points.Length - 1;
        for (var i = first; i < last; i++) FillEllipse(points[i], r, color);
    }

    public void DrawText(TextLayout layout, Color color, bool overrideColors = false)
    {
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0 || color.A <= 0f) return;
        RaylibFont? face = null;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var f = _fonts.Face(g.Bold);
            if (!ReferenceEquals(f, face))
            {
                if (face is not null) { Rlgl.End(); Rlgl.SetTexture(0); }
                face = f;
                Rlgl.SetTexture(face.TextureId);
                Rlgl.Begin(DrawMode.Quads);
            }
            _counts.Glyphs++;
            var c = overrideColors || !g.HasColor ? color : g.Color.WithAlpha(g.Color.A * color.A);
            if (!face.TryGetGlyph(g.Codepoint, out var index)) index = face.Fallback;
            var m = face.Glyphs[index];
            var s = g.Size / face.BaseSize;
            var pad = face.Padding;
            var left = g.X + (m.OffsetX - pad) * s;
            var top = g.Top - (m.OffsetY - pad) * s;
            var w = (m.Width + 2 * pad) * s;
            var h = (m.Height + 2 * pad) * s;
            float tw = face.TextureWidth, th = face.TextureHeight;
            var u0 = (m.AtlasX - pad) / tw;
            var v0 = (m.AtlasY - pad) / th;
            var u1 = (m.AtlasX + m.Width + pad) / tw;
            var v1 = (m.AtlasY + m.Height + pad) / th;
            TexturedQuad(new Vector2(left, top), new Vector2(left + w, top - h), u0, v0, u1, v1, ToRaylib(c));
        }
        if (face is not null) { Rlgl.End(); Rlgl.SetTexture(0); }
    }

    public void DrawTexture(ITexture texture, in Rect destination, Color tint, Rect? sourceUv = null)
    {
        if (tint.A <= 0f) return;
        uint id;
        var flip = false;
        switch (texture)
        {
            case RaylibTexture { IsDisposed: false } t: id = t.Id; break;
            case RaylibRenderTexture { IsDisposed: false } rt: id = rt.Id; flip = true; break;
            default: return;
        }
        _counts.Others++;
        var uv = sourceUv ?? new Rect(0, 0, 1, 1);
        float v0 = uv.Y, v1 = uv.YMax;
        if (flip) { v0 = 1 - v0; v1 = 1 - v1; }
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        TexturedQuad(new Vector2(destination.X, destination.YMax), new Vector2(destination.XMax, destination.Y), uv.X, v0, uv.XMax, v1, ToRaylib(tint));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // --- emitting vertices, already in target pixels ---

    private Vector2 T(Vector2 local) => Vector2.Transform(local, _m);

    /// <summary>The pixels of an outline's bounding box that the scissor lets through (for the frame's counts).</summary>
    private float VisiblePixels(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty) return 0f;
        Vector2 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var w = MathF.Min(max.X, _scissor.XMax) - MathF.Max(min.X, _scissor.X);
        var h = MathF.Min(max.Y, _scissor.YMax) - MathF.Max(min.Y, _scissor.Y);
        return w > 0 && h > 0 ? w * h : 0f;
    }

    private void TransformAll(Span<Vector2> points)
    {
        var m = _m;
        for (var i = 0; i < points.Length; i++) points[i] = Vector2.Transform(points[i], m);
    }

    private static void Vertex(Vector2 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
    {
        var ta = T(a); var tb = T(b); var tc = T(c); var td = T(d);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(ta.X, ta.Y); Rlgl.Vertex2f(tb.X, tb.Y); Rlgl.Vertex2f(tc.X, tc.Y);
        Rlgl.Vertex2f(ta.X, ta.Y); Rlgl.Vertex2f(tc.X, tc.Y); Rlgl.Vertex2f(td.X, td.Y);
        Rlgl.End();
        _primitives++;
    }

    /// <summary>Triangles given as index triples into <paramref name="points"/>, in one colour.</summary>
    private void Triangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> indices, RColor color)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var i in indices)
        {
            var p = points[i];
            Rlgl.Vertex2f(p.X, p.Y);
        }
        Rlgl.End();
        _primitives++;
    }

    private void Fan(Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, RColor color)
    {
        var count = closed ? rim.Length : rim.Length - 1;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < count; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % rim.Length];
            Rlgl.Vertex2f(center.X, center.Y);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
        }
        Rlgl.End();
        _primitives++;
    }

    /// <summary>The strip between two outlines with the same number of points.</summary>
    private void Band(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, bool closed, RColor color)
    {
        var n = Math.Min(outer.Length, inner.Length);
        var count = closed ? n : n - 1;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % n;
            Rlgl.Vertex2f(outer[i].X, outer[i].Y); Rlgl.Vertex2f(outer[j].X, outer[j].Y); Rlgl.Vertex2f(inner[j].X, inner[j].Y);
            Rlgl.Vertex2f(outer[i].X, outer[i].Y); Rlgl.Vertex2f(inner[j].X, inner[j].Y); Rlgl.Vertex2f(inner[i].X, inner[i].Y);
        }
        Rlgl.End();
        _primitives++;
    }

    /// <summary>A textured quad from its local top-left to bottom-right corner (texture v runs down).</summary>
    private void TexturedQuad(Vector2 topLeft, Vector2 bottomRight, float u0, float v0, float u1, float v1, RColor color)
    {
        var tl = T(topLeft);
        var bl = T(new Vector2(topLeft.X, bottomRight.Y));
        var br = T(bottomRight);
        var tr = T(new Vector2(bottomRight.X, topLeft.Y));
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        _primitives++;
    }

    private static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        PictureSignature.FillStep = 0f;
        _capture?.Dispose();
        _maskShader.Dispose();
    }
}
