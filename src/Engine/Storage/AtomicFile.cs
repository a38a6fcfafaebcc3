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

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
