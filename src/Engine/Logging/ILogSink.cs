namespace Engine.Logging;

/// <summary>A destination for log lines (console, file, test recorder).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string category, string message);
}
