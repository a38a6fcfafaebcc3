using System.Globalization;
using Engine.Objects;
using Engine.Scenes;
using Torvix;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Views;
using Torvix.Views.MainMenu;
using Torvix.Views.Store;

/// <summary>
/// The persistent service every purchase goes through. It registers the catalogue with the store, answers
/// catalogue and price questions, starts a purchase when a buy button is pressed, grants what the store delivers
/// (exactly once per transaction, press or no press), shows the purchase-success pop-up and keeps the player's
/// purchase level. It also opens the store for features that find the player short of coins.
/// </summary>
public sealed partial class StoreController : PersistentController, IStoreOpener, IMainMenuTabHandler, IStartupPopupRoutine
{
    private const string LogCategory = "Store";

    private readonly BuiltInRecord<PurchasesConfig> _purchasesConfig = new(Constants.Configs.PurchasesConfig);
    private readonly BuiltInRecord<PurchaseLevelConfig> _purchaseLevelConfig = new(Constants.Configs.PurchaseLevelConfig);
    private readonly CloudRecord<PurchasesConfig> _cloudPurchasesConfig = new(Constants.Configs.PurchasesConfig);
    private readonly CloudRecord<PurchaseLevelConfig> _cloudPurchaseLevelConfig = new(Constants.Configs.PurchaseLevelConfig);
    private IapListener? _listener;
    private PlayerPurchaseLevelData? _playerPurchaseLevelData;
    private Torvix.Views.SpecialOffers.SpecialOffer? _specialOffer;
    private bool _specialOfferShownThisRun;

    public override Type ControllerType => typeof(StoreController);

    /// <summary>The purchase-success pop-up, reused for every purchase.</summary>
    public SuccessPurchaseView? SuccessPurchaseView { get; set; }

    /// <summary>Coins won in the slice party of the purchase being shown; none otherwise.</summary>
    public AdditionalPurchaseItemsData? AdditionalPurchaseData { get; set; }

    public RewardsConfig RewardsConfig { get; set; } = RewardsConfig.Default;

    /// <summary>Raised after every granted purchase.</summary>
    public event Action? OnSuccessfulPurchase;

    /// <summary>Raised when the store has answered the initialisation.</summary>
    public event Action? OnStoreInitialized;

    public bool IsInitialized => _listener is { IsInitialized: true };

    /// <summary>The listener in use (tests look at it).</summary>
    internal IapListener? Listener => _listener;

    /// <summary>The downloaded catalogue when the "configs" bundle holds one, else the built-in copy.</summary>
    public PurchasesConfig PurchasesConfig => _cloudPurchasesConfig.Get() ?? _purchasesConfig.Value;

    public PurchaseLevelConfig PurchaseLevelConfig => _cloudPurchaseLevelConfig.Get() ?? _purchaseLevelConfig.Value;

    /// <summary>The built-in catalogue, which also grants products a downloaded catalogue no longer lists.</summary>
    public PurchasesConfig BuiltInPurchasesConfig => _purchasesConfig.Value;

    /// <summary>The store list of the scene on screen: the lobby's page or the level's store; none elsewhere.</summary>
    public BaseStoreView? StoreView
    {
        get
        {
            var scene = SceneManager.GetActiveScene().Name;
            if (scene == Constants.Scenes.MainMenuScreen) return Alive(Container.Get<MainMenuController>()?.StoreView);
            if (scene == Constants.Scenes.GameScreen) return Alive(Container.Get<GameUIController>()?.StoreView);
            return null;
        }
    }

    public PlayerPurchaseLevelData PurchaseLevel => _playerPurchaseLevelData ??= PlayerPurchaseLevelData.Load(this);

    /// <summary>A progress reset starts the store again: a new listener, the purchase level read anew.</summary>
    protected override void Awake()
    {
        SignInSteps.AddResetStep(ResetStep.Store, "store", () => Container.Get<StoreController>()?.Initialize());
        // Every lobby built from now on carries the store list on its "Shop" page.
        MainMenuPages.Register(Constants.MainMenuItems.Shop, page => MainMenuStoreView.Build(page, null, TabsStorePageHost.Instance).GameObject);
    }

