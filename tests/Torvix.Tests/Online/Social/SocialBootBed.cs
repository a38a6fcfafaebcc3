using Engine.Hosting;
using Engine.Storage;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.Online.Social;

/// <summary>
/// The whole game booted on the headless host against a loopback game server, with a scripted social client
/// (or the desktop stand-in, which never initialises), its stored preferences in a temporary folder.
/// </summary>
internal sealed class SocialBootBed : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly LoopbackServer Server = new();
    public readonly RecordingAnalyticsService Analytics = new();
    public readonly ScriptedSocialNetwork Social = new();
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "torvix-social-" + Guid.NewGuid().ToString("N"));

    public SocialBootBed(int nextLevel = 5, bool scriptedSocial = true)
    {
        Directory.CreateDirectory(Folder);
        Prefs.Use(new PreferencesStore(Path.Combine(Folder, "prefs.json")));
        OnlineServices.ResetToDefaults();
        OnlineServices.ServerBaseAddress = () => Server.BaseAddress;
        OnlineServices.Analytics = Analytics;
        OnlineServices.DataFolder = () => Folder;
        OnlineServices.CloudAuthentication = new AcceptingCloud();
        OnlineServices.SocialNetwork = scriptedSocial ? Social : new DesktopSocialNetwork();
        ServerManager.ResetForTests();
        FacebookManager.ResetForTests();
        AnalyticsManager.ResetForTests();
        ServerTransport.Timeout = TimeSpan.FromSeconds(5);
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, nextLevel);
        // The lobby's own start-up offers stay out of the way.
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        TestPrefs.DailyBonusClaimedToday();
        TestPrefs.BattlesTutorialDone();
        TestPrefs.SpecialOfferBoughtToday();
        Server.Script = r => Reply.Ok(r.Path.EndsWith("login", StringComparison.Ordinal) ? LoginAnswer() : "{\"Code\":\"OK\"}");
    }

    /// <summary>A login answer; <paramref name="forbiddenWords"/> null leaves the name change closed.</summary>
    public static string LoginAnswer(string? forbiddenWords = null, int level = 0) =>
        "{\"Code\":\"OK\",\"Player\":{\"PlayerId\":\"p-1\"" + (level > 0 ? ",\"Level\":" + level : "") + "},\"SessionToken\":\"tok-1\",\"NumberOfFriends\":2," +
        (forbiddenWords is null ? "" : "\"ForbiddenWords\":\"" + forbiddenWords + "\",") +
        "\"Country\":\"NL\",\"ServerTime\":\"2024-03-01T11:59:00.0000000Z\"}";

    public MainMenuController BootToLobby()
    {
        GameApp.Boot();
        return WaitForLobby(null);
    }

    /// <summary>Steps until a lobby other than <paramref name="previous"/> has finished its start-up.</summary>
    public MainMenuController WaitForLobby(MainMenuController? previous)
    {
        bool Started() => Container.Get<MainMenuController>() is { StartSequence.IsCompleted: true } lobby && lobby != previous;
        for (var i = 0; i < 30 && !Started(); i++)
        {
            Host.StepUntilReal(Started, 1f);
            StartupPopUps.CloseAll(); // later levels open the missions' start-up pop-ups
            // An account's own values can make the daily bonus due again.
            foreach (var bonus in Engine.Scenes.SceneManager.FindObjectsImplementing<Torvix.Views.PopUpBase>())
                if (bonus.IsShown && bonus.GetType().Name == "DailyBonusView") bonus.Undo();
        }
        Assert.True(Started());
        Host.StepSeconds(2f);
        return Container.Get<MainMenuController>()!;
    }

    public AuthenticationController Auth => Container.Get<AuthenticationController>()!;
    public SocialViewsController Views => Container.Get<SocialViewsController>()!;

    /// <summary>Connects the social account through the scripted dialog and acknowledges the connected pop-up.</summary>
    public void Connect(string fbid = "fb-me")
    {
        Social.LoginResult = () => new SocialLoginResult(false, null, "fb-token", fbid);
        Auth.ConnectFacebook("Settings");
        Assert.True(Host.StepUntilReal(() => Views.Connected!.IsShown, 10f));
        Assert.True(Auth.IsPlayerConnectedToFacebook);
    }

    /// <summary>Taps a button as the player does, after the dialog has grown to its size.</summary>
    public void Tap(Engine.UI.Button? button)
    {
        Assert.NotNull(button);
        Host.StepSeconds(0.5f);
        Host.Tap(button.Transform.Position);
        Host.StepSeconds(0.5f);
    }

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
        ServerTransport.Timeout = TimeSpan.FromSeconds(ServerManager.TimeoutTime);
        OnlineServices.ResetToDefaults();
        ServerManager.ResetForTests();
        FacebookManager.ResetForTests();
        Prefs.Use(null);
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    private sealed class AcceptingCloud : ICloudAuthentication
    {
        public Task<bool> CheckDependenciesAsync() => Task.FromResult(true);
        public Task SignInAnonymouslyAsync() => Task.CompletedTask;
        public Task SignInWithSocialCredentialAsync(string accessToken) => Task.CompletedTask;
        public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult("instance-1");
    }
}
