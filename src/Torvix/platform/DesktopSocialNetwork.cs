namespace Torvix.Platform;

/// <summary>
/// The desktop has no social client: it never initialises, so every login reports a failure, log-out fails,
/// events are dropped, graph requests answer with an error and profile pictures stay the default ones. The app
/// settings are still read (empty unless set), so the app token is built as on a phone.
/// </summary>
public sealed class DesktopSocialNetwork : ISocialNetwork
{
    private const string NotAvailable = "The social network is not available on this platform";

    public bool IsInitialized => false;
    public bool IsLoggedIn => false;
    public string? CurrentAccessToken => null;
    public IReadOnlyCollection<string>? CurrentAccessTokenPermissions => null;
    public string AppId => GameSettings.SocialAppId;
    public string ClientToken => GameSettings.SocialClientToken;
    public string? GraphAddress => null;

    public void Init(Action onInitComplete) { }
    public void ActivateApp() { }

    public void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult) =>
        onResult(new SocialLoginResult(false, NotAvailable, null, null));

    public void LogOut() { }
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) { }
    public void GraphGet(string path, Action<SocialGraphResult> onResult) => onResult(new SocialGraphResult(NotAvailable, null));
    public void GraphGetPicture(string url, Action<SocialPictureResult> onResult) => onResult(new SocialPictureResult(NotAvailable, null));
}
