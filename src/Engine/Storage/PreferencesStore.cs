using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Int, float and string values by key, kept as one JSON file (or in memory only, when the path is null).
/// Changes stay in memory until <see cref="Save"/>, which writes only when something changed, atomically.
/// A damaged file is set aside (<c>prefs.json.corrupt-...</c>) with a log line and the store starts empty.
/// </summary>
/// <remarks>
/// File shape: <c>{"format":1,"values":{"key":{"int":1},"volume":{"float":0.5},"mode":{"string":"High"}}}</c>;
/// the kind is part of each entry, so an int stays an int across a reload.
/// </remarks>
public sealed class PreferencesStore
{
    /// <summary>The file name inside the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private const string What = "preferences";
    private const int Format = 1;

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // Player names and other texts stay readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private bool _dirty;
    private bool _saveBlocked;

    /// <summary>Opens the store kept in <paramref name="path"/>, or a memory-only store when it is null.</summary>
    public PreferencesStore(string? path, TimeProvider? clock = null)
    {
        FilePath = path == null ? null : System.IO.Path.GetFullPath(path);
        _clock = clock ?? TimeProvider.System;
        if (FilePath != null) Load(FilePath);
    }

    /// <summary>A store that never touches the disk (tests, tools).</summary>
    public static PreferencesStore InMemory() => new(null);

    /// <summary>The default store file in the player's data folder.</summary>
    public static PreferencesStore OpenDefault() => new(AppPaths.PathFor(DefaultFileName));

    /// <summary>The file this store lives in; null for a memory-only store.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get { lock (_gate) return _dirty; } }

    /// <summary>Test seam: runs when a save has written its temporary file, just before the rename.</summary>
    internal Action<string>? BeforeRename { get; set; }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefKind.String, out var v) ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    /// <summary>Adds <paramref name="delta"/> to a stored counter (absent: 0) and returns it; the sum stops at the
    /// ends of the int range, so a counter at its top stays there instead of turning negative.</summary>
    public int Increment(string key, int delta = 1)
    {
        lock (_gate)
        {
            var value = Engine.Core.Saturating.Add(GetInt(key), delta);
            SetInt(key, value);
            return value;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>The kind of value stored under <paramref name="key"/> (int, float or string), or null when absent.</summary>
    public Type? ValueTypeOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var value)) return null;
            return value.Kind switch
            {
                PrefKind.Int => typeof(int),
                PrefKind.Float => typeof(float),
                _ => typeof(string),
            };
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _dirty = true;
            _reportedKeys.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0) _dirty = true;
            _values.Clear();
            _reportedKeys.Clear();
        }
    }

    /// <summary>The stored keys, in ordinal order (developer dumps).</summary>
    public IReadOnlyList<string> Keys
    {
        get { lock (_gate) return _values.Keys.Order(StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>
    /// Writes the values to the file when anything changed since the last save. Returns false (with a log line)
    /// when the write failed; the changes are then kept for the next try.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty) return true;
            if (FilePath == null)
            {
                _dirty = false;
                return true;
            }
            // Saving is off for the session; the line that said so was written when the file was opened.
            if (_saveBlocked) return false;

            try
            {
                AtomicFile.Write(FilePath, Serialize(), beforeRename: BeforeRename);
                _dirty = false;
                return true;
            }
            catch (Exception ex)
            {
                Log.Error(StoredFile.LogCategory, $"Saving the preferences to {FilePath} failed", ex);
                return false;
            }
        }
    }

    private bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out value)) return false;
            if (value.Kind == kind) return true;

            // Reported once per key, so a value read every frame does not flood the log.
            if (_reportedKeys.Add(key))
                Log.Warn(StoredFile.LogCategory, $"Preference \"{key}\" holds a {value.Kind}, read as {kind}; using the default.");
            return false;
        }
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            _reportedKeys.Remove(key);
            _dirty = true;
        }
    }

    private void Load(string path)
    {
        var outcome = StoredFile.Load(path, What, _clock, out var document);
        if (outcome == StoredFile.Outcome.Stuck) _saveBlocked = true;
        if (document == null) return;

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("values", out var values)
                || values.ValueKind != JsonValueKind.Object)
            {
                if (StoredFile.SetAside(path, What, "it has no \"values\" object", _clock) == StoredFile.Outcome.Stuck)
                    _saveBlocked = true;
                return;
            }

            var dropped = 0;
            foreach (var entry in values.EnumerateObject())
            {
                if (PrefValue.TryRead(entry.Value, out var value)) _values[entry.Name] = value;
                else
                {
                    dropped++;
                    Log.Warn(StoredFile.LogCategory, $"Preference \"{entry.Name}\" in {path} is malformed; treated as absent.");
                }
            }

            // The next save would drop the bad entries for good: keep the file as it was first.
            if (dropped > 0 && !StoredFile.KeepCopy(path, What, _clock)) _saveBlocked = true;
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + _values.Count * 48);
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Format);
            writer.WriteStartObject("values");
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                _values[key].Write(writer);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private enum PrefKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
    {
        public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, null);
        public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
        public static PrefValue Of(string v) => new(PrefKind.String, 0, 0f, v);

        public void Write(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            switch (Kind)
            {
                case PrefKind.Int:
                    writer.WriteNumber("int", Int);
                    break;
                case PrefKind.Float when float.IsFinite(Float):
                    writer.WriteNumber("float", Float);
                    break;
                case PrefKind.Float:
                    // JSON has no NaN or infinity; keep them as text rather than fail the whole save.
                    writer.WriteString("float", Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("string", String);
                    break;
            }
            writer.WriteEndObject();
        }

        public static bool TryRead(JsonElement element, out PrefValue value)
        {
            value = default;
            if (element.ValueKind != JsonValueKind.Object) return false;
            using var props = element.EnumerateObject();
            if (!props.MoveNext()) return false;
            var prop = props.Current;
            if (props.MoveNext()) return false;

            var v = prop.Value;
            switch (prop.Name)
            {
                case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                    value = Of(i);
                    return true;
                case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                    value = Of(f);
                    return true;
                case "float" when v.ValueKind == JsonValueKind.String
                                  && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf)
                                  && !float.IsFinite(nf):
                    value = Of(nf);
                    return true;
                case "string" when v.ValueKind == JsonValueKind.String:
                    value = Of(v.GetString()!);
                    return true;
                default:
                    return false;
            }
        }
    }
}
