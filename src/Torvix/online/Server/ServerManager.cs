using System.Text.RegularExpressions;
using Common.Serialization;
using Engine.Logging;
using Torvix.Online;
using Torvix.Server.Enums;

namespace Torvix.Server;

/// <summary>
/// The game's only client of its game server. Every operation builds a request record, posts it as JSON and ends in
/// the caller's success or failure callback (either may be null). With no server address configured, every call
/// fails at once without touching the network, and the game plays offline.
/// </summary>
public static partial class ServerManager
{
    /// <summary>Seconds before a request is abandoned.</summary>
    public const int TimeoutTime = 100;

    /// <summary>Longest debug log upload; older text is cut off.</summary>
    internal const int MaxLogLength = 64 * 1024;

    private const string LogCategory = "Server";

    /// <summary>The session of this run; one instance, never replaced.</summary>
    public static SessionData SessionData { get; } = new();

    /// <summary>Base address of the production server (a deployment setting; empty when none is configured).</summary>
    public static string ProductionServerUri => TrimBase(OnlineServices.ServerBaseAddress());

    /// <summary>Base address of the development server.</summary>
    public static string DevServerUri => TrimBase(OnlineServices.DevServerBaseAddress());

    /// <summary>The base address of the next send: the development server while its debug switch is on.</summary>
    public static string ServerUri => OnlineServices.UseDevServer() ? DevServerUri : ProductionServerUri;

    /// <summary>The platform name sent with the login.</summary>
    public static string GetCurrentOperatingSystem() =>
        (OperatingSystem.IsIOS() ? OperationSystem.iOS : OperationSystem.Android).ToString();

    public static Task SendLoginRequest(LoginRequest requestBody, Action<LoginResponse>? onSuccess, Action? onFail)
    {
        requestBody.OperationSystem = GetCurrentOperatingSystem();
        if (!TrySerialize(requestBody, RequestType.Login, out var body))
        {
            onFail?.Invoke();
            return Task.CompletedTask;
        }
        return SendRequest<LoginResponse>(RequestType.Login, body, Constants.Server.LoginUri,
            response => CaptureSession(response, onSuccess, onFail), onFail);
    }

    /// <summary>Debug builds only: uploads a log text with tokens and ids removed, cut to its last 64 KB.</summary>
    public static Task SendLogRequest(string log)
    {
#if DEBUG
        // The server keeps logs from signed-in players only, so a flood of anonymous uploads costs it nothing.
        if (!SessionData.HasSession)
        {
            Log.Info(LogCategory, "Log upload needs a session; nothing sent");
            return Task.CompletedTask;
        }
        var request = new LogRequest { Log = StripSecrets(log ?? ""), PlayerId = SessionData.PlayerId, SessionToken = SessionData.SessionToken };
        if (!TrySerialize(request, RequestType.Log, out var body)) return Task.CompletedTask;
        return SendRequest<LoginResponse>(RequestType.Log, body, Constants.Server.LogUri, null, null);
#else
        Log.Info(LogCategory, "Log upload is available in debug builds only");
        return Task.CompletedTask;
#endif
    }

    /// <summary>
    /// Deletes the signed-in player's own account: only the session's own player id is accepted, and the request
    /// carries the session token. Any other id, or no session, sends nothing.
    /// </summary>
    public static Task SendDeletePlayerRequest(string playerId)
    {
        if (!SessionData.HasSession || playerId != SessionData.PlayerId)
        {
            Log.Warn(LogCategory, "Delete player: only the signed-in player can be deleted; nothing sent");
            return Task.CompletedTask;
        }
        var request = new DeletePlayerRequest { PlayerId = SessionData.PlayerId, SessionToken = SessionData.SessionToken };
        if (!TrySerialize(request, RequestType.DeletePlayer, out var body)) return Task.CompletedTask;
        return SendRequest<BaseResponse>(RequestType.DeletePlayer, body, Constants.Server.DeletePlayerUri, null, null);
    }

    /// <summary>Fire and forget: the result is not reported.</summary>
    public static void SendSetPlayerDataRequest(SetPlayerDataRequest requestBody) =>
        Observe(SendRequest<BaseResponse>(RequestType.SetPlayerData, requestBody, Constants.Server.SetPlayerUri, null, null),
            RequestType.SetPlayerData);

    public static Task SendCompleteLevelRequest(int levelNumber, int timeInSec, int starsAmount, int tournamentScore,
        bool isBattleLevel, Action<BaseResponse>? onSuccess, Action? onFail)
    {
        var request = new CompleteLevelRequest
        {
            Level = levelNumber,
            TimeInSeconds = timeInSec,
            TournamentScore = tournamentScore,
            IsBattleLevel = isBattleLevel,
        };
        return SendRequest(RequestType.CompleteLevel, request, Constants.Server.CompleteLevelUri, onSuccess, onFail);
    }

    /// <summary>Returns at once; the callbacks run when the answer arrives.</summary>
    public static void SendGetTournamentRequest(Action<GetTournamentResponse>? onSuccess, Action? onFail) =>
        Observe(SendRequest(RequestType.GetTournament, new GetTournamentRequest(), Constants.Server.GetTournamentUri,
            onSuccess, onFail), RequestType.GetTournament);

