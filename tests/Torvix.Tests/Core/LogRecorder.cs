/*
 * Registers itself as a log sink on construction and leaves on disposal, so a test must dispose it
 * or it goes on collecting. One lock guards the list, as lines may come from other threads, and
 * readers get a filtered copy.
 */
using Engine.Logging;

namespace Torvix.Tests.Core;

/// <summary>Records the log lines written while it is alive.</summary>
public sealed class LogRecorder : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Category, string Message)> _lines = new();

    public LogRecorder() => Log.AddSink(this);

    public void Write(LogLevel level, string category, string message)
    {
        lock (_gate) _lines.Add((level, category, message));
    }

    public IReadOnlyList<(LogLevel Level, string Category, string Message)> Lines(string category)
    {
        lock (_gate) return _lines.Where(l => l.Category == category).ToList();
    }

    public IReadOnlyList<(LogLevel Level, string Category, string Message)> Errors(string category) =>
        Lines(category).Where(l => l.Level == LogLevel.Error).ToList();

    public void Dispose() => Log.RemoveSink(this);
}
