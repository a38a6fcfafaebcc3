namespace Torvix.Views;

/// <summary>Which chest is opening: it picks the chest's colours, the button told when it closes and the analytics event.</summary>
public enum ChestType
{
    Level = 0,
    Stars = 1,
}

/// <summary>One chest milestone: the star total (stars chest) or the level number (level chest) at which it opens.</summary>
public sealed class ChestReward
{
    public int RewardRequirement { get; set; }

    /// <summary>Key of the chest's contents in the chests record.</summary>
    public int ChestId { get; set; }
}

/// <summary>The milestones of the stars chest ("Stars Chest Config").</summary>
public sealed class StarsChestConfig
{
    public int Version { get; set; }

    public List<ChestReward> Records { get; set; } = new();
}

/// <summary>The milestones of the level chest ("Level Chest Config").</summary>
public sealed class LevelChestConfig
{
    public int Version { get; set; }

    public List<ChestReward> Records { get; set; } = new();
}

/// <summary>The contents of one chest: the rewards of its three cards, in card order.</summary>
public sealed class ChestRecord
{
    public int ChestId { get; set; }

    public List<Reward> Rewards { get; set; } = new();
}

/// <summary>Every chest's contents ("Chests Config").</summary>
public sealed class ChestsConfig
{
    public const int CardCount = 3;

    public int Version { get; set; }

    public List<ChestRecord> Records { get; set; } = new();
}

/// <summary>The legacy stored list of opened chests, read once to carry its last entry over.</summary>
public sealed class LevelReward
{
    public List<int> RewardReceived { get; set; } = new();
}

/// <summary>The checks a downloaded chest or milestone record must pass before it replaces the built-in one.</summary>
public static class ChestRecordChecks
{
    public static string? Milestones(List<ChestReward>? records)
    {
        if (records is null || records.Count == 0) return "no milestones";
        return records.Any(r => r is null) ? "an empty milestone" : null;
    }

    public static string? Chests(ChestsConfig config)
    {
        if (config.Records is null || config.Records.Count == 0) return "no chests";
        foreach (var chest in config.Records)
        {
            if (chest?.Rewards is null || chest.Rewards.Count < ChestsConfig.CardCount || chest.Rewards.Any(r => r is null))
                return $"chest {chest?.ChestId} holds fewer than {ChestsConfig.CardCount} rewards";
        }
        return null;
    }
}
