using System.Numerics;
using Engine.UI;
using Torvix.Configs;

namespace Torvix.Views;

/// <summary>
/// The battles progress bar's prize widget. It has a canvas of its own, so the collect pop-up can draw it above its
/// dimmed backdrop while the prize is celebrated.
/// </summary>
public sealed class CollectableRewardView : RewardView
{
    /// <summary>The sorting order the widget takes while it is drawn above the collect pop-up.</summary>
    public const int RaisedSortingOrder = 500;

    private bool _started;

    public Canvas? MyCanvas { get; set; }

    /// <summary>The size of the icon's rectangle.</summary>
    public Vector2 IconSize => Icon?.SizeDelta ?? Vector2.Zero;

    /// <summary>Turns the widget's own sorting (order 500) on or off; nothing without a canvas.</summary>
    public void SetCanvasActive(bool active)
    {
        if (MyCanvas is null) return;
        MyCanvas.OverrideSorting = active;
        MyCanvas.SortingOrder = RaisedSortingOrder;
    }

    /// <summary>Shows the reward; without a look of its own the reward's usual picture is drawn.</summary>
    public void Show(RewardData? rewardData, Reward reward)
    {
        Init(rewardData, reward);
        if (rewardData?.Icon is null) SetPicture(reward.Type);
    }

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        SetCanvasActive(false);
    }
}
