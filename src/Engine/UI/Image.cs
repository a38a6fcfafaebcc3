/*
 * Draws a shape or texture into the object's rectangle, whole or cut by a fill, in local space.
 * Draw hands over to the base class, which calls DrawContent once per shadow offset and then for
 * the image itself; DrawContent picks the texture, whole-shape or filled path and adds the outline
 * last. The polygon paths share static buffers, so a path must clear a buffer, build into it and
 * pass it to the renderer before another path reuses it. AddToSignature mirrors the state that
 * drawing reads, so a new property that changes the picture belongs there too.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// A picture in the object's rectangle: a procedural <see cref="Shape"/> or a texture, in <see cref="Graphic.Color"/>,
/// optionally cut down by a fill (progress bars and radial timers) and edged by an outline.
/// </summary>
public sealed class Image : Graphic, ITweenableFill
{
    // Shared scratch for fills; drawing is main-thread only, so one set serves every image.
    private static readonly PointBuffer Outline = new(128);
    /// <summary>
    /// Second point buffer, needed because the fills write here while they are still reading the
    /// points in Outline.
    /// </summary>
    private static readonly PointBuffer Rim = new(128);
    /// <summary>
    /// Receives the clipped polygon in FillClipped; its length sets the largest polygon a linear
    /// fill can draw.
    /// </summary>
    private static readonly Vector2[] Clipped = new Vector2[512];

    /// <summary>
    /// Stays within 0..1 and is never NaN, because the FillAmount setter clamps it; the cut
    /// arithmetic relies on that range.
    /// </summary>
    private float _fillAmount = 1f;

    /// <summary>
    /// Ignored for drawing while Texture is set, as DrawContent checks the texture first.
    /// </summary>
    public Shape Shape { get; set; } = Shape.Rect;

    /// <summary>When set, the texture is drawn (tinted by the colour) instead of the shape.</summary>
    public ITexture? Texture { get; set; }

    /// <summary>
    /// With None, DrawContent treats the image as full whatever FillAmount holds.
    /// </summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>Share of the image shown, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Where the fill starts; see <see cref="FillMethod"/> for the meaning per method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keep the texture's (or a circle's, star's) proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Edge drawn inside the shape's border; zero thickness draws none.</summary>
    public float OutlineThickness { get; set; }

    /// <summary>
    /// Faded by the canvas group alpha but not by the alpha of Color, so an image with a
    /// transparent body can still show its edge.
    /// </summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>
    /// DrawWithEffects calls back into DrawContent, possibly several times per frame, so
    /// DrawContent must not change the image's state.
    /// </summary>
    public override void Draw(IRenderer renderer, in DrawItem item) => DrawWithEffects(renderer, item);

    /// <summary>The fill as far as the picture shows it: the fill edge's place in steps of <see cref="PictureSignature.FillStep"/>.</summary>
    private float ShownFill()
    {
        var step = PictureSignature.FillStep;
        // Empty and full stay exact, since reaching either end changes the picture; without a
        // usable step the raw amount is returned as well.
        if (step <= 0f || FillMethod == FillMethod.None || _fillAmount <= 0f || _fillAmount >= 1f) return _fillAmount;
        var r = Transform.Rect;
        var m = Transform.WorldMatrix;
        // The square root of the determinant is the average scale of the world matrix: 2 by 2
        // gives 2, and 4 by 1 also gives 2. Abs keeps a mirrored object from producing NaN.
        var scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        // Distance the fill edge travels from empty to full. A radial edge is measured along a
        // circle whose diameter is the longer side. With an extent of 100 and a step of 0.5, fills
        // of 0.5 and 0.501 both give 2 + 200 = 202, so they count as the same picture; the added 2
        // keeps steps apart from the exact 0 and 1.
        var extent = FillMethod switch
        {
            FillMethod.Horizontal => r.Width,
            FillMethod.Vertical => r.Height,
            _ => MathF.PI * MathF.Max(r.Width, r.Height),
        } * scale;
        // Never 0 or the whole: an edge just off either end still shows.
        return extent <= 0f ? _fillAmount : 2f + MathF.Floor(_fillAmount * extent / step);
    }

    protected internal override void AddToSignature(ref PictureSignature signature)
    {
        // The base adds the colour and any active shadow, which this image's drawing also uses.
        base.AddToSignature(ref signature);
        signature.AddIdentity(Shape);
        signature.AddIdentity(Texture);
        signature.Add((int)FillMethod);
        // Adds the stepped fill rather than FillAmount, so a change too small to move the edge by
        // a step leaves the signature alone.
        signature.Add(ShownFill());
        signature.Add(FillOrigin);
        signature.Add(FillClockwise);
        signature.Add(PreserveAspect);
        signature.Add(OutlineThickness);
        signature.Add(OutlineColor);
    }

    /// <summary>The rectangle the picture fills, after <see cref="PreserveAspect"/>.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = Transform.Rect;
            if (!PreserveAspect) return r;
            float aspect;
            // A texture with a zero side has no usable ratio and falls through to the rule for
            // shapes.
            if (Texture is { Width: > 0, Height: > 0 } t) aspect = t.Width / (float)t.Height;
            else if (Shape.Kind is ShapeKind.Circle or ShapeKind.Ring or ShapeKind.Star) aspect = 1f;
            else return r;
            var w = r.Width;
            var h = r.Height;
            // Shrinks the side that is too long. A 200 by 100 rectangle with aspect 1 becomes 100
            // by 100, moved right by 50 to stay centred.
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
    }

    protected override void DrawContent(IRenderer renderer, in DrawItem item, Color color, bool effectPass)
    {
        var fill = FillMethod == FillMethod.None ? 1f : _fillAmount;
        // An empty fill draws nothing at all, not even the outline.
        if (fill <= 0f) return;
        var rect = DrawRect;
        // Checked after the aspect fit, so the paths below can count on a positive width and
        // height.
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (Texture is { } texture)
        {
            // The effect pass needs no separate handling here: a shadow copy is the same texture
            // tinted with the effect colour.
            DrawTexture(renderer, texture, rect, color, fill);
        }
        else if (color.A > 0f)
        {
            if (fill >= 1f) DrawShape(renderer, Shape, rect, color, effectPass);
            else DrawFilled(renderer, rect, color, fill, effectPass);
        }
        // The outline follows the whole shape, so it is left out while a fill is partial and when
        // a texture replaces the shape.
        if (OutlineThickness > 0f && fill >= 1f && Texture is null)
        {
            // In the effect pass the colour is already faded; the image's own outline still needs
            // the canvas group alpha.
            var outline = effectPass ? color : OutlineColor.WithAlpha(OutlineColor.A * item.Alpha);
            if (outline.A > 0f) DrawOutline(renderer, rect, outline);
        }
    }

    private void DrawTexture(IRenderer renderer, ITexture texture, Rect rect, Color color, float fill)
    {
        var uv = new Rect(0, 0, 1, 1);
        // Rectangle and texture coordinates are cut by the same share, so the visible part keeps
        // its scale. At 0.25 from the right, a 200 wide image draws its last 50 units with u from
        // 0.75 to 1.
        if (fill < 1f)
        {
            // Textures are cut along the fill axis; a radial fill shows the whole texture.
            switch (FillMethod)
            {
                case FillMethod.Horizontal when FillOrigin == 1:
                    rect = rect with { X = rect.XMax - rect.Width * fill, Width = rect.Width * fill };
                    uv = new Rect(1 - fill, 0, fill, 1);
                    break;
                case FillMethod.Horizontal:
                    rect = rect with { Width = rect.Width * fill };
                    uv = new Rect(0, 0, fill, 1);
                    break;
                case FillMethod.Vertical when FillOrigin == 1:
                    rect = rect with { Y = rect.YMax - rect.Height * fill, Height = rect.Height * fill };
                    uv = new Rect(0, 0, 1, fill);
                    break;
                // V runs down the texture while Y runs up, so the bottom quarter of the rectangle
                // takes v from 0.75 to 1.
                case FillMethod.Vertical:
                    rect = rect with { Height = rect.Height * fill };
                    uv = new Rect(0, 1 - fill, 1, fill);
                    break;
            }
        }
        renderer.DrawTexture(texture, rect, color, uv);
    }

    /// <summary>Fills <paramref name="shape"/> into <paramref name="rect"/> (local space); sprites share it.</summary>
    internal static void DrawShape(IRenderer renderer, Shape shape, Rect rect, Color color, bool effectPass)
    {
        var center = rect.Center;
        var half = rect.Size / 2f;
        switch (shape.Kind)
        {
            case ShapeKind.Rect:
                renderer.FillRect(rect, color);
                break;
            case ShapeKind.RoundedRect:
                renderer.FillRect(rect, color, shape.Radii);
                break;
            case ShapeKind.Gradient:
                // A shadow copy must be one flat colour; otherwise both gradient ends are
                // multiplied by the colour, which also carries the fade.
                if (effectPass) renderer.FillRect(rect, color, shape.Radii);
                else renderer.FillGradient(rect, Tint(shape.GradientFrom, color), Tint(shape.GradientTo, color), shape.GradientDirection, shape.Radii);
                break;
            case ShapeKind.Circle:
                renderer.FillEllipse(center, half, color);
                break;
            case ShapeKind.Ring:
                renderer.FillRing(center, half, Inner(half, shape.Thickness), 0f, 360f, color);
                break;
            case ShapeKind.Star:
            case ShapeKind.Polygon:
                // BuildOutline appends, so points left by an earlier draw would join this polygon
                // without the clear.
                Outline.Clear();
                BuildOutline(shape, rect, Outline);
                renderer.FillPolygon(Outline.Span, color);
                break;
            case ShapeKind.Check:
            {
                // At least 1, so a thickness of zero still leaves a visible stroke; Cross and Plus
                // do the same.
                var t = MathF.Max(1f, shape.Thickness);
                Span<Vector2> tick =
                [
                    Point(rect, 0.12f, 0.52f), Point(rect, 0.4f, 0.22f), Point(rect, 0.88f, 0.8f),
                ];
                renderer.DrawPolyline(tick, t, color, false);
                break;
            }
            case ShapeKind.Cross:
            {
                var t = MathF.Max(1f, shape.Thickness);
                renderer.DrawLine(Point(rect, 0.15f, 0.15f), Point(rect, 0.85f, 0.85f), t, color);
                renderer.DrawLine(Point(rect, 0.15f, 0.85f), Point(rect, 0.85f, 0.15f), t, color);
                break;
            }
            case ShapeKind.Plus:
            {
                var t = MathF.Max(1f, shape.Thickness);
                // Both bars are centred and span the middle 76 percent of the rectangle, leaving
                // 12 percent free at either end.
                renderer.FillRect(new Rect(center.X - t / 2, rect.Y + rect.Height * 0.12f, t, rect.Height * 0.76f), color);
                renderer.FillRect(new Rect(rect.X + rect.Width * 0.12f, center.Y - t / 2, rect.Width * 0.76f, t), color);
                break;
            }
        }
    }

    private static Color Tint(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Maps shares of the rectangle to local space: in a 100 by 50 rectangle at the origin, (0.4,
    /// 0.2) becomes (40, 10).
    /// </summary>
    private static Vector2 Point(Rect r, float u, float v) => new(r.X + r.Width * u, r.Y + r.Height * v);

    /// <summary>
    /// Radii of the inner ellipse, held at zero so a thickness beyond the radius closes the hole:
    /// (50, 30) less 40 gives (10, 0).
    /// </summary>
    private static Vector2 Inner(Vector2 half, float thickness) =>
        new(MathF.Max(0, half.X - thickness), MathF.Max(0, half.Y - thickness));

    /// <summary>Closed outline of the shape, counter-clockwise.</summary>
    private static void BuildOutline(Shape shape, Rect rect, PointBuffer into)
    {
        var center = rect.Center;
        var half = rect.Size / 2f;
        switch (shape.Kind)
        {
            case ShapeKind.Circle:
            // A ring yields its outer edge here; callers that need the hole work it out with
            // Inner.
            case ShapeKind.Ring:
                Tessellation.Ellipse(into, center, half, 2f);
                break;
            case ShapeKind.Star:
                Tessellation.Star(into, center, half, shape.Points, shape.InnerRatio, shape.RotationDegrees);
                break;
            case ShapeKind.Polygon:
            {
                // Indexed: a foreach over the read-only list would box its enumerator at every draw.
                var vertices = shape.Vertices;
                for (var i = 0; i < vertices.Count; i++) into.Add(Point(rect, vertices[i].X, vertices[i].Y));
                break;
            }
            case ShapeKind.RoundedRect:
            case ShapeKind.Gradient:
                Tessellation.RoundedRect(into, rect, shape.Radii, 2f);
                break;
            // Kinds without a case become their plain rectangle, which is what a radial fill of a
            // Rect cuts.
            default:
                Tessellation.RoundedRect(into, rect, CornerRadii.None, 1f);
                break;
        }
    }

    /// <summary>
    /// Reached with a fill strictly between 0 and 1 and no texture.
    /// </summary>
    private void DrawFilled(IRenderer renderer, Rect rect, Color color, float fill, bool effectPass)
    {
        var shape = Shape;
        if (FillMethod == FillMethod.Radial360)
        {
            // Masking wraps any origin into 0..3, so 5 acts as 1 and -1 as 3. Angles count
            // counter-clockwise from the right, so the bottom is 270.
            var start = (FillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
            // A negative sweep runs clockwise: a quarter fill from the top starts at 90 and sweeps
            // -90, ending at the right.
            var sweep = 360f * fill * (FillClockwise ? -1f : 1f);
            var half = rect.Size / 2f;
            if (shape.Kind is ShapeKind.Circle or ShapeKind.Ring)
            {
                // A zero inner radius turns the ring call into a pie slice for circles.
                var inner = shape.Kind == ShapeKind.Ring ? Inner(half, shape.Thickness) : Vector2.Zero;
                renderer.FillRing(rect.Center, half, inner, start, sweep, color);
                return;
            }
            Outline.Clear();
            BuildOutline(shape, rect, Outline);
            Rim.Clear();
            // Other shapes have their outline cut to the swept angle, then filled as a fan from
            // the centre.
            Tessellation.Wedge(Outline.Span, rect.Center, start, sweep, Rim);
            renderer.FillFan(rect.Center, Rim.Span, color, false);
            return;
        }

        // Linear fills keep the part of the shape on one side of a cut line.
        var vertical = FillMethod == FillMethod.Vertical;
        var fromEnd = FillOrigin == 1;
        // Plain rectangles and gradients are simply shortened (a gradient keeps its colours across the cut part).
        if (shape.Kind is ShapeKind.Rect or ShapeKind.Gradient)
        {
            var cut = Cut(rect, vertical, fromEnd, fill);
            if (shape.Kind == ShapeKind.Gradient && !effectPass)
                renderer.FillGradient(cut, Tint(shape.GradientFrom, color), Tint(shape.GradientTo, color), shape.GradientDirection, shape.Radii);
            else renderer.FillRect(cut, color, shape.Kind == ShapeKind.Gradient ? shape.Radii : default);
            return;
        }
        // The kept points p satisfy dot(normal, p) <= limit. For x from 0 to 200 at 0.25, filling
        // from the left keeps x <= 50; from the right both sides are negated, so -x <= -150 keeps
        // x >= 150.
        Vector2 normal;
        float limit;
        if (vertical)
        {
            normal = fromEnd ? new Vector2(0, -1) : new Vector2(0, 1);
            limit = fromEnd ? -(rect.YMax - rect.Height * fill) : rect.Y + rect.Height * fill;
        }
        else
        {
            normal = fromEnd ? new Vector2(-1, 0) : new Vector2(1, 0);
            limit = fromEnd ? -(rect.XMax - rect.Width * fill) : rect.X + rect.Width * fill;
        }
        Outline.Clear();
        BuildOutline(shape, rect, Outline);
        if (shape.Kind == ShapeKind.Ring)
        {
            // A ring is not convex: clip it as quads between the outer and inner ellipse.
            var outer = Outline.Span;
            Rim.Clear();
            var inner = Inner(rect.Size / 2f, shape.Thickness);
            var c = rect.Center;
            var half = rect.Size / 2f;
            // Scales each outer point towards the centre, so Rim[i] is the partner of outer[i]. A
            // radius of 50 and thickness 10 give a factor of 0.8.
            foreach (var p in outer) Rim.Add(c + (p - c) * new Vector2(half.X > 0 ? inner.X / half.X : 0, half.Y > 0 ? inner.Y / half.Y : 0));
            Span<Vector2> quad = stackalloc Vector2[4];
            for (var i = 0; i < outer.Length; i++)
            {
                var j = (i + 1) % outer.Length;
                // Goes along the outer edge and back along the inner one, so the quad does not
                // cross itself; the modulo above joins the last point to the first.
                quad[0] = outer[i]; quad[1] = outer[j]; quad[2] = Rim[j]; quad[3] = Rim[i];
                FillClipped(renderer, quad, normal, limit, color);
            }
            return;
        }
        if (shape.Kind == ShapeKind.Star)
        {
            // Stars are fanned from the centre, one convex triangle per edge.
            var pts = Outline.Span;
            Span<Vector2> tri = stackalloc Vector2[3];
            for (var i = 0; i < pts.Length; i++)
            {
                tri[0] = rect.Center; tri[1] = pts[i]; tri[2] = pts[(i + 1) % pts.Length];
                FillClipped(renderer, tri, normal, limit, color);
            }
            return;
        }
        FillClipped(renderer, Outline.Span, normal, limit, color);
    }

    private static void FillClipped(IRenderer renderer, ReadOnlySpan<Vector2> polygon, Vector2 normal, float limit, Color color)
    {
        // Cutting a convex polygon with one line can add a point, so room for one more is
        // required; polygons of 512 points or more are not drawn.
        if (polygon.Length + 1 > Clipped.Length) return;
        var n = Tessellation.ClipHalfPlane(polygon, normal, limit, Clipped);
        // Fewer than three points means nothing with an area lies on the kept side.
        if (n >= 3) renderer.FillPolygon(Clipped.AsSpan(0, n), color);
    }

    /// <summary>
    /// Keeps the given share of one side; from the far end the start moves too, so a width of 200
    /// at 0.25 starts 150 further right.
    /// </summary>
    private static Rect Cut(Rect r, bool vertical, bool fromEnd, float fill)
    {
        if (vertical)
        {
            var h = r.Height * fill;
            return fromEnd ? r with { Y = r.YMax - h, Height = h } : r with { Height = h };
        }
        var w = r.Width * fill;
        return fromEnd ? r with { X = r.XMax - w, Width = w } : r with { Width = w };
    }

    private void DrawOutline(IRenderer renderer, Rect rect, Color color)
    {
        var shape = Shape;
        var t = OutlineThickness;
        var half = rect.Size / 2f;
        switch (shape.Kind)
        {
            case ShapeKind.Circle:
                renderer.FillRing(rect.Center, half, Inner(half, t), 0f, 360f, color);
                break;
            case ShapeKind.Ring:
                renderer.FillRing(rect.Center, half, Inner(half, t), 0f, 360f, color);
                // The second band edges the hole from inside the ring. With radius 50, thickness
                // 20 and outline 4, the bands cover 46 to 50 and 30 to 34.
                renderer.FillRing(rect.Center, Inner(half, shape.Thickness - t), Inner(half, shape.Thickness), 0f, 360f, color);
                break;
            case ShapeKind.Star:
            case ShapeKind.Polygon:
                Outline.Clear();
                BuildOutline(shape, rect, Outline);
                renderer.DrawPolyline(Outline.Span, t, color, true);
                break;
            case ShapeKind.Rect:
            case ShapeKind.RoundedRect:
            case ShapeKind.Gradient:
                // Check, Cross and Plus have no case in this switch, so they get no outline.
                renderer.StrokeRect(rect, t, color, shape.Radii);
                break;
        }
    }
}
