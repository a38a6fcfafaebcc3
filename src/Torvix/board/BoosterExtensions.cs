using Torvix.Enums;

/// <summary>Maps a booster to the stored resource that counts it.</summary>
public static class BoosterExtensions
{
    public static RewardType ToRewardType(this Booster booster) => booster switch
    {
        Booster.Magnet => RewardType.Magnet,
        Booster.Brush => RewardType.Brush,
        Booster.Roller => RewardType.Roller,
        _ => RewardType.None,
    };
}
