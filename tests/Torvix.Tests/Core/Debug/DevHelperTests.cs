/*
 * Checks what the developer helper uploads, by running its calls against a test server and reading
 * the JSON bodies that arrive. Each test signs in first, calls a helper method, then takes the
 * request through NextBody, which also empties the server's queue for the next call. Preferences
 * and the helper's own state are static, so they are reset before and after each test. One test
 * covers the dump of local data and what is kept out of it, the other the generated battles and
 * tournaments.
 */
using System.Text.Json;
using Torvix.Debug;
using Torvix.Tests.Helpers;
using Torvix.Tests.Online;
using EnginePrefs = Engine.Storage.Prefs;

namespace Torvix.Tests.Core.Debug;

public sealed class DevHelperTests : OnlineTestBase
{
    public DevHelperTests()
    {
        // Preferences outlive a test instance, so a key left by another test would otherwise turn
        // up in the dump.
        EnginePrefs.DeleteAll();
        DevHelper.ResetForTests();
    }

    public override void Dispose()
    {
        EnginePrefs.DeleteAll();
        DevHelper.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Waits until a request has arrived, reads it as the single one, then drains the queue.
    /// Without the drain, the wait of the next call would end at once on the old request. The clone
    /// keeps the element usable independently of its JsonDocument.
    /// </summary>
    private async Task<JsonElement> NextBody()
    {
        await ServerManagerTests.WaitFor(() => !Server.Requests.IsEmpty);
        var request = Server.Single();
        while (Server.Requests.TryDequeue(out _)) { }
        return JsonDocument.Parse(request.Body).RootElement.Clone();
    }

    [DebugBuildFact]
    public async Task The_dump_goes_once_per_run_without_credentials_tokens_or_ids_also_in_its_log_line()
    {
        await SignIn("player-77", "token-secret-1");
        // Ordinary values and credentials are stored side by side, so the test shows that the dump
        // picks between them rather than being empty.
        EnginePrefs.SetInt(Constants.Prefs.Coins, 250);
        EnginePrefs.SetString(Constants.Prefs.FbData, "{\"AccessToken\":\"fb-credential\"}");
        EnginePrefs.SetString(Constants.Prefs.AppleIdToken, "apple-credential");
        EnginePrefs.SetFloat(Constants.Prefs.Stars, 0.5f);
        DevHelper.LoginResponse = "{\"Code\":\"OK\",\"Player\":{\"PlayerId\":\"player-77\",\"Name\":\"Mox\"}}";
        // Puts the player id into free text, where leaving out a key can't help; the dump has to
        // replace the id inside the line.
        DebugManager.LogTrace.Add("signed in as player-77");

        await DevHelper.SendAllLocalData();
        var body = await NextBody();
        var dump = JsonDocument.Parse(body.GetProperty("Log").GetString()!).RootElement;

        // Numbers arrive as strings, and 0.5 keeps its decimal point.
        Assert.Equal("250", dump.GetProperty("Coins Amount").GetString());
        Assert.Equal("0.5", dump.GetProperty("Stars Amount").GetString());
        Assert.False(dump.TryGetProperty("FbData", out _));
        Assert.False(dump.TryGetProperty("Apple Id Token", out _));
        Assert.Contains("\"Name\":\"Mox\"", dump.GetProperty("LoginResponse").GetString(), StringComparison.Ordinal);
        Assert.Contains("[removed]", dump.GetProperty("Logs trace").GetString(), StringComparison.Ordinal);
        // The upload goes behind the player's session, in the session members only: never inside the dump.
        Assert.Equal(("player-77", "token-secret-1"), (body.GetProperty("PlayerId").GetString(), body.GetProperty("SessionToken").GetString()));
        Assert.Equal(["Log", "SessionToken", "PlayerId"], body.EnumerateObject().Select(p => p.Name));
        foreach (var secret in new[] { "player-77", "token-secret-1", "fb-credential", "apple-credential" })
        {
            Assert.DoesNotContain(secret, body.GetProperty("Log").GetString()!, StringComparison.Ordinal);
            // The helper's own log lines are searched too, since a secret kept out of the upload
            // could still leak there.
            Assert.DoesNotContain(secret, string.Join("\n", LogLines.Lines.Where(l => l.Category == "DevHelper").Select(l => l.Message)),
                StringComparison.Ordinal);
        }

        await DevHelper.SendAllLocalData();
        // Absence can't be waited for, so a stray second request gets 100 ms to arrive before the
        // queue is checked.
        await Task.Delay(100);
        Assert.True(Server.Requests.IsEmpty);
    }

    [DebugBuildFact]
    public async Task The_test_economies_carry_their_battles_and_tournaments()
    {
        await SignIn();
        await DevHelper.CreateTestBattles();
        var battles = (await NextBody()).GetProperty("Battles").EnumerateArray().ToList();
        Assert.Equal(10, battles.Count);
        Assert.Equal(["Battle Royale", "Easy Peasy", "Dev Battle 4"],
            new[] { battles[0], battles[2], battles[9] }.Select(b => b.GetProperty("DisplayName").GetString()));
        Assert.Equal((7, 15, 30), (battles[0].GetProperty("LeaderboardSize").GetInt32(), battles[0].GetProperty("EntryFee").GetInt32(),
            battles[0].GetProperty("Level").GetInt32()));
        Assert.Equal([45L, 25, 10, 5], battles[0].GetProperty("PrizeRules").EnumerateArray()
            .Select(r => r.GetProperty("Prize").GetProperty("Coins").GetInt64()));
        Assert.Equal(10, battles.Select(b => b.GetProperty("BattleId").GetString()).Distinct().Count());

        await DevHelper.CreateTestTournament();
        var tournament = (await NextBody()).GetProperty("Tournaments")[0];
        Assert.Equal((3, 50, 7, 1), (tournament.GetProperty("TournamentType").GetInt32(),
            tournament.GetProperty("AmountOfPlayersPerLeaderboard").GetInt32(), tournament.GetProperty("ShowAfterEndingInDays").GetInt32(),
            tournament.GetProperty("MinimumScoreToJoin").GetInt32()));
        var rules = tournament.GetProperty("PrizeRules").EnumerateArray().ToList();
        // Both bounds are inclusive, so this rule covers twenty places, 21 to 40.
        Assert.Equal((21, 40, 5), (rules[3].GetProperty("FromPositionInclusive").GetInt32(), rules[3].GetProperty("ToPositionInclusive").GetInt32(),
            rules[3].GetProperty("Prize").GetProperty("Boosters").GetProperty("BrushCount").GetInt32()));

        await DevHelper.CreateBunchOfTestTournaments();
        var bunch = (await NextBody()).GetProperty("Tournaments").EnumerateArray().ToList();
        Assert.Equal(20, bunch.Count);
        var starts = bunch.Select(t => t.GetProperty("StartTimeUTC").GetDateTime()).ToList();
        var ends = bunch.Select(t => t.GetProperty("EndTimeUTC").GetDateTime()).ToList();
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(TimeSpan.FromMinutes(15), ends[i] - starts[i]));
        // Each tournament starts at the moment the one before ends, so twenty of 15 minutes fill
        // five hours without gap or overlap.
        Assert.All(Enumerable.Range(1, 19), i => Assert.Equal(ends[i - 1], starts[i]));
        // Prize rules vary along the series but recur: entries 0 and 4 match as raw JSON, while
        // entry 1 differs.
        Assert.Equal(bunch[0].GetProperty("PrizeRules").GetRawText(), bunch[4].GetProperty("PrizeRules").GetRawText());
        Assert.NotEqual(bunch[0].GetProperty("PrizeRules").GetRawText(), bunch[1].GetProperty("PrizeRules").GetRawText());
    }
}
