/*
 * Supplies the failure dialog's labels, badge mark, title, button text and colours to the shared
 * sign-in pop-up. It holds no button handling of its own.
 */
using Engine.Objects;

namespace Torvix.Views;

/// <summary>A connect failed: the connect button tries again, the close button gives up. No scene load.</summary>
public sealed class FailedToConnectView : SignInPopUpBase
{
    public const string LabelForFacebook = "Failed to connect to\nFacebook";
    public const string LabelForApple = "Failed to connect to\nApple";
    public const string LabelForGoogle = "Failed to connect to\nGoogle Play";

    public FailedToConnectView() => SignInDialogDefaults.Apply(this);

    protected override AuthBadgeMark Mark => AuthBadgeMark.Failed;

    /// <summary>
    /// Any type other than Apple or Google, including one added later, falls to the Facebook label.
    /// </summary>
    protected override string LabelFor(AuthenticationType type) => type switch
    {
        AuthenticationType.Apple => LabelForApple,
        AuthenticationType.Google => LabelForGoogle,
        _ => LabelForFacebook,
    };

    public static FailedToConnectView Build(GameObject parent) =>
        BuildDialog<FailedToConnectView>(parent, "FailedToConnectPopup", "Oops", "Try again", Theme.Orange, Theme.OrangeDark);
}
