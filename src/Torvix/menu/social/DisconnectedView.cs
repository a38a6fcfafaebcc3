/*
 * Supplies what sets the log-out dialog apart: three provider labels, the badge mark, and the
 * title, button text and colours handed to BuildDialog. Showing the dialog and reacting to its
 * buttons are inherited from SignInResultView.
 */
using Engine.Objects;

namespace Torvix.Views;

/// <summary>A log-out succeeded. Either button runs its callback and then loads the lobby afresh.</summary>
public sealed class DisconnectedView : SignInResultView
{
    public const string LabelForFacebook = "Disconnected from Facebook";
    public const string LabelForApple = "Disconnected from Apple";
    public const string LabelForGoogle = "Disconnected from Google";

    public DisconnectedView() : base(LabelForFacebook, LabelForApple, LabelForGoogle)
    {
    }

    protected override AuthBadgeMark Mark => AuthBadgeMark.Disconnected;

    public static DisconnectedView Build(GameObject parent) =>
        BuildDialog<DisconnectedView>(parent, "DisconnectedPopup", "Disconnected", "Continue", Theme.Blue, Theme.BlueDark);
}
