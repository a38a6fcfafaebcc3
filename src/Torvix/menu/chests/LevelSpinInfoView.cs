/*
 * Shows the level to reach in a pop-up whose sentence is filled in by Init and whose two buttons
 * use the sound-and-hide handlers of InfoPopUp.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views;

/// <summary>The info pop-up of the level wheel (and of the level chest): the level to reach.</summary>
public sealed class LevelSpinInfoView : InfoPopUp
{
    public const string TextTemplate = "Reach <color=#C81A00>level {0}</color>\nto Spin the Wheel";

    public Text? MainText { get; set; }

    public override void Init(object? initData)
    {
        base.Init(initData);
        // Only a boxed int changes the text: 12 gives "level 12", while null, as sent by a level
        // chest with no offer, keeps the previous sentence.
        if (initData is int level && MainText is not null)
            MainText.Value = string.Format(CultureInfo.InvariantCulture, TextTemplate, level);
    }


    public static LevelSpinInfoView Build(GameObject parent)
    {
        // Declared before the call because the close handler captures the variable and reads it
        // only when tapped.
        LevelSpinInfoView? view = null;
        view = DialogFrame.Build<LevelSpinInfoView>(parent, "LevelSpinInfo", "Reward Wheel", new Vector2(860, 700), () => view!.Close(), out var panel);
        view.MainText = Ui.Label(panel, "Text", "", Theme.BodySize + 6, Theme.Ink, new Vector2(760, 220), new Vector2(0, 40));
        view.MainText.RichText = true;
        Ui.Button(panel, "Continue", "Continue", Theme.Green, Theme.GreenDark, new Vector2(420, 130), new Vector2(0, -230), onClick: view.Continue);
        return view;
    }
}
