using Torvix.Puzzles.Enums;

namespace Torvix.Puzzles.Configs;

/// <summary>The two pictures of a pack type.</summary>
public sealed class PackTexturesData
{
    public PackType Type;
    public string RewardTexture = "";
    public string PackOpeningTexture = "";
}
