namespace Torvix.Platform;

/// <summary>Holds the crash reporter in use: by default a JSON-lines file in the player's data folder.</summary>
public static class CrashReporting
{
    private static ICrashReporter? _reporter;

    public static ICrashReporter Reporter
    {
        get => _reporter ??= new FileCrashReporter(Path.Combine(DataFolder.Path, FileCrashReporter.DefaultFileName));
        set => _reporter = value;
    }

    public static void Log(string message) => Reporter.Log(message);
}
