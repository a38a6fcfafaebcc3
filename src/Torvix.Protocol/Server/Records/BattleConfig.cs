/*
 * Describes a joinable battle by its times, entry fee, size and prize rules, and works out the
 * total coin prize from those rules on each read of PrizePool.
 */
namespace Torvix.Server;

/// <summary>A battle that can be joined.</summary>
public class BattleConfig
{
    public bool IsEnabled { get; set; }
    public bool IsTutorialBattle { get; set; }
    public string? BattleId { get; set; }
    public int LeaderboardSize { get; set; }
    public PrizeRule[]? PrizeRules { get; set; }
    public long EntryFee { get; set; }
    public int Level { get; set; }
    public string? DisplayName { get; set; }
    public int BattleTTLInDays { get; set; }
    public DateTime StartTimeUTC { get; set; }
    public DateTime EndTimeUTC { get; set; }
    public DateTime CollectPrizeByTimeUTC { get; set; }
    public int CloseAfterInHours { get; set; }

    /// <summary>All coins the rules hand out, summed in 64 bits and clamped into the 32-bit range.</summary>
    public int PrizePool
    {
        get
        {
            long sum = 0;
            foreach (var rule in PrizeRules ?? [])
            {
                // A missing rule or prize adds nothing, and boosters and packs are not counted.
                if (rule?.Prize is null) continue;
                // Both ends count, hence the + 1. With 100 coins for 1 to 1 and 50 for 2 to 3, the
                // sum is 100 + 50 * 2 = 200.
                sum += rule.Prize.Coins * ((long)rule.ToPositionInclusive - rule.FromPositionInclusive + 1);
            }
            return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        }
    }
}
