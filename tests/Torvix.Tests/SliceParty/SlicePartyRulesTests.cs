/*
 * Checks the party's rules mostly through direct calls: how launches are generated, which rows are
 * refused, when a party is available, and how the result is written. Row builds a valid
 * configuration row in which a test changes only what it is about, and Parties registers a
 * controller holding the given configuration. Tests that depend on the date fix it with a
 * ClockScope, and those that wait for a timer or scene also step a headless host. The shared
 * random source and the container are static and are put back in Dispose.
 */
using Engine.Core;
using Engine.Objects;
using Engine.UI;
using Torvix.Configs;
using Torvix.Controllers;
using Torvix.SliceParty;
using Torvix.Tests.Core;
using Torvix.Tests.Menu;

namespace Torvix.Tests.SliceParty;

/// <summary>The party's rules without a scene: the launch schedule, the row checks, availability and the result texts.</summary>
[Collection("Log")]
public sealed class SlicePartyRulesTests : IDisposable
{
    private readonly Random _previous = RandomSource.Shared;

    /// <summary>
    /// A fixed seed for tests that do not choose their own. The field above has already kept the
    /// earlier source, because field initialisers run first.
    /// </summary>
    public SlicePartyRulesTests() => RandomSource.Shared = new Random(11);

    public void Dispose()
    {
        RandomSource.Shared = _previous;
        Container.ResetRun();
    }

    /// <summary>
    /// The defaults make a valid party: 120 coins over 30 tiles is 4 a tile, and bombs may fly from
    /// second 3. The frame runs from Sunday 0:00 to Saturday 23:59, so it covers the whole week and
    /// the date does not matter unless a test narrows it.
    /// </summary>
    private static SlicePartyGameData Row(float d = 30, float noBombs = 3, int bombs = 4, int coins = 120, int tiles = 30,
        string id = "Party", DayOfWeek from = DayOfWeek.Sunday, string start = "0:00", DayOfWeek to = DayOfWeek.Saturday, string end = "23:59") =>
        new()
        {
            Id = id, DurationOfGameplay = d, DurationOfNoBombs = noBombs, AmountOfBombs = bombs, SumOfPotentialCoins = coins,
            SumOfPotentialTiles = tiles, StartTimerFrame = from, StartTime = start, EndTimeFrame = to, EndTime = end,
        };

    /// <summary>
    /// The cases cover both ends of the range. 10 coins over 10 tiles forces every tile to 1 and 80
    /// forces every tile to 8, while 131 over 17 is only 5 below the maximum of 136 and leaves
    /// little room to spread.
    /// </summary>
    [Theory]
    [InlineData(45, 10)]
    [InlineData(80, 10)]
    [InlineData(10, 10)]
    [InlineData(131, 17)]
    public void The_tile_values_pay_exactly_the_potential_coins_and_each_lies_in_one_to_eight(int coins, int tiles)
    {
        for (var seed = 0; seed < 20; seed++)
        {
            RandomSource.Shared = new Random(seed);
            // Without bombs each entry is a tile, and its Id is also its value in coins, so the
            // Ids can be summed directly.
            var spawn = GameplayController.GenerateSpawnData(Row(coins: coins, tiles: tiles, bombs: 0));
            Assert.Equal(tiles, spawn.Count);
            Assert.Equal(coins, spawn.Sum(s => s.Id));
            Assert.All(spawn, s => Assert.InRange(s.Id, 1, 8));
            if (coins == 8 * tiles) Assert.All(spawn, s => Assert.Equal(8, s.Id));
        }
    }

    [Theory]
    // Duration, tiles, the windows that get one time each, their width.
    [InlineData(30f, 20, 20, 1.425f)]
    [InlineData(20f, 10, 9, 1.85f)]
    [InlineData(10f, 20, 8, 1f)]
    public void Launch_times_fill_one_window_each_and_the_rest_anywhere_in_the_play_time(float duration, int tiles, int windows, float step)
    {
        // Nothing launches in the last 1.5 seconds. For 30 seconds and 20 tiles that leaves 28.5 /
        // 20 = 1.425 a window. For 10 seconds, 8.5 / 20 would be 0.425, but the expected width is
        // 1, so eight whole windows fit and the other twelve times only have to lie between 0 and
        // 8.5.
        var times = GameplayController.LaunchTimes(duration, tiles);
        Assert.Equal(tiles, times.Count);
        // The windowed times come first in the list and in window order, so entry i belongs to
        // window i. The small margin absorbs float rounding.
        for (var i = 0; i < windows; i++) Assert.InRange(times[i], i * step - 1e-4f, (i + 1) * step + 1e-4f);
        Assert.All(times, t => Assert.InRange(t, 0f, duration - 1.5f));
    }

