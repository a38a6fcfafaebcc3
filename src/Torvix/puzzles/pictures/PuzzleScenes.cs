/*
 * Paints one whole puzzle picture: Paint picks a scene method by kind, and that method sends its
 * drawing calls to the Painter it is given, starting with the sky and ending with the nearest
 * details. The caller must open a render target first and end it afterwards, as
 * PuzzlePictures.Paint does, because nothing here begins or ends one. No state is kept, so a
 * picture follows from the kind and from the painter's size and seeded random numbers. Skyline and
 * Fish are helpers of the city and reef scenes.
 */
using System.Numerics;
using Engine;
using static Torvix.Puzzles.Pictures.Painter;

namespace Torvix.Puzzles.Pictures;

/// <summary>
/// The painted puzzle pictures. Each fills the whole square, margin included, because the pieces at the border
/// are cut with the margin around them. The seed varies colours, positions and details within a scene.
/// </summary>
public static partial class PuzzleScenes
{
    public static void Paint(PictureKind kind, Painter p)
    {
        switch (kind)
        {
            case PictureKind.Hills: Hills(p); break;
            case PictureKind.Harbour: Harbour(p); break;
            case PictureKind.CityAtDusk: CityAtDusk(p); break;
            case PictureKind.Reef: Reef(p); break;
            case PictureKind.Planets: Planets(p); break;
            case PictureKind.BombParty: BombParty(p); break;
            case PictureKind.MountainLake: MountainLake(p); break;
            case PictureKind.Desert: Desert(p); break;
            case PictureKind.WinterVillage: WinterVillage(p); break;
            case PictureKind.Balloons: Balloons(p); break;
            case PictureKind.Island: Island(p); break;
            // AutumnForest has no case of its own: this branch serves it and any value not listed
            // above. A new PictureKind without a case would paint a forest and raise no error. It
            // would also change what PuzzlePictures.KindOf picks for hashed names, since that
            // takes the hash modulo the number of kinds.
            default: AutumnForest(p); break;
        }
    }

    private static void Hills(Painter p)
    {
        p.Sky(Hex("#5fb4f0"), Hex("#d8f1ff"));
        var sunX = p.Next(0.2f, 0.8f);
        p.Glow(sunX, 0.82f, 0.2f, new Color(1f, 0.95f, 0.6f, 0.5f));
        p.Circle(sunX, 0.82f, 0.07f, Hex("#fff3b0"));
        for (var i = 0; i < 4; i++) p.Cloud(p.Next(0.05f, 0.95f), p.Next(0.68f, 0.92f), p.Next(0.14f, 0.26f), new Color(1, 1, 1, 0.92f));
        p.Ridge(0.52f, 0.04f, 1.3f, Hex("#9ccf8a"));
        p.Ridge(0.42f, 0.05f, 1.1f, Hex("#72b85c"));
        // A farmhouse on the middle hill.
        var hx = p.Next(0.25f, 0.7f);
        p.Rect(hx, 0.42f, 0.09f, 0.07f, Hex("#f6e7c8"));
        // The roof overhangs the 0.09 wide wall by 0.012 on both sides and peaks at hx + 0.045,
        // the wall's middle, where the door is centred too. If the width changes, these offsets
        // must follow.
        p.Polygon(Hex("#c4493a"), new Vector2(hx - 0.012f, 0.49f), new Vector2(hx + 0.102f, 0.49f), new Vector2(hx + 0.045f, 0.535f));
        p.Rect(hx + 0.035f, 0.42f, 0.02f, 0.035f, Hex("#7b4b2a"));
        p.Ridge(0.28f, 0.05f, 0.9f, Hex("#4f9a45"));
        for (var i = 0; i < 7; i++) p.Tree(p.Next(0.02f, 0.98f), p.Next(0.26f, 0.33f), p.Next(0.08f, 0.13f), Hex("#3f8f3a"), Hex("#6b4226"));
        p.Ridge(0.14f, 0.03f, 1.4f, Hex("#3a7d36"));
        // A winding path and flowers in the grass.
        p.Polygon(Hex("#e6cf99"), new Vector2(0.45f, 0f), new Vector2(0.62f, 0f), new Vector2(0.55f, 0.12f), new Vector2(0.58f, 0.28f), new Vector2(0.53f, 0.28f), new Vector2(0.48f, 0.13f));
        Color[] flowers = [Hex("#ffd6e8"), Hex("#fff27a"), Hex("#ffffff"), Hex("#ff9f6b")];
        for (var i = 0; i < 70; i++) p.Circle(p.Next(0f, 1f), p.Next(0.01f, 0.2f), p.Next(0.004f, 0.009f), p.Pick(flowers));
    }

