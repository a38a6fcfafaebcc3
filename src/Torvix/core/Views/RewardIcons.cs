using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Enums;

namespace Torvix.Views;

/// <summary>
/// The pictures of rewards, drawn from shapes: coin, heart, unlimited lives, the three boosters, puzzle packs and
/// the star. Each builder makes a square node of <c>size</c> under the parent with the picture inside, so a
/// caller can place, scale, fade (add a canvas group) or fly it like any other object.
/// </summary>
public static class RewardIcons
{
    private static readonly Color HeartDark = Color.FromHex("#C7304C");
    private static readonly Color MagnetRed = Color.FromHex("#E8413B");
    private static readonly Color MagnetDark = Color.FromHex("#A82621");
    private static readonly Color Steel = Color.FromHex("#D9DDE6");
    private static readonly Color SteelDark = Color.FromHex("#8D93A3");
    private static readonly Color Wood = Color.FromHex("#B77B45");
    private static readonly Color WoodDark = Color.FromHex("#8A5A2E");
    private static readonly Color Shine = new(1, 1, 1, 0.5f);

    private static readonly Shape HeartShape = Shape.Polygon(HeartOutline(48));

    /// <summary>The picture of a reward type; older booster names draw their booster, unknown types a star.</summary>
    public static GameObject Create(GameObject parent, RewardType type, float size, Vector2 position = default) => type switch
    {
        RewardType.Coin => Coin(parent, size, position),
        RewardType.Lives => Heart(parent, size, position),
        RewardType.InfiniteLives => UnlimitedLives(parent, size, position),
        RewardType.Magnet or RewardType.Radar => Magnet(parent, size, position),
        RewardType.Brush or RewardType.Row => Brush(parent, size, position),
        RewardType.Roller or RewardType.Column => Roller(parent, size, position),
        RewardType.SmallPuzzlePack or RewardType.MediumPuzzlePack or RewardType.BigPuzzlePack or RewardType.SpecialPuzzlePack =>
            PuzzlePack(parent, type, size, position),
        _ => Star(parent, size, position),
    };

    /// <summary>The picture of a booster.</summary>
    public static GameObject Create(GameObject parent, Booster booster, float size, Vector2 position = default) => booster switch
    {
        Booster.Magnet => Magnet(parent, size, position),
        Booster.Brush => Brush(parent, size, position),
        Booster.Roller => Roller(parent, size, position),
        _ => Star(parent, size, position),
    };

    /// <summary>A gold coin: a darker rim, an embossed ring and star, and a shine at the top left.</summary>
    public static GameObject Coin(GameObject parent, float size, Vector2 position = default)
    {
        var root = Root(parent, "Coin", size, position);
        Part(root, "Rim", Shape.Circle, Theme.CoinDark, size, size, 0, 0);
        Part(root, "Face", Shape.Circle, Theme.Coin, size * 0.84f, size * 0.84f, 0, size * 0.02f);
        Part(root, "Ring", Shape.Ring(size * 0.035f), Theme.CoinDark.WithAlpha(0.55f), size * 0.62f, size * 0.62f, 0, size * 0.02f);
        Part(root, "Mark", Shape.Star(5, 0.48f), Theme.CoinDark.WithAlpha(0.7f), size * 0.36f, size * 0.36f, 0, size * 0.02f);
        Part(root, "Shine", Shape.Circle, Shine, size * 0.24f, size * 0.12f, -size * 0.2f, size * 0.22f).Transform.LocalRotation = 35f;
        return root;
    }

    /// <summary>A red heart with a darker base and a shine: one life.</summary>
    public static GameObject Heart(GameObject parent, float size, Vector2 position = default)
    {
        var root = Root(parent, "Heart", size, position);
        Part(root, "Base", HeartShape, HeartDark, size, size * 0.92f, 0, -size * 0.04f);
        Part(root, "Face", HeartShape, Theme.Heart, size * 0.94f, size * 0.86f, 0, 0);
        Part(root, "Shine", Shape.Circle, Shine, size * 0.2f, size * 0.12f, -size * 0.2f, size * 0.18f).Transform.LocalRotation = 40f;
        return root;
    }

    /// <summary>The heart with a white infinity mark: unlimited lives.</summary>
    public static GameObject UnlimitedLives(GameObject parent, float size, Vector2 position = default)
    {
        var root = Heart(parent, size, position);
        root.Name = "UnlimitedLives";
        var loop = size * 0.24f;
        var stroke = size * 0.055f;
        Part(root, "InfinityLeft", Shape.Ring(stroke), Theme.White, loop, loop * 0.86f, -loop * 0.46f, size * 0.02f);
        Part(root, "InfinityRight", Shape.Ring(stroke), Theme.White, loop, loop * 0.86f, loop * 0.46f, size * 0.02f);
        return root;
    }