    /// <summary>Returns at once; the callbacks run when the answer arrives.</summary>
    public static void SendCollectTournamentPrizeRequest(string tournamentId,
        Action<CollectTournamentPrizeResponse>? onSuccess, Action? onFail) =>
        Observe(SendRequest(RequestType.CollectTournamentPrize, new CollectTournamentPrizeRequest { TournamentId = tournamentId },
            Constants.Server.CollectTournamentPrizeUri, onSuccess, onFail), RequestType.CollectTournamentPrize);

    /// <summary>Debug builds only: installs tournament and battle definitions on the server.</summary>
    public static Task SendSetEconomyRequest(SetEconomiesRequest requestBody)
    {
#if DEBUG
        return SendRequest<BaseResponse>(RequestType.SetEconomy, requestBody, Constants.Server.SetEconomyUri, null, null);
#else
        Log.Info(LogCategory, "Economy upload is available in debug builds only");
        return Task.CompletedTask;
#endif
    }

    public static Task SendGetBattlesRequest(Action<GetBattlesResponse>? onSuccess, Action? onFail) =>
        SendRequest(RequestType.GetBattles, new GetBattlesRequest(), Constants.Server.GetBattlesUri, onSuccess, onFail);

    public static Task SendJoinBattleRequest(JoinBattleRequest requestBody, Action<JoinBattleResponse>? onSuccess, Action? onFail) =>
        SendRequest(RequestType.JoinBattle, requestBody, Constants.Server.JoinBattleUri, onSuccess, onFail);

    public static Task SendCollectBattlePrizeRequest(CollectBattlePrizeRequest requestBody,
        Action<CollectBattlePrizeResponse>? onSuccess, Action? onFail) =>
        SendRequest(RequestType.CollectBattlePrize, requestBody, Constants.Server.CollectBattlePrizeUri, onSuccess, onFail);

    public static Task SendGetPuzzlesRequest(GetPuzzlesRequest requestBody, Action<GetPuzzlesResponse>? onSuccess, Action? onFail) =>
        SendRequest(RequestType.GetPuzzles, requestBody, Constants.Server.GetPuzzlesUri, onSuccess, onFail);

    /// <summary>
    /// A leaderboard: World, Country and Friends carry the session's country; Social the level number (a boxed int);
    /// Tournament and Battle their id (a string). An unknown type fails at once and sends nothing.
    /// </summary>
    /// <exception cref="ArgumentException">additionalData of the wrong type for Social, Tournament or Battle.</exception>
    public static Task SendGetLeaderboardRequest(LeaderboardType type, object? additionalData,
        Action<GetLeaderboardResponse>? onSuccess, Action? onFail)
    {
        var request = new GetLeaderboardRequest { Type = (int)type };
        string uri;
        switch (type)
        {
            case LeaderboardType.World or LeaderboardType.Country or LeaderboardType.Friends:
                request.Country = SessionData.Country;
                uri = Constants.Server.GetLeaderboardUri;
                break;
            case LeaderboardType.Social:
                request.Level = additionalData is int level
                    ? level
                    : throw new ArgumentException("a level leaderboard needs the level number", nameof(additionalData));
                uri = Constants.Server.GetLeaderboardUri;
                break;
            case LeaderboardType.Tournament:
                request.TournamentId = additionalData as string
                    ?? throw new ArgumentException("a tournament leaderboard needs the tournament id", nameof(additionalData));
                uri = Constants.Server.GetLeaderboardTournamentsUri;
                break;
            case LeaderboardType.Battle:
                request.BattleInstanceId = additionalData as string
                    ?? throw new ArgumentException("a battle leaderboard needs the battle instance id", nameof(additionalData));
                uri = Constants.Server.GetLeaderboardBattlesUri;
                break;
            default:
                Log.Warn(LogCategory, $"Leaderboard of unknown type {(int)type}; nothing sent");
                onFail?.Invoke();
                return Task.CompletedTask;
        }
        return SendRequest(RequestType.GetLeaderboard, request, uri, onSuccess, onFail);
    }

    /// <summary>
    /// The session send: without a session, fails at once and sends nothing; otherwise stamps the session's player
    /// id and token into the record and writes it as a <see cref="BaseRequest"/> (so with a trailing "$type").
    /// </summary>
    public static Task SendRequest<T>(RequestType requestType, BaseRequest baseRequest, string uri,
        Action<T>? onSuccess, Action? onFail) where T : BaseResponse
    {
        if (!SessionData.HasSession)
        {
            onFail?.Invoke();
            return Task.CompletedTask;
        }
        baseRequest.PlayerId = SessionData.PlayerId;
        baseRequest.SessionToken = SessionData.SessionToken;
        if (!TrySerialize(baseRequest, requestType, out var body))
        {
            onFail?.Invoke();
            return Task.CompletedTask;
        }
        return SendRequest(requestType, body, uri, onSuccess, onFail);
    }

