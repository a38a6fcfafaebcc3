using Torvix.Enums;

namespace Torvix.Configs;

/// <summary>The store catalogue ("Purchases Config"): its version, the currencies whose store prices are shown, the order of item kinds and the products.</summary>
public sealed class PurchasesConfig
{
    public int Version { get; set; }

    /// <summary>ISO 4217 codes whose store-localized price is shown; any other currency shows the dollar price.</summary>
    public List<string> SupportedCurrencies { get; set; } = new();

    public List<PurchaseItemType> ItemsOrder { get; set; } = new();

    public List<PurchaseRecord> Records { get; set; } = new();

    /// <summary>The first record with <paramref name="storeId"/>, or nothing.</summary>
    public PurchaseRecord? Find(string? storeId) =>
        storeId is null ? null : Records.Find(r => r is not null && r.StoreId == storeId);
}