    /// <summary>A red horseshoe magnet with steel tips.</summary>
    public static GameObject Magnet(GameObject parent, float size, Vector2 position = default)
    {
        var root = Root(parent, "Magnet", size, position);
        var art = Art(root, size, -20f);
        var bow = size * 0.72f;
        var thick = size * 0.22f;
        var bowY = -size * 0.08f;
        var legX = (bow - thick) / 2f;
        var legH = size * 0.36f;
        var legY = bowY + legH / 2f;
        var half = art.AddChildImage("Bow", new Image
        {
            Shape = Shape.Ring(thick), Color = MagnetRed, FillMethod = FillMethod.Radial360, FillOrigin = 3,
            FillClockwise = false, FillAmount = 0.5f, RaycastTarget = false,
        }, bow, bow, 0, bowY);
        half.OutlineThickness = 0f;
        Part(art, "LegLeft", Shape.Rect, MagnetRed, thick, legH, -legX, legY);
        Part(art, "LegRight", Shape.Rect, MagnetRed, thick, legH, legX, legY);
        Part(art, "TipLeft", Shape.RoundedRect(size * 0.03f), Steel, thick, size * 0.14f, -legX, legY + legH / 2f);
        Part(art, "TipRight", Shape.RoundedRect(size * 0.03f), Steel, thick, size * 0.14f, legX, legY + legH / 2f);
        Part(art, "Shade", Shape.Rect, MagnetDark.WithAlpha(0.5f), thick * 0.3f, legH, -legX - thick * 0.35f, legY);
        return root;
    }

    /// <summary>A paint brush: wooden handle, steel band, blue bristles.</summary>
    public static GameObject Brush(GameObject parent, float size, Vector2 position = default)
    {
        var root = Root(parent, "Brush", size, position);
        var art = Art(root, size, -35f);
        Part(art, "Handle", Shape.RoundedRect(size * 0.07f), Wood, size * 0.15f, size * 0.5f, 0, size * 0.22f);
        Part(art, "HandleShade", Shape.RoundedRect(size * 0.03f), WoodDark, size * 0.05f, size * 0.44f, size * 0.04f, size * 0.22f);
        Part(art, "Band", Shape.RoundedRect(size * 0.03f), Steel, size * 0.34f, size * 0.13f, 0, -size * 0.06f);
        Part(art, "Bristles", Shape.RoundedRect(new CornerRadii(0, 0, size * 0.14f, size * 0.14f)), Theme.Blue, size * 0.4f, size * 0.32f, 0, -size * 0.28f);
        Part(art, "Tip", Shape.RoundedRect(new CornerRadii(0, 0, size * 0.12f, size * 0.12f)), Theme.BlueDark, size * 0.4f, size * 0.1f, 0, -size * 0.39f);
        return root;
    }

    /// <summary>A paint roller: an orange roll on a steel frame with a dark grip.</summary>
    public static GameObject Roller(GameObject parent, float size, Vector2 position = default)
    {
        var root = Root(parent, "Roller", size, position);
        var art = Art(root, size, 0f);
        Part(art, "Roll", Shape.RoundedRect(size * 0.1f), Theme.Orange, size * 0.74f, size * 0.28f, -size * 0.04f, size * 0.27f);
        Part(art, "RollShine", Shape.RoundedRect(size * 0.04f), Shine, size * 0.6f, size * 0.06f, -size * 0.04f, size * 0.34f);
        Part(art, "RollEdge", Shape.RoundedRect(size * 0.04f), Theme.OrangeDark, size * 0.74f, size * 0.06f, -size * 0.04f, size * 0.15f);
        Part(art, "FrameSide", Shape.Rect, SteelDark, size * 0.06f, size * 0.24f, size * 0.36f, size * 0.14f);
        Part(art, "FrameTop", Shape.Rect, SteelDark, size * 0.42f, size * 0.06f, size * 0.18f, size * 0.02f);
        Part(art, "Neck", Shape.Rect, SteelDark, size * 0.06f, size * 0.14f, 0, -size * 0.06f);
        Part(art, "Grip", Shape.RoundedRect(size * 0.07f), Theme.Bomb, size * 0.15f, size * 0.34f, 0, -size * 0.28f);
        return root;
    }

