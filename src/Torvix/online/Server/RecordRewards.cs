using System.Runtime.CompilerServices;
using Torvix.Enums;
using Torvix.Online;

namespace Torvix.Server;

/// <summary>
/// The server records' prizes as the game's rewards. The records themselves are plain wire data shared with the
/// game server; what a prize means to this player (pack availability, back-up coins) is the game's business.
/// </summary>
public static class RecordRewards
{
    private static readonly ConditionalWeakTable<LeaderboardPlayer, List<Reward>> RowRewards = new();

    extension(Player prize)
    {
        /// <summary>
        /// The prize this record describes, as game rewards: coins, then Magnet, Roller, Brush, then the puzzle pack
        /// (or, when pack rewards are not available and <paramref name="isPackBackUpReward"/> is set, 100 coins instead).
        /// </summary>
        public List<Reward> ToRewards(bool isPackBackUpReward)
        {
            var rewards = new List<Reward>();
            if (prize.Coins > 0) rewards.Add(new Reward(RewardType.Coin, Amounts.ToInt32(prize.Coins)));
            if (prize.Boosters is { } boosters)
            {
                if (boosters.MagnetCount > 0) rewards.Add(new Reward(RewardType.Magnet, boosters.MagnetCount));
                if (boosters.RollerCount > 0) rewards.Add(new Reward(RewardType.Roller, boosters.RollerCount));
                if (boosters.BrushCount > 0) rewards.Add(new Reward(RewardType.Brush, boosters.BrushCount));
            }

            var packId = prize.PackId;
            var packs = OnlineServices.PuzzlePacks;
            if (string.IsNullOrEmpty(packId) || !packs.TryGetPackRewardType(packId, out var packReward)) return rewards;

            if (packs.IsPuzzleRewardsAvailable)
            {
                if (packReward is RewardType.SmallPuzzlePack or RewardType.MediumPuzzlePack or RewardType.BigPuzzlePack
                    or RewardType.SpecialPuzzlePack)
                    rewards.Add(new Reward(packReward, 1) { ExactIds = [packId] });
            }
            else if (isPackBackUpReward)
            {
                var coins = rewards.FirstOrDefault(r => r.Type == RewardType.Coin);
                if (coins is null) rewards.Add(new Reward(RewardType.Coin, Player.PackBackUpCoins));
                else coins.Amount = Amounts.ToInt32((long)coins.Amount + Player.PackBackUpCoins);
            }
            return rewards;
        }
    }

    extension(LeaderboardPlayer row)
    {
        /// <summary>The row's prize as rewards. The first call fixes the list; later calls return it whatever their flag.</summary>
        public List<Reward> Rewards(bool isPackBackUpReward) =>
            RowRewards.GetValue(row, r => r.Prize?.ToRewards(isPackBackUpReward) ?? new List<Reward>());
    }

    extension(OnGoingBattle battle)
    {
        /// <summary>The prize of this instance as one reward, whether or not it may be collected yet.</summary>
        public Reward Reward => battle.PrizeToCollect is null
            ? new Reward()
            : PrizeReward.FirstOf(battle.PrizeToCollect.Coins, battle.PrizeToCollect.Boosters);
    }

    extension(GetTournamentResponse tournament)
    {
        /// <summary>One reward for the analytics and the claim: coins, else the first booster above 0; never a pack.</summary>
        public Reward Reward => tournament.PrizeToCollect is null || !tournament.IsPrizeCollectable
            ? new Reward()
            : PrizeReward.FirstOf(tournament.PrizeToCollect.Coins, tournament.PrizeToCollect.Boosters);

        public List<Reward> Rewards => tournament.PrizeToCollect is not null && tournament.IsPrizeCollectable
            ? tournament.PrizeToCollect.ToRewards(true)
            : new List<Reward>();

        /// <summary>Classes the coin prizes of the rows: the largest Large, the smallest Small, the rest Medium.</summary>
        public void CalculatePlayersRewardAmountType()
        {
            if (tournament.Players is null) return;
            var candidates = new List<(LeaderboardPlayer Row, int Coins)>();
            foreach (var row in tournament.Players)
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
}
