namespace Torvix.Platform;

/// <summary>
/// The desktop has no social client: it never initialises, so every login reports a failure, events are dropped
/// and graph requests answer with an error.
/// </summary>
public sealed class DesktopSocialNetwork : ISocialNetwork
{
    private const string NotAvailable = "The social network is not available on this platform";

    public bool IsInitialized => false;
    public bool IsLoggedIn => false;
    public string? CurrentAccessToken => null;

    public void Init(Action onInitComplete) { }
    public void ActivateApp() { }

    public void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult) =>
        onResult(new SocialLoginResult(false, NotAvailable, null, null));

    public void LogOut() { }
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) { }
    public void GraphGet(string path, Action<SocialGraphResult> onResult) => onResult(new SocialGraphResult(NotAvailable, null));
}