    private bool _openingForFeature;

    /// <summary>The "Shop" tab chosen by the player sends the store-open analytics from the lobby.</summary>
    public void OnMenuItemSelected(string id)
    {
        if (id == Constants.MainMenuItems.Shop && !_openingForFeature) AnalyticsManager.StoreOpen("Lobby", PurchasesConfig.Version);
    }

    public void OnMenuItemActivated(string id) { }

    /// <summary>Registers the catalogue with the store, loads the purchase level and the record of granted purchases.</summary>
    public override void Initialize()
    {
        GrantedPurchases.Reload();
        InitPurchaseLevel();
        _listener?.Retire();
        _openPress = null;
        var listener = new IapListener(this, StoreServices.Store);
        _listener = listener;
        listener.Init(PurchasesConfig.Records);
        // Bundles show their puzzle packs only once puzzles are available: the list is rebuilt when they become so.
        if (Container.Get<Torvix.Puzzles.PuzzlesController>() is { } puzzles)
        {
            puzzles.OnPuzzlesBecomeAvailable -= OnPuzzlesBecomeAvailable;
            puzzles.OnPuzzlesBecomeAvailable += OnPuzzlesBecomeAvailable;
        }
    }

    private void OnPuzzlesBecomeAvailable() => StoreView?.Init(null);

    /// <summary>Every scene load rebuilds the store list of the new scene.</summary>
    public override void OnLevelLoad()
    {
        StoreView?.Init(null);
        SpecialOffer.Init(Alive(SpecialOfferView));
    }

    internal void RaiseStoreInitialized() => OnStoreInitialized?.Invoke();

    public PurchaseRecord? GetPurchaseRecord(string? storeId) => PurchasesConfig.Find(storeId);

    public bool IsConfigContainsItem(string? storeId) => GetPurchaseRecord(storeId) is not null;

    public float GetPriceFloat(string? storeId) => GetPurchaseRecord(storeId)?.Price ?? 0f;

    public string GetPriceStringByStoreId(string? storeId, bool needLocalizedPrice) =>
        GetPriceStringByPurchase(GetPurchaseRecord(storeId), needLocalizedPrice);

    /// <summary>
    /// The price on buy buttons: the store's own text when asked for, the store has answered and the product's
    /// currency is supported; otherwise the catalogue's dollar price written without regard to the device culture.
    /// </summary>
    public string GetPriceStringByPurchase(PurchaseRecord? purchaseData, bool needLocalizedPrice)
    {
        if (needLocalizedPrice && SupportedProduct(purchaseData) is { } product && product.LocalizedPriceString.Length > 0)
            return product.LocalizedPriceString;
        return DollarText(purchaseData?.Price ?? 0f);
    }

    /// <summary>"$" and the price with a point, no grouping and no trailing zeros: 4.99 is "$4.99", 10 is "$10".</summary>
    public static string DollarText(float price) =>
        "$" + ((decimal)price).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The price reported to attribution: the store's numeric price when its currency is supported, else the dollar price.</summary>
    public string GetLocalizedPrice(PurchaseRecord purchase) => SupportedProduct(purchase) is { } product
        ? product.LocalizedPrice.ToString(CultureInfo.InvariantCulture)
        : ((decimal)purchase.Price).ToString(CultureInfo.InvariantCulture);

    public string GetLocalizedIsoCurrencyString(PurchaseRecord purchase) =>
        SupportedProduct(purchase)?.IsoCurrencyCode ?? "USD";

    public bool IsCurrencySupported(string? isoCurrencyCode) =>
        isoCurrencyCode is not null && PurchasesConfig.SupportedCurrencies.Contains(isoCurrencyCode);

