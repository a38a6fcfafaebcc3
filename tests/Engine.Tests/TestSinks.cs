namespace Engine.Logging;

/// <summary>Records log lines so tests can assert that something was logged.</summary>
internal sealed class MemorySink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToList(); }
    }

    public void Write(LogLevel level, string category, string message)
    {
        lock (_gate) _lines.Add($"{level} {category}: {message}");
    }
}
