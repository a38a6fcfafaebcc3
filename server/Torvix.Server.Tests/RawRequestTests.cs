/*
 * Sends forged, malformed and out-of-range requests to a freshly started test server and checks
 * how each is answered. Refused logs in two players and passes both sessions to Send, which turns
 * the case's text into one final request and returns its status and body. Refusals made by the
 * game's own rules come back as HTTP 200 with Code Error, while bodies, content types and paths
 * that cannot be processed come back as HTTP errors. Two further tests follow player names and
 * sessions over several calls, reaching expiry by advancing the server's clock instead of waiting.
 */
using Torvix.Puzzles.Data;
using Common.Serialization;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>Requests the game would never send, and what the server answers to each.</summary>
public sealed class RawRequestTests
{
    /// <summary>
    /// Planted as a name, token, social id or battle id in several requests, so that Refused can
    /// tell whether an answer echoes what was sent.
    /// </summary>
    private const string Secret = "zz-input-zz";

    /// <summary>
    /// Each kind must match a case label in Send exactly; a null code means that only the HTTP
    /// status is compared.
    /// </summary>
    [Theory]
    // Refusals the protocol can express: HTTP 200 with Code Error.
    [InlineData("another player's token", 200, "Error")]
    [InlineData("token of a deleted player", 200, "Error")]
    [InlineData("made-up token", 200, "Error")]
    [InlineData("no session at all", 200, "Error")]
    [InlineData("social login", 200, "Error")]
    [InlineData("Apple login", 200, "Error")]
    [InlineData("login without a device", 200, "Error")]
    [InlineData("negative level", 200, "Error")]
    [InlineData("negative coins", 200, "Error")]
    [InlineData("absurd battle score", 200, "Error")]
    [InlineData("puzzle data past its cap", 200, "Error")]
    [InlineData("battle level not the battle's", 200, "Error")]
    [InlineData("unknown battle", 200, "Error")]
    [InlineData("another player's battle leaderboard", 200, "Error")]
    [InlineData("collect another player's battle", 200, "Error")]
    [InlineData("tournament not entered", 200, "Error")]
    [InlineData("unknown leaderboard type", 200, "Error")]
    [InlineData("economy upload by a player", 200, "Error")]
    // Everything else: HTTP errors.
    [InlineData("not JSON", 400, null)]
    [InlineData("a JSON array", 400, null)]
    [InlineData("text where a number goes", 400, null)]
    [InlineData("bytes that are not UTF-8", 400, null)]
    [InlineData("form content type", 415, null)]
    [InlineData("over 1 MB", 413, null)]
    [InlineData("unknown path", 404, null)]
    public async Task Refused(string kind, int status, string? code)
    {
        await using var server = await TestServer.StartAsync();
        var a = await server.Login("device-a");
        var b = await server.Login("device-b");

        var (gotStatus, body) = await Send(server, kind, a, b);

        Assert.Equal(status, gotStatus);
        // HTTP errors carry no game answer to parse, so their bodies are left unread; one case
        // even returns an empty string for its body.
        if (code is null) return;
        var answer = JsonSerializer.Deserialize<BaseResponse>(body);
        Assert.Equal(code, answer.Code.ToString());
        Assert.False(string.IsNullOrEmpty(answer.Message));
        Assert.DoesNotContain(Secret, body); // no message repeats the input
    }

