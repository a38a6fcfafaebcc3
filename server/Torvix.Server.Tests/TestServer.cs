using System.Net.Http.Headers;
using System.Text;
using Common.Serialization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>A real server on a free loopback port over a fresh data folder, on a clock the test moves.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 12, 26, 10, 30, 0, TimeSpan.Zero);

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly bool _ownsFolder;

    private TestServer(GameServerHost host, string folder, FakeTimeProvider clock, ServerSettings settings, bool ownsFolder)
    {
        _ownsFolder = ownsFolder;
        Host = host;
        Folder = folder;
        Clock = clock;
        Settings = settings;
    }

    public GameServerHost Host { get; private set; }
    public string Folder { get; }
    public FakeTimeProvider Clock { get; }
    public ServerSettings Settings { get; private set; }
    public string BaseAddress => Host.BaseAddress;

    /// <summary>
    /// Starts a server on <paramref name="store"/>: SQLite in its data folder, or a fresh PostgreSQL database of the
    /// run's cluster, or the PostgreSQL database named by <paramref name="database"/> (a second instance on it).
    /// </summary>
    public static async Task<TestServer> StartAsync(TestStore store, string? folder = null, FakeTimeProvider? clock = null,
        string[]? admins = null, int seed = 7, ILoggerProvider? log = null, Func<ServerSettings, ServerSettings>? limits = null,
        string? database = null)
    {
        database ??= store == TestStore.Postgres ? await PostgresDatabases.CreateAsync() : ServerSettings.SqliteDatabase;
        return await StartAsync(folder, clock, admins, seed, log, s => limits is null ? s with { Database = database } : limits(s with { Database = database }));
    }

    /// <summary>
    /// Starts a server. Its rate limits are opened wide unless <paramref name="limits"/> sets them, since every test
    /// client comes from one address.
    /// </summary>
    public static async Task<TestServer> StartAsync(string? folder = null, FakeTimeProvider? clock = null, string[]? admins = null,
        int seed = 7, ILoggerProvider? log = null, Func<ServerSettings, ServerSettings>? limits = null)
    {
        var ownsFolder = folder is null;
        folder ??= Path.Combine(Path.GetTempPath(), "torvix-server-tests", Guid.NewGuid().ToString("N"));
        clock ??= new FakeTimeProvider(Start);
        var settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0", DataDirectory = folder, EconomyAdmins = admins ?? [], ComputerSeed = seed,
            RequestsPerMinute = 1_000_000, SignInsPerMinute = 1_000_000, JoinsPerHour = 1_000_000, CollectsPerHour = 1_000_000,
            WonLevelsPerHour = 1_000_000, SandboxRequestsPerMinute = 1_000_000,
        };
        if (limits is not null) settings = limits(settings);
        var host = await GameServerHost.StartAsync(settings, clock, logging =>
        {
            if (log is null) logging.SetMinimumLevel(LogLevel.None);
            else logging.AddProvider(log);
        });
        return new TestServer(host, folder, clock, settings, ownsFolder);
    }

    /// <summary>Stops the server and starts a new one over the same data folder and clock, with other admins if given.</summary>
    public async Task RestartAsync(string[]? admins = null)
    {
        await Host.DisposeAsync();
        if (admins is not null)
        {
            Settings = new ServerSettings
            {
                Urls = Settings.Urls, DataDirectory = Settings.DataDirectory, Database = Settings.Database, EconomyAdmins = admins, ComputerSeed = Settings.ComputerSeed,
                RequestsPerMinute = Settings.RequestsPerMinute, SignInsPerMinute = Settings.SignInsPerMinute, JoinsPerHour = Settings.JoinsPerHour,
                CollectsPerHour = Settings.CollectsPerHour, WonLevelsPerHour = Settings.WonLevelsPerHour, LastLevel = Settings.LastLevel,
                SandboxRequestsPerMinute = Settings.SandboxRequestsPerMinute,
            };
        }
        Host = await GameServerHost.StartAsync(Settings, Clock, logging => logging.SetMinimumLevel(LogLevel.None));
    }

    /// <summary>A second handle on this server's database, as another process would open it.</summary>
    public Storage.IGameStore OpenStore() => GameServerHost.OpenStore(Settings);

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        if (!_ownsFolder) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { /* a file still closing; the temp folder is cleaned later */ }
    }

    /// <summary>Posts a raw body; returns the HTTP status and the answer text.</summary>
    public async Task<(int Status, string Body)> PostRaw(string path, string body, string contentType = "application/json")
    {
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        // "Expect: 100-continue" lets the server refuse an oversize body before it is sent; otherwise the refusal can
        // close the connection while the client is still writing, and the test sees a broken pipe, not the status.
        using var request = new HttpRequestMessage(HttpMethod.Post, BaseAddress + path) { Content = content };
        request.Headers.ExpectContinue = true;
        using var response = await Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Posts a record; returns the HTTP status and the "Retry-After" seconds (0 when absent).</summary>
    public async Task<(int Status, int RetryAfter)> PostForStatus(string path, object request)
    {
        using var content = new StringContent(JsonSerializer.Serialize(request), Encoding.UTF8, "application/json");
        using var response = await Http.PostAsync(BaseAddress + path, content);
        var retry = response.Headers.RetryAfter?.Delta is { } delta ? (int)delta.TotalSeconds : 0;
        return ((int)response.StatusCode, retry);
    }

    public async Task<T> Post<T>(string path, object request)
    {
        var (status, body) = await PostRaw(path, JsonSerializer.Serialize(request));
        Assert.Equal(200, status);
        return JsonSerializer.Deserialize<T>(body);
    }

    /// <summary>Signs a device in anonymously and returns a session for it.</summary>
    public async Task<Session> Login(string device, int level = 1, long coins = 100)
    {
        var answer = await Post<LoginResponse>("/api/core/login",
            new LoginRequest { UDID = device, SyncValues = true, Level = level, Coins = coins, TotalStarsReceived = 3 });
        Assert.Equal(ResponseCode.OK, answer.Code);
        return new Session(this, answer.Player!.PlayerId!, answer.SessionToken!);
    }
}