    private static void Harbour(Painter p)
    {
        // One coin flip chooses the light for the whole scene; sky, sun and sea all read it, so
        // their colours agree.
        var warm = p.Chance(0.5f);
        p.Sky(warm ? Hex("#ffb37a") : Hex("#7cc6f2"), warm ? Hex("#ffe6b5") : Hex("#e3f5ff"), 0.45f, 1f);
        p.Circle(p.Next(0.6f, 0.85f), 0.62f, 0.08f, warm ? Hex("#fff0c9") : Hex("#fffbe0"));
        p.Cloud(p.Next(0.1f, 0.4f), 0.85f, 0.22f, new Color(1, 1, 1, 0.8f));
        // Far shore with little houses.
        p.Ridge(0.5f, 0.02f, 1.5f, Hex("#8fa7b8"));
        Color[] walls = [Hex("#f7d6a0"), Hex("#f2a98f"), Hex("#a9d3e8"), Hex("#fff1d6"), Hex("#e9b8d8")];
        // The step is at least 0.05 and a house is 0.045 wide, so walls never overlap. They start
        // at 0.46, and the sea, painted later up to 0.47, covers their feet so that the houses
        // stand at the waterline.
        for (var x = 0.02f; x < 0.5f; x += p.Next(0.05f, 0.075f))
        {
            var h = p.Next(0.04f, 0.08f);
            p.Rect(x, 0.46f, 0.045f, h, p.Pick(walls));
            p.Polygon(Hex("#b8503f"), new Vector2(x - 0.004f, 0.46f + h), new Vector2(x + 0.049f, 0.46f + h), new Vector2(x + 0.0225f, 0.48f + h));
        }
        // The sea, with glints.
        p.Gradient(0f, 0f, 1f, 0.47f, Hex("#0d5e8c"), warm ? Hex("#4a9bc0") : Hex("#3fa3d6"));
        for (var i = 0; i < 60; i++)
        {
            var y = p.Next(0.02f, 0.45f);
            var w = p.Next(0.02f, 0.06f) * (0.5f + y);
            p.Rect(p.Next(0f, 1f), y, w, 0.004f, new Color(1, 1, 1, p.Next(0.25f, 0.6f)));
        }
        // Lighthouse on its rock.
        var lx = p.Next(0.72f, 0.86f);
        p.Ellipse(lx, 0.43f, 0.12f, 0.05f, Hex("#5b5f66"));
        p.Polygon(Hex("#ffffff"), new Vector2(lx - 0.035f, 0.44f), new Vector2(lx + 0.035f, 0.44f), new Vector2(lx + 0.022f, 0.72f), new Vector2(lx - 0.022f, 0.72f));
        // The tower narrows from a half width of 0.035 at height 0.44 to 0.022 at 0.72, and both
        // red bands follow that slope. At 0.58, halfway up, the tower is 0.0285 and the band
        // 0.028. Reshape the tower and the bands need new widths.
        p.Polygon(Hex("#e0453a"), new Vector2(lx - 0.031f, 0.52f), new Vector2(lx + 0.031f, 0.52f), new Vector2(lx + 0.028f, 0.58f), new Vector2(lx - 0.028f, 0.58f));
        p.Polygon(Hex("#e0453a"), new Vector2(lx - 0.026f, 0.64f), new Vector2(lx + 0.026f, 0.64f), new Vector2(lx + 0.023f, 0.7f), new Vector2(lx - 0.023f, 0.7f));
        p.Rect(lx - 0.028f, 0.72f, 0.056f, 0.04f, Hex("#fff5b8"));
        p.Polygon(Hex("#2f3640"), new Vector2(lx - 0.035f, 0.76f), new Vector2(lx + 0.035f, 0.76f), new Vector2(lx, 0.8f));
        // Sailing boats.
        Color[] sails = [Hex("#ffffff"), Hex("#ffe08a"), Hex("#ff8a7a")];
        Color[] hulls = [Hex("#c0392b"), Hex("#2c3e50"), Hex("#e67e22"), Hex("#1abc9c")];
        for (var i = 0; i < 3; i++)
        {
            var bx = 0.12f + i * 0.22f + p.Next(-0.04f, 0.04f);
            var by = p.Next(0.12f, 0.32f);
            // A boat lower in the picture counts as nearer and is larger: 1.2 - by gives 1.08 at
            // 0.12 and 0.88 at 0.32. s scales hull, mast height and sails together.
            var s = p.Next(0.8f, 1.2f) * (1.2f - by);
            p.Polygon(p.Pick(hulls), new Vector2(bx - 0.08f * s, by), new Vector2(bx + 0.08f * s, by), new Vector2(bx + 0.06f * s, by - 0.03f * s), new Vector2(bx - 0.06f * s, by - 0.03f * s));
            p.Line(bx, by, bx, by + 0.18f * s, 0.004f, Hex("#4a3525"));
            p.Polygon(p.Pick(sails), new Vector2(bx + 0.006f, by + 0.02f * s), new Vector2(bx + 0.07f * s, by + 0.02f * s), new Vector2(bx + 0.006f, by + 0.17f * s));
            p.Polygon(p.Pick(sails), new Vector2(bx - 0.006f, by + 0.03f * s), new Vector2(bx - 0.05f * s, by + 0.03f * s), new Vector2(bx - 0.006f, by + 0.13f * s));
            p.Rect(bx - 0.07f * s, by - 0.04f * s, 0.14f * s, 0.006f, new Color(0, 0.2f, 0.35f, 0.35f));
        }
        // Pier in the front, and gulls.
        p.Rect(0f, 0.06f, 0.35f, 0.035f, Hex("#8a5a35"));
        for (var x = 0.02f; x < 0.35f; x += 0.07f) p.Rect(x, 0f, 0.018f, 0.07f, Hex("#6b4226"));
        for (var i = 0; i < 5; i++)
        {
            var gx = p.Next(0.1f, 0.9f);
            var gy = p.Next(0.7f, 0.95f);
            var w = p.Next(0.015f, 0.03f);
            p.Line(gx - w, gy + w * 0.5f, gx, gy, 0.004f, Hex("#34495e"));
            p.Line(gx, gy, gx + w, gy + w * 0.5f, 0.004f, Hex("#34495e"));
        }
    }

