/*
 * Holds the layout of one reward's purchase-success panel; RewardsConfig builds one per granted
 * type and finds it by Type.
 */
using System.Numerics;
using Engine.UI;
using Torvix.Enums;

namespace Torvix.Configs;

/// <summary>A reward's panel on the purchase-success dialog.</summary>
public sealed class SuccessPurchaseRewardData
{
    public RewardType Type { get; set; }
    public Shape? Panel { get; set; }
    public Vector2 PanelSize { get; set; }
    public Vector2 IconOffset { get; set; }
    public Vector2 AmountOffset { get; set; }
    public float AmountFontSize { get; set; }
    /// <summary>
    /// The default of 290 is 40 more than the 250-high panel.
    /// </summary>
    public float ViewHeight { get; set; }
    public Vector2 ShadowOffset { get; set; }
}
