using Torvix.Enums;
using Torvix.Views.Store;

namespace Torvix.Views;

/// <summary>
/// One row of the purchase-success pop-up. Unlike a store item, whose rows line up against its picture, the pop-up
/// has nothing beside its rows: each row stands in the middle, so a lone tile never hangs off to one side.
/// </summary>
public sealed class SuccessPurchaseRewardsGroupView : StoreRewardsGroupView
{
    public List<SuccessPurchaseRewardView> SuccessViews { get; } = new();

    public void Init(IReadOnlyList<Reward> rewards, bool needToCenter, AdditionalPurchaseItemsData? additionalPurchaseItemsData)
    {
        var config = Container.Get<StoreController>()?.RewardsConfig ?? Torvix.Configs.RewardsConfig.Default;
        for (var i = 0; i < SuccessViews.Count; i++)
        {
            if (i >= rewards.Count)
            {
                SuccessViews[i].SetActive(false);
                continue;
            }
            var reward = rewards[i];
            SuccessViews[i].Init(config[RewardSourceType.SuccessPurchase, reward.Type], reward,
                config.GetSuccessPurchaseRewardData(reward.Type), false, additionalPurchaseItemsData);
        }
        GameObject.SetActive(rewards.Count > 0);
        SetCentered(true);
        Arrange(Math.Min(rewards.Count, SuccessViews.Count));
    }
}