    private static void CityAtDusk(Painter p)
    {
        p.Sky(Hex("#2b1b5a"), Hex("#ff9a6b"));
        p.Gradient(0f, 0.3f, 1f, 0.35f, new Color(1f, 0.55f, 0.5f, 0f), new Color(0.5f, 0.25f, 0.6f, 0f));
        p.Speckles(60, 0.7f, 1f, 0.002f, 0.005f, new Color(1, 1, 0.9f));
        var mx = p.Next(0.15f, 0.85f);
        p.Glow(mx, 0.86f, 0.12f, new Color(1f, 0.95f, 0.8f, 0.35f));
        p.Circle(mx, 0.86f, 0.045f, Hex("#fff6da"));
        // A second disc, close to the sky's colour at that height and moved right and up, covers
        // part of the moon and leaves a crescent. It mixes the two colours given to Sky above, so
        // change them together.
        p.Circle(mx + 0.018f, 0.875f, 0.04f, Mix(Hex("#2b1b5a"), Hex("#ff9a6b"), 0.15f));
        // The rows go from far to near: each later one stands lower, is darker and has more lit
        // windows. In another order a far row would cover parts of a nearer one.
        Skyline(p, 0.32f, 0.25f, Hex("#5a3f7d"), 0.1f, 0.15f);
        Skyline(p, 0.18f, 0.32f, Hex("#3a2858"), 0.5f, 0.35f);
        Skyline(p, 0.04f, 0.28f, Hex("#22183a"), 0.9f, 0.55f);
        // A river in front reflecting the lights.
        p.Gradient(0f, 0f, 1f, 0.06f, Hex("#1a1030"), Hex("#3b2a5e"));
        for (var i = 0; i < 30; i++) p.Rect(p.Next(0f, 1f), p.Next(0.005f, 0.055f), p.Next(0.01f, 0.04f), 0.003f, new Color(1f, 0.85f, 0.4f, p.Next(0.3f, 0.7f)));
    }

