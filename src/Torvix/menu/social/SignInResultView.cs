namespace Torvix.Views;

/// <summary>
/// A sign-in result dialog that ends in a fresh lobby: a text per account, and either button runs its callback and
/// then loads the lobby afresh.
/// </summary>
public abstract class SignInResultView : SignInPopUpBase
{
    private readonly string _labelForFacebook;
    private readonly string _labelForApple;
    private readonly string _labelForGoogle;

    protected SignInResultView(string labelForFacebook, string labelForApple, string labelForGoogle)
    {
        _labelForFacebook = labelForFacebook;
        _labelForApple = labelForApple;
        _labelForGoogle = labelForGoogle;
        SignInDialogDefaults.Apply(this);
    }

    protected sealed override string LabelFor(AuthenticationType type) => type switch
    {
        AuthenticationType.Apple => _labelForApple,
        AuthenticationType.Google => _labelForGoogle,
        _ => _labelForFacebook,
    };

    public sealed override void OnCloseButtonClick() => PressAndReload(CloseCallback);

    public sealed override void OnContinueButtonClick() => PressAndReload(ContinueCallback);

    private void PressAndReload(Action? callback)
    {
        if (!IsShown) return;
        Press(callback);
        SignInDialogDefaults.ReloadLobby();
    }
}