    /// <summary>
    /// Some cases first change the server's state, by deleting a player, joining a battle or moving
    /// the clock; only the last request's answer is returned. Short paths such as /setplayer and
    /// long ones such as /api/core/setplayer are both used, and both must reach a handler for the
    /// expected 200 to come back.
    /// </summary>
    private static async Task<(int, string)> Send(TestServer server, string kind, Session a, Session b)
    {
        // Writes the session's id and token into the request before serializing it, replacing
        // whatever was there; a null session leaves both as the request type sets them.
        string Json(BaseRequest request, Session? session)
        {
            if (session is not null)
            {
                request.PlayerId = session.PlayerId;
                request.SessionToken = session.Token;
            }
            return JsonSerializer.Serialize(request);
        }

        switch (kind)
        {
            case "another player's token":
                // Player a's genuine token is paired with b's id, so each half is valid and only
                // the combination is wrong.
                return await server.PostRaw("/setplayer", Json(new SetPlayerDataRequest { Name = Secret }, a with { PlayerId = b.PlayerId }));
            case "token of a deleted player":
                // The player is deleted under its own session first, so the token used next was
                // genuine when it was issued.
                await a.Send<BaseResponse>("/automations/deleteplayer", new DeletePlayerRequest());
                return await server.PostRaw("/api/core/setplayer", Json(new SetPlayerDataRequest { Level = 3 }, a));
            case "made-up token":
                return await server.PostRaw("/completelevel", Json(new CompleteLevelRequest { Level = 2 }, a with { Token = Secret }));
            case "no session at all":
                return await server.PostRaw("/api/battles/getbattles", Json(new GetBattlesRequest(), null));
            case "social login":
                return await server.PostRaw("/login", JsonSerializer.Serialize(new LoginRequest { UDID = "x", FBID = Secret, FBAccessToken = Secret }));
            case "Apple login":
                return await server.PostRaw("/api/core/login", JsonSerializer.Serialize(new LoginRequest { UDID = "x", TPID = Secret, AppleUserId = Secret }));
            case "login without a device":
                return await server.PostRaw("/api/core/login", JsonSerializer.Serialize(new LoginRequest { SyncValues = true }));
            case "negative level":
                return await server.PostRaw("/api/core/completelevel", Json(new CompleteLevelRequest { Level = -3 }, a));
            case "negative coins":
                return await server.PostRaw("/api/core/setplayer", Json(new SetPlayerDataRequest { Coins = -5, Level = 2 }, a));
            case "absurd battle score":
                // The largest long is still a well-formed number for this field, so the request
                // gets past parsing and has to be refused by a rule on scores, as a 200 and not a
                // 400.
                return await server.PostRaw("/api/battles/joinbattle", Json(new JoinBattleRequest { BattleId = "quick-five", Level = 12, Score = long.MaxValue }, a));
            case "puzzle data past its cap":
                // Range(0, 501) gives 501 entries, so the case holds only while the server's cap
                // is 500 or lower.
                return await server.PostRaw("/api/collectibles/getpuzzles", Json(new GetPuzzlesRequest
                    { PuzzlesData = Enumerable.Range(0, 501).Select(_ => new PlayerPuzzleSetData { Name = Secret }).ToList() }, a));
            case "battle level not the battle's":
                // Only the level is wrong here: the other cases join this same battle at level 12.
                return await server.PostRaw("/battles/joinbattle", Json(new JoinBattleRequest { BattleId = "quick-five", Level = 13, Score = 10 }, a));
            case "unknown battle":
                return await server.PostRaw("/battles/joinbattle", Json(new JoinBattleRequest { BattleId = Secret, Level = 12, Score = 10 }, a));
            case "another player's battle leaderboard":
            {
                // Player b joins for real, so the instance id that a sends exists and the refusal
                // has to come from a not being in that battle.
                var joined = await b.Join("quick-five", 12, 500);
                return await server.PostRaw("/api/battles/getleaderboard", Json(new GetLeaderboardRequest
                    { Type = (int)LeaderboardType.Battle, BattleInstanceId = joined.NewBattle!.BattleInstanceId }, a));
            }
            case "collect another player's battle":
            {
                var joined = await b.Join("quick-five", 12, 500);
                // Without the advance the battle would still be running, and the refusal could
                // come from that instead of from whose battle it is.
                server.Clock.Advance(TimeSpan.FromMinutes(5)); // ended by then
                return await server.PostRaw("/api/battles/collectprize", Json(new CollectBattlePrizeRequest
                    { BattlesAndPrizes = new() { [joined.NewBattle!.BattleInstanceId!] = new Prize { Coins = 999 } } }, a));
            }
            case "tournament not entered":
                return await server.PostRaw("/api/tournaments/collectprize", Json(new CollectTournamentPrizeRequest { TournamentId = "series-0120" }, a));
            case "unknown leaderboard type":
                return await server.PostRaw("/getleaderboard", Json(new GetLeaderboardRequest { Type = 9 }, a));
            case "economy upload by a player":
                return await server.PostRaw("/automations/seteconomy", Json(new SetEconomiesRequest { Battles = [] }, a));
            case "not JSON":
                return await server.PostRaw("/api/core/login", "UDID=abc");
            case "a JSON array":
                return await server.PostRaw("/api/core/login", "[{\"UDID\":\"abc\"}]");
            case "text where a number goes":
                // Written by hand because the typed request cannot hold text in Level; the id and
                // token are genuine, which leaves the level as the only thing wrong.
                return await server.PostRaw("/api/core/completelevel", $"{{\"Level\":\"five\",\"PlayerId\":\"{a.PlayerId}\",\"SessionToken\":\"{a.Token}\"}}");
            case "bytes that are not UTF-8":
            {
                // The bytes 0xFF and 0xFE occur nowhere in valid UTF-8. They are posted as raw
                // bytes because a string body would be encoded into valid UTF-8 on the way out.
                using var content = new ByteArrayContent([(byte)'{', 0xFF, 0xFE, (byte)'}']);
                content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
                using var http = new HttpClient();
                using var response = await http.PostAsync(server.BaseAddress + "/login", content);
                return ((int)response.StatusCode, "");
            }
            case "form content type":
                // The body is valid JSON, so the 415 can only come from the content type.
                return await server.PostRaw("/api/core/login", "{\"UDID\":\"abc\"}", "application/x-www-form-urlencoded");
            case "over 1 MB":
                // 1,100,000 one-byte characters exceed a megabyte counted either as 1,000,000 or
                // as 1,048,576 bytes.
                return await server.PostRaw("/log", "{\"Log\":\"" + new string('x', 1_100_000) + "\"}");
            case "unknown path":
                return await server.PostRaw("/api/core/" + Secret, "{}");
            default:
                // A kind added to the test data without a case here fails loudly instead of
                // passing unnoticed.
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Names are judged by what a later login of the same device returns, not by the answers to the
    /// setplayer calls. The refused samples are a blank, two reserved-looking names, a forbidden
    /// word inside other letters, 33 characters, and a tab.
    /// </summary>
    [Fact]
    public async Task Names_are_chosen_once_and_only_acceptable_ones()
    {
        await using var server = await TestServer.StartAsync();
        var a = await server.Login("device-a");

        // Refused names leave the generated one, and the word list is still offered.
        foreach (var bad in new[] { "  ", "Admin", "cpu_7", "xSHITx", new string('n', 33), "tab\there" })
            await a.Send<BaseResponse>("/api/core/setplayer", new SetPlayerDataRequest { Name = bad, Level = 2 });
        var before = await server.Post<LoginResponse>("/login", new LoginRequest { UDID = "device-a" });
        Assert.Matches("^Player[0-9]{4}$", before.Player!.Name);
        Assert.Contains("|", before.ForbiddenWords);

        // The accepted name is stored without its outer spaces, and the second valid name must not
        // replace it.
        await a.Send<BaseResponse>("/api/core/setplayer", new SetPlayerDataRequest { Name = "  Robin  ", Level = 2 });
        await a.Send<BaseResponse>("/api/core/setplayer", new SetPlayerDataRequest { Name = "Later", Level = 2 });
        var after = await server.Post<LoginResponse>("/login", new LoginRequest { UDID = "device-a" });
        Assert.Equal("Robin", after.Player!.Name);
        // Once a name has been chosen the word list comes back empty, whereas it was filled while
        // the generated name stood.
        Assert.Equal("", after.ForbiddenWords);
    }

    [Fact]
    public async Task Sessions_are_bound_to_their_player_limited_to_five_and_expire_when_idle()
    {
        await using var server = await TestServer.StartAsync();
        var sessions = new List<Session>();
        // Six logins of one device give six sessions of one player, at indexes 0 to 5. With a
        // limit of five, the sixth pushes out index 0.
        for (var i = 0; i < 6; i++) sessions.Add(await server.Login("device-a"));
        Assert.Single(sessions.Select(s => s.PlayerId).Distinct());

        var first = await sessions[0].Complete(3);
        var sixth = await sessions[5].Complete(3);
        Assert.Equal(ResponseCode.Error, first.Code); // the oldest of six is gone
        Assert.Equal(ResponseCode.OK, sixth.Code);

        // The two steps bracket the idle limit: a session unused for 29 days still works, and one
        // unused for 31 days does not. Changing the limit to a value outside that span breaks this
        // test.
        server.Clock.Advance(TimeSpan.FromDays(29));
        Assert.Equal(ResponseCode.OK, (await sessions[5].Complete(4)).Code); // use keeps it alive
        server.Clock.Advance(TimeSpan.FromDays(31));
        Assert.Equal(ResponseCode.Error, (await sessions[5].Complete(5)).Code);
    }
}
