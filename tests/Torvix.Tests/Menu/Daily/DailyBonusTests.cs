/*
 * Tests the daily bonus rules on a controller built without booting the game. A stored record
 * holds the last claim date, the index in the reward cycle and the day count of a progress bar
 * whose gift days pay extra. Controller loads that record, IsDailyBonusTime decides whether a
 * claim is due, and Claim pays and saves. Tests move the fake clock and call Initialize to read
 * the record again as on a later day.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Tests.Core;
using Torvix.Views;

namespace Torvix.Tests.Menu.Daily;

public sealed class DailyBonusTests : IDisposable
{
    // A Monday.
    private static readonly DateTime Monday = new(2026, 12, 28, 10, 0, 0);

    private readonly HeadlessHost _host = new();
    private readonly ClockScope _clock = new(Monday);

    /// <summary>
    /// Each test starts at level 10 with no coins, so coin totals below are exactly what the claims
    /// paid. ResetRun drops what the controller remembers from an earlier run.
    /// </summary>
    public DailyBonusTests()
    {
        LobbyFixture.Services(nextLevel: 10, coins: 0);
        DailyBonusController.ResetRun();
    }

    public void Dispose()
    {
        DailyBonusController.ResetRun();
        _clock.Dispose();
        Container.ResetRun();
        Prefs.DeleteAll();
        _host.Dispose();
    }

    /// <summary>
    /// Day i pays i times 10 coins, so an amount tells which day was paid: 70 can only be day 7.
    /// Gifts exist for bar days 7 and 30 only, which leaves day 15 without one.
    /// </summary>
    private static DailyRewardsConfig Config(int days = 7) => new()
    {
        Version = 2,
        Rewards = Enumerable.Range(1, days).Select(i => new Reward(RewardType.Coin, i * 10)).ToList(),
        ProgressRewards = [new() { RewardDay = 7, Reward = new Reward(RewardType.Magnet, 2) }, new() { RewardDay = 30, Reward = new Reward(RewardType.Coin, 500) }],
    };

    /// <summary>
    /// A stored record must be in Prefs before this call, since tests read Data straight from the
    /// controller it returns. The view is built with one entry per reward of the config.
    /// </summary>
    private static DailyBonusController Controller(DailyRewardsConfig? config = null)
    {
        var go = new GameObject("daily");
        var controller = go.AddComponent<DailyBonusController>();
        controller.RewardsConfig = config ?? Config();
        (controller.DailyBonusView, controller.DailyBonusProgressView) = DailyBonusView.Build(go, controller.RewardsConfig.Rewards.Count);
        return LobbyFixture.Register(controller);
    }

    /// <summary>
    /// Replaces the whole record. The empty gift map is written here as an object, while the game
    /// saves it as a list of Key and Value pairs.
    /// </summary>
    private static void Store(string lastClaim, int index = 0, int days = 0) =>
        Prefs.SetString(Constants.Prefs.DailyBonusData,
            $"{{\"LastClaimData\":\"{lastClaim}\",\"NextRewardIndex\":{index},\"DailyBonusProgressDays\":{days},\"ClaimedRewardsProgress\":{{}}}}");

    [Theory]
    // next level, stored claim, due: below level 6 never; before the first claim due; calendar days, not 24 hours;
    // a date that cannot be read counts as no claim.
    [InlineData(5, "", false)]
    [InlineData(6, "", true)]
    [InlineData(10, "2026-12-27T00:00:00.0000000", true)]
    [InlineData(10, "2026-12-28T00:00:00.0000000", false)]
    [InlineData(10, "not a date", true)]
    public void The_bonus_is_due_once_per_calendar_day_from_level_6(int nextLevel, string lastClaim, bool due)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, nextLevel);
        // The constructor registered the levels at level 10, so they must read the pref again for
        // the row's level to count.
        Container.Get<LevelsController>()!.Initialize();
        if (lastClaim.Length > 0) Store(lastClaim);
        Assert.Equal(due, Controller().IsDailyBonusTime());
    }

    [Fact]
    public void A_run_that_started_below_level_6_offers_no_bonus_until_the_next_start()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
        Container.Get<LevelsController>()!.Initialize();
        // The controller has to be made while the level is still 5. Reaching level 6 afterwards
        // must not make the bonus due within the same run.
        var daily = Controller();
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 6);
        Container.Get<LevelsController>()!.Initialize();
        Assert.False(daily.IsDailyBonusTime());
    }

    [Fact]
    public void Claims_over_days_walk_the_cycle_and_the_bar_and_a_missed_day_restarts_the_cycle_only()
    {
        var daily = Controller();
        daily.Claim();
        Assert.Equal((1, 1), (daily.Data.NextRewardIndex, daily.Data.DailyBonusProgressDays));
        _clock.Fake.Advance(TimeSpan.FromDays(1));
        daily.Initialize();
        Assert.True(daily.IsDailyBonusTime());
        daily.Claim();
        Assert.Equal((2, 2), (daily.Data.NextRewardIndex, daily.Data.DailyBonusProgressDays));
        // The first two days of the cycle pay 10 and 20 coins.
        Assert.Equal(30, ResourcesManager.Resources[RewardType.Coin].Amount);

        // Two days on from Tuesday is Thursday, so Wednesday was missed. The cycle index falls
        // back to 0, while the bar keeps its 2 days.
        _clock.Fake.Advance(TimeSpan.FromDays(2));
        daily.Initialize();
        Assert.Equal((0, 2), (daily.Data.NextRewardIndex, daily.Data.DailyBonusProgressDays));
    }

    [Fact]
    public void A_gift_day_grants_both_rewards_and_records_the_gift_and_a_gift_day_without_a_gift_row_still_pays()
    {
        // Index 6 is the seventh reward, 70 coins, and the claim raises the bar from 6 to 7, where
        // the gift is 2 magnets. The index then wraps from the last place to 0.
        Store("2026-12-27T00:00:00.0000000", index: 6, days: 6);
        var daily = Controller();
        Assert.True(daily.Data.IsTodayGiftDay);
        daily.Claim();
        Assert.Equal(70, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.Equal(2, ResourcesManager.Resources[RewardType.Magnet].Amount);
        Assert.Equal(RewardType.Magnet, daily.Data.ClaimedRewardsProgress[7]);
        Assert.Equal(0, daily.Data.NextRewardIndex);
        Assert.Contains("\"ClaimedRewardsProgress\":[{\"Key\":7,\"Value\":\"Magnet\"}]", Prefs.GetString(Constants.Prefs.DailyBonusData));

        // The bar goes from 14 to 15, which has no gift in this config. The claim still pays the
        // cycle's first 10 coins, 70 + 10 = 80, and counts the day.
        Store("2026-12-27T00:00:00.0000000", index: 0, days: 14);
        daily.Initialize();
        daily.Claim();
        Assert.Equal(80, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.Equal(15, daily.Data.DailyBonusProgressDays);
    }

    [Fact]
    public void Stored_records_read_tolerantly_old_booster_names_an_index_past_the_cycle_and_a_full_bar()
    {
        Prefs.SetString(Constants.Prefs.DailyBonusData,
            "{\"LastClaimData\":\"2026-12-27T00:00:00.0000000\",\"NextRewardIndex\":12,\"DailyBonusProgressDays\":30,\"ClaimedRewardsProgress\":[{\"Key\":7,\"Value\":\"Radar\"}]}");
        // The cycle has 3 days, so the stored index 12 is outside it, and the claim pays the first
        // reward, 10 coins. A full bar of 30 days starts again at 0 and forgets its gifts.
        var daily = Controller(Config(days: 3));
        Assert.Equal(0, daily.Data.DailyBonusProgressDays);
        Assert.Empty(daily.Data.ClaimedRewardsProgress);
        daily.Claim();
        Assert.Equal(10, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.Equal(1, daily.Data.NextRewardIndex);

        Prefs.SetString(Constants.Prefs.DailyBonusData,
            "{\"LastClaimData\":\"\",\"NextRewardIndex\":0,\"DailyBonusProgressDays\":8,\"ClaimedRewardsProgress\":[{\"Key\":7,\"Value\":\"Radar\"}]}");
        daily.Initialize();
        // At 8 days the bar is not full, so the gift map is kept and the old name Radar is read as
        // Magnet.
        Assert.Equal(RewardType.Magnet, daily.Data.ClaimedRewardsProgress[7]);

        // A record that can't be parsed is replaced by an empty one instead of stopping the game.
        Prefs.SetString(Constants.Prefs.DailyBonusData, "{broken");
        daily.Initialize();
        Assert.Equal(0, daily.Data.DailyBonusProgressDays);
        Assert.Empty(Controller(new DailyRewardsConfig()).RewardsConfig.Rewards);
        // With no rewards nothing is due, even though level 10 and the unreadable record would
        // otherwise allow a claim.
        Assert.False(Container.Get<DailyBonusController>()!.IsDailyBonusTime());
    }

    /// <summary>
    /// The positions are not proportional to the days: an even scale would put day 15 at 500, not
    /// 572, and day 0 already shows 77. The fill amount is the position divided by 1000, so day 7
    /// gives 0.334.
    /// </summary>
    [Theory]
    // bar day, position in the bar's units (0 to 1000)
    [InlineData(0, 77)]
    [InlineData(1, 105)]
    [InlineData(7, 334)]
    [InlineData(15, 572)]
    [InlineData(29, 973)]
    [InlineData(30, 1000)]
    public void Bar_days_sit_at_their_positions(int day, float position)
    {
        var bar = Controller().DailyBonusProgressView!;
        Assert.Equal(position / 1000f, bar.CalculateFillAmount(day), 4);
    }

    [Fact]
    public void The_shipped_rewards_file_is_sound()
    {
        var config = DailyRewardsConfig.ReadBuiltIn();
        // Problem returns null when it finds nothing wrong with the config.
        Assert.Null(config.Problem());
        Assert.Equal(7, config.Rewards.Count);
        Assert.Equal([7, 15, 22, 30], config.ProgressRewards.Select(p => p.RewardDay));
    }

    /// <summary>
    /// The new claim date is the day before the test's Monday. Had the older date stayed, the
    /// missed days would have set the index to 0 and hidden whether 4 survived the rewrite.
    /// </summary>
    [Fact]
    public void The_sign_ins_rewrite_of_claim_date_and_days_keeps_the_index_and_the_gift_map()
    {
        var data = new DailyBonusData { LastClaimData = "2026-12-20T00:00:00.0000000", NextRewardIndex = 4, DailyBonusProgressDays = 8 };
        data.ClaimedRewardsProgress[7] = RewardType.Magnet;
        // The sign-in reads the record as a plain map, replaces its two server values and writes it back.
        Assert.True(Common.Serialization.JsonSerializer.TryDeserialize<Dictionary<string, object?>>(data.Write(), out var map, "bonus"));
        map!["LastClaimData"] = "2026-12-27T00:00:00.0000000";
        map["DailyBonusProgressDays"] = 9L;
        Prefs.SetString(Constants.Prefs.DailyBonusData, Common.Serialization.JsonSerializer.Serialize(map));

        var daily = Controller();
        Assert.Equal((4, 9), (daily.Data.NextRewardIndex, daily.Data.DailyBonusProgressDays));
        Assert.Equal(RewardType.Magnet, daily.Data.ClaimedRewardsProgress[7]);
    }
}
