using Engine.Objects;
using Torvix.Enums;

namespace Torvix.Views;

/// <summary>A wheel's slice template for one reward type: builds the slice under its parent, as a wedge of a wheel of that many slices.</summary>
public sealed class LevelSpinRewardPrefabData
{
    public required Func<GameObject, int, RewardItemBaseView> Prefab { get; init; }
    public RewardType Type { get; init; }
}
