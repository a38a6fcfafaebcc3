using Engine.Scenes;
using Engine.Timing;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Views;

public sealed partial class StoreController
{
    /// <summary>The wait in the lobby between switching to the Play page and the success pop-up.</summary>
    public const int LobbyPopupDelayMs = 500;

    private Press? _openPress;
    private Task _presentations = Task.CompletedTask;

    /// <summary>The product of the press waiting for the store's answer, if any.</summary>
    public string? OpenPurchaseStoreId => _openPress?.StoreId;

    /// <summary>Every presentation queued so far (pop-ups and flights) has ended.</summary>
    public bool IsPresentingPurchase => !_presentations.IsCompleted;

    /// <summary>
    /// A buy button was pressed. Nothing happens before the store has answered the initialisation, nor while
    /// another purchase is open in the store. The callbacks belong to this purchase only.
    /// </summary>
    public void OnPurchaseClicked(string storeId, Action? onSuccess, Action? onError, bool showSuccessPopup)
    {
        if (!IsInitialized) return;
        if (_openPress is not null)
        {
            Log.Info(LogCategory, $"A purchase of {_openPress.StoreId} is still open; the press on {storeId} is ignored");
            return;
        }
        var record = GetPurchaseRecord(storeId);
        var party = record is not null && !string.IsNullOrEmpty(record.SlicePartyConfigId)
            && StoreHooks.SliceParty.HasActiveParty(record.SlicePartyConfigId, false)
            ? record.SlicePartyConfigId
            : null;
        _openPress = new Press(storeId, onSuccess, onError, showSuccessPopup, party);
        _listener!.InitiatePurchase(storeId);
    }

    /// <summary>
    /// The store delivers a paid transaction. It is granted from the catalogue by the product the store reports,
    /// whether or not a press is waiting for it, and the grant is saved together with the transaction id before
    /// the store is told it is complete; an id granted before is completed with no second grant. A product the
    /// catalogue (and its built-in copy) does not know is neither granted nor completed: it stays open.
    /// </summary>
    internal PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        if (GrantedPurchases.Contains(purchase.TransactionId))
        {
            Log.Info(LogCategory, $"Transaction {purchase.TransactionId} was granted before; completing it again");
            return IsSavedToDisk() ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
        }

        var press = _openPress is { } open && open.StoreId == purchase.ProductId ? open : null;
        if (press is not null) _openPress = null;

        var record = GetPurchaseRecord(purchase.ProductId) ?? BuiltInPurchasesConfig.Find(purchase.ProductId);
        if (record is null)
        {
            Log.Error(LogCategory, $"The store delivered {purchase.ProductId}, which no catalogue holds; it stays open for a later catalogue");
            StoreView?.Hide();
            press?.OnError?.Invoke();
            return PurchaseProcessingResult.Pending;
        }

        var sequence = ExecutePurchase(record, purchase.TransactionId);
        Log.Info(LogCategory, $"Granted {record.StoreId} (transaction {purchase.TransactionId})");

        OnSuccessfulPurchase?.Invoke();
        var view = StoreView;
        view?.Init(null);
        view?.Hide();

