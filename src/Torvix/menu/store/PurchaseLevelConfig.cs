namespace Torvix.Configs;

/// <summary>The purchase levels ("Purchase Level Config"): rows numbered from 1.</summary>
public sealed class PurchaseLevelConfig
{
    public List<PurchaseLevelData> Config { get; set; } = new();

    /// <summary>The row of <paramref name="level"/> clamped into 1 .. row count; a gap in the numbering finds the first row.</summary>
    public PurchaseLevelData GetDataByLevel(int level)
    {
        if (Config.Count == 0) return new PurchaseLevelData { Level = 1 };
        var clamped = Math.Clamp(level, 1, Config.Count);
        return Config.Find(r => r is not null && r.Level == clamped) ?? Config[0];
    }
}

/// <summary>One purchase level: the beginners bundle, the piggy-bank and special-offer products, and how to move up or down.</summary>
public sealed class PurchaseLevelData
{
    public int Level { get; set; }
    public bool IsBeginnerBundleAvailable { get; set; }
    public string PiggyStoreId { get; set; } = "";
    public string SpecialOfferStoreId { get; set; } = "";
    public int PurchasesToUpgrade { get; set; }
    public int DaysToDowngrade { get; set; }
}
