using Torvix.Puzzles.Data;
using Torvix.Online;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.Online;

public class ServerManagerTests : OnlineTestBase
{
    private const string Session = ",\"SessionToken\":\"token-123\",\"PlayerId\":\"player-1\"";

    private static string Stamped(string members, string type) =>
        "{" + members + (members.Length > 0 ? Session : Session[1..]) + ",\"$type\":\"Torvix.Server." + type + "\"}";

    private static readonly string Epoch = "\"0001-01-01T00:00:00.0000000\"";

    public static TheoryData<string, Func<Task>, string, string, string> RequestKinds => new()
    {
        {
            "CompleteLevel", () => ServerManager.SendCompleteLevelRequest(7, 42, 3, 5, true, null, null),
            "/completelevel", "/api/core/completelevel",
            Stamped("\"Level\":7,\"TimeInSeconds\":42,\"TournamentScore\":5,\"IsBattleLevel\":true", "CompleteLevelRequest")
        },
        {
            "SetPlayerData", () => Run(() => ServerManager.SendSetPlayerDataRequest(new SetPlayerDataRequest { Name = "Zoë", Coins = 5 })),
            "/setplayer", "/api/core/setplayer",
            Stamped("\"Name\":\"Zo\\u00eb\",\"Coins\":5,\"Level\":0,\"Lives\":0,\"Boosters\":null,\"LastLevelChest\":0,"
                    + "\"LastStarChest\":0,\"TotalStarsReceived\":0,\"IsBattlesTutorialCompleted\":false,"
                    + "\"IsRegularTutorialSpinCompleted\":false,\"IsGoldenTutorialSpinCompleted\":false,"
                    + "\"DailyBonusTotalClaimedDays\":0,\"DailyBonusLastClaimedDay\":null", "SetPlayerDataRequest")
        },
        {
            "World leaderboard", () => ServerManager.SendGetLeaderboardRequest(LeaderboardType.World, null, null, null),
            "/getleaderboard", "/api/core/getleaderboard",
            Stamped("\"Level\":0,\"Type\":0,\"Country\":\"NL\",\"TournamentId\":null,\"BattleInstanceId\":null", "GetLeaderboardRequest")
        },
        {
            "Level leaderboard", () => ServerManager.SendGetLeaderboardRequest(LeaderboardType.Social, 12, null, null),
            "/getleaderboard", "/api/core/getleaderboard",
            Stamped("\"Level\":12,\"Type\":2,\"Country\":null,\"TournamentId\":null,\"BattleInstanceId\":null", "GetLeaderboardRequest")
        },
        {
            "Tournament leaderboard", () => ServerManager.SendGetLeaderboardRequest(LeaderboardType.Tournament, "t-9", null, null),
            "/getleaderboard", "/api/tournaments/getleaderboard",
            Stamped("\"Level\":0,\"Type\":4,\"Country\":null,\"TournamentId\":\"t-9\",\"BattleInstanceId\":null", "GetLeaderboardRequest")
        },
        {
            "Battle leaderboard", () => ServerManager.SendGetLeaderboardRequest(LeaderboardType.Battle, "i-1", null, null),
            "/getleaderboard", "/api/battles/getleaderboard",
            Stamped("\"Level\":0,\"Type\":5,\"Country\":null,\"TournamentId\":null,\"BattleInstanceId\":\"i-1\"", "GetLeaderboardRequest")
        },
        {
            "GetTournament", () => Run(() => ServerManager.SendGetTournamentRequest(null, null)),
            "/gettournament", "/api/tournaments/gettournament", Stamped("", "GetTournamentRequest")
        },
        {
            "CollectTournamentPrize", () => Run(() => ServerManager.SendCollectTournamentPrizeRequest("t-9", null, null)),
            "/collecttournamentprize", "/api/tournaments/collectprize",
            Stamped("\"TournamentId\":\"t-9\"", "CollectTournamentPrizeRequest")
        },
        {
            "GetBattles", () => ServerManager.SendGetBattlesRequest(null, null),
            "/battles/getbattles", "/api/battles/getbattles", Stamped("", "GetBattlesRequest")
        },
        {
            "JoinBattle", () => ServerManager.SendJoinBattleRequest(
                new JoinBattleRequest { BattleId = "b", Score = 12345678901, CurrentCoins = 10, Level = 3, PlayerId = "forged" }, null, null),
            "/battles/joinbattle", "/api/battles/joinbattle",
            Stamped("\"BattleId\":\"b\",\"Score\":12345678901,\"CurrentCoins\":10,\"Level\":3,\"JoinId\":null", "JoinBattleRequest")
        },
        {
            "CollectBattlePrize", () => ServerManager.SendCollectBattlePrizeRequest(new CollectBattlePrizeRequest
            {
                BattlesAndPrizes = new() { ["i-1"] = new Prize { Coins = 50, Boosters = new Boosters { MagnetCount = 1, RollerCount = 2 } } },
                CurrentCoins = 10,
            }, null, null),
            "/battles/collectprize", "/api/battles/collectprize",
            Stamped("\"BattlesAndPrizes\":{\"i-1\":{\"PackId\":null,\"Coins\":50,\"Boosters\":{\"MagnetCount\":1,\"BrushCount\":0,"
                    + "\"RollerCount\":2}}},\"CurrentCoins\":10,\"CurrentBoosters\":null", "CollectBattlePrizeRequest")
        },
        {
            "GetPuzzles", () => ServerManager.SendGetPuzzlesRequest(new GetPuzzlesRequest
            {
                InitialLevel = 2,
                PuzzlesData = [new PlayerPuzzleSetData { Name = "p", UnlockedAtLevel = 1, CollectedPieces = [new PlayerPieceData { Id = "x", CollectedAmount = 2, IsNew = true }] }],
            }, null, null),
            "/api/collectibles/getpuzzles", "/api/collectibles/getpuzzles",
            Stamped("\"InitialLevel\":2,\"PuzzlesData\":[{\"Name\":\"p\",\"UnlockedAtLevel\":1,\"IsSolved\":false,"
                    + "\"CollectedPieces\":[{\"Id\":\"x\",\"CollectedAmount\":2,\"IsNew\":true,\"IsFixed\":false}]}]", "GetPuzzlesRequest")
        },
        {
            "DeletePlayer", () => ServerManager.SendDeletePlayerRequest("player-1"),
            "/deleteplayer", "/automations/deleteplayer", "{\"SessionToken\":\"token-123\",\"PlayerId\":\"player-1\"}"
        },
        {
            "Login", () => ServerManager.SendLoginRequest(new LoginRequest { GameVersion = "1.2.3", UDID = "dev", Name = "Zoë", Coins = 5 }, null, null),
            "/login", "/api/core/login",
            "{\"GameVersion\":\"1.2.3\",\"OperationSystem\":\"Android\",\"FBID\":null,\"TPID\":null,\"UDID\":\"dev\","
            + "\"FBAccessToken\":null,\"AppleUserId\":null,\"Name\":\"Zo\\u00eb\",\"Coins\":5,\"Level\":0,\"Lives\":0,"
            + "\"SyncValues\":false,\"Boosters\":null,\"LastLevelChest\":0,\"LastStarChest\":0,\"TotalStarsReceived\":0,"
            + "\"DailyBonusTotalClaimedDays\":0,\"DailyBonusLastClaimedDay\":null}"
        },
    };

