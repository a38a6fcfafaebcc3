namespace Torvix.Server;

/// <summary>
/// The server's record of a player. Tournament answers use the same record for prizes, where only
/// <see cref="Coins"/>, <see cref="Boosters"/> and <see cref="PackId"/> matter.
/// </summary>
public class Player
{
    /// <summary>Coins that stand in for a puzzle pack when pack rewards cannot be given.</summary>
    public const int PackBackUpCoins = 100;

    public string? PlayerId { get; set; }
    public string? Name { get; set; }
    public long Coins { get; set; }
    public int Level { get; set; }
    public int Lives { get; set; }
    public Boosters? Boosters { get; set; }
    public int LastLevelChest { get; set; }
    public int LastStarChest { get; set; }
    public int TotalStarsReceived { get; set; }
    public bool IsBattlesTutorialCompleted { get; set; }
    public bool IsRegularTutorialSpinCompleted { get; set; }
    public bool IsGoldenTutorialSpinCompleted { get; set; }
    public int PendingLevel { get; set; }
    public Prize? PendingPrize { get; set; }
    public int DailyBonusTotalClaimedDays { get; set; }
    public string? DailyBonusLastClaimedDay { get; set; }
    public string? PackId { get; set; }
}
