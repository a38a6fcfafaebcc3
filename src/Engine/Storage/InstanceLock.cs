using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// One running copy per data folder: an exclusive lock on a file in the folder, held by the operating system for
/// as long as this object lives (and released by it when the process dies, however it ends). Two copies on one
/// folder would overwrite each other's saves.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "torvix.lock";

    private readonly FileStream _stream;

    private InstanceLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the folder's lock; null when another copy holds it. When the lock file cannot be made at all (a
    /// read-only folder), the game runs unguarded rather than not at all, with a log line.
    /// </summary>
    public static LockResult TryAcquire(string dataFolder)
    {
        var path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            // FileShare.None is an exclusive OS lock (flock on Unix), refused to every other open, this process's own
            // included, until the handle closes.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new LockResult(new InstanceLock(stream, path), false);
        }
        catch (IOException) when (File.Exists(path))
        {
            return new LockResult(null, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Storage", $"Cannot take the lock {path} ({ex.Message}); a second copy on this folder would not be stopped.");
            return new LockResult(null, false);
        }
    }

    public void Dispose() => _stream.Dispose();

    /// <summary>The lock when taken; <see cref="HeldElsewhere"/> when another copy runs on the folder.</summary>
    public readonly record struct LockResult(InstanceLock? Lock, bool HeldElsewhere);
}
