/*
 * Sends a test server claims that a client could make up and checks the answer, the stored data or
 * both. One group tries single values on each side of a limit, the next repeats valid reports to
 * see that points count once, and the last two cover merged puzzle data and limits per player.
 * Refusals take two forms: a value beyond the rules gets HTTP 200 with an error code in the body,
 * while too many requests get HTTP 429. The tests run on a second store through a subclass.
 */
using Torvix.GameServer.Game;
using Torvix.GameServer.Storage;
using Torvix.Puzzles.Data;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>What a client claims is bounded by what the game's rules can produce; honest play is never refused.</summary>
public class HostileValueTests
{
    public HostileValueTests() : this(TestStore.Sqlite)
    {
    }

    /// <summary>
    /// Lets a subclass run the same tests on a different store.
    /// </summary>
    protected HostileValueTests(TestStore db) => Db = db;

    /// <summary>The store this class's servers run on.</summary>
    protected TestStore Db { get; }

    [StoreTheory]
    [InlineData("won level past the last level", false)]
    [InlineData("synced level past the last level", false)]
    [InlineData("sign-in synced level past the last level", false)]
    [InlineData("stars past three a level", false)]
    [InlineData("tournament points past a board's", false)]
    [InlineData("battle score past a board's", false)]
    [InlineData("a puzzle listed twice", false)]
    [InlineData("a piece listed twice", false)]
    [InlineData("a level jump after levels won offline", true)]
    [InlineData("the best battle score a board can give", true)]
    public async Task Values_beyond_the_rules_are_refused_with_the_error_answer(string kind, bool accepted)
    {
        // With 500 as the last level, 501 is the first one out of range. The request limits are
        // raised far out of reach, so a refusal here comes from the value and not from the rate.
        await using var server = await TestServer.StartAsync(Db, limits: s => s with
        {
            LastLevel = 500, RequestsPerMinute = 1_000_000, SignInsPerMinute = 1_000_000,
        });
        var a = await server.Login("device-a", level: 3);
        // Read from the running server's settings, so the accepted score is exactly the limit and
        // the refused one is a single point above it.
        var max = server.Settings.MaxBattleScore;
        // Each case breaks one rule and keeps the rest of the request plain. For example, 3 * 501
        // + 1 is 1504 stars, one more than three for each of 501 levels. The sign-in case goes
        // without a session, since it is the request that creates one. Level 480 from a player at
        // level 3 is accepted, because a jump within the last level is allowed.
        var (status, body) = kind switch
        {
            "won level past the last level" => await Raw(server, "/api/core/completelevel", a, new CompleteLevelRequest { Level = 501, TimeInSeconds = 5 }),
            "synced level past the last level" => await Raw(server, "/api/core/setplayer", a, new SetPlayerDataRequest { Level = 100_000 }),
            "sign-in synced level past the last level" => await server.PostRaw("/api/core/login", Common.Serialization.JsonSerializer.Serialize(
                new LoginRequest { UDID = "device-b", SyncValues = true, Level = 100_000 })),
            "stars past three a level" => await Raw(server, "/api/core/setplayer", a, new SetPlayerDataRequest { Level = 10, TotalStarsReceived = 3 * 501 + 1 }),
            "tournament points past a board's" => await Raw(server, "/api/core/completelevel", a, new CompleteLevelRequest { Level = 4, TournamentScore = 501 }),
            "battle score past a board's" => await Raw(server, "/api/battles/joinbattle", a, new JoinBattleRequest { BattleId = "quick-five", Level = 12, Score = max + 1 }),
            "a puzzle listed twice" => await Raw(server, "/api/collectibles/getpuzzles", a, new GetPuzzlesRequest
                { PuzzlesData = [new PlayerPuzzleSetData { Name = "Harbour" }, new PlayerPuzzleSetData { Name = "Harbour" }] }),
            "a piece listed twice" => await Raw(server, "/api/collectibles/getpuzzles", a, new GetPuzzlesRequest
                { PuzzlesData = [new PlayerPuzzleSetData { Name = "Harbour", CollectedPieces = [new() { Id = "p", CollectedAmount = 1 }, new() { Id = "p", CollectedAmount = 1 }] }] }),
            "a level jump after levels won offline" => await Raw(server, "/api/core/completelevel", a, new CompleteLevelRequest { Level = 480, TimeInSeconds = 5 }),
            "the best battle score a board can give" => await Raw(server, "/api/battles/joinbattle", a, new JoinBattleRequest { BattleId = "quick-five", Level = 12, Score = max }),
            _ => throw new ArgumentException(kind),
        };
        // The status is 200 for refused and accepted values alike; only the code in the body tells
        // them apart.
        Assert.Equal(200, status);
        Assert.Equal(accepted ? ResponseCode.OK : ResponseCode.Error, Common.Serialization.JsonSerializer.Deserialize<BaseResponse>(body).Code);
    }

