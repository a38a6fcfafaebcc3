/*
 * Builds a mission's picture as a small tree of shapes and labels under a given parent. Create
 * makes a square root node, adds the layers for the mission type from back to front, and returns
 * the root. Nearly all measures are fractions of the size, so the same drawing serves the pop-up's
 * large picture and its small bar icon; only the shadows use fixed numbers.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Missions;

/// <summary>The five mission pictures, drawn from shapes: a star, a flame, a "3" and a "4" tile, a medal.</summary>
public static class MissionIcons
{
    public static GameObject Create(GameObject parent, MissionType type, float size, Vector2 position = default)
    {
        var root = Ui.Node(parent, "Picture" + type, new Vector2(size), position);
        switch (type)
        {
            case MissionType.RisingStars:
                Ui.Image(root, "Glow", Shape.Circle, Theme.Star.WithAlpha(0.25f), new Vector2(size));
                Ui.Image(root, "Star", Shape.Star(5, 0.48f), Theme.Star, new Vector2(size * 0.86f)).WithShadow(4, 0.3f);
                // A smaller, translucent star shifted up and left as a highlight: at size 200 it
                // is 80 wide and sits at (-16, 20).
                Ui.Image(root, "Shine", Shape.Star(5, 0.48f), new Color(1, 1, 1, 0.35f), new Vector2(size * 0.4f), new Vector2(-size * 0.08f, size * 0.1f));
                break;
            case MissionType.WinStreak:
                Ui.Image(root, "Flame", Shape.Polygon(new(0.5f, 1f), new(0.85f, 0.55f), new(0.82f, 0.2f), new(0.5f, 0f),
                    new(0.18f, 0.2f), new(0.15f, 0.55f), new(0.35f, 0.75f)), Theme.Red, new Vector2(size * 0.8f, size * 0.95f)).WithShadow(4, 0.3f);
                Ui.Image(root, "Core", Shape.Polygon(new(0.5f, 1f), new(0.85f, 0.4f), new(0.5f, 0f), new(0.15f, 0.4f)),
                    Theme.Orange, new Vector2(size * 0.45f, size * 0.6f), new Vector2(0, -size * 0.12f));
                Ui.Image(root, "Heart", Shape.Circle, Theme.Star, new Vector2(size * 0.22f), new Vector2(0, -size * 0.22f));
                break;
            case MissionType.NumberFrenzy3:
            case MissionType.NumberFrenzy4:
                var digit = type == MissionType.NumberFrenzy3 ? 3 : 4;
                // The edge is as large as the tile but 5% of the size lower, so a strip of it
                // stays visible below the tile as a lip.
                Ui.Image(root, "Edge", Shape.RoundedRect(size * 0.16f), Theme.TileOpenEdge, new Vector2(size * 0.84f), new Vector2(0, -size * 0.05f));
                Ui.Image(root, "Tile", Shape.RoundedRect(size * 0.16f), Theme.TileOpen, new Vector2(size * 0.84f)).WithShadow(4, 0.25f);
                // The colour index is the digit less one, so 3 takes entry 2; Math.Min falls back
                // to the last entry when the palette is shorter.
                Ui.Label(root, "Digit", digit.ToString(System.Globalization.CultureInfo.InvariantCulture), size * 0.62f,
                    Theme.Numbers[Math.Min(digit - 1, Theme.Numbers.Length - 1)], new Vector2(size), new Vector2(0, size * 0.02f));
                break;
            // Serves WinOnFirst and also any value without a case of its own, so the root is never
            // left empty.
            default:
                Ui.Image(root, "RibbonL", Shape.Polygon(new(0.2f, 1f), new(0.55f, 1f), new(0.45f, 0f), new(0.1f, 0.2f)),
                    Theme.Blue, new Vector2(size * 0.5f, size * 0.5f), new Vector2(-size * 0.12f, size * 0.22f));
                Ui.Image(root, "RibbonR", Shape.Polygon(new(0.45f, 1f), new(0.8f, 1f), new(0.9f, 0.2f), new(0.55f, 0f)),
                    Theme.Red, new Vector2(size * 0.5f, size * 0.5f), new Vector2(size * 0.12f, size * 0.22f));
                // Added after the ribbons so that it covers their lower ends. The face is 0.12 of
                // the size narrower, which leaves a darker ring: 12 units wide on each side at
                // size 200.
                Ui.Image(root, "Medal", Shape.Circle, Theme.CoinDark, new Vector2(size * 0.66f), new Vector2(0, -size * 0.12f)).WithShadow(4, 0.3f);
                Ui.Image(root, "Face", Shape.Circle, Theme.Coin, new Vector2(size * 0.54f), new Vector2(0, -size * 0.12f));
                Ui.Label(root, "One", "1", size * 0.36f, Theme.CoinDark, new Vector2(size * 0.5f), new Vector2(0, -size * 0.1f));
                break;
        }
        return root;
    }
}
