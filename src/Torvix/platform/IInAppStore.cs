namespace Torvix.Platform;

/// <summary>The kind of a store product, as the store registers it.</summary>
public enum StoreProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>Why the store refused or ended a purchase; the game reports the member's name.</summary>
public enum PurchaseFailureReason
{
    UserCancelled,
    ProductUnavailable,
    ExistingPurchasePending,
    PaymentDeclined,
    PurchasingUnavailable,
}

/// <summary>The answer to a delivered purchase: finished now, or left open to be delivered again.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

/// <summary>A product registered with the store.</summary>
public readonly record struct StoreProductDefinition(string Id, StoreProductType Type);

/// <summary>A product as the store knows it: its localized price text, numeric price and ISO currency.</summary>
public sealed record StoreProduct(string Id, string LocalizedPriceString, decimal LocalizedPrice, string IsoCurrencyCode);

/// <summary>One paid transaction the store delivers.</summary>
public readonly record struct StorePurchase(string TransactionId, string ProductId);

/// <summary>What the store calls back, always on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized();

    void OnInitializeFailed(string reason);

    /// <summary>A paid purchase to grant. Only <see cref="PurchaseProcessingResult.Complete"/> finishes it.</summary>
    PurchaseProcessingResult ProcessPurchase(StorePurchase purchase);

    void OnPurchaseFailed(string productId, PurchaseFailureReason reason);
}

/// <summary>
/// The platform's in-app purchase store. Initialisation is asynchronous and ends in the listener's initialised or
/// failed call; after it, unfinished transactions are delivered again.
/// </summary>
public interface IInAppStore
{
    void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener);

    /// <summary>The product as the store knows it; nothing before initialisation or for an unknown id.</summary>
    StoreProduct? GetProduct(string productId);

    /// <summary>Starts buying a product; the end comes through the listener.</summary>
    void InitiatePurchase(string productId);

    /// <summary>Finishes a transaction answered <see cref="PurchaseProcessingResult.Pending"/> earlier.</summary>
    void ConfirmPendingPurchase(StorePurchase purchase);
}
