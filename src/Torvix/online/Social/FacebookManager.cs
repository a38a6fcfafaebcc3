using Common.Serialization;
using Engine.Logging;
using Torvix.Online;
using Torvix.Platform;

/// <summary>
/// The game's door to the social network's client: initialisation, the login dialog, log-out, app events, the
/// profile name, permissions and token check, and the stored social login record (kept in the protected store,
/// since it holds the access token). Every operation that needs the client checks that it is initialised.
/// </summary>
public static class FacebookManager
{
    private const string LogCategory = "Social";

    /// <summary>How long the token check waits for the social network before treating the token as valid.</summary>
    internal static readonly TimeSpan TokenCheckTimeout = TimeSpan.FromSeconds(12);

    private static readonly string[] ReadPermissions = ["public_profile", "email", "user_friends"];

    private static FacebookData? _facebookData;
    private static string? _clientAccessToken;

    private static ISocialNetwork Social => OnlineServices.SocialNetwork;

    public static bool IsFbInitialized => Social.IsInitialized;
    public static bool IsFbLoggedIn => Social.IsLoggedIn;

    /// <summary>
    /// The app's token suffix for picture addresses of guests ("&amp;access_token=" + app id + "|" + client token),
    /// built once per run from the client's settings; "" when either is unset. A credential: never logged.
    /// </summary>
    public static string ClientAccessToken => _clientAccessToken ??=
        string.IsNullOrEmpty(Social.AppId) || string.IsNullOrEmpty(Social.ClientToken)
            ? ""
            : "&access_token=" + Social.AppId + "|" + Social.ClientToken;

    /// <summary>The stored social login record; made and loaded on first read, never replaced.</summary>
    public static FacebookData FacebookLocalData
    {
        get
        {
            if (_facebookData is null)
            {
                _facebookData = new FacebookData();
                _facebookData.Load();
            }
            return _facebookData;
        }
    }

    /// <summary>
    /// Initialises the social client. Against a game server (the game's own or a set one) the desktop's client is
    /// that server's sandbox network; offline it stays the stand-in that never initialises.
    /// </summary>
    public static void Init()
    {
        if (!OnlineServices.IsSocialNetworkSet && SandboxSocialNetwork.IsWanted) OnlineServices.SocialNetwork = new SandboxSocialNetwork();
        Social.Init(() =>
        {
            if (Social.IsInitialized) Social.ActivateApp();
        });
    }

    public static void ActivateApp()
    {
        if (Social.IsInitialized) Social.ActivateApp();
        else Social.Init(Social.ActivateApp);
    }

    /// <summary>
    /// The login dialog. "Failed" when the client is not initialised or the dialog failed, "Cancel" when the player
    /// cancelled. On success the login status is recorded and the profile name fetched; success is reported even
    /// when the name query fails (the name then stays as it was).
    /// </summary>
    public static void Login(Action? onSuccess, Action<string>? onFail)
    {
        if (!Social.IsInitialized)
        {
            Log.Info(LogCategory, "Social login failed: the social network is not available here");
            onFail?.Invoke("Failed");
            return;
        }
        Social.LogIn(ReadPermissions, result =>
        {
            if (result.Cancelled)
            {
                onFail?.Invoke("Cancel");
                return;
            }
            if (result.Error is not null || !Social.IsLoggedIn || string.IsNullOrEmpty(result.AccessToken))
            {
                Log.Info(LogCategory, "Social login failed: " + (result.Error ?? "no signed-in user after the dialog"));
                onFail?.Invoke("Failed");
                return;
            }
            Container.Get<AuthenticationController>()?.SetPlayerLoginStatus(true, result.AccessToken, result.UserId ?? "");
            FacebookLocalData.LoggedInWithNewPermissions = true;
            FacebookLocalData.Save();
            QueryPlayerName((ok, name) =>
            {
                if (ok)
                {
                    FacebookLocalData.Name = name;
                    FacebookLocalData.Save();
                }
                onSuccess?.Invoke();
            });
        });
    }

