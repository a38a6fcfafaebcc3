/*
 * Follows a purchase through StoreController from the press to the answer given to the store, with
 * ScriptedStore deciding what happens and when. The constructor installs a player with 100 coins,
 * the recorder and the scripted store, clears the remembered grants, and only then builds and
 * registers the controller. A test normally calls AnswerInitialized, presses, and then delivers or
 * fails. It compares the coins, the "Purchase" events and the callbacks counted by Press.
 */
using Engine.Hosting;
using Engine.Objects;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Online;
using Torvix.Platform;

namespace Torvix.Tests.Menu.Store;

/// <summary>The purchase flow against a scripted store: what is granted, counted, called back and answered.</summary>
public sealed class StoreFlowTests : IDisposable
{
    private const string Pack = "com.torvix.coins.500";
    /// <summary>
    /// Brings 1500 coins, which is how the table gets from 100 to 1600.
    /// </summary>
    private const string Bundle = "com.torvix.bundle.explorer";
    private readonly HeadlessHost _host = new();
    private readonly ScriptedStore _store = new();
    private readonly RecordingAnalyticsService _analytics = new();
    private readonly StoreController _controller;
    private int _successes;
    private int _errors;

    public StoreFlowTests()
    {
        LobbyFixture.Services(nextLevel: 5, coins: 100);
        OnlineServices.Analytics = _analytics;
        StoreServices.Store = _store;
        // Granted ids live in static memory, while each new ScriptedStore numbers from "t-1"
        // again. Ids left by another test would make a first delivery look already granted.
        GrantedPurchases.ResetMemoryForTests();
        _controller = StoreController.Build(null).GetComponent<StoreController>()!;
        LobbyFixture.Register(_controller);
    }

    public void Dispose()
    {
        _host.Dispose();
        StoreServices.Reset();
        OnlineServices.ResetToDefaults();
        GrantedPurchases.ResetMemoryForTests();
    }

    private static int Coins => ResourcesManager.Resources[RewardType.Coin].Amount;

    /// <summary>
    /// Presses a product with callbacks that do nothing but count, so a test can tell a success, an
    /// error and silence apart.
    /// </summary>
    private void Press(string id) => _controller.OnPurchaseClicked(id, () => _successes++, () => _errors++, false);

    private int Purchases => _analytics.Events.Count(e => e.Name == "Purchase");

