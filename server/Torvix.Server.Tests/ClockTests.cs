using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>Tournaments, battles and computer players on a clock the test moves.</summary>
public class ClockTests
{
    public ClockTests() : this(TestStore.Sqlite)
    {
    }

    protected ClockTests(TestStore db) => Db = db;

    /// <summary>The store this class's servers run on.</summary>
    protected TestStore Db { get; }

    // The test clock starts inside the series tournament of 24 to 27 December 2026 (a Number2 tournament).
    private static readonly DateTimeOffset TournamentEnd = new(2026, 12, 27, 0, 0, 0, TimeSpan.Zero);

    [StoreFact]
    public async Task A_tournament_seats_the_player_pays_the_place_at_its_end_and_collects_once()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");

        var before = await a.Tournament();
        Assert.True(before.IsActive);
        Assert.Equal(0, before.Score);
        Assert.Null(before.Players); // not taking part yet

        Assert.Equal(ResponseCode.Error, (await a.Complete(5, tournamentScore: 9999)).Code); // past what a board can give
        Assert.Equal(0, (await a.Tournament()).Score);
        Assert.Equal(ResponseCode.OK, (await a.Complete(5, tournamentScore: 500)).Code);
        var running = await a.Tournament();
        Assert.Equal(TournamentType.Number2, running.TournamentType);
        Assert.Equal(500, running.Score);
        Assert.Equal(20, running.Players!.Count);
        Assert.Equal(Enumerable.Range(1, 20), running.Players.Select(p => p.Position));
        Assert.Equal(1, running.Players.Single(p => p.IsSelf).Position);
        Assert.All(running.Players.Take(10), p => Assert.True(p.Prize!.Coins > 0));
        Assert.All(running.Players.Skip(10), p => Assert.Null(p.Prize));
        Assert.Equal(DateTimeKind.Utc, running.EndTimeUTC.Kind);

        var board = await a.Leaderboard(LeaderboardType.Tournament, running.TournamentId);
        Assert.Equal(running.Players.Select(p => (p.Name, p.TournamentScore)), board.Players!.Select(p => (p.Name, p.TournamentScore)));