    public static void LogOut(Action? onSuccess, Action? onFail)
    {
        if (!Social.IsInitialized)
        {
            onFail?.Invoke();
            return;
        }
        Social.LogOut();
        onSuccess?.Invoke();
        Container.Get<AuthenticationController>()?.SetPlayerLoginStatus(false, "", "");
    }

    public static void LogEvent(string logEvent, Dictionary<string, object> parameters, float? valueToSum)
    {
        if (!Social.IsInitialized) return;
        Social.LogAppEvent(logEvent, valueToSum, parameters);
    }

    /// <summary>A profile picture through the social client: its encoded bytes, or <paramref name="onFail"/>.</summary>
    public static void GetProfilePicture(string url, Action<byte[]> onSuccess, Action onFail)
    {
        if (!Social.IsInitialized)
        {
            onFail();
            return;
        }
        Social.GraphGetPicture(url, result =>
        {
            if (result.Error is null && result.Picture is { Length: > 0 } picture) onSuccess(picture);
            else onFail();
        });
    }

    /// <summary>
    /// Whether the player granted <paramref name="permission"/>: from the last permissions answer when there is one,
    /// else from the current token's list; with neither, only the profile and e-mail count as granted.
    /// </summary>
    public static bool IsPermissionGranted(string permission)
    {
        if (FacebookLocalData.PermissionsData is { } answer)
            return answer.data?.Any(p => p.permission == permission && p.status == Constants.Facebook.PermissionStatusGranted) ?? false;
        if (Social.CurrentAccessTokenPermissions is { } tokenPermissions) return tokenPermissions.Contains(permission);
        return permission is not (Constants.Facebook.PermissionLocation or Constants.Facebook.PermissionFriends);
    }

    /// <summary>The formatted profile name; calls back only on success (the second argument is always empty).</summary>
    public static void GetCurrentPlayerData(Action<string, string> onSuccess)
    {
        if (!Social.IsInitialized) return;
        QueryPlayerName((ok, name) =>
        {
            if (ok) onSuccess(name, "");
        });
    }

    public static void GetCurrentPlayerPermissions() => Social.GraphGet("/me/permissions", result =>
    {
        if (result.Error is not null) return;
        if (JsonSerializer.TryDeserialize<FacebookPermissionsData>(result.RawJson, out var permissions, "the permissions answer"))
        {
            FacebookLocalData.PermissionsData = permissions;
            FacebookLocalData.Save();
        }
    });

    /// <summary>First name and the initial of the last name ("Red B."); "" when the name cannot be formed.</summary>
    public static string GetNameInCorrectFormat(string? name, string? firstName, string? lastName)
    {
        if (!string.IsNullOrEmpty(firstName) && !string.IsNullOrEmpty(lastName)) return $"{firstName} {lastName[0]}.";
        if (string.IsNullOrEmpty(name)) return !string.IsNullOrEmpty(firstName) ? firstName : lastName ?? "";
        var parts = name.Split(' ');
        if (parts.Any(p => p.Length == 0)) return "";
        return parts.Length switch
        {
            1 => parts[0],
            2 => $"{parts[0]} {parts[1][0]}.",
            3 => $"{parts[0]} {parts[2][0]}.",
            _ => "",
        };
    }

    /// <summary>
    /// Whether the client's current token has not expired. No token counts as valid; so does a graph error, an
    /// answer without expiry times, or no answer within <see cref="TokenCheckTimeout"/>.
    /// </summary>
    public static async Task<bool> CheckIsTokenValid()
    {
        var token = Social.CurrentAccessToken;
        if (string.IsNullOrEmpty(token)) return true;
        var valid = true;
        var done = false;
        Social.GraphGet("/debug_token?input_token=" + Uri.EscapeDataString(token), result =>
        {
            valid = IsTokenAnswerValid(result);
            done = true;
        });
        var deadline = OnlineServices.Time.GetUtcNow() + TokenCheckTimeout;
        while (!done && OnlineServices.Time.GetUtcNow() < deadline) await OnlineServices.NextFrame();
        if (!done) Log.Info(LogCategory, "Token check got no answer in time; the token is treated as valid");
        return valid;
    }

