/*
 * Paints six of the scenes that Paint can choose, each in one method that draws on a Painter and
 * keeps nothing between calls. Coordinates are fractions of the picture's side, with y running
 * upwards from the bottom, so skies lie near 1 and the foreground near 0. A shape drawn later
 * covers what is under it, so the order of the calls is the depth order, from back to front.
 * Positions, sizes and colours come from the painter's random draws in call order, so adding,
 * removing or moving one draw also changes what the later ones give.
 */
using System.Numerics;
using Engine;
using static Torvix.Puzzles.Pictures.Painter;

namespace Torvix.Puzzles.Pictures;

public static partial class PuzzleScenes
{
    private static void MountainLake(Painter p)
    {
        p.Sky(Hex("#6aa9e8"), Hex("#f2e6ff"), 0.45f, 1f);
        p.Cloud(p.Next(0.2f, 0.8f), 0.88f, 0.24f, new Color(1, 1, 1, 0.85f));
        // Peaks with snow caps.
        for (var i = 0; i < 4; i++)
        {
            // Centres start at -0.1, 0.26, 0.62 and 0.98 and move by at most 0.05, so neighbours
            // are never more than 0.46 apart. Two half widths make at least 0.5, so the feet of
            // neighbouring peaks always overlap.
            var cx = -0.1f + i * 0.36f + p.Next(-0.05f, 0.05f);
            var top = p.Next(0.72f, 0.86f);
            var w = p.Next(0.25f, 0.35f);
            var rock = i % 2 == 0 ? Hex("#6b7a99") : Hex("#7f8fb0");
            p.Polygon(rock, new Vector2(cx - w, 0.45f), new Vector2(cx + w, 0.45f), new Vector2(cx, top));
            p.Polygon(Shade(rock, 0.82f), new Vector2(cx, 0.45f), new Vector2(cx + w, 0.45f), new Vector2(cx, top));
            // The cap takes the top 0.3 of the peak and f is that same share, so its outer corners
            // at w * f fall exactly on the slopes. With top 0.8 and w 0.3, snow is 0.105 and the
            // corners lie 0.09 either side of cx at height 0.695. top is at least 0.72, so the
            // division never meets zero.
            var snow = (top - 0.45f) * 0.3f;
            var f = snow / (top - 0.45f);
            p.Polygon(Hex("#ffffff"), new Vector2(cx - w * f, top - snow), new Vector2(cx - w * f * 0.3f, top - snow * 0.75f), new Vector2(cx, top - snow * 0.9f),
                new Vector2(cx + w * f * 0.4f, top - snow * 0.7f), new Vector2(cx + w * f, top - snow), new Vector2(cx, top));
        }
        p.Ridge(0.46f, 0.015f, 2f, Hex("#3f7f4f"));
        // The step is at least 0.035, so the loop ends, but it plants anything from 17 to 29
        // pines. Their feet at 0.44 meet the top edge of the lake painted next.
        for (var x = 0.01f; x < 1f; x += p.Next(0.035f, 0.06f)) p.Pine(x, 0.44f, p.Next(0.07f, 0.11f), Hex("#2e6b45"));
        // The lake mirrors the sky.
        p.Gradient(0f, 0f, 1f, 0.44f, Hex("#2d6fa8"), Hex("#8fc1ec"));
        for (var i = 0; i < 40; i++) p.Rect(p.Next(0f, 1f), p.Next(0.05f, 0.42f), p.Next(0.03f, 0.09f), 0.003f, new Color(1, 1, 1, 0.35f));
        p.Ridge(0.07f, 0.02f, 1.1f, Hex("#5d8a3e"));
        p.Polygon(Hex("#a0522d"), new Vector2(0.55f, 0.16f), new Vector2(0.7f, 0.16f), new Vector2(0.67f, 0.13f), new Vector2(0.58f, 0.13f));
        p.Line(0.6f, 0.16f, 0.66f, 0.19f, 0.004f, Hex("#5a3520"));
    }

