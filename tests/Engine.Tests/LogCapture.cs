using Engine.Logging;

namespace Engine.Tests;

/// <summary>Records log lines for the life of a test. Other tests may log meanwhile: match on specific text.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public bool Contains(string text, LogLevel minimumLevel = LogLevel.Debug) => Sink.Contains(text, minimumLevel);

    public void Dispose() => Log.RemoveSink(Sink);
}
