using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;
using Torvix.Tests.Helpers;
using Torvix.Views;

namespace Torvix.Tests.Online.Social;

/// <summary>
/// One device playing the booted game against the game's own server, with the social client the game chooses
/// there (the sandbox network). Devices of one test share the server; each has its own data folder, protected
/// store and device id.
/// </summary>
internal sealed class SandboxBootBed : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly RecordingAnalyticsService Analytics = new();
    public readonly string Folder;

    public SandboxBootBed(EmbeddedGameServer server, string folder, int nextLevel, MemoryProtectedStore? protectedStore = null)
    {
        Folder = folder;
        Directory.CreateDirectory(Folder);
        Prefs.Use(new PreferencesStore(Path.Combine(Folder, "prefs.json")));
        OnlineServices.ResetToDefaults();
        Store = protectedStore ?? new MemoryProtectedStore();
        OnlineServices.ProtectedStore = Store;
        OnlineServices.Analytics = Analytics;
        OnlineServices.DataFolder = () => Folder;
        OnlineServices.SetCrashReportingUserId = _ => { };
        server.Bind();
        ServerManager.ResetForTests();
        FacebookManager.ResetForTests();
        AnalyticsManager.ResetForTests();
        if (!Prefs.HasKey(Constants.Prefs.LastPassedLevel)) Prefs.SetInt(Constants.Prefs.LastPassedLevel, nextLevel);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        TestPrefs.DailyBonusClaimedToday();
        TestPrefs.BattlesTutorialDone();
        TestPrefs.SpecialOfferBoughtToday();
    }

    /// <summary>The device's protected store (its device id and credentials); a later start of the device reuses it.</summary>
    public MemoryProtectedStore Store { get; }

    public AuthenticationController Auth => Container.Get<AuthenticationController>()!;
    public SocialViewsController Views => Container.Get<SocialViewsController>()!;

    public MainMenuController BootToLobby()
    {
        GameApp.Boot();
        var lobby = WaitForLobby(null);
        Assert.True(Host.StepUntilReal(() => Auth.IsAuthenticationSucceeded, 30f));
        return lobby;
    }

    /// <summary>Steps until a lobby other than <paramref name="previous"/> has finished its start-up.</summary>
    public MainMenuController WaitForLobby(MainMenuController? previous)
    {
        bool Started() => Container.Get<MainMenuController>() is { StartSequence.IsCompleted: true } lobby && lobby != previous;
        for (var i = 0; i < 40 && !Started(); i++)
        {
            Host.StepUntilReal(Started, 1f);
            StartupPopUps.CloseAll();
            foreach (var popup in Engine.Scenes.SceneManager.FindObjectsImplementing<PopUpBase>())
                if (popup.IsShown && popup.GetType().Name == "DailyBonusView") popup.Undo();
        }
        Assert.True(Started());
        Host.StepSeconds(2f);
        return Container.Get<MainMenuController>()!;
    }

    /// <summary>Steps until the sandbox's sign-in dialog is up and knows the device's account.</summary>
    public SandboxSignInDialog WaitForDialog()
    {
        SandboxSignInDialog? Dialog() => Engine.Scenes.SceneManager.FindObjectsImplementing<SandboxSignInDialog>().FirstOrDefault();
        Assert.True(Host.StepUntilReal(() => Dialog()?.Account is not null, 20f));
        return Dialog()!;
    }

    /// <summary>Taps a button as the player does, after its dialog has grown to its size.</summary>
    public void Tap(Engine.UI.Button? button)
    {
        Assert.NotNull(button);
        Host.StepSeconds(0.5f);
        Host.Tap(button.Transform.Position);
        Host.StepSeconds(0.5f);
    }

    /// <summary>Settings' connect button, as the player finds it.</summary>
    public void TapSettingsConnect()
    {
        var settings = Engine.Scenes.SceneManager.FindObjectsImplementing<SettingsView>().Single();
        settings.Show();
        Host.StepSeconds(0.6f);
        Tap(settings.FacebookButton);
    }

    /// <summary>The FbConnect reports, as their (TriggeredBy, CoinReceive, Status) values.</summary>
    public List<(object? From, object? Coins, object? Status)> ConnectReports() =>
        Analytics.Events.Where(e => e.Parameters.Any(p => p.Name.Contains("status", StringComparison.OrdinalIgnoreCase)))
            .Where(e => e.Name.Contains("connect", StringComparison.OrdinalIgnoreCase))
            .Select(e => (Value(e.Parameters, "trigger"), Value(e.Parameters, "coin"), Value(e.Parameters, "status")))
            .ToList();

    private static object? Value(IReadOnlyList<AnalyticsParameter> parameters, string part) =>
        parameters.Where(p => p.Name.Contains(part, StringComparison.OrdinalIgnoreCase)).Select(p => (object?)p.Value).FirstOrDefault();

    public void Dispose()
    {
        Host.Dispose();
        OnlineServices.ResetToDefaults();
        ServerManager.ResetForTests();
        FacebookManager.ResetForTests();
        Prefs.Use(null);
    }
}
