using Torvix.Enums;

namespace Torvix.Missions;

/// <summary>The look of each mission type in the info pop-up ("Mission Info View Config").</summary>
public sealed class MissionInfoViewConfig
{
    public const string AssetName = "Mission Info View Config";

    public List<MissionInfoViewData> Config { get; set; } = new();
    public List<MissionRewardViewData> RewardViewConfig { get; set; } = new();

    public MissionInfoViewData? Item(MissionType missionType) => Config.FirstOrDefault(c => c is not null && c.MissionType == missionType);

    public MissionRewardViewData? Item(RewardType rewardType) => RewardViewConfig.FirstOrDefault(c => c is not null && c.RewardType == rewardType);

    private static MissionInfoViewConfig? _builtIn;

    /// <summary>The game's data file, read once; an unreadable one gives plain texts (logged).</summary>
    public static MissionInfoViewConfig BuiltIn => _builtIn ??=
        RecordJson.Read<MissionInfoViewConfig>(RecordLookup.GetBuiltInJson(AssetName), $"built-in \"{AssetName}\"") ?? new MissionInfoViewConfig();
}

/// <summary>The texts of one mission type; "\n" written as a backslash and n stands for a line break.</summary>
public sealed class MissionInfoViewData
{
    public MissionType MissionType { get; set; }
    public string Header { get; set; } = "";
    public string Task { get; set; } = "";
    public float LeftBarFillOffset { get; set; }
}

/// <summary>Where the reward amount sits for one reward type.</summary>
public sealed class MissionRewardViewData
{
    public RewardType RewardType { get; set; }
    public float AmountX { get; set; }
    public float AmountY { get; set; }
}
