namespace Torvix.Enums;

/// <summary>
/// Kinds of rewards and stored resources. The values travel in stored data, configuration and server answers, so
/// they never change. <see cref="None"/> is 5, not 0.
/// </summary>
public enum RewardType
{
    Coin = 0,
    Lives = 1,
    Magnet = 2,
    Brush = 3,
    Roller = 4,
    None = 5,

    /// <summary>Unlimited-lives time, in minutes.</summary>
    InfiniteLives = 6,
    SmallPuzzlePack = 7,
    MediumPuzzlePack = 8,
    BigPuzzlePack = 9,
    SpecialPuzzlePack = 10,

    // Older names of the three boosters that may still arrive in stored or configured data. They own no
    // resource, so a reward of these types is never granted.
    Radar = 11,
    Row = 12,
    Column = 13,
}
