namespace Torvix.Platform;

/// <summary>Keeps reports in memory, for tests.</summary>
public sealed class MemoryCrashReporter : ICrashReporter
{
    private readonly List<string> _messages = new();

    public IReadOnlyList<string> Messages => _messages;

    public void Log(string message) => _messages.Add(message);
}