    /// <summary>
    /// Writes the session's id and token into the request it is given, then returns status and body
    /// unparsed so that the caller can check both.
    /// </summary>
    private static Task<(int, string)> Raw(TestServer server, string path, Session session, BaseRequest request)
    {
        request.PlayerId = session.PlayerId;
        request.SessionToken = session.Token;
        return server.PostRaw(path, Common.Serialization.JsonSerializer.Serialize((object)request));
    }

    [StoreFact]
    public async Task A_levels_tournament_points_count_once_however_often_it_is_reported()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");
        var b = await server.Login("device-b");
        // Fifty reports of the same level arrive together, so a check and an update that were not
        // one step could add the points more than once.
        await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => a.Complete(1, tournamentScore: 3)));
        await b.Complete(1, tournamentScore: 3);
        await b.Complete(2, tournamentScore: 3);
        Assert.Equal(3, (await a.Tournament()).Score);
        // Two different levels at three points each give six, so the rule is per level and does
        // not block further wins.
        Assert.Equal(6, (await b.Tournament()).Score);
    }

    [StoreFact]
    public async Task A_won_battle_levels_tournament_points_count_once_per_battle_played()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");
        // The same request is sent three times below; only the battle joined in between changes
        // what it earns.
        var battleLevel = new CompleteLevelRequest { Level = 12, TimeInSeconds = 60, TournamentScore = 7, IsBattleLevel = true };
        Assert.Equal(ResponseCode.OK, (await a.Send<BaseResponse>("/api/core/completelevel", battleLevel)).Code);
        Assert.Equal(7, (await a.Tournament()).Score); // counted even before the battle's join arrives
        await a.Join("quick-five", 12, 500);
        await a.Send<BaseResponse>("/api/core/completelevel", battleLevel);
        // The first report gave 7 and the one after the join another 7. This third one must add
        // nothing, which leaves 14.
        await a.Send<BaseResponse>("/api/core/completelevel", battleLevel); // a repeat with no battle behind it
        var after = await a.Tournament();
        Assert.Equal(14, after.Score);
        var login = await server.Post<LoginResponse>("/login", new LoginRequest { UDID = "device-a" });
        // Signing in again reads the saved progress: still level 1, although level 12 was reported
        // as won three times.
        Assert.Equal(1, login.Player!.Level); // a battle level moves no progress
    }

    [StoreFact]
    public async Task Puzzle_progress_only_grows_and_stored_data_is_bounded()
    {
        await using var server = await TestServer.StartAsync(Db);
        var a = await server.Login("device-a");
        // Each call sends the client's full list of puzzles, and the answer is the list after the
        // server has merged it.
        Task<GetPuzzlesResponse> Send(params PlayerPuzzleSetData[] sets) =>
            a.Send<GetPuzzlesResponse>("/api/collectibles/getpuzzles", new GetPuzzlesRequest { InitialLevel = 2, PuzzlesData = [.. sets] });

        await Send(new PlayerPuzzleSetData { Name = "Harbour", IsSolved = true, CollectedPieces = [new() { Id = "p1", CollectedAmount = 3, IsFixed = true }] },
            new PlayerPuzzleSetData { Name = "Forest", CollectedPieces = [new() { Id = "f1", CollectedAmount = 1 }] });
        // An older copy: the solved puzzle unsolved, a piece and a whole puzzle missing.
        var merged = await Send(new PlayerPuzzleSetData { Name = "Harbour", CollectedPieces = [new() { Id = "p2", CollectedAmount = 1 }] });
        var harbour = merged.PuzzlesData!.Single(s => s.Name == "Harbour");
        Assert.True(harbour.IsSolved);
        // The pieces are the union of both copies: p1 stays although the second copy lacks it, and
        // p2 is added.
        Assert.Equal(["p1", "p2"], harbour.CollectedPieces!.Select(p => p.Id).Order());
        // p1 keeps its fixed state as well, not just its id.
        Assert.True(harbour.CollectedPieces!.Single(p => p.Id == "p1").IsFixed);
        Assert.Contains(merged.PuzzlesData!, s => s.Name == "Forest");

        // Under the 1 MB body limit, but past what one player may store.
        var big = Enumerable.Range(0, 100).Select(i => new PlayerPuzzleSetData
        {
            Name = "set-" + i,
            CollectedPieces = Enumerable.Range(0, 100).Select(j => new PlayerPieceData { Id = "piece-" + j, CollectedAmount = 1 }).ToList(),
        }).ToArray();
        Assert.Equal(ResponseCode.Error, (await Send(big)).Code);
        using var store = server.OpenStore();
        // The refused data must not have replaced the earlier progress with nothing, and what is
        // stored stays within the limit, which is itself allowed.
        Assert.InRange((await store.ReadAsync(d => d.FindPlayer(a.PlayerId)))!.PuzzlesJson!.Length, 1, GameService.MaxPuzzleChars);
    }

    [StoreFact]
    public async Task Joins_collects_and_won_levels_are_limited_per_player_with_429_and_never_500()
    {
        // The hourly limits are 40, above the 32 joins and 30 won levels sent below, yet some of
        // each must still be turned away when they come all at once.
        await using var server = await TestServer.StartAsync(Db, limits: s => s with { JoinsPerHour = 40, WonLevelsPerHour = 40, CollectsPerHour = 40 });
        var a = await server.Login("device-a");
        var b = await server.Login("device-b");
        var joins = await Task.WhenAll(Enumerable.Range(0, 32).Select(i => server.PostRaw("/api/battles/joinbattle",
            Common.Serialization.JsonSerializer.Serialize(new JoinBattleRequest
            {
                BattleId = "quick-five", Level = 12, Score = 300 + i, CurrentCoins = 5, PlayerId = a.PlayerId, SessionToken = a.Token,
                JoinId = "join-" + i,
            }))));
        Assert.All(joins, j => Assert.Contains(j.Item1, new[] { 200, 429 }));
        using var store = server.OpenStore();
        // Counts from time 0, which takes in all the seats this player has ever taken.
        var seats = await store.ReadAsync(d => d.SeatsTakenSince(a.PlayerId, 0));
        Assert.InRange(seats, 1, 5);
        // Each 200 must stand for exactly one stored seat: a join turned away takes none, and an
        // accepted one is not lost.
        Assert.Equal(seats, joins.Count(j => j.Item1 == 200));
        Assert.Equal(ResponseCode.OK, (await b.Join("quick-five", 12, 300)).Code); // another player is not slowed

        var levels = await Task.WhenAll(Enumerable.Range(1, 30).Select(i => server.PostRaw("/api/core/completelevel",
            Common.Serialization.JsonSerializer.Serialize(new CompleteLevelRequest { Level = i, TimeInSeconds = 9, PlayerId = a.PlayerId, SessionToken = a.Token }))));
        // Levels 1 to 30 are all different and valid, so a 429 here comes from their number and
        // not from their content.
        Assert.Contains(levels, l => l.Item1 == 429);
        Assert.All(levels, l => Assert.Contains(l.Item1, new[] { 200, 429 }));
    }
}

/// <summary>
/// Repeats the tests above on Postgres, where concurrent reports and joins meet a different store.
/// </summary>
public sealed class HostileValueTestsOnPostgres() : HostileValueTests(TestStore.Postgres), IRunsOnPostgres;
