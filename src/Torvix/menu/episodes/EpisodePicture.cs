/*
 * Draws an episode's background into a holder, either as one textured image or as a landscape
 * built from simple shapes. EpisodePicture.Draw empties the holder, settles the size and hands
 * over to EpisodeLandscape.Draw when there is no texture. The landscape is added from back to
 * front: sky, light, mountains, hills, feature, ground and tiles. Its variety comes from an Lcg
 * started from Seed on each call, so the order of the Next calls is part of the picture: adding or
 * removing one changes everything drawn after it.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Views.Episodes;

/// <summary>
/// An episode's background picture: the PNG or JPEG of its downloaded bundle, or a landscape drawn from shapes in
/// its own palette (the game's built-in copy of the bundle picture). The same picture always draws the same way,
/// wherever it is shown.
/// </summary>
public sealed class EpisodePicture
{
    /// <summary>
    /// Each constructor fills either this or Texture; Draw relies on that when it uses the
    /// landscape without a null check.
    /// </summary>
    private readonly EpisodeLandscape? _landscape;

    internal EpisodePicture(string name, EpisodeLandscape landscape)
    {
        Name = name;
        _landscape = landscape;
    }

    /// <summary>
    /// The texture is only borrowed: this class does not dispose it. EpisodeBundlePictures does so
    /// when the renderer changes, after which the picture must not be drawn.
    /// </summary>
    internal EpisodePicture(string name, ITexture texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    /// <summary>The downloaded picture; null for a drawn landscape.</summary>
    public ITexture? Texture { get; }

    /// <summary>Draws the picture filling <paramref name="holder"/>, replacing what it held.</summary>
    public void Draw(GameObject holder)
    {
        // Loops over a copy, since destroying a child can change the list being walked.
        foreach (var child in holder.Children.ToArray()) EngineObject.Destroy(child);
        var size = holder.Transform.SizeDelta;
        // Shapes are sized as fractions of the holder, so a zero size would collapse them. One bad
        // side replaces both: 700 by 0 becomes 1080 by 1920.
        if (size.X <= 0 || size.Y <= 0) size = new Vector2(1080, 1920);
        if (Texture is not null)
        {
            var image = Ui.Image(holder, "Picture " + Name, Shape.Rect, Color.White, size);
            image.Texture = Texture;
            image.RaycastTarget = false;
            return;
        }
        var root = Ui.Node(holder, "Landscape " + Name, size);
        _landscape!.Draw(root, size);
    }
}

/// <summary>The palette and features of one drawn landscape.</summary>
internal sealed record EpisodeLandscape(
    Color SkyTop, Color SkyBottom, Color Light, bool Night, Color Far, Color Mid, Color Near, Color Accent, LandscapeFeature Feature, int Seed)
{
    public void Draw(GameObject root, Vector2 size)
    {
        // Positions count from the centre with y upwards, so the edges lie at half of w and h; for
        // h = 1920 the bottom is -960.
        var w = size.X;
        var h = size.Y;
        var rng = new Lcg(Seed);
        root.AddComponent(new Image { Shape = Shape.Gradient(SkyBottom, SkyTop), Color = Color.White, RaycastTarget = false });

        if (Night)
        {
            // Each star takes four numbers in argument order: size, opacity, x, y. Night thus uses
            // 112 numbers, and switching it changes the mountains and hills too.
            for (var i = 0; i < 28; i++)
            {
                var s = 6 + rng.Next(14);
                Ui.Image(root, "Star", Shape.Star(4, 0.35f), Color.White.WithAlpha(0.35f + rng.Next(50) / 100f), new Vector2(s * 1.8f),
                    new Vector2((rng.Next(1000) / 1000f - 0.5f) * w, h * (0.05f + rng.Next(450) / 1000f)));
            }
        }

        // The sun or the moon with its glow.
        var lightAt = new Vector2(w * (rng.Next(2) == 0 ? -0.22f : 0.24f), h * 0.28f);
        // Widest and faintest first, so the overlapping discs grow brighter towards the light.
        foreach (var (scale, alpha) in new[] { (0.62f, 0.08f), (0.42f, 0.14f), (0.26f, 0.35f) })
            Ui.Image(root, "Glow", Shape.Circle, Light.WithAlpha(alpha), new Vector2(w * scale), lightAt);
        Ui.Image(root, "Light", Shape.Circle, Light, new Vector2(w * 0.17f), lightAt);

        // Far mountains: a ridge of overlapping peaks.
        var peaks = 5 + rng.Next(3);
        // There are 5 to 7 peaks, so the division by peaks - 1 cannot hit zero. Five peaks stand
        // at -0.55w, -0.275w, 0, 0.275w and 0.55w, and each is at least 0.38w wide, so their feet
        // overlap.
        for (var i = 0; i < peaks; i++)
        {
            var pw = w * (0.38f + rng.Next(30) / 100f);
            var ph = h * (0.16f + rng.Next(14) / 100f);
            var x = (i / (float)(peaks - 1) - 0.5f) * w * 1.1f;
            var baseY = -h * 0.02f;
            Ui.Image(root, "Peak", Shape.Polygon(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1)), Far, new Vector2(pw, ph),
                new Vector2(x, baseY + ph / 2));
            // The cap is the peak's own triangle at 0.3 scale with its tip on the summit, so the
            // slopes line up.
            if (Feature == LandscapeFeature.Snow)
                Ui.Image(root, "Cap", Shape.Polygon(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1)), Color.White.WithAlpha(0.9f),
                    new Vector2(pw * 0.3f, ph * 0.3f), new Vector2(x, baseY + ph - ph * 0.15f));
        }
        Ui.Image(root, "FarBase", Shape.Rect, Far, new Vector2(w * 1.2f, h * 0.1f), new Vector2(0, -h * 0.06f));

        if (Feature == LandscapeFeature.Mesas)
        {
            for (var i = 0; i < 3; i++)
            {
                var mw = w * (0.22f + rng.Next(12) / 100f);
                var mh = h * (0.12f + rng.Next(10) / 100f);
                Ui.Image(root, "Mesa", Shape.RoundedRect(new CornerRadii(18, 18, 0, 0)), Accent, new Vector2(mw, mh),
                    new Vector2((i - 1) * w * 0.36f, -h * 0.08f + mh / 2));
            }
        }

        // Middle hills: the tops of big circles.
        for (var i = 0; i < 4; i++)
        {
            // A hill's top lies at -0.14h + 0.14d, so wider circles rise higher: at 1080 by 1920,
            // d = 756 peaks near -163.
            var d = w * (0.7f + rng.Next(40) / 100f);
            Ui.Image(root, "Hill", Shape.Circle, Mid, new Vector2(d), new Vector2((i - 1.5f) * w * 0.38f, -h * 0.14f - d * 0.36f));
        }
        Ui.Image(root, "MidBase", Shape.Rect, Mid, new Vector2(w * 1.2f, h * 0.36f), new Vector2(0, -h * 0.34f));

        // Snow and Mesas were drawn earlier, behind the hills, and Meadow adds nothing, so these
        // three have no case.
        switch (Feature)
        {
            case LandscapeFeature.River:
                Ui.Image(root, "River", Shape.Polygon(new Vector2(0.42f, 1), new Vector2(0.58f, 1), new Vector2(1, 0), new Vector2(0, 0)),
                    Accent, new Vector2(w * 0.5f, h * 0.3f), new Vector2(w * 0.08f, -h * 0.33f));
                break;
            case LandscapeFeature.Lanterns:
            case LandscapeFeature.Pines:
                for (var i = 0; i < 9; i++)
                {
                    var th = h * (0.08f + rng.Next(6) / 100f);
                    var x = (i / 8f - 0.5f) * w * 0.95f;
                    // The shift of -30 to 29 is in fixed units and does not scale with the holder.
                    var y = -h * 0.2f + rng.Next(60) - 30;
                    Ui.Image(root, "Trunk", Shape.Rect, Near, new Vector2(th * 0.12f, th * 0.3f), new Vector2(x, y - th * 0.05f));
                    Ui.Image(root, "Pine", Shape.Polygon(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1)), Near,
                        new Vector2(th * 0.62f, th), new Vector2(x, y + th * 0.5f));
                    // Lanterns hang at trees 1, 3, 5 and 7 and use no random numbers, so the trees
                    // match those of Pines for the same seed.
                    if (Feature == LandscapeFeature.Lanterns && i % 2 == 1)
                    {
                        var at = new Vector2(x + th * 0.3f, y + th * 0.25f);
                        Ui.Image(root, "LanternGlow", Shape.Circle, Accent.WithAlpha(0.3f), new Vector2(th * 0.5f), at);
                        Ui.Image(root, "Lantern", Shape.RoundedRect(6), Accent, new Vector2(th * 0.14f, th * 0.18f), at);
                    }
                }
                break;
            case LandscapeFeature.Harbour:
                Ui.Image(root, "Sea", Shape.Gradient(Accent.WithAlpha(0.9f), Far), Color.White, new Vector2(w * 1.2f, h * 0.2f), new Vector2(0, -h * 0.22f));
                for (var i = 0; i < 6; i++)
                {
                    var bw = w * (0.08f + rng.Next(6) / 100f);
                    var bh = h * (0.05f + rng.Next(8) / 100f);
                    var x = -w * 0.42f + i * w * 0.09f;
                    // Houses stand at -0.12h, which is also the upper edge of the sea.
                    Ui.Image(root, "House", Shape.Rect, Near, new Vector2(bw, bh), new Vector2(x, -h * 0.12f + bh / 2));
                    Ui.Image(root, "Window", Shape.Rect, Light, new Vector2(bw * 0.22f, bh * 0.2f), new Vector2(x, -h * 0.12f + bh * 0.6f));
                    Ui.Image(root, "Reflection", Shape.RoundedRect(4), Light.WithAlpha(0.35f), new Vector2(bw * 0.3f, 8), new Vector2(x, -h * 0.2f - i % 3 * 24));
                }
                break;
        }

        // The ground in front: rows of covered tiles, like a board waiting to be played.
        Ui.Image(root, "Ground", Shape.Rect, Near, new Vector2(w * 1.2f, h * 0.3f), new Vector2(0, -h * 0.36f));
        var tile = w / 8.4f;
        for (var row = 0; row < 2; row++)
        {
            // Nine tiles, then eight, each row centred, so the second sits half a step aside. The
            // first spans about 1.13w and runs past both sides.
            var count = 9 - row;
            var y = -h * 0.5f + tile * (0.75f + row * 1.05f);
            for (var i = 0; i < count; i++)
            {
                var x = (i - (count - 1) / 2f) * tile * 1.06f;
                // Every fourth tile is light, and Seed shifts which ones. Only remainder 0 is
                // tested, so a negative seed works too.
                var face = (i + row + Seed) % 4 == 0 ? Color.Lerp(Near, Color.White, 0.55f) : Color.Lerp(Near, Mid, 0.45f);
                // Added before its tile and 0.08 of a tile lower, so it shows as a dark rim
                // underneath.
                Ui.Image(root, "TileEdge", Shape.RoundedRect(tile * 0.18f), Color.Lerp(Near, Color.Black, 0.3f), new Vector2(tile), new Vector2(x, y - tile * 0.08f));
                Ui.Image(root, "Tile", Shape.RoundedRect(tile * 0.18f), face, new Vector2(tile), new Vector2(x, y));
            }
        }
    }

    /// <summary>A small fixed generator, so a landscape is drawn the same every time.</summary>
    private sealed class Lcg(int seed)
    {
        /// <summary>
        /// Relies on unsigned overflow wrapping round, as does the step in Next.
        /// </summary>
        private uint _state = (uint)seed * 2654435761u + 1;

        public int Next(int bound)
        {
            _state = _state * 1664525u + 1013904223u;
            // Gives 0 to bound - 1, or 0 for a bound below 1, though the state still advances. The
            // low 8 bits are dropped because they repeat quickly: the lowest one just alternates,
            // which would make Next(2) predictable.
            return bound <= 0 ? 0 : (int)((_state >> 8) % (uint)bound);
        }
    }
}

/// <summary>
/// A value that Draw does not test for gives the plain landscape, as Meadow does.
/// </summary>
internal enum LandscapeFeature
{
    Meadow,
    River,
    Lanterns,
    Snow,
    Mesas,
    Harbour,
    Pines,
}
