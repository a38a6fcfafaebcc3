/*
 * Checks how the authentication controller signs a player in, links and unlinks accounts, and
 * which saved values each path may change. The constructor seeds known progress; each test then
 * scripts the server, cloud, Apple or social answer and runs the controller. Results are read from
 * the preferences, the protected store, the last request body and the list of calls that the
 * recording host received. Authenticate can be awaited, but the connect, disconnect and sync calls
 * return no task, so tests that involve the server poll for a condition before checking.
 */
using Common.Serialization;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;

namespace Torvix.Tests.Online;

public class AuthenticationControllerTests : OnlineTestBase
{
    private readonly AuthenticationController _auth = new();
    private readonly RecordingHost _host = new();
    private readonly ScriptedCloud _cloud = new();

    /// <summary>
    /// The services are replaced before any test calls the controller. The 250 coins, level 12 and
    /// the name "Chosen" are the marks by which later checks tell kept progress from overwritten
    /// progress.
    /// </summary>
    public AuthenticationControllerTests()
    {
        Container.Add(typeof(AuthenticationController), _auth, false);
        OnlineServices.Host = _host;
        OnlineServices.CloudAuthentication = _cloud;
        Prefs.SetInt("Coins Amount", 250);
        Prefs.SetInt("Last Passed Level", 12);
        // The star total is lower than the 25 stars already rewarded, which cannot both be right.
        // Signing in raises it to 25, and both the login snapshot and the sync request report 25
        // instead of 10.
        Prefs.SetInt("Stars Amount", 10);
        Prefs.SetInt("Received Star Reward", 25);
        Prefs.SetString("Changed Player Name", "Chosen");
    }

    /// <summary>
    /// Throws when no request was sent. Whole numbers come back as long, hence the L suffixes in
    /// the checks. Reading a key that is absent throws as well, so a null result means that the
    /// member was sent with the value null.
    /// </summary>
    private Dictionary<string, object?> LastBody() =>
        JsonSerializer.Deserialize<Dictionary<string, object?>>(Server.Requests.Last().Body);

    [Fact]
    public async Task Anonymous_sign_in_sends_the_snapshot_and_applies_only_pending_values()
    {
        // Level 50 and 9999 coins are there to be ignored, because an anonymous sign-in adds just
        // the pending part: level 12 + 2 = 14 and coins 250 + 50 = 300.
        Server.Script = _ => Reply.Ok(LoginAnswer(extraPlayer:
            ",\"Level\":50,\"Coins\":9999,\"PendingLevel\":2,\"PendingPrize\":{\"Coins\":50,\"Boosters\":{\"MagnetCount\":1,\"BrushCount\":0,\"RollerCount\":2}}"));

        await _auth.Authenticate();

        Assert.True(_auth.IsAuthenticationCompleted && _auth.IsAuthenticationSucceeded);
        Assert.False(_auth.IsExternalAuthenticationSucceeded);
        var body = LastBody();
        Assert.Equal(("/login", "1.2.3", OnlineServices.Device.DeviceId, true), (Server.Requests.Last().Path, body["GameVersion"], body["UDID"], body["SyncValues"]));
        // The name is sent as null although "Chosen" is saved on the device.
        Assert.Equal((250L, 12L, 25L, null), (body["Coins"], body["Level"], body["TotalStarsReceived"], body["Name"]));
        Assert.Null(body["DailyBonusLastClaimedDay"]);
        Assert.Equal(25, Prefs.GetInt("Stars Amount")); // the star total was mended locally too

        // Boosters that were never owned are stored as -1, yet a pending Magnet ends at 1 and not
        // at 0, so the grant counts up from zero.
        Assert.Equal((14, 300, 1, 2), (Prefs.GetInt("Last Passed Level"), Prefs.GetInt("Coins Amount"), Prefs.GetInt("Radar"), Prefs.GetInt("Column")));
        Assert.Equal(["refresh:False"], _host.Calls);
        Assert.Equal("p-1", ServerManager.SessionData.PlayerId);
    }

