/// <summary>
/// What the store asks of the slice-party mini-game: whether a product's party can run, and running one to its
/// end. No service offers it yet, so no party launches and purchase analytics report the mode "Off".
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
