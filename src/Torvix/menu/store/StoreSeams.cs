/// <summary>
/// What the store asks of the slice-party mini-game: whether a product's party can run, and running one to its
/// end. The slice party's controller answers it; without one registered no party launches and purchase analytics
/// report the mode "Off".
/// </summary>
public interface ISlicePartyService
{
    bool IsSlicePartyAvailable(string configId);

    /// <summary>Whether the party of <paramref name="configId"/> is active now; with <paramref name="create"/> an available one becomes active.</summary>
    bool HasActiveParty(string configId, bool create);

    /// <summary>Runs the party to its end and gives the coins it won (already credited).</summary>
    Task<int> RunParty(string configId, string storeId);
}

/// <summary>Opens the puzzle packs waiting for the player (after a purchase that granted one).</summary>
public interface IPendingPacksOpener
{
    Task ClaimPendingPacks();
}

/// <summary>A feature that hears of every granted purchase (anti-momentum, the attribution service).</summary>
public interface IPurchaseObserver
{
    void OnPurchaseMade(string localizedPrice, string isoCurrency);
}

/// <summary>
/// The store's hooks into its neighbours: the registered controller that answers each (the slice party's, the
/// puzzles'), or, when none is registered, the one default that does nothing (no party can run, no packs wait).
/// </summary>
public static class StoreHooks
{
    public static ISlicePartyService SliceParty => Container.Find<ISlicePartyService>() ?? NoStoreHooks.Instance;
    public static IPendingPacksOpener PendingPacks => Container.Find<IPendingPacksOpener>() ?? NoStoreHooks.Instance;
}

/// <summary>The do-nothing answer to every store hook.</summary>
public sealed class NoStoreHooks : ISlicePartyService, IPendingPacksOpener
{
    public static readonly NoStoreHooks Instance = new();

    private NoStoreHooks()
    {
    }

    public bool IsSlicePartyAvailable(string configId) => false;
    public bool HasActiveParty(string configId, bool create) => false;
    public Task<int> RunParty(string configId, string storeId) => Task.FromResult(0);
    public Task ClaimPendingPacks() => Task.CompletedTask;
}
