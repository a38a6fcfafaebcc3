/*
 * Puts the store and the server under many simultaneous callers and checks that honest ones
 * succeed while floods are refused. One test works on SQLite's connection pool directly; the
 * others start a server, some with a lowered limit so that a few requests reach it. A barrier or a
 * semaphore holds callers back where they must start together. The derived class repeats the
 * inherited tests on PostgreSQL.
 */
using Microsoft.Data.Sqlite;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>Bursts of clients, and floods that must be turned away without slowing the real players.</summary>
public class LoadTests
{
    public LoadTests() : this(TestStore.Sqlite)
    {
    }

    protected LoadTests(TestStore db) => Db = db;

    /// <summary>The store this class's servers run on.</summary>
    protected TestStore Db { get; }

    [StoreFact(SqliteOnly = true)]
    public async Task Sixteen_pooled_connections_opened_at_once_never_share_a_native_handle()
    {
        var file = Path.Combine(Path.GetTempPath(), "torvix-server-tests", Guid.NewGuid().ToString("N") + ".db");
        // Opening and closing a store creates the file with its tables, which the query on players
        // below relies on.
        using (new Storage.SqliteGameStore(file)) { }
        // Pools are kept per connection string, so changing DefaultTimeout is enough to get a new
        // one. Integer division gives waves 0 and 1 the value 10, waves 2 and 3 the value 11, and
        // so on up to 109.
        for (var wave = 0; wave < 200; wave++)
        {
            // Every other wave opens a pool of its own, cold; the rest reuse the last one's connections.
            var connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = file, Pooling = true, Cache = SqliteCacheMode.Private, DefaultTimeout = 10 + wave / 2,
            }.ToString();
            // Releases the threads when the sixteenth arrives, so this number must equal the
            // number of tasks or they would wait for ever.
            using var go = new Barrier(16);
            var open = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() =>
            {
                go.SignalAndWait();
                var connection = new SqliteConnection(connectionString);
                connection.Open();
                return connection;
            })));
            // The handles are compared while all the connections are open, since the address of a
            // closed one could rightly be used again.
            var handles = open.Select(c => c.Handle!.DangerousGetHandle()).ToList();
            Assert.Equal(16, handles.Distinct().Count());
            await Task.WhenAll(open.Select(c => Task.Run(() =>
            {
                using var command = c.CreateCommand();
                command.CommandText = "SELECT COUNT(*) FROM players";
                command.ExecuteScalar();
                c.Dispose(); // back to the pool for the next wave
            })));
        }
        // Closes the idle connections left in the pools, which would otherwise keep the file open.
        SqliteConnection.ClearAllPools();
    }

    [StoreFact]
    public async Task Three_hundred_clients_right_after_a_cold_start_all_succeed()
    {
        await using var server = await TestServer.StartAsync(Db);
        // Starts with no permits. ToList runs the lambdas up to their wait, so the 300 clients are
        // queued before Release lets them go together.
        using var go = new SemaphoreSlim(0);
        var clients = Enumerable.Range(0, 300).Select(async i =>
        {
            await go.WaitAsync();
            // Levels run from 2 to 41 and then repeat: client 39 gets 41 and client 40 gets 2
            // again. The same level is completed below.
            var (status, body) = await server.PostRaw("/api/core/login",
                Common.Serialization.JsonSerializer.Serialize(new LoginRequest { UDID = "burst-" + i, SyncValues = true, Level = 2 + i % 40 }));
            if (status != 200) return $"sign-in {status}";
            var login = Common.Serialization.JsonSerializer.Deserialize<LoginResponse>(body);
            if (login.Code != ResponseCode.OK) return "sign-in " + login.Code;
            var session = new Session(server, login.Player!.PlayerId!, login.SessionToken!);
            var won = await session.Complete(2 + i % 40, tournamentScore: 1);
            var world = await session.Leaderboard(LeaderboardType.World);
            var battles = await session.Battles();
            // An empty string means success and anything else is the reason, so a failing
            // Assert.Empty lists what went wrong.
            return (won.Code, world.Code, battles.Code) == (ResponseCode.OK, ResponseCode.OK, ResponseCode.OK) ? "" : "a refusal";
        }).ToList();
        go.Release(300);
        var failures = (await Task.WhenAll(clients)).Where(f => f != "").ToList();
        Assert.Empty(failures);
    }

    [StoreFact]
    public async Task Sign_ins_and_logs_are_limited_per_address_and_logs_need_a_session()
    {
        await using var server = await TestServer.StartAsync(Db, limits: s => s with { SignInsPerMinute = 4 });
        var a = await server.Login("device-a");
        var anonymous = await server.Post<BaseResponse>("/log", new LogRequest { Log = "no session" });
        Assert.Equal(ResponseCode.Error, anonymous.Code);
        Assert.Equal(ResponseCode.OK, (await a.Send<BaseResponse>("/log", new LogRequest { Log = "from a player" })).Code);

        var (status, retry) = (0, 0);
        // The sign-in above and these three tries add up to four, no more than SignInsPerMinute,
        // so a 429 here depends on the log posts counting too or on the limiter allowing fewer at
        // once.
        for (var i = 0; i < 3 && status != 429; i++)
            (status, retry) = await server.PostForStatus("/api/core/login", new LoginRequest { UDID = "new-device-" + i });
        Assert.Equal(429, status);
        Assert.InRange(retry, 1, 60);
        Assert.Equal(ResponseCode.OK, (await a.Complete(2)).Code); // a signed-in player plays on
    }

    [StoreFact]
    public async Task A_session_flooding_requests_gets_429_while_other_players_are_answered()
    {
        await using var server = await TestServer.StartAsync(Db, limits: s => s with { RequestsPerMinute = 12 });
        var flooder = await server.Login("device-a");
        var player = await server.Login("device-b");
        var request = new GetBattlesRequest { PlayerId = flooder.PlayerId, SessionToken = flooder.Token };
        // PostForStatus reports the status and the retry delay, which a refused request has in
        // place of a normal answer.
        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => server.PostForStatus("/api/battles/getbattles", request)));
        Assert.All(answers, a => Assert.Contains(a.Status, new[] { 200, 429 }));
        // At most 12 of the 40 may pass, so at least 28 are refused, but one or more must get
        // through.
        Assert.InRange(answers.Count(a => a.Status == 200), 1, 12);
        Assert.All(answers.Where(a => a.Status == 429), a => Assert.True(a.RetryAfter >= 1));
        // Both players call from the same machine, so this answer shows that the limit follows the
        // session and not the address.
        Assert.Equal(ResponseCode.OK, (await player.Battles()).Code);
    }
}

public sealed class LoadTestsOnPostgres() : LoadTests(TestStore.Postgres), IRunsOnPostgres;
