/// <summary>What a sign-in pop-up is opened with.</summary>
public sealed class AuthenticationPopupInitData
{
    public AuthenticationType Type;
    public Action? OnContinue;
    /// <summary>
    /// Either callback may be null; NoSignInPopups invokes only OnContinue, and only on a connect,
    /// so this one goes unused there.
    /// </summary>
    public Action? OnClose;

    public AuthenticationPopupInitData(AuthenticationType type, Action? onContinue, Action? onClose)
    {
        Type = type;
        OnContinue = onContinue;
        OnClose = onClose;
    }
}
