/*
 * Presents one bundle and lets the player buy it through the callback given to Init. Init fills in
 * the contents and the price, and if the store is not ready it writes the price again once the
 * store reports itself initialised. While shown, each update refreshes the countdown and hides the
 * pop-up when the offer is no longer available. Every way of closing goes through Hide, which
 * tells the main menu's pop-up sequence that this one is done.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Views.MainMenu;

namespace Torvix.Views.SpecialOffers;

/// <summary>The special-offer pop-up: the bundle's contents, its price and the time left.</summary>
public sealed class SpecialOfferView : PopUpBase
{
    private PurchaseRecord? _record;
    /// <summary>
    /// The store whose event this view is subscribed to; null means no subscription, which keeps
    /// repeated Init calls from adding a second one.
    /// </summary>
    private StoreController? _priceStore;
    private int _shownSecond = -1;

    public Text? Price { get; set; }
    public Text? Timer { get; set; }
    public Button? BuyButton { get; set; }
    public GameObject? Contents { get; set; }

    private static SpecialOffer? Offer => Container.Get<StoreController>()?.SpecialOffer;

    public void Init(PurchaseRecord record, Action onBuyClick)
    {
        _record = record;
        if (BuyButton is not null)
        {
            // Init can run again on the same view; an old callback left in place would start a
            // purchase twice on one tap.
            BuyButton.OnClick.RemoveAllListeners();
            BuyButton.OnClick.AddListener(onBuyClick);
        }
        WritePrice();
        var store = Container.Get<StoreController>();
        if (store is { IsInitialized: false } && _priceStore is null)
        {
            _priceStore = store;
            store.OnStoreInitialized += WritePrice;
        }
        FillContents(record);
    }

    /// <summary>
    /// Reads the stored record at call time, so a late store event prices the latest bundle.
    /// Without a store the price is empty.
    /// </summary>
    private void WritePrice()
    {
        if (Price is not null && _record is not null) Price.Value = Container.Get<StoreController>()?.GetPriceStringByStoreId(_record.StoreId, true) ?? "";
    }

    private void FillContents(PurchaseRecord record)
    {
        if (Contents is null) return;
        Contents.Transform.DestroyAllChildren();
        // Empty rewards are dropped before the layout, so they leave no gap in the row.
        var items = record.ToRewards().Where(r => r.Amount > 0 && r.Type != RewardType.None).ToList();
        for (var i = 0; i < items.Count; i++)
        {
            // Centres the row with 150 between items: three items stand at -150, 0 and 150, two at
            // -75 and 75.
            var x = (i - (items.Count - 1) / 2f) * 150f;
            RewardIcons.Create(Contents, items[i].Type, 100, new Vector2(x, 20));
            Ui.Label(Contents, "Amount", items[i].Type == RewardType.Coin ? items[i].Amount.ToString(CultureInfo.InvariantCulture) : items[i].AmountString,
                38, Theme.Ink, new Vector2(150, 50), new Vector2(x, -60));
        }
    }

    public void Close()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
        Hide();
    }

    public override void Undo() => Close();

    public override void Hide()
    {
        // Read before the base call hides the pop-up. Hiding one that was not shown must not
        // report a completion to the sequence.
        var wasShown = IsShown;
        base.Hide();
        if (wasShown) Container.Get<MainMenuController>()?.PopupsSequencePopupCompleted(PopupType.SpecialOffer);
    }

    protected override void Update()
    {
        if (!IsShown || Timer is null || Offer is not { } offer) return;
        var left = offer.Remaining;
        var second = (int)left.TotalSeconds;
        if (second != _shownSecond)
        {
            _shownSecond = second;
            Timer.Value = CountdownText.Format(left);
        }
        // Catches the end of the window while the pop-up is open; the check comes after the label,
        // so the last time is still written.
        if (!offer.IsAvailable) Hide();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Otherwise the store would keep a reference to this view and call WritePrice on it after
        // its destruction.
        if (_priceStore is not null) _priceStore.OnStoreInitialized -= WritePrice;
        _priceStore = null;
    }

    public static SpecialOfferView Build(GameObject parent)
    {
        // Declared before the assignment because the close callback captures the variable; it is
        // used only on a later tap, when the view is set.
        SpecialOfferView? view = null;
        view = DialogFrame.Build<SpecialOfferView>(parent, "SpecialOfferPopup", "Special Offer", new Vector2(900, 960), () => view!.Close(), out var panel);
        var badge = Ui.Image(panel, "Badge", Shape.Star(12, 0.8f), Theme.Star, new Vector2(260), new Vector2(0, 250));
        Ui.Label(badge.GameObject, "Today", "TODAY\nONLY", 48, Theme.PanelHeaderDark, new Vector2(220, 140));
        view.Contents = Ui.Node(panel, "Contents", new Vector2(800, 180), new Vector2(0, 20));
        Ui.Label(panel, "Ends", "Ends in", 40, Theme.InkSoft, new Vector2(400, 50), new Vector2(0, -120), bold: false);
        view.Timer = Ui.Label(panel, "Timer", "00:00:00", 56, Theme.Ink, new Vector2(400, 70), new Vector2(0, -180));
        view.BuyButton = Ui.Button(panel, "Buy", "", Theme.Green, Theme.GreenDark, new Vector2(460, 140), new Vector2(0, -340));
        view.Price = Ui.Label(view.BuyButton.TargetGraphic!.GameObject, "Price", "", 56, Theme.White, new Vector2(420, 110));
        return view;
    }
}
