/*
 * Keeps integers and strings in one dictionary, so a key holds a single value and setting it as
 * the other type replaces it.
 */
namespace Torvix.Online;

/// <summary>Preferences held in memory: the stand-in until the engine store is bound, and the store of tests.</summary>
public sealed class MemoryPreferences : IPreferences
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive.
    /// </summary>
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    /// <summary>
    /// Text is not parsed: after SetString("a", "5"), GetInt("a", 7) returns 7 although HasKey("a")
    /// is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    /// <summary>
    /// Nothing is written; only the count of calls grows, and DeleteAll does not reset it.
    /// </summary>
    public void Save() => SaveCount++;
}