/// <summary>A signed-in player: stamps its id and token into each request, as the game's client does.</summary>
public sealed record Session(TestServer Server, string PlayerId, string Token)
{
    public Task<T> Send<T>(string path, BaseRequest request)
    {
        request.PlayerId = PlayerId;
        request.SessionToken = Token;
        return Server.Post<T>(path, request);
    }

    public Task<BaseResponse> Complete(int level, int tournamentScore = 0, int seconds = 60) =>
        Send<BaseResponse>("/api/core/completelevel",
            new CompleteLevelRequest { Level = level, TimeInSeconds = seconds, TournamentScore = tournamentScore });

    public Task<GetTournamentResponse> Tournament() => Send<GetTournamentResponse>("/api/tournaments/gettournament", new GetTournamentRequest());

    public Task<GetBattlesResponse> Battles() => Send<GetBattlesResponse>("/api/battles/getbattles", new GetBattlesRequest());

    public Task<JoinBattleResponse> Join(string battleId, int level, long score) => Send<JoinBattleResponse>("/api/battles/joinbattle",
        new JoinBattleRequest { BattleId = battleId, Level = level, Score = score, CurrentCoins = 500 });

    public Task<GetLeaderboardResponse> Leaderboard(LeaderboardType type, string? id = null, int level = 0) =>
        Send<GetLeaderboardResponse>("/api/core/getleaderboard", new GetLeaderboardRequest
        {
            Type = (int)type, Level = level, TournamentId = type == LeaderboardType.Tournament ? id : null,
            BattleInstanceId = type == LeaderboardType.Battle ? id : null,
        });
}
