using System.Buffers;
using System.Text.Json;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Credentials (tokens, ids) kept apart from the preferences, in a file only the player's account can read
/// (mode 0600 from the moment it is created). Every change is written through at once, atomically. Log lines name
/// keys, never values.
/// </summary>
public sealed class ProtectedStore
{
    /// <summary>The file name inside the data folder.</summary>
    public const string DefaultFileName = "secure.json";

    private const string What = "protected store";

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private bool _saveBlocked;

    /// <summary>Opens the store kept in <paramref name="path"/>, or a memory-only store when it is null.</summary>
    public ProtectedStore(string? path, TimeProvider? clock = null)
    {
        FilePath = path == null ? null : Path.GetFullPath(path);
        _clock = clock ?? TimeProvider.System;
        if (FilePath != null) Load(FilePath);
    }

    /// <summary>A store that never touches the disk.</summary>
    public static ProtectedStore InMemory() => new(null);

    /// <summary>The default store file in the player's data folder.</summary>
    public static ProtectedStore OpenDefault() => new(AppPaths.PathFor(DefaultFileName));

    /// <summary>The file this store lives in; null for a memory-only store.</summary>
    public string? FilePath { get; }

    /// <summary>The value stored under <paramref name="key"/>, or null.</summary>
    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.GetValueOrDefault(key);
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>Stores a value and writes the file at once. False (with a log line) when the write failed.</summary>
    public bool Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return true;
            _values[key] = value;
            return Persist($"set \"{key}\"");
        }
    }

    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return !_values.Remove(key) || Persist($"delete \"{key}\"");
    }

    /// <summary>Forgets every credential; the file itself is removed.</summary>
    public bool DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            if (FilePath == null || _saveBlocked) return true;
            try
            {
                File.Delete(FilePath);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error(StoredFile.LogCategory, $"Cannot remove the protected store {FilePath}: {ex.Message}");
                return false;
            }
        }
    }

    private bool Persist(string change)
    {
        if (FilePath == null) return true;
        if (_saveBlocked)
        {
            Log.Warn(StoredFile.LogCategory, $"Protected store: {change} kept in memory only; the damaged file could not be kept aside.");
            return false;
        }
        try
        {
            AtomicFile.Write(FilePath, Serialize(), AtomicFile.OwnerOnly);
            return true;
        }
        catch (Exception ex)
        {
            // The exception text carries no values, but say only what failed, to be sure.
            Log.Error(StoredFile.LogCategory, $"Protected store: {change} could not be written to {FilePath} ({ex.GetType().Name}).");
            return false;
        }
    }

    private void Load(string path)
    {
        TightenMode(path);
        var outcome = StoredFile.Load(path, What, _clock, out var document);
        if (outcome == StoredFile.Outcome.Stuck) _saveBlocked = true;
        if (document == null) return;

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                if (StoredFile.SetAside(path, What, "it is not a JSON object", _clock) == StoredFile.Outcome.Stuck)
                    _saveBlocked = true;
                return;
            }

            var dropped = 0;
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String) _values[entry.Name] = entry.Value.GetString()!;
                else
                {
                    dropped++;
                    Log.Warn(StoredFile.LogCategory, $"Protected store: \"{entry.Name}\" is not text; treated as absent.");
                }
            }
            if (dropped > 0 && !StoredFile.KeepCopy(path, What, _clock)) _saveBlocked = true;
        }
    }

    /// <summary>A file that someone widened (a copy, a restore) is made owner-only again before it is read.</summary>
    private static void TightenMode(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & ~AtomicFile.OwnerOnly) == 0) return;
            File.SetUnixFileMode(path, AtomicFile.OwnerOnly);
            Log.Warn(StoredFile.LogCategory, $"The protected store {path} was readable by others ({mode}); made it owner-only.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn(StoredFile.LogCategory, $"Cannot check the mode of the protected store {path}: {ex.Message}");
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal)) writer.WriteString(key, _values[key]);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
