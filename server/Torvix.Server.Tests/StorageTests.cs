/*
 * Runs the server's storage against a real database, mostly through signed-in client sessions and
 * sometimes by calling the store directly. A test starts its own server on the store held in the
 * class, drives it over its API, then checks what a restarted server answers or what a store
 * opened beside it reads. The tests that look at SQLite's file itself build or alter that file
 * over a plain connection before the store or server opens it. The choice of database is passed in
 * through the constructor, so a derived class repeats the same tests on another one.
 */
using Torvix.Puzzles.Data;
using Microsoft.Data.Sqlite;
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>What survives a restart, and what many players at once cannot break.</summary>
public class StorageTests
{
    /// <summary>
    /// xUnit builds a test class through its public constructor, so this one fixes SQLite, while
    /// the protected one lets a derived class choose another store.
    /// </summary>
    public StorageTests() : this(TestStore.Sqlite)
    {
    }

    protected StorageTests(TestStore db) => Db = db;

    /// <summary>The store this class's servers run on.</summary>
    protected TestStore Db { get; }

    /// <summary>
    /// The player makes one change of each kind, then the server restarts and the same session
    /// object, with its old id and token, asks for them again. The 321 coins of the sign-in are not
    /// expected back, because a later report replaced them.
    /// </summary>
    [StoreFact]
    public async Task A_restart_keeps_players_progress_entries_and_seats()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a", level: 7, coins: 321);
        await a.Complete(7, tournamentScore: 40);
        var seat = (await a.Join("ten-clash", 20, 800)).NewBattle!.BattleInstanceId;
        await a.Send<GetPuzzlesResponse>("/api/collectibles/getpuzzles", new GetPuzzlesRequest
        {
            InitialLevel = 4, PuzzlesData = [new PlayerPuzzleSetData { Name = "Harbour", CollectedPieces = [new PlayerPieceData { Id = "p1", CollectedAmount = 2 }] }],
        });

        await server.RestartAsync();