    public static TheoryData<string, int, int, int, int, bool> Cases => new()
    {
        // case, coins after, purchase events, onSuccess calls, onError calls, a press still open
        { "bought", 600, 1, 1, 0, false },
        { "cancelled", 100, 0, 0, 1, false },
        { "declined", 100, 0, 0, 1, false },
        { "store not started", 100, 0, 0, 0, false },
        { "second press while open", 600, 1, 1, 0, false },
        { "unknown product delivered", 100, 0, 0, 1, false },
        { "another product delivered", 1600, 1, 0, 0, true },
        { "delivered with no press", 600, 1, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_purchase_flow(string script, int coins, int purchaseEvents, int successes, int errors, bool stillOpen)
    {
        // The one case left out shows that a press before the store has started is dropped without
        // either callback.
        if (script != "store not started") _store.AnswerInitialized();
        switch (script)
        {
            case "bought":
                Press(Pack);
                // Complete tells the store that the goods are granted and the transaction can be
                // finished.
                Assert.Equal(PurchaseProcessingResult.Complete, _store.Deliver(Pack));
                break;
            case "cancelled":
                Press(Pack);
                _store.Fail(Pack);
                break;
            case "declined":
                Press(Pack);
                _store.Fail(Pack, PurchaseFailureReason.PaymentDeclined);
                break;
            case "store not started":
                Press(Pack);
                Assert.Empty(_store.Requests);
                break;
            case "second press while open":
                Press(Pack);
                Press(Bundle);
                // The second press never reaches the store and gets no error callback; the first
                // stays open and can still succeed.
                Assert.Equal([Pack], _store.Requests);
                _store.Deliver(Pack);
                break;
            case "unknown product delivered":
                Press("com.example.nothing");
                // Pending leaves the transaction unfinished, as nothing could be granted for it.
                // The waiting press still ends, through its error callback.
                Assert.Equal(PurchaseProcessingResult.Pending, _store.Deliver("com.example.nothing"));
                break;
            case "another product delivered":
                // A transaction left from earlier arrives while the player waits for another product.
                Press(Pack);
                // The bundle is granted and recorded, but its id is not the one being waited for,
                // so the press for the pack stays open and no callback runs.
                _store.Deliver("com.torvix.bundle.explorer");
                break;
            case "delivered with no press":
                _store.Deliver(Pack);
                break;
        }
        Assert.Equal(coins, Coins);
        Assert.Equal(purchaseEvents, Purchases);
        Assert.Equal(successes, _successes);
        Assert.Equal(errors, _errors);
        Assert.Equal(stillOpen, _controller.OpenPurchaseStoreId is not null);
    }

    [Fact]
    public void A_success_counts_for_the_purchase_level_raises_the_event_and_the_callbacks_end_with_their_purchase()
    {
        _store.AnswerInitialized();
        var raised = 0;
        _controller.OnSuccessfulPurchase += () => raised++;
        Press(Pack);
        _store.Deliver(Pack);
        // The store delivers again (before any new press): the old press's callbacks are not called again.
        _store.Deliver(Pack);

        // The event is raised for each granted delivery, while the callbacks belong to the press
        // and end with its first success.
        Assert.Equal(2, raised);
        Assert.Equal(1, _successes);
        // Two counted purchases at level 1 (two to upgrade) move the player to level 2 with the count back at 0.
        Assert.Equal((2, 0), (_controller.PurchaseLevel.CurrentLevel, _controller.PurchaseLevel.PurchaseCount));
        // 100 plus twice 500: the deliveries carry the ids "t-1" and "t-2", so both are granted.
        Assert.Equal(1100, Coins);
    }

    [Fact]
    public void A_transaction_delivered_twice_is_granted_once_and_completed_both_times()
    {
        _store.AnswerInitialized();
        Assert.Equal(PurchaseProcessingResult.Complete, _store.Deliver(Pack, "same"));
        // A known id grants nothing but is still answered with Complete, because Pending would
        // leave the paid transaction open.
        Assert.Equal(PurchaseProcessingResult.Complete, _store.Deliver(Pack, "same"));
        Assert.Equal(600, Coins);
        Assert.Equal(1, Purchases);
    }

    [Fact]
    public void Granted_ids_outlive_a_progress_reset_and_are_bounded()
    {
        _store.AnswerInitialized();
        _store.Deliver(Pack, "before-reset");
        // Wipes the stored progress while the process lives on. Afterwards the id must still be
        // recognised, and must be found in Prefs again.
        Engine.Storage.Prefs.DeleteAll();
        _controller.Initialize();
        _store.AnswerInitialized();
        _store.Deliver(Pack, "before-reset");
        Assert.Equal(1, Purchases);
        Assert.Contains("before-reset", Engine.Storage.Prefs.GetString(GrantedPurchases.PrefsKey));

        // Adds five ids more than the list can hold, so the oldest have to go, "id-0" among them,
        // while the count stays at Capacity.
        for (var i = 0; i < GrantedPurchases.Capacity + 5; i++) GrantedPurchases.Add("id-" + i);
        Assert.Equal(GrantedPurchases.Capacity, GrantedPurchases.All.Count);
        Assert.False(GrantedPurchases.Contains("id-0"));
    }

    [Fact]
    public void A_press_before_the_store_starts_reaches_nothing_and_prices_are_dollars_until_it_answers()
    {
        // The store lists the product, but GetProduct returns null until AnswerInitialized, so the
        // price asked for below has to come from the catalogue.
        _store.Products[Pack] = new StoreProduct(Pack, "$1.99", 1.99m, "USD");
        Press(Pack);
        Assert.Empty(_store.Requests);
        Assert.Equal("$1.99", _controller.GetPriceStringByStoreId(Pack, true));
        // Registration does not wait for the store's answer: each catalogue record with a store id
        // has already been handed over.
        Assert.Equal(_controller.PurchasesConfig.Records.Count(r => r.StoreId.Length > 0), _store.Registered.Count);
    }
}
