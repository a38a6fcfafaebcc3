/*
 * Redirects storage before any test can read or write it. The module initializer runs ahead of
 * other code in this assembly, so the folder exists and the in-memory stores are in place by then.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tests.Helpers;

/// <summary>Points every test run at its own throw-away data folder, so no test touches a player's profile.</summary>
internal static class TestEnvironment
{
    public static string DataFolder { get; private set; } = "";

    [ModuleInitializer]
    internal static void Init()
    {
        // The process id and a random suffix keep test runs that overlap from sharing a folder.
        DataFolder = Path.Combine(Path.GetTempPath(), "torvix-tests-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(DataFolder);
        Environment.SetEnvironmentVariable("TORVIX_DATA_DIR", DataFolder);
        Engine.Storage.AppPaths.Override(DataFolder);
        Engine.Storage.Prefs.Use(Engine.Storage.PreferencesStore.InMemory());
        Engine.Storage.ProtectedPrefs.Use(Engine.Storage.ProtectedStore.InMemory());
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // Clean-up is best effort: a file still in use must not turn process exit into an
            // error.
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