    private static void Desert(Painter p)
    {
        p.Sky(Hex("#ff9a52"), Hex("#ffe3a3"));
        var sx = p.Next(0.25f, 0.75f);
        p.Glow(sx, 0.62f, 0.28f, new Color(1f, 0.85f, 0.45f, 0.5f));
        p.Circle(sx, 0.62f, 0.11f, Hex("#fff1c1"));
        p.Ridge(0.42f, 0.05f, 0.8f, Hex("#e8a45c"), sharpness: 0.4f);
        // Pyramids far away.
        var px = p.Next(0.15f, 0.55f);
        p.Polygon(Hex("#d08c4a"), new Vector2(px - 0.12f, 0.42f), new Vector2(px + 0.12f, 0.42f), new Vector2(px, 0.56f));
        p.Polygon(Hex("#b87638"), new Vector2(px, 0.42f), new Vector2(px + 0.12f, 0.42f), new Vector2(px, 0.56f));
        p.Polygon(Hex("#d08c4a"), new Vector2(px + 0.1f, 0.42f), new Vector2(px + 0.24f, 0.42f), new Vector2(px + 0.17f, 0.5f));
        p.Ridge(0.3f, 0.05f, 1.1f, Hex("#f0b86e"), sharpness: 0.5f);
        p.Ridge(0.15f, 0.05f, 0.7f, Hex("#f6c987"), sharpness: 0.5f);
        // Cacti and a camel's shadowy silhouette line.
        for (var i = 0; i < 3; i++)
        {
            var cx = p.Next(0.05f, 0.95f);
            var h = p.Next(0.12f, 0.2f);
            var y = p.Next(0.08f, 0.14f);
            var c = Hex("#4f9a52");
            // Each arm is an upright piece and a short bar that reaches 0.01 into the trunk, so no
            // gap shows. Heights are shares of h: with y 0.1 and h 0.16 the trunk ends at 0.26 and
            // the left arm runs from 0.172 to 0.228.
            p.Rect(cx - 0.015f, y, 0.03f, h, c, 0.015f);
            p.Rect(cx - 0.055f, y + h * 0.45f, 0.03f, h * 0.35f, c, 0.015f);
            p.Rect(cx - 0.055f, y + h * 0.42f, 0.05f, 0.025f, c, 0.012f);
            p.Rect(cx + 0.025f, y + h * 0.55f, 0.03f, h * 0.3f, c, 0.015f);
            p.Rect(cx + 0.005f, y + h * 0.52f, 0.05f, 0.025f, c, 0.012f);
        }
        // Two strokes meet at the low point (bx, by) and rise 0.008 to each side, a flat V like a
        // distant bird, higher than the sun's disc.
        for (var i = 0; i < 4; i++)
        {
            var bx = p.Next(0.1f, 0.9f);
            var by = p.Next(0.78f, 0.95f);
            p.Line(bx - 0.02f, by + 0.008f, bx, by, 0.004f, Hex("#8a4b2a"));
            p.Line(bx, by, bx + 0.02f, by + 0.008f, 0.004f, Hex("#8a4b2a"));
        }
    }

