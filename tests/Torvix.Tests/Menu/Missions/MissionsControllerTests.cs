/*
 * Tests MissionsController and its data without booting the game: which rows start, how progress
 * is buffered and applied, claims and cooldowns, storage, config fallback, notification times and
 * the icon. Row makes a config row with defaults, and Controller registers a controller with those
 * rows, after which its active missions can be read. The windows are weekly and depend on the
 * current time, so the clock is faked. Tests that need another moment open a second ClockScope
 * before they build the controller. Prefs and the container are static and are cleared in Dispose.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Missions;
using Torvix.Tests.Core;

namespace Torvix.Tests.Menu.Missions;

public sealed class MissionsControllerTests : IDisposable
{
    // A Monday; the week runs Sunday 27 December 2026 to Saturday 2 January 2027.
    private static readonly DateTime Monday = new(2026, 12, 28, 13, 0, 0);

    private readonly HeadlessHost _host = new();
    private readonly ClockScope _clock = new(Monday);

    /// <summary>
    /// Next level 20 is high enough for progress to count, and starting with 0 coins lets a test
    /// read a payout straight from the balance.
    /// </summary>
    public MissionsControllerTests() => LobbyFixture.Services(nextLevel: 20, coins: 0);

    public void Dispose()
    {
        _clock.Dispose();
        Container.ResetRun();
        Prefs.DeleteAll();
        _host.Dispose();
    }

    /// <summary>
    /// The defaults give a window open all week, from Sunday 0:00 to Saturday 23:59, so a row
    /// starts at any faked time unless a test narrows it. The reward multiplier is fixed at 1.5;
    /// the rest of a test's needs are passed as named arguments.
    /// </summary>
    private static MissionData Row(MissionType type, DayOfWeek from = DayOfWeek.Sunday, string start = "0:00",
        DayOfWeek to = DayOfWeek.Saturday, string end = "23:59", int objective = 10, float multiplier = 1.5f, int repeats = 2,
        double cooldown = 60, int reward = 100) => new()
    {
        Type = type, StartTimerFrame = from, StartTime = start, EndTimeFrame = to, EndTime = end, InitialObjective = objective,
        ObjectiveMultiplier = multiplier, RepeatAmount = repeats, RepeatCooldownMin = cooldown, RewardType = RewardType.Coin,
        InitialReward = reward, RewardMultiplier = 1.5f,
    };

    /// <summary>
    /// The rows must be set between AddComponent and Register, because registering is what makes
    /// the controller start missions from its config. Rows set afterwards would come too late for
    /// the first start.
    /// </summary>
    private static MissionsController Controller(params MissionData[] rows)
    {
        var missions = new GameObject("missions").AddComponent<MissionsController>();
        missions.BuiltInConfig = new MissionsConfig { Version = 3, Config = rows.ToList() };
        return LobbyFixture.Register(missions);
    }

    [Theory]
    // run index, objective, reward: 3 x 1.5^n rounds half to even (4.5 gives 4); 100 x 1.5^n.
    [InlineData(0, 3, 100)]
    [InlineData(1, 4, 150)]
    [InlineData(2, 7, 225)]
    public void Objectives_and_rewards_grow_by_their_multipliers_per_run(int run, int objective, int reward)
    {
        // Traced for run 2: the objective is 3 x 2.25 = 6.75, which rounds to 7, and the reward is
        // 100 x 2.25 = 225.
        var mission = new ActiveMissionData { MissionData = Row(MissionType.RisingStars, objective: 3), CurrentRepeatCount = run };
        Assert.Equal(objective, mission.GetCurrentObjective());
        Assert.Equal(new Reward(RewardType.Coin, reward).ToString(), mission.GetCurrentReward().ToString());
    }

    [Fact]
    public void Exact_rewards_pay_per_run_a_puzzle_pack_pays_coins_and_a_missing_run_pays_nothing()
    {
        var row = Row(MissionType.WinStreak);
        row.UseExactRewards = true;
        row.ExactRewards = [new Reward(RewardType.Magnet, 2), new Reward(RewardType.SmallPuzzlePack, 1) { ExactIds = ["p1"] }];
        // Builds a fresh mission for the given run index. The index picks the entry in the exact
        // rewards, so run 2 lies past the two entries and gives "None 0" instead of an index
        // error.
        string At(int run) => new ActiveMissionData { MissionData = row, CurrentRepeatCount = run }.GetCurrentReward().ToString();
        Assert.Equal("Magnet 2", At(0));
        Assert.Equal("Coin 100", At(1));
        Assert.Equal("None 0", At(2));
    }

    [Fact]
    public void Only_the_first_row_of_a_type_starts_and_a_wrapping_window_starts_on_its_Sunday_with_that_end()
    {
        // A Sunday, the first day of a new week. The Friday to Monday window opened in the week
        // before, so the code has to see it as still open and end it on the coming Monday at
        // 10:00.
        using var sunday = new ClockScope(new DateTime(2027, 1, 3, 15, 0, 0));
        var missions = Controller(
            Row(MissionType.WinStreak, DayOfWeek.Friday, "10:00", DayOfWeek.Monday, "10:00", objective: 3),
            Row(MissionType.WinStreak, objective: 9),
            Row(MissionType.RisingStars, DayOfWeek.Monday, "0:00", DayOfWeek.Thursday, "23:59"));

        var started = Assert.Single(missions.ActiveMissions.Missions);
        // Both WinStreak rows are open at this time. An objective of 3 and not 9 shows that the
        // first one was taken.
        Assert.Equal(3, started.GetCurrentObjective());
        Assert.Equal(new DateTime(2027, 1, 4, 10, 0, 0), started.EndTime);
        Assert.Equal(1, Prefs.GetInt("WinStreak_Count", 0));
    }

    [Fact]
    public void A_window_includes_its_closing_minute()
    {
        // Thursday at exactly 23:59:00, the stored end of the window. Comparing with a strict
        // "before the end" would leave this mission out.
        using var atEnd = new ClockScope(new DateTime(2026, 12, 31, 23, 59, 0));
        var missions = Controller(Row(MissionType.RisingStars, DayOfWeek.Monday, "0:00", DayOfWeek.Thursday, "23:59"));
        Assert.Single(missions.ActiveMissions.Missions);
    }

    /// <summary>
    /// Levels report into a buffer, and the lobby adds it to the progress when it is accepted. Here
    /// 8 plus 5 reports gives 13, which is kept as it is although the objective is 10.
    /// </summary>
    [Fact]
    public void Reports_are_buffered_and_applied_in_the_lobby_and_a_lost_streak_takes_the_progress_back()
    {
        var missions = Controller(Row(MissionType.NumberFrenzy3), Row(MissionType.WinStreak));
        var threes = missions.GetActiveMissionData(MissionType.NumberFrenzy3)!;
        threes.CurrentObjectiveAmount = 8;
        for (var i = 0; i < 5; i++) missions.MissionObjectiveCompleted(MissionType.NumberFrenzy3);
        Assert.Equal(8, threes.CurrentObjectiveAmount);
        missions.AcceptMissionObjectiveBuffer(MissionType.NumberFrenzy3);
        Assert.Equal(13, threes.CurrentObjectiveAmount);
        Assert.True(threes.IsCompleted);
        // A completed mission is no longer running: further threes are not counted.
        missions.MissionObjectiveCompleted(MissionType.NumberFrenzy3);
        Assert.Equal(0, threes.BufferObjectiveAmount);

        var streak = missions.GetActiveMissionData(MissionType.WinStreak)!;
        streak.CurrentObjectiveAmount = 4;
        streak.BufferObjectiveAmount = 1;
        // After the failure and the reset the buffer holds -4, the progress with its sign turned,
        // and the earlier +1 is gone. A reset that cleared negative buffers as well would let the
        // player keep a lost streak; accepting -4 brings the 4 back to 0.
        missions.MissionObjectiveFailed(MissionType.WinStreak);
        missions.ResetAllMissionsObjectiveBuffers();
        Assert.Equal(-4, streak.BufferObjectiveAmount);
        missions.AcceptMissionObjectiveBuffer(MissionType.WinStreak);
        Assert.Equal(0, streak.CurrentObjectiveAmount);
    }

    [Fact]
    public void Below_the_unlock_level_nothing_is_counted()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 19);
        // The controller keeps the level it has read, so changing Prefs alone would not put the
        // player below the unlock level.
        Container.Get<LevelsController>()!.Initialize();
        var missions = Controller(Row(MissionType.RisingStars));
        missions.MissionObjectiveCompleted(MissionType.RisingStars);
        // The mission has started and can be looked up; it is the report that gets dropped.
        Assert.Equal(0, missions.GetActiveMissionData(MissionType.RisingStars)!.BufferObjectiveAmount);
    }

    /// <summary>
    /// Claiming is guarded by the state of the mission: the second call returns false and the
    /// balance stays at 100. One minute past the 30-minute cooldown the mission is active again
    /// with no further call to the controller, and its next objective is 2 x 1.5 = 3.
    /// </summary>
    [Fact]
    public void A_claim_pays_once_starts_the_cooldown_and_the_next_run_follows_it()
    {
        var missions = Controller(Row(MissionType.RisingStars, objective: 2, cooldown: 30));
        var mission = missions.GetActiveMissionData(MissionType.RisingStars)!;
        mission.CurrentObjectiveAmount = 2;

        Assert.True(missions.ClaimReward(MissionType.RisingStars));
        Assert.False(missions.ClaimReward(MissionType.RisingStars));
        Assert.Equal(100, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.True(mission.IsOnCooldown);
        Assert.False(mission.IsActive);

        _clock.Fake.Advance(TimeSpan.FromMinutes(31));
        Assert.True(mission.IsActive);
        Assert.Equal(3, mission.GetCurrentObjective());
    }

    [Fact]
    public void A_cooldown_past_the_window_ends_every_run_and_a_row_gone_from_the_config_uses_the_stored_cooldown()
    {
        // Saturday at 23:40. A 30-minute cooldown ends on Sunday at 0:10, after the window closed
        // at 23:59, so no repeat can follow although the row allows it.
        using var late = new ClockScope(new DateTime(2027, 1, 2, 23, 40, 0));
        var missions = Controller(Row(MissionType.RisingStars, objective: 1, cooldown: 30));
        var mission = missions.GetActiveMissionData(MissionType.RisingStars)!;
        mission.CurrentObjectiveAmount = 1;
        // Empties the config after the mission has started. The claim must then use the cooldown
        // stored with the mission itself, or it would find no row to read.
        missions.BuiltInConfig = new MissionsConfig();

        Assert.True(missions.ClaimReward(MissionType.RisingStars));
        Assert.True(mission.AllContinuedMissionsDone);
        Assert.Equal(new DateTime(2027, 1, 3, 0, 10, 0), mission.CooldownEndTime);
    }

    [Fact]
    public void The_stored_list_round_trips_in_its_named_form_and_an_unreadable_one_starts_empty()
    {
        var missions = Controller(Row(MissionType.NumberFrenzy4));
        missions.MissionObjectiveCompleted(MissionType.NumberFrenzy4);
        missions.SaveActiveMissions();
        var text = Prefs.GetString(Constants.Prefs.StartedMissionsConfig);
        // Enum values are stored by name, so their order may change, but renaming a member changes
        // the stored form. Times are written in round-trip format with an offset.
        Assert.Contains("\"Type\":\"NumberFrenzy4\"", text);
        Assert.Contains("\"RewardType\":\"Coin\"", text);
        Assert.Contains("\"StartTimerFrame\":\"Sunday\"", text);
        Assert.Contains("\"StartTime\":\"2026-12-28T13:00:00.0000000+00:00\"", text);
        var back = MissionsController.ReadStored(text)!.Missions.Single();
        Assert.Equal(1, back.BufferObjectiveAmount);
        Assert.Equal(new DateTime(2027, 1, 2, 23, 59, 0), back.EndTime);

        // The text breaks off in the middle of an object and names an unknown type. Loading must
        // replace the current list with an empty one and not throw, or a damaged record would stop
        // the missions from starting.
        Prefs.SetString(Constants.Prefs.StartedMissionsConfig, "{\"Missions\":[{\"Type\":\"Nope\"");
        missions.LoadActiveMissions();
        Assert.Empty(missions.ActiveMissions.Missions);
    }

    [Fact]
    public void A_bad_downloaded_config_falls_back_to_the_built_in_rows()
    {
        // An objective of 0 would be complete before it began, so Problem must report it, just as
        // it reports an hour of 25.
        var bad = new MissionsConfig { Config = [Row(MissionType.RisingStars, objective: 0)] };
        Assert.NotNull(bad.Problem());
        Assert.NotNull(new MissionsConfig { Config = [Row(MissionType.RisingStars, start: "25:00")] }.Problem());
        // Answers with the bad config for the missions asset and with null for other assets. It
        // has to be set before the controller is built, and as it is static the finally block
        // clears it.
        RecordLookup.CloudSource = (_, asset) => asset == Constants.Configs.MissionsConfig ? RecordJson.Write(bad) : null;
        try
        {
            var missions = Controller(Row(MissionType.WinOnFirst));
            // The rejected download holds RisingStars and the built-in rows hold WinOnFirst, so
            // the type shows which config is in use.
            Assert.Equal(MissionType.WinOnFirst, missions.MissionsConfig.Config.Single().Type);
        }
        finally
        {
            RecordLookup.CloudSource = null;
        }
        // The shipped data file is sound.
        Assert.Null(new GameObject("m").AddComponent<MissionsController>().BuiltInConfig.Problem());
    }

    /// <summary>
    /// In the first row Tuesday 0:00 plus 2.5 h is 2:30, which moves up to 9:16, and Saturday 23:59
    /// less 2.5 h is 21:29, which moves back to 18:16. In the second row 14:30 and 9:30 already lie
    /// inside the limits and stay.
    /// </summary>
    [Theory]
    // window start, window end, start notification, end notification: 2.5 h in or 2.5 h before, kept to 09:16-18:16.
    [InlineData("0:00", "23:59", "2026-12-29 09:16", "2027-01-02 18:16")]
    [InlineData("12:00", "12:00", "2026-12-29 14:30", "2027-01-02 09:30")]
    public void Notification_times_keep_to_the_day(string start, string end, string startAt, string endAt)
    {
        var row = Row(MissionType.RisingStars, DayOfWeek.Tuesday, start, DayOfWeek.Saturday, end);
        // The flag picks the side of the window: true gives the time for the start notification,
        // false the one for the end. The dates fall in the week of the faked Monday.
        Assert.Equal(DateTime.Parse(startAt, System.Globalization.CultureInfo.InvariantCulture), MissionsController.GetMissionPushFireTime(true, row));
        Assert.Equal(DateTime.Parse(endAt, System.Globalization.CultureInfo.InvariantCulture), MissionsController.GetMissionPushFireTime(false, row));
    }

    /// <summary>
    /// A partial fill is 0.15 + 0.7 x progress / objective, so 1 of 10 gives 0.22 and 5 of 10 gives
    /// 0.5. By that formula 0 and 10 would give 0.15 and 0.85; they are separate cases that give 0
    /// and 1.
    /// </summary>
    [Theory]
    // progress of 10, fill: none shows an empty bar, a partial one the 0.15 to 0.85 range, a completed one full.
    [InlineData(0, 0f)]
    [InlineData(1, 0.22f)]
    [InlineData(5, 0.5f)]
    [InlineData(10, 1f)]
    public void An_unlocked_icon_fills_its_bar_by_the_missions_progress(int progress, float fill)
    {
        // Has to be stored before Init runs; without it the icon takes its locked look, as the
        // next test shows.
        Prefs.SetInt(Constants.Prefs.MissionsUnlocked, 1);
        var missions = Controller(Row(MissionType.RisingStars));
        var mission = missions.GetActiveMissionData(MissionType.RisingStars)!;
        mission.CurrentObjectiveAmount = progress;
        var icon = MissionsIconView.Build(new GameObject("icons"), MissionType.RisingStars);
        icon.Init(mission, null, true);
        Assert.Equal(fill, icon.ProgressImage!.FillAmount, 3);
        Assert.Equal(progress == 10, icon.OpenImage!.ActiveSelf);
        Assert.False(icon.LockIcon!.ActiveSelf);
    }

    [Fact]
    public void Below_the_unlock_level_the_icon_is_locked_small_and_names_the_level()
    {
        // MissionsUnlocked is not set here. The icon therefore comes up locked even though the
        // fixture's next level is 20, and it shows the unlock level where the timer would be.
        Prefs.SetInt(Constants.Prefs.MissionsVisible, 1);
        var missions = Controller(Row(MissionType.WinOnFirst));
        var icon = MissionsIconView.Build(new GameObject("icons"), MissionType.WinOnFirst);
        icon.Init(missions.GetActiveMissionData(MissionType.WinOnFirst)!, null, true);
        Assert.Equal(MissionsIconView.LockedScale, icon.Transform.LocalScale.X);
        Assert.Equal("Level 20", icon.TimerText!.Value);
        Assert.False(icon.IconButton!.Interactable);
    }
}
