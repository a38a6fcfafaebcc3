/*
 * Checks that what one server instance writes to a shared PostgreSQL database is honoured by a
 * second one. Each test with two servers creates one database and hands it to both, then moves a
 * signed-in player between them by copying its Session with another Server, which keeps the id and
 * token. Answers are compared as text built by the helpers at the end of the class, and some tests
 * also read the store or open a connection directly. The marker interface together with StoreFact
 * turns the tests into skipped cases where PostgresCluster gives a skip reason.
 */
using Microsoft.Extensions.Time.Testing;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>Two server instances on one PostgreSQL database, as behind a load balancer: any one answers any request.</summary>
public sealed class TwoInstanceTests : IRunsOnPostgres
{
    [StoreFact]
    public async Task Concurrent_players_on_two_instances_see_the_same_battles_tournaments_and_leaderboards_and_no_seat_twice()
    {
        // The database is made here and passed to both, because StartAsync creates a fresh one for
        // each server when none is given.
        var database = await PostgresDatabases.CreateAsync();
        // One clock for both instances: without it each server would get its own, and Advance
        // would move only one of them.
        var clock = new FakeTimeProvider(TestServer.Start);
        await using var one = await TestServer.StartAsync(TestStore.Postgres, clock: clock, database: database);
        await using var two = await TestServer.StartAsync(TestStore.Postgres, clock: clock, database: database);
        TestServer[] servers = [one, two];

        // Each player signs in on one instance and plays on both, every request racing the others.
        var players = await Task.WhenAll(Enumerable.Range(0, 48).Select(i => servers[i % 2].Login("device-" + i, level: 5)));
        await Task.WhenAll(players.Select(async (p, i) =>
        {
            // The same player on the other instance, with the token it got at login: player 0
            // signs in on one and is sent to two here.
            var here = p with { Server = servers[(i + 1) % 2] };
            // One player's requests run in order while the players race. The small score range
            // makes many ties: players 0 and 3 both send 1 and then 2, so the instances must also
            // agree on the order of equals.
            Assert.Equal(ResponseCode.OK, (await here.Complete(5 + i % 7, tournamentScore: 1 + i % 3)).Code);
            Assert.Equal(ResponseCode.OK, (await p.Complete(20 + i % 5, tournamentScore: 2)).Code);
            // Splits the 48 joins evenly, 24 on each instance, so seats of the same battle are
            // contested from both sides. The scores 300 to 347 are all different.
            Assert.Equal(ResponseCode.OK, (await (i % 3 == 0 ? here : p).Join("quick-five", 12, 300 + i)).Code);
            Assert.Equal(ResponseCode.OK, (await here.Battles()).Code);
            Assert.Equal(ResponseCode.OK, (await p.Tournament()).Code);
        }));

        clock.Advance(TimeSpan.FromSeconds(30));
        // The players are checked one after another with no play in between and the clock standing
        // still, so both instances are asked about the same state.
        foreach (var p in players)
        {
            var (a, b) = (p with { Server = one }, p with { Server = two });
            Assert.Equal(Battles(await a.Battles()), Battles(await b.Battles()));
            Assert.Equal(Tournament(await a.Tournament()), Tournament(await b.Tournament()));
        }
        // The same player asks on both, since the compared rows include IsSelf and would differ
        // for two askers.
        var worldOne = await (players[0] with { Server = one }).Leaderboard(LeaderboardType.World);
        var worldTwo = await (players[0] with { Server = two }).Leaderboard(LeaderboardType.World);
        Assert.Equal(Rows(worldOne.Players), Rows(worldTwo.Players));
        var countryOne = await (players[0] with { Server = one }).Leaderboard(LeaderboardType.Country);
        var countryTwo = await (players[0] with { Server = two }).Leaderboard(LeaderboardType.Country);
        Assert.Equal(Rows(countryOne.Players), Rows(countryTwo.Players));

        using var store = one.OpenStore();
        // Players of one battle report the same instance id, so Distinct leaves one id for each
        // battle that was opened.
        var instances = (await Task.WhenAll(players.Select(p => p.Battles())))
            .SelectMany(b => b.OnGoingBattles!).Select(b => b.BattleInstanceId!).Distinct().ToList();
        foreach (var id in instances)
        {
            var seats = await store.ReadAsync(d => d.Seats(id));
            Assert.InRange(seats.Count, 1, 5);
            Assert.Equal(seats.Count, seats.Select(s => s.PlayerId).Distinct().Count());
            // Seats must run from 0 without a gap and in order: two joins given the same seat, as
            // in 0, 1, 1, would fail here.
            Assert.Equal(Enumerable.Range(0, seats.Count), seats.Select(s => s.Seat));
        }
        Assert.Equal(10, instances.Count); // 48 players in fives: nine full and one of three, with two computer players by now

        // The tournament ends; both instances close it at once, and each group's places and prizes are given once.
        var tournament = (await players[0].Tournament()).TournamentId!;
        // The tournament's id was read before this jump, so it names the one that ends. The new
        // time must lie ahead of the clock's, as FakeTimeProvider refuses to go back.
        clock.SetUtcNow(new DateTimeOffset(2026, 12, 27, 0, 1, 0, TimeSpan.Zero));
        await Task.WhenAll(players.Select((p, i) => (p with { Server = servers[i % 2] }).Tournament()));
        var groups = await store.ReadAsync(async d =>
        {
            var read = new List<IReadOnlyList<Storage.EntryRow>>();
            // Only groups 0 to 2 are read, so the sum of 48 below also fails if a player's entry
            // lands in a later group.
            for (var g = 0; g < 3; g++) read.Add(await d.GroupEntries(tournament, g));
            return read;
        });
        Assert.Equal(48, groups.Sum(g => g.Count));
        foreach (var group in groups.Where(g => g.Count > 0))
        {
            Assert.Equal(group.Count, group.Select(e => e.Seat).Distinct().Count());
            Assert.Equal(group.Count, group.Select(e => e.Place).Distinct().Count());
            // The limit is 20 rather than the group's row count, so a place may be higher than the
            // number of rows read.
            Assert.All(group, e => Assert.InRange(e.Place, 1, 20));
        }
        // Several groups may each have a first place; this takes the one from the lowest group.
        // Single then requires that it belongs to one of the 48 players.
        var winner = groups.SelectMany(g => g).First(e => e.Place == 1);
        var collector = players.Single(p => p.PlayerId == winner.PlayerId);
        // Eight collects of one prize race, four on each instance. Each must answer OK, so a
        // repeated collect is not an error to the client.
        var collects = await Task.WhenAll(servers.SelectMany(s => Enumerable.Repeat(s, 4)).Select(s =>
            (collector with { Server = s }).Send<CollectTournamentPrizeResponse>("/api/tournaments/collectprize",
                new CollectTournamentPrizeRequest { TournamentId = tournament })));
        Assert.All(collects, c => Assert.Equal(ResponseCode.OK, c.Code));
        Assert.True((await store.ReadAsync(d => d.FindEntry(tournament, winner.PlayerId)))!.Collected);
        await Task.WhenAll(servers.Select(s => Task.Run(s.Host.Service.Housekeep))); // both at once, neither failing
    }