    /// <summary>
    /// Fills the picture's width with one row of buildings standing on baseY, each 0.35 to 1 times
    /// maxH tall before its roof. windowChance decides once per building whether it has windows at
    /// all; lit then decides for each window place. In the front row 0.9 and 0.55 light about half
    /// of the places.
    /// </summary>
    private static void Skyline(Painter p, float baseY, float maxH, Color color, float windowChance, float lit)
    {
        var x = -0.02f;
        while (x < 1f)
        {
            var w = p.Next(0.06f, 0.12f);
            var h = p.Next(maxH * 0.35f, maxH);
            p.Rect(x, baseY, w, h, color);
            // The second chance is tried only when the first fails, so about 30% of buildings get
            // a gable, 21% an antenna and 49% a flat roof.
            if (p.Chance(0.3f)) p.Polygon(color, new Vector2(x, baseY + h), new Vector2(x + w, baseY + h), new Vector2(x + w / 2, baseY + h + w * 0.5f));
            else if (p.Chance(0.3f)) p.Rect(x + w * 0.45f, baseY + h, 0.004f, 0.04f, color);
            if (p.Chance(windowChance))
            {
                // The limits keep a margin round the windows, which are 0.011 by 0.014. A building
                // 0.1 wide and 0.1 high has columns at 0.012, 0.034, 0.056 and 0.078 and rows at
                // 0.02, 0.048 and 0.076, so 12 places, each lit or left dark by its own draw.
                for (var wy = baseY + 0.02f; wy < baseY + h - 0.02f; wy += 0.028f)
                for (var wx = x + 0.012f; wx < x + w - 0.015f; wx += 0.022f)
                    if (p.Chance(lit)) p.Rect(wx, wy, 0.011f, 0.014f, new Color(1f, p.Next(0.75f, 0.92f), 0.45f, p.Next(0.7f, 1f)));
            }
            x += w + p.Next(0f, 0.01f);
        }
    }

