using Common.Serialization;
using Engine.Logging;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;

/// <summary>
/// Signs the player in to the game server (anonymously, with the social network or with Apple) and links or
/// unlinks an account. Every sign-in path ends with <see cref="IsAuthenticationCompleted"/> set, and every wait it
/// makes is bounded. A link counts as made only once the first login with it has succeeded; until then the
/// player's local progress is left untouched.
/// </summary>
public sealed partial class AuthenticationController : PersistentController
{
    public const int FirstLevelToShowPlayWithFriendsPopup = 9;
    public const int RepeatRateToShowPlayWithFriendsPopup = 5;
    public const int LastLevelToShowPlayWithFriendsPopup = 50;

    /// <summary>Coins granted for the first link of a social account.</summary>
    public const int FirstLinkRewardCoins = 100;

    private const string LogCategory = "SignIn";

    /// <summary>How long start-up waits for the cloud services and the social client.</summary>
    internal static readonly TimeSpan ServiceWaitTimeout = TimeSpan.FromMilliseconds(12000);

    /// <summary>How long a cloud sign-in may take.</summary>
    internal static readonly TimeSpan CloudSignInTimeout = TimeSpan.FromSeconds(ServerManager.TimeoutTime);

    private Dictionary<int, GetLeaderboardResponse> _levelLeaderboardsData = new();
    private bool _isFirebaseReady;
    private string _loginTriggeredFrom = "";
    private PendingLink? _pendingLink;
    private AppleIdentity? _pendingApple;

    public event Action<bool>? OnLoggedInStatusChanged;
    public event Action? OnGetLevelLeaderboardRequestSuccess;

    public bool IsFirstFacebookLogin { get; private set; }
    public bool IsFacebookLoginRecoverInProgress { get; private set; }

    /// <summary>The sign-in attempt of this run has ended, successfully or not.</summary>
    public bool IsAuthenticationCompleted { get; private set; }

    /// <summary>A game-server login of this run succeeded.</summary>
    public bool IsAuthenticationSucceeded { get; private set; }

    /// <summary>That login was a social or Apple login.</summary>
    public bool IsExternalAuthenticationSucceeded { get; private set; }

    public bool IsPlayerConnectedToFacebook =>
        OnlineServices.Prefs.GetInt(PrefKeys.AnonymousUser, 1) == 0
        && !string.IsNullOrEmpty(FacebookManager.FacebookLocalData.AccessToken);

    public bool IsPlayerConnectedToApple =>
        !string.IsNullOrEmpty(OnlineServices.Prefs.GetString(PrefKeys.AppleUserId, ""))
        && !string.IsNullOrEmpty(CredentialKeys.Get(PrefKeys.AppleIdToken))
        && !string.IsNullOrEmpty(OnlineServices.Prefs.GetString(PrefKeys.AppleUserName, ""));

    public bool IsPlayerConnectedToGoogle => false;

    /// <summary>Level leaderboards of the friends bar, by level.</summary>
    public IDictionary<int, GetLeaderboardResponse> LevelLeaderboardsData => _levelLeaderboardsData;