    [StoreFact]
    public async Task Instances_keeping_top_rows_show_a_players_own_new_level_on_either_at_once_and_agree_after_the_reuse_time()
    {
        var database = await PostgresDatabases.CreateAsync();
        var clock = new FakeTimeProvider(TestServer.Start);
        var reuse = TimeSpan.FromMinutes(1);
        // The limits function receives settings that already hold the database and the wide rate
        // limits; using "with" keeps both and changes only the reuse time.
        await using var one = await TestServer.StartAsync(TestStore.Postgres, clock: clock, database: database, limits: s => s with { TopRowsReuse = reuse });
        await using var two = await TestServer.StartAsync(TestStore.Postgres, clock: clock, database: database, limits: s => s with { TopRowsReuse = reuse });
        var a = await one.Login("device-a");
        var b = await two.Login("device-b");
        LeaderboardType[] types = [LeaderboardType.World, LeaderboardType.Country];
        foreach (var type in types)
        foreach (var server in new[] { one, two })
            Assert.Equal(ResponseCode.OK, (await (b with { Server = server }).Leaderboard(type)).Code); // each instance keeps its rows

        // This win goes to instance one, while two still keeps rows from before it. The fake clock
        // does not move by itself, so those rows cannot expire before the next reads.
        await a.Complete(400);
        foreach (var type in types)
        {
            var own = (await (a with { Server = two }).Leaderboard(type)).Players!;
            Assert.Equal((400, 1, true), (own[0].Level, own[0].Position, own[0].IsSelf));
        }

        // Moves exactly the reuse time, so rows of just that age must already be read again.
        clock.Advance(reuse);
        foreach (var type in types)
        {
            var (fromOne, fromTwo) = ((await (b with { Server = one }).Leaderboard(type)).Players!, (await b.Leaderboard(type)).Players!);
            Assert.Equal(Rows(fromOne), Rows(fromTwo));
            // Player b asks, so a's row is not the asker's own and can only show level 400 if the
            // kept rows were renewed.
            Assert.Equal((400, false), (fromOne[0].Level, fromOne[0].IsSelf));
        }
    }

