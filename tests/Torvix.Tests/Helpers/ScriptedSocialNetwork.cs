/*
 * Stands in for a social client without any network: tests set the properties and delegates
 * beforehand, and the calls record what was asked. Callbacks run before the call that received
 * them returns, so a test needs no waiting.
 */
using Torvix.Platform;

namespace Torvix.Tests.Helpers;

/// <summary>A social client that answers as the test scripts it: logins, graph answers, pictures, app events.</summary>
internal class ScriptedSocialNetwork : ISocialNetwork
{
    public List<(string Name, IReadOnlyDictionary<string, object> Parameters)> Events { get; } = new();
    public List<string> GraphPaths { get; } = new();
    public bool IsInitialized { get; set; } = true;
    public bool IsLoggedIn { get; set; }
    public string? CurrentAccessToken { get; set; }
    public IReadOnlyCollection<string>? CurrentAccessTokenPermissions { get; set; }
    public string AppId { get; set; } = "";
    public string ClientToken { get; set; } = "";
    public string? GraphAddress { get; set; }
    public Func<SocialLoginResult>? LoginResult { get; set; }
    public Dictionary<string, SocialGraphResult> Graph { get; } = new();
    public Func<string, SocialPictureResult>? Picture { get; set; }
    public int LogOutCount { get; private set; }

    public void Init(Action onInitComplete) => onInitComplete();
    public void ActivateApp() { }

    public void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
    {
        var result = LoginResult?.Invoke() ?? new SocialLoginResult(true, null, null, null);
        // Set before the callback runs, so the callback already sees the new login state. The
        // access token is not touched here; a test sets it itself.
        IsLoggedIn = result.Error is null && !result.Cancelled;
        onResult(result);
    }

    public void LogOut()
    {
        LogOutCount++;
        IsLoggedIn = false;
    }

    /// <summary>
    /// The parameters are copied, so a caller that reuses its dictionary cannot alter a recorded
    /// event.
    /// </summary>
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        Events.Add((name, new Dictionary<string, object>(parameters)));

    public void GraphGet(string path, Action<SocialGraphResult> onResult)
    {
        GraphPaths.Add(path);
        // Keys match as prefixes: "/me" answers "/me?fields=id". Keys should not overlap, as the
        // first match wins. With no match the default pair has a null value, which becomes the "no
        // answer" error.
        onResult(Graph.FirstOrDefault(g => path.StartsWith(g.Key, StringComparison.Ordinal)).Value ?? new SocialGraphResult("no answer", null));
    }

    public void GraphGetPicture(string url, Action<SocialPictureResult> onResult)
    {
        // Picture addresses share the list with graph paths, which keeps the order of both.
        GraphPaths.Add(url);
        onResult(Picture?.Invoke(url) ?? new SocialPictureResult("no picture", null));
    }
}
