using Engine.Objects;
using Torvix.Enums;

namespace Torvix.Views;

/// <summary>The won-reward picture of one reward type, shown by the won-reward view for that type.</summary>
public sealed class RewardIconData
{
    public RewardType Type { get; init; }
    public required GameObject Icon { get; init; }
}
