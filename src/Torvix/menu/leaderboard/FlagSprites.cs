/*
 * Converts flag descriptions into layered sprites whose areas are shares of the flag, measured
 * from the bottom left. Validate has to accept a flag before Build gets it, since the stripe
 * arithmetic relies on a non-empty list and positive, finite weights. Build collects the layers in
 * painting order: AddStripes lays the ground, then AddOverlay turns each figure into one or more
 * layers through the helpers for bars, diagonals, boxes and dots. Flag data counts Y from the top,
 * so AddOverlay flips it. Thickness is a share of the height, so the helpers correct widths by
 * Aspect.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// Turns a <see cref="Flag"/> into a <see cref="Sprite"/> of the 3:2 flag shape: stripes, then the overlays, the
/// outer corners slightly rounded. Colours are checked by <see cref="Validate"/> before a flag gets here.
/// </summary>
public static class FlagSprites
{
    /// <summary>Width over height of every flag drawn.</summary>
    public const float Aspect = 1.5f;

    /// <summary>The corner radius, in units of the flag drawn at row size (about 60 × 40).</summary>
    public const float CornerRadius = 5f;

    /// <summary>
    /// Counts points for a whole circle; HalfDisc uses half of them as segments.
    /// </summary>
    private const int DiscPoints = 28;

    /// <summary>Why a flag cannot be drawn, or null when it can.</summary>
    public static string? Validate(Flag? flag)
    {
        if (flag is null) return "no flag";
        if (flag.Stripes is not { Count: > 0 }) return "no stripes";
        foreach (var stripe in flag.Stripes)
        {
            if (stripe is null) return "an empty stripe";
            if (!Color.TryFromHex(stripe.Color, out _)) return $"stripe colour \"{stripe.Color}\" is not #RRGGBB";
            // The negated comparison also refuses NaN, for which every comparison is false.
            // Infinity would pass it, yet would turn the stripe's share into NaN, hence the second
            // test.
            if (!(stripe.Weight > 0f) || !float.IsFinite(stripe.Weight)) return "a stripe weight is not above zero";
        }
        // A missing overlay list is allowed and counts as empty; Build treats it the same way.
        var overlays = flag.Overlays ?? [];
        if (overlays.Count > 3) return $"{overlays.Count} overlays (three at most)";
        foreach (var o in overlays)
        {
            if (o is null) return "an empty overlay";
            // An enum can hold a number without a name, and such a kind would match no case in
            // AddOverlay and draw nothing.
            if (!Enum.IsDefined(o.Kind)) return $"overlay kind {(int)o.Kind} is unknown";
            if (!Color.TryFromHex(o.Color, out _)) return $"overlay colour \"{o.Color}\" is not #RRGGBB";
            if (o.SecondColor is not null && !Color.TryFromHex(o.SecondColor, out _)) return $"overlay colour \"{o.SecondColor}\" is not #RRGGBB";
            // All five numbers are checked, even those the kind does not use. The range goes
            // beyond 0..1, so a figure may reach over the flag's edge.
            foreach (var v in (ReadOnlySpan<float>)[o.X, o.Y, o.Width, o.Height, o.Thickness])
                if (!float.IsFinite(v) || v < -1f || v > 2f) return "an overlay place or size is out of range";
        }
        return null;
    }

    /// <summary>The sprite of a valid flag.</summary>
    public static Sprite Build(string name, Flag flag)
    {
        var layers = new List<SpriteLayer>();
        AddStripes(layers, flag);
        foreach (var o in flag.Overlays ?? []) AddOverlay(layers, o);
        return new Sprite(name, layers);
    }

    /// <summary>
    /// Falls back to white for text that does not parse, so building never stops on a colour.
    /// </summary>
    private static Color Hex(string? hex) => Color.TryFromHex(hex, out var c) ? c : Color.White;

    private static void AddStripes(List<SpriteLayer> layers, Flag flag)
    {
        // Weights become shares of their sum: 1, 2, 1 give 0.25, 0.5, 0.25. For a horizontal flag,
        // which fills from the top down, the stripes then start at y = 0.75, 0.25 and 0 before the
        // overlap is added.
        var total = flag.Stripes.Sum(s => s.Weight);
        var at = 0f;
        const float r = CornerRadius;
        for (var i = 0; i < flag.Stripes.Count; i++)
        {
            var stripe = flag.Stripes[i];
            var share = stripe.Weight / total;
            bool first = i == 0, last = i == flag.Stripes.Count - 1;
            Rect area;
            CornerRadii radii;
            if (flag.Vertical)
            {
                area = new Rect(at, 0, share, 1);
                // The radii run top left, top right, bottom right, bottom left. Only the first and
                // last stripes touch the flag's corners, and a single stripe, being both, gets all
                // four.
                radii = new CornerRadii(first ? r : 0, last ? r : 0, last ? r : 0, first ? r : 0);
            }
            else
            {
                area = new Rect(0, 1 - at - share, 1, share);
                radii = new CornerRadii(first ? r : 0, first ? r : 0, last ? r : 0, last ? r : 0);
            }
            // Neighbouring stripes overlap a hair so no seam of the backdrop shows between them.
            if (!last) area = flag.Vertical ? area with { Width = area.Width + 0.01f } : area with { Y = area.Y - 0.01f, Height = area.Height + 0.01f };
            // The next stripe is painted over the 0.01 overlap, so the visible border stays where
            // the weights put it.
            layers.Add(new SpriteLayer(radii.IsZero ? Shape.Rect : Shape.RoundedRect(radii), Hex(stripe.Color), area));
            at += share;
        }
    }

    private static void AddOverlay(List<SpriteLayer> layers, FlagOverlay o)
    {
        var color = Hex(o.Color);
        var cx = o.X;
        // Turns Y from the top into y from the bottom: 0.25 becomes 0.75.
        var cy = 1 - o.Y;
        switch (o.Kind)
        {
            case FlagOverlayKind.NordicCross:
                // The bars span the whole flag, so Width and Height have no effect here. The inner
                // band has half the thickness: 0.2 holds 0.1 and leaves 0.05 of the outer colour
                // on either side.
                Bars(layers, color, cx, cy, new Rect(0, 0, 1, 1), o.Thickness);
                if (o.SecondColor is not null) Bars(layers, Hex(o.SecondColor), cx, cy, new Rect(0, 0, 1, 1), o.Thickness / 2);
                break;
            case FlagOverlayKind.Cross:
            {
                var box = new Rect(cx - o.Width / 2, cy - o.Height / 2, o.Width, o.Height);
                Bars(layers, color, cx, cy, box, o.Thickness);
                if (o.SecondColor is not null) Bars(layers, Hex(o.SecondColor), cx, cy, box, o.Thickness / 2);
                break;
            }
            case FlagOverlayKind.Saltire:
            {
                var box = new Rect(cx - o.Width / 2, cy - o.Height / 2, o.Width, o.Height);
                Diagonals(layers, color, box, o.Thickness);
                // A third of the thickness gives the inner band and the two outer edges equal
                // widths.
                if (o.SecondColor is not null) Diagonals(layers, Hex(o.SecondColor), box, o.Thickness / 3);
                break;
            }
            case FlagOverlayKind.Canton:
            {
                // Fixed to the top-left corner, so X and Y are ignored. Only that corner is
                // rounded, to follow the stripes beneath.
                var area = new Rect(0, 1 - o.Height, o.Width, o.Height);
                layers.Add(new SpriteLayer(Shape.RoundedRect(new CornerRadii(CornerRadius, 0, 0, 0)), color, area));
                if (o.SecondColor is not null) Dots(layers, Hex(o.SecondColor), area);
                break;
            }
            case FlagOverlayKind.Disc:
            {
                var area = Box(cx, cy, o.Width, o.Height);
                layers.Add(new SpriteLayer(Shape.Circle, color, area));
                // Covers the lower half of the same area, leaving the first colour on the upper
                // half.
                if (o.SecondColor is not null) layers.Add(new SpriteLayer(LowerHalfDisc, Hex(o.SecondColor), area));
                break;
            }
            case FlagOverlayKind.Ring:
                // Ring width is in units of a flag 40 high, so a thickness of 0.2 becomes 8; thin
                // rings are held at 1.5 or more.
                layers.Add(new SpriteLayer(Shape.Ring(MathF.Max(1.5f, o.Thickness * 40f)), color, Box(cx, cy, o.Width, o.Height)));
                break;
            case FlagOverlayKind.Diamond:
                layers.Add(new SpriteLayer(Shape.Polygon(new(0.5f, 0), new(1, 0.5f), new(0.5f, 1), new(0, 0.5f)), color, Box(cx, cy, o.Width, o.Height)));
                break;
            case FlagOverlayKind.Star:
                layers.Add(new SpriteLayer(Shape.Star(5, 0.42f), color, Box(cx, cy, o.Width, o.Height)));
                break;
            case FlagOverlayKind.Crescent:
            {
                layers.Add(new SpriteLayer(Shape.Circle, color, Box(cx, cy, o.Width, o.Height)));
                var cut = Hex(o.SecondColor);
                // The cut is paint, not a hole, so SecondColor has to match what lies behind the
                // crescent. With width 0.5 at x = 0.5 the disc covers 0.25 to 0.75 and the cut 0.4
                // to 0.8, which leaves the opening on the right.
                layers.Add(new SpriteLayer(Shape.Circle, cut, Box(cx + o.Width * 0.2f, cy, o.Width * 0.8f, o.Height * 0.8f)));
                break;
            }
            case FlagOverlayKind.HoistTriangle:
                layers.Add(new SpriteLayer(Shape.Polygon(new(0, 0), new(1, 0.5f), new(0, 1)), color, new Rect(0, 0, o.Width, 1)));
                break;
        }
    }

    /// <summary>
    /// Width and height are shares of different sides: an area is square on the flag only when h is
    /// 1.5 times w, as with 0.4 by 0.6.
    /// </summary>
    private static Rect Box(float cx, float cy, float w, float h) => new(cx - w / 2, cy - h / 2, w, h);

    /// <summary>An upright and a cross bar through (cx, cy), both <paramref name="thickness"/> of the height wide.</summary>
    private static void Bars(List<SpriteLayer> layers, Color color, float cx, float cy, Rect box, float thickness)
    {
        // Makes both bars equally thick: 0.3 of the height is 0.2 of the width, which is 12 units
        // each way on a 60 × 40 flag.
        var across = thickness / Aspect;
        layers.Add(new SpriteLayer(Shape.Rect, color, new Rect(cx - across / 2, box.Y, across, box.Height)));
        layers.Add(new SpriteLayer(Shape.Rect, color, new Rect(box.X, cy - thickness / 2, box.Width, thickness)));
    }

    /// <summary>The two corner-to-corner bands of a box, cut at its edges.</summary>
    private static void Diagonals(List<SpriteLayer> layers, Color color, Rect box, float thickness)
    {
        layers.Add(new SpriteLayer(Band(box, new Vector2(0, 0), new Vector2(1, 1), thickness), color, box));
        layers.Add(new SpriteLayer(Band(box, new Vector2(0, 1), new Vector2(1, 0), thickness), color, box));
    }

    /// <summary>A band from corner <paramref name="a"/> to corner <paramref name="b"/> of the box (0..1), clipped to it.</summary>
    private static Shape Band(Rect box, Vector2 a, Vector2 b, float thickness)
    {
        // Work in flag units (height 1) so the band is as thick along both diagonals.
        var scale = new Vector2(box.Width * Aspect, box.Height);
        // For a box as large as the flag the scale is (1.5, 1), so its far corner lies at (1.5, 1)
        // while the band is built.
        var pa = a * scale;
        var pb = b * scale;
        var dir = Vector2.Normalize(pb - pa);
        var n = new Vector2(-dir.Y, dir.X) * (thickness / 2);
        // Pushes the band's square ends out past the corners, so that the clipping shapes its
        // tips.
        var ext = dir * thickness;
        Span<Vector2> quad = [pa - ext + n, pa - ext - n, pb + ext - n, pb + ext + n];
        // Each cut of a convex outline adds at most one point, so four corners grow to eight at
        // the most and both buffers suffice. They take turns as source and target, so a cut never
        // overwrites the points it is reading.
        Span<Vector2> one = stackalloc Vector2[8];
        Span<Vector2> two = stackalloc Vector2[9];
        // The four cuts keep, in turn, x from 0 up, x to the box's width, y from 0 up and y to its
        // height.
        var count = Tessellation.ClipHalfPlane(quad, new Vector2(-1, 0), 0, one);
        count = Tessellation.ClipHalfPlane(one[..count], new Vector2(1, 0), scale.X, two);
        count = Tessellation.ClipHalfPlane(two[..count], new Vector2(0, -1), 0, one);
        count = Tessellation.ClipHalfPlane(one[..count], new Vector2(0, 1), scale.Y, two);
        var points = new Vector2[count];
        // Back to shares of the box, which the layer's area expects; skipping this would stretch
        // the band.
        for (var i = 0; i < count; i++) points[i] = two[i] / scale;
        return Shape.Polygon(points);
    }

    /// <summary>Five rows of six small dots in a canton: the stars of a starred canton.</summary>
    private static void Dots(List<SpriteLayer> layers, Color color, Rect area)
    {
        const int columns = 6, rows = 5;
        // A dot takes 46% of its row's height, and its width is divided by Aspect so that it comes
        // out round.
        var dotH = area.Height / rows * 0.46f;
        var dotW = dotH / Aspect;
        for (var row = 0; row < rows; row++)
        for (var column = 0; column < columns; column++)
        {
            // Even rows shift an eighth of a column left and odd rows an eighth right, which
            // staggers the dots. The outermost centres lie at 0.0625 and 0.9375 of the canton's
            // width, so the margins match.
            var x = area.X + area.Width * (column + 0.5f + (row % 2) * 0.25f - 0.125f) / columns;
            var y = area.Y + area.Height * (row + 0.5f) / rows;
            layers.Add(new SpriteLayer(Shape.Circle, color, new Rect(x - dotW / 2, y - dotH / 2, dotW, dotH)));
        }
    }

    /// <summary>
    /// Built once and shared by the two-coloured discs of all flags.
    /// </summary>
    private static readonly Shape LowerHalfDisc = Shape.Polygon(HalfDisc());

    private static Vector2[] HalfDisc()
    {
        var points = new Vector2[DiscPoints / 2 + 1];
        for (var i = 0; i <= DiscPoints / 2; i++)
        {
            // Angles run from π to 2π, where the sine is not positive: the 15 points go from (0,
            // 0.5) through (0.5, 0) to (1, 0.5), and closing the polygon draws the straight edge
            // across the middle.
            var angle = MathF.PI + MathF.PI * i / (DiscPoints / 2);
            points[i] = new Vector2(0.5f + 0.5f * MathF.Cos(angle), 0.5f + 0.5f * MathF.Sin(angle));
        }
        return points;
    }
}
