namespace Torvix.Enums;

/// <summary>Size class of a tournament row's coin prize.</summary>
public enum TournamentRewardAmountType
{
    Large = 0,
    Medium = 1,
    Small = 2,
}