    private static void WinterVillage(Painter p)
    {
        p.Sky(Hex("#14204a"), Hex("#4f6fb0"));
        p.Speckles(90, 0.45f, 1f, 0.0015f, 0.004f, new Color(1, 1, 1));
        // Northern lights.
        for (var i = 0; i < 3; i++)
        {
            // Each band is 0.06 to 0.07 thick but only 0.04 above the last, so neighbours overlap.
            // One band alone is faint, and the overlap shows as a brighter strip.
            var y = 0.78f + i * 0.04f;
            p.Polygon(new Color(0.4f, 1f, 0.7f, 0.12f), new Vector2(0f, y), new Vector2(0.35f, y + 0.08f), new Vector2(0.7f, y - 0.02f), new Vector2(1f, y + 0.06f),
                new Vector2(1f, y + 0.12f), new Vector2(0.7f, y + 0.05f), new Vector2(0.35f, y + 0.15f), new Vector2(0f, y + 0.06f));
        }
        p.Circle(p.Next(0.7f, 0.9f), 0.88f, 0.05f, Hex("#fdf6e3"));
        p.Ridge(0.42f, 0.04f, 1f, Hex("#c9d8f0"));
        for (var x = 0.02f; x < 1f; x += p.Next(0.05f, 0.09f)) p.Pine(x, p.Next(0.38f, 0.42f), p.Next(0.08f, 0.12f), Hex("#1f4d4a"));
        p.Ridge(0.3f, 0.03f, 0.8f, Hex("#e4edfb"));
        Color[] walls = [Hex("#c0392b"), Hex("#d35400"), Hex("#8e5a3c"), Hex("#2c7a7b")];
        for (var i = 0; i < 4; i++)
        {
            // Houses are 0.24 apart and shift by at most 0.02, so left walls are at least 0.2
            // apart. The widest house, 0.17 with 0.015 of eaves on both sides, also takes 0.2, so
            // roofs can touch but not overlap. A wider range for w or the shift would break that.
            var hx = 0.05f + i * 0.24f + p.Next(-0.02f, 0.02f);
            var hy = p.Next(0.2f, 0.26f);
            var w = p.Next(0.13f, 0.17f);
            var h = w * 0.6f;
            p.Rect(hx, hy, w, h, p.Pick(walls));
            p.Polygon(Hex("#f4f8ff"), new Vector2(hx - 0.015f, hy + h), new Vector2(hx + w + 0.015f, hy + h), new Vector2(hx + w / 2, hy + h + w * 0.45f));
            p.Rect(hx + w * 0.2f, hy + h * 0.35f, w * 0.22f, h * 0.3f, Hex("#ffd36b"));
            p.Rect(hx + w * 0.6f, hy, w * 0.2f, h * 0.55f, Hex("#4a2f22"));
            // This is the window's centre: 0.2 w plus half of 0.22 w gives 0.31 w, and 0.35 h plus
            // half of 0.3 h gives 0.5 h. Move the glow together with the window.
            p.Glow(hx + w * 0.31f, hy + h * 0.5f, w * 0.3f, new Color(1f, 0.8f, 0.4f, 0.18f), 4);
            p.Rect(hx + w * 0.7f, hy + h + w * 0.15f, w * 0.1f, w * 0.3f, Hex("#5a3a2a"));
        }
        p.Ridge(0.12f, 0.03f, 1.3f, Hex("#ffffff"));
        for (var i = 0; i < 80; i++) p.Circle(p.Next(0f, 1f), p.Next(0f, 1f), p.Next(0.002f, 0.006f), new Color(1, 1, 1, p.Next(0.5f, 0.95f)));
    }

