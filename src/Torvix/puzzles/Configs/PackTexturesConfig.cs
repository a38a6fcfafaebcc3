using Torvix.Puzzles.Enums;

namespace Torvix.Puzzles.Configs;

/// <summary>The pack pictures by type: a small icon and the large face, each naming a drawing.</summary>
public sealed class PackTexturesConfig
{
    public List<PackTexturesData> Config = new();

    /// <summary>Of the first entry of that type: the large face when <paramref name="packOpeningTexture"/>, else the icon.</summary>
    public string? this[PackType packType, bool packOpeningTexture]
    {
        get
        {
            foreach (var entry in Config)
                if (entry.Type == packType) return packOpeningTexture ? entry.PackOpeningTexture : entry.RewardTexture;
            return null;
        }
    }
}