    private static bool IsTokenAnswerValid(SocialGraphResult result)
    {
        if (result.Error is not null) return true;
        if (!JsonSerializer.TryDeserialize<Dictionary<string, object?>>(result.RawJson, out var answer, "the token answer")) return true;
        if (answer.GetValueOrDefault("data") is not Dictionary<string, object?> data) return true;
        if (data.GetValueOrDefault("data_access_expires_at") is not long dataExpiry
            || data.GetValueOrDefault("expires_at") is not long expiry) return true;
        var now = OnlineServices.Time.GetLocalNow().DateTime;
        return now <= FromUnixSeconds(dataExpiry) && now <= FromUnixSeconds(expiry);
    }

    private static DateTime FromUnixSeconds(long seconds)
    {
        seconds = Math.Clamp(seconds, 0, 253402300799L); // within DateTime's range
        return DateTimeOffset.FromUnixTimeSeconds(seconds).ToOffset(OnlineServices.Time.GetLocalNow().Offset).DateTime;
    }

    private static void QueryPlayerName(Action<bool, string> onDone) =>
        Social.GraphGet("/me?fields=name,first_name,last_name", result =>
        {
            if (result.Error is not null
                || !JsonSerializer.TryDeserialize<Dictionary<string, object?>>(result.RawJson, out var answer, "the profile answer"))
            {
                onDone(false, "");
                return;
            }
            onDone(true, GetNameInCorrectFormat(answer.GetValueOrDefault("name") as string,
                answer.GetValueOrDefault("first_name") as string, answer.GetValueOrDefault("last_name") as string));
        });

    /// <summary>Tests only: the record is made again on next read.</summary>
    internal static void ResetForTests()
    {
        _facebookData = null;
        _clientAccessToken = null;
    }

    /// <summary>The stored social login record ("FbData").</summary>
    public sealed class FacebookData
    {
        public string? FBID;
        public string? AccessToken;
        public string? Name;
        public bool FirstLoginWithNewPermissionsDone;
        public bool LoggedInWithNewPermissions;
        public FacebookPermissionsData? PermissionsData;

        /// <summary>Reads the stored record, folds in the older separate keys (deleting them) and saves the result.</summary>
        public void Load()
        {
            var prefs = OnlineServices.Prefs;
            var stored = CredentialKeys.Get(PrefKeys.FbData);
            if (!JsonSerializer.TryDeserialize<FacebookData>(stored, out var record, PrefKeys.FbData)) record = new FacebookData();

            if (CredentialKeys.Get(PrefKeys.LegacyFbAccessToken) is { } legacyToken)
            {
                record.AccessToken = legacyToken;
                CredentialKeys.Delete(PrefKeys.LegacyFbAccessToken);
            }
            if (prefs.HasKey(PrefKeys.LegacyFbPlayerName))
            {
                record.Name = prefs.GetString(PrefKeys.LegacyFbPlayerName, "");
                prefs.DeleteKey(PrefKeys.LegacyFbPlayerName);
            }
            if (prefs.HasKey(PrefKeys.LegacyFbId))
            {
                record.FBID = prefs.GetString(PrefKeys.LegacyFbId, "");
                prefs.DeleteKey(PrefKeys.LegacyFbId);
            }

            FBID = record.FBID;
            AccessToken = record.AccessToken;
            Name = record.Name;
            FirstLoginWithNewPermissionsDone = record.FirstLoginWithNewPermissionsDone;
            LoggedInWithNewPermissions = record.LoggedInWithNewPermissions;
            record.Save();
        }

        public void Save() => CredentialKeys.Set(PrefKeys.FbData, JsonSerializer.Serialize(this));

        /// <summary>Forgets the token, id and name in memory (a reset or a log-out).</summary>
        internal void ClearCredentials()
        {
            AccessToken = "";
            FBID = "";
            Name = "";
        }
    }

    /// <summary>The graph answer to "/me/permissions".</summary>
    public sealed class FacebookPermissionsData
    {
        #pragma warning disable IDE1006 // the graph answer's own JSON keys
        public List<FacebookPermission>? data;
        #pragma warning restore IDE1006
    }

    public sealed class FacebookPermission
    {
        #pragma warning disable IDE1006 // the graph answer's own JSON keys
        public string? permission;
        public string? status;
        #pragma warning restore IDE1006
    }
}
