using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Replaces a file so that a reader sees either the old content or the new, never half of one: the bytes go to a
/// temporary file beside it, are flushed to disk, and the temporary file is then renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Read/write for the owner alone.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/> atomically.</summary>
    /// <param name="mode">The file's mode from its first byte on (Unix); null leaves it to the umask.</param>
    /// <param name="beforeRename">Test seam: runs once the temporary file is complete, before the rename.</param>
    public static void Write(string path, ReadOnlySpan<byte> content, UnixFileMode? mode = null,
        Action<string>? beforeRename = null)
    {
        var temp = TempPathFor(path);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

        // A temporary file left by a crash may carry another mode; start from a fresh one so the create mode holds.
        File.Delete(temp);
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A free name beside <paramref name="path"/> for a damaged copy: <c>name.corrupt-yyyyMMdd-HHmmss</c>.</summary>
    public static string AsidePath(string path, DateTimeOffset now)
    {
        var basePath = $"{path}.corrupt-{now.UtcDateTime:yyyyMMdd-HHmmss}";
        var target = basePath;
        for (var i = 1; File.Exists(target) || Directory.Exists(target); i++) target = $"{basePath}-{i}";
        return target;
    }

    /// <summary>
    /// Moves an unreadable file to its <see cref="AsidePath"/> so that the next save cannot overwrite it, and logs
    /// under <paramref name="logCategory"/> where the copy went (or why it stayed).
    /// </summary>
    /// <param name="what">What the file holds, as the log line names it: "The {what} could not be read".</param>
    public static void MoveAside(string path, string what, string reason, string logCategory)
    {
        var aside = AsidePath(path, DateTimeOffset.UtcNow);
        try
        {
            File.Move(path, aside);
            Log.Error(logCategory, $"The {what} could not be read ({reason}); moved to {Path.GetFileName(aside)}, starting empty");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(logCategory, $"The {what} could not be read ({reason}) nor moved aside ({ex.Message}); starting empty");
        }
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
