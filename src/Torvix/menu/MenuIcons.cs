using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views.MainMenu;

/// <summary>The small pictures of the lobby and its pop-ups, drawn from shapes: coin, heart, infinity.</summary>
public static class MenuIcons
{
    /// <summary>A gold coin with a rim and a shine.</summary>
    public static GameObject Coin(GameObject parent, float size, Vector2 position = default)
    {
        var root = Ui.Node(parent, "Coin", new Vector2(size), position);
        Ui.Image(root, "Rim", Shape.Circle, Theme.CoinDark, new Vector2(size));
        Ui.Image(root, "Face", Shape.Circle, Theme.Coin, new Vector2(size * 0.8f), new Vector2(0, size * 0.03f));
        Ui.Image(root, "Mark", Shape.Star(5, 0.5f), Theme.CoinDark.WithAlpha(0.75f), new Vector2(size * 0.42f), new Vector2(0, size * 0.03f));
        Ui.Image(root, "Shine", Shape.Circle, new Color(1, 1, 1, 0.45f), new Vector2(size * 0.2f), new Vector2(-size * 0.2f, size * 0.2f));
        return root;
    }

    /// <summary>A red heart: two lobes over a turned square, with a shine.</summary>
    public static GameObject Heart(GameObject parent, float size, Vector2 position = default, Color? color = null)
    {
        var c = color ?? Theme.Heart;
        var root = Ui.Node(parent, "Heart", new Vector2(size), position);
        var lobe = size * 0.56f;
        Ui.Image(root, "Tip", Shape.RoundedRect(size * 0.08f), c, new Vector2(lobe), new Vector2(0, -size * 0.1f))
            .Transform.LocalRotation = 45f;
        Ui.Image(root, "LeftLobe", Shape.Circle, c, new Vector2(lobe), new Vector2(-size * 0.19f, size * 0.1f));
        Ui.Image(root, "RightLobe", Shape.Circle, c, new Vector2(lobe), new Vector2(size * 0.19f, size * 0.1f));
        Ui.Image(root, "Shine", Shape.Circle, new Color(1, 1, 1, 0.45f), new Vector2(size * 0.16f), new Vector2(-size * 0.22f, size * 0.16f));
        return root;
    }

    /// <summary>An infinity sign of two rings, for unlimited lives.</summary>
    public static GameObject Infinity(GameObject parent, float size, Vector2 position = default)
    {
        var root = Ui.Node(parent, "Infinity", new Vector2(size, size * 0.5f), position);
        var ring = size * 0.5f;
        Ui.Image(root, "Left", Shape.Ring(size * 0.09f), Theme.White, new Vector2(ring), new Vector2(-size * 0.22f, 0));
        Ui.Image(root, "Right", Shape.Ring(size * 0.09f), Theme.White, new Vector2(ring), new Vector2(size * 0.22f, 0));
        return root;
    }
}
