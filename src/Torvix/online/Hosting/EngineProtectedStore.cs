namespace Torvix.Online;

/// <summary>The engine's protected store (a file readable by the player's account only).</summary>
public sealed class EngineProtectedStore : IProtectedStore
{
    public string? Get(string key) => Engine.Storage.ProtectedPrefs.Get(key);
    public void Set(string key, string value) => Engine.Storage.ProtectedPrefs.Set(key, value);
    public void Delete(string key) => Engine.Storage.ProtectedPrefs.Delete(key);
}
