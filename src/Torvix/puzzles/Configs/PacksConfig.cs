namespace Torvix.Puzzles.Configs;

/// <summary>"Packs Config": every kind of pack.</summary>
public sealed class PacksConfig
{
    public List<PackData> Packs = new();

    /// <summary>The first pack with that id, or nothing.</summary>
    public PackData? Find(string? id)
    {
        if (id is null) return null;
        foreach (var pack in Packs)
            if (string.Equals(pack.Id, id, StringComparison.Ordinal)) return pack;
        return null;
    }
}
