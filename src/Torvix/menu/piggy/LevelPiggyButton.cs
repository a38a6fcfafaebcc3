using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Enums;

namespace Torvix.Views.PiggyBank;

/// <summary>
/// The piggy button of the game screen: the piggy filling as the player reveals tiles, with its percent. A tap
/// stops the level's clock while the pop-up is open (the pop-up's hide starts it again).
/// </summary>
public sealed class LevelPiggyButton : BasePiggyButton
{

    /// <summary>Set by the screen on levels that have no room for the piggy (battles show their score there).</summary>
    public bool HiddenByScreen { get; set; }

    /// <summary>The piggy can be shown on this level: a generated, hand-made or battle level, with a piggy on offer.</summary>
    public override bool IsAvailable()
    {
        if (HiddenByScreen || !base.IsAvailable()) return false;
        return Container.Get<GameController>()?.CurrentLevelMode is LevelMode.Random or LevelMode.Predefine or LevelMode.Battle;
    }

    protected override void OnButtonClickEventHandler()
    {
        base.OnButtonClickEventHandler();
        Container.Get<GameController>()?.StopTimer(StopTimerReason.PiggyBankPopup);
    }

    public static LevelPiggyButton Build(GameObject parent, Vector2 position, PiggyView view)
    {
        var root = Ui.Node(parent, "PiggyButton", new Vector2(150, 140), position);
        var content = Ui.Node(root, "Content", new Vector2(150, 140));
        var hit = Ui.Image(content, "Hit", Shape.Rect, new Color(0, 0, 0, 0), new Vector2(150, 140), raycast: true);
        PiggyView.Piggy(content, 110, new Vector2(0, 22));
        var percent = Ui.Label(content, "Percent", "0%", 32, Theme.White, new Vector2(150, 40), new Vector2(0, -50))
            .WithOutline(Color.FromHex("#D9587F"), 4);
        var button = root.AddComponent(new LevelPiggyButton
        {
            ProgressText = percent, PiggyView = view, SelfObject = content,
            SelfButton = root.AddComponent(new Button { TargetGraphic = hit, PressScale = 0.93f }),
        });
        content.SetActive(false);
        return button;
    }
}
