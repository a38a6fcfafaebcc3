/*
 * Shows the current piggy in a pop-up whose main button either buys it or closes the pop-up. Build
 * makes the shapes and labels once; Show then runs Init, which copies the controller's state into
 * them, and Update keeps the countdown moving while the pop-up is shown. The view holds no piggy
 * data of its own but reads it from PiggyController when needed. Hide resumes the level clock,
 * carries out a reset the controller postponed and reports the pop-up step as done.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views.MainMenu;
using Torvix.Configs;

namespace Torvix.Views.PiggyBank;

/// <summary>The piggy bank pop-up: progress, what breaking it gives, and the price once it is full.</summary>
public sealed class PiggyView : PopUpBase
{
    public const string FullText = "Break & Collect";
    public const string FillingText = "Fill Up the Piggy as You Play &\nUnlock the Offer";
    public const string KeepGoingText = "Keep Going";

    /// <summary>
    /// The store whose OnStoreInitialized this view listens to, or null when not subscribed. It
    /// keeps repeated Init calls from subscribing twice and tells OnDestroy what to detach from.
    /// </summary>
    private StoreController? _priceStore;
    /// <summary>
    /// Last whole second written to Timer. The time left is clamped to zero or more, so -1 matches
    /// no real value and the first update writes the text.
    /// </summary>
    private int _shownSecond = -1;

    public Text? MainText { get; set; }
    public Text? ProgressText { get; set; }
    public Image? ProgressFill { get; set; }
    public Text? Price { get; set; }
    public Text? Timer { get; set; }
    public Button? BuyButton { get; set; }
    public GameObject? Contents { get; set; }

    private static PiggyController? Controller => Container.Get<PiggyController>();

    public override void Show()
    {
        Init(null);
        base.Show();
    }

    public override void Init(object? initData)
    {
        base.Init(initData);
        // Without an available piggy the texts, contents and button listener stay as they were.
        // Reading IsPiggyAvailable can itself drop a piggy whose time is over.
        if (Controller is not { IsPiggyAvailable: true, CurrentPiggyData: { } piggy }) return;
        var full = piggy.IsPiggyPurchaseAvailable;
        if (MainText is not null) MainText.Value = full ? FullText : FillingText;
        // The percent is rounded down while the bar takes the exact fraction: 299 of 300 tiles
        // reads 99% with the bar at about 0.997, so 100% means a full piggy.
        if (ProgressText is not null) ProgressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", piggy.ProgressInt);
        if (ProgressFill is not null) ProgressFill.FillAmount = piggy.Progress;
        var store = Container.Get<StoreController>();
        if (Price is not null) Price.Value = full ? store?.GetPriceStringByStoreId(piggy.StoreId, true) ?? "" : KeepGoingText;
        // A full piggy needs a price, which may be missing until the store is initialized; Refresh
        // then runs Init again to fill it in.
        if (full && store is { IsInitialized: false } && _priceStore is null)
        {
            _priceStore = store;
            store.OnStoreInitialized += Refresh;
        }
        FillContents(store?.GetPurchaseRecord(piggy.StoreId));
        if (BuyButton is not null)
        {
            // Init runs on each Show and Refresh, so old listeners must go first; otherwise one
            // tap would run several actions, such as Hide together with Buy.
            BuyButton.OnClick.RemoveAllListeners();
            BuyButton.OnClick.AddListener(full ? () => Controller?.Buy() : Hide);
        }
        UpdateTimer();
    }

    private void Refresh() => Init(null);

    private void FillContents(PurchaseRecord? record)
    {
        if (Contents is null) return;
        Contents.Transform.DestroyAllChildren();
        if (record is null) return;
        var items = new List<Reward>();
        if (record.GoldAmount > 0) items.Add(new Reward(RewardType.Coin, record.GoldAmount));
        if (record.RadarAmount > 0) items.Add(new Reward(RewardType.Magnet, record.RadarAmount));
        if (record.RowAmount > 0) items.Add(new Reward(RewardType.Brush, record.RowAmount));
        if (record.ColumnAmount > 0) items.Add(new Reward(RewardType.Roller, record.ColumnAmount));
        if (record.InfiniteLivesAmount > 0) items.Add(new Reward(RewardType.InfiniteLives, record.InfiniteLivesAmount));
        for (var i = 0; i < items.Count; i++)
        {
            // Centres the row on x = 0 with 150 units between items: three items land at -150, 0
            // and 150, two at -75 and 75.
            var x = (i - (items.Count - 1) / 2f) * 150f;
            RewardIcons.Create(Contents, items[i].Type, 100, new Vector2(x, 20));
            Ui.Label(Contents, "Amount", items[i].Type == RewardType.Coin ? items[i].Amount.ToString(CultureInfo.InvariantCulture) : items[i].AmountString,
                38, Theme.Ink, new Vector2(150, 50), new Vector2(x, -60));
        }
    }

    protected override void Update()
    {
        if (IsShown) UpdateTimer();
    }

    private void UpdateTimer()
    {
        if (Timer is null) return;
        // The end is null once the piggy is gone, for example after its purchase; the countdown
        // then shows zero.
        var end = Controller?.AvailabilityEnd;
        var left = end is { } e ? e - GameClock.Now : TimeSpan.Zero;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        var second = (int)left.TotalSeconds;
        // Update calls this while the pop-up is shown, so the text is formatted again only when
        // the whole second changes.
        if (second == _shownSecond) return;
        _shownSecond = second;
        Timer.Value = CountdownText.Format(left);
    }

    public override void Hide()
    {
        base.Hide();
        // Pairs with the StopTimer call of LevelPiggyButton; both must use the same reason.
        Container.Get<GameController>()?.ResumeTimer(StopTimerReason.PiggyBankPopup);
        // The controller does not drop a piggy while this pop-up shows it, but sets this flag
        // instead. The reset is forced here so that it cannot be postponed again.
        if (Controller is { ResetDataAfterViewHide: true } controller)
        {
            controller.ResetDataAfterViewHide = false;
            controller.ResetCurrentPiggyData(true);
        }
        // PiggyController.ShowAsync leaves this report to the view when it opens the pop-up, so
        // without it the start-up sequence would not learn that the step is over.
        Container.Get<MainMenuController>()?.PopupsSequencePopupCompleted(PopupType.Piggy);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_priceStore is not null) _priceStore.OnStoreInitialized -= Refresh;
        _priceStore = null;
    }

    /// <summary>A piggy bank drawn from shapes: body, ear, snout, legs and the coin slot.</summary>
    public static GameObject Piggy(GameObject parent, float size, Vector2 position)
    {
        var pink = Color.FromHex("#FF8FB1");
        var dark = Color.FromHex("#D9587F");
        var root = Ui.Node(parent, "Piggy", new Vector2(size), position);
        // Legs and ear are added before the body, which then covers their inner ends.
        foreach (var x in new[] { -0.25f, 0.2f })
            Ui.Image(root, "Leg", Shape.RoundedRect(size * 0.05f), dark, new Vector2(size * 0.16f, size * 0.2f), new Vector2(size * x, -size * 0.32f));
        Ui.Image(root, "Ear", Shape.Polygon(new(0f, 0f), new(1f, 0f), new(0.5f, 1f)), dark, new Vector2(size * 0.22f), new Vector2(size * 0.12f, size * 0.3f));
        Ui.Image(root, "Body", Shape.Circle, pink, new Vector2(size * 0.9f, size * 0.72f));
        Ui.Image(root, "Shine", Shape.Circle, new Color(1, 1, 1, 0.3f), new Vector2(size * 0.3f, size * 0.14f), new Vector2(-size * 0.12f, size * 0.2f));
        Ui.Image(root, "Slot", Shape.RoundedRect(size * 0.02f), dark, new Vector2(size * 0.24f, size * 0.05f), new Vector2(-size * 0.05f, size * 0.3f));
        Ui.Image(root, "Snout", Shape.Circle, dark, new Vector2(size * 0.22f, size * 0.18f), new Vector2(size * 0.42f, -size * 0.02f));
        // Only the sign of y matters: it picks the left or right nostril, at 0.38 and 0.46 of
        // size, both at the same height.
        foreach (var y in new[] { -0.04f, 0.02f })
            Ui.Image(root, "Nostril", Shape.Circle, pink, new Vector2(size * 0.04f), new Vector2(size * 0.42f + (y < 0 ? -0.04f : 0.04f) * size, -size * 0.02f));
        Ui.Image(root, "Eye", Shape.Circle, Theme.Ink, new Vector2(size * 0.06f), new Vector2(size * 0.24f, size * 0.12f));
        return root;
    }

    public static PiggyView Build(GameObject parent)
    {
        // Declared before the call because the close callback captures the variable; it is
        // assigned by the time a tap can run the callback.
        PiggyView? view = null;
        view = DialogFrame.Build<PiggyView>(parent, "PiggyPopup", "Piggy Bank", new Vector2(900, 1080), () => view!.Hide(), out var panel);
        Piggy(panel, 300, new Vector2(0, 300));
        view.MainText = Ui.Label(panel, "Text", FillingText, 46, Theme.Ink, new Vector2(800, 140), new Vector2(0, 90));
        var bar = Ui.Node(panel, "Bar", new Vector2(700, 70), new Vector2(0, -20));
        Ui.Image(bar, "Back", Shape.RoundedRect(35), Color.FromHex("#E8D8C0"), new Vector2(700, 70));
        view.ProgressFill = Ui.Image(bar, "Fill", Shape.RoundedRect(30), Color.FromHex("#FF8FB1"), new Vector2(686, 56));
        view.ProgressFill.FillMethod = FillMethod.Horizontal;
        view.ProgressText = Ui.Label(bar, "Percent", "0%", 42, Theme.White, new Vector2(300, 60)).WithOutline(Color.FromHex("#D9587F"), 3);
        view.Contents = Ui.Node(panel, "Contents", new Vector2(800, 180), new Vector2(0, -170));
        view.Timer = Ui.Label(panel, "Timer", "00:00:00", 44, Theme.InkSoft, new Vector2(400, 60), new Vector2(0, -300));
        view.BuyButton = Ui.Button(panel, "Buy", "", Theme.Green, Theme.GreenDark, new Vector2(460, 140), new Vector2(0, -420));
        // The button's own caption is empty; this label on its graphic carries the price or the
        // keep-going text.
        view.Price = Ui.Label(view.BuyButton.TargetGraphic!.GameObject, "Price", KeepGoingText, 56, Theme.White, new Vector2(420, 110));
        return view;
    }
}
