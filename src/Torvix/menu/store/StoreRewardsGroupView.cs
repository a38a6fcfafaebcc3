using System.Numerics;
using Engine.Objects;
using Torvix.Enums;
using Torvix.Views.Store;

namespace Torvix.Views;

/// <summary>One row of rewards on a store item, laid out side by side, centred or against the right edge.</summary>
public class StoreRewardsGroupView : Component
{
    public const float Spacing = 16f;

    public List<StoreRewardView> RewardViews { get; } = new();

    protected void SetCentered(bool centered) => IsCentered = centered;

    /// <summary>How the row is aligned after its last set-up.</summary>
    public bool IsCentered { get; private set; }

    public void Init(IReadOnlyList<Reward> rewards, bool needToCenter)
    {
        IsCentered = StoreRewardRows.IsCentered(rewards, needToCenter);
        var config = Container.Get<StoreController>()?.RewardsConfig ?? Torvix.Configs.RewardsConfig.Default;
        for (var i = 0; i < RewardViews.Count; i++)
        {
            var view = RewardViews[i];
            if (i >= rewards.Count)
            {
                view.SetActive(false);
                continue;
            }
            var reward = rewards[i];
            view.Init(config[RewardSourceType.Store, reward.Type], reward, config.GetStoreRewardData(reward.Type), rewards.Count == 1);
        }
        GameObject.SetActive(rewards.Count > 0);
        Arrange(Math.Min(rewards.Count, RewardViews.Count));
    }

    /// <summary>Places the shown widgets in a row inside this row's width.</summary>
    protected void Arrange(int shown)
    {
        var total = 0f;
        for (var i = 0; i < shown; i++) total += RewardViews[i].Width + (i > 0 ? Spacing : 0);
        var x = IsCentered ? -total / 2 : Transform.SizeDelta.X / 2 - total;
        for (var i = 0; i < shown; i++)
        {
            var width = RewardViews[i].Width;
            RewardViews[i].Transform.AnchoredPosition = new Vector2(x + width / 2, 0);
            x += width + Spacing;
        }
    }
}
