using System.Globalization;
using Engine.Timing;
using Torvix.Configs;
using EngineLog = Engine.Logging.Log;

namespace Torvix.Platform;

/// <summary>
/// The desktop stand-in of the platform's in-app purchase store. It takes no payment: a purchase asks the player
/// in our own dialog, marked as a sandbox, and Buy records the transaction in a journal in the data folder before
/// delivering it. A transaction is finished only when the game answers Complete (or confirms it later), so one
/// left open by a crash or a closed window is delivered again after the next initialisation. Prices are the
/// built-in catalogue's dollar prices.
/// </summary>
public sealed class SandboxStore(Func<string> folder) : IInAppStore
{
    public const float InitializeDelaySeconds = 0.25f;
    private const string LogCategory = "Store";

    private readonly Dictionary<string, StoreProduct> _products = new();
    private readonly Dictionary<string, string> _titles = new();
    private SandboxStoreJournal? _journal;
    private IStoreListener? _listener;
    private bool _initialized;
    private int _generation;
    private SandboxStoreDialog? _dialog;

    /// <summary>The open confirmation dialog, if any (tests and the window check press its buttons).</summary>
    public SandboxStoreDialog? OpenDialog => _dialog is { IsDestroyed: false } ? _dialog : null;

    private SandboxStoreJournal Journal => _journal ??= new SandboxStoreJournal(Path.Combine(folder(), SandboxStoreJournal.FileName));

    public void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener)
    {
        _listener = listener;
        _initialized = false;
        var generation = ++_generation;
        InitializeLater(products, listener, generation).Forget(LogCategory);
    }

    private async Task InitializeLater(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener, int generation)
    {
        // A real store answers after a round trip; the game must cope with prices arriving late.
        await Wait.Seconds(InitializeDelaySeconds, unscaled: true);
        if (generation != _generation) return;
        if (products.Count == 0)
        {
            listener.OnInitializeFailed("NoProductsAvailable");
            return;
        }
        LoadPriceList(products);
        _initialized = true;
        listener.OnInitialized();
        foreach (var open in Journal.Open.ToList())
        {
            if (generation != _generation) return;
            Deliver(open, listener);
        }
    }

    public StoreProduct? GetProduct(string productId) =>
        _initialized && _products.TryGetValue(productId, out var product) ? product : null;

    public void InitiatePurchase(string productId)
    {
        var listener = _listener;
        if (listener is null || !_initialized) return;
        if (OpenDialog is not null)
        {
            listener.OnPurchaseFailed(productId, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (!_products.TryGetValue(productId, out var product))
        {
            listener.OnPurchaseFailed(productId, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        var title = _titles.GetValueOrDefault(productId, productId);
        _dialog = SandboxStoreDialog.Show(title, product.LocalizedPriceString,
            onBuy: () =>
            {
                _dialog = null;
                Buy(productId, listener);
            },
            onCancel: () =>
            {
                _dialog = null;
                listener.OnPurchaseFailed(productId, PurchaseFailureReason.UserCancelled);
            });
    }

    public void ConfirmPendingPurchase(StorePurchase purchase) => Journal.Remove(purchase.TransactionId);

    private void Buy(string productId, IStoreListener listener)
    {
        var purchase = new StorePurchase("sandbox-" + Guid.NewGuid().ToString("N"), productId);
        if (!Journal.Add(purchase))
        {
            listener.OnPurchaseFailed(productId, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        Deliver(purchase, listener);
    }

    private void Deliver(StorePurchase purchase, IStoreListener listener)
    {
        PurchaseProcessingResult result;
        try
        {
            result = listener.ProcessPurchase(purchase);
        }
        catch (Exception ex)
        {
            EngineLog.Error(LogCategory, $"Processing transaction {purchase.TransactionId} failed; it stays open", ex);
            return;
        }
        if (result == PurchaseProcessingResult.Complete) Journal.Remove(purchase.TransactionId);
    }

    /// <summary>The sandbox's prices and titles: the built-in catalogue's dollar prices for the registered products.</summary>
    private void LoadPriceList(IReadOnlyList<StoreProductDefinition> products)
    {
        _products.Clear();
        _titles.Clear();
        var catalogue = RecordJson.Read<PurchasesConfig>(RecordLookup.GetBuiltInJson(Constants.Configs.PurchasesConfig),
            "the sandbox store's price list");
        foreach (var definition in products)
        {
            var record = catalogue?.Find(definition.Id);
            if (record is null) continue;
            var price = decimal.Round((decimal)record.Price, 2);
            _products[definition.Id] = new StoreProduct(definition.Id,
                "$" + price.ToString("0.00", CultureInfo.InvariantCulture), price, "USD");
            _titles[definition.Id] = Title(record);
        }
    }

    private static string Title(PurchaseRecord record)
    {
        if (!string.IsNullOrWhiteSpace(record.BundleName)) return record.BundleName;
        return record.GoldAmount > 0 ? record.GoldAmount.ToString("N0", CultureInfo.InvariantCulture) + " coins" : record.StoreId;
    }
}
