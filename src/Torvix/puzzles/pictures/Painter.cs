using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Torvix.Puzzles.Pictures;

/// <summary>
/// Drawing helpers for the painted pictures, over a renderer that draws into an off-screen target. Every position
/// is in 0..1 of the square picture (x right, y up), so a scene looks the same at any resolution, and every random
/// choice comes from the scene's own seeded generator.
/// </summary>
public sealed class Painter(IRenderer renderer, float size, Random random)
{
    private readonly List<Vector2> _points = new(256);

    public IRenderer Renderer { get; } = renderer;
    public float Size { get; } = size;
    public Random Random { get; } = random;

    public float Next(float from, float to) => from + (float)Random.NextDouble() * (to - from);
    public int Next(int from, int toExclusive) => Random.Next(from, toExclusive);
    public bool Chance(float p) => Random.NextDouble() < p;
    public T Pick<T>(IReadOnlyList<T> items) => items[Random.Next(items.Count)];

    private Vector2 P(float x, float y) => new(x * Size, y * Size);

    public void Sky(Color top, Color bottom, float from = 0f, float to = 1f) =>
        Renderer.FillGradient(new Rect(0, from * Size, Size, (to - from) * Size), bottom, top, GradientDirection.Vertical);

    public void Rect(float x, float y, float w, float h, Color color, float radius = 0f) =>
        Renderer.FillRect(new Rect(x * Size, y * Size, w * Size, h * Size), color, radius > 0 ? CornerRadii.All(radius * Size) : default);

    public void Gradient(float x, float y, float w, float h, Color bottom, Color top) =>
        Renderer.FillGradient(new Rect(x * Size, y * Size, w * Size, h * Size), bottom, top, GradientDirection.Vertical);

    public void Circle(float x, float y, float r, Color color) => Renderer.FillEllipse(P(x, y), new Vector2(r * Size), color);

    public void Ellipse(float x, float y, float rx, float ry, Color color) => Renderer.FillEllipse(P(x, y), new Vector2(rx * Size, ry * Size), color);

    public void Ring(float x, float y, float r, float width, Color color) =>
        Renderer.FillRing(P(x, y), new Vector2(r * Size), new Vector2((r - width) * Size), 0, 360, color);

    public void Arc(float x, float y, Vector2 outer, Vector2 inner, float start, float sweep, Color color) =>
        Renderer.FillRing(P(x, y), outer * Size, inner * Size, start, sweep, color);

    public void Line(float x0, float y0, float x1, float y1, float width, Color color) =>
        Renderer.DrawLine(P(x0, y0), P(x1, y1), width * Size, color);

    /// <summary>A soft glow: rings of fading discs.</summary>
    public void Glow(float x, float y, float r, Color color, int steps = 6)
    {
        for (var i = steps; i >= 1; i--)
            Circle(x, y, r * i / steps, color.WithAlpha(color.A / steps));
    }

    /// <summary>Fills the polygon through the points (0..1 coordinates).</summary>
    public void Polygon(Color color, params ReadOnlySpan<Vector2> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(P(p.X, p.Y));
        Renderer.FillSimplePolygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points), color);
    }

    /// <summary>
    /// A band of land or water from the bottom of the picture up to a wavy ridge at <paramref name="height"/>:
    /// a sum of two waves with random phases.
    /// </summary>
    public void Ridge(float height, float amplitude, float waves, Color color, float bottom = 0f, float sharpness = 0f)
    {
        var phase1 = Next(0f, MathF.Tau);
        var phase2 = Next(0f, MathF.Tau);
        _points.Clear();
        _points.Add(P(1.02f, bottom));
        _points.Add(P(-0.02f, bottom));
        const int steps = 64;
        for (var i = 0; i <= steps; i++)
        {
            var x = -0.02f + 1.04f * i / steps;
            var w = MathF.Sin(x * waves * MathF.Tau + phase1) * 0.7f + MathF.Sin(x * waves * 2.3f * MathF.Tau + phase2) * 0.3f;
            if (sharpness > 0f) w = (1 - sharpness) * w + sharpness * (1 - 2 * MathF.Abs(MathF.Sin(x * waves * MathF.PI + phase1)));
            _points.Add(P(x, height + amplitude * w));
        }
        Renderer.FillSimplePolygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points), color);
    }

    /// <summary>A fluffy cloud of overlapping discs.</summary>
    public void Cloud(float x, float y, float w, Color color)
    {
        Ellipse(x, y, w * 0.5f, w * 0.16f, color);
        Circle(x - w * 0.22f, y + w * 0.08f, w * 0.17f, color);
        Circle(x + w * 0.05f, y + w * 0.14f, w * 0.22f, color);
        Circle(x + w * 0.28f, y + w * 0.06f, w * 0.14f, color);
    }

    /// <summary>A round tree: trunk and a crown of three discs, lit from the upper left.</summary>
    public void Tree(float x, float y, float h, Color crown, Color trunk)
    {
        Rect(x - h * 0.05f, y, h * 0.1f, h * 0.5f, trunk);
        var r = h * 0.3f;
        Circle(x, y + h * 0.65f, r, Shade(crown, 0.8f));
        Circle(x - r * 0.45f, y + h * 0.55f, r * 0.75f, crown);
        Circle(x + r * 0.4f, y + h * 0.6f, r * 0.7f, crown);
        Circle(x - r * 0.2f, y + h * 0.78f, r * 0.45f, Shade(crown, 1.2f));
    }

    /// <summary>A pine: trunk and three stacked triangles.</summary>
    public void Pine(float x, float y, float h, Color color)
    {
        Rect(x - h * 0.04f, y, h * 0.08f, h * 0.2f, new Color(0.35f, 0.22f, 0.13f));
        for (var i = 0; i < 3; i++)
        {
            var baseY = y + h * (0.15f + i * 0.25f);
            var w = h * (0.36f - i * 0.09f);
            Polygon(i == 2 ? Shade(color, 1.15f) : color, new Vector2(x - w, baseY), new Vector2(x + w, baseY), new Vector2(x, baseY + h * 0.4f));
        }
    }

    /// <summary>A five-pointed star (or a sparkle with four points).</summary>
    public void Star(float x, float y, float r, Color color, int points = 5, float inner = 0.45f, float rotation = 0f)
    {
        Span<Vector2> pts = stackalloc Vector2[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            var a = MathF.PI / 2 + rotation + MathF.PI * i / points;
            var rr = i % 2 == 0 ? r : r * inner;
            pts[i] = new Vector2(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
        }
        Polygon(color, pts);
    }

    /// <summary>Scattered small dots (stars, confetti, sparkles) over a band of the picture.</summary>
    public void Speckles(int count, float fromY, float toY, float minR, float maxR, Color color)
    {
        for (var i = 0; i < count; i++)
            Circle(Next(0f, 1f), Next(fromY, toY), Next(minR, maxR), color.WithAlpha(color.A * Next(0.4f, 1f)));
    }

    public static Color Shade(Color c, float factor) =>
        new(Math.Clamp(c.R * factor, 0, 1), Math.Clamp(c.G * factor, 0, 1), Math.Clamp(c.B * factor, 0, 1), c.A);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    public static Color Hex(string hex) => Color.FromHex(hex);
}
