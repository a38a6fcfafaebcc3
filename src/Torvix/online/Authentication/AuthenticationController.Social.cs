using Engine.Logging;
using Torvix.Online;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Views.MainMenu;

/// <summary>
/// The social side of sign-in the player sees: the log-out confirmation, the invitation to connect that Play offers,
/// and the level friends bar with its per-level cache of friends' times.
/// </summary>
public sealed partial class AuthenticationController : IPlayWithFriendsPrompt, ISocialConnect
{
    /// <summary>The level a bar waits for while its friends' times are on their way (one at a time).</summary>
    private int? _barWaitingLevel;
    private bool _barHandlerAttached;

    private static SocialViewsController? Views => Container.Get<SocialViewsController>();

    /// <summary>The level the friends bar waits for, or null.</summary>
    public int? BarWaitingLevel => _barWaitingLevel;

    protected override void Awake() =>
        SignInSteps.AddRefreshStep(RefreshStep.LevelLeaderboard, "level friends bar", login =>
        {
            // An account login fetches the friends' times of the level the player plays next.
            if (login.IsAccountLogin) SendGetLevelLeaderboardRequest(login.NextLevelNumber);
            return Task.CompletedTask;
        });

    bool ISocialConnect.IsPlayerConnected => IsPlayerConnectedToFacebook;
    void ISocialConnect.Connect(string triggeredFrom) => ConnectFacebook(triggeredFrom);
    void ISocialConnect.ShowLogOutConfirmation() => ShowAreYouSurePopup(AuthenticationType.Facebook);

    /// <summary>Asks before logging out of <paramref name="type"/>; Google has no log-out here and asks nothing.</summary>
    public void ShowAreYouSurePopup(AuthenticationType type)
    {
        if (Views?.AreYouSure is not { } view) return;
        AuthenticationPopupInitData data;
        switch (type)
        {
            case AuthenticationType.Facebook:
                data = new AuthenticationPopupInitData(AuthenticationType.Facebook, DisconnectFacebookConfirmed, () =>
                    AnalyticsManager.FbConnect("Settings", 0, ServerManager.SessionData.NumberOfFriends,
                        FacebookManager.FacebookLocalData.FBID, "Cancel"));
                break;
            case AuthenticationType.Apple:
                data = new AuthenticationPopupInitData(AuthenticationType.Apple, DisconnectApple, null);
                break;
            default:
                return;
        }
        view.Init(data);
        view.Show();
    }

    /// <summary>The confirmed log-out: "Disconnected" is reported only once the social network has logged out.</summary>
    private void DisconnectFacebookConfirmed()
    {
        var fbid = FacebookManager.FacebookLocalData.FBID;
        FacebookManager.LogOut(() =>
        {
            AnalyticsManager.FbConnect("Settings", 0, ServerManager.SessionData.NumberOfFriends, fbid, "Disconnected");
            OnFacebookDisconnectSuccess();
        }, OnFacebookDisconnectFail);
    }

    private static void OnFacebookDisconnectFail() =>
        Log.Info(LogCategory, "The social network could not log out; the player stays connected");

    /// <summary>Levels 9, 14, ... 49, once per level, for a player not connected, where the social client works.</summary>
    public bool IsTimeToShowPlayWithFriendsPopup
    {
        get
        {
            if (!FacebookManager.IsFbInitialized || Views?.PlayWithFriends is null) return false;
            return IsTimeToShowPlayWithFriends(OnlineServices.Progress.NextLevelNumber, IsPlayerConnectedToFacebook,
                OnlineServices.Prefs.GetInt(Constants.Prefs.PlayWithFriendsLastLevelShown, 0));
        }
    }

    /// <summary>The invitation schedule for the next level <paramref name="level"/>.</summary>
    public static bool IsTimeToShowPlayWithFriends(int level, bool connected, int lastLevelShown)
    {
        if (level > LastLevelToShowPlayWithFriendsPopup || connected || level == lastLevelShown) return false;
        return level == FirstLevelToShowPlayWithFriendsPopup
               || (level > FirstLevelToShowPlayWithFriendsPopup
                   && (level - FirstLevelToShowPlayWithFriendsPopup) % RepeatRateToShowPlayWithFriendsPopup == 0);
    }

    public void ShowPlayWithFriendsPopup()
    {
        if (Views?.PlayWithFriends is not { } view) return;
        view.Init(null);
        view.Show();
    }

