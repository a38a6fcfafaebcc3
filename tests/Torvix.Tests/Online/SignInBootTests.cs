/*
 * Boots the whole game on a headless host against a loopback server and checks what a login, a
 * social link, a progress reset and a quit do to the values in memory and to the preferences file
 * on disk. The constructor points the static services at this test's own server, analytics
 * recorder and temporary folder, and Dispose undoes that. A test usually sets the stored
 * preferences and the server's Script first, since the boot already signs in, then starts the game
 * through BootToLobby or BootAuthOnly and steps the host until the awaited state is reached.
 * OnDisk rereads the file, so a value that changed only in memory is caught.
 */
using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;

namespace Torvix.Tests.Online;

/// <summary>The whole game booted on the headless host, signing in to a loopback game server as the game does.</summary>
[Collection(OnlineCollection.Name)]
public sealed class SignInBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LoopbackServer _server = new();
    private readonly RecordingAnalyticsService _analytics = new();
    /// <summary>
    /// The Guid gives each test a folder of its own, so no stored preferences carry over from one
    /// to the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvix-signin-" + Guid.NewGuid().ToString("N"));
    private readonly string _prefsPath;

    /// <summary>
    /// Order matters: the reset of OnlineServices comes before the overrides, which it would wipe,
    /// and Prefs.Use comes before SetInt, so the level lands in this test's file and not in another
    /// store. The stored 5 is what LevelsController later reports as NextLevelNumber.
    /// </summary>
    public SignInBootTests()
    {
        Directory.CreateDirectory(_folder);
        _prefsPath = Path.Combine(_folder, "prefs.json");
        Prefs.Use(new PreferencesStore(_prefsPath));
        OnlineServices.ResetToDefaults();
        OnlineServices.ServerBaseAddress = () => _server.BaseAddress;
        OnlineServices.Analytics = _analytics;
        OnlineServices.DataFolder = () => _folder;
        ServerManager.ResetForTests();
        FacebookManager.ResetForTests();
        AnalyticsManager.ResetForTests();
        ServerTransport.Timeout = TimeSpan.FromSeconds(5);
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
    }

    /// <summary>
    /// The host goes first, so the game is stopped before its server, services and preferences are
    /// taken away. The static time-out and the preferences store would otherwise stay changed for
    /// later tests.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
        ServerTransport.Timeout = TimeSpan.FromSeconds(ServerManager.TimeoutTime);
        OnlineServices.ResetToDefaults();
        ServerManager.ResetForTests();
        Prefs.Use(null);
        // A folder that cannot be deleted, for instance because a file is still in use, must not
        // fail a test that passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The argument is pasted as raw JSON right after PlayerId, so it must be empty or start with a
    /// comma, such as ",\"Level\":3".
    /// </summary>
    private static string Answer(string player) =>
        "{\"Code\":\"OK\",\"Player\":{\"PlayerId\":\"p-1\"" + player + "},\"SessionToken\":\"tok-1\",\"NumberOfFriends\":0," +
        "\"Country\":\"NL\",\"ServerTime\":\"2024-03-01T11:59:00.0000000Z\"}";

    /// <summary>
    /// Waits for the main menu's start sequence, which is later than the point BootAuthOnly waits
    /// for. The null checks matter because the controller may not exist during the first frames.
    /// </summary>
    private MainMenuController BootToLobby()
    {
        GameApp.Boot();
        Assert.True(_host.StepUntilReal(() => Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true, 30f));
        _host.StepSeconds(2f);
        return Container.Get<MainMenuController>()!;
    }

    /// <summary>What the stored preferences file on disk holds now.</summary>
    private PreferencesStore OnDisk() => new(_prefsPath);

    [Fact]
    public void A_login_prize_shows_in_the_lobby_and_a_spend_after_it_keeps_the_grant()
    {
        // Only the login carries the prize; every other request gets a bare OK.
        _server.Script = r => Reply.Ok(r.Path.EndsWith("login")
            ? Answer(",\"PendingPrize\":{\"Coins\":50,\"Boosters\":{\"MagnetCount\":1,\"BrushCount\":0,\"RollerCount\":2}}")
            : "{\"Code\":\"OK\"}");

        var lobby = BootToLobby();

        // The shipped level configuration asks for the new server paths.
        Assert.Equal("/api/core/login", _server.Requests.First().Path);
        Assert.True(Container.Get<AuthenticationController>()!.IsAuthenticationSucceeded);
        // The player starts with 100 coins, and the prize adds 50.
        Assert.Equal("150", lobby.CoinsView!.Coins!.Value);
        // A booster never received is stored as -1, yet a grant of 1 gives 1 and not 0. The brush,
        // granted 0, stays at -1, as the sync below shows.
        Assert.Equal((1, 2), (ResourcesManager.Resources[RewardType.Magnet].Amount, ResourcesManager.Resources[RewardType.Roller].Amount));

        ResourcesManager.Resources[RewardType.Coin].ChangeAmount(-100, true); // a defuser bought
        Assert.Equal(50, ResourcesManager.Resources[RewardType.Coin].Amount);
        // Nothing has called Prefs.Save or stepped the host since the spend, so the change itself
        // must have reached the file. The default -9 tells a missing key from a stored -1. The
        // magnet is kept under "Radar" and the roller under "Column".
        Assert.Equal((50, 1, 2), (OnDisk().GetInt("Coins Amount", -9), OnDisk().GetInt("Radar", -9), OnDisk().GetInt("Column", -9)));

        // The next sync tells the server the same, with the star total of the stars counter.
        StarsManager.AddStars(3);
        // The star counter starts at 3, so the 3 added make the total of 6 expected in the body.
        Container.Get<AuthenticationController>()!.SyncPlayerData();
        Assert.True(_host.StepUntilReal(() => _server.Requests.Any(r => r.Path.EndsWith("setplayer")), 10f));
        _host.StepUntilReal(() => false, 0.5f); // the answer comes back and the send ends within the run
        // Single also fails the test if the sync was sent more than once.
        var sync = _server.Requests.Single(r => r.Path.EndsWith("setplayer")).Body;
        Assert.Contains("\"Coins\":50,", sync);
        Assert.Contains("\"Boosters\":{\"MagnetCount\":1,\"BrushCount\":-1,\"RollerCount\":2}", sync);
        Assert.Contains("\"TotalStarsReceived\":6,", sync);
    }

    [Fact]
    public void A_slow_battles_answer_after_the_login_does_not_hold_the_splash()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        // The battles answer is held back until the test lets it go: as slow as a server can be, at no cost in time.
        var battlesAnswer = new TaskCompletionSource();
        // -1 means not asked yet. The exchange below writes only while it finds -1, so a repeated
        // request cannot move the frame of the first one.
        var battlesAskedAt = -1;
        _server.Script = r =>
        {
            if (r.Path.EndsWith("login")) return Reply.Ok(Answer(""));
            if (!r.Path.EndsWith("getbattles")) return Reply.Ok("{\"Code\":\"OK\"}");
            Interlocked.CompareExchange(ref battlesAskedAt, Engine.Timing.Time.FrameCount, -1);
            // The server keeps this reply back until the task completes, which happens only at
            // SetResult below.
            return Reply.Ok("{\"Code\":\"OK\"}") with { Hold = battlesAnswer.Task };
        };

        GameApp.Boot();
        Assert.True(_host.StepUntilReal(() => ControllersContainer.IsContainerInitialized, 30f), "the start-up never ended");

        // The start-up is over while the battles answer is still held back: signed in, the refresh still running.
        var auth = Container.Get<AuthenticationController>()!;
        Assert.True(auth.IsAuthenticationSucceeded);
        Assert.True(battlesAskedAt >= 0, "the battles were never asked for");
        // Must be taken before the host is stepped again, or frames after the start-up would count
        // as waiting.
        var waited = Engine.Timing.Time.FrameCount - battlesAskedAt;
        // In frames, not seconds (ten of game time): a start-up held by the answer would wait for the transport's time-out.
        Assert.True(waited < 300, $"the start-up waited {waited} frames for the battles answer");
        // Proves that the answer was still held when the start-up ended; without this, a refresh
        // that never waited for it would pass too.
        Assert.False(auth.RefreshAfterSignIn.IsCompleted);
        battlesAnswer.SetResult();
        Assert.True(_host.StepUntilReal(() => auth.RefreshAfterSignIn.IsCompleted, 10f), "the refresh never ended");
    }

    [Fact]
    public void A_hostile_but_well_formed_login_answer_changes_nothing_stored()
    {
        // Every request gets this answer, so the anonymous login during the boot meets it as well
        // as the Apple login below.
        _server.Script = _ => Reply.Ok(Answer(",\"Level\":2147483647,\"Coins\":0,\"Boosters\":{\"MagnetCount\":2147483647}," +
                                              "\"PendingPrize\":{\"Coins\":-5000}"));
        Prefs.SetInt("Coins Amount", 100);
        Prefs.SetInt("Anonymous User", 1);
        var auth = BootAuthOnly();

        // An account login applies everything the server says: here, nothing, because the answer is refused.
        OnlineServices.Prefs.SetString(PrefKeys.AppleUserId, "apple-1");
        OnlineServices.Prefs.SetString(PrefKeys.AppleUserName, "Red");
        CredentialKeys.Set(PrefKeys.AppleIdToken, "apple-token");
        var outcome = auth.LoginWithApple(true);
        Assert.True(_host.StepUntilReal(() => outcome.IsCompleted, 10f));

        // Had any part been applied, the coins would be 0 or negative, or the level and magnets
        // 2147483647. The values from before the boot remain instead, and even the valid session
        // token is not taken.
        Assert.Equal(SignInOutcome.LoginFailed, outcome.Result);
        Assert.Equal((100, 5, -1), (ResourcesManager.Resources[RewardType.Coin].Amount,
            Container.Get<LevelsController>()!.NextLevelNumber, ResourcesManager.Resources[RewardType.Magnet].Amount));
        Assert.False(ServerManager.SessionData.HasSession);
        // Writes out whatever is pending, so a wrong value waiting in memory would show up in the
        // file check.
        Prefs.Save();
        Assert.Equal((100, 5, -1), (OnDisk().GetInt("Coins Amount", -9), OnDisk().GetInt("Last Passed Level", -9), OnDisk().GetInt("Radar", -9)));
    }

    [Fact]
    public void A_first_social_link_applies_the_accounts_values_and_grants_its_coins_through_the_registry()
    {
        OnlineServices.SocialNetwork = new AnalyticsManagerTests.RecordingSocial
        {
            LoginResult = () => new SocialLoginResult(false, null, "fb-token", "fb-1"),
        };
        OnlineServices.CloudAuthentication = new AcceptingCloud();
        // Only a login that carries the Facebook token gets the account's values; the anonymous
        // one at boot gets a plain answer. The range [..^1] cuts the closing brace off the
        // finished answer, so that IsFirstFacebookLogin can be added at the top level.
        _server.Script = r => Reply.Ok(r.Path.EndsWith("login") && r.Body.Contains("fb-token")
            ? Answer(",\"Level\":3,\"Coins\":40,\"Boosters\":{\"MagnetCount\":2,\"BrushCount\":-1,\"RollerCount\":0}") [..^1]
              + ",\"IsFirstFacebookLogin\":true}"
            : Answer(""));
        var auth = BootAuthOnly();

        auth.ConnectFacebook("Settings");
        Assert.True(_host.StepUntilReal(() => auth.IsExternalAuthenticationSucceeded, 10f));
        // The coins come with the connected pop-up's continue.
        var connected = Container.Get<SocialViewsController>()!.Connected!;
        Assert.True(_host.StepUntil(() => connected.IsShown, 60));
        Assert.Equal("Connected to Facebook", connected.MessageText!.Value);
        _host.StepSeconds(0.5f);
        _host.Tap(connected.ContinueButton!.Transform.Position);
        _host.StepSeconds(3f); // the coin flight

        // The level drops from the local 5 to the account's 3, so the account's value replaces the
        // local one even when it is lower.
        Assert.Equal((140, 2, 3), (ResourcesManager.Resources[RewardType.Coin].Amount,
            ResourcesManager.Resources[RewardType.Magnet].Amount, Container.Get<LevelsController>()!.NextLevelNumber));
        Prefs.Save();
        Assert.Equal((140, 2, 3), (OnDisk().GetInt("Coins Amount", -9), OnDisk().GetInt("Radar", -9), OnDisk().GetInt("Last Passed Level", -9)));
    }

    /// <summary>
    /// Each call succeeds at once, so the outcome of the link rests on the social login and the
    /// loopback server's answer.
    /// </summary>
    private sealed class AcceptingCloud : ICloudAuthentication
    {
        public Task<bool> CheckDependenciesAsync() => Task.FromResult(true);
        public Task SignInAnonymouslyAsync() => Task.CompletedTask;
        public Task SignInWithSocialCredentialAsync(string accessToken) => Task.CompletedTask;
        public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult("instance-1");
    }

    [Fact]
    public void A_progress_reset_clears_memory_and_disk_alike_and_runs_the_features_steps_in_order()
    {
        var steps = new List<string>();
        var auth = BootAuthOnly();
        // The steps are registered in the reverse of the order expected below, so the order must
        // come from the ResetStep value and not from registration. The store step records the
        // coins at the moment it runs: 100 rather than 500 shows that the resources are reset
        // before it.
        SignInSteps.AddResetStep(ResetStep.Puzzles, "puzzles", () => steps.Add("puzzles"));
        SignInSteps.AddResetStep(ResetStep.Store, "store", () => steps.Add($"store sees {ResourcesManager.Resources[RewardType.Coin].Amount} coins"));
        SignInSteps.AddResetStep(ResetStep.BattlesProgress, "battles", () => steps.Add("battles"));

        ResourcesManager.Resources[RewardType.Coin].ChangeAmount(400, true);
        ResourcesManager.Resources[RewardType.Magnet].ChangeAmount(3, true);
        Container.Get<LivesController>()!.DecreaseLivesAmount();
        StarsManager.AddStars(3);
        Container.Get<DefusersController>()!.SetFreeDefusersAmount(2);
        // Puts the changed values on disk first; otherwise the file check could pass without the
        // reset having cleared anything there.
        Prefs.Save();
        auth.DisconnectApple();
        Assert.True(_host.StepUntilReal(() => auth.IsAuthenticationCompleted, 10f)); // the anonymous login after it
        Assert.Equal(["battles", "store sees 100 coins", "puzzles"], steps);
        Assert.Equal((100, -1), (ResourcesManager.Resources[RewardType.Coin].Amount, ResourcesManager.Resources[RewardType.Magnet].Amount));
        Assert.Equal((5, 3, 0), (Container.Get<LivesController>()!.CurrentLivesAmount, StarsManager.GetStars(),
            Container.Get<DefusersController>()!.FreeDefusersCurrentAmount));
        var disk = OnDisk();
        // The level's key is removed rather than set to zero, while the tutorial stays marked as
        // completed.
        Assert.Equal((100, -1, false), (disk.GetInt("Coins Amount", -9), disk.GetInt("Radar", -9), disk.HasKey("Last Passed Level")));
        Assert.Equal(1, disk.GetInt("Tutorial Screen Completed", 0));
    }

    [Fact]
    public void The_session_level_count_is_sent_once_at_start_up_and_the_next_one_at_quit()
    {
        // Stands for a count left by an earlier run. The boot sends it and sets it to zero, so the
        // two wins below are reported as 2 and not 6.
        Prefs.SetInt("Levels In One Session", 4);
        BootAuthOnly();
        Assert.Equal([4L], SessionCounts());
        Assert.Equal(0, Prefs.GetInt("Levels In One Session", -1));

        Container.Get<LevelsController>()!.LevelsInOneSession += 2; // two wins this run
        _host.Shutdown();
        Assert.Equal([4L, 2L], SessionCounts());
    }

    [Fact]
    public void The_refresh_after_a_login_runs_the_features_steps_in_their_order()
    {
        var steps = new List<string>();
        // BootAuthOnly would not do here, as it returns after the login. The steps and the script
        // are put in place after Boot but before the host is first stepped.
        GameApp.Boot();
        SignInSteps.AddRefreshStep(RefreshStep.Puzzles, "puzzles", _ => Record(steps, "puzzles"));
        SignInSteps.AddRefreshStep(RefreshStep.Leaderboards, "leaderboards", l => Record(steps, $"leaderboards account:{l.IsAccountLogin}"));
        // A step that throws must not stop the rest: the other three still appear in the list, in
        // RefreshStep order and not in the order added. The account flag is False because the boot
        // signs in anonymously.
        SignInSteps.AddRefreshStep(RefreshStep.Battles, "battles", _ => throw new InvalidOperationException("battles down"));
        SignInSteps.AddRefreshStep(RefreshStep.Tournament, "tournament", _ => Record(steps, "tournament"));
        _server.Script = r => Reply.Ok(Answer(""));

        Assert.True(_host.StepUntilReal(() => ControllersContainer.IsContainerInitialized, 30f));
        _host.Step(2);
        Assert.True(Container.Get<AuthenticationController>()!.IsAuthenticationSucceeded);
        Assert.Equal(["leaderboards account:False", "tournament", "puzzles"], steps);
    }

    private static Task Record(List<string> steps, string step)
    {
        steps.Add(step);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Returns once the controllers are initialised, without waiting for the lobby. Preferences
    /// that the boot reads, and services it uses, have to be set before this call.
    /// </summary>
    private AuthenticationController BootAuthOnly()
    {
        GameApp.Boot();
        Assert.True(_host.StepUntilReal(() => ControllersContainer.IsContainerInitialized, 30f));
        _host.Step(2);
        return Container.Get<AuthenticationController>()!;
    }

    /// <summary>
    /// The cast unboxes, so the parameter must have been logged as a long; a boxed int would throw.
    /// Single demands exactly one level_amount per event.
    /// </summary>
    private List<long> SessionCounts() => _analytics.Events
        .Where(e => e.Name == "LevelsInOneGameSession")
        .Select(e => (long)e.Parameters.Single(p => p.Name == "level_amount").Value!)
        .ToList();
}
