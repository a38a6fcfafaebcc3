using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;

namespace Torvix.Tests.Helpers;

/// <summary>The online services of a booted-game test: kept in memory, and put back as the game starts them.</summary>
public static class OnlineTestServices
{
    public static void UseMemory()
    {
        OnlineServices.ResetToDefaults();
        OnlineServices.Prefs = new MemoryPreferences();
        OnlineServices.ProtectedStore = new MemoryProtectedStore();
        OnlineServices.Analytics = new RecordingAnalyticsService();
        OnlineServices.SetCrashReportingUserId = _ => { };
        ServerManager.ResetForTests();
    }

    public static void Reset()
    {
        OnlineServices.ResetToDefaults();
        ServerManager.ResetForTests();
    }
}
