using Engine.Timing;
using Torvix.Platform;

namespace Torvix.Online;

/// <summary>
/// Where the online services meet the rest of the game and the platform: stores, settings, switches, clocks,
/// game state and platform services. The app binds these once at start-up; tests bind fakes and call
/// <see cref="ResetToDefaults"/> between cases. Everything is read at the moment of use.
/// </summary>
public static class OnlineServices
{
    static OnlineServices() => ResetToDefaults();

    public static IPreferences Prefs { get; set; } = null!;
    public static IProtectedStore ProtectedStore { get; set; } = null!;

    /// <summary>Wall clock of the online services (login clock difference, analytics times, waits).</summary>
    public static TimeProvider Time { get; set; } = null!;

    /// <summary>Base address of the production game server; null or empty plays offline.</summary>
    public static Func<string?> ServerBaseAddress { get; set; } = null!;

    /// <summary>
    /// Completes when the game server can be reached: at once for a set address, when it has started for the server
    /// the game hosts itself. Every send waits for it first.
    /// </summary>
    public static Func<Task> ServerReady { get; set; } = null!;

    /// <summary>True once the game hosts its own server (its address comes when it is up).</summary>
    public static bool HostsOwnServer { get; set; }

    /// <summary>Base address of the development game server.</summary>
    public static Func<string?> DevServerBaseAddress { get; set; } = null!;

    /// <summary>The debug switch for the development server (only from the built-in switches record).</summary>
    public static Func<bool> UseDevServer { get; set; } = null!;

    /// <summary>The build's version text sent with every login.</summary>
    public static Func<string> InternalBuildVersion { get; set; } = null!;

    public static Func<bool> DontSendPurchaseAnalytics { get; set; } = null!;

    /// <summary>The player's data folder (analytics files).</summary>
    public static Func<string> DataFolder { get; set; } = null!;

    public static IPlayerProgress Progress { get; set; } = null!;
    public static IPuzzlePackLookup PuzzlePacks { get; set; } = null!;
    public static IAuthenticationHost Host { get; set; } = null!;

    public static ICloudAuthentication CloudAuthentication { get; set; } = null!;
    private static ISocialNetwork _socialNetwork = null!;

    /// <summary>The social network's client; the desktop's stand-in until someone sets another.</summary>
    public static ISocialNetwork SocialNetwork
    {
        get => _socialNetwork;
        set
        {
            _socialNetwork = value;
            IsSocialNetworkSet = true;
        }
    }

    /// <summary>False while the social client is the default stand-in (the game may then choose the sandbox).</summary>
    public static bool IsSocialNetworkSet { get; private set; }
    public static IAppleSignIn AppleSignIn { get; set; } = null!;
    public static ICloudMessaging CloudMessaging { get; set; } = null!;
    public static IShareSheet ShareSheet { get; set; } = null!;
    public static IDeviceIdentity Device { get; set; } = null!;
    public static IAnalyticsService Analytics { get; set; } = null!;

    /// <summary>Sets the user id of crash reports.</summary>
    public static Action<string> SetCrashReportingUserId { get; set; } = null!;

    /// <summary>A wait on the main thread.</summary>
    public static Func<TimeSpan, Task> Delay { get; set; } = null!;

    /// <summary>Resumes on the next frame.</summary>
    public static Func<Task> NextFrame { get; set; } = null!;

    /// <summary>
    /// Binds the game's defaults: the engine's stores, the game settings and debug switches, the player-state
    /// defaults over the stored keys, the desktop stand-ins, and waits on the frame clock.
    /// </summary>
    public static void ResetToDefaults()
    {
        Prefs = new EnginePreferences();
        ProtectedStore = new EngineProtectedStore();
        Time = TimeProvider.System;
        ServerBaseAddress = () => GameSettings.ServerBaseAddress;
        ServerReady = () => Task.CompletedTask;
        HostsOwnServer = false;
        DevServerBaseAddress = () => GameSettings.DevServerBaseAddress;
        UseDevServer = () => TxProperties.UseDevServer;
        InternalBuildVersion = () => TxProperties.InternalBuildVersion;
        DontSendPurchaseAnalytics = () => TxProperties.DontSendPurchaseAnalytics;
        DataFolder = () => Torvix.Platform.DataFolder.Path;
        Progress = new PrefsPlayerProgress();
        PuzzlePacks = new NoPuzzlePacks();
        Host = new NullAuthenticationHost();
        Device = new ProtectedDeviceIdentity(() => ProtectedStore);
        CloudAuthentication = new DesktopCloudAuthentication(() => Device.AnalyticsInstallId, () => SocialNetwork is SandboxSocialNetwork);
        _socialNetwork = new DesktopSocialNetwork();
        IsSocialNetworkSet = false;
        AppleSignIn = new DesktopAppleSignIn();
        CloudMessaging = new DesktopCloudMessaging();
        ShareSheet = new ClipboardShareSheet();
        Analytics = new JsonLinesAnalyticsService(() => DataFolder(), () => Time);
        SetCrashReportingUserId = id => CrashReporting.Log("User id: " + id);
        Delay = span => Wait.Seconds((float)span.TotalSeconds, unscaled: true);
        NextFrame = () => Wait.NextFrame();
    }
}
