namespace Torvix.Platform;

/// <summary>The social network's client library.</summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }

    /// <summary>The current access token text, or null.</summary>
    string? CurrentAccessToken { get; }

    /// <summary>The permissions the current access token carries, or null without a token.</summary>
    IReadOnlyCollection<string>? CurrentAccessTokenPermissions { get; }

    /// <summary>The app id of the client's settings ("" when unset).</summary>
    string AppId { get; }

    /// <summary>The client token of the client's settings ("" when unset); a credential, never logged.</summary>
    string ClientToken { get; }

    /// <summary>The graph interface's address (ending in "/"), or null when there is none.</summary>
    string? GraphAddress { get; }

    void Init(Action onInitComplete);
    void ActivateApp();

    /// <summary>Opens the login dialog with the given read permissions.</summary>
    void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult);

    void LogOut();

    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);

    /// <summary>A graph GET; the answer carries either an error or the raw JSON text.</summary>
    void GraphGet(string path, Action<SocialGraphResult> onResult);

    /// <summary>A graph GET of a picture; the answer carries either an error or the picture's encoded bytes.</summary>
    void GraphGetPicture(string url, Action<SocialPictureResult> onResult);
}

public sealed record SocialLoginResult(bool Cancelled, string? Error, string? AccessToken, string? UserId);

public sealed record SocialGraphResult(string? Error, string? RawJson);

public sealed record SocialPictureResult(string? Error, byte[]? Picture);