        var again = await server.Post<LoginResponse>("/login", new LoginRequest { UDID = "device-a", SyncValues = false });
        Assert.Equal(a.PlayerId, again.Player!.PlayerId);
        Assert.Equal(8, again.Player.Level); // the won level moved the next level on
        Assert.Equal(500, again.Player.Coins); // the coins the battle join reported
        // This win carries no tournament score, so the 40 points earned on level 7 must still be
        // the whole score below.
        Assert.Equal(ResponseCode.OK, (await a.Complete(8)).Code); // the old token still works
        Assert.Equal(40, (await a.Tournament()).Score);
        Assert.Equal(seat, (await a.Battles()).OnGoingBattles!.Single().BattleInstanceId);
        var puzzles = await a.Send<GetPuzzlesResponse>("/api/collectibles/getpuzzles", new GetPuzzlesRequest { PuzzlesData = [] });
        Assert.Equal(4, puzzles.InitialLevel);
        Assert.Equal(2, puzzles.PuzzlesData!.Single().CollectedPieces!.Single().CollectedAmount); // an empty send never erases
    }

    [StoreFact]
    public async Task Sixty_four_players_at_once_all_sign_in_sync_and_report()
    {
        await using var server = await TestServer.StartAsync(Db);
        // Each client awaits its own three calls in order, while the 64 clients overlap with one
        // another. Client i syncs to level 10 + i and then wins that same level, so both answers
        // should be OK.
        var results = await Task.WhenAll(Enumerable.Range(0, 64).Select(async i =>
        {
            var s = await server.Login("device-" + i);
            var set = await s.Send<BaseResponse>("/api/core/setplayer", new SetPlayerDataRequest { Level = 10 + i, Coins = i });
            var done = await s.Complete(10 + i, tournamentScore: 1);
            return (s.PlayerId, set.Code, done.Code);
        }));
        // Two elements of the tuple would both be named Code, so C# gives neither that name and
        // they are reached as Item2 and Item3.
        Assert.All(results, r => Assert.Equal((ResponseCode.OK, ResponseCode.OK), (r.Item2, r.Item3)));
        Assert.Equal(64, results.Select(r => r.PlayerId).Distinct().Count());
        using var store = server.OpenStore();
        var seated = await store.ReadAsync(async d => (await d.CountPlayers(), await d.SeatedCount("series-0119")));
        // The player count holds 200 rows beyond the 64 that signed in here, and the tournament
        // seats only those 64, one for each client's single won level.
        Assert.Equal((264, 64), seated);
    }

    [StoreFact]
    public async Task Parallel_joins_never_overfill_an_instance_or_seat_a_player_twice()
    {
        await using var server = await TestServer.StartAsync(Db);
        // The sign-ins finish before the first join starts, so the joins compete only with each
        // other.
        var players = await Task.WhenAll(Enumerable.Range(0, 23).Select(i => server.Login("device-" + i)));
        var joins = await Task.WhenAll(players.Select((p, i) => p.Join("quick-five", 12, 300 + i)));

        var instances = joins.GroupBy(j => j.NewBattle!.BattleInstanceId).ToList();
        Assert.Equal(5, instances.Count); // 23 players: four full instances and one with three
        using var store = server.OpenStore();
        foreach (var instance in instances)
        {
            // Reads the seats from the store rather than from the join answers. The sequence
            // comparison below also checks order: an instance of three must return seats 0, 1, 2,
            // with no gap and no number used twice.
            var seats = await store.ReadAsync(d => d.Seats(instance.Key!));
            Assert.InRange(seats.Count, 1, 5);
            Assert.Equal(seats.Count, seats.Select(s => s.PlayerId).Distinct().Count());
            Assert.Equal(Enumerable.Range(0, seats.Count), seats.Select(s => s.Seat));
        }
    }

    [StoreFact]
    public async Task A_write_reads_what_it_wrote_before_and_a_refused_one_keeps_nothing()
    {
        await using var server = await TestServer.StartAsync(Db);
        using var store = server.OpenStore();
        // The reads inside this delegate run before its commit, so they must see the uncommitted
        // rows of the same write, and the second value of "note" must win over the first.
        var seen = await store.WriteAsync(async d =>
        {
            await d.InsertPlayer(new PlayerRow { Id = "mine", Name = "N", Country = "US", Progress = new Player { Level = 1 } });
            await d.SetComputerProgress("cpu-001", 7, 9);
            await d.SetMeta("note", "kept");
            var player = await d.FindPlayer("mine");
            await d.SetMeta("note", "changed");
            return (player?.Id, (await d.Cards(["cpu-001"]))["cpu-001"].RankLevel, await d.GetMeta("note"));
        });
        Assert.Equal(("mine", 7, "changed"), seen);
        Assert.Equal("changed", await store.ReadOneAsync(d => d.GetMeta("note")));

        // The delegate throws only after changing a value and deleting a row, so both steps have
        // to be rolled back, and the exception must reach the caller with its own type. The type
        // argument is spelled out because a lambda that never returns gives the compiler nothing
        // to infer it from.
        await Assert.ThrowsAsync<InvalidOperationException>(() => store.WriteAsync<int>(async d =>
        {
            await d.SetMeta("note", "lost");
            await d.DeletePlayer("mine");
            throw new InvalidOperationException("refused");
        }));
        Assert.Equal("changed", await store.ReadAsync(d => d.GetMeta("note")));
        Assert.NotNull(await store.ReadAsync(d => d.FindPlayer("mine")));
    }

    [StoreFact]
    public async Task Concurrent_writes_that_fail_undo_only_themselves_and_each_caller_gets_its_own_answer()
    {
        await using var server = await TestServer.StartAsync(Db);
        using var store = server.OpenStore();
        static PlayerRow Row(string id) => new() { Id = id, Name = "N", Country = "US", Progress = new Player { Level = 1 } };
        // Committed before the race starts, so a later insert of "taken" is certain to hit an
        // existing key.
        await store.WriteAsync(async d =>
        {
            await d.InsertPlayer(Row("taken"));
            return 0;
        });
        // Every third write throws after writing a row, every fifth breaks a unique key: those rows must not stay.
        using var go = new Barrier(48);
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 48).Select(i => Task.Run(async () =>
        {
            // Holds the tasks until all 48 have arrived, so their writes are queued close
            // together. The barrier's count must equal the number of tasks, or they would wait for
            // ever.
            go.SignalAndWait();
            try
            {
                return await store.WriteAsync(async d =>
                {
                    await d.InsertPlayer(Row("w-" + i));
                    // Comes before the deliberate throw, so a number divisible by both 5 and 3
                    // ends as a duplicate: 0, 15, 30 and 45 never reach the next line.
                    if (i % 5 == 0) await d.InsertPlayer(Row("taken"));
                    if (i % 3 == 0) throw new InvalidOperationException("refused " + i);
                    return "kept " + i;
                });
            }
            catch (InvalidOperationException ex)
            {
                // The message carries the number from inside the write, so an answer handed to the
                // wrong caller shows up as a mismatch.
                return ex.Message;
            }
            catch (System.Data.Common.DbException)
            {
                // DbException is the base of both the SQLite and the PostgreSQL driver's
                // exceptions, so one catch serves either store.
                return "duplicate " + i;
            }
        })));
        for (var i = 0; i < 48; i++)
        {
            // Tests 5 before 3, in the order the write does: 1 is kept, 3 is refused, 5 and 15 are
            // duplicates. Only a kept write may have left its "w-" row.
            var expected = i % 5 == 0 ? "duplicate " + i : i % 3 == 0 ? "refused " + i : "kept " + i;
            Assert.Equal(expected, outcomes[i]);
            var stored = await store.ReadAsync(d => d.FindPlayer("w-" + i)) is not null;
            Assert.Equal(expected.StartsWith("kept", StringComparison.Ordinal), stored);
        }
    }

    [StoreFact(SqliteOnly = true)]
    public void A_database_from_a_newer_server_is_refused_and_migrations_run_once()
    {
        var file = Path.Combine(Path.GetTempPath(), "torvix-server-tests", Guid.NewGuid().ToString("N") + ".db");
        new SqliteGameStore(file).Dispose();
        new SqliteGameStore(file).Dispose(); // opening again applies nothing twice
        // Without pooling, disposing the connection really closes the file, so nothing here still
        // holds it when the store opens it again.
        using (var connection = new SqliteConnection("Data Source=" + file + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode;";
            Assert.Equal("wal", command.ExecuteScalar());
            command.CommandText = "PRAGMA page_size;";
            Assert.Equal((long)SqliteGameStore.NewPageSize, command.ExecuteScalar());
            command.CommandText = $"PRAGMA user_version={SqliteGameStore.SchemaVersion + 1};";
            command.ExecuteNonQuery();
        }
        Assert.Throws<InvalidOperationException>(() => new SqliteGameStore(file));
    }

    [StoreFact(SqliteOnly = true)]
    public async Task A_database_of_the_earlier_layout_keeps_its_sessions_times_entries_and_counted_levels()
    {
        var folder = Path.Combine(Path.GetTempPath(), "torvix-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "torvix-server.db");
        // Builds the file at schema version 2. The inserts below mostly give values by position,
        // so they fit the tables of that version and must not be adapted to later ones.
        SqliteGameStore.CreateAt(file, 2);
        var at = TestServer.Start.UtcTicks;
        using (var connection = new SqliteConnection("Data Source=" + file + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Inside this interpolated string, {"{"} and {"}"} each produce one literal brace, so
            // the player's JSON becomes {"Level":7}. Device and token are stored as SHA-256
            // hashes, and the times count from the test server's start: the tournament ends one
            // day after it and expires after thirty.
            command.CommandText = $"""
                INSERT INTO players VALUES ('p-old', '{GameServer.Game.GameService.Sha256("device-old")}', 'Olde', 1, 'US', 0, {at}, {at},
                    6, 18, '{"{"}"Level":7{"}"}', NULL, 0);
                INSERT INTO sessions VALUES ('{GameServer.Game.GameService.Sha256("token-old")}', 'p-old', {at});
                INSERT INTO level_times VALUES ('p-old', 6, 75);
                INSERT INTO tournaments (id, settings, end_ticks, seated, expires) VALUES ('series-0119', '{"{}"}', {at + TimeSpan.TicksPerDay}, 1,
                    {at + 30 * TimeSpan.TicksPerDay});
                INSERT INTO tournament_entries VALUES ('series-0119', 'p-old', 5, 0, 0, {at}, 0, NULL, 0);
                INSERT INTO tournament_levels VALUES ('series-0119', 'p-old', 6, 0);
                """;
            command.ExecuteNonQuery();
        }

        await using var server = await TestServer.StartAsync(Db, folder);
        using (var connection = new SqliteConnection("Data Source=" + file + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA page_size;";
            Assert.Equal(4096L, command.ExecuteScalar()); // an existing database keeps its pages
        }
        // Built by hand from the plain token, since the database holds only its hash and no
        // sign-in has taken place.
        var old = new Session(server, "p-old", "token-old");
        // The old rows already have level 6 with 75 seconds and as counted in the tournament, so
        // this slower win with 3 points must change neither the time nor the score of 5.
        Assert.Equal(ResponseCode.OK, (await old.Complete(6, tournamentScore: 3, seconds: 90)).Code); // the old token signs in
        Assert.Equal(5, (await old.Tournament()).Score); // level 6 counted already
        // Level 7 has no row among the counted levels, so its points are added: 5 + 3 = 8.
        Assert.Equal(ResponseCode.OK, (await old.Complete(7, tournamentScore: 3)).Code);
        var tournament = await old.Tournament();
        Assert.Equal((8, "1"), (tournament.Score, tournament.LeaderboardId)); // the same seat, three more points
        Assert.Equal(75, (await old.Leaderboard(LeaderboardType.Social, level: 6)).Players!.Single().TimeInSeconds); // the best time stays
        Assert.Equal("p-old", (await server.Login("device-old")).PlayerId);
    }

    [StoreFact]
    public async Task A_bad_economy_file_is_logged_and_the_built_in_one_used_while_a_good_one_replaces_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "torvix-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "economy.json"), """{"Battles":[{"BattleId":"x","LeaderboardSize":1,"Level":9}]}""");
        // The server must start in spite of the file and offer four battles, not the single "x".
        // The block disposes it before the file is rewritten, and the next server reads the new
        // text from the same folder.
        await using (var bad = await TestServer.StartAsync(Db, Path.Combine(folder)))
        {
            var a = await bad.Login("device-a");
            Assert.Equal(4, (await a.Battles()).AvailableBattles!.Count);
        }

        File.WriteAllText(Path.Combine(folder, "economy.json"), """
            {"Battles":[{"IsEnabled":true,"BattleId":"duel","LeaderboardSize":2,"Level":9,"EntryFee":5,
              "StartTimeUTC":"2026-01-01T00:00:00Z","EndTimeUTC":"2027-01-01T00:00:00Z",
              "PrizeRules":[{"FromPositionInclusive":1,"ToPositionInclusive":1,"Prize":{"Coins":10}}]}]}
            """);
        await using (var good = await TestServer.StartAsync(Db, folder))
        {
            var b = await good.Login("device-b");
            // Single also proves that the file's battles replace the built-in four instead of
            // joining them.
            Assert.Equal("duel", (await b.Battles()).AvailableBattles!.Single().BattleId);
        }
        Directory.Delete(folder, recursive: true);
    }

    [StoreFact]
    public async Task Only_an_admin_replaces_the_economy_and_the_upload_survives_a_restart()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");
        // An empty list of battles is easy to tell from the built-in economy, which offers some.
        var upload = new SetEconomiesRequest { Battles = [] };
        Assert.Equal(ResponseCode.Error, (await a.Send<BaseResponse>("/seteconomy", upload)).Code);

        // The player's id is known only after signing in, so admin rights are given by a restart,
        // and the session carries on with its old token.
        await server.RestartAsync(admins: [a.PlayerId]);
        Assert.Equal(ResponseCode.OK, (await a.Send<BaseResponse>("/seteconomy", upload)).Code);
        Assert.Empty((await a.Battles()).AvailableBattles!);
        // No admins are named this time: the uploaded economy has to come back from storage, not
        // from a new upload.
        await server.RestartAsync();
        Assert.Empty((await a.Battles()).AvailableBattles!);
    }
}

/// <summary>
/// Inherits the test methods, so xUnit runs them a second time with the PostgreSQL store passed to
/// the base constructor.
/// </summary>
public sealed class StorageTestsOnPostgres() : StorageTests(TestStore.Postgres), IRunsOnPostgres;
