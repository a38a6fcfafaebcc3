namespace Torvix.Configs;

/// <summary>"Daily Rewards Config": the daily reward cycle and the gifts of the 30-day bar.</summary>
public sealed class DailyRewardsConfig
{
    public int Version { get; set; }
    public List<Reward> Rewards { get; set; } = new();
    public List<DailyBonusProgressRewardData> ProgressRewards { get; set; } = new();

    /// <summary>Why the record cannot be used, or null when it is sound.</summary>
    public string? Problem()
    {
        if (Rewards is null || ProgressRewards is null) return "a missing list";
        if (Rewards.Any(r => r is null || !IsKnown(r.Type) || r.Amount <= 0)) return "an unknown or empty daily reward";
        if (ProgressRewards.Any(p => p?.Reward is null || !IsKnown(p.Reward.Type) || p.RewardDay is < 1 or > DailyBonusData.DailyBonusProgressMaxDay))
            return "a gift with an unknown reward or a day off the bar";
        return null;
    }

    private static bool IsKnown(Torvix.Enums.RewardType type) => type is >= Torvix.Enums.RewardType.Coin and <= Torvix.Enums.RewardType.InfiniteLives
        and not Torvix.Enums.RewardType.None;

    /// <summary>The game's data file; an unusable one gives an empty cycle (no bonus), logged.</summary>
    public static DailyRewardsConfig ReadBuiltIn()
    {
        var config = RecordJson.Read<DailyRewardsConfig>(RecordLookup.GetBuiltInJson(Constants.Configs.DailyRewardsConfig),
            "built-in \"Daily Rewards Config\"");
        if (config?.Problem() is { } p)
        {
            Engine.Logging.Log.Error("DailyBonus", $"Built-in \"Daily Rewards Config\" is not usable ({p}); no daily bonus");
            config = null;
        }
        return config ?? new DailyRewardsConfig();
    }
}

/// <summary>A gift of the 30-day bar: its day and reward.</summary>
public sealed class DailyBonusProgressRewardData
{
    public int RewardDay { get; set; }
    public Reward Reward { get; set; } = new();
}
