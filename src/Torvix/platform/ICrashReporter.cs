namespace Torvix.Platform;

/// <summary>The crash-reporting service; the game only adds lines to its log.</summary>
public interface ICrashReporter
{
    void Log(string message);
}