    private static void Balloons(Painter p)
    {
        p.Sky(Hex("#4aa3ff"), Hex("#ffe7c2"));
        for (var i = 0; i < 5; i++) p.Cloud(p.Next(0f, 1f), p.Next(0.5f, 0.95f), p.Next(0.12f, 0.24f), new Color(1, 1, 1, 0.85f));
        // Patchwork fields.
        p.Ridge(0.3f, 0.03f, 1f, Hex("#8cc269"));
        Color[] fields = [Hex("#f2d35b"), Hex("#9fd36b"), Hex("#6fb24f"), Hex("#e7a95a"), Hex("#b5dd7f")];
        for (var row = 0; row < 4; row++)
        {
            // Rows start at 0.24, 0.175, 0.11 and 0.045, each 0.065 deep, so they meet without
            // gaps and the last runs past the bottom edge to -0.02.
            var y = 0.24f - row * 0.065f;
            // The step is the field's own random width, so x advances in the body. It starts at
            // -0.05 because a field's lower edge is shifted right by 0.02 and must still begin
            // outside the picture.
            for (var x = -0.05f; x < 1f;)
            {
                var w = p.Next(0.12f, 0.25f);
                p.Polygon(p.Pick(fields), new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w + 0.02f, y - 0.065f), new Vector2(x + 0.02f, y - 0.065f));
                x += w;
            }
        }
        Color[][] stripes =
        [
            [Hex("#ff4d6d"), Hex("#ffd23f")], [Hex("#3ea6ff"), Hex("#ffffff")], [Hex("#7b5cff"), Hex("#ff9ecd")],
            [Hex("#2ecc71"), Hex("#f1c40f")], [Hex("#e67e22"), Hex("#c0392b")],
        ];
        for (var i = 0; i < 5; i++)
        {
            var bx = 0.1f + i * 0.2f + p.Next(-0.05f, 0.05f);
            var by = p.Next(0.42f, 0.85f);
            // Balloons higher up are drawn larger: the second factor is 0.81 at by 0.42 and 1.025
            // at by 0.85. The parts below are placed in multiples of r, so they keep their
            // proportions.
            var r = p.Next(0.05f, 0.1f) * (0.6f + by * 0.5f);
            var colors = p.Pick(stripes);
            p.Line(bx - r * 0.35f, by - r * 0.95f, bx - r * 0.2f, by - r * 1.55f, 0.003f, Hex("#5a3a2a"));
            p.Line(bx + r * 0.35f, by - r * 0.95f, bx + r * 0.2f, by - r * 1.55f, 0.003f, Hex("#5a3a2a"));
            p.Rect(bx - r * 0.22f, by - r * 1.75f, r * 0.44f, r * 0.25f, Hex("#8a5a35"), r * 0.05f);
            p.Polygon(colors[0], new Vector2(bx - r * 0.98f, by - r * 0.1f), new Vector2(bx + r * 0.98f, by - r * 0.1f), new Vector2(bx + r * 0.3f, by - r * 0.95f), new Vector2(bx - r * 0.3f, by - r * 0.95f));
            p.Circle(bx, by, r, colors[0]);
            p.Ellipse(bx, by, r * 0.45f, r, colors[1]);
            p.Ellipse(bx, by, r * 0.12f, r, colors[0]);
            p.Circle(bx - r * 0.4f, by + r * 0.4f, r * 0.2f, new Color(1, 1, 1, 0.3f));
        }
    }

    private static void Island(Painter p)
    {
        p.Sky(Hex("#31b7f5"), Hex("#c9f0ff"), 0.4f, 1f);
        p.Circle(p.Next(0.15f, 0.4f), 0.85f, 0.07f, Hex("#fff7c2"));
        for (var i = 0; i < 3; i++) p.Cloud(p.Next(0.3f, 1f), p.Next(0.7f, 0.92f), p.Next(0.12f, 0.2f), new Color(1, 1, 1, 0.9f));
        p.Gradient(0f, 0f, 1f, 0.42f, Hex("#0f7fb5"), Hex("#43d1d8"));
        for (var i = 0; i < 50; i++) p.Rect(p.Next(0f, 1f), p.Next(0.02f, 0.4f), p.Next(0.02f, 0.05f), 0.004f, new Color(1, 1, 1, 0.45f));
        // The island, its beach and palms.
        var ix = p.Next(0.4f, 0.6f);
        p.Ellipse(ix, 0.36f, 0.42f, 0.1f, Hex("#7fe3d4"));
        p.Ellipse(ix, 0.37f, 0.36f, 0.075f, Hex("#f7dc9c"));
        p.Ellipse(ix + 0.05f, 0.39f, 0.2f, 0.05f, Hex("#6cc25a"));
        for (var i = 0; i < 3; i++)
        {
            var tx = ix - 0.15f + i * 0.13f;
            var h = p.Next(0.22f, 0.3f);
            var lean = p.Next(-0.06f, 0.06f);
            var top = new Vector2(tx + lean, 0.38f + h);
            // The sideways offset grows with the square of a, so the trunk leaves the ground
            // upright and bends more towards the crown: with lean 0.06 it is 0.015 halfway up and
            // 0.06 at the end. The sixth piece ends at a = 1, which is top, where the fronds
            // start.
            for (var s = 0; s < 6; s++)
            {
                var a = s / 6f;
                p.Line(tx + lean * a * a, 0.38f + h * a, tx + lean * (a + 1 / 6f) * (a + 1 / 6f), 0.38f + h * (a + 1 / 6f), 0.014f - s * 0.0012f, Hex("#9b6b3d"));
            }
            for (var l = 0; l < 6; l++)
            {
                var ang = MathF.PI * (0.1f + l * 0.16f);
                // Angles run from 18 to 162 degrees. Flattening the height and taking off 0.25
                // gives the outermost fronds a slightly negative y, so they droop while the middle
                // ones rise.
                var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang) * 0.6f - 0.25f);
                p.Polygon(l % 2 == 0 ? Hex("#2f9e44") : Hex("#3fb950"), top, top + dir * 0.13f + new Vector2(0, 0.01f), top + dir * 0.16f, top + dir * 0.1f - new Vector2(0, 0.015f));
            }
            p.Circle(top.X - 0.008f, top.Y - 0.01f, 0.01f, Hex("#6b4226"));
            p.Circle(top.X + 0.01f, top.Y - 0.012f, 0.01f, Hex("#6b4226"));
        }
        // A little sailboat and a leaping dolphin.
        p.Polygon(Hex("#ffffff"), new Vector2(0.86f, 0.24f), new Vector2(0.92f, 0.24f), new Vector2(0.86f, 0.33f));
        p.Polygon(Hex("#e74c3c"), new Vector2(0.82f, 0.24f), new Vector2(0.94f, 0.24f), new Vector2(0.92f, 0.22f), new Vector2(0.84f, 0.22f));
        p.Arc(0.2f, 0.12f, new Vector2(0.07f, 0.07f), new Vector2(0.045f, 0.045f), 20f, 140f, Hex("#5d7b99"));
    }

    private static void AutumnForest(Painter p)
    {
        p.Sky(Hex("#f5a25d"), Hex("#fde7c0"));
        p.Glow(p.Next(0.3f, 0.7f), 0.7f, 0.25f, new Color(1f, 0.9f, 0.6f, 0.45f));
        p.Ridge(0.5f, 0.04f, 1.2f, Hex("#d98b4b"));
        Color[] leaves = [Hex("#e85d2a"), Hex("#f2a33a"), Hex("#c0392b"), Hex("#f4c542"), Hex("#b5651d")];
        for (var i = 0; i < 10; i++) p.Tree(p.Next(0f, 1f), p.Next(0.42f, 0.48f), p.Next(0.12f, 0.18f), p.Pick(leaves), Hex("#5a3520"));
        p.Ridge(0.32f, 0.04f, 0.9f, Hex("#b8733a"));
        for (var i = 0; i < 6; i++) p.Tree(p.Next(0f, 1f), p.Next(0.22f, 0.3f), p.Next(0.2f, 0.28f), p.Pick(leaves), Hex("#4a2a18"));
        p.Ridge(0.12f, 0.02f, 1.4f, Hex("#8f5a2e"));
        // A stream, a bridge and falling leaves.
        p.Polygon(Hex("#6fb7d9"), new Vector2(0.3f, 0f), new Vector2(0.5f, 0f), new Vector2(0.46f, 0.13f), new Vector2(0.4f, 0.13f));
        // The bridge is centred on 0.43, the middle of the stream's far end, and its inner opening
        // of 0.17 is wider than the water there.
        p.Arc(0.43f, 0.1f, new Vector2(0.1f, 0.06f), new Vector2(0.085f, 0.045f), 0f, 180f, Hex("#7b4b2a"));
        for (var i = 0; i < 45; i++)
            p.Ellipse(p.Next(0f, 1f), p.Next(0f, 1f), p.Next(0.006f, 0.011f), p.Next(0.003f, 0.006f), p.Pick(leaves));
        for (var i = 0; i < 4; i++)
        {
            var mx = p.Next(0.05f, 0.95f);
            var my = p.Next(0.02f, 0.1f);
            p.Rect(mx - 0.003f, my, 0.006f, 0.02f, Hex("#f5efe0"));
            p.Ellipse(mx, my + 0.022f, 0.016f, 0.01f, Hex("#d7263d"));
            p.Circle(mx - 0.005f, my + 0.025f, 0.003f, Hex("#ffffff"));
        }
    }
}
