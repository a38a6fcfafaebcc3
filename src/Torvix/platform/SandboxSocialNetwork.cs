using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Common.Serialization;
using Engine.Timing;
using Torvix.Online;
using Torvix.Sandbox;
using EngineLog = Engine.Logging.Log;

namespace Torvix.Platform;

/// <summary>
/// The social network on the desktop: the game server's own sandbox network. Its login dialog is ours and says so;
/// the account, its token, friends and pictures come from the game server, which issued the token and checks it
/// again at every sign-in. The signed-in session is kept in the protected store, as a phone's client keeps its own.
/// It is ready once the game server is reachable; without one it never is.
/// </summary>
public sealed class SandboxSocialNetwork : ISocialNetwork
{
    public const string SessionKey = "Sandbox Social Session";
    public const long MaxPictureBytes = 1024 * 1024;
    private const string LogCategory = "Social";
    private static readonly string[] Granted = ["public_profile", "email", "user_friends"];
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false, UseCookies = false, AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = TimeSpan.FromSeconds(20),
        MaxResponseContentBufferSize = 2 * MaxPictureBytes,
    };

    private string? _address;
    private Session? _session;
    private bool _initStarted;

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => _session is not null;
    public string? CurrentAccessToken => _session?.AccessToken;
    public IReadOnlyCollection<string>? CurrentAccessTokenPermissions => _session is null ? null : Granted;

    // The sandbox needs no app token: guests' picture addresses carry none.
    public string AppId => "";
    public string ClientToken => "";

    public string? GraphAddress => IsInitialized ? _address + SandboxPaths.Graph : null;

    /// <summary>The account code of this device's sandbox account, once the server told it (shown by the dialog).</summary>
    public string? DeviceAccountCode => _session?.AccountCode;

    /// <summary>Whether the game plays against a game server (its own or a set one): then the sandbox is its network.</summary>
    public static bool IsWanted => OnlineServices.HostsOwnServer || !string.IsNullOrEmpty(OnlineServices.ServerBaseAddress());

    public void Init(Action onInitComplete) => InitAsync(onInitComplete).Forget(LogCategory);

    private async Task InitAsync(Action onInitComplete)
    {
        if (!_initStarted)
        {
            _initStarted = true;
            await OnlineServices.ServerReady();
            var address = OnlineServices.ServerBaseAddress()?.TrimEnd('/');
            if (!string.IsNullOrEmpty(address) && HttpFetcher.IsAllowed(address + SandboxPaths.Graph, out _, out var reason))
            {
                _address = address;
                _session = LoadSession();
                IsInitialized = true;
                EngineLog.Info(LogCategory, "Sandbox social network of the game server is ready" + (_session is null ? "" : "; signed in"));
            }
            else
            {
                EngineLog.Info(LogCategory, "No game server reachable: the sandbox social network is not available");
            }
        }
        onInitComplete();
    }

    public void ActivateApp() { }

    /// <summary>Our own dialog: Continue signs in to the sandbox account, Cancel reports a cancel.</summary>
    public void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
    {
        if (!IsInitialized)
        {
            onResult(new SocialLoginResult(false, "The sandbox social network is not ready", null, null));
            return;
        }
        SandboxSignInDialog.Show(SignInAsync(null, null),
            (name, code) => CompleteLogIn(name, code, onResult).Forget(LogCategory),
            () => onResult(new SocialLoginResult(true, null, null, null)));
    }

    private async Task CompleteLogIn(string? name, string? code, Action<SocialLoginResult> onResult)
    {
        var answer = await SignInAsync(name, code);
        if (answer is not { Error: null, AccessToken: { Length: > 0 } token, SocialId: { Length: > 0 } socialId })
        {
            // The reason reaches the log once, with the failed login.
            var reason = "sandbox: " + (answer?.Error ?? "the game server did not answer");
            onResult(new SocialLoginResult(false, reason, null, null));
            return;
        }
        _session = new Session { AccessToken = token, UserId = socialId, AccountCode = answer.AccountCode ?? _session?.AccountCode };
        SaveSession();
        onResult(new SocialLoginResult(false, null, token, socialId));
    }

    /// <summary>
    /// A sign-in to the device's sandbox account (or, with <paramref name="code"/>, another device's); null when the
    /// server gave no readable answer. The dialog's first call only learns the account.
    /// </summary>
    internal async Task<SandboxSignInResponse?> SignInAsync(string? name, string? code)
    {
        if (_address is null) return null;
        var body = JsonSerializer.Serialize(new SandboxSignInRequest
        {
            DeviceId = OnlineServices.Device.DeviceId, Name = string.IsNullOrWhiteSpace(name) ? null : name.Trim(),
            AccountCode = string.IsNullOrWhiteSpace(code) ? null : code.Trim(),
        });
        try
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await Client.PostAsync(_address + SandboxPaths.SignIn, content);
            var text = await response.Content.ReadAsStringAsync();
            if (response.StatusCode is HttpStatusCode.OK or HttpStatusCode.Forbidden
                && JsonSerializer.TryDeserialize<SandboxSignInResponse>(text, out var answer, "the sandbox sign-in answer"))
                return answer;
            EngineLog.Info(LogCategory, $"Sandbox sign-in: HTTP {(int)response.StatusCode}");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            EngineLog.Info(LogCategory, "Sandbox sign-in: " + ex.Message);
        }
        return null;
    }

    public void LogOut()
    {
        _session = null;
        OnlineServices.ProtectedStore.Delete(SessionKey);
    }

    // The sandbox keeps no app events; analytics have their own services.
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) { }

    public void GraphGet(string path, Action<SocialGraphResult> onResult) => GraphGetAsync(path, onResult).Forget(LogCategory);

    private async Task GraphGetAsync(string path, Action<SocialGraphResult> onResult)
    {
        if (_address is null || !path.StartsWith('/'))
        {
            onResult(new SocialGraphResult("The sandbox social network is not ready", null));
            return;
        }
        var (bytes, error) = await Get(_address + SandboxPaths.Graph.TrimEnd('/') + path, withToken: true);
        onResult(error is null ? new SocialGraphResult(null, Encoding.UTF8.GetString(bytes!)) : new SocialGraphResult(error, null));
    }

    /// <summary>
    /// A picture from the sandbox's picture paths only: a PNG, or an error. An answer over 1 MB is cut one byte past
    /// it, so the picture cache refuses it as too large.
    /// </summary>
    public void GraphGetPicture(string url, Action<SocialPictureResult> onResult) => GraphGetPictureAsync(url, onResult).Forget(LogCategory);

    private async Task GraphGetPictureAsync(string url, Action<SocialPictureResult> onResult)
    {
        if (GraphAddress is not { } graph || !url.StartsWith(graph, StringComparison.Ordinal))
        {
            onResult(new SocialPictureResult("not a picture address of the sandbox", null));
            return;
        }
        var (bytes, error) = await Get(url, withToken: false);
        if (error is null && !bytes.AsSpan().StartsWith(PngSignature)) error = "the answer is not a PNG picture";
        onResult(error is null ? new SocialPictureResult(null, bytes) : new SocialPictureResult(error, null));
    }

    private async Task<(byte[]? Bytes, string? Error)> Get(string address, bool withToken)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            if (withToken && _session is { } session) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session.AccessToken);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            if (response.StatusCode != HttpStatusCode.OK) return (null, $"HTTP {(int)response.StatusCode}");
            await using var stream = await response.Content.ReadAsStreamAsync();
            using var body = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(buffer)) > 0)
            {
                body.Write(buffer, 0, read);
                // One byte past the cap is enough for the picture cache to refuse it as too large.
                if (body.Length > MaxPictureBytes) break;
            }
            return (body.ToArray(), null);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            return (null, ex.Message);
        }
    }

    private static Session? LoadSession()
    {
        var stored = OnlineServices.ProtectedStore.Get(SessionKey);
        if (string.IsNullOrEmpty(stored)) return null;
        if (JsonSerializer.TryDeserialize<Session>(stored, out var session, SessionKey) && !string.IsNullOrEmpty(session.AccessToken)
            && !string.IsNullOrEmpty(session.UserId))
            return session;
        EngineLog.Warn(LogCategory, "The stored sandbox session is not readable; signed out");
        OnlineServices.ProtectedStore.Delete(SessionKey);
        return null;
    }

    private void SaveSession()
    {
        if (_session is not null) OnlineServices.ProtectedStore.Set(SessionKey, JsonSerializer.Serialize(_session));
    }

    /// <summary>The signed-in session as stored (a credential: protected store only, never logged).</summary>
    public sealed class Session
    {
        public string AccessToken { get; set; } = "";
        public string UserId { get; set; } = "";
        public string? AccountCode { get; set; }
    }
}
