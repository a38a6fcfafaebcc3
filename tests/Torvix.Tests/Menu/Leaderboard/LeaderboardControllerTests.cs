using System.Text.Json;
using Engine.Objects;
using Torvix.Online;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Tests.Online;

namespace Torvix.Tests.Menu.Leaderboard;

/// <summary>The controller against a scripted server: what each request-all sends, retries, answers and clears.</summary>
public sealed class LeaderboardControllerTests : OnlineTestBase
{
    private readonly LeaderboardController _controller;

    public LeaderboardControllerTests()
    {
        _controller = new GameObject("leaderboards").AddComponent<LeaderboardController>();
        Container.Add(typeof(LeaderboardController), _controller, false);
        Container.Add(typeof(AuthenticationController), new GameObject("auth").AddComponent<AuthenticationController>(), false);
    }

    private static string Rows(int count) =>
        "{\"Code\":\"OK\",\"Players\":[" + string.Join(",", Enumerable.Range(1, count).Select(i =>
            $"{{\"Name\":\"CPU {i}\",\"Position\":{i},\"Level\":{300 - i},\"Country\":\"SE\",\"IsSelf\":{(i == 2 ? "true" : "false")}}}")) + "]}";

    // Leaderboard requests carry their type; the login refresh also asks for the tournament, which has none.
    private static int? TypeOf(RecordedRequest r) =>
        JsonDocument.Parse(r.Body).RootElement.TryGetProperty("Type", out var type) ? type.GetInt32() : null;

    private List<int> SentTypes()
    {
        var types = new List<int>();
        while (Server.Requests.TryDequeue(out var r))
            if (TypeOf(r) is { } type) types.Add(type);
        types.Sort();
        return types;
    }

    private void ConnectToSocial()
    {
        Prefs.SetInt("Anonymous User", 0);
        Protected.Set("FbData", "{\"FBID\":\"fb-1\",\"AccessToken\":\"token\",\"Name\":\"Red B.\"}");
    }

    private Task Settled() => ServerManagerTests.WaitFor(() =>
        !_controller.IsWorldRequestInFlight && !_controller.IsCountryRequestInFlight && !_controller.IsFriendsRequestInFlight);

    [Theory]
    [InlineData("rows", false, "")]             // kept lists are reused: nothing sent
    [InlineData("rows", true, "")]              // friends with rows too
    [InlineData("empty", false, "0,1")]         // an empty answer is asked again
    [InlineData("missing", false, "0,1")]       // an answer without its rows counts as empty
    [InlineData("empty", true, "0,1,3")]
    [InlineData("none", false, "0,1")]          // nothing received yet; no friends request while not connected
    [InlineData("none", true, "0,1,3")]
    public async Task Request_all_asks_only_for_what_is_missing(string state, bool connected, string expected)
    {
        await SignIn();
        if (connected) ConnectToSocial();
        if (state != "none")
        {
            Server.Script = _ => Reply.Ok(state switch { "rows" => Rows(3), "empty" => Rows(0), _ => "{\"Code\":\"OK\"}" });
            _controller.RequestAllLeaderboards(true);
            await Settled();
            SentTypes();
        }

        _controller.RequestAllLeaderboards(false);
        await Settled();

        Assert.Equal(expected, string.Join(",", SentTypes()));
        if (state == "missing") Assert.Empty(_controller.WorldLeaderboardList!);
    }

    [Fact]
    public async Task A_failing_list_is_asked_four_times_then_its_flag_clears_and_the_list_stays()
    {
        await SignIn();
        Server.Script = _ => Reply.Ok(Rows(3));
        _controller.RequestAllLeaderboards(true);
        await Settled();
        SentTypes();

        // Emptied lists and a server that fails: one request and three retries per list, then the chain ends.
        _controller.ClearAllLeaderboards();
        Server.Script = _ => new Reply(500, "");
        _controller.RequestAllLeaderboards(true);
        await Settled();

        Assert.Equal("0,0,0,0,1,1,1,1", string.Join(",", SentTypes()));
        Assert.Empty(_controller.WorldLeaderboardList!);

        // An unreadable answer is a failure too.
        Server.Script = _ => Reply.Ok("{\"Players\":[{\"Position\":\"first\"");
        _controller.RequestAllLeaderboards(true);
        await Settled();
        Assert.Equal(8, SentTypes().Count);
    }

    [Fact]
    public async Task A_request_under_way_is_not_sent_again_and_its_answer_is_kept_without_a_lobby()
    {
        await SignIn();
        Server.Script = _ => Reply.Ok(Rows(3)) with { Delay = TimeSpan.FromMilliseconds(300) };
        _controller.RequestAllLeaderboards(true);
        await ServerManagerTests.WaitFor(() => Server.Requests.Count == 2);
        Assert.True(_controller.IsWorldRequestInFlight);

        // Opening the tab meanwhile sends nothing more.
        _controller.OnMenuItemSelected(Constants.MainMenuItems.Leaderboard);
        await Settled();

        Assert.Equal("0,1", string.Join(",", SentTypes()));
        Assert.Equal(new[] { "CPU 1", "CPU 2", "CPU 3" }, _controller.WorldLeaderboardList!.Select(p => p.Name));
        Assert.Equal(3, _controller.CountryLeaderboardList!.Count);
    }

    [Fact]
    public async Task A_clear_empties_world_and_country_and_drops_friends_and_an_account_login_refresh_clears_first()
    {
        await SignIn();
        ConnectToSocial();
        Server.Script = _ => Reply.Ok(Rows(3));
        _controller.RequestAllLeaderboards(true);
        await Settled();
        var world = _controller.WorldLeaderboardList;

        _controller.ClearAllLeaderboards();
        Assert.Same(world, _controller.WorldLeaderboardList);
        Assert.Empty(world!);
        Assert.Null(_controller.FriendsLeaderboardList);

        SentTypes();
        Server.Script = _ => Reply.Ok(Rows(5));
        await SignInSteps.RunRefresh(new LoginRefresh(true, 4));
        await Settled();
        // The account login also asks for the friends' times of the next level (type 2) for the level friends bar.
        Assert.Equal("0,1,2,3", string.Join(",", SentTypes()));
        Assert.Equal(5, _controller.FriendsLeaderboardList!.Count);
    }

    [Fact]
    public async Task Only_world_country_and_friends_are_sent_without_a_value()
    {
        await SignIn();
        var failed = false;
        await LeaderboardController.SendGetLevelLeaderboardRequest(LeaderboardType.Tournament, null, () => failed = true);
        Assert.True(failed);
        Assert.Empty(Server.Requests);
    }
}
