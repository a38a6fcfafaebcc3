namespace Torvix.Online;

/// <summary>
/// What sign-in asks of the rest of the game: the waiting view, the sign-in pop-ups and friends bar, the features
/// that refresh or reset around a login, the first-link coins. The running game binds
/// <see cref="GameSignInHost"/>; <see cref="NullAuthenticationHost"/> does nothing (sign-in still runs and completes).
/// </summary>
public interface IAuthenticationHost
{
    void SetWaitingViewActive(bool active);

    void ShowConnectedView(AuthenticationPopupInitData data);
    void ShowDisconnectedView(AuthenticationPopupInitData data);
    void ShowFailedToConnectView(AuthenticationPopupInitData data);

    /// <summary>Hides the level friends bar over <paramref name="duration"/> seconds.</summary>
    void HideFriendsBar(float duration);

    /// <summary>After a successful login: the features' refresh steps, in their order.</summary>
    Task RefreshOnlineFeatures(LoginRefresh login);

    /// <summary>A login failed or was refused.</summary>
    void LoginFailed();

    /// <summary>A new account was linked: features forget what they synced for the previous one.</summary>
    void AccountLinked();

    /// <summary>The game-side part of a progress reset (the stored values are already erased).</summary>
    void ResetGameProgress();

    /// <summary>Grants coins with the collect flight (the first-link reward).</summary>
    void ClaimCoins(int amount);

    /// <summary>An attribution event without parameters (e.g. "Facebook Connect").</summary>
    void SendAttributionEvent(string name);

    /// <summary>The last login answer for the debug tools, with the session token removed. Debug builds only.</summary>
    void SetDebugLoginResponse(string json);
}

/// <summary>A host that does nothing: sign-in still runs and completes.</summary>
public class NullAuthenticationHost : IAuthenticationHost
{
    public virtual void SetWaitingViewActive(bool active) { }
    public virtual void ShowConnectedView(AuthenticationPopupInitData data) { }
    public virtual void ShowDisconnectedView(AuthenticationPopupInitData data) { }
    public virtual void ShowFailedToConnectView(AuthenticationPopupInitData data) { }
    public virtual void HideFriendsBar(float duration) { }
    public virtual Task RefreshOnlineFeatures(LoginRefresh login) => Task.CompletedTask;
    public virtual void LoginFailed() { }
    public virtual void AccountLinked() { }
    public virtual void ResetGameProgress() { }
    public virtual void ClaimCoins(int amount) { }
    public virtual void SendAttributionEvent(string name) { }
    public virtual void SetDebugLoginResponse(string json) { }
}
