namespace Torvix.Views;

/// <summary>Coins collected in the slice party of a purchase.</summary>
public sealed class AdditionalPurchaseItemsData
{
    public int GoldAmount { get; set; }
}

/// <summary>What the purchase-success pop-up shows: the product, the party's coins and whether a party ran.</summary>
public sealed record SuccessPurchaseData(
    Torvix.Configs.PurchaseRecord PurchaseItem,
    AdditionalPurchaseItemsData? AdditionalPurchaseItemsData,
    bool IsAfterSliceParty,
    List<CollectSequenceData>? CollectAnimation);
