namespace Torvix.Platform;

/// <summary>The social network's client library.</summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }

    /// <summary>The current access token text, or null.</summary>
    string? CurrentAccessToken { get; }

    void Init(Action onInitComplete);
    void ActivateApp();

    /// <summary>Opens the login dialog with the given read permissions.</summary>
    void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult);

    void LogOut();

    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);

    /// <summary>A graph GET; the answer carries either an error or the raw JSON text.</summary>
    void GraphGet(string path, Action<SocialGraphResult> onResult);
}

public sealed record SocialLoginResult(bool Cancelled, string? Error, string? AccessToken, string? UserId);

public sealed record SocialGraphResult(string? Error, string? RawJson);