    [StoreFact]
    public async Task A_seat_being_taken_holds_back_no_other_players_won_level()
    {
        var database = await PostgresDatabases.CreateAsync();
        await using var one = await TestServer.StartAsync(TestStore.Postgres, database: database);
        await using var two = await TestServer.StartAsync(TestStore.Postgres, database: database);
        var seated = await one.Login("device-a");
        // The first win and the tournament read come before the lock, so whatever they need of the
        // tournament's row is done by then.
        Assert.Equal(ResponseCode.OK, (await seated.Complete(2, tournamentScore: 1)).Code);
        var tournament = (await seated.Tournament()).TournamentId!;

        // Another transaction holds the tournament's row, as one taking a seat does until its commit.
        await using var connection = new Npgsql.NpgsqlConnection(database);
        await connection.OpenAsync();
        await using var seating = await connection.BeginTransactionAsync();
        // Sets the column to its own value: nothing changes, but PostgreSQL locks the row until
        // the transaction ends.
        await using (var take = new Npgsql.NpgsqlCommand("UPDATE tournaments SET seated = seated WHERE id = @id", connection, seating))
        {
            take.Parameters.AddWithValue("id", tournament);
            await take.ExecuteNonQueryAsync();
        }

        var won = (seated with { Server = two }).Complete(3, tournamentScore: 1);
        // WhenAny returns whichever task finishes first, so a win that waits for the lock fails
        // after five real seconds instead of hanging the test.
        Assert.Same(won, await Task.WhenAny(won, Task.Delay(TimeSpan.FromSeconds(5)))); // answered while the row is held
        Assert.Equal(ResponseCode.OK, (await won).Code);
        await seating.RollbackAsync();
        // Both wins count, 1 from instance one and 1 from instance two.
        Assert.Equal(2, (await seated.Tournament()).Score);
    }

