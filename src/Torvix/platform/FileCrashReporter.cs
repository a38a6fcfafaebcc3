using System.Text.Json;
using EngineLog = Engine.Logging.Log;

namespace Torvix.Platform;

/// <summary>
/// Appends each report as one JSON line {"time": ISO-8601 UTC, "message": text} to a file. The file is rolled over
/// to ".old" past <see cref="MaxBytes"/> so a long-running error loop cannot fill the disk.
/// </summary>
public sealed class FileCrashReporter(string path, TimeProvider? clock = null) : ICrashReporter
{
    public const string DefaultFileName = "crash-reports.jsonl";
    public const long MaxBytes = 1_000_000;

    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private bool _failureLogged;

    public string FilePath { get; } = path;

    public void Log(string message)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > MaxBytes) File.Move(FilePath, FilePath + ".old", overwrite: true);

            File.AppendAllText(FilePath, ToJsonLine(_clock.GetUtcNow(), message));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Reporting must never take the game down; say so once rather than on every error.
            if (_failureLogged) return;
            _failureLogged = true;
            EngineLog.Warn("CrashReporting", $"cannot write \"{FilePath}\": {ex.Message}");
        }
    }

    internal static string ToJsonLine(DateTimeOffset time, string message)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("message", message);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