    /// <summary>
    /// The transport for a prepared body. Success needs HTTP 200 and an answer that reads as <typeparamref name="T"/>
    /// with Code OK; anything else (no connection, time-out, other status, unreadable or null answer, another code)
    /// calls onFail. The task ends normally in both cases; an exception thrown by a callback ends it with that error.
    /// </summary>
    public static async Task SendRequest<T>(RequestType requestType, string uploadHandlerString, string uri,
        Action<T>? onSuccess, Action? onFail) where T : BaseResponse
    {
        await OnlineServices.ServerReady();
        var answer = await ServerTransport.PostAsync(requestType, ServerUri, uri, uploadHandlerString);
        if (answer is null)
        {
            onFail?.Invoke();
            return;
        }
        if (string.IsNullOrWhiteSpace(answer))
        {
            Log.Warn(LogCategory, $"{requestType}: empty answer");
            onFail?.Invoke();
            return;
        }
        if (!JsonSerializer.TryDeserialize<T>(answer, out var response, $"the {requestType} answer"))
        {
            onFail?.Invoke();
            return;
        }
        if (response.Code == ResponseCode.OK) onSuccess?.Invoke(response);
        else onFail?.Invoke();
    }

    /// <summary>
    /// Stores the session from a login answer. The answer is checked first: without a player, a player id or a
    /// token it is a failure and the previous session stays as it was.
    /// </summary>
    private static void CaptureSession(LoginResponse response, Action<LoginResponse>? onSuccess, Action? onFail)
    {
        if (response.Player is null || string.IsNullOrEmpty(response.Player.PlayerId) || string.IsNullOrEmpty(response.SessionToken))
        {
            Log.Warn(LogCategory, "Login answer without a player, a player id or a session token; treated as a failure");
            onFail?.Invoke();
            return;
        }

        SessionData.SessionToken = response.SessionToken;
        SessionData.PlayerData = response.Player;
        SessionData.NumberOfFriends = response.NumberOfFriends;
        SessionData.Country = response.Country;
        SessionData.DifferenceWithServerTime = OnlineServices.Time.GetUtcNow().UtcDateTime - AsUtc(response.ServerTime);
        SessionData.ForbiddenWords = string.IsNullOrEmpty(response.ForbiddenWords)
            ? null
            : response.ForbiddenWords.Split('|', StringSplitOptions.RemoveEmptyEntries);
        AnalyticsManager.SetFirebaseUserAnalyticsId(response.Player.PlayerId);
        onSuccess?.Invoke(response);
    }

    /// <summary>A server time with no zone is taken as UTC; a local one is converted.</summary>
    private static DateTime AsUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Utc => time,
        DateTimeKind.Local => time.ToUniversalTime(),
        _ => DateTime.SpecifyKind(time, DateTimeKind.Utc),
    };

    private static bool TrySerialize<TRecord>(TRecord record, RequestType kind, out string body)
    {
        try
        {
            body = JsonSerializer.Serialize(record);
            return true;
        }
        catch (JsonFormatException ex)
        {
            Log.Error(LogCategory, $"{kind}: the request cannot be written: {ex.Message}");
            body = "";
            return false;
        }
    }

    /// <summary>A send nobody awaits: an exception from its callbacks is logged rather than lost.</summary>
    private static void Observe(Task task, RequestType kind)
    {
        if (task.IsCompleted)
        {
            if (task.IsFaulted) Log.Error(LogCategory, $"{kind}: a callback failed", task.Exception!.GetBaseException());
            return;
        }
        task.ContinueWith(t => Log.Error(LogCategory, $"{kind}: a callback failed", t.Exception!.GetBaseException()),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    private static string TrimBase(string? address) => (address ?? "").Trim().TrimEnd('/');

    [GeneratedRegex("\"(SessionToken|PlayerId|FBAccessToken|FBID|TPID|UDID|AppleUserId)\"\\s*:\\s*\"[^\"]*\"")]
    private static partial Regex SecretMember();

    /// <summary>Removes the session's token and id, the device id and the credentials, and caps the length.</summary>
    internal static string StripSecrets(string log)
    {
        var text = SecretMember().Replace(log, m => $"\"{m.Groups[1].Value}\":\"\"");
        foreach (var secret in KnownSecrets())
        {
            if (secret.Length >= 6) text = text.Replace(secret, "[removed]", StringComparison.Ordinal);
        }
        return text.Length <= MaxLogLength ? text : text[^MaxLogLength..];
    }

    private static IEnumerable<string> KnownSecrets()
    {
        yield return SessionData.SessionToken;
        yield return SessionData.PlayerId;
        string? deviceId = null;
        try { deviceId = OnlineServices.Device.DeviceId; }
        catch (Exception ex) { Log.Debug(LogCategory, $"No device id to remove from the log: {ex.Message}"); }
        if (deviceId is not null) yield return deviceId;
        foreach (var key in CredentialKeys.All)
        {
            if (OnlineServices.ProtectedStore.Get(key) is { } value) yield return value;
        }
        if (FacebookManager.FacebookLocalData.AccessToken is { } token) yield return token;
    }

    /// <summary>Empties the session (tests only).</summary>
    internal static void ResetForTests() => SessionData.Clear();
}
