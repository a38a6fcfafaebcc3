using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views.MainMenu;

/// <summary>The lobby's free-coins button: a video to watch for coins. Hidden until a video is ready.</summary>
public static class CoinsAdButton
{
    public static GameObject Build(GameObject parent)
    {
        var button = Ui.Button(parent, "GetCoinsAdButton", "", Theme.Blue, Theme.BlueDark, new Vector2(250, 120), new Vector2(-150, -660), Ui.TopRight);
        var face = button.TargetGraphic!.GameObject;
        // A small screen with a play mark, then a coin: "watch, get coins".
        var screen = Ui.Image(face, "Screen", Shape.RoundedRect(12), Theme.White, new Vector2(74, 56), new Vector2(-70, 4));
        Ui.Image(screen.GameObject, "Play", Shape.Polygon(new(0.2f, 0.1f), new(0.2f, 0.9f), new(0.9f, 0.5f)), Theme.Blue, new Vector2(30));
        Ui.Label(face, "Free", "FREE", 40, Theme.White, new Vector2(130, 60), new Vector2(40, 20)).WithShadow(3, 0.3f);
        RewardIcons.Coin(face, 42, new Vector2(40, -28));
        button.GameObject.SetActive(false);
        return button.GameObject;
    }
}
