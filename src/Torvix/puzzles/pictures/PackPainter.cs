using System.Numerics;
using Engine;
using Engine.Rendering;
using static Torvix.Puzzles.Pictures.Painter;

namespace Torvix.Puzzles.Pictures;

/// <summary>
/// Paints the foil puzzle packs: a pouch in the type's colours with a crimped top, a shine and a jigsaw-piece
/// emblem. The pictures are 3 wide by 4 high; the lid is the pouch's top strip alone.
/// </summary>
public static class PackPainter
{
    /// <summary>Height of the crimped top strip, as a share of the pack's height.</summary>
    public const float LidShare = 0.2f;

    /// <summary>Colours of a pack type (1 Small, 2 Medium, 3 Big, 4 Special; anything else a plain grey-blue).</summary>
    public static (Color Light, Color Dark, Color Accent) Palette(int packType) => packType switch
    {
        1 => (Hex("#3fd6b0"), Hex("#12806f"), Hex("#fff27a")),
        2 => (Hex("#5aa0ff"), Hex("#2349c4"), Hex("#ffd23f")),
        3 => (Hex("#b27bff"), Hex("#5227b8"), Hex("#ffc93c")),
        4 => (Hex("#ff8a5c"), Hex("#e0306f"), Hex("#fff3a0")),
        _ => (Hex("#9fb3c8"), Hex("#52667a"), Hex("#ffffff")),
    };

    /// <summary>Paints one part into a target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static void Paint(IRenderer r, int packType, PackPart part, float width, float height)
    {
        var (light, dark, accent) = Palette(packType);
        var body = new Rect(width * 0.06f, height * 0.03f, width * 0.88f, height * 0.94f);
        var lidBottom = body.YMax - height * LidShare;
        if (part == PackPart.Lid)
        {
            Lid(r, body, lidBottom, light, dark);
            return;
        }
        var top = part == PackPart.Open ? lidBottom : body.YMax;
        var pouch = new Rect(body.X, body.Y, body.Width, top - body.Y);
        var radius = width * 0.08f;
        r.FillRect(new Rect(pouch.X + width * 0.02f, pouch.Y - height * 0.015f, pouch.Width, pouch.Height), new Color(0, 0, 0, 0.25f), CornerRadii.All(radius));
        r.FillGradient(pouch, dark, light, GradientDirection.Vertical, new CornerRadii(part == PackPart.Open ? 0 : radius, part == PackPart.Open ? 0 : radius, radius, radius));
        // Side seams and a diagonal shine across the foil.
        r.FillRect(new Rect(pouch.X, pouch.Y, width * 0.035f, pouch.Height), new Color(1, 1, 1, 0.18f));
        r.FillRect(new Rect(pouch.XMax - width * 0.035f, pouch.Y, width * 0.035f, pouch.Height), new Color(0, 0, 0, 0.15f));
        Span<Vector2> shine =
        [
            new(pouch.X + pouch.Width * 0.15f, pouch.Y), new(pouch.X + pouch.Width * 0.38f, pouch.Y),
            new(pouch.X + pouch.Width * 0.72f, pouch.YMax), new(pouch.X + pouch.Width * 0.49f, pouch.YMax),
        ];
        r.FillPolygon(shine, new Color(1, 1, 1, 0.12f));
        if (part == PackPart.Open)
        {
            // The inside of the pouch, seen over its torn edge.
            r.FillEllipse(new Vector2(pouch.Center.X, top), new Vector2(pouch.Width * 0.46f, height * 0.045f), Shade(dark, 0.45f));
            Zigzag(r, pouch.X, pouch.XMax, top, height * 0.018f, Shade(light, 1.1f), false);
        }
        else Lid(r, body, lidBottom, light, dark);

        // The emblem: a jigsaw piece with four tabs in a bright disc.
        var centre = new Vector2(pouch.Center.X, body.Y + body.Height * 0.45f);
        var disc = width * 0.3f;
        r.FillEllipse(centre, new Vector2(disc * 1.08f), new Color(1, 1, 1, 0.22f));
        r.FillEllipse(centre, new Vector2(disc), new Color(1, 1, 1, 0.92f));
        var piece = PieceContours.Outline("1111");
        Span<Vector2> pts = stackalloc Vector2[piece.Length];
        var scale = disc * 2.05f;
        for (var i = 0; i < piece.Length; i++) pts[i] = centre + (piece[i] - new Vector2(0.5f)) * scale;
        r.FillSimplePolygon(pts, dark);
        for (var i = 0; i < piece.Length; i++) pts[i] = centre + new Vector2(-disc * 0.04f, disc * 0.04f) + (piece[i] - new Vector2(0.5f)) * scale * 0.92f;
        r.FillSimplePolygon(pts, light);
        if (packType >= 3)
        {
            // Big and Special packs sparkle.
            Sparkle(r, new Vector2(pouch.X + pouch.Width * 0.2f, body.Y + body.Height * 0.72f), width * 0.07f, accent);
            Sparkle(r, new Vector2(pouch.X + pouch.Width * 0.83f, body.Y + body.Height * 0.25f), width * 0.05f, accent);
        }
        if (packType == 4)
        {
            // Special: a ribbon band of colours along the bottom.
            Color[] bands = [Hex("#ff4d6d"), Hex("#ffd23f"), Hex("#3ee0c8"), Hex("#7b5cff")];
            var bw = pouch.Width / bands.Length;
            for (var i = 0; i < bands.Length; i++) r.FillRect(new Rect(pouch.X + i * bw, body.Y + body.Height * 0.1f, bw, height * 0.03f), bands[i]);
        }
    }

    private static void Lid(IRenderer r, Rect body, float lidBottom, Color light, Color dark)
    {
        var lid = new Rect(body.X - body.Width * 0.02f, lidBottom, body.Width * 1.04f, body.YMax - lidBottom);
        r.FillGradient(lid, Shade(dark, 0.9f), Shade(light, 0.95f), GradientDirection.Vertical, new CornerRadii(body.Width * 0.05f, body.Width * 0.05f, 0, 0));
        // Crimp lines and the tear line with its notch.
        for (var i = 1; i <= 3; i++)
        {
            var y = lidBottom + lid.Height * (0.35f + i * 0.14f);
            r.FillRect(new Rect(lid.X + lid.Width * 0.04f, y, lid.Width * 0.92f, lid.Height * 0.04f), new Color(0, 0, 0, 0.14f));
        }
        Zigzag(r, lid.X, lid.XMax, lidBottom, lid.Height * 0.09f, Shade(light, 1.15f), true);
    }

    private static void Zigzag(IRenderer r, float x0, float x1, float y, float h, Color color, bool down)
    {
        const int teeth = 12;
        Span<Vector2> pts = stackalloc Vector2[teeth * 2 + 3];
        var n = 0;
        var w = (x1 - x0) / teeth;
        pts[n++] = new Vector2(x1, y + (down ? h : -h) * 0.0f);
        pts[n++] = new Vector2(x0, y);
        for (var i = 0; i < teeth; i++)
        {
            pts[n++] = new Vector2(x0 + (i + 0.5f) * w, y + (down ? -h : h));
            pts[n++] = new Vector2(x0 + (i + 1) * w, y);
        }
        r.FillSimplePolygon(pts[..n], color);
    }

    private static void Sparkle(IRenderer r, Vector2 c, float size, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.PI / 2 + MathF.PI * i / 4;
            var rr = i % 2 == 0 ? size : size * 0.28f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        r.FillPolygon(pts, color);
    }
}
