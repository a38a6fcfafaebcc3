namespace Torvix.Enums;

/// <summary>The kinds of final place a badge can show.</summary>
public enum BattleRankType
{
    Gold = 0,
    Silver = 1,
    Bronze = 2,
    Place4th5th = 3,
    NoRank = 4,
}