    /// <summary>
    /// The start-up sign-in, once per run. It waits for the anonymous login; a social or Apple login it starts runs
    /// on after it and completes the attempt itself.
    /// </summary>
    public async Task Authenticate()
    {
        _levelLeaderboardsData = new Dictionary<int, GetLeaderboardResponse>();
        try
        {
            await StartUpSignIn();
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory, "Sign-in failed", ex);
            Finish(SignInOutcome.Failed, false);
        }
    }

    /// <summary>Signs in anonymously (cloud identity plus the device id) and applies the pending values only.</summary>
    public Task<SignInOutcome> LoginAnonymously() => Attempt(LoginAnonymouslyCore(), external: false);

    /// <summary>Signs in with the stored social login; <paramref name="syncValues"/> false asks for the account's own values.</summary>
    public Task<SignInOutcome> LoginWithFacebook(bool syncValues) => Attempt(LoginWithFacebookCore(syncValues, TakePendingLink()), external: true);

    /// <summary>Signs in with the stored (or just obtained) Apple identity; no cloud sign-in.</summary>
    public Task<SignInOutcome> LoginWithApple(bool syncValues) => Attempt(LoginWithAppleCore(syncValues, TakePendingLink()), external: true);

    private async Task StartUpSignIn()
    {
        _isFirebaseReady = await WithTimeout(OnlineServices.CloudAuthentication.CheckDependenciesAsync(), false, ServiceWaitTimeout);
        if (!_isFirebaseReady)
        {
            Log.Info(LogCategory, "Cloud services not available; playing without a server login");
            Finish(SignInOutcome.Offline, false);
            return;
        }
        FirebaseMessageManager.Init();

        if (!OnlineServices.Prefs.HasKey(PrefKeys.UserFirebaseAnalyticsPseudoId))
        {
            var instanceId = await WithTimeout(OnlineServices.CloudAuthentication.GetAnalyticsInstanceIdAsync(), "", ServiceWaitTimeout);
            if (!string.IsNullOrEmpty(instanceId)) OnlineServices.Prefs.SetString(PrefKeys.UserFirebaseAnalyticsPseudoId, instanceId);
        }

        if (!IsPlayerConnectedToFacebook)
        {
            if (IsPlayerConnectedToApple) RunUnawaited(LoginWithApple(true), "Apple login");
            else await LoginAnonymously();
            return;
        }

        await WithTimeout(WaitUntil(() => FacebookManager.IsFbInitialized), false, ServiceWaitTimeout);
        if (!FacebookManager.IsFbInitialized)
        {
            Log.Info(LogCategory, "Social client not ready; playing without a server login");
            Finish(SignInOutcome.Offline, false);
            return;
        }

        var tokenValid = await FacebookManager.CheckIsTokenValid();
        var data = FacebookManager.FacebookLocalData;
        if (!tokenValid || !FacebookManager.IsFbLoggedIn)
        {
            ReconnectFacebook();
            return;
        }
        if (data.FirstLoginWithNewPermissionsDone || data.LoggedInWithNewPermissions)
        {
            RunUnawaited(LoginWithFacebook(true), "social login");
            return;
        }
        ConnectFacebookNewPermissions();
        data.FirstLoginWithNewPermissionsDone = true;
        data.Save();
    }

    private async Task<SignInOutcome> LoginAnonymouslyCore()
    {
        var request = BuildLoginRequest();
        request.SyncValues = true;

        if (!await Succeeds(OnlineServices.CloudAuthentication.SignInAnonymouslyAsync(), CloudSignInTimeout))
        {
            Log.Info(LogCategory, "Anonymous cloud sign-in failed");
            return SignInOutcome.CloudSignInFailed;
        }

        var response = await SendLogin(request);
        if (response is null) return FailedLogin(null, clearRecovery: false);
        PublishDebugLoginResponse(response);
        if (!CheckServerValues(response, false)) return FailedLogin(null, clearRecovery: false);
        UpdateResourcesFromServer(response, false);
        return SignInOutcome.SignedIn;
    }

    private async Task<SignInOutcome> LoginWithFacebookCore(bool syncValues, PendingLink? link)
    {
        var data = FacebookManager.FacebookLocalData;
        var request = BuildLoginRequest();
        request.SyncValues = syncValues;
        request.Name = ChosenNameOr(data.Name, link is not null);

        if (string.IsNullOrEmpty(data.Name))
        {
            FacebookManager.GetCurrentPlayerData((name, _) =>
            {
                data.Name = name;
                data.Save();
            });
        }

        var token = data.AccessToken ?? "";
        if (!await Succeeds(OnlineServices.CloudAuthentication.SignInWithSocialCredentialAsync(token), CloudSignInTimeout))
        {
            Log.Info(LogCategory, "Cloud sign-in with the social credential failed");
            EndFailedLink(link, clearRecovery: true);
            return SignInOutcome.CloudSignInFailed;
        }
        request.FBAccessToken = data.AccessToken;
        request.FBID = data.FBID;

        FacebookManager.GetCurrentPlayerPermissions();

        var response = await SendLogin(request);
        if (response is null) return FailedLogin(link, clearRecovery: true);
        PublishDebugLoginResponse(response);
        return CompleteAccountLogin(response, link);
    }

    private async Task<SignInOutcome> LoginWithAppleCore(bool syncValues, PendingLink? link)
    {
        var prefs = OnlineServices.Prefs;
        var apple = link?.Apple ?? new AppleIdentity(prefs.GetString(PrefKeys.AppleUserName, ""),
            prefs.GetString(PrefKeys.AppleUserId, ""), CredentialKeys.Get(PrefKeys.AppleIdToken) ?? "");
        var data = FacebookManager.FacebookLocalData;

        var request = BuildLoginRequest();
        request.SyncValues = syncValues;
        request.Name = ChosenNameOr(apple.Name, link is not null);
        if (!string.IsNullOrEmpty(data.AccessToken)) request.FBAccessToken = data.AccessToken;
        if (!string.IsNullOrEmpty(data.FBID)) request.FBID = data.FBID;
        request.TPID = apple.IdentityToken;
        request.AppleUserId = apple.UserId;

        var response = await SendLogin(request);
        if (response is null) return FailedLogin(link, clearRecovery: false);
        return CompleteAccountLogin(response, link);
    }

    /// <summary>The login request; the answer when the server accepted it, else null.</summary>
    private static async Task<LoginResponse?> SendLogin(LoginRequest request)
    {
        LoginResponse? answer = null;
        await ServerManager.SendLoginRequest(request, response => answer = response, null);
        return answer;
    }

    /// <summary>
    /// Runs one sign-in path to its end: whatever it returns or throws, the attempt is complete, and the run's
    /// sign-in flags are set here and nowhere else.
    /// </summary>
    private async Task<SignInOutcome> Attempt(Task<SignInOutcome> path, bool external)
    {
        SignInOutcome outcome;
        try
        {
            outcome = await path;
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory, "Sign-in failed", ex);
            OnlineServices.Host.SetWaitingViewActive(false);
            outcome = SignInOutcome.Failed;
        }
        Finish(outcome, external);
        // The refresh of the online features follows the completed sign-in and never holds it up: a slow answer
        // keeps neither the splash nor the controllers waiting.
        if (outcome == SignInOutcome.SignedIn)
        {
            RefreshAfterSignIn = RefreshAfterLogin(accountLogin: external);
            RunUnawaited(RefreshAfterSignIn, "refresh after sign-in");
        }
        return outcome;
    }

    /// <summary>The refresh of battles, tournament, puzzles and leaderboards started by the last sign-in.</summary>
    public Task RefreshAfterSignIn { get; private set; } = Task.CompletedTask;

    private void Finish(SignInOutcome outcome, bool external)
    {
        if (outcome == SignInOutcome.SignedIn)
        {
            IsAuthenticationSucceeded = true;
            if (external) IsExternalAuthenticationSucceeded = true;
        }
        IsAuthenticationCompleted = true;
    }

    /// <summary>Records the social login state of the device (called by the social wrapper on login and log-out).</summary>
    public void SetPlayerLoginStatus(bool isLoggedIn, string accessToken, string fbid)
    {
        var prefs = OnlineServices.Prefs;
        prefs.SetInt(PrefKeys.AnonymousUser, isLoggedIn ? 0 : 1);
        var data = FacebookManager.FacebookLocalData;
        data.AccessToken = accessToken;
        data.FBID = fbid;
        if (!isLoggedIn)
        {
            data.Name = "";
            prefs.SetString(PrefKeys.AppleUserId, "");
            prefs.SetString(PrefKeys.AppleUserName, "");
            CredentialKeys.Delete(PrefKeys.AppleIdToken);
        }
        OnLoggedInStatusChanged?.Invoke(isLoggedIn);
    }

    public void ConnectFacebook(string triggeredFrom)
    {
        if (!string.IsNullOrEmpty(triggeredFrom)) _loginTriggeredFrom = triggeredFrom;
        var before = SocialLoginSnapshot.Take();
        FacebookManager.Login(() => OnFacebookConnectSuccess(before), OnFacebookConnectFail);
    }

    public void ConnectFacebookNewPermissions() =>
        FacebookManager.Login(OnFacebookConnectUpdateSuccess, OnFacebookConnectUpdateFail);

    public void ReconnectFacebook()
    {
        IsFacebookLoginRecoverInProgress = true;
        ConnectFacebook("Authentication");
    }

    /// <summary>Logs the social network out; when its client is not ready nothing changes.</summary>
    public void DisconnectFacebook() => FacebookManager.LogOut(OnFacebookDisconnectSuccess, OnFacebookDisconnectFail);

    public void ConnectApple() => OnlineServices.AppleSignIn.Login(OnAppleConnectFinished);

    public void DisconnectApple()
    {
        OnlineServices.Host.ShowDisconnectedView(new AuthenticationPopupInitData(AuthenticationType.Apple, null, null));
        ResetPlayerProgress();
        RunUnawaited(LoginAnonymously(), "anonymous login");
    }

    /// <summary>Developer aid (debug builds): links a made-up Apple identity with random values.</summary>
    public void FakeAppleConnectSuccess()
    {
#if DEBUG
        var suffix = Guid.NewGuid().ToString("N")[..8];
        _pendingApple = new AppleIdentity(FacebookManager.GetNameInCorrectFormat($"Tester {suffix}", null, null),
            "fake-apple-user-" + suffix, "fake-apple-token-" + Guid.NewGuid().ToString("N"));
        OnAppleConnectSuccess();
#else
        Log.Warn(LogCategory, "The made-up Apple identity exists in debug builds only");
#endif
    }

    /// <summary>
    /// Erases the player's local progress: every stored value and credential, the session and the in-memory social
    /// login, then resets the game's features. Used by the deliberate disconnects only.
    /// </summary>
    public void ResetPlayerProgress()
    {
        OnlineServices.Prefs.DeleteAll();
        CredentialKeys.DeleteAll();
        FacebookManager.FacebookLocalData.ClearCredentials();
        ServerManager.SessionData.Clear();
        _pendingApple = null;
        _pendingLink = null;

        IsAuthenticationCompleted = false;
        IsAuthenticationSucceeded = false;
        IsExternalAuthenticationSucceeded = false;
        AnalyticsManager.LevelAnalytics.Reset();
        OnlineServices.Prefs.SetInt(PrefKeys.TutorialScreenCompleted, 1);
        OnlineServices.Host.ResetGameProgress();
    }

    public void OnFacebookConnectSuccess() => OnFacebookConnectSuccess(null);

    public void OnFacebookConnectFail(string reason)
    {
        if (IsFacebookLoginRecoverInProgress)
        {
            // The start-up re-login failed: keep the player's progress and the link, play offline this run.
            Log.Info(LogCategory, $"Social re-login at start-up did not complete ({reason}); playing offline");
            IsFacebookLoginRecoverInProgress = false;
            Finish(SignInOutcome.DialogFailed, true);
            return;
        }
        var data = FacebookManager.FacebookLocalData;
        AnalyticsManager.FbConnect(_loginTriggeredFrom, 0, ServerManager.SessionData.NumberOfFriends, data.FBID, reason);
        OnlineServices.Host.ShowFailedToConnectView(new AuthenticationPopupInitData(AuthenticationType.Facebook,
            () => ConnectFacebook("FailedToConnectPopUp"), null));
    }

    /// <summary>The permissions dialog ended: the login follows whether or not the permissions were granted again.</summary>
    public void OnFacebookConnectUpdateSuccess() => RunUnawaited(LoginWithFacebook(true), "social login");

    /// <inheritdoc cref="OnFacebookConnectUpdateSuccess"/>
    public void OnFacebookConnectUpdateFail(string error)
    {
        Log.Info(LogCategory, $"Social permissions not renewed ({error}); signing in with the ones granted");
        RunUnawaited(LoginWithFacebook(true), "social login");
    }

    public void OnFacebookDisconnectSuccess()
    {
        OnlineServices.Host.ShowDisconnectedView(new AuthenticationPopupInitData(AuthenticationType.Facebook, null, null));
        ResetPlayerProgress();
        RunUnawaited(LoginAnonymously(), "anonymous login");
    }

    public void OnAppleConnectFinished(AppleSignInResult result)
    {
        if (result.Error || string.IsNullOrEmpty(result.UserId) || string.IsNullOrEmpty(result.IdentityToken))
        {
            OnAppleConnectFail();
            return;
        }
        _pendingApple = new AppleIdentity(FacebookManager.GetNameInCorrectFormat(result.DisplayName, null, null),
            result.UserId, result.IdentityToken);
        OnAppleConnectSuccess();
    }

    /// <summary>An Apple identity was obtained: log in with it; it is stored only when that login succeeds.</summary>
    public void OnAppleConnectSuccess()
    {
        if (_pendingApple is not { } apple)
        {
            Log.Warn(LogCategory, "Apple connect without an identity");
            return;
        }
        _pendingApple = null;
        OnlineServices.Host.SetWaitingViewActive(true);
        _pendingLink = new PendingLink(null, apple);
        RunUnawaited(ConnectAppleAccount(), "Apple login");
    }

    public void OnAppleConnectFail() =>
        OnlineServices.Host.ShowFailedToConnectView(new AuthenticationPopupInitData(AuthenticationType.Apple, ConnectApple, null));

    private async Task ConnectAppleAccount()
    {
        if (await LoginWithApple(false) == SignInOutcome.SignedIn)
            OnlineServices.Host.ShowConnectedView(new AuthenticationPopupInitData(AuthenticationType.Apple, null, null));
    }

    /// <summary>The social dialog succeeded: log in to that account; the link is committed when that login succeeds.</summary>
    private void OnFacebookConnectSuccess(SocialLoginSnapshot? before)
    {
        OnlineServices.Host.SetWaitingViewActive(true);
        _pendingLink = new PendingLink(before, null);
        RunUnawaited(ConnectFacebookAccount(), "social login");
    }

    private async Task ConnectFacebookAccount()
    {
        if (await LoginWithFacebook(false) != SignInOutcome.SignedIn) return;
        if (IsFacebookLoginRecoverInProgress)
        {
            IsFacebookLoginRecoverInProgress = false;
            return;
        }
        var claimed = false;
        void Claim()
        {
            if (claimed) return; // the pop-up may report both continue and close
            claimed = true;
            var coins = 0;
            if (IsFirstFacebookLogin)
            {
                OnlineServices.Host.ClaimCoins(FirstLinkRewardCoins);
                OnlineServices.Host.SendAttributionEvent("Facebook Connect");
                coins = FirstLinkRewardCoins;
            }
            AnalyticsManager.FbConnect(_loginTriggeredFrom, coins, ServerManager.SessionData.NumberOfFriends,
                FacebookManager.FacebookLocalData.FBID, "Connected");
        }
        OnlineServices.Host.ShowConnectedView(new AuthenticationPopupInitData(AuthenticationType.Facebook, Claim, Claim));
    }

    /// <summary>A social or Apple login was accepted: commit the link, apply all the server's values, refresh.</summary>
    private SignInOutcome CompleteAccountLogin(LoginResponse response, PendingLink? link)
    {
        if (!CheckServerValues(response, true)) return FailedLogin(link, clearRecovery: true);
        OnlineServices.Host.SetWaitingViewActive(false);
        if (link is not null) CommitLink(link);
        UpdateResourcesFromServer(response, true);
        return SignInOutcome.SignedIn;
    }

    private static Task RefreshAfterLogin(bool accountLogin) =>
        OnlineServices.Host.RefreshOnlineFeatures(new LoginRefresh(accountLogin, OnlineServices.Progress.NextLevelNumber));

    /// <summary>The game server refused or failed the login (or its answer was refused): nothing of it is applied.</summary>
    private SignInOutcome FailedLogin(PendingLink? link, bool clearRecovery)
    {
        OnlineServices.Host.LoginFailed();
        EndFailedLink(link, clearRecovery);
        return SignInOutcome.LoginFailed;
    }

    private void EndFailedLink(PendingLink? link, bool clearRecovery)
    {
        OnlineServices.Host.SetWaitingViewActive(false);
        if (clearRecovery) IsFacebookLoginRecoverInProgress = false;
        if (link?.SocialBefore is { } before)
        {
            Log.Info(LogCategory, "The account link did not complete; the device keeps its previous sign-in");
            before.Restore();
            OnLoggedInStatusChanged?.Invoke(IsPlayerConnectedToFacebook);
        }
    }

    /// <summary>The first login with a new link succeeded: now the old player's chosen name and sync data go.</summary>
    private void CommitLink(PendingLink link)
    {
        var prefs = OnlineServices.Prefs;
        prefs.DeleteKey(PrefKeys.ChangedPlayerName);
        AnalyticsManager.LevelAnalytics.Reset();
        OnlineServices.Host.AccountLinked();
        if (link.Apple is { } apple)
        {
            prefs.SetString(PrefKeys.AppleUserName, apple.Name);
            prefs.SetString(PrefKeys.AppleUserId, apple.UserId);
            CredentialKeys.Set(PrefKeys.AppleIdToken, apple.IdentityToken);
        }
        prefs.Save();
    }

    private PendingLink? TakePendingLink()
    {
        var link = _pendingLink;
        _pendingLink = null;
        return link;
    }

    /// <summary>The stored chosen name, unless a new link is being made; else the account's own name.</summary>
    private static string? ChosenNameOr(string? accountName, bool linking)
    {
        var prefs = OnlineServices.Prefs;
        if (!linking && prefs.HasKey(PrefKeys.ChangedPlayerName)) return prefs.GetString(PrefKeys.ChangedPlayerName, "");
        return accountName;
    }

    private static void PublishDebugLoginResponse(LoginResponse response)
    {
#if DEBUG
        try
        {
            var token = response.SessionToken;
            response.SessionToken = null;
            var json = JsonSerializer.Serialize(response);
            response.SessionToken = token;
            OnlineServices.Host.SetDebugLoginResponse(json);
        }
        catch (JsonFormatException ex)
        {
            Log.Debug(LogCategory, $"Login answer not kept for the debug tools: {ex.Message}");
        }
#endif
    }

    private static async Task<T> WithTimeout<T>(Task<T> task, T fallback, TimeSpan timeout)
    {
        var first = await Task.WhenAny(task, OnlineServices.Delay(timeout));
        if (first != task) return fallback;
        try
        {
            return await task;
        }
        catch (Exception ex)
        {
            Log.Info(LogCategory, $"Platform service failed: {ex.Message}");
            return fallback;
        }
    }

    /// <summary>True when the task ends, within the time, neither cancelled nor faulted.</summary>
    private static async Task<bool> Succeeds(Task task, TimeSpan timeout)
    {
        var first = await Task.WhenAny(task, OnlineServices.Delay(timeout));
        return first == task && task.IsCompletedSuccessfully;
    }

    private static async Task<bool> WaitUntil(Func<bool> condition)
    {
        while (!condition()) await OnlineServices.NextFrame();
        return true;
    }

    private static void RunUnawaited(Task task, string what)
    {
        if (task.IsCompleted)
        {
            if (task.IsFaulted) Log.Error(LogCategory, $"{what} failed", task.Exception!.GetBaseException());
            return;
        }
        task.ContinueWith(t => Log.Error(LogCategory, $"{what} failed", t.Exception!.GetBaseException()),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    private sealed record AppleIdentity(string Name, string UserId, string IdentityToken);

    /// <summary>A link in the making: the device's social sign-in before it (to restore) or the new Apple identity.</summary>
    private sealed record PendingLink(SocialLoginSnapshot? SocialBefore, AppleIdentity? Apple);

    /// <summary>The device's social sign-in state, kept while a new link is tried.</summary>
    private sealed class SocialLoginSnapshot
    {
        private int? _anonymousUser;
        private string? _token;
        private string? _fbid;
        private string? _name;

        public static SocialLoginSnapshot Take()
        {
            var prefs = OnlineServices.Prefs;
            var data = FacebookManager.FacebookLocalData;
            return new SocialLoginSnapshot
            {
                _anonymousUser = prefs.HasKey(PrefKeys.AnonymousUser) ? prefs.GetInt(PrefKeys.AnonymousUser, 1) : null,
                _token = data.AccessToken,
                _fbid = data.FBID,
                _name = data.Name,
            };
        }

        public void Restore()
        {
            var prefs = OnlineServices.Prefs;
            if (_anonymousUser is { } anonymous) prefs.SetInt(PrefKeys.AnonymousUser, anonymous);
            else prefs.DeleteKey(PrefKeys.AnonymousUser);
            var data = FacebookManager.FacebookLocalData;
            data.AccessToken = _token;
            data.FBID = _fbid;
            data.Name = _name;
            data.Save();
            prefs.Save();
        }
    }
}
