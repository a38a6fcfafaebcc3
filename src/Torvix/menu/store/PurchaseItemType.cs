namespace Torvix.Enums;

/// <summary>The kind of a store item. The numbers are configured data.</summary>
public enum PurchaseItemType
{
    Bundle = 0,

    /// <summary>A coin pack: its item shows only the coins.</summary>
    Coins = 1,

    /// <summary>The beginners bundle, on sale only while the purchase level allows it.</summary>
    SpecialBundle = 2,
}
