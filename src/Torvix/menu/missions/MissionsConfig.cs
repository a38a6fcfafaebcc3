namespace Torvix.Missions;

/// <summary>"Missions Config": the configured missions, in order, and the version reported with progress.</summary>
public sealed class MissionsConfig
{
    public int Version { get; set; }
    public List<MissionData> Config { get; set; } = new();

    /// <summary>Why the record cannot be used, or null when every row is sound.</summary>
    public string? Problem()
    {
        if (Config is null) return "no rows";
        for (var i = 0; i < Config.Count; i++)
        {
            if (Config[i] is null) return $"row {i} is empty";
            if (Config[i].Problem() is { } p) return $"row {i}: {p}";
        }
        return null;
    }

    /// <summary>Two rows that set a different objective or reward.</summary>
    public static bool Differs(MissionData a, MissionData b) =>
        a.InitialObjective != b.InitialObjective || a.ObjectiveMultiplier != b.ObjectiveMultiplier || a.RepeatAmount != b.RepeatAmount
        || a.UseExactRewards != b.UseExactRewards || a.RewardType != b.RewardType || a.InitialReward != b.InitialReward
        || a.RewardMultiplier != b.RewardMultiplier
        || !(a.ExactRewards ?? []).Select(r => (r?.Type, r?.Amount)).SequenceEqual((b.ExactRewards ?? []).Select(r => (r?.Type, r?.Amount)));
}
