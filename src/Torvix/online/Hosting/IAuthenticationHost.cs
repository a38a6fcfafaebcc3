namespace Torvix.Online;

/// <summary>
/// What sign-in asks of the rest of the game: the waiting view, the sign-in pop-ups, and the features that
/// refresh or reset around a login. Each member is a step the game's other services perform; the default does nothing.
/// </summary>
public interface IAuthenticationHost
{
    void SetWaitingViewActive(bool active);

    void ShowConnectedView(AuthenticationPopupInitData data);
    void ShowDisconnectedView(AuthenticationPopupInitData data);
    void ShowFailedToConnectView(AuthenticationPopupInitData data);

    /// <summary>After a login: leaderboards (cleared first after a social or Apple login), tournament, battles, puzzles.</summary>
    void RefreshOnlineFeatures(bool clearLeaderboardsFirst);

    /// <summary>The friends bar asks for the level leaderboard of this level.</summary>
    void RequestLevelLeaderboard(int level);

    void SetBattlesRequestFailed();
    void ClearAllLeaderboards();

    /// <summary>A new account was linked: forget claimed battle prizes and the puzzle sync state.</summary>
    void ClearLinkedAccountSyncData();

    /// <summary>The game-side part of a progress reset: battles progress, piggy bank, puzzles, resources, stars,
    /// lives, and the re-initialisation of the store, defusers, missions, notifications, daily features, puzzles.</summary>
    void ResetGameProgress();

    /// <summary>Grants coins with the collect animation (the first-link reward).</summary>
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
    public virtual void RefreshOnlineFeatures(bool clearLeaderboardsFirst) { }
    public virtual void RequestLevelLeaderboard(int level) { }
    public virtual void SetBattlesRequestFailed() { }
    public virtual void ClearAllLeaderboards() { }
    public virtual void ClearLinkedAccountSyncData() { }
    public virtual void ResetGameProgress() { }
    public virtual void ClaimCoins(int amount) { }
    public virtual void SendAttributionEvent(string name) { }
    public virtual void SetDebugLoginResponse(string json) { }
}
