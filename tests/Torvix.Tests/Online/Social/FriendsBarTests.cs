/*
 * Tests the friends bar on two levels: as a view filled by hand, and inside the booted game with a
 * scripted server and social client. The view tests build the bar or its controllers directly and
 * read the rows back. The boot tests go through SocialBootBed: the game logs in,
 * AuthenticationController caches each level's times in LevelLeaderboardsData, and the bar shows
 * them once its level is cached. Until then BarWaitingLevel holds the level the bar waits for.
 * ProbeLevels picks levels before the boot, and Leaderboard writes the server's answer for
 * whichever level was asked.
 */
using Engine.Hosting;
using Engine.Objects;
using Torvix.Server;
using Torvix.Views;

namespace Torvix.Tests.Online.Social;

/// <summary>The level friends bar: its rows, and the booted game filling and showing it.</summary>
[Collection(OnlineCollection.Name)]
public sealed class FriendsBarTests
{
    /// <summary>
    /// StartCount carries the number of stars. Without an fbid the row belongs to nobody in
    /// particular, which is enough for tests of order and text.
    /// </summary>
    private static LeaderboardPlayer Row(string name, long time, int stars = 0, string? fbid = null) =>
        new() { Name = name, TimeInSeconds = time, StartCount = stars, FBID = fbid };

    [Fact]
    public void Rows_are_ranked_by_time_keeping_ties_in_order_with_short_names_m_ss_and_stars()
    {
        using var host = new HeadlessHost();
        Container.ResetRun();
        var bar = FacebookBottomBarView.Build(Ui.Screen("Bar"), rows: 4);
        // The slowest player comes first, so the order must come from sorting. The two 60-second
        // rows must keep their given order, Pineapples_Forever before Second.
        bar.InitPlayerViews([Row("Slow", 90, 1), Row("Pineapples_Forever", 60, 3), Row("Second", 60, 2), ]);

        var rows = bar.PlayerViews;
        Assert.Equal(["1", "2", "3"], rows.Take(3).Select(r => r.RankText!.Value));
        Assert.Equal(["Pineappl..", "Second", "Slow"], rows.Take(3).Select(r => r.NameText!.Value));
        Assert.Equal(["1:00", "1:00", "1:30"], rows.Take(3).Select(r => r.TimeText!.Value));
        // All star objects exist on every row, and the count shown is the number of active ones.
        Assert.Equal([3, 2, 1], rows.Take(3).Select(r => r.Stars.Count(s => s.GameObject.ActiveSelf)));
        Assert.False(rows[3].GameObject.ActiveSelf); // a fourth row with nobody to show
        Assert.Equal(0f, rows[0].Stars[0].Transform.Pivot.Y); // three stars make a smile: the outer ones sit higher
        Assert.Equal(1f, rows[1].Stars[0].Transform.Pivot.Y);
    }

    [Fact]
    public void Cached_times_get_stars_from_this_device_with_huge_times_clamped_not_wrapped()
    {
        using var host = new HeadlessHost();
        Container.ResetRun();
        var levels = new GameObject("levels").AddComponent<LevelsController>();
        // Registered before the times are added, because the star counts are worked out from this
        // device's level data and not taken from the rows.
        Container.Add(typeof(LevelsController), levels, true);
        var auth = new GameObject("auth").AddComponent<AuthenticationController>();
        var raised = 0;
        auth.OnGetLevelLeaderboardRequestSuccess += () => raised++;

        // 2^32 + 10 seconds cut to 32 bits would read as 10 s, a three-star time.
        auth.AddLevelLeaderboardData(new GetLeaderboardResponse { Level = 30, Players = [Row("Slow", 4_294_967_306L), Row("Fast", 10)] });

        var rows = auth.LevelLeaderboardsData[30].Players!;
        // The cached rows keep the order they came in. Slow must end with one star because its
        // huge time is clamped, while Fast gets whatever the level lists give for 10 seconds.
        Assert.Equal((1, levels.GetStarsAmountOnLevel(30, 10)), (rows[0].StartCount, rows[1].StartCount));
        Assert.Equal(1, raised);
        Container.ResetRun();
    }

    [Theory]
    [InlineData(125, "2:05")]
    [InlineData(59, "0:59")]
    [InlineData(0, "0:00")]
    [InlineData(6000, "100:00")]
    [InlineData(-5, "0:00")]
    public void Times_read_as_minutes_and_two_digit_seconds(long seconds, string shown) =>
        Assert.Equal(shown, LevelLeaderboardPlayerView.FormatTime(seconds));

