/*
 * Draws the lobby's tab pictures from plain shapes, with no image assets. For picks the drawing by
 * tab id, and each drawing method adds one root node under the given parent, fills it with layers
 * from back to front and returns it so the caller can place it. Measurements are fractions of
 * size, so the same picture serves the small tab and the large card.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views.MainMenu;

/// <summary>The pictures of the lobby tabs, drawn from shapes: a play tile, a shop bag, a podium, crossed swords, a puzzle piece.</summary>
public static class TabIcons
{
    /// <summary>
    /// Any id without a case, "Play" included, gets the play tile, so a new tab needs its own case
    /// to look different.
    /// </summary>
    public static GameObject For(string id, GameObject parent, float size) => id switch
    {
        Constants.MainMenuItems.Shop => Shop(parent, size),
        Constants.MainMenuItems.Leaderboard => Leaderboard(parent, size),
        Constants.MainMenuItems.Battle => Battle(parent, size),
        Constants.MainMenuItems.Puzzles => Puzzles(parent, size),
        _ => Play(parent, size),
    };

    /// <summary>A covered tile with a white play arrow.</summary>
    public static GameObject Play(GameObject parent, float size)
    {
        var root = Ui.Node(parent, "PlayIcon", new Vector2(size));
        // The edge has the same size as the face but sits 5% lower, so only a strip shows beneath
        // it, as the tile's thickness.
        Ui.Image(root, "Edge", Shape.RoundedRect(size * 0.22f), Theme.TileCoveredEdge, new Vector2(size * 0.9f), new Vector2(0, -size * 0.05f));
        Ui.Image(root, "Face", Shape.RoundedRect(size * 0.22f), Theme.TileCovered, new Vector2(size * 0.9f));
        Ui.Image(root, "Gloss", Shape.RoundedRect(size * 0.16f), new Color(1, 1, 1, 0.25f), new Vector2(size * 0.72f, size * 0.26f),
            new Vector2(0, size * 0.24f));
        // The points are fractions of the arrow's box. The triangle's centre of mass lies at x =
        // (0.1 + 1 + 0.1) / 3 = 0.4 of it, left of the middle, and the 4% shift to the right
        // balances that.
        Ui.Image(root, "Arrow", Shape.Polygon(new Vector2(0.1f, 0f), new Vector2(1f, 0.5f), new Vector2(0.1f, 1f)), Theme.White,
            new Vector2(size * 0.44f), new Vector2(size * 0.04f, 0));
        return root;
    }

    /// <summary>An orange shopping bag with a handle and a coin on its front.</summary>
    public static GameObject Shop(GameObject parent, float size)
    {
        var root = Ui.Node(parent, "ShopIcon", new Vector2(size));
        // The ring reaches from 0.01 to 0.47 of the size above centre; the bag, added later,
        // covers its lower part up to 0.18 and leaves an arch.
        Ui.Image(root, "Handle", Shape.Ring(size * 0.07f), Theme.OrangeDark, new Vector2(size * 0.46f), new Vector2(0, size * 0.24f));
        Ui.Image(root, "BagEdge", Shape.RoundedRect(size * 0.14f), Theme.OrangeDark, new Vector2(size * 0.84f, size * 0.66f),
            new Vector2(0, -size * 0.16f));
        Ui.Image(root, "Bag", Shape.RoundedRect(size * 0.14f), Theme.Orange, new Vector2(size * 0.84f, size * 0.62f),
            new Vector2(0, -size * 0.13f));
        MenuIcons.Coin(root, size * 0.36f, new Vector2(0, -size * 0.13f));
        return root;
    }

    /// <summary>A three-step podium with a star over the top step.</summary>
    public static GameObject Leaderboard(GameObject parent, float size)
    {
        var root = Ui.Node(parent, "LeaderboardIcon", new Vector2(size));
        var w = size * 0.28f;
        var steps = new (float X, float H, Color Face)[]
        {
            (-w, size * 0.34f, Theme.Blue), (0, size * 0.52f, Theme.Star), (w, size * 0.24f, Theme.Blue),
        };
        foreach (var (x, h, face) in steps)
        {
            // Puts every step's foot on the same line at -0.42 of the size, whatever its height.
            // The middle step, 0.52 high, is centred at -0.16 and its top is at 0.10, just under
            // the star, which begins at 0.13.
            var y = -size * 0.42f + h / 2;
            Ui.Image(root, "Step", Shape.RoundedRect(size * 0.05f), face, new Vector2(w - size * 0.02f, h), new Vector2(x, y));
        }
        Ui.Image(root, "Star", Shape.Star(5, 0.48f), Theme.White, new Vector2(size * 0.34f), new Vector2(0, size * 0.3f));
        return root;
    }

    /// <summary>Two crossed swords.</summary>
    public static GameObject Battle(GameObject parent, float size)
    {
        var root = Ui.Node(parent, "BattleIcon", new Vector2(size));
        foreach (var angle in new[] { 45f, -45f })
        {
            // Each sword is built upright in its own node and the node is turned, so both rotate
            // about the icon's centre and cross there.
            var sword = Ui.Node(root, "Sword", new Vector2(size));
            sword.Transform.LocalRotation = angle;
            Ui.Image(sword, "Blade", Shape.RoundedRect(size * 0.05f), new Color(0.86f, 0.9f, 0.96f, 1f),
                new Vector2(size * 0.13f, size * 0.7f), new Vector2(0, size * 0.1f));
            Ui.Image(sword, "Guard", Shape.RoundedRect(size * 0.04f), Theme.CoinDark, new Vector2(size * 0.38f, size * 0.1f),
                new Vector2(0, -size * 0.25f));
            Ui.Image(sword, "Grip", Shape.RoundedRect(size * 0.04f), Theme.Red, new Vector2(size * 0.1f, size * 0.2f),
                new Vector2(0, -size * 0.38f));
        }
        return root;
    }

    /// <summary>A jigsaw piece with two knobs.</summary>
    public static GameObject Puzzles(GameObject parent, float size)
    {
        var root = Ui.Node(parent, "PuzzlesIcon", new Vector2(size));
        var face = Color.FromHex("#B36CF0");
        var body = size * 0.62f;
        Ui.Image(root, "Body", Shape.RoundedRect(size * 0.1f), face, new Vector2(body), new Vector2(-size * 0.06f, -size * 0.06f));
        // The knobs share the body's colour and overlap it, so they merge into one outline. The
        // body's top is at 0.25 and this knob spans 0.14 to 0.42, so 0.17 sticks out.
        Ui.Image(root, "KnobTop", Shape.Circle, face, new Vector2(size * 0.28f), new Vector2(-size * 0.06f, size * 0.28f));
        Ui.Image(root, "KnobRight", Shape.Circle, face, new Vector2(size * 0.28f), new Vector2(size * 0.28f, -size * 0.06f));
        Ui.Image(root, "Shine", Shape.Circle, new Color(1, 1, 1, 0.3f), new Vector2(size * 0.16f), new Vector2(-size * 0.22f, size * 0.08f));
        return root;
    }
}
