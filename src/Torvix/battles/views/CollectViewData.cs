using Torvix.Configs;
using Torvix.Controllers;

namespace Torvix.Views;

/// <summary>What the battles progress bar hands to the collect pop-up when a level of the bar is filled.</summary>
public sealed class CollectViewData
{
    /// <summary>The level just filled, whose prize is collected.</summary>
    public required BattlesProgressData CurrentBarBattlesProgressData { get; init; }

    /// <summary>The prize of the level that follows.</summary>
    public required Reward NextReward { get; init; }

    /// <summary>The look of that prize.</summary>
    public RewardData? NextRewardData { get; init; }

    /// <summary>The bar's prize widget.</summary>
    public required CollectableRewardView RewardView { get; init; }
}