    [StoreFact]
    public async Task An_economy_uploaded_to_one_instance_reaches_the_other()
    {
        var database = await PostgresDatabases.CreateAsync();
        await using var one = await TestServer.StartAsync(TestStore.Postgres, database: database);
        var admin = await one.Login("device-admin");
        // The admin's id is known only after login, so the server restarts with it. The session
        // stays usable because it reads the address from the server at each request.
        await one.RestartAsync(admins: [admin.PlayerId]);
        await using var two = await TestServer.StartAsync(TestStore.Postgres, database: database);
        var player = await two.Login("device-b");
        // Four battles before the upload, so a count of one later shows that the new economy has
        // arrived.
        Assert.Equal(4, (await player.Battles()).AvailableBattles!.Count);

        var upload = new SetEconomiesRequest
        {
            Battles = [new BattleConfig
            {
                IsEnabled = true, BattleId = "duel", LeaderboardSize = 2, Level = 9, EntryFee = 5,
                StartTimeUTC = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), EndTimeUTC = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc),
            }],
        };
        Assert.Equal(ResponseCode.OK, (await admin.Send<BaseResponse>("/seteconomy", upload)).Code);
        // Real time, not the fake clock: the loop asks every 100 ms and gives up after ten
        // seconds, and Single then fails if four battles are still shown.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        List<BattleConfig> shown;
        do
        {
            await Task.Delay(100);
            shown = (await player.Battles()).AvailableBattles!;
        } while (shown.Count != 1 && DateTime.UtcNow < deadline);
        Assert.Equal("duel", shown.Single().BattleId);
        var joined = await player.Join("duel", 9, 500);
        Assert.Equal(ResponseCode.OK, joined.Code); // not "no such battle"
        var seen = await (player with { Server = one }).Battles();
        Assert.Equal(joined.NewBattle!.BattleInstanceId, seen.OnGoingBattles!.Single().BattleInstanceId);
    }

    [StoreFact]
    public async Task A_sandbox_account_and_its_token_from_one_instance_sign_in_on_the_other()
    {
        var database = await PostgresDatabases.CreateAsync();
        await using var one = await TestServer.StartAsync(TestStore.Postgres, database: database);
        await using var two = await TestServer.StartAsync(TestStore.Postgres, database: database);
        var (status, body) = await one.PostRaw(Torvix.Sandbox.SandboxPaths.SignIn,
            Common.Serialization.JsonSerializer.Serialize(new Torvix.Sandbox.SandboxSignInRequest { DeviceId = "dev-a", Name = "Red Fox" }));
        Assert.Equal(200, status);
        var account = Common.Serialization.JsonSerializer.Deserialize<Torvix.Sandbox.SandboxSignInResponse>(body);
        var again = Common.Serialization.JsonSerializer.Deserialize<Torvix.Sandbox.SandboxSignInResponse>((await two.PostRaw(
            Torvix.Sandbox.SandboxPaths.SignIn, Common.Serialization.JsonSerializer.Serialize(new Torvix.Sandbox.SandboxSignInRequest { DeviceId = "dev-a" }))).Body);
        Assert.Equal(account.SocialId, again.SocialId); // one account for the device on both

        LoginRequest Social(string device) => new()
        {
            UDID = device, FBID = account.SocialId, FBAccessToken = account.AccessToken, SyncValues = true, Level = 3, Name = account.Name,
        };
        var first = await two.Post<LoginResponse>("/api/core/login", Social("dev-a"));
        Assert.Equal(ResponseCode.OK, first.Code); // a token signed by the other instance
        // Another device with the same social account: equal player ids show that the account, not
        // the device, decides the player.
        var second = await one.Post<LoginResponse>("/api/core/login", Social("dev-b"));
        Assert.Equal(first.Player!.PlayerId, second.Player!.PlayerId); // the link made on one is seen by the other
    }

    [StoreFact]
    public async Task Text_PostgreSQL_cannot_hold_is_stored_as_a_replacement_never_a_500()
    {
        await using var server = await TestServer.StartAsync(TestStore.Postgres);
        // PostgreSQL text cannot contain U+0000. The login at the end repeats this device id and
        // must find the same player, so the replacement has to be the same each time.
        var a = await server.Login("device-\u0000-a");
        Assert.Equal(ResponseCode.OK, (await a.Send<BaseResponse>("/log", new LogRequest { Log = "a nul \u0000 inside" })).Code);
        // A NUL escaped in the JSON (a lone surrogate is refused by the JSON reader with 400 before any store).
        var (status, body) = await server.PostRaw("/api/tournaments/collectprize",
            $$"""{"PlayerId":"{{a.PlayerId}}","SessionToken":"{{a.Token}}","TournamentId":"t\u0000x"}""");
        // The raw string sends the escape as written, and the JSON reader turns it into a NUL. The
        // unknown id is then refused in the body, under HTTP status 200.
        Assert.Equal(200, status);
        Assert.Contains("Error", body);
        var board = await a.Leaderboard(LeaderboardType.Battle, "b-\u0000");
        Assert.Equal(ResponseCode.Error, board.Code);
        Assert.Equal(a.PlayerId, (await server.Login("device-\u0000-a")).PlayerId);
    }

    /// <summary>
    /// Sorted by instance id, so the order in which a server lists the battles does not matter.
    /// </summary>
    private static string Battles(GetBattlesResponse r) => string.Join(";", r.OnGoingBattles!.OrderBy(b => b.BattleInstanceId)
        .Select(b => $"{b.BattleInstanceId} {b.Status} {b.Position} {b.EndTimeUTC:O} " + Rows(b.Leaderboard)));

    private static string Tournament(GetTournamentResponse r) => $"{r.TournamentId} {r.LeaderboardId} {r.Score} {r.IsActive} " + Rows(r.Players);

    /// <summary>
    /// Keeps the rows' order, so a different order counts as a difference. Null gives "-" and an
    /// empty list gives empty text, so the two do not compare equal.
    /// </summary>
    private static string Rows(IEnumerable<LeaderboardPlayer>? rows) => rows is null
        ? "-"
        : string.Join(",", rows.Select(p => $"{p.Position}:{p.Name}:{p.Level}:{p.TournamentScore}:{p.BattleScore}:{p.IsSelf}"));
}
