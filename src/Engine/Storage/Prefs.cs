namespace Engine.Storage;

/// <summary>
/// The game's preferences: a static front over the current <see cref="PreferencesStore"/>, which is the one in the
/// player's data folder unless <see cref="Use"/> swapped in another (tests use a temp folder or a memory store).
/// </summary>
public static class Prefs
{
    private static readonly object Gate = new();
    private static PreferencesStore? _store;

    /// <summary>The store behind the facade, opened from the data folder on first use.</summary>
    public static PreferencesStore Store
    {
        get
        {
            lock (Gate) return _store ??= PreferencesStore.OpenDefault();
        }
    }

    /// <summary>Makes <paramref name="store"/> the current store; null goes back to the data folder's on next use.</summary>
    public static void Use(PreferencesStore? store)
    {
        lock (Gate) _store = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static int Increment(string key, int delta = 1) => Store.Increment(key, delta);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>The kind of value stored under <paramref name="key"/> (int, float or string), or null when absent.</summary>
    public static Type? ValueTypeOf(string key) => Store.ValueTypeOf(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Clears every preference and, with them, the protected store's credentials.</summary>
    public static void DeleteAll()
    {
        Store.DeleteAll();
        ProtectedPrefs.DeleteAll();
    }

    /// <summary>Writes pending changes to disk (only when there are any). False when the write failed.</summary>
    public static bool Save() => Store.Save();
}
