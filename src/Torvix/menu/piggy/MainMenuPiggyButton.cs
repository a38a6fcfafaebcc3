/*
 * Builds the lobby's piggy button from shapes and labels and writes the remaining time on it.
 * Build makes the node tree and hands the labels, the view and the content node to the component;
 * beyond what BasePiggyButton provides, the behaviour added here is the countdown text.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views.PiggyBank;

/// <summary>The lobby's piggy button: the piggy, its percent and the time left; a tap opens the pop-up.</summary>
public sealed class MainMenuPiggyButton : BasePiggyButton
{
    public Text? TimerText { get; set; }

    protected override void OnTimerTick(TimeSpan left)
    {
        if (TimerText is not null) TimerText.Value = CountdownText.Format(left);
    }

    public static MainMenuPiggyButton Build(GameObject parent, Vector2 position, PiggyView view)
    {
        var root = Ui.Node(parent, "PiggyButton", new Vector2(200, 220), position);
        var content = Ui.Node(root, "Content", new Vector2(200, 220));
        // Fully transparent, yet it takes raycasts over the whole 200 by 220 area, so a tap
        // between the drawn shapes still reaches the button.
        var hit = Ui.Image(content, "Hit", Shape.Rect, new Color(0, 0, 0, 0), new Vector2(200, 220), raycast: true);
        PiggyView.Piggy(content, 170, new Vector2(0, 30));
        var percent = Ui.Label(content, "Percent", "0%", 40, Theme.White, new Vector2(190, 50), new Vector2(0, 30)).WithOutline(Color.FromHex("#D9587F"), 4);
        var plate = Ui.Image(content, "Plate", Shape.RoundedRect(22), Color.FromHex("#1B2A55").WithAlpha(0.85f), new Vector2(190, 54), new Vector2(0, -75));
        var timer = Ui.Label(plate.GameObject, "Timer", "", 32, Theme.White, new Vector2(180, 50));
        return root.AddComponent(new MainMenuPiggyButton
        {
            ProgressText = percent, TimerText = timer, PiggyView = view, SelfObject = content,
            SelfButton = root.AddComponent(new Button { TargetGraphic = hit, PressScale = 0.93f }),
        });
    }
}