    private static void Reef(Painter p)
    {
        p.Sky(Hex("#3fc1e0"), Hex("#0b3d6b"));
        // Light falling through the water.
        for (var i = 0; i < 5; i++)
        {
            var x = p.Next(0f, 1f);
            p.Polygon(new Color(1, 1, 1, 0.07f), new Vector2(x - 0.05f, 1f), new Vector2(x + 0.05f, 1f), new Vector2(x + 0.2f, 0.2f), new Vector2(x + 0.05f, 0.2f));
        }
        p.Ridge(0.16f, 0.03f, 1.2f, Hex("#e8d29a"));
        p.Ridge(0.08f, 0.02f, 2f, Hex("#d9bd7d"));
        Color[] corals = [Hex("#ff6f61"), Hex("#ff9ecd"), Hex("#ffb347"), Hex("#c77dff"), Hex("#ff5c8a")];
        for (var i = 0; i < 7; i++)
        {
            var cx = p.Next(0.03f, 0.97f);
            var c = p.Pick(corals);
            var h = p.Next(0.12f, 0.24f);
            for (var b = -2; b <= 2; b++)
            {
                // Five branches fan out from one foot: each step of b away from 0 moves the tip
                // sideways by 0.22 h and lowers it by 0.2 h. With h 0.2 the middle tip is at
                // height 0.32 and the outermost two are 0.088 to the side at 0.24.
                var tx = cx + b * h * 0.22f;
                var ty = 0.12f + h * (1f - MathF.Abs(b) * 0.2f);
                p.Line(cx, 0.12f, tx, ty, 0.014f, c);
                p.Circle(tx, ty, 0.016f, Shade(c, 1.1f));
            }
        }
        for (var i = 0; i < 6; i++)
        {
            var sx = p.Next(0.05f, 0.95f);
            var h = p.Next(0.1f, 0.22f);
            p.Polygon(Hex("#2e9e6b"), new Vector2(sx - 0.01f, 0.1f), new Vector2(sx + 0.01f, 0.1f), new Vector2(sx + 0.03f, 0.1f + h * 0.5f), new Vector2(sx, 0.1f + h), new Vector2(sx - 0.02f, 0.1f + h * 0.5f));
        }
        Color[] fish = [Hex("#ffd23f"), Hex("#ff7b25"), Hex("#3ee0c8"), Hex("#ff5e78"), Hex("#8f7bff")];
        for (var i = 0; i < 9; i++) Fish(p, p.Next(0.08f, 0.92f), p.Next(0.3f, 0.9f), p.Next(0.03f, 0.055f), p.Pick(fish), p.Chance(0.5f));
        for (var i = 0; i < 25; i++)
        {
            var r = p.Next(0.005f, 0.014f);
            p.Ring(p.Next(0f, 1f), p.Next(0.2f, 1f), r, r * 0.3f, new Color(1, 1, 1, 0.55f));
        }
    }

    /// <summary>
    /// Draws one fish around (x, y), where s is half the body's length. d is -1 for a fish facing
    /// left and mirrors the parts that have a direction: tail, eye and pupil. Body and stripe are
    /// the same both ways. From tail tip to nose it measures 2.5 s, so s 0.04 gives 0.1.
    /// </summary>
    private static void Fish(Painter p, float x, float y, float s, Color color, bool left)
    {
        var d = left ? -1f : 1f;
        p.Polygon(Shade(color, 0.85f), new Vector2(x - d * s * 0.9f, y), new Vector2(x - d * s * 1.5f, y + s * 0.45f), new Vector2(x - d * s * 1.5f, y - s * 0.45f));
        p.Ellipse(x, y, s, s * 0.55f, color);
        p.Rect(x - s * 0.1f, y - s * 0.55f, s * 0.18f, s * 1.1f, new Color(1, 1, 1, 0.5f));
        p.Circle(x + d * s * 0.55f, y + s * 0.12f, s * 0.12f, Hex("#ffffff"));
        p.Circle(x + d * s * 0.58f, y + s * 0.12f, s * 0.06f, Hex("#1a1a2e"));
    }

