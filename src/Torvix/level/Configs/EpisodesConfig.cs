namespace Torvix.Configs;

/// <summary>The episodes record, asset "Episodes Config" of the "configs" bundle.</summary>
public sealed class EpisodesConfig
{
    public int Version { get; set; }
    public List<EpisodeData> Episodes { get; set; } = new();
}
