namespace Torvix.Online;

/// <summary>
/// Stored keys whose values are credentials. They live only in the protected store; a plain value found under one
/// of them in the preferences (an older install) is moved there once and deleted.
/// </summary>
internal static class CredentialKeys
{
    public static readonly string[] All = [PrefKeys.FbData, PrefKeys.AppleIdToken, PrefKeys.LegacyFbAccessToken];

    /// <summary>The credential under <paramref name="key"/>, moving a plain preference value into the protected store first.</summary>
    public static string? Get(string key)
    {
        MigrateFromPreferences(key);
        return OnlineServices.ProtectedStore.Get(key);
    }

    public static void Set(string key, string value)
    {
        OnlineServices.ProtectedStore.Set(key, value);
        if (OnlineServices.Prefs.HasKey(key)) OnlineServices.Prefs.DeleteKey(key);
    }

    public static void Delete(string key)
    {
        OnlineServices.ProtectedStore.Delete(key);
        if (OnlineServices.Prefs.HasKey(key)) OnlineServices.Prefs.DeleteKey(key);
    }

    public static void DeleteAll()
    {
        foreach (var key in All) Delete(key);
    }

    private static void MigrateFromPreferences(string key)
    {
        var prefs = OnlineServices.Prefs;
        if (!prefs.HasKey(key)) return;
        var plain = prefs.GetString(key, "");
        if (!string.IsNullOrEmpty(plain) && string.IsNullOrEmpty(OnlineServices.ProtectedStore.Get(key)))
            OnlineServices.ProtectedStore.Set(key, plain);
        prefs.DeleteKey(key);
        prefs.Save();
    }
}
