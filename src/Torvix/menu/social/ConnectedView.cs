using Engine.Objects;

namespace Torvix.Views;

/// <summary>A connect succeeded. Either button runs its callback and then loads the lobby afresh.</summary>
public sealed class ConnectedView : SignInPopUpBase
{
    public const string LabelForFacebook = "Connected to Facebook";
    public const string LabelForApple = "Connected to Apple";
    public const string LabelForGoogle = "Connected to Google";

    public ConnectedView() => SignInDialogDefaults.Apply(this);

    protected override AuthBadgeMark Mark => AuthBadgeMark.Connected;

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

    public static ConnectedView Build(GameObject parent) =>
        BuildDialog<ConnectedView>(parent, "ConnectedPopup", "Connected", "Continue", Theme.Green, Theme.GreenDark);
}
