/*
 * Holds the layout of one reward's store panel; RewardsConfig builds one per granted type and
 * finds it by Type.
 */
using System.Numerics;
using Engine.UI;
using Torvix.Enums;

namespace Torvix.Configs;

/// <summary>A reward's panel in the store.</summary>
public sealed class StoreRewardData
{
    public RewardType Type { get; set; }
    public Shape? StorePanel { get; set; }
    /// <summary>
    /// The default spans two small fields and their gap: 2 * 210 + Spacing.
    /// </summary>
    public float WideFieldSize { get; set; }
    public float SmallFieldSize { get; set; }
    public Vector2 IconOffset { get; set; }
    public Vector2 AmountOffset { get; set; }
    public Vector2 ShadowOffset { get; set; }
}
