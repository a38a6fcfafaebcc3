/*
 * Records what the game asks of the store and answers when the test calls AnswerInitialized,
 * Deliver or Fail. Initialize has to come first, because it hands over the listener through which
 * the answers go; without it they throw.
 */
using Torvix.Platform;

namespace Torvix.Tests.Menu.Store;

/// <summary>A store that does what the test tells it: answer the start-up, deliver or refuse a purchase.</summary>
public sealed class ScriptedStore : IInAppStore
{
    /// <summary>
    /// Numbers the generated ids "t-1", "t-2" and so on, so deliveries without an id of their own
    /// count as separate transactions.
    /// </summary>
    private int _next;

    public IStoreListener? Listener { get; private set; }
    public List<StoreProductDefinition> Registered { get; } = new();
    public List<string> Requests { get; } = new();
    public List<StorePurchase> Confirmed { get; } = new();
    public Dictionary<string, StoreProduct> Products { get; } = new();
    public bool Initialized { get; private set; }

    public void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener)
    {
        Listener = listener;
        // A second Initialize replaces the list instead of adding to it.
        Registered.Clear();
        Registered.AddRange(products);
    }

    public void AnswerInitialized()
    {
        // Set before the notice, because GetProduct returns null until then and the listener may
        // ask for prices while handling it.
        Initialized = true;
        Listener!.OnInitialized();
    }

    public StoreProduct? GetProduct(string productId) => Initialized && Products.TryGetValue(productId, out var p) ? p : null;

    public void InitiatePurchase(string productId) => Requests.Add(productId);

    public void ConfirmPendingPurchase(StorePurchase purchase) => Confirmed.Add(purchase);

    /// <summary>Delivers a paid transaction of <paramref name="productId"/> and gives the game's answer.</summary>
    public PurchaseProcessingResult Deliver(string productId, string? transactionId = null) =>
        Listener!.ProcessPurchase(new StorePurchase(transactionId ?? "t-" + ++_next, productId));

    public void Fail(string productId, PurchaseFailureReason reason = PurchaseFailureReason.UserCancelled) =>
        Listener!.OnPurchaseFailed(productId, reason);
}