    /// <summary>
    /// Each row changes one thing in a working setup. The action receives the test instance because
    /// the table is static and cannot reach the scripted cloud or server by itself. The last row
    /// answers with the code OK and a token, but without a player it still counts as a failure.
    /// </summary>
    public static TheoryData<string, Action<AuthenticationControllerTests>> FailedStarts => new()
    {
        { "no server configured", t => OnlineServices.ServerBaseAddress = () => null },
        { "cloud services unavailable", t => t._cloud.Available = false },
        { "cloud sign-in faulted", t => t._cloud.SignIn = Task.FromException(new InvalidOperationException("offline")) },
        { "server error", t => t.Server.Script = _ => new Reply(500, "") },
        { "unreadable answer", t => t.Server.Script = _ => Reply.Ok("{\"Code\":") },
        { "answer without a player", t => t.Server.Script = _ => Reply.Ok("{\"Code\":\"OK\",\"SessionToken\":\"x\"}") },
    };

    [Theory]
    [MemberData(nameof(FailedStarts))]
    public async Task Every_failed_start_up_sign_in_completes_offline_and_keeps_local_values(string why, Action<AuthenticationControllerTests> arrange)
    {
        arrange(this);
        await _auth.Authenticate();
        // Completed and succeeded are separate: a failed sign-in must still complete, or whoever
        // waits for the end of the start-up would never go on. The reason text is shown when a
        // check fails.
        Assert.True(_auth.IsAuthenticationCompleted, why);
        Assert.False(_auth.IsAuthenticationSucceeded, why);
        Assert.Equal((250, 12, "Chosen"), (Prefs.GetInt("Coins Amount"), Prefs.GetInt("Last Passed Level"), Prefs.GetString("Changed Player Name")));
    }

    [Fact]
    public async Task An_Apple_link_is_stored_and_applies_the_accounts_values_only_after_its_login_succeeds()
    {
        OnlineServices.AppleSignIn = new ScriptedApple(new AppleSignInResult(false, "Red Green", "apple-1", "apple-token-1"));
        // Unlike an anonymous sign-in, a linked account replaces the local values, so the coins
        // become 5000 and not 5250. Level 0 is raised to 1, the lowest level stored.
        Server.Script = _ => Reply.Ok(LoginAnswer(extraPlayer:
            ",\"Name\":\"Server Name\",\"Level\":0,\"Coins\":5000,\"Boosters\":{\"MagnetCount\":3,\"BrushCount\":4,\"RollerCount\":5},\"TotalStarsReceived\":40"));

        _auth.ConnectApple();
        await ServerManagerTests.WaitFor(() => _auth.IsAuthenticationCompleted);

        var body = LastBody();
        // SyncValues is false, in contrast to the anonymous login, and the full name "Red Green"
        // is shortened to "Red G." before it is sent.
        Assert.Equal(("apple-token-1", "apple-1", false, "Red G."), (body["TPID"], body["AppleUserId"], body["SyncValues"], body["Name"]));
        Assert.True(_auth.IsExternalAuthenticationSucceeded);
        Assert.True(_auth.IsPlayerConnectedToApple);
        Assert.Equal("apple-token-1", Protected.Get("Apple Id Token"));
        // The token belongs in the protected store alone and must not appear in the ordinary
        // preferences.
        Assert.False(Prefs.HasKey("Apple Id Token"));
        Assert.Equal((5000, 1, 3, 40), (Prefs.GetInt("Coins Amount"), Prefs.GetInt("Last Passed Level"), Prefs.GetInt("Radar"), Prefs.GetInt("Stars Amount")));
        Assert.Equal("Server Name", Prefs.GetString("Changed Player Name"));
        Assert.Contains("connected:Apple", _host.Calls);
        Assert.Contains("clear-link-data", _host.Calls);
    }

    [Fact]
    public async Task A_failed_link_login_keeps_the_progress_and_stores_no_link()
    {
        OnlineServices.AppleSignIn = new ScriptedApple(new AppleSignInResult(false, "Red", "apple-1", "apple-token-1"));
        // Apple's own sign-in succeeds here and the game server's login fails, so this covers the
        // gap between the two: the token is known but must not be saved yet.
        Server.Script = _ => new Reply(500, "");

        _auth.ConnectApple();
        await ServerManagerTests.WaitFor(() => _auth.IsAuthenticationCompleted);

        Assert.False(_auth.IsPlayerConnectedToApple);
        Assert.Null(Protected.Get("Apple Id Token"));
        Assert.Equal((250, "Chosen"), (Prefs.GetInt("Coins Amount"), Prefs.GetString("Changed Player Name")));
        Assert.DoesNotContain("clear-link-data", _host.Calls);
        // The waiting view has to be closed on failure too, or it would stay over the game.
        Assert.Contains("waiting:False", _host.Calls);
    }

