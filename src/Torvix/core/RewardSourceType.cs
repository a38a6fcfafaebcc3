namespace Torvix.Enums;

/// <summary>Where a reward is shown; each place may give it its own look.</summary>
public enum RewardSourceType
{
    BattleProgress = 0,
    DailyBonus = 1,
    Mission = 2,
    Chest = 3,
    DailyChallenge = 4,
    DailyBonusProgress = 5,
    Puzzles = 6,
    Store = 7,
    SuccessPurchase = 8,
}
