/*
 * Writes each log entry as one timestamped console line, with warnings and above going to standard
 * error.
 */
namespace Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string category, string message)
    {
        var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine($"[{DateTime.Now:HH:mm:ss.fff}] {level,-7} {category}: {message}");
    }
}
