using Torvix.Configs;
using Torvix.Platform;

/// <summary>
/// The thin adapter between the store controller and the platform store: registers the catalogue's products,
/// passes the store's answers on and starts purchases. It keeps no callbacks of its own: what a press asked for
/// belongs to the store controller's open press, so a delivery never reaches the callbacks of another purchase.
/// </summary>
public sealed class IapListener(StoreController controller, IInAppStore store) : IStoreListener
{
    private bool _replaced;

    public bool IsInitialized { get; private set; }

    /// <summary>Registers one product per catalogue record, in catalogue order, and starts the store's initialisation.</summary>
    public void Init(IEnumerable<PurchaseRecord> purchases)
    {
        var products = new List<StoreProductDefinition>();
        foreach (var record in purchases)
        {
            if (record is null || string.IsNullOrEmpty(record.StoreId) || products.Exists(p => p.Id == record.StoreId)) continue;
            products.Add(new StoreProductDefinition(record.StoreId, record.ProductType));
        }
        store.Initialize(products, this);
    }

    /// <summary>A newer listener took over (the store controller initialised again); this one answers nothing more.</summary>
    public void Retire() => _replaced = true;

    public void OnInitialized()
    {
        if (_replaced) return;
        IsInitialized = true;
        controller.RaiseStoreInitialized();
    }

    public void OnInitializeFailed(string reason)
    {
        if (_replaced) return;
        Log.Warn("Store", $"The store could not start ({reason}); buying stays off until the store starts again");
    }

    /// <summary>Asks the store for a product; nothing before initialisation.</summary>
    public void InitiatePurchase(string storeItemId)
    {
        if (!IsInitialized || _replaced) return;
        store.InitiatePurchase(storeItemId);
    }

    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase) =>
        _replaced ? PurchaseProcessingResult.Pending : controller.ProcessPurchase(purchase);

    public void OnPurchaseFailed(string productId, PurchaseFailureReason reason)
    {
        if (!_replaced) controller.OnPurchaseFailed(productId, reason.ToString());
    }

    /// <summary>Finishes a transaction left open earlier.</summary>
    public void Confirm(StorePurchase purchase) => store.ConfirmPendingPurchase(purchase);

    public StoreProduct? GetProductByStoreId(string storeId) =>
        IsInitialized ? GetProductByPurchaseRecord(controller.GetPurchaseRecord(storeId)) : null;

    public StoreProduct? GetProductByPurchaseRecord(PurchaseRecord? purchase) =>
        purchase is null || !IsInitialized ? null : store.GetProduct(purchase.StoreId);
}
