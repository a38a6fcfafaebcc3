namespace Torvix.Online;

/// <summary>Protected storage for credentials and identifiers; values are never logged.</summary>
public interface IProtectedStore
{
    string? Get(string key);
    void Set(string key, string value);
    void Delete(string key);
}