    [Fact]
    public void Apple_sign_in_on_the_desktop_reports_an_error_and_offers_a_retry()
    {
        _auth.ConnectApple();
        // The failure is reported before ConnectApple returns, so no polling is needed. Comparing
        // the whole list also shows that no waiting view was touched.
        Assert.Equal(["failed:Apple"], _host.Calls);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void The_desktop_social_network_fails_the_connect_without_touching_progress()
    {
        _auth.ConnectFacebook("Settings");

        Assert.Equal(["failed:Facebook"], _host.Calls);
        var (_, parameters) = Assert.Single(Analytics.Events);
        Assert.Contains(new AnalyticsParameter("Status", "Failed"), parameters);
        Assert.Contains(new AnalyticsParameter("TriggeredBy", "Settings"), parameters);
        // The last value is read with 1 as its default, so a missing "Anonymous User" entry counts
        // as anonymous.
        Assert.Equal((250, "Chosen", 1), (Prefs.GetInt("Coins Amount"), Prefs.GetString("Changed Player Name"), Prefs.GetInt("Anonymous User", 1)));
    }

    [Fact]
    public async Task A_failed_social_re_login_at_start_up_keeps_progress_and_plays_offline()
    {
        var social = new AnalyticsManagerTests.RecordingSocial
        {
            IsLoggedIn = false,
            CurrentAccessToken = "expired-token",
            LoginResult = () => new SocialLoginResult(true, null, null, null), // the player cancels the dialog
        };
        OnlineServices.SocialNetwork = social;
        // Together with the saved link data below, this marks the player as linked. The client is
        // not logged in, so start-up has to repeat the social login, which the scripted result
        // then cancels.
        Prefs.SetInt("Anonymous User", 0);
        Protected.Set("FbData", "{\"FBID\":\"fb-1\",\"AccessToken\":\"expired-token\",\"Name\":\"Red B.\",\"LoggedInWithNewPermissions\":true}");

        await _auth.Authenticate();

        Assert.True(_auth.IsAuthenticationCompleted);
        Assert.False(_auth.IsAuthenticationSucceeded);
        Assert.False(_auth.IsFacebookLoginRecoverInProgress);
        Assert.Equal((250, 12, "Chosen"), (Prefs.GetInt("Coins Amount"), Prefs.GetInt("Last Passed Level"), Prefs.GetString("Changed Player Name")));
        // No request at all means that the controller did not fall back to an anonymous login,
        // which would have tied the saved progress to another player.
        Assert.Empty(Server.Requests);
        Assert.DoesNotContain("reset", _host.Calls);
    }

    [Fact]
    public async Task Sync_sends_the_player_values_with_the_session()
    {
        Prefs.SetInt("Tutorial Spin Completed", 1);
        // The session has to exist first, since its token and player id are written into the
        // request body.
        await SignIn("player-1", "token-123");
        _auth.SyncPlayerData();
        await ServerManagerTests.WaitFor(() => !Server.Requests.IsEmpty);

        Assert.Equal("/setplayer", Server.Single().Path);
        // The body is compared as exact text, so member order and the $type entry count as well.
        // Boosters never owned go out as -1, and a daily bonus never claimed as an empty string,
        // not null.
        Assert.Equal("{\"Name\":\"Chosen\",\"Coins\":250,\"Level\":12,\"Lives\":5,\"Boosters\":{\"MagnetCount\":-1,\"BrushCount\":-1,"
                     + "\"RollerCount\":-1},\"LastLevelChest\":0,\"LastStarChest\":25,\"TotalStarsReceived\":25,"
                     + "\"IsBattlesTutorialCompleted\":false,\"IsRegularTutorialSpinCompleted\":true,\"IsGoldenTutorialSpinCompleted\":false,"
                     + "\"DailyBonusTotalClaimedDays\":0,\"DailyBonusLastClaimedDay\":\"\",\"SessionToken\":\"token-123\","
                     + "\"PlayerId\":\"player-1\",\"$type\":\"Torvix.Server.SetPlayerDataRequest\"}", Server.Single().Body);
    }

    [Fact]
    public void A_full_update_keeps_other_daily_bonus_members_and_a_word_list_keeps_the_chosen_name()
    {
        // Streak is not part of the server's answer. It must survive the update, which shows that
        // the saved object is edited member by member and not written anew.
        Prefs.SetString("Daily Bonus Data", "{\"LastClaimData\":\"old\",\"DailyBonusProgressDays\":1,\"Streak\":4}");
        var response = new LoginResponse
        {
            ForbiddenWords = "bad",
            Player = new Player { Level = 3, PendingLevel = -5, DailyBonusLastClaimedDay = "2024-02-29", DailyBonusTotalClaimedDays = 6 },
        };

        _auth.UpdateResourcesFromServer(response, true);

        Assert.Equal("{\"LastClaimData\":\"2024-02-29\",\"DailyBonusProgressDays\":6,\"Streak\":4}", Prefs.GetString("Daily Bonus Data"));
        Assert.Equal("Chosen", Prefs.GetString("Changed Player Name"));
        // Level 3 with 5 pending levels taken away would be -2, so the stored level stops at 1.
        Assert.Equal(1, Prefs.GetInt("Last Passed Level"));
        // The default of 1 makes this check meaningful: a result of 0 proves that the value was
        // really written.
        Assert.Equal(0, Prefs.GetInt("Is Battles Tutorial Completed", 1));
    }

    [Fact]
    public async Task Disconnect_erases_progress_credentials_and_session_then_signs_in_anonymously()
    {
        await SignIn("player-1", "token-123");
        Protected.Set("Apple Id Token", "apple-token-1");
        Server.Script = _ => Reply.Ok(LoginAnswer("p-new", "tok-new-1"));

        _auth.DisconnectApple();
        // Checked before any waiting, because the erasing is finished when DisconnectApple
        // returns; just the new anonymous sign-in continues afterwards.
        Assert.False(Prefs.HasKey("Coins Amount"));
        Assert.Null(Protected.Get("Apple Id Token"));
        Assert.Equal(1, Prefs.GetInt("Tutorial Screen Completed"));
        await ServerManagerTests.WaitFor(() => _auth.IsAuthenticationSucceeded);

        Assert.Equal("p-new", ServerManager.SessionData.PlayerId);
        // The order matters: the host resets the game's progress before it refreshes the online
        // features for the new player.
        Assert.Equal(["disconnected:Apple", "reset", "refresh:False"], _host.Calls);
    }

    private sealed class ScriptedCloud : ICloudAuthentication
    {
        public bool Available { get; set; } = true;
        /// <summary>
        /// Both sign-in methods return this one task. A test assigns a faulted task to make the
        /// sign-in throw when it is awaited, and the completed default can be awaited any number of
        /// times.
        /// </summary>
        public Task SignIn { get; set; } = Task.CompletedTask;
        public Task<bool> CheckDependenciesAsync() => Task.FromResult(Available);
        public Task SignInAnonymouslyAsync() => SignIn;
        public Task SignInWithSocialCredentialAsync(string accessToken) => SignIn;
        public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult("instance-1");
    }

    private sealed class ScriptedApple(AppleSignInResult result) : IAppleSignIn
    {
        /// <summary>
        /// Calls back before it returns, so the remaining asynchronous part of a link is the server
        /// login.
        /// </summary>
        public void Login(Action<AppleSignInResult> onFinished) => onFinished(result);
    }

    /// <summary>
    /// Each override adds a short tag to one list, which lets tests compare both the calls and
    /// their order. Booleans appear as "True" or "False", and members that are not overridden keep
    /// the behaviour of the base class.
    /// </summary>
    private sealed class RecordingHost : NullAuthenticationHost
    {
        public List<string> Calls { get; } = new();
        public override void SetWaitingViewActive(bool active) => Calls.Add($"waiting:{active}");
        public override void ShowConnectedView(AuthenticationPopupInitData data) => Calls.Add($"connected:{data.Type}");
        public override void ShowDisconnectedView(AuthenticationPopupInitData data) => Calls.Add($"disconnected:{data.Type}");
        public override void ShowFailedToConnectView(AuthenticationPopupInitData data) => Calls.Add($"failed:{data.Type}");
        public override Task RefreshOnlineFeatures(LoginRefresh login)
        {
            Calls.Add($"refresh:{login.IsAccountLogin}");
            return Task.CompletedTask;
        }

        public override void AccountLinked() => Calls.Add("clear-link-data");
        public override void ResetGameProgress() => Calls.Add("reset");
    }
}
