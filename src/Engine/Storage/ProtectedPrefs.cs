namespace Engine.Storage;

/// <summary>
/// The game's credentials: a static front over the current <see cref="ProtectedStore"/> (the one in the data folder
/// unless <see cref="Use"/> swapped in another). <see cref="Prefs.DeleteAll"/> clears it too.
/// </summary>
public static class ProtectedPrefs
{
    private static readonly object Gate = new();
    private static ProtectedStore? _store;

    /// <summary>The store behind the facade, opened from the data folder on first use.</summary>
    public static ProtectedStore Store
    {
        get
        {
            lock (Gate) return _store ??= ProtectedStore.OpenDefault();
        }
    }

    /// <summary>Makes <paramref name="store"/> the current store; null goes back to the data folder's on next use.</summary>
    public static void Use(ProtectedStore? store)
    {
        lock (Gate) _store = store;
    }

    public static string? Get(string key) => Store.Get(key);
    public static bool Has(string key) => Store.Has(key);
    public static bool Set(string key, string value) => Store.Set(key, value);
    public static bool Delete(string key) => Store.Delete(key);
    public static bool DeleteAll() => Store.DeleteAll();
}
