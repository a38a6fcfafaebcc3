/*
 * Checks that old sessions, battles and tournaments are cleared away, and that players' requests
 * stay correct and quick around that work. A test starts its own server on the store in Db, plays
 * through the client helpers, moves the server's clock by hand and calls Housekeep itself where
 * cleaning is wanted. It then checks the answers players get, and often the rows behind them
 * through a second store handle. Count and Plan bypass the store and open the SQLite file
 * directly, so the test that uses them is SqliteOnly. The derived class at the end reruns the
 * inherited tests on PostgreSQL by passing another TestStore.
 */
using Microsoft.Data.Sqlite;
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>Work that grows with history stays out of requests: expiry, pruning, batched closes, reads beside a writer.</summary>
public class HousekeepingTests
{
    /// <summary>
    /// xUnit builds the class through this public constructor, once per test, so tests share no
    /// instance state.
    /// </summary>
    public HousekeepingTests() : this(TestStore.Sqlite)
    {
    }

    /// <summary>
    /// Protected, so xUnit sees a single public constructor while a derived class can still choose
    /// another store.
    /// </summary>
    protected HousekeepingTests(TestStore db) => Db = db;

    /// <summary>The store this class's servers run on.</summary>
    protected TestStore Db { get; }

    /// <summary>
    /// Opens a handle beside the server's own, to seed or read rows without a request. The caller
    /// disposes it.
    /// </summary>
    private static Storage.IGameStore Store(TestServer server) => server.OpenStore();

    [StoreFact(SqliteOnly = true)] // counts and plans on the SQLite file
    public async Task Idle_sessions_expire_in_batches_by_an_index_off_the_sign_in()
    {
        await using var server = await TestServer.StartAsync(Db);
        using var store = Store(server);
        // Forty days before the server's starting time, old enough that housekeeping must expire
        // these rows while the session signed in below survives.
        var old = TestServer.Start.UtcTicks - TimeSpan.FromDays(40).Ticks;
        await store.WriteAsync(async d =>
        {
            for (var i = 0; i < 1_200; i++) await d.AddSession("old-" + i, "p-old-" + i, old, 5);
            return 0;
        });
        var fresh = await server.Login("device-a");
        Assert.Equal(1_201, Count(server, "SELECT COUNT(*) FROM sessions")); // signing in expires nothing

        // The return value counts removed rows. The lower bound leaves room for other kinds of
        // row, and the exact check is the count that follows.
        Assert.True(await server.Host.Service.Housekeep() >= 1_200);
        Assert.Equal(1, Count(server, "SELECT COUNT(*) FROM sessions"));
        Assert.Equal(ResponseCode.OK, (await fresh.Complete(2)).Code);
        // The plan must name the index, or expiry would scan the whole table as sessions pile up.
        // The cutoff 5 has no effect here, because the query is explained and not run.
        Assert.Contains("sessions_last_used", Plan(server, "SELECT token_hash FROM sessions WHERE last_used < 5 LIMIT 500"));
    }

    [StoreFact]
    public async Task A_sessions_last_use_only_moves_later_so_a_late_touch_from_another_instance_cannot_age_it()
    {
        await using var server = await TestServer.StartAsync(Db);
        using var store = Store(server);
        var start = TestServer.Start.UtcTicks;
        var hour = TimeSpan.FromHours(1).Ticks;
        await store.WriteAsync(async d =>
        {
            // The touches arrive as start + 2 h and then start + 1 h. A plain overwrite would
            // leave start + 1 h, so the store has to keep the larger value.
            await d.AddSession("token", "p1", start, 5);
            await d.TouchSession("token", "p1", start + 2 * hour); // one instance's newer use
            await d.TouchSession("token", "p1", start + hour); // another's older one, arriving last
            return 0;
        });
        var session = await store.ReadAsync(d => d.FindSession("token", "p1"));
        Assert.Equal(start + 2 * hour, session!.LastUsed);
    }

    [StoreFact]
    public async Task Ended_battles_and_old_tournaments_are_pruned_after_their_time_to_live()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");
        await a.Complete(3, tournamentScore: 2);
        var tournament = (await a.Tournament()).TournamentId!;
        var battle = (await a.Join("rookie-five", 6, 900)).NewBattle!.BattleInstanceId!;
        // Two days is well past the end of the battle but inside its time to live, so this
        // cleaning must leave the row in place.
        server.Clock.Advance(TimeSpan.FromDays(2));
        await server.Host.Service.Housekeep();
        using var store = Store(server);
        Assert.NotNull(await store.ReadAsync(d => d.FindInstance(battle))); // ended, still waiting to be collected
        Assert.Single((await a.Battles()).OnGoingBattles!);