    [Fact]
    public void A_connected_player_sees_the_friends_times_of_the_level_Play_starts_and_a_waiting_bar_stops_waiting_when_hidden()
    {
        using var bed = new SocialBootBed();
        var levels = ProbeLevels(bed);
        var (level, other) = (levels[0], levels[1]);
        // The branches are tried in order: a login path gets the login answer, a body asking for
        // leaderboard type 2 gets the friends' times, and anything else a bare OK. The comma after
        // the 2 keeps a type such as 20 from matching.
        bed.Server.Script = r => Reply.Ok(
            r.Path.EndsWith("login", StringComparison.Ordinal) ? SocialBootBed.LoginAnswer(level: level)
            : r.Body.Contains("\"Type\":2,", StringComparison.Ordinal) ? Leaderboard(r.Body)
            : "{\"Code\":\"OK\"}");
        // Set before the boot so that Play starts the probed level, the same one whose times are
        // fetched after the login.
        Engine.Storage.Prefs.SetInt(Constants.Prefs.LastPassedLevel, level);
        bed.Social.Graph["/me?fields"] = new Torvix.Platform.SocialGraphResult(null, "{\"name\":\"Me\"}");

        var lobby = bed.BootToLobby();
        bed.Connect();
        var auth = bed.Auth;
        Assert.True(bed.Host.StepUntilReal(() => auth.LevelLeaderboardsData.ContainsKey(level), 10f)); // fetched after the login
        bed.Tap(bed.Views.Connected!.CloseButton);
        lobby = bed.WaitForLobby(lobby);

        // The player's own result joins a cached level once; the server's own row of the player stays.
        auth.AddPlayerResultToLevel(level, 42, 3);
        auth.AddPlayerResultToLevel(level, 10, 3);
        // The first call added 42 seconds. The second, although faster with 10, must change
        // nothing, so exactly one own row is left and it still reads 42.
        Assert.Single(auth.LevelLeaderboardsData[level].Players!, p => p.IsSelf && p.TimeInSeconds == 42);

        lobby.Play();
        var bar = bed.Views.BottomBar!;
        Assert.True(bed.Host.StepUntil(() => bar.IsShown, 30));
        Assert.True(bar.IsLoggedInContent);
        // The order is by time: 42 for the player, 61 for Anna and 95 for Bob. The server lists
        // Bob first, so this also shows that the bar sorts.
        Assert.Equal(["Me", "Anna", "Bob"], bar.PlayerViews.Where(r => r.GameObject.ActiveSelf).Select(r => r.NameText!.Value));
        Assert.True(bed.Host.StepUntilReal(() => auth.LevelLeaderboardsData.ContainsKey(level + 1), 10f)); // the next level ahead

        // A level not cached yet: the bar waits for it, and a hide ends the wait.
        auth.HideBottomBar(0f);
        bed.Host.Step(2);
        Assert.False(bar.IsShown);
        // Nothing has been fetched for this level, so the bar cannot be filled and only the
        // waiting level is recorded.
        auth.ShowBottomBar(other);
        Assert.Equal(other, auth.BarWaitingLevel);
        auth.HideBottomBar(0.5f);
        Assert.Null(auth.BarWaitingLevel);
        // The times now arrive after the wait was ended. They must go into the cache without
        // bringing the hidden bar back.
        auth.SendGetLevelLeaderboardRequest(other);
        Assert.True(bed.Host.StepUntilReal(() => auth.LevelLeaderboardsData.ContainsKey(other), 10f));
        bed.Host.Step(2);
        Assert.False(bar.IsShown);

        // Waiting and the level's times arrive: shown once, the wait is over.
        auth.LevelLeaderboardsData.Remove(other);
        auth.ShowBottomBar(other);
        auth.SendGetLevelLeaderboardRequest(other);
        Assert.True(bed.Host.StepUntilReal(() => bar.IsShown, 10f));
        Assert.Null(auth.BarWaitingLevel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the desktop's social client never works: no bar
    public void A_player_not_connected_gets_the_connect_button_which_opens_the_dialog_from_Loading(bool scriptedSocial)
    {
        using var bed = new SocialBootBed(scriptedSocial: scriptedSocial);
        var level = ProbeLevels(bed)[0];
        bed.BootToLobby();
        var bar = bed.Views.BottomBar!;
        // The result is made when the login is asked for, so setting it after the boot is early
        // enough for the tap below.
        bed.Social.LoginResult = () => new Torvix.Platform.SocialLoginResult(true, null, null, null); // the player cancels

        bed.Auth.ShowBottomBar(level);
        bed.Host.StepSeconds(0.6f);
        Assert.Equal(scriptedSocial, bar.IsShown);
        // On the desktop client the absent bar is the whole result, as there is no connect button
        // to tap.
        if (!scriptedSocial) return;
        Assert.False(bar.IsLoggedInContent);
        bed.Tap(bar.ConnectButton);

        Assert.Contains(bed.Social.Events, e => Equals(e.Parameters.GetValueOrDefault("TriggeredBy"), "Loading")
                                                 && Equals(e.Parameters.GetValueOrDefault("Status"), "Cancel"));
        Assert.True(bed.Views.FailedToConnect!.IsShown);
    }

    /// <summary>Two levels with a goal pop-up that are no tutorials, from the shipped level lists.</summary>
    private static int[] ProbeLevels(SocialBootBed bed)
    {
        // A throwaway controller reads the level lists before the game boots. It is destroyed
        // below so that it does not live on beside the game's own.
        var levels = new GameObject("probe").AddComponent<LevelsController>();
        levels.Initialize();
        int[] firsts = [levels.FirstBottleLevel, levels.FirstLocksLevel, levels.FirstRaceLevel, levels.FirstAnimalLevel];
        // Searches levels 10 to 209. The first level of each kind listed above is left out even
        // when it has a goal pop-up.
        var found = Enumerable.Range(10, 200).Where(n => levels.DoesLevelContainsPregamePopup(n, null) && !firsts.Contains(n))
            .Take(2).ToArray();
        EngineObject.Destroy(levels.GameObject);
        // Stops here with a clear count if the level lists change, rather than with an index error
        // in the caller.
        Assert.Equal(2, found.Length);
        return found;
    }

    /// <summary>
    /// Echoes the level found in the request, so one script serves the played level, the next one
    /// and the uncached one. Bob is listed before the faster Anna on purpose, to leave the sorting
    /// to the game.
    /// </summary>
    private static string Leaderboard(string body)
    {
        var level = System.Text.RegularExpressions.Regex.Match(body, "\"Level\":(\\d+)").Groups[1].Value;
        return "{\"Code\":\"OK\",\"Level\":" + level + ",\"LeaderboardType\":2,\"Players\":[" +
               "{\"Name\":\"Bob\",\"FBID\":\"fb-2\",\"TimeInSeconds\":95}," +
               "{\"Name\":\"Anna\",\"FBID\":\"fb-3\",\"TimeInSeconds\":61}]}";
    }
}
