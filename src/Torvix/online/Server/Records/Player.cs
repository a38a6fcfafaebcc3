using Torvix.Enums;
using Torvix.Online;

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

    /// <summary>
    /// The prize this record describes, as game rewards: coins, then Magnet, Roller, Brush, then the puzzle pack
    /// (or, when pack rewards are not available and <paramref name="isPackBackUpReward"/> is set, 100 coins instead).
    /// </summary>
    public List<Reward> ToRewards(bool isPackBackUpReward)
    {
        var rewards = new List<Reward>();
        if (Coins > 0) rewards.Add(new Reward(RewardType.Coin, Amounts.ToInt32(Coins)));
        if (Boosters is { } boosters)
        {
            if (boosters.MagnetCount > 0) rewards.Add(new Reward(RewardType.Magnet, boosters.MagnetCount));
            if (boosters.RollerCount > 0) rewards.Add(new Reward(RewardType.Roller, boosters.RollerCount));
            if (boosters.BrushCount > 0) rewards.Add(new Reward(RewardType.Brush, boosters.BrushCount));
        }

        var packs = OnlineServices.PuzzlePacks;
        if (string.IsNullOrEmpty(PackId) || !packs.TryGetPackRewardType(PackId, out var packReward)) return rewards;

        if (packs.IsPuzzleRewardsAvailable)
        {
            if (packReward is RewardType.SmallPuzzlePack or RewardType.MediumPuzzlePack or RewardType.BigPuzzlePack
                or RewardType.SpecialPuzzlePack)
                rewards.Add(new Reward(packReward, 1) { ExactIds = [PackId] });
        }
        else if (isPackBackUpReward)
        {
            var coins = rewards.FirstOrDefault(r => r.Type == RewardType.Coin);
            if (coins is null) rewards.Add(new Reward(RewardType.Coin, PackBackUpCoins));
            else coins.Amount = Amounts.ToInt32((long)coins.Amount + PackBackUpCoins);
        }
        return rewards;
    }
}
