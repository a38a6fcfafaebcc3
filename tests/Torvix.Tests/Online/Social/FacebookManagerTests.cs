/*
 * Checks the static social and messaging managers without a real network: permissions, the client
 * token, the desktop client's failures, picture downloads and what is logged. A scripted social
 * client stands in OnlineServices.SocialNetwork, so each test sets the client's answers first and
 * then calls FacebookManager or the picture classes that reach it through that static slot.
 * Downloads finish only as a HeadlessHost is stepped, and the logging tests read what LogLines has
 * collected. The last test uses a small messaging double that raises its events on demand.
 */
using Common.Serialization;
using Engine.Hosting;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.Online.Social;

public sealed class FacebookManagerTests : OnlineTestBase
{
    private readonly ScriptedSocialNetwork _social = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so every case starts with its own scripted
    /// client, put in the slot before the test body runs.
    /// </summary>
    public FacebookManagerTests() => OnlineServices.SocialNetwork = _social;

    [Theory]
    // The last permissions answer decides when there is one.
    [InlineData("granted", null, "user_friends", true)]
    [InlineData("declined", null, "user_friends", false)]
    [InlineData("granted", null, "user_location", false)] // not in the answer
    // Without an answer, the current token's list.
    [InlineData(null, "public_profile,user_friends", "user_friends", true)]
    [InlineData(null, "public_profile", "user_friends", false)]
    // Neither: the profile and e-mail are taken as granted, friends and location not.
    [InlineData(null, null, "email", true)]
    [InlineData(null, null, "user_friends", false)]
    [InlineData(null, null, "user_location", false)]
    public void Permissions_come_from_the_answer_then_the_token_then_the_defaults(string? friendsStatus, string? tokenPermissions,
        string permission, bool granted)
    {
        // With a null status no permissions request is made, so the manager has no answer and must
        // fall back to the token or the defaults.
        if (friendsStatus is not null)
        {
            // The answer names only user_friends. That is why asking for user_location after it
            // gives false even though the request itself succeeded.
            _social.Graph["/me/permissions"] = new SocialGraphResult(null,
                "{\"data\":[{\"permission\":\"user_friends\",\"status\":\"" + friendsStatus + "\"}]}");
            FacebookManager.GetCurrentPlayerPermissions();
        }
        // A null list stays null instead of becoming an empty array, which keeps "no token list"
        // apart from "a list without this permission". "public_profile,user_friends" becomes two
        // entries.
        _social.CurrentAccessTokenPermissions = tokenPermissions?.Split(',');
        Assert.Equal(granted, FacebookManager.IsPermissionGranted(permission));
    }

    [Theory]
    [InlineData("1234", "abcd", "&access_token=1234|abcd")]
    [InlineData("", "abcd", "")] // unset on the desktop: no token suffix at all
    [InlineData("1234", "", "")]
    public void The_client_token_is_built_once_from_the_settings_and_never_logged(string appId, string clientToken, string expected)
    {
        _social.AppId = appId;
        _social.ClientToken = clientToken;
        Assert.Equal(expected, FacebookManager.ClientAccessToken);
        // Changing the id after the first read proves the value is kept. In the case with an empty
        // id both settings are now filled, yet the suffix must still be empty.
        _social.AppId = "changed";
        Assert.Equal(expected, FacebookManager.ClientAccessToken);
        Assert.Equal(expected, new FacebookPictureSource().ClientAccessToken);
        // The guard is needed because every string contains the empty string, so the check would
        // fail for the case without a client token.
        if (clientToken.Length > 0) Assert.DoesNotContain(clientToken, LogLines.All);
    }

    [Fact]
    public void A_failed_connect_on_the_desktop_logs_why_it_failed()
    {
        // Replaces the scripted client from the constructor, because the reason for the failure
        // has to come from the real desktop client.
        OnlineServices.SocialNetwork = new DesktopSocialNetwork();
        string? failed = null;
        FacebookManager.Login(() => Assert.Fail("no social client can log in"), reason => failed = reason);
        Assert.Equal("Failed", failed);
        Assert.Contains(LogLines.Lines, l => l.Level == Engine.Logging.LogLevel.Warning && l.Message.Contains("not initialised", StringComparison.Ordinal));
    }

