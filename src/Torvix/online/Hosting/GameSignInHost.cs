using Engine.Logging;
using Torvix.Enums;
using Torvix.Managers;

namespace Torvix.Online;

/// <summary>
/// The running game's side of sign-in: the loading controller's waiting view, the sign-in pop-ups, the features'
/// refresh and reset steps (<see cref="SignInSteps"/>), and the first-link coins through the resource registry.
/// </summary>
public sealed class GameSignInHost : IAuthenticationHost
{
    private const string LogCategory = "SignIn";

    private static readonly ISignInPopups NoPopups = new NoSignInPopups();

    /// <summary>The game's sign-in pop-ups and friends bar when they are registered; else outcomes are only logged.</summary>
    public static ISignInPopups Popups => Container.Find<ISignInPopups>() ?? NoPopups;

    public void SetWaitingViewActive(bool active) => Container.Get<LoadingController>()?.SetWaitingViewActive(active);

    public void ShowConnectedView(AuthenticationPopupInitData data) => Popups.ShowConnected(data);
    public void ShowDisconnectedView(AuthenticationPopupInitData data) => Popups.ShowDisconnected(data);
    public void ShowFailedToConnectView(AuthenticationPopupInitData data) => Popups.ShowFailedToConnect(data);
    public void HideFriendsBar(float duration) => Popups.HideFriendsBar(duration);

    public Task RefreshOnlineFeatures(LoginRefresh login) => SignInSteps.RunRefresh(login);

    public void LoginFailed() => SignInSteps.RaiseLoginFailed();

    public void AccountLinked() => SignInSteps.RaiseAccountLinked();

    /// <summary>Runs the reset steps, then writes the erased and restarted state to disk.</summary>
    public void ResetGameProgress()
    {
        SignInSteps.RunReset();
        OnlineServices.Prefs.Save();
    }

    public void ClaimCoins(int amount) => ResourcesManager.ClaimReward(true, RewardType.Coin, amount);

    public void SendAttributionEvent(string name) => Log.Info(LogCategory, $"Attribution event \"{name}\"");

    /// <summary>The last login answer without its token, for the debug tools (debug builds only).</summary>
    public void SetDebugLoginResponse(string json)
    {
#if DEBUG
        Torvix.Debug.DevHelper.LoginResponse = json;
#endif
    }

    /// <summary>
    /// The core's part of a progress reset: every resource back to its start amount (stored again), the star total
    /// read again, the lives queue and the free defusers forgotten.
    /// </summary>
    internal static void ResetCore()
    {
        ResourcesManager.ResetAll();
        StarsManager.InitSave();
        StarsManager.SetActive(true);
        StarsManager.ResetLastStars();
        Container.Get<LivesController>()?.ResetLivesData();
        if (Container.Get<DefusersController>() is { } defusers)
        {
            defusers.SetFreeDefusersAmount(0);
            defusers.Initialize();
        }
    }
}
