using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Common.Serialization;
using Microsoft.Data.Sqlite;
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>
/// The SQLite store's writer thread, its checkpoints beside it, and the promise that a write is answered only
/// once it is committed.
/// </summary>
public sealed partial class SqliteWriterTests
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// The store is the first to use SQLite in the server's process; here too, so the library is set up the way the
    /// store sets it up before any test opens a connection of its own.
    /// </summary>
    [ModuleInitializer]
    internal static void StoreFirst() => RuntimeHelpers.RunClassConstructor(typeof(SqliteGameStore).TypeHandle);

    [Fact]
    public async Task Sqlite_keeps_no_process_wide_count_of_its_allocations()
    {
        using var store = new SqliteGameStore(NewFile());
        await store.WriteAsync(async d =>
        {
            await d.SetMeta("k", new string('x', 10_000));
            return 0;
        });
        Assert.Equal(new string('x', 10_000), await store.ReadAsync(d => d.GetMeta("k")));
        // With its connections open and their caches full, SQLite counted nothing: counting takes one mutex shared by
        // every connection on every allocation.
        Assert.Equal(0, SQLitePCL.raw.sqlite3_memory_used());
    }

    [Fact]
    public async Task Sign_ins_syncs_and_won_levels_build_no_temporary_table_and_touch_no_index_they_leave_as_it_was()
    {
        await using var server = await TestServer.StartAsync();
        for (var i = 0; i < 6; i++) await server.Login("device-a"); // the sixth drops the oldest session
        var b = await server.Login("device-b");
        await b.Send<BaseResponse>("/api/core/setplayer", new SetPlayerDataRequest { Level = 12, TotalStarsReceived = 30 });
        Assert.Equal(ResponseCode.OK, (await b.Complete(11, tournamentScore: 2)).Code); // a new entrant takes a seat
        Assert.Equal(ResponseCode.OK, (await b.Complete(12, tournamentScore: 2)).Code); // and adds points
        Assert.Equal(4, (await b.Tournament()).Score);
        Assert.Equal(12, (await b.Leaderboard(LeaderboardType.World)).Players!.Single(p => p.IsSelf).Level);

        var uses = await ((SqliteGameStore)server.Host.Store).WriterStatementsAsync();
        // The five sign-ins after device-a's first, and level 11, left the ranking keys as they were, and the second
        // level the entry's seat: those updates named no indexed column.
        Assert.Equal(6, uses.Single(u => u.Key.StartsWith("UPDATE players SET name = @name, name_chosen = @chosen, last_login", StringComparison.Ordinal)).Value);
        Assert.Equal(1, uses.Single(u => u.Key.StartsWith("UPDATE tournament_entries SET score = @score WHERE", StringComparison.Ordinal)).Value);
        var statements = uses.Keys;
        Assert.Contains(statements, s => s.StartsWith("INSERT INTO sessions", StringComparison.Ordinal));
        Assert.Contains(statements, s => s.StartsWith("DELETE FROM sessions", StringComparison.Ordinal));
        Assert.Contains(statements, s => s.StartsWith("INSERT INTO tournament_entries", StringComparison.Ordinal));
        // Each such table (an INSERT ... SELECT of the table written, NOT IN, RETURNING) is a b-tree of its own with
        // its own cache, made and dropped by the one writer every time the statement runs.
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(server.Folder, "torvix-server.db") + ";Pooling=False");
        connection.Open();
        foreach (var sql in statements)
        {
            using var explain = connection.CreateCommand();
            explain.CommandText = "EXPLAIN " + sql;
            foreach (var name in ParameterName().Matches(sql).Select(m => m.Value).Distinct()) explain.Parameters.AddWithValue(name, DBNull.Value);
            using var reader = explain.ExecuteReader();
            while (reader.Read()) Assert.False(reader.GetString(1) == "OpenEphemeral", "a temporary table in: " + sql);
        }
    }

    [Fact]
    public async Task A_battle_join_reads_the_seats_of_the_instance_it_takes_once()
    {
        await using var server = await TestServer.StartAsync();
        var first = await server.Login("device-a");
        var second = await server.Login("device-b");
        var store = (SqliteGameStore)server.Host.Store;
        static long SeatReads(Dictionary<string, long> uses) =>
            uses.Where(u => u.Key.StartsWith("SELECT", StringComparison.Ordinal) && u.Key.Contains("FROM battle_seats WHERE instance_id = @i", StringComparison.Ordinal))
                .Sum(u => u.Value);

        var opened = await first.Join("quick-five", 12, 300); // opens an instance: no seats to read
        var before = SeatReads(await store.WriterStatementsAsync());
        var joined = await second.Join("quick-five", 12, 400); // takes the next seat of that instance
        var after = SeatReads(await store.WriterStatementsAsync());

        Assert.Equal(opened.NewBattle!.BattleInstanceId, joined.NewBattle!.BattleInstanceId);
        Assert.Equal(["Player", "Player"], joined.Leaderboard!.Select(r => r.Name![..6]));
        Assert.Equal((0L, 1L), (before, after - before)); // the open instance's seats, read once (three times before)
    }

    [Fact]
    public async Task A_session_check_is_one_statement_without_a_transaction_around_it()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.Login("device-a");
        var store = (SqliteGameStore)server.Host.Store;
        (long Checks, long Begins) Reads()
        {
            var uses = store.IdleReaderStatements();
            return (uses.Where(u => u.Key.Contains("FROM sessions", StringComparison.Ordinal)).Sum(u => u.Value), uses.GetValueOrDefault("BEGIN;"));
        }

        var before = Reads();
        for (var i = 0; i < 5; i++)
            Assert.Equal(ResponseCode.OK, (await player.Send<BaseResponse>("/api/core/setplayer", new SetPlayerDataRequest { Level = 3 + i })).Code);
        var after = Reads();
        Assert.Equal((5L, 0L), (after.Checks - before.Checks, after.Begins - before.Begins)); // a sync reads nothing else
    }

    [GeneratedRegex(@"@\w+")]
    private static partial Regex ParameterName();

    [Fact]
    public async Task Committed_pages_reach_the_database_file_without_the_writer_copying_them()
    {
        var file = NewFile();
        using var store = new SqliteGameStore(file);
        for (var i = 0; i < 100; i++)
        {
            var key = "key-" + i;
            await store.WriteAsync(async d =>
            {
                await d.SetMeta(key, "value");
                return 0;
            });
        }
        // Far below the writer's own checkpoint threshold: only the checkpoint thread copies these pages.
        var inFile = 0;
        for (var wait = 0; wait < 100 && inFile < 100; wait++)
        {
            await Task.Delay(50);
            inFile = CountInFileOnly(file);
        }
        Assert.Equal(100, inFile);
    }

    [Fact]
    public async Task Writes_queued_as_the_store_closes_are_each_committed_or_refused_and_none_waits_for_ever()
    {
        var file = NewFile();
        var store = new SqliteGameStore(file);
        var committed = new ConcurrentBag<string>();
        var refused = 0;
        using var go = new Barrier(33);
        var writers = Enumerable.Range(0, 32).Select(w => Task.Factory.StartNew(() =>
        {
            go.SignalAndWait();
            for (var i = 0; ; i++)
            {
                var key = $"w{w}-{i}";
                try
                {
                    store.WriteAsync(async d =>
                    {
                        await d.SetMeta(key, "v");
                        return 0;
                    }).GetAwaiter().GetResult();
                    committed.Add(key);
                }
                catch (ObjectDisposedException)
                {
                    Interlocked.Increment(ref refused);
                    return;
                }
            }
        }, TaskCreationOptions.LongRunning)).ToArray();
        go.SignalAndWait();
        await Task.Delay(200);
        store.Dispose();
        await Task.WhenAll(writers).WaitAsync(TimeSpan.FromSeconds(10)); // none still waiting for its answer
        Assert.Equal(32, refused);
        Assert.NotEmpty(committed);

        using var reopened = new SqliteGameStore(file);
        var missing = await reopened.ReadAsync(async d =>
        {
            var absent = new List<string>();
            foreach (var key in committed)
                if (await d.GetMeta(key) is null) absent.Add(key);
            return absent;
        });
        Assert.Empty(missing);
    }

    [Fact]
    public async Task Every_write_answered_before_a_hard_kill_is_there_after_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "torvix-server-tests", Guid.NewGuid().ToString("N"));
        var program = Path.Combine(AppContext.BaseDirectory, "Torvix.Server.dll");
        var start = new ProcessStartInfo("dotnet",
        [
            program, "--Urls=http://127.0.0.1:0", "--DataDirectory=" + folder, "--SignInsPerMinute=100000000",
            "--RequestsPerMinute=100000000", "--WonLevelsPerHour=100000000",
        ])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        var signedIn = new ConcurrentBag<string>();
        var won = new ConcurrentBag<(string Device, int Level)>();
        using (var process = Process.Start(start)!)
        {
            try
            {
                var address = await AddressOf(process);
                // One log line a request: read on, or the server would stall on a full pipe.
                _ = process.StandardOutput.ReadToEndAsync();
                _ = process.StandardError.ReadToEndAsync();
                using var stop = new CancellationTokenSource();
                var clients = Enumerable.Range(0, 48).Select(c => Task.Run(async () =>
                {
                    for (var i = 0; !stop.IsCancellationRequested; i++)
                    {
                        var device = $"kill-{c}-{i}";
                        var login = await Post<LoginResponse>(address + "/api/core/login", new LoginRequest { UDID = device });
                        if (login is not { Code: ResponseCode.OK, Player.PlayerId: { } id, SessionToken: { } token }) continue;
                        signedIn.Add(device);
                        var level = 2 + i % 50;
                        var answer = await Post<BaseResponse>(address + "/api/core/completelevel",
                            new CompleteLevelRequest { PlayerId = id, SessionToken = token, Level = level, TimeInSeconds = 30 });
                        if (answer is { Code: ResponseCode.OK }) won.Add((device, level));
                    }
                })).ToArray();
                // Enough answered writes to tell something, however busy the machine, and then some.
                for (var waited = 0; waited < 200 && won.Count < 100; waited++) await Task.Delay(100);
                await Task.Delay(500);
                // Killed while the clients still write: some of their requests are open in the server.
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
                await stop.CancelAsync();
                await Task.WhenAll(clients);
            }
            finally
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
            }
        }

        Assert.True(won.Count >= 100, "too few writes were answered to tell anything: " + won.Count);
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, GameServerHost.DatabaseFileName)};Pooling=False");
        connection.Open();
        using var find = connection.CreateCommand();
        find.CommandText = "SELECT rank_level FROM players WHERE device_hash = @h";
        var hash = find.Parameters.Add("@h", SqliteType.Text);
        int? LevelOf(string device)
        {
            hash.Value = Game.GameService.Sha256(device);
            return find.ExecuteScalar() is { } level ? Convert.ToInt32(level, System.Globalization.CultureInfo.InvariantCulture) : null;
        }
        Assert.DoesNotContain(signedIn, d => LevelOf(d) is null);
        Assert.DoesNotContain(won, w => LevelOf(w.Device) < w.Level);
    }

    /// <summary>The test rows of "meta" in a copy of the database file alone, without its log.</summary>
    private static int CountInFileOnly(string file)
    {
        var copy = file + ".copy-" + Guid.NewGuid().ToString("N");
        File.Copy(file, copy);
        try
        {
            using var connection = new SqliteConnection($"Data Source={copy};Pooling=False");
            connection.Open();
            using var count = connection.CreateCommand();
            count.CommandText = "SELECT COUNT(*) FROM meta WHERE key LIKE 'key-%'";
            return Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (SqliteException)
        {
            return 0; // copied while a checkpoint was writing it: try again
        }
    }

    private static async Task<string> AddressOf(Process process)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline && await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (StartLine().Match(line) is { Success: true } match) return match.Groups[1].Value;
        }
        throw new InvalidOperationException("the server did not say where it listens");
    }

    [GeneratedRegex(@"Game server on (http://[0-9.:]+)")]
    private static partial Regex StartLine();

    private static async Task<T?> Post<T>(string url, object request) where T : class
    {
        try
        {
            using var body = new StringContent(JsonSerializer.Serialize(request), Encoding.UTF8, "application/json");
            using var answer = await Http.PostAsync(url, body);
            return answer.IsSuccessStatusCode ? JsonSerializer.Deserialize<T>(await answer.Content.ReadAsStringAsync()) : null;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return null; // the server is gone
        }
    }

    private static string NewFile() => Path.Combine(Path.GetTempPath(), "torvix-server-tests", Guid.NewGuid().ToString("N"), "store.db");
}