    [Fact]
    public void No_bomb_launches_in_the_bomb_free_start_and_the_waits_add_up_to_each_launch_time()
    {
        for (var seed = 0; seed < 20; seed++)
        {
            RandomSource.Shared = new Random(seed);
            var spawn = GameplayController.GenerateSpawnData(Row(bombs: 6));
            Assert.Equal(6, spawn.Count(s => s.Id == 0));
            var at = 0f;
            foreach (var item in spawn)
            {
                Assert.True(item.Timestamp >= 0);
                // A timestamp is the wait since the previous launch, so the running sum gives the
                // moment of launch. Bombs must fall between the 3 bomb-free seconds and 30 - 1.5 =
                // 28.5; the margin is wider than for single times because rounding adds up over 36
                // entries.
                at += item.Timestamp;
                if (item.Id == 0) Assert.InRange(at, 3f - 1e-3f, 28.5f + 1e-3f);
            }
        }
    }

    /// <summary>
    /// Each row breaks one rule of an otherwise valid row. With 10 tiles the coins must lie between
    /// 10 and 80, so 5 and 81 fail. A duration of 1.5 leaves no time before the tail, and 10
    /// seconds with 9 bomb-free would have bombs start at 9 and end at 8.5.
    /// </summary>
    public static TheoryData<string, SlicePartyGameData> BadRows => new()
    {
        { "no tiles", Row(tiles: 0) },
        { "coins below the tiles", Row(coins: 5, tiles: 10) },
        { "coins above eight a tile", Row(coins: 81, tiles: 10) },
        { "no play time after the tail", Row(d: 1.5f) },
        { "bomb window inverted", Row(d: 10, noBombs: 9) },
        { "negative bomb-free start", Row(noBombs: -1) },
        { "negative bombs", Row(bombs: -2) },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_row_that_cannot_make_a_party_is_no_party_and_is_logged_once(string why, SlicePartyGameData row)
    {
        Assert.NotNull(row.Problem());
        using var clock = new ClockScope(new DateTime(2026, 12, 23, 12, 0, 0));
        using var log = new LogRecorder();
        // The level is high enough and the frame is open, so only the row itself can make the
        // party unavailable. Two different questions are asked below, yet a single error may be
        // logged.
        var parties = Parties(nextLevel: 30, new SlicePartyConfig { RequiredLevel = 1, GameConfigs = [row] });
        Assert.False(parties.IsSlicePartyAvailable("Party"), why);
        Assert.False(parties.HasActiveParty("Party", true));
        Assert.Single(log.Errors(SlicePartyController.LogCategory));
    }

    private static SlicePartyController Parties(int nextLevel, SlicePartyConfig config)
    {
        LobbyFixture.Services(nextLevel, 100);
        var parties = new GameObject("parties").AddComponent<SlicePartyController>();
        // The configuration is set before the controller is registered, so it is in place by the
        // time the controller is first used.
        parties.EditorConfig = config;
        return LobbyFixture.Register(parties);
    }

    /// <summary>
    /// The required level counts as reached when it is the next one to play: with 20 required, 19
    /// is refused and 20 is accepted.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void Parties_unlock_at_the_required_next_level(int nextLevel, bool available)
    {
        using var clock = new ClockScope(new DateTime(2026, 12, 23, 12, 0, 0));
        var parties = Parties(nextLevel, new SlicePartyConfig { RequiredLevel = 20, GameConfigs = [Row()] });
        Assert.Equal(available, parties.IsSlicePartyAvailable("Party"));
        Assert.Equal(available, parties.HasActiveParty("Party", true));
    }

    [Theory]
    // 26 Dec 2026 is a Saturday.
    [InlineData("2026-12-26 12:00", true)]
    [InlineData("2026-12-27 23:59", true)]
    [InlineData("2026-12-28 09:00", false)]
    [InlineData("2026-12-25 17:59", false)]
    [InlineData("2026-12-25 18:00", true)]
    public void A_friday_to_sunday_frame_is_open_through_its_sunday_and_closed_on_monday(string now, bool open)
    {
        using var clock = new ClockScope(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        // Sunday is 0 and Friday 5 in DayOfWeek, so this frame ends on a lower number than it
        // starts and wraps around the end of the enum's week. The cases test the minute before it
        // opens, the opening minute, the last minute and the Monday after.
        var row = Row(from: DayOfWeek.Friday, start: "18:00", to: DayOfWeek.Sunday, end: "23:59");
        Assert.Equal(open, row.NowInsideTimeFrame);
    }

    [Fact]
    public void Products_naming_one_party_share_one_entry_whose_timer_removes_it_when_the_frame_closes()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        using var clock = new ClockScope(new DateTime(2026, 12, 27, 23, 58, 0));
        var parties = Parties(30, new SlicePartyConfig
        {
            RequiredLevel = 1,
            GameConfigs = [Row(from: DayOfWeek.Friday, start: "18:00", to: DayOfWeek.Sunday, end: "23:59")],
        });
        // A purchase before any list showed the party launches none.
        Assert.Equal(0, parties.RunParty("Party", "pack").Result);
        Assert.False(parties.IsPartyInProgress);

        Assert.True(parties.HasActiveParty("Party", true));
        // Asked a second time, as another product naming the same party would, it must find the
        // existing entry and not add one.
        Assert.True(parties.HasActiveParty("Party", true));
        Assert.Single(parties.ActiveParties);
        Assert.True(parties.HasActiveParty("Party", false));

        // From 23:58 on Sunday to midnight, one minute past the frame's end. Moving the clock
        // alone removes nothing; the host has to step for the entry's timer to notice.
        clock.Fake.Advance(TimeSpan.FromMinutes(2));
        host.StepSeconds(1.5f);
        Assert.Empty(parties.ActiveParties);
        Assert.False(parties.HasActiveParty("Party", false));
    }

    [Fact]
    public void A_party_whose_scene_never_answers_ends_within_its_bound_and_a_second_launch_meanwhile_runs_nothing()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        using var clock = new ClockScope(new DateTime(2026, 12, 23, 12, 0, 0));
        using var log = new LogRecorder();
        var parties = Parties(30, new SlicePartyConfig { RequiredLevel = 1, GameConfigs = [Row()] });
        // The scene loads but holds only an empty object, so no gameplay controller ever appears
        // to start the party or report a result.
        Engine.Scenes.SceneManager.Register(Constants.Scenes.SlicePartyScreen, _ => new GameObject("Nothing here"));
        // The party has to be listed first, because RunParty launches nothing for one that is not.
        Assert.True(parties.HasActiveParty("Party", true));

        var run = parties.RunParty("Party", "pack");
        host.Step(2);
        Assert.True(parties.IsPartyInProgress);
        // Reading Result blocks, and no one steps the host meanwhile, so this passes only because
        // the refused launch completes at once with 0.
        Assert.Equal(0, parties.RunParty("Party", "pack").Result);

        // One second beyond the controller's own limit. The first launch must then end normally
        // with 0 coins, unload the scene and log an error, without throwing.
        host.StepSeconds(SlicePartyController.SceneWaitSeconds + 1f);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(0, run.Result);
        Assert.False(parties.IsPartyInProgress);
        Assert.False(Engine.Scenes.SceneManager.IsSceneLoaded(Constants.Scenes.SlicePartyScreen));
        Assert.NotEmpty(log.Errors(SlicePartyController.LogCategory));
    }

    [Theory]
    [InlineData(37, "<sprite index=8>37")]
    [InlineData(1234, "<sprite index=8>1,234")]
    [InlineData(0, "<sprite index=8>0")]
    public void The_result_shows_the_coins_with_comma_grouping(int coins, string shown)
    {
        // Only the coin text is supplied, so Init has to work while the view's header is unset.
        // Zero is written as "0" and not left blank.
        var view = new GameObject("result").AddComponent(new TimeIsUpView { CoinsAmountText = new GameObject("t").AddComponent<Text>() });
        view.Init(coins);
        Assert.Equal(shown, view.CoinsAmountText!.Value);
    }
}
