namespace Engine.Logging;

/// <summary>Keeps every line it is given, so a test can check that something was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<LogLine> _lines = [];

    public readonly record struct LogLine(LogLevel Level, string Category, string Message);

    /// <summary>A snapshot of the lines so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string category, string message)
    {
        lock (_gate) _lines.Add(new LogLine(level, category, message));
    }

    /// <summary>True when a line at <paramref name="minimumLevel"/> or above contains <paramref name="text"/>.</summary>
    public bool Contains(string text, LogLevel minimumLevel = LogLevel.Debug)
    {
        lock (_gate)
            return _lines.Exists(l => l.Level >= minimumLevel && l.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}
