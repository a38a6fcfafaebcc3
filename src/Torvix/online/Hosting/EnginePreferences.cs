/*
 * Forwards each IPreferences call unchanged to the static Engine.Storage.Prefs and holds no state,
 * so all instances work on the same values.
 */
namespace Torvix.Online;

/// <summary>The engine's preference store.</summary>
public sealed class EnginePreferences : IPreferences
{
    /// <summary>
    /// Keep this default equal to the interface's: C# takes an omitted argument from the receiver's
    /// declared type, not from the object behind it.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Engine.Storage.Prefs.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Engine.Storage.Prefs.SetInt(key, value);
    public string GetString(string key, string defaultValue = "") => Engine.Storage.Prefs.GetString(key, defaultValue);
    public void SetString(string key, string value) => Engine.Storage.Prefs.SetString(key, value);
    public bool HasKey(string key) => Engine.Storage.Prefs.HasKey(key);
    public void DeleteKey(string key) => Engine.Storage.Prefs.DeleteKey(key);

    /// <summary>Also clears the protected store (the engine's rule).</summary>
    public void DeleteAll() => Engine.Storage.Prefs.DeleteAll();

    public void Save() => Engine.Storage.Prefs.Save();
}