        server.Clock.SetUtcNow(TournamentEnd.AddMinutes(1));
        // The first requests after the end close the tournament once; all of them see the same result.
        var ended = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => a.Tournament()));
        Assert.All(ended, t =>
        {
            Assert.Equal(running.TournamentId, t.TournamentId);
            Assert.False(t.IsActive);
            Assert.True(t.IsPrizeCollectable);
            Assert.Equal(1000, t.PrizeToCollect!.Coins);
            Assert.Equal("store_big_1", t.PrizeToCollect.PackId);
        });

        var collect = new CollectTournamentPrizeRequest { TournamentId = running.TournamentId };
        var collects = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ =>
            a.Send<CollectTournamentPrizeResponse>("/api/tournaments/collectprize", new CollectTournamentPrizeRequest { TournamentId = running.TournamentId })));
        Assert.All(collects, c => Assert.Equal(ResponseCode.OK, c.Code));
        Assert.Equal(ResponseCode.OK, (await a.Send<CollectTournamentPrizeResponse>("/collecttournamentprize", collect)).Code); // a resend

        var next = await a.Tournament();
        Assert.NotEqual(running.TournamentId, next.TournamentId); // the prize is no longer offered; the next one runs
        Assert.False(next.IsPrizeCollectable);
        Assert.True(next.IsActive);
    }

    [StoreFact]
    public async Task Computer_players_fill_a_tournament_group_as_its_hours_pass()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");
        await a.Complete(5, tournamentScore: 1);
        var early = (await a.Tournament()).Players!.Where(p => !p.IsSelf).Sum(p => p.TournamentScore);
        server.Clock.Advance(TimeSpan.FromHours(12));
        var later = (await a.Tournament()).Players!.Where(p => !p.IsSelf).Sum(p => p.TournamentScore);
        Assert.True(later > early);
    }

    [StoreFact]
    public async Task A_battle_fills_one_computer_player_each_20_seconds_ends_full_and_pays_by_place()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");
        var b = await server.Login("device-b");

        var joined = await a.Join("quick-five", 12, 5000); // above every computer player's score
        var id = joined.NewBattle!.BattleInstanceId!;
        Assert.Equal(BattleStatus.OnGoing, joined.NewBattle.Status);
        Assert.Single(joined.Leaderboard!);
        Assert.Equal(TestServer.Start.UtcDateTime.AddSeconds(80), joined.NewBattle.EndTimeUTC);

        server.Clock.Advance(TimeSpan.FromSeconds(30));
        var bJoined = await b.Join("quick-five", 12, 100); // below every computer player's score
        Assert.Equal(id, bJoined.NewBattle!.BattleInstanceId);
        Assert.Equal(3, bJoined.Leaderboard!.Count); // a, one computer player, b

        var resend = await b.Join("quick-five", 12, 100);
        Assert.Equal(id, resend.NewBattle!.BattleInstanceId);
        Assert.Equal(3, resend.Leaderboard!.Count); // the same seat, not a second one

        server.Clock.Advance(TimeSpan.FromSeconds(30)); // 60 s: computer players at 20, 40 and 60 s fill it
        var aBattle = (await a.Battles()).OnGoingBattles!.Single();
        Assert.Equal(BattleStatus.Ended, aBattle.Status);
        Assert.Equal(5, aBattle.Leaderboard!.Count);
        Assert.Equal(1, aBattle.Position);
        Assert.True(aBattle.IsPrizeCollectable);
        Assert.Equal(150, aBattle.PrizeToCollect!.Coins);
        var bBattle = (await b.Battles()).OnGoingBattles!.Single();
        Assert.Equal(5, bBattle.Position);
        Assert.Null(bBattle.PrizeToCollect);

        var claim = new CollectBattlePrizeRequest { BattlesAndPrizes = new() { [id] = new Prize { Coins = 1_000_000 } }, CurrentCoins = 650 };
        var claims = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => a.Send<CollectBattlePrizeResponse>("/api/battles/collectprize",
            new CollectBattlePrizeRequest { BattlesAndPrizes = new() { [id] = new Prize { Coins = 1_000_000 } }, CurrentCoins = 650 })));
        Assert.All(claims, c => Assert.Equal(ResponseCode.OK, c.Code));
        Assert.Empty((await a.Battles()).OnGoingBattles!);
        var coins = (await server.Post<LoginResponse>("/login", new LoginRequest { UDID = "device-a" })).Player!.Coins;
        Assert.Equal(650, coins); // the sent coins, never the sent prize

        // A lost battle (no prize) is filed the same way.
        Assert.Equal(ResponseCode.OK, (await b.Send<CollectBattlePrizeResponse>("/battles/collectprize",
            new CollectBattlePrizeRequest { BattlesAndPrizes = new() { [id] = null! } })).Code);
        Assert.Empty((await b.Battles()).OnGoingBattles!);
    }

    [StoreFact]
    public async Task A_running_battle_cannot_be_collected_and_nothing_is_marked()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");
        var done = (await a.Join("rookie-five", 6, 900)).NewBattle!.BattleInstanceId!;
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        var running = (await a.Join("quick-five", 12, 900)).NewBattle!.BattleInstanceId!;

        var claim = new CollectBattlePrizeRequest { BattlesAndPrizes = new() { [done] = new Prize(), [running] = new Prize() } };
        Assert.Equal(ResponseCode.Error, (await a.Send<CollectBattlePrizeResponse>("/api/battles/collectprize", claim)).Code);
        Assert.Equal(2, (await a.Battles()).OnGoingBattles!.Count); // the ended one is still waiting
    }

    [StoreFact]
    public async Task Computer_players_are_the_same_on_two_servers_and_move_on_a_day_later()
    {
        await using var one = await TestServer.StartAsync(Db, seed: 11);
        await using var two = await TestServer.StartAsync(Db, seed: 11);
        var p1 = await one.Login("device-a");
        var p2 = await two.Login("device-b");

        static string Show(GetLeaderboardResponse r) =>
            string.Join(",", r.Players!.Where(p => !p.IsSelf).Select(p => $"{p.Name}/{p.Country}/{p.Level}/{p.LastLoginInDays}"));
        var world1 = await p1.Leaderboard(LeaderboardType.World);
        Assert.Equal(Show(world1), Show(await p2.Leaderboard(LeaderboardType.World)));
        Assert.Equal(100, world1.Players!.Count);
        Assert.All(world1.Players.Where(p => !p.IsSelf), p => Assert.StartsWith("CPU ", p.Name));
        Assert.Equal(world1.Players.Select(p => p.Level).OrderByDescending(l => l), world1.Players.Select(p => p.Level));

        one.Clock.Advance(TimeSpan.FromDays(1));
        var later = (await p1.Leaderboard(LeaderboardType.World)).Players!;
        Assert.True(later.Where(p => !p.IsSelf).Sum(p => p.Level) > world1.Players.Where(p => !p.IsSelf).Sum(p => p.Level));
        Assert.All(later, p => Assert.InRange(p.Level, 0, 300));
    }

    [StoreTheory]
    [InlineData("world list")]
    [InlineData("country list")]
    [InlineData("sync")]
    [InlineData("won level")]
    public async Task A_list_sync_or_won_level_answers_only_the_sessions_own_player_and_keeps_a_used_session_alive(string kind)
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a", level: 7);
        var b = await server.Login("device-b", level: 4);
        async Task<BaseResponse> Ask(Session s) => kind switch
        {
            "world list" => await s.Leaderboard(LeaderboardType.World),
            "country list" => await s.Leaderboard(LeaderboardType.Country),
            "sync" => await s.Send<BaseResponse>("/api/core/setplayer", new SetPlayerDataRequest { Level = 9, Coins = 5, TotalStarsReceived = 3 }),
            _ => await s.Complete(9, tournamentScore: 1),
        };

        Assert.Equal("session not valid", (await Ask(a with { PlayerId = b.PlayerId })).Message);
        Assert.Equal("session not valid", (await Ask(a with { Token = "made-up" })).Message);
        Assert.Equal(3, (await b.Leaderboard(LeaderboardType.World)).Players!.Single(p => p.IsSelf).Level); // b untouched
        Assert.Equal(ResponseCode.OK, (await Ask(a)).Code);

        // Each use weeks apart keeps the session: the use is recorded; a month unused ends it.
        server.Clock.Advance(TimeSpan.FromDays(20));
        Assert.Equal(ResponseCode.OK, (await Ask(a)).Code);
        server.Clock.Advance(TimeSpan.FromDays(20));
        Assert.Equal(ResponseCode.OK, (await Ask(a)).Code);
        server.Clock.Advance(TimeSpan.FromDays(31));
        Assert.Equal("session expired", (await Ask(a)).Message);

        var c = await server.Login("device-c");
        await c.Send<BaseResponse>("/automations/deleteplayer", new DeletePlayerRequest());
        Assert.Equal("session not valid", (await Ask(c)).Message);
    }

    [StoreFact]
    public async Task World_and_country_lists_end_with_the_players_own_row_and_true_position()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a", level: 1);
        var world = (await a.Leaderboard(LeaderboardType.World)).Players!;
        Assert.Equal(100, world.Count);
        Assert.True(world[^1].IsSelf);
        Assert.Equal(201, world[^1].Position); // behind all 200 computer players

        var country = (await a.Leaderboard(LeaderboardType.Country)).Players!;
        Assert.All(country, p => Assert.Equal("US", p.Country));
        Assert.True(country.Count(p => !p.IsSelf) >= 30);

        await a.Complete(400, seconds: 95);
        var top = (await a.Leaderboard(LeaderboardType.World)).Players!;
        Assert.True(top[0].IsSelf);
        Assert.Equal(1, top[0].Position);

        var level = await a.Leaderboard(LeaderboardType.Social, level: 400);
        Assert.Equal(400, level.Level);
        Assert.Equal(95, level.Players!.Single().TimeInSeconds);
        Assert.Empty((await a.Leaderboard(LeaderboardType.Social, level: 401)).Players!);
        Assert.True((await a.Leaderboard(LeaderboardType.Friends)).Players!.Single().IsSelf);
    }

    [StoreFact]
    public async Task A_player_keeps_the_five_newest_sessions_also_signed_in_within_one_clock_tick()
    {
        await using var server = await TestServer.StartAsync(Db);
        var sessions = new List<Session>();
        for (var i = 0; i < 7; i++) sessions.Add(await server.Login("device-a")); // the clock stands still meanwhile
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        sessions.Add(await server.Login("device-a"));

        var answers = new List<ResponseCode>();
        foreach (var s in sessions) answers.Add((await s.Complete(3)).Code);
        Assert.Equal([.. Enumerable.Repeat(ResponseCode.Error, 3), .. Enumerable.Repeat(ResponseCode.OK, 5)], answers);
    }

    [StoreTheory]
    [InlineData(LeaderboardType.World)]
    [InlineData(LeaderboardType.Country)]
    public async Task A_list_shows_the_players_own_new_level_in_its_place_at_once_and_others_changes_within_a_second(LeaderboardType type)
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a", level: 1);
        var b = await server.Login("device-b", level: 1);
        await b.Complete(400);
        Assert.Equal(400, (await a.Leaderboard(type)).Players![0].Level);

        // a climbs from below the top rows to the first place, and on from there (the second time with a's older row
        // among the top rows a list read a second later): each list shows a's own row once, where it now ranks, with
        // every row in order.
        foreach (var (level, later) in new[] { (401, TimeSpan.FromSeconds(1)), (402, TimeSpan.Zero) })
        {
            await a.Complete(level);
            var rows = (await a.Leaderboard(type)).Players!;
            var own = Assert.Single(rows, p => p.IsSelf);
            Assert.Equal((level, 1), (own.Level, own.Position));
            Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(p => p.Position));
            Assert.Equal(rows.Select(p => p.Level).OrderByDescending(l => l), rows.Select(p => p.Level));
            Assert.Equal(400, rows[1].Level); // b behind a
            server.Clock.Advance(later);
            Assert.Equal(level, (await a.Leaderboard(type)).Players![0].Level);
        }

        // b's own next level shows to b at once; to a at the latest a second later.
        await b.Complete(403);
        Assert.Equal((403, 1), (await b.Leaderboard(type)).Players!.Where(p => p.IsSelf).Select(p => (p.Level, p.Position)).Single());
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var seen = (await a.Leaderboard(type)).Players!;
        Assert.Equal([403, 402], seen.Take(2).Select(p => p.Level));
        Assert.Equal((402, 2), seen.Where(p => p.IsSelf).Select(p => (p.Level, p.Position)).Single());
    }

    [StoreTheory]
    [InlineData(LeaderboardType.World)]
    [InlineData(LeaderboardType.Country)]
    public async Task Kept_top_rows_show_the_askers_own_new_level_at_once_in_its_place_and_others_after_the_reuse_time(LeaderboardType type)
    {
        // Kept a minute on either store, longer than any run of this test takes by the host's own clock.
        var reuse = TimeSpan.FromMinutes(1);
        await using var server = await TestServer.StartAsync(Db, limits: s => s with { TopRowsReuse = reuse });
        var b = await server.Login("device-b", level: 1);
        server.Clock.Advance(TimeSpan.FromSeconds(1)); // a ranks behind b on their level
        var a = await server.Login("device-a", level: 1);
        var first = (await a.Leaderboard(type)).Players!; // read now and kept
        Assert.Single(first, p => p.IsSelf);
        Assert.Equal(Rows(first), Rows((await a.Leaderboard(type)).Players!)); // from the kept rows, a's own part read alone

        // b climbs to the top: b's own list shows it at once, the kept rows behind it in their order.
        await b.Complete(400);
        var seenByB = (await b.Leaderboard(type)).Players!;
        Assert.Equal((400, 1, true), (seenByB[0].Level, seenByB[0].Position, seenByB[0].IsSelf));
        Assert.Single(seenByB, p => p.IsSelf);
        Assert.Equal(first.Select(p => p.Name).Where(n => n != seenByB[0].Name).Take(seenByB.Count - 1), seenByB.Skip(1).Select(p => p.Name));
        Assert.Equal(Enumerable.Range(1, seenByB.Count), seenByB.Select(p => p.Position));

        // a sees the kept rows until the reuse time is up, and a's own new level at once, in its place.
        Assert.Equal(Rows(first.Where(p => !p.IsSelf)), Rows((await a.Leaderboard(type)).Players!.Where(p => !p.IsSelf)));
        await a.Complete(401);
        var climbed = (await a.Leaderboard(type)).Players!;
        Assert.Equal((401, 1, true), (climbed[0].Level, climbed[0].Position, climbed[0].IsSelf));
        Assert.Single(climbed, p => p.IsSelf);
        Assert.Equal(first.Where(p => !p.IsSelf).Select(p => p.Name).Take(climbed.Count - 1), climbed.Skip(1).Select(p => p.Name));

        server.Clock.Advance(reuse);
        var later = (await a.Leaderboard(type)).Players!;
        Assert.Equal([(401, true), (400, false)], later.Take(2).Select(p => (p.Level, p.IsSelf)));
        Assert.Equal(Enumerable.Range(1, later.Count), later.Select(p => p.Position));
    }

    [StoreFact]
    public async Task Places_on_a_level_crowded_past_its_marks_stay_exact_for_every_player_behind_the_top_rows()
    {
        // A mark every seven players: 130 players on one level above every computer player, so the 30 behind the
        // top rows count those ahead of them from a mark, on either list, in both of its ways (the rows read with the
        // list and the rows kept from a moment ago).
        await using var server = await TestServer.StartAsync(Db, limits: s => s with { LevelMarkEvery = 7 });
        var players = new List<(Session Session, int Stars)>();
        for (var i = 0; i < 130; i++)
        {
            server.Clock.Advance(TimeSpan.FromSeconds(1)); // among equal stars the earlier sign-up ranks first
            var stars = 1_000 + i * 37 % 130 / 3; // threes of equal stars, a few stars apart from mark to mark
            var answer = await server.Post<LoginResponse>("/api/core/login", new LoginRequest
            {
                UDID = $"device-{i}", SyncValues = true, Level = 421, Coins = 100, TotalStarsReceived = stars,
            });
            players.Add((new Session(server, answer.Player!.PlayerId!, answer.SessionToken!), stars));
        }
        var expected = players.Select((p, i) => (p.Session, p.Stars, i)).OrderByDescending(p => p.Stars).ThenBy(p => p.i)
            .Select((p, place) => (p.Session, Place: place + 1)).ToList();
        foreach (var type in new[] { LeaderboardType.World, LeaderboardType.Country })
        foreach (var (session, place) in expected.AsEnumerable().Reverse())
        {
            var own = (await session.Leaderboard(type)).Players!.Single(p => p.IsSelf);
            Assert.Equal((420, place), (own.Level, own.Position));
        }
    }

    private static string Rows(IEnumerable<LeaderboardPlayer> rows) =>
        string.Join(",", rows.Select(p => $"{p.Position}:{p.Name}:{p.Level}:{p.IsSelf}"));
}

public sealed class ClockTestsOnPostgres() : ClockTests(TestStore.Postgres), IRunsOnPostgres;
