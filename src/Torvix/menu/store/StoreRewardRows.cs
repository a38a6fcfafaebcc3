using Torvix.Enums;

namespace Torvix.Views.Store;

/// <summary>
/// How a bundle's rewards are arranged into rows, on its store item and in the purchase-success pop-up. Rows
/// come top to bottom.
/// </summary>
public static class StoreRewardRows
{
    /// <summary>Where a reward goes first: boosters, then unlimited lives and packs, the coins last.</summary>
    public static int Rank(RewardType type) => type switch
    {
        RewardType.Magnet or RewardType.Brush or RewardType.Roller => 0,
        RewardType.Coin => 2,
        _ => 1,
    };

    /// <summary>The rows of a store item: up to 4 rewards by rank, 5 or more in two columns.</summary>
    public static List<List<Reward>> ForStore(IReadOnlyList<Reward> rewards, int rowCount) =>
        rewards.Count < 5 ? ByRank(rewards) : Columns(rewards, rowCount, coinsAlone: false);

    /// <summary>The rows of the success pop-up: as on the store item, but with 5 or more the coins have the top row alone.</summary>
    public static List<List<Reward>> ForSuccess(IReadOnlyList<Reward> rewards, int rowCount)
    {
        var rows = rewards.Count < 5 ? ByRank(rewards) : Columns(rewards, rowCount, coinsAlone: true);
        while (rows.Count < rowCount) rows.Add(new List<Reward>());
        if (rows.Count > rowCount) rows.RemoveRange(rowCount, rows.Count - rowCount);
        return rows;
    }

    /// <summary>
    /// The best-ranked reward, with the next one unless that is the coins, fills the bottom row; every other
    /// reward has a row of its own, the coins on top.
    /// </summary>
    private static List<List<Reward>> ByRank(IReadOnlyList<Reward> rewards)
    {
        var groups = new List<List<Reward>> { new() };
        var left = rewards.ToList();
        for (var i = 0; i < rewards.Count; i++)
        {
            if (groups[^1].Count > 1 || groups.Count > 1) groups.Add(new List<Reward>());
            var next = left[0];
            foreach (var reward in left)
                if (Rank(reward.Type) < Rank(next.Type)) next = reward;
            left.Remove(next);
            if (next.Type == RewardType.Coin && groups[^1].Count > 0) groups.Add(new List<Reward>());
            groups[^1].Add(next);
        }
        groups.Reverse();
        return groups;
    }

    /// <summary>Left column: everything but boosters; right column: the boosters, the Roller first.</summary>
    private static List<List<Reward>> Columns(IReadOnlyList<Reward> rewards, int rowCount, bool coinsAlone)
    {
        var right = rewards.Where(r => Rank(r.Type) == 0).ToList();
        var roller = right.FindIndex(r => r.Type == RewardType.Roller);
        if (roller > 0)
        {
            var item = right[roller];
            right.RemoveAt(roller);
            right.Insert(0, item);
        }
        var left = rewards.Where(r => Rank(r.Type) != 0).ToList();
        var coins = left.FindIndex(r => r.Type == RewardType.Coin);
        if (coinsAlone && coins >= 0)
        {
            var item = left[coins];
            left.RemoveAt(coins);
            left.Insert(0, item);
            // An empty place at the head of the right column keeps the coins' row to themselves.
            right.Insert(0, null!);
        }
        var rows = new List<List<Reward>>();
        for (var i = 0; i < rowCount; i++)
        {
            var row = new List<Reward>();
            if (i < left.Count) row.Add(left[i]);
            if (i < right.Count && right[i] is not null) row.Add(right[i]);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>A row is right-aligned when not centred, or when it holds the coins alone.</summary>
    public static bool IsCentered(IReadOnlyList<Reward> row, bool needToCenter) =>
        needToCenter && !(row.Count == 1 && row[0].Type == RewardType.Coin);
}