    private static void Planets(Painter p)
    {
        p.Sky(Hex("#0b0730"), Hex("#2b1560"));
        p.Glow(p.Next(0.2f, 0.8f), p.Next(0.3f, 0.7f), 0.45f, new Color(0.7f, 0.3f, 0.9f, 0.25f), 8);
        p.Speckles(140, 0f, 1f, 0.0015f, 0.005f, new Color(1, 1, 1));
        for (var i = 0; i < 6; i++) p.Star(p.Next(0f, 1f), p.Next(0f, 1f), p.Next(0.008f, 0.016f), new Color(1, 1, 0.9f), 4, 0.3f);
        // A ringed giant.
        var gx = p.Next(0.3f, 0.6f);
        var gy = p.Next(0.4f, 0.6f);
        // These are the ring's outer radii. The inner edge is 78% of them, about 0.25 sideways,
        // which leaves a gap beside the planet's radius of 0.2. The upper half is painted before
        // the planet and the lower half after it, so the ring passes behind and then in front;
        // painted together, that effect would be lost.
        var back = new Vector2(0.32f, 0.08f);
        p.Arc(gx, gy, back, back * 0.78f, 0f, 180f, new Color(0.95f, 0.8f, 0.55f, 0.9f));
        p.Circle(gx, gy, 0.2f, Hex("#f2a65a"));
        p.Ellipse(gx, gy + 0.07f, 0.19f, 0.035f, Hex("#e9894a"));
        p.Ellipse(gx, gy - 0.05f, 0.195f, 0.03f, Hex("#d9733f"));
        p.Circle(gx - 0.07f, gy + 0.08f, 0.06f, new Color(1f, 0.9f, 0.7f, 0.25f));
        p.Arc(gx, gy, back, back * 0.78f, 180f, 180f, new Color(0.95f, 0.8f, 0.55f, 0.95f));
        // Smaller worlds.
        p.Circle(0.83f, 0.84f, 0.07f, Hex("#57c7ff"));
        p.Ellipse(0.81f, 0.86f, 0.04f, 0.02f, Hex("#7be08a"));
        p.Circle(0.14f, 0.2f, 0.09f, Hex("#c95cff"));
        p.Circle(0.11f, 0.23f, 0.02f, Hex("#a43fe0"));
        p.Circle(0.17f, 0.16f, 0.015f, Hex("#a43fe0"));
        p.Circle(0.2f, 0.84f, 0.03f, Hex("#d8d8e8"));
        // A little rocket on its way.
        var rx = p.Next(0.6f, 0.8f);
        var ry = p.Next(0.15f, 0.3f);
        // The rocket points up and to the right, and its parts are fixed offsets from (rx, ry), so
        // turning it means changing them all. The flame comes first so that the body covers its
        // root; body and nose share two corners and meet without a gap.
        p.Polygon(Hex("#ffb13b"), new Vector2(rx - 0.02f, ry - 0.02f), new Vector2(rx - 0.06f, ry - 0.09f), new Vector2(rx - 0.005f, ry - 0.04f));
        p.Polygon(Hex("#f0f0f5"), new Vector2(rx - 0.025f, ry - 0.015f), new Vector2(rx + 0.015f, ry - 0.045f), new Vector2(rx + 0.07f, ry + 0.05f), new Vector2(rx + 0.03f, ry + 0.08f));
        p.Polygon(Hex("#e74c3c"), new Vector2(rx + 0.07f, ry + 0.05f), new Vector2(rx + 0.03f, ry + 0.08f), new Vector2(rx + 0.085f, ry + 0.095f));
        p.Circle(rx + 0.03f, ry + 0.03f, 0.013f, Hex("#57c7ff"));
    }

