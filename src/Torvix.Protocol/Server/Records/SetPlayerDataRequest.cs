/*
 * Sends progress members that Player also has, leaving out its pending level, pending prize and
 * pack.
 */
namespace Torvix.Server;

/// <summary>The player's progress sent by the player-data sync.</summary>
public class SetPlayerDataRequest : BaseRequest
{
    public string? Name { get; set; }
    /// <summary>
    /// The numbers and flags are not nullable: one left unset goes out as 0 or false, just like a
    /// real value, so fill them all.
    /// </summary>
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
    public int DailyBonusTotalClaimedDays { get; set; }
    public string? DailyBonusLastClaimedDay { get; set; }
}
