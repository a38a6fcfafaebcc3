using System.Text.Json;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>Reading a store's JSON file, and setting a damaged one aside so that no save overwrites it.</summary>
internal static class StoredFile
{
    public const string LogCategory = "Storage";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public enum Outcome
    {
        /// <summary>No file yet: a fresh start.</summary>
        Missing,
        /// <summary>The document was read and parsed.</summary>
        Loaded,
        /// <summary>The file was damaged and now sits under a <c>.corrupt-</c> name.</summary>
        SetAside,
        /// <summary>The file could be neither read nor set aside; saving over it must not happen.</summary>
        Stuck,
    }

    /// <summary>Reads and parses <paramref name="path"/>; a damaged file is set aside with a log line.</summary>
    /// <param name="what">What the file holds, for log lines ("preferences").</param>
    public static Outcome Load(string path, string what, TimeProvider clock, out JsonDocument? document)
    {
        document = null;
        byte[] bytes;
        // Only a regular file is opened: reading a FIFO would wait forever, and a folder would fail every save.
        if (Directory.Exists(path)) return SetAside(path, what, "it is a folder, not a file", clock);
        if (!File.Exists(path)) return Outcome.Missing;
        if (!FileKind.IsRegularFile(path)) return SetAside(path, what, "it is not a regular file", clock);
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return SetAside(path, what, $"it cannot be read ({ex.Message})", clock);
        }

        try
        {
            document = JsonDocument.Parse(StripBom(bytes), ReadOptions);
            return Outcome.Loaded;
        }
        catch (JsonException ex)
        {
            return SetAside(path, what, $"it is not valid JSON ({ex.Message})", clock);
        }
    }

    /// <summary>Moves a damaged file aside, logging where the copy went.</summary>
    public static Outcome SetAside(string path, string what, string reason, TimeProvider clock)
    {
        try
        {
            var copy = AtomicFile.AsidePath(path, clock.GetUtcNow());
            if (Directory.Exists(path)) Directory.Move(path, copy);
            else File.Move(path, copy);
            Log.Error(LogCategory, $"The {what} file {path} is damaged: {reason}. Kept it as {copy}; starting with defaults.");
            return Outcome.SetAside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogCategory,
                $"The {what} file {path} is damaged: {reason}, and it cannot be moved aside ({ex.Message}). " +
                "Starting with defaults; it will not be saved over this session.");
            return Outcome.Stuck;
        }
    }

    /// <summary>Copies a file whose bad entries are about to be dropped, so the next save loses nothing.</summary>
    public static bool KeepCopy(string path, string what, TimeProvider clock)
    {
        var target = AtomicFile.AsidePath(path, clock.GetUtcNow());
        try
        {
            File.Copy(path, target);
            Log.Warn(LogCategory, $"Kept a copy of the {what} file as {target} before its bad entries are dropped.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogCategory, $"Cannot copy the {what} file {path} aside ({ex.Message}); it will not be saved over.");
            return false;
        }
    }

    private static ReadOnlyMemory<byte> StripBom(byte[] bytes) =>
        bytes is [0xEF, 0xBB, 0xBF, ..] ? bytes.AsMemory(3) : bytes;
}