    /// <summary>The developer uploads, compiled into debug builds only.</summary>
    public static TheoryData<string, Func<Task>, string, string, string> DebugRequestKinds => new()
    {
        {
            "SetEconomy", () => ServerManager.SendSetEconomyRequest(new SetEconomiesRequest { Battles = [new BattleConfig { BattleId = "b" }] }),
            "/seteconomy", "/automations/seteconomy",
            Stamped("\"Tournaments\":null,\"Battles\":[{\"IsEnabled\":false,\"IsTutorialBattle\":false,\"BattleId\":\"b\","
                    + "\"LeaderboardSize\":0,\"PrizeRules\":null,\"EntryFee\":0,\"Level\":0,\"DisplayName\":null,"
                    + $"\"BattleTTLInDays\":0,\"StartTimeUTC\":{Epoch},\"EndTimeUTC\":{Epoch},\"CollectPrizeByTimeUTC\":{Epoch},"
                    + "\"CloseAfterInHours\":0}]", "SetEconomiesRequest")
        },
        {
            "Log", () => ServerManager.SendLogRequest("saw token-123 and {\"UDID\":\"abc\"}\n"),
            "/log", "/log", "{\"Log\":\"saw [removed] and {\\\"UDID\\\":\\\"\\\"}\\n\",\"SessionToken\":\"token-123\",\"PlayerId\":\"player-1\"}"
        },
    };

    [DebugBuildTheory]
    [MemberData(nameof(DebugRequestKinds))]
    public Task Every_debug_request_kind_posts_its_golden_body_to_its_old_and_new_path(string kind, Func<Task> send,
        string oldPath, string newPath, string body) =>
        Every_request_kind_posts_its_golden_body_to_its_old_and_new_path(kind, send, oldPath, newPath, body);