    /// <summary>Asks the server for the friends' times on <paramref name="level"/>; a failure leaves the cache as it was.</summary>
    public void SendGetLevelLeaderboardRequest(int level) =>
        RunUnawaited(ServerManager.SendGetLeaderboardRequest(LeaderboardType.Social, level, AddLevelLeaderboardData, null),
            "level leaderboard request");

    /// <summary>Caches the friends' times of a level, with stars worked out from each time on this device.</summary>
    public void AddLevelLeaderboardData(GetLeaderboardResponse response)
    {
        _levelLeaderboardsData.Remove(response.Level);
        var levels = Container.Get<LevelsController>();
        response.Players ??= new List<LeaderboardPlayer>();
        if (levels is not null)
        {
            foreach (var row in response.Players)
                row.StartCount = levels.GetStarsAmountOnLevel(response.Level, (int)Math.Clamp(row.TimeInSeconds, 0, int.MaxValue));
        }
        _levelLeaderboardsData[response.Level] = response;
        OnGetLevelLeaderboardRequestSuccess?.Invoke();
    }

    /// <summary>
    /// The friends bar for the level about to be played (levels with a goal pop-up, not tutorials, with a working
    /// social client): the friends' times for a connected player, once they are here, else the connect button. The
    /// next level's times are fetched ahead.
    /// </summary>
    public void ShowBottomBar(int levelNumber)
    {
        var connected = IsPlayerConnectedToFacebook;
        if (connected && !_levelLeaderboardsData.ContainsKey(levelNumber + 1)) SendGetLevelLeaderboardRequest(levelNumber + 1);
        var levels = Container.Get<LevelsController>();
        if (levels is null || !levels.DoesLevelContainsPregamePopup(levelNumber, null) || levels.IsLevelTutorial(levelNumber)) return;
        // The bar lives on the social client: where it cannot work (the desktop) there is nothing to show or connect.
        if (!FacebookManager.IsFbInitialized || Views?.BottomBar is not { } bar) return;

        _barWaitingLevel = null;
        if (!connected)
        {
            bar.Init(false);
            bar.Show();
            return;
        }
        if (TryShowFriends(bar, levelNumber)) return;
        _barWaitingLevel = levelNumber;
        if (_barHandlerAttached) return;
        _barHandlerAttached = true;
        OnGetLevelLeaderboardRequestSuccess += OnBarLevelArrived;
    }

    private void OnBarLevelArrived()
    {
        if (_barWaitingLevel is not { } level || Views?.BottomBar is not { } bar) return;
        if (TryShowFriends(bar, level)) StopWaitingForBar();
    }

    private bool TryShowFriends(FacebookBottomBarView bar, int levelNumber)
    {
        if (!_levelLeaderboardsData.TryGetValue(levelNumber, out var response)) return false;
        bar.InitPlayerViews(new List<LeaderboardPlayer>(response.Players ?? new List<LeaderboardPlayer>()));
        bar.Init(true);
        bar.Show();
        return true;
    }

    private void StopWaitingForBar()
    {
        _barWaitingLevel = null;
        if (!_barHandlerAttached) return;
        _barHandlerAttached = false;
        OnGetLevelLeaderboardRequestSuccess -= OnBarLevelArrived;
    }

    /// <summary>Adds the player's own result to a cached level the server does not list them on yet.</summary>
    public void AddPlayerResultToLevel(int levelNumber, int time, int starsAmount)
    {
        if (!IsPlayerConnectedToFacebook || !_levelLeaderboardsData.TryGetValue(levelNumber, out var response)) return;
        var data = FacebookManager.FacebookLocalData;
        response.Players ??= new List<LeaderboardPlayer>();
        if (response.Players.Any(p => p.FBID == data.FBID)) return;
        var prefs = OnlineServices.Prefs;
        response.Players.Add(new LeaderboardPlayer
        {
            IsSelf = true,
            FBID = data.FBID,
            Name = prefs.HasKey(PrefKeys.ChangedPlayerName) ? prefs.GetString(PrefKeys.ChangedPlayerName, "") : data.Name,
            StartCount = starsAmount,
            TimeInSeconds = time,
        });
    }

    /// <summary>Slides the friends bar out over <paramref name="hideDuration"/> seconds, from the next frame; a waiting bar stops waiting.</summary>
    public void HideBottomBar(float hideDuration)
    {
        StopWaitingForBar();
        RunUnawaited(HideBottomBarNextFrame(hideDuration), "friends bar");
    }

    private static async Task HideBottomBarNextFrame(float hideDuration)
    {
        await OnlineServices.NextFrame();
        OnlineServices.Host.HideFriendsBar(hideDuration);
    }
}
