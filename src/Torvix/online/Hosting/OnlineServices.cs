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
    public static ISocialNetwork SocialNetwork { get; set; } = null!;
    public static IAppleSignIn AppleSignIn { get; set; } = null!;
    public static IDeviceIdentity Device { get; set; } = null!;
    public static IAnalyticsService Analytics { get; set; } = null!;

    /// <summary>Sets the user id of crash reports.</summary>
    public static Action<string> SetCrashReportingUserId { get; set; } = null!;

    /// <summary>A wait on the main thread.</summary>
    public static Func<TimeSpan, Task> Delay { get; set; } = null!;

    /// <summary>Resumes on the next frame.</summary>
    public static Func<Task> NextFrame { get; set; } = null!;

    /// <summary>Binds the desktop defaults: offline (no server address), in-memory stores, the desktop stand-ins.</summary>
    public static void ResetToDefaults()
    {
        Prefs = new MemoryPreferences();
        ProtectedStore = new MemoryProtectedStore();
        Time = TimeProvider.System;
        ServerBaseAddress = () => null;
        DevServerBaseAddress = () => null;
        UseDevServer = () => false;
        InternalBuildVersion = () => "";
        DontSendPurchaseAnalytics = () => false;
        DataFolder = DefaultDataFolder;
        Progress = new PrefsPlayerProgress();
        PuzzlePacks = new NoPuzzlePacks();
        Host = new NullAuthenticationHost();
        Device = new ProtectedDeviceIdentity(() => ProtectedStore);
        CloudAuthentication = new DesktopCloudAuthentication(() => Device.AnalyticsInstallId);
        SocialNetwork = new DesktopSocialNetwork();
        AppleSignIn = new DesktopAppleSignIn();
        Analytics = new RecordingAnalyticsService();
        SetCrashReportingUserId = _ => { };
        Delay = span => Task.Delay(span, Time);
        NextFrame = () => Task.Delay(TimeSpan.FromSeconds(1.0 / 30), Time);
    }

    /// <summary>TORVIX_DATA_DIR, else $XDG_DATA_HOME/torvix, else ~/.local/share/torvix.</summary>
    private static string DefaultDataFolder()
    {
        var explicitFolder = Environment.GetEnvironmentVariable("TORVIX_DATA_DIR");
        if (!string.IsNullOrEmpty(explicitFolder)) return explicitFolder;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "torvix");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "torvix");
    }
}
