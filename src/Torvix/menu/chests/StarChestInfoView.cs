/*
 * Builds the pop-up that StarsChestView shows when its chest is tapped before it can be opened:
 * DialogFrame creates the view and its panel, which Build then fills with a picture, the message
 * and a Continue button.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views;

/// <summary>Explains the closed stars chest: win levels to collect stars and fill it.</summary>
public sealed class StarChestInfoView : InfoPopUp
{
    public const string Message = "Win levels to collect stars.\nFill the bar to open the chest!";


    public static StarChestInfoView Build(GameObject parent)
    {
        // Declared before the call because the close lambda captures the variable, not its value;
        // by the time the player closes the pop-up it holds the built view.
        StarChestInfoView? view = null;
        view = DialogFrame.Build<StarChestInfoView>(parent, "StarChestInfo", "Stars Chest", new Vector2(860, 760), () => view!.Close(), out var panel);
        ChestPicture.Build(panel, "Chest", ChestType.Stars, 230, new Vector2(0, 130));
        Ui.Label(panel, "Text", Message, Theme.BodySize, Theme.Ink, new Vector2(760, 170), new Vector2(0, -110), bold: false).Wrap = true;
        Ui.Button(panel, "Continue", "Continue", Theme.Green, Theme.GreenDark, new Vector2(420, 130), new Vector2(0, -270), onClick: view.Continue);
        return view;
    }
}