    [Fact]
    public void The_desktop_client_reads_its_app_settings_and_answers_pictures_with_a_failure()
    {
        var folder = Path.Combine(Path.GetTempPath(), "torvix-social-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, GameSettings.FileName), "{\"SocialAppId\":\"77\",\"SocialClientToken\":\"tk\"}");
            // The lookup passed in answers null to everything, so the expected 77 and tk can only
            // have come from the file just written in this folder.
            GameSettings.LoadSocialForTests(_ => null, folder);
            var desktop = new DesktopSocialNetwork();
            Assert.Equal(("77", "tk", false, null), (desktop.AppId, desktop.ClientToken, desktop.IsInitialized, desktop.GraphAddress));
            SocialPictureResult? answer = null;
            // No frame is stepped before the answer is read, so the desktop client has to call
            // back before this call returns.
            desktop.GraphGetPicture("https://graph.example/1/picture", r => answer = r);
            Assert.Null(answer!.Picture);
        }
        finally
        {
            // The loaded settings are static and would reach later tests, so they are reset even
            // when an assertion fails.
            GameSettings.ResetSocialForTests();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_picture_handler_passes_the_bytes_on_and_reports_a_failure_as_unable_to_download()
    {
        using var host = new HeadlessHost();
        var handler = new FacebookPictureDownloadHandler();
        // Addresses with /1/ get three bytes and all others an error, so one scripted client
        // serves both a good and a failed download.
        _social.Picture = url => url.Contains("/1/") ? new SocialPictureResult(null, [1, 2, 3]) : new SocialPictureResult("gone", null);

        var ok = handler.Download("https://graph.example/1/picture", 1000, TimeSpan.FromSeconds(5), default);
        var failed = handler.Download("https://graph.example/2/picture", 1000, TimeSpan.FromSeconds(5), default);
        Assert.False(ok.IsCompleted); // the client is asked one frame later
        // Both downloads run side by side and must end within 10 frames. Stepping the host is what
        // moves them on.
        Assert.True(host.StepUntil(() => ok.IsCompleted && failed.IsCompleted, 10));

        Assert.Equal([1, 2, 3], ok.Result.Body);
        Assert.Equal((null, FacebookPictureDownloadHandler.FailureText), (failed.Result.Body, failed.Result.Error));

        // Not initialised: the client is never asked.
        _social.IsInitialized = false;
        // The two earlier downloads left their paths here. Without clearing them the emptiness
        // check below would fail whatever the handler did.
        _social.GraphPaths.Clear();
        var notReady = handler.Download("https://graph.example/1/picture", 1000, TimeSpan.FromSeconds(5), default);
        Assert.True(host.StepUntil(() => notReady.IsCompleted, 10));
        Assert.False(notReady.Result.IsSuccess);
        Assert.Empty(_social.GraphPaths);
        Assert.Null(new FacebookPictureSource().Downloader); // the cache then downloads plainly
    }

    [Fact]
    public void Messaging_logs_that_a_token_arrived_but_never_the_token()
    {
        var messaging = new ScriptedMessaging();
        OnlineServices.CloudMessaging = messaging;
        FirebaseMessageManager.Init();
        FirebaseMessageManager.Init(); // once per library: one line per event
        // The level is static, so it is saved and put back in the finally block. Lowering it to
        // Debug lets the checks see lines that a higher minimum would drop, including one that
        // leaked the token.
        var level = Engine.Logging.Log.MinimumLevel;
        Engine.Logging.Log.MinimumLevel = Engine.Logging.LogLevel.Debug;
        try { messaging.Raise("secret-registration-token", "sender-9"); }
        finally { Engine.Logging.Log.MinimumLevel = level; }

        Assert.DoesNotContain("secret-registration-token", LogLines.All);
        // A second subscription from the repeated Init would log this line twice and fail here.
        Assert.Single(LogLines.Lines, l => l.Message.Contains("registration token", StringComparison.Ordinal));
        Assert.Contains("Received a new message from: sender-9", LogLines.All);
    }

    private sealed class ScriptedMessaging : ICloudMessaging
    {
        public event Action<string>? TokenReceived;
        public event Action<string>? MessageReceived;

        public void Raise(string token, string from)
        {
            TokenReceived?.Invoke(token);
            MessageReceived?.Invoke(from);
        }
    }
}