    private static void BombParty(Painter p)
    {
        p.Sky(Hex("#ff8fb8"), Hex("#ffe1a8"));
        // Bunting across the top.
        Color[] flags = [Hex("#ff4d6d"), Hex("#ffd23f"), Hex("#3ee0c8"), Hex("#7b5cff"), Hex("#ffffff")];
        for (var x = 0f; x < 1f; x += 0.08f)
        {
            // The line of flags sags: the sine is taken at the flag's centre, so y is about 0.895
            // at the left edge and 0.86 in the middle.
            var y = 0.9f - 0.04f * MathF.Sin((x + 0.04f) * MathF.PI);
            p.Polygon(p.Pick(flags), new Vector2(x, y + 0.01f), new Vector2(x + 0.08f, y + 0.01f), new Vector2(x + 0.04f, y - 0.06f));
        }
        // Balloons.
        Color[] balloons = [Hex("#ff4d6d"), Hex("#3ea6ff"), Hex("#ffd23f"), Hex("#5ee07b"), Hex("#c77dff")];
        foreach (var bx in new[] { 0.1f, 0.22f, 0.8f, 0.9f })
        {
            var by = p.Next(0.55f, 0.72f);
            var c = p.Pick(balloons);
            p.Line(bx, by - 0.07f, bx + p.Next(-0.03f, 0.03f), by - 0.3f, 0.003f, Hex("#7a5c6e"));
            p.Ellipse(bx, by, 0.055f, 0.07f, c);
            p.Ellipse(bx - 0.018f, by + 0.025f, 0.012f, 0.02f, new Color(1, 1, 1, 0.5f));
        }
        // The floor and the cake.
        p.Gradient(0f, 0f, 1f, 0.2f, Hex("#b85fa0"), Hex("#e38cc1"));
        p.Rect(0.62f, 0.16f, 0.22f, 0.1f, Hex("#fff3e0"), 0.01f);
        p.Rect(0.62f, 0.235f, 0.22f, 0.025f, Hex("#ff7aa2"), 0.01f);
        p.Rect(0.65f, 0.26f, 0.16f, 0.07f, Hex("#fff3e0"), 0.01f);
        for (var i = 0; i < 3; i++)
        {
            var cx = 0.68f + i * 0.05f;
            p.Rect(cx, 0.33f, 0.01f, 0.04f, Hex("#7bd3ff"));
            p.Ellipse(cx + 0.005f, 0.385f, 0.007f, 0.012f, Hex("#ffcc33"));
        }
        // The bomb mascot in a party hat.
        const float bx0 = 0.38f, by0 = 0.37f, r = 0.17f;
        // The bomb is placed by bx0 and by0, but only some parts scale with r: eyes, mouth and
        // cheeks use plain offsets. This shadow has a height of its own, 0.19, just under the
        // body's bottom at 0.2. Changing r or by0 alone would pull the figure apart.
        p.Ellipse(bx0, 0.19f, 0.16f, 0.025f, new Color(0.3f, 0.1f, 0.25f, 0.35f));
        p.Rect(bx0 - 0.04f, by0 + r * 0.85f, 0.08f, 0.05f, Hex("#4a4f5c"), 0.01f);
        p.Line(bx0, by0 + r + 0.04f, bx0 + 0.06f, by0 + r + 0.1f, 0.01f, Hex("#8a6a3a"));
        p.Star(bx0 + 0.065f, by0 + r + 0.11f, 0.035f, Hex("#ffd23f"), 8, 0.45f);
        p.Circle(bx0, by0, r, Hex("#2d3142"));
        p.Circle(bx0 - r * 0.35f, by0 + r * 0.4f, r * 0.28f, new Color(1, 1, 1, 0.16f));
        p.Circle(bx0 - 0.06f, by0 + 0.03f, 0.032f, Hex("#ffffff"));
        p.Circle(bx0 + 0.06f, by0 + 0.03f, 0.032f, Hex("#ffffff"));
        p.Circle(bx0 - 0.055f, by0 + 0.025f, 0.016f, Hex("#1a1a2e"));
        p.Circle(bx0 + 0.065f, by0 + 0.025f, 0.016f, Hex("#1a1a2e"));
        // The arc starts at 200 degrees and sweeps to 340, the lower side of the ellipse with y
        // upwards, so it is a smile.
        p.Arc(bx0, by0 - 0.03f, new Vector2(0.07f, 0.06f), new Vector2(0.055f, 0.045f), 200f, 140f, Hex("#ffffff"));
        p.Circle(bx0 - 0.11f, by0 - 0.02f, 0.02f, new Color(1f, 0.5f, 0.6f, 0.6f));
        p.Circle(bx0 + 0.11f, by0 - 0.02f, 0.02f, new Color(1f, 0.5f, 0.6f, 0.6f));
        // The hat's two lower corners lie about 0.166 and 0.168 from the body's centre, just
        // inside its radius of 0.17, so the hat sits on the head. The bobble below repeats the
        // tip's coordinates.
        p.Polygon(Hex("#3ea6ff"), new Vector2(bx0 - 0.1f, by0 + r * 0.78f), new Vector2(bx0 - 0.02f, by0 + r * 0.98f), new Vector2(bx0 - 0.12f, by0 + r + 0.12f));
        p.Circle(bx0 - 0.12f, by0 + r + 0.12f, 0.014f, Hex("#ffd23f"));
        // Confetti everywhere.
        for (var i = 0; i < 80; i++)
            p.Rect(p.Next(0f, 1f), p.Next(0f, 1f), p.Next(0.006f, 0.012f), p.Next(0.004f, 0.008f), p.Pick(flags).WithAlpha(0.9f));
    }
}
