/*
 * Exercises the sandbox social network over HTTP against a test server that is started anew for
 * each test. SignIn obtains an account and its access token for a device, SocialLogin hands both
 * to the game's own login to link or restore a player, and Graph reads profile data with the token
 * as bearer. The tests combine these steps to check who gets which account, which player's
 * progress survives, and what is refused. The store is chosen by the constructor, so a derived
 * class runs the same tests on another database.
 */
using System.Net;
using System.Text;
using Common.Serialization;
using Torvix.GameServer.Sandbox;
using Torvix.Sandbox;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>The sandbox social network on a real server: sign-in, tokens, graph calls, pictures and account links.</summary>
public class SandboxTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit accepts only one public constructor on a test class, so the one that takes a store is
    /// protected and reached through this one or a derived class.
    /// </summary>
    public SandboxTests() : this(TestStore.Sqlite)
    {
    }

    protected SandboxTests(TestStore db) => Db = db;

    /// <summary>The store this class's servers run on.</summary>
    protected TestStore Db { get; }

    /// <summary>
    /// Shared by the tests, so it carries no default token; Graph sets the header on each request,
    /// which keeps one test's token out of another's calls.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };
    /// <summary>
    /// Null until InitializeAsync has run; xUnit awaits that before the test method and calls
    /// DisposeAsync afterwards, with a new class instance for each test.
    /// </summary>
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(Db);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The body is parsed whatever the status, so refusals read through this helper must be JSON
    /// too, as the wrong-code test relies on.
    /// </summary>
    private async Task<(HttpStatusCode Status, SandboxSignInResponse Answer)> SignIn(string device, string? name = null, string? code = null)
    {
        var (status, body) = await _server.PostRaw(SandboxPaths.SignIn,
            JsonSerializer.Serialize(new SandboxSignInRequest { DeviceId = device, Name = name, AccountCode = code }));
        return ((HttpStatusCode)status, JsonSerializer.Deserialize<SandboxSignInResponse>(body));
    }

    private async Task<(HttpStatusCode Status, string Body)> Graph(string path, string? token = null)
    {
        // The path is appended as it stands, so callers must escape query values themselves.
        using var request = new HttpRequestMessage(HttpMethod.Get, _server.BaseAddress + SandboxPaths.Graph + path);
        if (token is not null) request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Sends the account's id and token together with a device's own values. With syncValues false
    /// and the default level 1, the tests expect the stored progress back, so a returned level of
    /// 12 cannot have come from the request.
    /// </summary>
    private Task<LoginResponse> SocialLogin(string device, SandboxSignInResponse account, bool syncValues, int level = 1) =>
        _server.Post<LoginResponse>("/api/core/login", new LoginRequest
        {
            UDID = device, FBID = account.SocialId, FBAccessToken = account.AccessToken, SyncValues = syncValues, Level = level, Name = account.Name,
            Coins = 10, TotalStarsReceived = 3,
        });

    [StoreFact]
    public async Task A_device_keeps_one_account_whose_name_is_picked_once()
    {
        var first = (await SignIn("dev-a", "Red Fox")).Answer;
        var again = (await SignIn("dev-a", "Blue Owl")).Answer;

        Assert.StartsWith(SandboxPaths.SocialIdPrefix, first.SocialId);
        Assert.Equal(first.SocialId, again.SocialId);
        Assert.Equal("Red Fox", again.Name);
        // The code is three groups of four characters from A to Z and 2 to 9; the digits 0 and 1
        // never occur.
        Assert.Matches("^[A-Z2-9]{4}-[A-Z2-9]{4}-[A-Z2-9]{4}$", first.AccountCode!);

        var me = await Graph("me", again.AccessToken);
        Assert.Equal(HttpStatusCode.OK, me.Status);
        Assert.Contains("\"Red Fox\"", me.Body);
        var permissions = await Graph("me/permissions", again.AccessToken);
        Assert.Contains("user_friends", permissions.Body);
    }

    [StoreFact]
    public async Task Another_device_signs_in_to_the_account_by_its_code_and_a_wrong_code_is_refused()
    {
        var owner = (await SignIn("dev-a")).Answer;
        // Lower-casing the code checks that it is accepted however its letters are typed.
        var (status, second) = await SignIn("dev-b", code: owner.AccountCode!.ToLowerInvariant());
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(owner.SocialId, second.SocialId);
        Assert.Null(second.AccountCode); // only its own device is shown the code

        // This has the right shape for a code, so the refusal must come from no account owning it.
        var wrong = await SignIn("dev-b", code: "AAAA-AAAA-AAAA");
        Assert.Equal(HttpStatusCode.Forbidden, wrong.Status);
        Assert.Null(wrong.Answer.AccessToken);
    }

    /// <summary>
    /// Each kind swaps the token or lets it age; then the same token must fail in three places: the
    /// game login, the graph call and the token check.
    /// </summary>
    [StoreTheory]
    [InlineData("forged")]    // made up
    [InlineData("changed")]   // a real token with its social id changed
    [InlineData("expired")]   // a real token past its lifetime
    [InlineData("elsewhere")] // issued by another server
    public async Task A_token_this_server_did_not_issue_or_that_expired_is_refused_everywhere(string kind)
    {
        var account = (await SignIn("dev-a")).Answer;
        var token = account.AccessToken!;
        switch (kind)
        {
            case "forged":
                // It has the three dot-separated parts of a real token, so it cannot be refused
                // merely for its number of parts.
                token = "sbx1.Zm9v.YmFy";
                break;
            case "changed":
                var parts = token.Split('.');
                // The middle part is decoded, given another social id and encoded again in the URL
                // form without padding, while the third part stays as issued. If the payload did
                // not contain the social id, Replace would change nothing and the token would
                // still be accepted, failing the test.
                var payload = Encoding.UTF8.GetString(Convert.FromBase64String(Pad(parts[1]))).Replace(account.SocialId!, "sandbox-0000000000000000");
                token = parts[0] + "." + Convert.ToBase64String(Encoding.UTF8.GetBytes(payload)).TrimEnd('=').Replace('+', '-').Replace('/', '_') + "." + parts[2];
                break;
            case "expired":
                // The clock that moves is the server's, so the token's 61 days pass at once.
                _server.Clock.Advance(TimeSpan.FromDays(61));
                break;
            case "elsewhere":
                // The other server signs in the same device id, so the token is genuine there;
                // that server is already disposed when its token is tried on this one.
                await using (var other = await TestServer.StartAsync(Db))
                {
                    var (_, body) = await other.PostRaw(SandboxPaths.SignIn, JsonSerializer.Serialize(new SandboxSignInRequest { DeviceId = "dev-a" }));
                    token = JsonSerializer.Deserialize<SandboxSignInResponse>(body).AccessToken!;
                }
                break;
        }

        var login = await _server.Post<LoginResponse>("/api/core/login",
            new LoginRequest { UDID = "dev-a", FBID = account.SocialId, FBAccessToken = token });
        Assert.Equal(ResponseCode.Error, login.Code);
        Assert.Null(login.SessionToken);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Graph("me", token)).Status);
        // The token check is itself called without a bearer token and reports the verdict in its
        // body, so the body is compared and not the status.
        var check = await Graph("debug_token?input_token=" + Uri.EscapeDataString(token));
        Assert.Contains("\"is_valid\":false", check.Body);
    }

    /// <summary>
    /// Turns URL-safe base64 into the standard form, which FromBase64String needs in multiples of
    /// four characters. Six characters get (4 - 2) % 4 = 2 equals signs, and seven get one. For
    /// eight the outer remainder turns 4 into 0, so no padding is added.
    /// </summary>
    private static string Pad(string base64Url)
    {
        var s = base64Url.Replace('-', '+').Replace('_', '/');
        return s + new string('=', (4 - s.Length % 4) % 4);
    }

    [StoreFact]
    public async Task A_first_link_keeps_the_devices_progress_and_a_second_device_gets_it()
    {
        // Played before any account exists, so this progress belongs to the device's anonymous
        // player, which the first link must take over instead of making a new one.
        var anonymous = await _server.Login("dev-a", level: 12);
        var account = (await SignIn("dev-a", "Red Fox")).Answer;

        var first = await SocialLogin("dev-a", account, syncValues: false);
        Assert.Equal(ResponseCode.OK, first.Code);
        Assert.True(first.IsFirstFacebookLogin);
        Assert.Equal(anonymous.PlayerId, first.Player!.PlayerId);
        Assert.Equal(12, first.Player.Level);
        // No other account is linked yet, so the computer players are the only friends.
        Assert.Equal(SandboxNetwork.ComputerFriends, first.NumberOfFriends);

        // The second device plays level 2 anonymously, then signs in to the same account and gets level 12.
        await _server.Login("dev-b", level: 2);
        var onB = (await SignIn("dev-b", code: account.AccountCode)).Answer;
        var restored = await SocialLogin("dev-b", onB, syncValues: false);
        Assert.False(restored.IsFirstFacebookLogin);
        Assert.Equal(anonymous.PlayerId, restored.Player!.PlayerId);
        Assert.Equal(12, restored.Player.Level);

        // Signed out, device A starts a player of its own: the account's progress is not overwritten.
        var afterLogOut = await _server.Login("dev-a", level: 1);
        Assert.NotEqual(anonymous.PlayerId, afterLogOut.PlayerId);
        // Device A sends level 1 again after playing as a new player, yet gets the account's 12
        // back.
        var back = await SocialLogin("dev-a", account, syncValues: false);
        Assert.Equal(12, back.Player!.Level);
    }

    [StoreFact]
    public async Task A_link_holds_across_a_restart_for_the_devices_sign_in_and_the_list_rows()
    {
        var anonymous = await _server.Login("dev-a");
        // Level 400 puts this player first in the World list, which is how its row is found after
        // the restart.
        await anonymous.Complete(400);
        var account = (await SignIn("dev-a", "Red Fox")).Answer;
        Assert.True((await SocialLogin("dev-a", account, syncValues: false)).IsFirstFacebookLogin);
        await _server.RestartAsync();

        // Known from the stored link alone: signed out, the device starts a player of its own, and lists show the link.
        var signedOut = await _server.Login("dev-a");
        Assert.NotEqual(anonymous.PlayerId, signedOut.PlayerId);
        var rows = (await signedOut.Leaderboard(LeaderboardType.World)).Players!;
        Assert.Equal(account.SocialId, rows.Single(p => p.Position == 1).FBID);
        Assert.True(string.IsNullOrEmpty(rows.Single(p => p.IsSelf).FBID));
    }

    [StoreTheory]
    [InlineData(LeaderboardType.World)]
    [InlineData(LeaderboardType.Country)]
    public async Task A_linked_player_carries_the_social_id_on_world_and_country_rows_and_others_none(LeaderboardType type)
    {
        var linked = await _server.Login("dev-a");
        await linked.Complete(400);
        var account = (await SignIn("dev-a", "Red Fox")).Answer;
        Assert.True((await SocialLogin("dev-a", account, syncValues: false)).IsFirstFacebookLogin);
        var other = await _server.Login("dev-b");
        // One level below the linked player: that one keeps position 1, and this one still stands
        // among the top rows. The dev-c viewer has completed nothing and covers the case of a last
        // row of its own.
        await other.Complete(399);

        // Seen by the unlinked player, in the top rows and as the list's own last row.
        foreach (var viewer in new[] { other, await _server.Login("dev-c") })
        {
            var rows = (await viewer.Leaderboard(type)).Players!;
            var top = rows.Single(p => p.Position == 1);
            Assert.Equal(account.SocialId, top.FBID);
            Assert.False(string.IsNullOrEmpty(top.Image));
            Assert.True(string.IsNullOrEmpty(rows.Single(p => p.IsSelf).FBID));
        }
    }

    [StoreFact]
    public async Task Friends_are_computer_players_and_other_linked_accounts_with_pictures_and_level_times()
    {
        var a = (await SignIn("dev-a", "Red Fox")).Answer;
        var b = (await SignIn("dev-b", "Blue Owl")).Answer;
        var loginA = await SocialLogin("dev-a", a, syncValues: true, level: 5);
        var loginB = await SocialLogin("dev-b", b, syncValues: true, level: 8);
        // The sessions are put together by hand because SocialLogin returns the bare login answer;
        // the graph token plays no part in game calls.
        var sessionA = new Session(_server, loginA.Player!.PlayerId!, loginA.SessionToken!);
        var sessionB = new Session(_server, loginB.Player!.PlayerId!, loginB.SessionToken!);
        // The 41 seconds on level 3 are looked up again below in the Social list for that level.
        Assert.Equal(ResponseCode.OK, (await sessionB.Complete(3, seconds: 41)).Code);

        var friends = await sessionA.Leaderboard(LeaderboardType.Friends);
        Assert.Equal(ResponseCode.OK, friends.Code);
        // The viewer, the computer players and the one other linked account make up the list.
        Assert.Equal(1 + SandboxNetwork.ComputerFriends + 1, friends.Players!.Count);
        Assert.Single(friends.Players, p => p.IsSelf && p.FBID == a.SocialId);
        Assert.Contains(friends.Players, p => p.FBID == b.SocialId && p.Name == "Blue Owl");
        Assert.All(friends.Players, p => Assert.StartsWith(SandboxPaths.SocialIdPrefix, p.FBID));
        Assert.Equal(friends.Players.Count, friends.Players.Select(p => p.Name).Distinct().Count());
        // Positions must run from 1 without gaps or ties, in the order the rows are returned.
        Assert.Equal(Enumerable.Range(1, friends.Players.Count), friends.Players.Select(p => p.Position));
        // The list is stable: the same handful of computer players every time.
        var again = await sessionA.Leaderboard(LeaderboardType.Friends);
        Assert.Equal(friends.Players.Select(p => p.FBID), again.Players!.Select(p => p.FBID));

        var level = await sessionA.Leaderboard(LeaderboardType.Social, level: 3);
        Assert.Contains(level.Players!, p => p.FBID == b.SocialId && p.TimeInSeconds == 41);
        // Computer players are recognized by cpu- in their id, and their times must lie from 25 up
        // to, but not including, 180 seconds.
        Assert.Contains(level.Players!, p => p.FBID!.Contains("cpu-", StringComparison.Ordinal) && p.TimeInSeconds is >= 25 and < 180);

        var computer = friends.Players.First(p => p.FBID!.Contains("cpu-", StringComparison.Ordinal));
        // The picture address is absolute and points back to this server, so it can be fetched
        // below exactly as a client would.
        Assert.Equal(_server.BaseAddress + SandboxPaths.Graph + computer.FBID + "/picture", computer.Image);
        using var picture = await Http.GetAsync(computer.Image);
        var bytes = await picture.Content.ReadAsByteArrayAsync();
        Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
        // These four bytes open every PNG file, so the check covers the content as well as the
        // declared type.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        Assert.Equal(HttpStatusCode.NotFound, (await Graph("sandbox-nobody/picture")).Status);
    }

    [StoreFact]
    public async Task Concurrent_first_sign_ins_of_one_device_make_one_account_and_hostile_bodies_are_4xx()
    {
        // WhenAll runs through the query and starts all 16 requests before any is awaited, so they
        // compete to create the account; one distinct id means that a single creation won.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => SignIn("dev-race")));
        Assert.Single(answers.Select(a => a.Answer.SocialId).Distinct());

        // Three refusals with different causes: a JSON array where an object belongs, a content
        // type that is not JSON, and a well-formed request with an empty device id.
        Assert.Equal(400, (await _server.PostRaw(SandboxPaths.SignIn, "[1,2]")).Status);
        Assert.Equal(415, (await _server.PostRaw(SandboxPaths.SignIn, "{}", "text/plain")).Status);
        Assert.Equal(403, (await _server.PostRaw(SandboxPaths.SignIn, "{\"DeviceId\":\"\"}")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await Graph("me/../../etc/passwd")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Graph("me")).Status);
    }

    [StoreFact]
    public async Task The_sandbox_paths_are_rate_limited_per_address()
    {
        // A server of its own gets the low limit of three requests a minute, leaving the shared
        // fixture's limits alone.
        await using var server = await TestServer.StartAsync(Db, limits: s => s with { SandboxRequestsPerMinute = 3 });
        var answers = new List<HttpResponseMessage>();
        try
        {
            // Graph calls and sign-ins draw on one allowance of the address; past it they are told when to come back.
            for (var i = 0; i < 3; i++)
                answers.Add(await Http.GetAsync(server.BaseAddress + SandboxPaths.Graph + "sandbox-none/picture"));
            using var signIn = new StringContent("{\"DeviceId\":\"dev-a\"}", Encoding.UTF8, "application/json");
            answers.Add(await Http.PostAsync(server.BaseAddress + SandboxPaths.SignIn, signIn));
            // The 404s show that these three requests got past the limiter, and that calls which
            // find nothing use up the allowance all the same.
            Assert.All(answers.Take(3), a => Assert.Equal(HttpStatusCode.NotFound, a.StatusCode));
            Assert.Equal(HttpStatusCode.TooManyRequests, answers[3].StatusCode);
            // Comparing a missing value gives false, so an answer without Retry-After, or with a
            // date in it instead of seconds, fails here.
            Assert.True(answers[3].Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
            // The game's own paths keep their own allowance.
            Assert.Equal(ResponseCode.OK, (await server.Post<LoginResponse>("/api/core/login", new LoginRequest { UDID = "dev-a" })).Code);
        }
        finally
        {
            // The responses are kept for the assertions, so they are released here even when one
            // of those fails.
            foreach (var answer in answers) answer.Dispose();
        }
    }

    [StoreFact(SqliteOnly = true)] // the sandbox's own file
    public async Task A_damaged_sandbox_file_leaves_the_game_server_running_without_the_sandbox()
    {
        var folder = Path.Combine(Path.GetTempPath(), "torvix-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The file must be in place before StartAsync, so that the server meets the damage while
        // starting.
        await File.WriteAllTextAsync(Path.Combine(folder, SandboxStore.FileName), "not a database, just text that is long enough to be read");
        await using var server = await TestServer.StartAsync(Db, folder);

        Assert.Equal(ResponseCode.OK, (await server.Post<LoginResponse>("/api/core/login", new LoginRequest { UDID = "dev-a" })).Code);
        var (status, _) = await server.PostRaw(SandboxPaths.SignIn, "{\"DeviceId\":\"dev-a\"}");
        // A 404 means that the sandbox's paths are not served at all, while the plain login above
        // still works.
        Assert.Equal(404, status);
        var social = await server.Post<LoginResponse>("/api/core/login", new LoginRequest { UDID = "dev-a", FBID = "sandbox-x", FBAccessToken = "sbx1.a.b" });
        // Without the sandbox a social login is refused by the game's own answer, instead of
        // falling back to the device's anonymous player.
        Assert.Equal(ResponseCode.Error, social.Code);
    }
}

/// <summary>
/// Runs the inherited tests with Db set to Postgres; its primary constructor is the one public
/// constructor xUnit looks for.
/// </summary>
public sealed class SandboxTestsOnPostgres() : SandboxTests(TestStore.Postgres), IRunsOnPostgres;