    /// <summary>A wrapped gift box, coloured by pack size, with a gold ribbon and bow.</summary>
    public static GameObject PuzzlePack(GameObject parent, RewardType pack, float size, Vector2 position = default)
    {
        var (body, dark) = pack switch
        {
            RewardType.SmallPuzzlePack => (Theme.Green, Theme.GreenDark),
            RewardType.MediumPuzzlePack => (Theme.Blue, Theme.BlueDark),
            RewardType.BigPuzzlePack => (Color.FromHex("#A45BE0"), Color.FromHex("#7134A8")),
            _ => (Theme.Red, Theme.RedDark),
        };
        var root = Root(parent, "PuzzlePack", size, position);
        Part(root, "Box", Shape.RoundedRect(size * 0.06f), body, size * 0.74f, size * 0.52f, 0, -size * 0.18f);
        Part(root, "Lid", Shape.RoundedRect(size * 0.06f), dark, size * 0.84f, size * 0.2f, 0, size * 0.12f);
        Part(root, "RibbonBox", Shape.Rect, Theme.Coin, size * 0.14f, size * 0.52f, 0, -size * 0.18f);
        Part(root, "RibbonLid", Shape.Rect, Theme.CoinDark, size * 0.16f, size * 0.2f, 0, size * 0.12f);
        Part(root, "BowLeft", Shape.Circle, Theme.Coin, size * 0.24f, size * 0.17f, -size * 0.12f, size * 0.3f).Transform.LocalRotation = -25f;
        Part(root, "BowRight", Shape.Circle, Theme.Coin, size * 0.24f, size * 0.17f, size * 0.12f, size * 0.3f).Transform.LocalRotation = 25f;
        Part(root, "Knot", Shape.Circle, Theme.CoinDark, size * 0.11f, size * 0.11f, 0, size * 0.26f);
        Part(root, "Shine", Shape.RoundedRect(size * 0.03f), Shine, size * 0.08f, size * 0.3f, -size * 0.26f, -size * 0.16f);
        return root;
    }

    /// <summary>A gold star with a darker shadow.</summary>
    public static GameObject Star(GameObject parent, float size, Vector2 position = default)
    {
        var root = Root(parent, "Star", size, position);
        Part(root, "Base", Shape.Star(5, 0.5f), Theme.CoinDark, size, size, 0, -size * 0.04f);
        Part(root, "Face", Shape.Star(5, 0.5f), Theme.Star, size * 0.92f, size * 0.92f, 0, 0);
        Part(root, "Shine", Shape.Circle, Shine, size * 0.14f, size * 0.09f, -size * 0.08f, size * 0.12f).Transform.LocalRotation = 35f;
        return root;
    }

    /// <summary>
    /// A heart outline in 0..1 of the rectangle, counter-clockwise, from the classic heart curve
    /// (x = 16 sin³t, y = 13 cos t − 5 cos 2t − 2 cos 3t − cos 4t).
    /// </summary>
    private static Vector2[] HeartOutline(int points)
    {
        var raw = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            // Walking t backwards goes round counter-clockwise.
            var t = -2f * MathF.PI * i / points;
            var s = MathF.Sin(t);
            raw[i] = new Vector2(16f * s * s * s,
                13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t));
        }
        // The curve spans x -16..16 and y about -17..12.
        const float minY = -17f, maxY = 12.2f;
        for (var i = 0; i < points; i++)
            raw[i] = new Vector2((raw[i].X + 16f) / 32f, (raw[i].Y - minY) / (maxY - minY));
        return raw;
    }

    private static GameObject Root(GameObject parent, string name, float size, Vector2 position)
    {
        var root = Ui.Node(parent, name, new Vector2(size), position);
        return root;
    }

    /// <summary>A child that holds the pictogram, turned as a whole; it scales with the root.</summary>
    private static GameObject Art(GameObject root, float size, float rotation)
    {
        var art = Ui.Node(root, "Art", new Vector2(size));
        art.Transform.LocalRotation = rotation;
        return art;
    }

    private static Image Part(GameObject parent, string name, Shape shape, Color color, float width, float height, float x, float y) =>
        Ui.Image(parent, name, shape, color, new Vector2(width, height), new Vector2(x, y));

    private static Image AddChildImage(this GameObject parent, string name, Image image, float width, float height, float x, float y)
    {
        var go = Ui.Node(parent, name, new Vector2(width, height), new Vector2(x, y));
        return go.AddComponent(image);
    }
}
