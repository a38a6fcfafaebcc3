using Torvix.Enums;

namespace Torvix.Configs;

/// <summary>The looks of every reward in one place of the game.</summary>
public sealed class RewardSourceData
{
    public RewardSourceType Type { get; set; }
    public List<RewardData> Data { get; set; } = new();
}
