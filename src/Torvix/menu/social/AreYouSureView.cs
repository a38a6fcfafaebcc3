/*
 * Asks the player to confirm a log-out, naming the account type in the question. Build lets the
 * shared sign-in dialog make the frame and the Yes button, then adds the No button to its panel.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views;

/// <summary>Asks before a log-out: yes runs the continue callback, no and close the close callback.</summary>
public sealed class AreYouSureView : SignInPopUpBase
{
    public const string LabelForFacebook = "Log Out from Facebook?";
    public const string LabelForApple = "Log Out from Apple?";
    public const string LabelForGoogle = "Log Out from Google?";

    public Button? NoButton { get; set; }

    /// <summary>
    /// The question concerns the account itself, so its badge carries no status mark.
    /// </summary>
    protected override AuthBadgeMark Mark => AuthBadgeMark.None;

    /// <summary>
    /// Any type other than Apple or Google gets the Facebook question.
    /// </summary>
    protected override string LabelFor(AuthenticationType type) => type switch
    {
        AuthenticationType.Apple => LabelForApple,
        AuthenticationType.Google => LabelForGoogle,
        _ => LabelForFacebook,
    };

    /// <summary>
    /// Declining runs the same callback as closing the dialog.
    /// </summary>
    public void OnNoButtonClick() => Press(CloseCallback);

    public static AreYouSureView Build(GameObject parent)
    {
        var view = BuildDialog<AreYouSureView>(parent, "AreYouSurePopup", "Log out", "Yes", Theme.Red, Theme.RedDark, -170, 300);
        var panel = view.MainPanel!.GameObject;
        view.NoButton = Ui.Button(panel, "NoButton", "No", Theme.Green, Theme.GreenDark, new Vector2(300, 130), new Vector2(170, -250),
            onClick: view.OnNoButtonClick);
        return view;
    }
}