    [Theory]
    [MemberData(nameof(RequestKinds))]
    public async Task Every_request_kind_posts_its_golden_body_to_its_old_and_new_path(string kind, Func<Task> send,
        string oldPath, string newPath, string body)
    {
        await SignIn("player-1", "token-123");
        foreach (var (useNewApi, path) in new[] { (false, oldPath), (true, newPath) })
        {
            Constants.Server.NewApiSource = () => useNewApi;
            Server.Script = kind == "Login" ? _ => Reply.Ok(LoginAnswer("player-1", "token-123")) : Server.Script;
            await send();
            await WaitFor(() => !Server.Requests.IsEmpty);
            var request = Server.Single();
            while (Server.Requests.TryDequeue(out _)) { }
            Assert.Equal(("POST", path, "application/json"), (request.Method, request.Path, request.ContentType));
            Assert.Equal(body, request.Body);
            Assert.DoesNotContain("Cookie", request.HeaderNames);
            Assert.DoesNotContain("Authorization", request.HeaderNames);
            Assert.All(request.Body, c => Assert.True(c < 128));
        }
    }

    public static TheoryData<Reply, bool> Answers => new()
    {
        { Reply.Ok("{\"Code\":\"OK\"}"), true },
        { Reply.Ok("{\"Code\":200,\"AvailableBattles\":[]}"), true },
        { Reply.Ok("{\"Code\":\"Error\",\"Message\":\"no\"}"), false },
        { Reply.Ok("{\"Code\":500}"), false },
        { Reply.Ok("{\"Code\":201}"), false },
        { new Reply(500, "{\"Code\":\"OK\"}"), false },
        { new Reply(404, ""), false },
        { new Reply(302, "", Location: "https://elsewhere.example/"), false },
        { Reply.Ok(""), false },
        { Reply.Ok("<html>"), false },
        { Reply.Ok("null"), false },
        { Reply.Ok("{\"Code\":\"Bogus\"}"), false },
        { Reply.Ok("{\"Code\":\"OK\",\"AvailableBattles\":{}}"), false },
        // 2^32 + 200: a number that is no code must not wrap round to OK.
        { Reply.Ok("{\"Code\":4294967496}"), false },
        // A charset .NET does not know: the answer cannot be read as text.
        { Reply.Ok("{\"Code\":\"OK\"}") with { ContentType = "application/json; charset=no-such-charset" }, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Success_needs_http_200_a_readable_answer_and_code_OK(Reply reply, bool succeeds)
    {
        await SignIn();
        Server.Script = _ => reply;
        var (ok, failed) = (0, 0);
        await ServerManager.SendGetBattlesRequest(_ => ok++, () => failed++);
        Assert.Equal((succeeds ? 1 : 0, succeeds ? 0 : 1), (ok, failed));
        Assert.Single(Server.Requests); // one POST, no retry, redirect not followed
    }

    [Fact]
    public async Task An_answer_slower_than_the_time_out_fails()
    {
        await SignIn();
        ServerTransport.Timeout = TimeSpan.FromMilliseconds(200);
        Server.Script = _ => Reply.Ok("{\"Code\":\"OK\"}") with { Delay = TimeSpan.FromSeconds(3) };
        var failed = false;
        await ServerManager.SendGetBattlesRequest(_ => { }, () => failed = true);
        Assert.True(failed);
    }

    [Fact]
    public async Task Without_a_session_or_a_server_address_calls_fail_at_once_and_send_nothing()
    {
        var failures = 0;
        await ServerManager.SendGetBattlesRequest(null, () => failures++);
        ServerManager.SendSetPlayerDataRequest(new SetPlayerDataRequest());
        await ServerManager.SendGetLeaderboardRequest((LeaderboardType)99, null, null, () => failures++);

        OnlineServices.ServerBaseAddress = () => null;
        await ServerManager.SendLoginRequest(new LoginRequest(), null, () => failures++);

        Assert.Equal(3, failures);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public async Task Login_stores_the_session_and_the_next_send_uses_its_token()
    {
        Server.Script = _ => Reply.Ok(LoginAnswer("p-7", "tok-7", extra: ",\"ForbiddenWords\":\"bad||worse|\""));
        LoginResponse? seen = null;
        await ServerManager.SendLoginRequest(new LoginRequest(), r => seen = r, null);

        var session = ServerManager.SessionData;
        Assert.NotNull(seen);
        Assert.Equal(("tok-7", "p-7", 4, "NL"), (session.SessionToken, session.PlayerId, session.NumberOfFriends, session.Country));
        Assert.Equal(TimeSpan.FromMinutes(1), session.DifferenceWithServerTime);
        Assert.Equal(["bad", "worse"], session.ForbiddenWords!);
        Assert.True(session.IsNameChangeAvailable);
        Assert.Equal("p-7", Analytics.UserId);

        await ServerManager.SendGetBattlesRequest(null, null);
        Assert.Contains("\"SessionToken\":\"tok-7\",\"PlayerId\":\"p-7\"", Server.Requests.Last().Body);
    }

    [Theory]
    [InlineData("{\"Code\":\"OK\",\"SessionToken\":\"t\"}")]
    [InlineData("{\"Code\":\"OK\",\"Player\":{\"PlayerId\":\"\"},\"SessionToken\":\"t\"}")]
    [InlineData("{\"Code\":\"OK\",\"Player\":{\"PlayerId\":\"x\"}}")]
    public async Task An_invalid_login_answer_fails_and_keeps_the_previous_session(string answer)
    {
        await SignIn("player-1", "token-123");
        Server.Script = _ => Reply.Ok(answer);
        var (ok, failed) = (false, false);
        await ServerManager.SendLoginRequest(new LoginRequest(), _ => ok = true, () => failed = true);
        Assert.Equal((false, true), (ok, failed));
        Assert.Equal(("token-123", "player-1"), (ServerManager.SessionData.SessionToken, ServerManager.SessionData.PlayerId));
    }

    [Fact]
    public async Task An_empty_word_list_means_the_name_was_changed()
    {
        Server.Script = _ => Reply.Ok(LoginAnswer(extra: ",\"ForbiddenWords\":\"\""));
        await ServerManager.SendLoginRequest(new LoginRequest(), null, null);
        Assert.Null(ServerManager.SessionData.ForbiddenWords);
        Assert.True(ServerManager.SessionData.IsNameChanged);
    }

    [Fact]
    public async Task Only_the_signed_in_player_can_be_deleted()
    {
        await SignIn("player-1", "token-123");
        await ServerManager.SendDeletePlayerRequest("someone-else");
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public async Task Wrong_extra_data_for_a_leaderboard_is_a_caller_error_and_sends_nothing()
    {
        await SignIn();
        await Assert.ThrowsAsync<ArgumentException>(() => ServerManager.SendGetLeaderboardRequest(LeaderboardType.Social, "12", null, null));
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public async Task A_callback_that_throws_in_an_unawaited_send_is_logged()
    {
        await SignIn();
        ServerManager.SendGetTournamentRequest(_ => throw new InvalidOperationException("boom"), null);
        await WaitFor(() => LogLines.All.Contains("boom"));
        Assert.Contains("GetTournament", LogLines.All);
    }

    [Fact]
    public void Endpoint_flag_errors_mean_the_old_paths()
    {
        Constants.Server.NewApiSource = () => throw new InvalidOperationException("no configuration");
        Assert.Equal("/login", Constants.Server.LoginUri);
        Constants.Server.NewApiSource = () => true;
        Assert.Equal("/api/core/login", Constants.Server.LoginUri);
    }

    [Theory]
    [InlineData("https://game.example", true)]
    [InlineData("https://game.example/base", true)]
    [InlineData("http://game.example", false)]
    [InlineData("http://127.0.0.1:8080", true)]
    [InlineData("http://127.9.9.9", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://[::1]:5000", true)]
    [InlineData("http://localhost.game.example", false)]
    [InlineData("https://user:secret@game.example", false)]
    [InlineData("ftp://game.example", false)]
    [InlineData("not an address", false)]
    public void Only_https_or_plain_http_to_loopback_is_allowed(string baseAddress, bool allowed) =>
        Assert.Equal(allowed, ServerTransport.TryMakeAddress(baseAddress, "/login", out _));

    [Fact]
    public void The_development_switch_picks_the_development_address()
    {
        OnlineServices.DevServerBaseAddress = () => "https://dev.example/";
        Assert.Equal(Server.BaseAddress, ServerManager.ServerUri);
        OnlineServices.UseDevServer = () => true;
        Assert.Equal("https://dev.example", ServerManager.ServerUri);
    }

    [Fact]
    public void The_log_upload_is_cut_to_its_last_part()
    {
        var text = new string('a', ServerManager.MaxLogLength) + "tail";
        var stripped = ServerManager.StripSecrets(text);
        Assert.Equal(ServerManager.MaxLogLength, stripped.Length);
        Assert.EndsWith("tail", stripped);
    }

    private static Task Run(Action send)
    {
        send();
        return Task.CompletedTask;
    }

    internal static async Task WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline) await Task.Delay(10);
        Assert.True(condition(), "condition not met in time");
    }
}