        server.Clock.Advance(TimeSpan.FromDays(2)); // past the battle's three days
        // No Housekeep runs between the clock's move and this request, so the list itself has to
        // leave out a battle past its time, even while its row may still exist.
        Assert.Empty((await a.Battles()).OnGoingBattles!);
        server.Clock.Advance(TimeSpan.FromDays(14)); // past the tournament's fourteen days
        await server.Host.Service.Housekeep();
        Assert.Null(await store.ReadAsync(d => d.FindInstance(battle)));
        Assert.Empty(await store.ReadAsync(d => d.Seats(battle)));
        Assert.Null(await store.ReadAsync(d => d.FindTournament(tournament)));
        Assert.Null(await store.ReadAsync(d => d.FindEntry(tournament, a.PlayerId)));
        // With the old tournament and its entry gone, asking again must still succeed and not trip
        // over the missing rows.
        Assert.Equal(ResponseCode.OK, (await a.Tournament()).Code);
    }

    [StoreFact]
    public async Task A_big_tournament_closes_in_batches_placing_every_group_once()
    {
        await using var server = await TestServer.StartAsync(Db);
        var players = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => server.Login("device-" + i)));
        // WhenAll keeps the input order, so players[i] is device-i and scores 1 + i, from 1 up to
        // 40.
        await Task.WhenAll(players.Select((p, i) => p.Complete(2, tournamentScore: 1 + i)));
        var id = (await players[0].Tournament()).TournamentId!;
        // 1,200 more seated entries of players long gone: 62 groups in all.
        using var store = Store(server);
        await store.WriteAsync(async d =>
        {
            for (var i = 0; i < 1_200; i++)
            {
                // The running seat number is split into groups of 20: seat 45 becomes group 2,
                // seat 5. The 40 real players and 1,200 added ones make 1,240 entries, and 1,240 /
                // 20 = 62 full groups.
                var seat = await d.TakeTournamentSeat(id, 20);
                await d.SaveEntry(new EntryRow { TournamentId = id, PlayerId = "p-gone-" + i, Score = 5, Group = seat / 20, Seat = seat % 20, Joined = 1 });
            }
            return 0;
        });

        server.Clock.SetUtcNow(new DateTimeOffset(2026, 12, 27, 0, 1, 0, TimeSpan.Zero));
        // Eight requests arrive together once the tournament is over, so they compete to close it.
        // ClosedGroups must come out at exactly 62, which a group counted twice or skipped would
        // change.
        var answers = await Task.WhenAll(players.Take(8).Select(p => p.Tournament()));
        Assert.All(answers, t => Assert.Equal(ResponseCode.OK, t.Code));
        var row = (await store.ReadAsync(d => d.FindTournament(id)))!;
        Assert.True(row.Finalized);
        Assert.Equal(62, row.ClosedGroups);
        var places = new List<int>();
        foreach (var p in players) places.Add((await store.ReadAsync(d => d.FindEntry(id, p.PlayerId)))!.Place);
        Assert.All(places, p => Assert.InRange(p, 1, 20));
        // The last player's 40 beats the other players' 1 to 39 and the added entries' 5, so place
        // 1 is certain whichever group the concurrent joins put them in.
        Assert.Equal(1, places[^1]); // the best score of the first group
    }

    [StoreFact(SqliteOnly = true)] // holds the SQLite file's write lock
    public async Task Tournament_and_battle_screens_answer_while_another_writer_holds_the_write_lock()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");
        await a.Complete(3, tournamentScore: 2);
        var battle = (await a.Join("ten-clash", 20, 900)).NewBattle!.BattleInstanceId!;

        using var blocker = new SqliteConnection($"Data Source={Path.Combine(server.Folder, GameServerHost.DatabaseFileName)};Pooling=False");
        blocker.Open();
        using (var begin = blocker.CreateCommand())
        {
            // IMMEDIATE takes SQLite's write lock at once; a plain BEGIN would wait for the first
            // write and block nobody.
            begin.CommandText = "BEGIN IMMEDIATE;";
            begin.ExecuteNonQuery();
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var tournament = await a.Tournament();
        var battles = await a.Battles();
        var board = await a.Leaderboard(LeaderboardType.Tournament, tournament.TournamentId);
        var rows = await a.Leaderboard(LeaderboardType.Battle, battle);
        // A screen that tried to write would wait for the blocker's lock, which is released only
        // after these checks, and so run past the limit.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"the reads waited {clock.Elapsed}");
        // Only one player has joined, yet the tournament board has 20 rows while the battle board
        // has just 1.
        Assert.Equal((2, 1, 20, 1), (tournament.Score, battles.OnGoingBattles!.Count, board.Players!.Count, rows.Players!.Count));
        using var rollback = blocker.CreateCommand();
        rollback.CommandText = "ROLLBACK;";
        rollback.ExecuteNonQuery();
    }

    [StoreFact]
    public async Task The_battle_list_carries_only_running_and_uncollected_battles()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");
        for (var i = 0; i < 30; i++)
        {
            var id = (await a.Join("rookie-five", 6, 300 + i)).NewBattle!.BattleInstanceId!;
            // Two minutes let the battle end before its prize is collected. The prize value may be
            // null, as the battle's id is the key.
            server.Clock.Advance(TimeSpan.FromMinutes(2));
            await a.Send<CollectBattlePrizeResponse>("/api/battles/collectprize", new CollectBattlePrizeRequest { BattlesAndPrizes = new() { [id] = null! } });
        }
        var running = (await a.Join("quick-five", 12, 500)).NewBattle!.BattleInstanceId;
        // Single throws if any of the 30 collected battles is still listed, or if the running one
        // is missing.
        Assert.Equal(running, (await a.Battles()).OnGoingBattles!.Single().BattleInstanceId);
    }

    /// <summary>
    /// Runs a query that yields one integer on a connection of its own. SQLite integers come back
    /// boxed as long, so casting straight to int would throw. Pooling is off so that disposing
    /// really closes the file.
    /// </summary>
    private static long Count(TestServer server, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(server.Folder, GameServerHost.DatabaseFileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Returns SQLite's plan for a statement without running it. Column 3 of EXPLAIN QUERY PLAN
    /// holds the readable detail, where an index in use is named.
    /// </summary>
    private static string Plan(TestServer server, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(server.Folder, GameServerHost.DatabaseFileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "EXPLAIN QUERY PLAN " + sql;
        using var reader = command.ExecuteReader();
        var plan = new List<string>();
        while (reader.Read()) plan.Add(reader.GetString(3));
        return string.Join("; ", plan);
    }
}

/// <summary>
/// Inherits the tests, so one added to the base class must also hold on PostgreSQL unless it is
/// marked SqliteOnly.
/// </summary>
public sealed class HousekeepingTestsOnPostgres() : HousekeepingTests(TestStore.Postgres), IRunsOnPostgres;
