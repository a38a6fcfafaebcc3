/*
 * Composes icons from layered shape images under a new node. Parts are sized and placed as
 * fractions of the size argument, so the icons scale freely, and later children draw over earlier
 * ones, which makes the order of calls part of the picture. Trophy and Players only draw, while
 * Medal first asks RankConfig for the kind of place and MedalColors for its colours. Each call
 * adds new objects, so a caller that redraws must remove the earlier icon first, as
 * BattleBadgeView does.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Enums;

namespace Torvix.Views.Battles;

/// <summary>The arena's pictograms drawn from shapes: trophy, players, medals by place.</summary>
public static class BattleIcons
{
    /// <summary>
    /// Taken from RankMedals so that the trophy and the gold medal keep the same colours.
    /// </summary>
    public static readonly Color Gold = RankMedals.Gold.Face;
    public static readonly Color GoldDark = RankMedals.Gold.Rim;
    public static readonly Color Plain = Color.FromHex("#7E8DB8");
    public static readonly Color PlainDark = Color.FromHex("#4B5884");

    public static GameObject Trophy(GameObject parent, float size, Vector2 position = default)
    {
        var root = Ui.Node(parent, "Trophy", new Vector2(size), position);
        // With a size of 240 the base is 134.4 by 33.6 and centred 96 below the middle.
        Ui.Image(root, "Base", Shape.RoundedRect(size * 0.05f), GoldDark, new Vector2(size * 0.56f, size * 0.14f), new Vector2(0, -size * 0.4f));
        Ui.Image(root, "Stem", Shape.Rect, GoldDark, new Vector2(size * 0.14f, size * 0.26f), new Vector2(0, -size * 0.22f));
        // The handles come before the cup, which then covers their inner halves and leaves the
        // outer arcs as grips.
        Ui.Image(root, "HandleL", Shape.Ring(size * 0.07f), GoldDark, new Vector2(size * 0.34f), new Vector2(-size * 0.3f, size * 0.12f));
        Ui.Image(root, "HandleR", Shape.Ring(size * 0.07f), GoldDark, new Vector2(size * 0.34f), new Vector2(size * 0.3f, size * 0.12f));
        Ui.Image(root, "Cup", Shape.RoundedRect(new CornerRadii(size * 0.08f, size * 0.08f, size * 0.3f, size * 0.3f)), Gold,
            new Vector2(size * 0.6f, size * 0.56f), new Vector2(0, size * 0.1f));
        Ui.Image(root, "Star", Shape.Star(5, 0.48f), GoldDark.WithAlpha(0.7f), new Vector2(size * 0.26f), new Vector2(0, size * 0.12f));
        Ui.Image(root, "Shine", Shape.RoundedRect(size * 0.04f), new Color(1, 1, 1, 0.45f), new Vector2(size * 0.08f, size * 0.3f),
            new Vector2(-size * 0.18f, size * 0.14f));
        return root;
    }

    public static GameObject Players(GameObject parent, float size, Vector2 position = default, Color? color = null)
    {
        var root = Ui.Node(parent, "Players", new Vector2(size), position);
        // No colour means white. The back figure takes the same colour at 0.7 alpha and is drawn
        // first, so the front one overlaps it.
        var back = (color ?? Theme.White).WithAlpha(0.7f);
        var front = color ?? Theme.White;
        Ui.Image(root, "HeadB", Shape.Circle, back, new Vector2(size * 0.3f), new Vector2(size * 0.2f, size * 0.2f));
        Ui.Image(root, "BodyB", Shape.RoundedRect(size * 0.2f), back, new Vector2(size * 0.44f, size * 0.34f), new Vector2(size * 0.2f, -size * 0.16f));
        Ui.Image(root, "HeadA", Shape.Circle, front, new Vector2(size * 0.36f), new Vector2(-size * 0.1f, size * 0.14f));
        Ui.Image(root, "BodyA", Shape.RoundedRect(size * 0.22f), front, new Vector2(size * 0.56f, size * 0.4f), new Vector2(-size * 0.1f, -size * 0.26f));
        return root;
    }

    /// <summary>The medal colours of a kind of place (the rank badges' own): gold, silver, bronze, else a plain disc.</summary>
    public static (Color Face, Color Rim) MedalColors(BattleRankType? rank) => rank switch
    {
        BattleRankType.Gold => RankMedals.Gold,
        BattleRankType.Silver => RankMedals.Silver,
        BattleRankType.Bronze => RankMedals.Bronze,
        _ => (Plain, PlainDark),
    };

    /// <summary>A medal with ribbons and the place's number; its kind comes from the rank table.</summary>
    public static Text Medal(GameObject parent, float size, int position, Vector2 at = default, bool threeRanksPossible = false)
    {
        var root = Ui.Node(parent, "Medal", new Vector2(size), at);
        // A place without an entry gives a null kind and so the plain disc. The flag goes into the
        // lookup too, so a kept medal is valid only for the same position and flag.
        var rank = RankConfig.Default.GetDataByPosition(position, threeRanksPossible)?.Type;
        var (face, rim) = MedalColors(rank);
        // Ribbons are made before the discs so that the rim hides their upper ends; plain places
        // get none.
        if (rank is BattleRankType.Gold or BattleRankType.Silver or BattleRankType.Bronze)
        {
            Ui.Image(root, "RibbonL", Shape.Polygon(new(0, 1), new(0.6f, 1), new(1, 0), new(0.4f, 0)), Theme.Red,
                new Vector2(size * 0.3f, size * 0.45f), new Vector2(-size * 0.14f, -size * 0.36f));
            Ui.Image(root, "RibbonR", Shape.Polygon(new(0.4f, 1), new(1, 1), new(0.6f, 0), new(0, 0)), Theme.Blue,
                new Vector2(size * 0.3f, size * 0.45f), new Vector2(size * 0.14f, -size * 0.36f));
        }
        Ui.Image(root, "Rim", Shape.Circle, rim, new Vector2(size * 0.86f)).WithShadow(3, 0.25f);
        // A face of 0.72 on a rim of 0.86 leaves a border of 0.07 of the size, or 6.3 at a size of
        // 90.
        Ui.Image(root, "Face", Shape.Circle, face, new Vector2(size * 0.72f));
        Ui.Image(root, "Shine", Shape.Circle, new Color(1, 1, 1, 0.3f), new Vector2(size * 0.4f, size * 0.2f), new Vector2(-size * 0.1f, size * 0.18f));
        // Zero and negative positions show "-". The label is returned so that a caller can restyle
        // the number.
        return Ui.Label(root, "Place", position > 0 ? position.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-",
            size * 0.4f, Theme.White, new Vector2(size * 0.7f)).WithOutline(rim, 2);
    }
}
