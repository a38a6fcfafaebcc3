/*
 * Extends the reward widget with a configured position for its amount, set after the base Init;
 * without view data or an amount text, nothing moves.
 */
using System.Numerics;
using Torvix.Configs;
using Torvix.Missions;

namespace Torvix.Views;

/// <summary>The reward widget of the mission info pop-up.</summary>
public sealed class MissionRewardView : RewardView
{
    public void Init(RewardData? rewardData, Reward? reward, MissionRewardViewData? rewardViewData)
    {
        Init(rewardData, reward);
        if (rewardViewData is not null && Amount is not null)
            Amount.Transform.AnchoredPosition = new Vector2(rewardViewData.AmountX, rewardViewData.AmountY);
    }
}
