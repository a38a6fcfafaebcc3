using Engine.Logging;

namespace Torvix.Online;

/// <summary>The sign-in outcome pop-ups and the level friends bar, as the game shows them.</summary>
public interface ISignInPopups
{
    void ShowConnected(AuthenticationPopupInitData data);
    void ShowDisconnected(AuthenticationPopupInitData data);
    void ShowFailedToConnect(AuthenticationPopupInitData data);
    void HideFriendsBar(float duration);
}

/// <summary>
/// No pop-ups: the outcome is logged, and a connect is taken as acknowledged at once (so what the connected pop-up
/// grants on continue, the first-link coins, is still granted). A failed connect offers no retry.
/// </summary>
public sealed class NoSignInPopups : ISignInPopups
{
    private const string LogCategory = "SignIn";

    public void ShowConnected(AuthenticationPopupInitData data)
    {
        Log.Info(LogCategory, $"Connected with {data.Type}");
        data.OnContinue?.Invoke();
    }

    public void ShowDisconnected(AuthenticationPopupInitData data) => Log.Info(LogCategory, $"Disconnected from {data.Type}");

    public void ShowFailedToConnect(AuthenticationPopupInitData data) => Log.Info(LogCategory, $"Could not connect with {data.Type}");

    public void HideFriendsBar(float duration) { }
}
