/*
 * Draws an announcement card's logo or main picture by name, as layers of shapes under one new
 * node. Draw fits the text logos to the whole box through Banner and the other pictures to its
 * shorter side, so they keep their proportions. Within a picture the order of calls matters,
 * because later shapes lie over earlier ones.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Views.MainMenu;

namespace Torvix.Views.InitialInfo;

/// <summary>
/// The named pictures of the built-in announcement cards, drawn from shapes. A name the game does not draw (a
/// picture of a downloaded card) gets a plain stand-in: a soft glow with a star.
/// </summary>
public static class InitialInfoPictures
{
    /// <summary>
    /// Matches names exactly; null, empty and unknown names all reach the default case, so a node
    /// with a picture comes back either way.
    /// </summary>
    public static GameObject Draw(string? name, GameObject parent, Vector2 size)
    {
        var root = Ui.Node(parent, "Picture " + name, size);
        var s = MathF.Min(size.X, size.Y);
        switch (name)
        {
            case "ShopLogo":
                Banner(root, "Big deals", Theme.Orange, Theme.OrangeDark, size);
                break;
            case "BattleLogo":
                Banner(root, "Weekend battles", Theme.Red, Theme.RedDark, size);
                break;
            case "SlicePartyLogo":
                Banner(root, "Slice party", Color.FromHex("#B36CF0"), Color.FromHex("#7F3DB8"), size);
                break;
            case "CoinPile":
                Ui.Image(root, "Glow", Shape.Circle, Theme.Star.WithAlpha(0.3f), new Vector2(s * 0.95f));
                for (var i = 0; i < 6; i++)
                {
                    // Coins 0 to 2 form the upper row at x = -0.19s, 0.07s and 0.33s; coins 3 to 5
                    // form the lower row at -0.32s, -0.06s and 0.20s. The lower row comes later
                    // and so overlaps the upper one.
                    var x = (i % 3 - 1) * s * 0.26f + (i >= 3 ? 0 : s * 0.13f) - s * 0.06f;
                    var y = i >= 3 ? -s * 0.16f : s * 0.1f;
                    MenuIcons.Coin(root, s * 0.34f, new Vector2(x, y));
                }
                break;
            case "Swords":
                Ui.Image(root, "Glow", Shape.Circle, Theme.Red.WithAlpha(0.22f), new Vector2(s * 0.95f));
                TabIcons.Battle(root, s * 0.8f);
                break;
            case "Slices":
                Ui.Image(root, "Glow", Shape.Circle, Color.FromHex("#B36CF0").WithAlpha(0.25f), new Vector2(s * 0.95f));
                foreach (var (x, y, angle) in new[] { (-0.2f, 0.08f, 25f), (0.2f, -0.05f, -20f), (0f, -0.22f, 5f) })
                {
                    var tile = Ui.Image(root, "Tile", Shape.RoundedRect(s * 0.06f), Theme.TileCovered, new Vector2(s * 0.3f),
                        new Vector2(x * s, y * s));
                    tile.Transform.LocalRotation = angle;
                }
                // Added after the tiles so that the stroke crosses over them.
                Ui.Image(root, "Cut", Shape.RoundedRect(s * 0.01f), Theme.White, new Vector2(s * 0.9f, s * 0.03f))
                    .Transform.LocalRotation = -28f;
                break;
            default:
                Ui.Image(root, "Glow", Shape.Circle, Theme.Star.WithAlpha(0.25f), new Vector2(s * 0.8f));
                Ui.Image(root, "Star", Shape.Star(5, 0.48f), Theme.Star, new Vector2(s * 0.5f));
                break;
        }
        return root;
    }

    private static void Banner(GameObject root, string text, Color face, Color lip, Vector2 size)
    {
        // The lip has the face's size but sits 8 units lower and is drawn first, so only a strip
        // of it shows along the bottom.
        Ui.Image(root, "Lip", Shape.RoundedRect(size.Y * 0.3f), lip, size, new Vector2(0, -8));
        Ui.Image(root, "Face", Shape.RoundedRect(size.Y * 0.3f), face, size);
        Ui.Label(root, "Text", text, size.Y * 0.5f, Theme.White, size - new Vector2(40, 10)).WithOutline(lip, 4);
    }
}
