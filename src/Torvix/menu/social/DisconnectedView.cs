using Engine.Objects;

namespace Torvix.Views;

/// <summary>A log-out succeeded. Either button runs its callback and then loads the lobby afresh.</summary>
public sealed class DisconnectedView : SignInPopUpBase
{
    public const string LabelForFacebook = "Disconnected from Facebook";
    public const string LabelForApple = "Disconnected from Apple";
    public const string LabelForGoogle = "Disconnected from Google";

    public DisconnectedView() => SignInDialogDefaults.Apply(this);

    protected override AuthBadgeMark Mark => AuthBadgeMark.Disconnected;

    protected override string LabelFor(AuthenticationType type) => type switch
    {
        AuthenticationType.Apple => LabelForApple,
        AuthenticationType.Google => LabelForGoogle,
        _ => LabelForFacebook,
    };

    public override void OnCloseButtonClick() => PressAndReload(CloseCallback);

    public override void OnContinueButtonClick() => PressAndReload(ContinueCallback);

    private void PressAndReload(Action? callback)
    {
        if (!IsShown) return;
        Press(callback);
        SignInDialogDefaults.ReloadLobby();
    }

    public static DisconnectedView Build(GameObject parent) =>
        BuildDialog<DisconnectedView>(parent, "DisconnectedPopup", "Disconnected", "Continue", Theme.Blue, Theme.BlueDark);
}
