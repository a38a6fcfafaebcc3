/*
 * Measures the game server through real HTTP requests on the local machine. Each benchmark class
 * starts its own TestServerRun in its setup and disposes it in its cleanup. TestServerRun creates
 * a temporary folder, may fill the database there, starts the server on it, and then sends
 * requests through Post or PostRaw. A session must begin with a login, since the player id and
 * token it returns go into the requests that follow.
 */
using System.Net.Http.Headers;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Common.Serialization;
using Microsoft.Extensions.Logging;
using Torvix.GameServer;
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.Bench;

/// <summary>
/// The game server over loopback: a sign-in, a sync and a won level per player, 1 or 32 players at once (the
/// figure is the time per request: requests per second = 1 / that).
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class GameServerBench
{
    private TestServerRun _run = null!;

    /// <summary>
    /// Values must divide 32, or the integer division in the benchmark drops rounds: 5 players
    /// would make 6 rounds each, 90 requests instead of the 96 the result is divided by.
    /// </summary>
    [Params(1, 32)]
    public int Players { get; set; }

    [GlobalSetup]
    public void Setup() => _run = TestServerRun.Start(extraPlayers: 0);

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark(OperationsPerInvoke = 3 * 32)]
    public Task LoginSyncComplete()
    {
        // Always 96 requests per call, sent by 1 or 32 players at once.
        var rounds = 32 / Players;
        // Players overlap, but each one awaits its own rounds in order. One player makes 32 rounds
        // in a row; 32 players make one each.
        return Task.WhenAll(Enumerable.Range(0, Players).Select(async p =>
        {
            // The device name depends only on the player number, so later calls sign in with the
            // same names instead of adding new ones.
            for (var r = 0; r < rounds; r++) await _run.PlayRound("bench-device-" + p);
        }));
    }
}

/// <summary>The World list answered among 10,000 stored players.</summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class GameServerWorldListBench
{
    private TestServerRun _run = null!;
    /// <summary>
    /// Serialized once in Setup, so the timed call does not pay for building the body.
    /// </summary>
    private string _request = "";

    [GlobalSetup]
    public void Setup()
    {
        // Comes to 9,799 players written before the server starts; the asking player signs in
        // afterwards.
        _run = TestServerRun.Start(extraPlayers: 10_000 - 200 - 1);
        // Blocks because the setup is synchronous. The login must come first, as its id and token
        // are part of every timed request.
        var login = _run.Post<LoginResponse>("/api/core/login", new LoginRequest { UDID = "bench-world", SyncValues = true, Level = 40 }).Result;
        _request = JsonSerializer.Serialize(new GetLeaderboardRequest
        {
            Type = (int)LeaderboardType.World, PlayerId = login.Player!.PlayerId, SessionToken = login.SessionToken,
        });
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark]
    public async Task<int> WorldList()
    {
        // PostRaw is used instead of Post so that parsing the long answer stays out of the
        // measurement.
        var answer = await _run.PostRaw("/api/core/getleaderboard", _request);
        return answer.Length;
    }
}

/// <summary>A server on a free loopback port over a temporary data folder.</summary>
public sealed class TestServerRun : IDisposable
{
    /// <summary>
    /// Shared by all runs, so connections are pooled and a request need not open a new one.
    /// </summary>
    private static readonly HttpClient Http = new();
    private readonly GameServerHost _host;
    private readonly string _folder;

    /// <summary>
    /// Takes ownership of the running host and its folder; Dispose releases both.
    /// </summary>
    private TestServerRun(GameServerHost host, string folder)
    {
        _host = host;
        _folder = folder;
    }

    public static TestServerRun Start(int extraPlayers)
    {
        var folder = Directory.CreateTempSubdirectory("torvix-server-bench-").FullName;
        if (extraPlayers > 0)
        {
            // Real players spread over levels and stars, stored before the server opens the database.
            using var store = new SqliteGameStore(Path.Combine(folder, GameServerHost.DatabaseFileName));
            // All rows go into one write call, which is waited for here. The store is disposed at
            // the end of this block, before the server opens the same file.
            store.WriteAsync(async d =>
            {
                // The fixed seed gives the same levels and stars each run. The upper bounds are
                // exclusive, so levels run from 1 to 399 and stars from 0 to 1199.
                var random = new Random(5);
                for (var i = 0; i < extraPlayers; i++)
                {
                    // For i = 3 this stores id bench-3, name Player0003 and country US; every
                    // third player is US, the others DE.
                    await d.InsertPlayer(new PlayerRow
                    {
                        Id = "bench-" + i, Name = "Player" + (i % 10_000).ToString("D4"), Country = i % 3 == 0 ? "US" : "DE",
                        Created = i, LastLogin = DateTime.UtcNow.Ticks, RankLevel = random.Next(1, 400), Stars = random.Next(0, 1200),
                        Progress = new Player { Level = 1 },
                    });
                }
                return 0;
            }).GetAwaiter().GetResult();
        }
        // Every simulated player comes from one address and signs in again and again: the limits are opened wide.
        var settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0", DataDirectory = folder, SignInsPerMinute = 100_000_000, RequestsPerMinute = 100_000_000,
            WonLevelsPerHour = 100_000_000, JoinsPerHour = 100_000_000, CollectsPerHour = 100_000_000,
        };
        // Port 0 in the settings lets the system pick a free port, so requests must use the host's
        // BaseAddress. Logging is turned off to keep its cost out of the figures.
        var host = GameServerHost.StartAsync(settings, TimeProvider.System, logging => logging.SetMinimumLevel(LogLevel.None)).Result;
        return new TestServerRun(host, folder);
    }

    /// <summary>
    /// Sends exactly three requests, one after another; the factor 3 in the benchmark's operation
    /// count depends on that.
    /// </summary>
    public async Task PlayRound(string device)
    {
        var login = await Post<LoginResponse>("/api/core/login", new LoginRequest { UDID = device, SyncValues = true, Level = 12, Coins = 300 });
        var id = login.Player!.PlayerId;
        var token = login.SessionToken;
        await Post<BaseResponse>("/api/core/setplayer", new SetPlayerDataRequest { PlayerId = id, SessionToken = token, Level = 12, Coins = 320 });
        await Post<BaseResponse>("/api/core/completelevel",
            new CompleteLevelRequest { PlayerId = id, SessionToken = token, Level = 12, TimeInSeconds = 80 });
    }

    /// <summary>
    /// Throws when the server answers with any code but OK, so a refused request stops the run
    /// instead of being timed as a quick success.
    /// </summary>
    public async Task<T> Post<T>(string path, object request) where T : BaseResponse
    {
        var answer = JsonSerializer.Deserialize<T>(await PostRaw(path, JsonSerializer.Serialize(request)));
        if (answer.Code != ResponseCode.OK) throw new InvalidOperationException(path + " refused: " + answer.Message);
        return answer;
    }

    public async Task<string> PostRaw(string path, string body)
    {
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var response = await Http.PostAsync(_host.BaseAddress + path, content);
        // Throws on any HTTP status outside the 2xx range, before the body is read.
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }

    public void Dispose()
    {
        // The server must have stopped before the folder goes, because its database file lies in
        // there.
        _host.DisposeAsync().AsTask().Wait();
        Directory.Delete(_folder, recursive: true);
    }
}
