using Torvix.Enums;
using Torvix.Online;

namespace Torvix.Server;

/// <summary>The single reward that names a prize: coins first, then the first booster above 0 (Magnet, Roller, Brush).</summary>
internal static class PrizeReward
{
    public static Reward FirstOf(long coins, Boosters? boosters)
    {
        if (coins > 0) return new Reward(RewardType.Coin, Amounts.ToInt32(coins));
        if (boosters is not null)
        {
            if (boosters.MagnetCount > 0) return new Reward(RewardType.Magnet, boosters.MagnetCount);
            if (boosters.RollerCount > 0) return new Reward(RewardType.Roller, boosters.RollerCount);
            if (boosters.BrushCount > 0) return new Reward(RewardType.Brush, boosters.BrushCount);
        }
        return new Reward();
    }
}