    private StoreProduct? SupportedProduct(PurchaseRecord? purchase)
    {
        if (!IsInitialized || purchase is null) return null;
        var product = _listener!.GetProductByPurchaseRecord(purchase);
        return product is not null && IsCurrencySupported(product.IsoCurrencyCode) ? product : null;
    }

    /// <summary>The special offer of the day (created once, initialised on every scene load).</summary>
    public Torvix.Views.SpecialOffers.SpecialOffer SpecialOffer => _specialOffer ??= new Torvix.Views.SpecialOffers.SpecialOffer(this);

    /// <summary>The special-offer pop-up of the scene on screen, set by the scene that builds it.</summary>
    public Torvix.Views.SpecialOffers.SpecialOfferView? SpecialOfferView { get; set; }

    /// <summary>
    /// Shows the running special offer: as the start-up step (once per run; the step ends when the pop-up closes)
    /// or forced, when the level's store is opened while an offer runs. With nothing to show the step ends at once.
    /// </summary>
    public Task ShowSpecialOfferPopup(bool forceShow)
    {
        var view = SpecialOffer.View;
        if (SpecialOffer.IsAvailable && view is not null && (forceShow || !_specialOfferShownThisRun))
        {
            _specialOfferShownThisRun = true;
            view.Show();
            return Task.CompletedTask;
        }
        if (!forceShow) Container.Get<MainMenuController>()?.PopupsSequencePopupCompleted(PopupType.SpecialOffer);
        return Task.CompletedTask;
    }

    /// <summary>The special-offer step of the lobby's start-up pop-ups.</summary>
    public PopupType StepType => PopupType.SpecialOffer;

    public Task ShowAsync(MainMenuController menu, CancellationToken ct) => ShowSpecialOfferPopup(false);

    /// <summary>Whether a special offer is on sale now, with a pop-up to show it.</summary>
    public bool IsSpecialOfferAvailable => SpecialOffer.IsAvailable && SpecialOffer.View is not null;

    /// <summary>
    /// Opens the store from a feature that found the player short of coins: the lobby's shop page, or the
    /// level's store. Sends the store-open analytics with the trigger.
    /// </summary>
    public bool OpenStore(string triggeredBy)
    {
        var view = StoreView;
        if (view is null) return false;
        _openingForFeature = true;
        try { view.Show(); }
        finally { _openingForFeature = false; }
        AnalyticsManager.StoreOpen(triggeredBy, PurchasesConfig.Version);
        return true;
    }

    /// <summary>Builds the persistent store object with its purchase-success pop-up.</summary>
    public static GameObject Build(GameObject? parent)
    {
        var root = new GameObject("StoreController", parent);
        root.Transform.Stretch();
        var controller = root.AddComponent<StoreController>();
        controller.SuccessPurchaseView = SuccessPurchaseView.Build(root);
        return root;
    }

    private static T? Alive<T>(T? view) where T : Engine.Objects.Component => view is { IsDestroyed: false, IsDestroyRequested: false } ? view : null;

    /// <summary>A record of the built-in data, read once.</summary>
    private sealed class BuiltInRecord<T>(string asset) where T : class, new()
    {
        private T? _value;

        public T Value => _value ??= Read();

        private T Read()
        {
            var record = RecordJson.Read<T>(RecordLookup.GetBuiltInJson(asset), $"built-in \"{asset}\"");
            if (record is null) Log.Error(LogCategory, $"The built-in \"{asset}\" could not be read; the store has nothing to sell");
            return record ?? new T();
        }
    }

    /// <summary>A record of the downloaded "configs" bundle, read again only when its text changes.</summary>
    private sealed class CloudRecord<T>(string asset) where T : class
    {
        private string? _json;
        private T? _value;

        public T? Get()
        {
            var json = RecordLookup.GetCloudJson(Constants.AssetBundles.Configs, asset);
            if (json is null) return null;
            if (!ReferenceEquals(json, _json) && json != _json)
            {
                _json = json;
                _value = RecordJson.Read<T>(json, $"downloaded \"{asset}\"");
            }
            return _value;
        }
    }
}