        // A delivery nobody pressed for (a restart, another product) still shows what arrived.
        var showPopup = press?.ShowSuccessPopup ?? true;
        var party = press?.SlicePartyConfigId;
        _presentations = Present(_presentations, record, showPopup, party, sequence);
        press?.OnSuccess?.Invoke();
        // Only a grant that reached the disk is finished in the store; otherwise it comes again and is not granted twice.
        return IsSavedToDisk() ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
    }

    private static bool IsSavedToDisk()
    {
        if (Engine.Storage.Prefs.Save()) return true;
        Log.Error(LogCategory, "The purchase could not be written to disk; the store keeps the transaction open");
        return false;
    }

    /// <summary>The store refused or ended the open purchase: nothing changes, the level's store closes.</summary>
    internal void OnPurchaseFailed(string productId, string reason)
    {
        Log.Info(LogCategory, $"Purchase of {productId} did not happen: {reason}");
        var press = _openPress;
        _openPress = null;
        StoreView?.Hide();
        press?.OnError?.Invoke();
    }

    /// <summary>
    /// Analytics, the purchase observers, the purchase level, the transaction id and the rewards, all in one save.
    /// </summary>
    private List<CollectSequenceData> ExecutePurchase(PurchaseRecord record, string transactionId)
    {
        var mode = record.IsSlicePartyAvailable ? "On" : "Off";
        // The event reads the balance and the purchase level from before this purchase.
        AnalyticsManager.Purchase(record.ToAnalytics(), PurchasesConfig.Version, mode, PurchaseLevel.CurrentLevel);
        var price = GetLocalizedPrice(record);
        var currency = GetLocalizedIsoCurrencyString(record);
        foreach (var observer in PurchaseObservers())
        {
            try
            {
                observer.OnPurchaseMade(price, currency);
            }
            catch (Exception ex)
            {
                // One listener's fault never costs the player the purchase.
                Log.Error(LogCategory, $"A purchase observer ({observer.GetType().Name}) failed on {record.StoreId}", ex);
            }
        }

        if (record.CountsForPurchaseLevel) RefreshPurchaseLevelDataOnPurchase();
        GrantedPurchases.Add(transactionId);
        // The claim writes the preferences once: the rewards, the id and the purchase level reach the disk together.
        return ResourcesManager.ClaimRewardWithDelayedAtoB(GrantedRewards(record).ToArray());
    }

    /// <summary>
    /// Adds a listener that hears of every granted purchase from now on (once, however often it registers).
    /// Controllers that implement <see cref="IPurchaseObserver"/> hear of purchases without registering.
    /// </summary>
    public void AddPurchaseObserver(IPurchaseObserver observer)
    {
        if (!_purchaseObservers.Contains(observer)) _purchaseObservers.Add(observer);
    }

    public void RemovePurchaseObserver(IPurchaseObserver observer) => _purchaseObservers.Remove(observer);

    private readonly List<IPurchaseObserver> _purchaseObservers = new();

    private List<IPurchaseObserver> PurchaseObservers()
    {
        var all = new List<IPurchaseObserver>(_purchaseObservers);
        foreach (var controller in Container.Controllers)
            if (controller is IPurchaseObserver observer && !all.Contains(observer)) all.Add(observer);
        return all;
    }

    /// <summary>What a purchase grants and shows: its rewards, without puzzle packs while puzzles are not available.</summary>
    public static List<Reward> GrantedRewards(PurchaseRecord record)
    {
        var rewards = record.ToRewards();
        if (!OnlineServices.PuzzlePacks.IsPuzzleRewardsAvailable) rewards.RemoveAll(r => r.IsExactIdReward);
        return rewards;
    }

    /// <summary>One purchase's show, after those before it: the party, the pop-up, the packs, then the flights.</summary>
    private async Task Present(Task before, PurchaseRecord record, bool showPopup, string? party,
        List<CollectSequenceData> sequence)
    {
        try { await before; } catch (Exception ex) { Log.Error(LogCategory, "An earlier purchase's show failed", ex); }
        try
        {
            // Coins of an earlier party never show in this purchase's pop-up.
            AdditionalPurchaseData = null;
            if (party is not null)
                AdditionalPurchaseData = new AdditionalPurchaseItemsData { GoldAmount = await StoreHooks.SliceParty.RunParty(party, record.StoreId) };

            if (showPopup) await ShowSuccessPopup(record, party is not null);

            await StoreHooks.PendingPacks.ClaimPendingPacks();

            // The counters of the scene on screen now take the flights.
            var flights = sequence.Select(s => ResourcesManager.GetCollectSequenceData(s.AnimType, s.ObjectsAmount)).ToList();
            var collect = Container.Get<CollectAnimationController>();
            if (collect is not null) await collect.PlaySequenceAsync(flights);
            else foreach (var step in flights) step.OnUiUpdate?.Invoke();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory, $"The show of {record.StoreId} stopped", ex);
        }
    }

    private async Task ShowSuccessPopup(PurchaseRecord record, bool afterParty)
    {
        var ct = DestroyCancellationToken;
        // A purchase delivered at start-up waits for the lobby or a level to be on screen.
        await Wait.Until(() => IsPlayScreenShown, ct);
        var scene = SceneManager.GetActiveScene().Name;
        if (scene == Constants.Scenes.MainMenuScreen)
        {
            Container.Get<MainMenuController>()?.StorePageHost?.ShowPlayPage();
            await Wait.Milliseconds(LobbyPopupDelayMs, unscaled: true, ct);
        }
        else if (Container.Get<GameUIController>() is { IsBuyDefuserPanelActive: true } && Container.Get<GameController>() is { } game)
        {
            // The open defuser offer is made anew with the new balance.
            game.RaisePossibleGameOver();
        }
        var view = SuccessPurchaseView;
        if (view is null || view.IsDestroyed) return;
        view.Init(new SuccessPurchaseData(record, AdditionalPurchaseData, afterParty, null));
        view.Show();
        await Wait.Until(() => !view.IsShown || view.IsDestroyed, ct);
    }

    private static bool IsPlayScreenShown
    {
        get
        {
            if (Container.Get<LoadingController>() is { IsEnabled: true }) return false;
            var scene = SceneManager.GetActiveScene().Name;
            return (scene == Constants.Scenes.MainMenuScreen && Container.Get<MainMenuController>() is not null)
                || (scene == Constants.Scenes.GameScreen && Container.Get<GameUIController>() is not null);
        }
    }

    private sealed record Press(string StoreId, Action? OnSuccess, Action? OnError, bool ShowSuccessPopup, string? SlicePartyConfigId);
}
