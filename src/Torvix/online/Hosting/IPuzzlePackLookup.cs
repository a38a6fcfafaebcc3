using Torvix.Enums;

namespace Torvix.Online;

/// <summary>What server prizes need to know of the puzzle packs.</summary>
public interface IPuzzlePackLookup
{
    /// <summary>Puzzle packs can be given as rewards right now.</summary>
    bool IsPuzzleRewardsAvailable { get; }

    /// <summary>
    /// False for an unknown pack id. For a known pack: its reward type (Small/Medium/Big/SpecialPuzzlePack), or
    /// <see cref="RewardType.None"/> for a pack type that has no reward.
    /// </summary>
    bool TryGetPackRewardType(string packId, out RewardType rewardType);
}

/// <summary>No puzzle packs known (until the puzzle service is bound).</summary>
public sealed class NoPuzzlePacks : IPuzzlePackLookup
{
    public bool IsPuzzleRewardsAvailable => false;

    public bool TryGetPackRewardType(string packId, out RewardType rewardType)
    {
        rewardType = RewardType.None;
        return false;
    }
}
