/*
 * Draws a store product's picture into a holder object from tinted shapes and reward icons. Draw
 * is the way in: it empties the holder, takes the holder's shorter side as the unit of size and
 * picks one private routine by name. The routines give sizes and offsets as fractions of that unit
 * around the holder's middle, so a picture keeps its proportions in any holder. The order of calls
 * inside a routine is the layering, with later pieces lying over earlier ones. Nothing is
 * remembered between calls.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views.Store;

/// <summary>
/// The pictures of store products, drawn from shapes and named as the catalogue names them (its
/// <c>RewardSpr</c>): coin piles, a coin sack, a gift box, a treasure chest, a booster crate and a vault. An
/// unknown name draws a gift box.
/// </summary>
public static class BundlePictures
{
    private static readonly Color Wood = Color.FromHex("#B5733A");
    private static readonly Color WoodDark = Color.FromHex("#7E4A1F");
    private static readonly Color Gold = Color.FromHex("#FFD24A");
    private static readonly Color Sack = Color.FromHex("#C9935A");
    private static readonly Color SackDark = Color.FromHex("#96652F");
    private static readonly Color Ribbon = Color.FromHex("#E8413B");
    private static readonly Color Gift = Color.FromHex("#3FA9F5");
    private static readonly Color Steel = Color.FromHex("#9AA3B5");
    private static readonly Color SteelDark = Color.FromHex("#5E6678");

    /// <summary>
    /// Kept in step with the switch in Draw by hand: a name listed here without a case there would
    /// silently draw the gift box, as "GiftBox" itself does through the default.
    /// </summary>
    public static readonly string[] Names = ["CoinsSmall", "CoinsMedium", "CoinsLarge", "CoinsHuge", "CoinSack", "GiftBox", "Chest", "BoosterCrate", "Vault"];

    /// <summary>Draws the picture <paramref name="name"/> filling <paramref name="holder"/>, replacing what it held.</summary>
    public static void Draw(GameObject holder, string? name)
    {
        // Loops over a copy, so that destroying a child cannot disturb the list being walked.
        foreach (var child in holder.Children.ToArray()) EngineObject.Destroy(child);
        var s = holder.Transform.SizeDelta;
        // The shorter side keeps the picture's proportions: a 200 by 120 holder gives 120. The
        // holder must have its size before Draw is called, since a zero or negative side gives a
        // unit of only 1.
        var size = MathF.Max(1f, MathF.Min(s.X, s.Y));
        switch (name)
        {
            case "CoinsSmall": Pile(holder, size, 3); break;
            case "CoinsMedium": Pile(holder, size, 6); break;
            case "CoinsLarge": Pile(holder, size, 10); break;
            case "CoinsHuge": Pile(holder, size, 15); break;
            case "CoinSack": CoinSack(holder, size); break;
            case "Chest": Chest(holder, size); break;
            case "BoosterCrate": BoosterCrate(holder, size); break;
            case "Vault": Vault(holder, size); break;
            // Null lands here too, and so does a name in different letter case, such as "chest".
            default: GiftBox(holder, size); break;
        }
    }

    /// <summary>A heap of coins, wider at the bottom, standing in the middle of the picture.</summary>
    private static void Pile(GameObject holder, float size, int coins)
    {
        // More coins means smaller coins, so the wider heaps still fit: with size 100, 3 coins are
        // 38 across, 6 or 10 are 28, and 15 are 24.
        var coin = size * (coins > 10 ? 0.24f : coins > 5 ? 0.28f : 0.38f);
        var rows = 0;
        // Counts the rows before drawing, because the heap's height decides where its bottom row
        // goes. Rows hold 5, 4, 3, 2, then 1 coin, so 3 coins need one row, 6 need two, 10 need
        // three and 15 exactly five.
        for (var left = coins; left > 0; rows++) left -= Math.Max(1, 5 - rows);
        // Half the distance between the lowest and highest row centres, downwards, which centres
        // the heap vertically; a single row sits at 0.
        var bottom = -(rows - 1) * coin * 0.42f / 2f;
        var placed = 0;
        for (var row = 0; placed < coins; row++)
        {
            var inRow = Math.Max(1, 5 - row);
            for (var i = 0; i < inRow && placed < coins; i++, placed++)
            {
                // Centres the row on the coins it really gets. As placed and i grow together,
                // coins - placed + i stays at the number left when the row began: with 6 coins the
                // second row has room for 4 but gets 1, so its x is 0. The 0.72 and 0.42 steps
                // make neighbours overlap.
                var x = (i - (Math.Min(inRow, coins - placed + i) - 1) / 2f) * coin * 0.72f;
                RewardIcons.Coin(holder, coin, new Vector2(x, bottom + row * coin * 0.42f));
            }
        }
    }

    /// <summary>
    /// The shadow comes first so the body hides its upper part, and the neck is centred on the
    /// body's top edge (-0.08 + 0.36 = 0.28).
    /// </summary>
    private static void CoinSack(GameObject holder, float size)
    {
        Ui.Image(holder, "Shadow", Shape.Circle, new Color(0, 0, 0, 0.18f), new Vector2(size * 0.8f, size * 0.18f), new Vector2(0, -size * 0.42f));
        Ui.Image(holder, "Body", Shape.Circle, Sack, new Vector2(size * 0.78f, size * 0.72f), new Vector2(0, -size * 0.08f));
        Ui.Image(holder, "Neck", Shape.RoundedRect(size * 0.06f), SackDark, new Vector2(size * 0.34f, size * 0.12f), new Vector2(0, size * 0.28f));
        Ui.Image(holder, "Top", Shape.Star(5, 0.55f), Sack, new Vector2(size * 0.42f, size * 0.26f), new Vector2(0, size * 0.4f));
        RewardIcons.Coin(holder, size * 0.36f, new Vector2(0, -size * 0.08f));
        RewardIcons.Coin(holder, size * 0.26f, new Vector2(size * 0.36f, -size * 0.34f));
        RewardIcons.Coin(holder, size * 0.22f, new Vector2(-size * 0.38f, -size * 0.36f));
    }

    /// <summary>
    /// The upright ribbon runs from the box's bottom edge (-0.42) up to the bow's centre (0.32), so
    /// it crosses the lid as well and must follow both.
    /// </summary>
    private static void GiftBox(GameObject holder, float size)
    {
        Ui.Image(holder, "Box", Shape.RoundedRect(size * 0.06f), Gift, new Vector2(size * 0.74f, size * 0.56f), new Vector2(0, -size * 0.14f));
        Ui.Image(holder, "Lid", Shape.RoundedRect(size * 0.05f), Color.FromHex("#63BDFA"), new Vector2(size * 0.84f, size * 0.18f), new Vector2(0, size * 0.17f));
        Ui.Image(holder, "RibbonV", Shape.Rect, Ribbon, new Vector2(size * 0.14f, size * 0.74f), new Vector2(0, -size * 0.05f));
        Ui.Image(holder, "BowL", Shape.Circle, Ribbon, new Vector2(size * 0.26f, size * 0.18f), new Vector2(-size * 0.13f, size * 0.32f));
        Ui.Image(holder, "BowR", Shape.Circle, Ribbon, new Vector2(size * 0.26f, size * 0.18f), new Vector2(size * 0.13f, size * 0.32f));
        Ui.Image(holder, "Knot", Shape.Circle, Color.FromHex("#B62E28"), new Vector2(size * 0.12f), new Vector2(0, size * 0.31f));
        RewardIcons.Create(holder, Torvix.Enums.RewardType.Magnet, size * 0.3f, new Vector2(-size * 0.42f, size * 0.36f));
    }

    /// <summary>
    /// The coins are added before the body and lid, which cover their lower parts, so they seem to
    /// rise out of the chest.
    /// </summary>
    private static void Chest(GameObject holder, float size)
    {
        RewardIcons.Coin(holder, size * 0.26f, new Vector2(-size * 0.16f, size * 0.2f));
        RewardIcons.Coin(holder, size * 0.3f, new Vector2(size * 0.1f, size * 0.24f));
        RewardIcons.Coin(holder, size * 0.24f, new Vector2(size * 0.3f, size * 0.14f));
        Ui.Image(holder, "Body", Shape.RoundedRect(size * 0.05f), Wood, new Vector2(size * 0.86f, size * 0.5f), new Vector2(0, -size * 0.16f));
        Ui.Image(holder, "Lid", Shape.RoundedRect(size * 0.14f), WoodDark, new Vector2(size * 0.9f, size * 0.16f), new Vector2(0, size * 0.1f));
        // Each band spans -0.43 to 0.19, just past the body's bottom (-0.41) and the lid's top
        // (0.18), so one strip straps both.
        foreach (var x in new[] { -0.3f, 0.3f })
            Ui.Image(holder, "Band", Shape.Rect, Gold, new Vector2(size * 0.08f, size * 0.62f), new Vector2(size * x, -size * 0.12f));
        Ui.Image(holder, "Lock", Shape.RoundedRect(size * 0.03f), Gold, new Vector2(size * 0.16f, size * 0.18f), new Vector2(0, -size * 0.04f));
        Ui.Image(holder, "Keyhole", Shape.Circle, WoodDark, new Vector2(size * 0.05f), new Vector2(0, -size * 0.03f));
    }

    /// <summary>
    /// Here the boosters come after the crate, so the outer two overlap its front edge instead of
    /// being cut off by it.
    /// </summary>
    private static void BoosterCrate(GameObject holder, float size)
    {
        Ui.Image(holder, "Crate", Shape.RoundedRect(size * 0.04f), Wood, new Vector2(size * 0.86f, size * 0.46f), new Vector2(0, -size * 0.22f));
        Ui.Image(holder, "Slat", Shape.Rect, WoodDark, new Vector2(size * 0.86f, size * 0.06f), new Vector2(0, -size * 0.22f));
        RewardIcons.Create(holder, Torvix.Enums.RewardType.Magnet, size * 0.38f, new Vector2(-size * 0.26f, size * 0.14f));
        RewardIcons.Create(holder, Torvix.Enums.RewardType.Roller, size * 0.38f, new Vector2(size * 0.02f, size * 0.24f));
        RewardIcons.Create(holder, Torvix.Enums.RewardType.Brush, size * 0.38f, new Vector2(size * 0.28f, size * 0.12f));
    }

    private static void Vault(GameObject holder, float size)
    {
        Ui.Image(holder, "Body", Shape.RoundedRect(size * 0.1f), Steel, new Vector2(size * 0.86f, size * 0.8f));
        Ui.Image(holder, "Door", Shape.RoundedRect(size * 0.08f), SteelDark, new Vector2(size * 0.7f, size * 0.64f));
        Ui.Image(holder, "Wheel", Shape.Ring(size * 0.04f), Gold, new Vector2(size * 0.38f));
        // The turn makes the plus a diagonal cross; at 0.34 it stays within the 0.38 wheel, and
        // the hub added next covers its crossing.
        Ui.Image(holder, "Spokes", Shape.Plus(size * 0.04f), Gold, new Vector2(size * 0.34f)).Transform.LocalRotation = 45f;
        Ui.Image(holder, "Hub", Shape.Circle, Gold, new Vector2(size * 0.1f));
        RewardIcons.Coin(holder, size * 0.3f, new Vector2(size * 0.36f, -size * 0.36f));
        RewardIcons.Coin(holder, size * 0.24f, new Vector2(-size * 0.4f, -size * 0.38f));
    }
}
