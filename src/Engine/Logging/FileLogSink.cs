using System.Diagnostics;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// Writes log lines to a file (by default <c>logs/torvix.log</c> in the data folder). A file past
/// <see cref="MaxBytes"/> is rotated to <c>.1</c> when the sink opens and whenever it grows past it again.
/// Warnings and errors are flushed at once, other lines at least every half second of logging, and all on dispose.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size past which the file is rotated.</summary>
    public const long MaxBytes = 2 * 1024 * 1024;

    private static readonly long FlushInterval = Stopwatch.Frequency / 2;

    private readonly object _gate = new();
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private long _bytes;
    private long _lastFlush;

    /// <summary>Opens (appending) the log file at <paramref name="path"/>, rotating it first if it is too big.</summary>
    public FileLogSink(string path, long maxBytes = MaxBytes)
    {
        FilePath = Path.GetFullPath(path);
        _maxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length > _maxBytes) Rotate();
        Open();
    }

    /// <summary>The log in the data folder's <c>logs</c> folder, or null (said on the console) when it cannot be opened.</summary>
    public static FileLogSink? TryOpenDefault(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "logs", "torvix.log");
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot open the log file {path}: {ex.Message}");
            return null;
        }
    }

    public string FilePath { get; }

    public void Write(LogLevel level, string category, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {category}: {message}";
        lock (_gate)
        {
            if (_writer == null) return;
            _writer.WriteLine(line);
            _bytes += Encoding.UTF8.GetByteCount(line) + 1;

            var now = Stopwatch.GetTimestamp();
            if (level >= LogLevel.Warning || now - _lastFlush >= FlushInterval)
            {
                _writer.Flush();
                _lastFlush = now;
            }
            if (_bytes > _maxBytes) RotateWhileOpen();
        }
    }

    /// <summary>Pushes buffered lines to the file.</summary>
    public void Flush()
    {
        lock (_gate) _writer?.Flush();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void RotateWhileOpen()
    {
        _writer!.Dispose();
        _writer = null;
        var rotated = true;
        try { Rotate(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { rotated = false; }
        try
        {
            Open();
            // Could not rotate: keep appending, and try again only after another full file's worth.
            if (!rotated) _bytes = 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file {FilePath} cannot be reopened: {ex.Message}");
        }
    }

    private void Rotate() => File.Move(FilePath, FilePath + ".1", overwrite: true);

    private void Open()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream, new UTF8Encoding(false), 8192);
        _bytes = stream.Length;
        _lastFlush = Stopwatch.GetTimestamp();
    }
}
