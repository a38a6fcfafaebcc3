using Torvix.Enums;
using Torvix.Server.Enums;

namespace Torvix.Server;

/// <summary>The player's current (or last) tournament.</summary>
public class GetTournamentResponse : BaseResponse
{
    public string? TournamentId { get; set; }
    public string? LeaderboardId { get; set; }
    public bool IsActive { get; set; }
    public bool IsPrizeCollectable { get; set; }
    public DateTime EndTimeUTC { get; set; }
    public int Score { get; set; }
    public int MinimumScoreToJoin { get; set; }
    public TournamentType TournamentType { get; set; }
    public List<LeaderboardPlayer>? Players { get; set; }
    public Player? PrizeToCollect { get; set; }
    public DateTime LastUpdateTime { get; set; }

    public bool IsSelfParticipant => Score > 0;

    /// <summary>One reward for the analytics and the claim: coins, else the first booster above 0; never a pack.</summary>
    public Reward Reward => PrizeToCollect is null || !IsPrizeCollectable
        ? new Reward()
        : PrizeReward.FirstOf(PrizeToCollect.Coins, PrizeToCollect.Boosters);

    public List<Reward> Rewards => PrizeToCollect is not null && IsPrizeCollectable
        ? PrizeToCollect.ToRewards(true)
        : new List<Reward>();

    /// <summary>Position of the player's own row; 0 when there is none.</summary>
    public int GetSelfPosition() => Players?.FirstOrDefault(p => p.IsSelf)?.Position ?? 0;

    /// <summary>Classes the coin prizes of the rows: the largest Large, the smallest Small, the rest Medium.</summary>
    public void CalculatePlayersRewardAmountType()
    {
        if (Players is null) return;
        var candidates = new List<(LeaderboardPlayer Row, int Coins)>();
        foreach (var row in Players)
        {
            var coins = row.Rewards(true).FirstOrDefault(r => r.Type == RewardType.Coin);
            if (coins is not null) candidates.Add((row, coins.Amount));
        }
        if (candidates.Count == 0) return;

        var max = candidates.Max(c => c.Coins);
        var min = candidates.Min(c => c.Coins);
        foreach (var (row, coins) in candidates)
        {
            row.TournamentRewardAmountType = max == min || coins == max
                ? TournamentRewardAmountType.Large
                : coins == min ? TournamentRewardAmountType.Small : TournamentRewardAmountType.Medium;
        }
    }
}
