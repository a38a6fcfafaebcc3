using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Views.MainMenu;

namespace Torvix.Views;

/// <summary>
/// The in-level offer for a booster the player has none of: three for 300 coins, or the store when the coins are
/// short. The level clock stands still while it is open; it stays open behind the store and is set up anew after a
/// purchase there.
/// </summary>
public sealed class BuyBoostersView : PopUpBase
{
    public const int Price = 300;
    public const int Amount = 3;

    private readonly List<BuyBoosterData> _boosterDatas = new();
    private StoreController? _store;
    private bool _wired;

    public Text? HeaderText { get; set; }
    public Text? AmountText { get; set; }
    public Text? PriceText { get; set; }
    public Button? BuyButton { get; set; }
    public Button? CloseButton { get; set; }

    public IList<BuyBoosterData> BoosterDatas => _boosterDatas;

    public Color EnoughCoinsColor { get; set; } = new(0.52f, 0.137f, 0.012f, 1f);
    public Color NotEnoughCoinsColor { get; set; } = new(0.78f, 0.084f, 0.123f, 1f);

    /// <summary>The booster on offer.</summary>
    public Booster ChosenBooster { get; private set; }

    /// <summary>The buy button's action at the last set-up: true buys, false leads to the store.</summary>
    public bool OffersPurchase { get; private set; }

    private static int Coins => ResourcesManager.Resources.TryGetValue(RewardType.Coin, out var coins) ? coins.Amount : 0;

    protected override void Start()
    {
        if (_wired) return;
        _wired = true;
        CloseButton?.OnClick.AddListener(OnClose);
    }

    public override void Init(object? initData)
    {
        base.Init(initData);
        ChosenBooster = initData is Booster booster ? booster : Booster.None;
        foreach (var data in _boosterDatas)
        {
            data.SetIconActive = data.Type == ChosenBooster;
            if (data.Type == ChosenBooster && HeaderText is not null) HeaderText.Value = data.Name.ToUpperInvariant();
        }
        if (PriceText is not null) PriceText.Value = Price.ToString(CultureInfo.InvariantCulture);
        if (AmountText is not null) AmountText.Value = string.Format(CultureInfo.InvariantCulture, "X{0}", Amount);
        RefreshView();
    }

    public override void Show()
    {
        Container.Get<GameController>()?.StopTimer(StopTimerReason.BuyBooster);
        _store = Container.Get<StoreController>();
        if (_store is not null) _store.OnSuccessfulPurchase += RefreshView;
        base.Show();
    }

    public override void Hide()
    {
        if (!IsShown || IsHiding) return;
        if (Container.Get<BoardController>() is { FirstInteractionOccured: true })
            Container.Get<GameController>()?.ResumeTimer(StopTimerReason.BuyBooster);
        Unsubscribe();
        base.Hide();
    }

    /// <summary>The price's colour and the buy button's action, from the coins the player holds now.</summary>
    public void RefreshView()
    {
        var enough = Coins >= Price;
        OffersPurchase = enough;
        if (PriceText is not null) PriceText.Color = enough ? EnoughCoinsColor : NotEnoughCoinsColor;
        if (BuyButton is null) return;
        BuyButton.OnClick.RemoveAllListeners();
        var booster = ChosenBooster;
        BuyButton.OnClick.AddListener(enough ? () => BuyBooster(booster) : GoToStore);
    }

    /// <summary>
    /// Three boosters for 300 coins. The coins are checked again now (they may have gone since the pop-up opened);
    /// when short, the store path is taken and nothing is charged. The coins go before the boosters come.
    /// </summary>
    public void BuyBooster(Booster type)
    {
        if (Coins < Price)
        {
            GoToStore();
            return;
        }
        PlaySound(SoundName.ButtonBubble);
        ResourcesManager.Resources[RewardType.Coin].ChangeAmount(-Price, true);
        ResourcesManager.ClaimReward(true, type.ToRewardType(), Amount);
        AnalyticsManager.SessionAnalytics.CoinsUseInSession += Price;
        var level = AnalyticsManager.LevelAnalytics;
        switch (type)
        {
            case Booster.Roller:
                level.CoinsUseRoller += Price;
                break;
            case Booster.Brush:
                level.CoinsUseBrush += Price;
                break;
            case Booster.Magnet:
                level.CoinsUseMagnet += Price;
                break;
        }
        Container.Get<GameUIController>()?.BoosterBar.UpdateAll();
        Hide();
    }

    /// <summary>Short of coins: the store opens over the pop-up; without a store the pop-up closes, nothing charged.</summary>
    public void GoToStore()
    {
        PlaySound(SoundName.ButtonBubble);
        if (Services.TryOpenStore("NoBoosters")) return;
        Log.Info("Boosters", "No store to open; the buy-boosters pop-up closes");
        Hide();
    }

    private void OnClose()
    {
        PlaySound(SoundName.ButtonGling);
        Hide();
    }

    private void Unsubscribe()
    {
        if (_store is not null) _store.OnSuccessfulPurchase -= RefreshView;
        _store = null;
    }

    protected override void OnDestroy() => Unsubscribe();

    private static void PlaySound(SoundName sound) => Container.Get<AudioController>()?.PlaySound(sound);

    /// <summary>Builds the pop-up, hidden, under <paramref name="parent"/>, with the offer that opens it.</summary>
    public static BuyBoostersView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "BuyBoostersPopup");
        root.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 600 });
        var group = Ui.Group(root, alpha: 0f);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = Ui.DialogBackdrop(root);
        var view = root.AddComponent(new BuyBoostersView());

        var panel = Ui.DialogPanel(root, "Booster", new Vector2(820, 900), view.OnClose);
        panel.Transform.LocalScale = new Vector2(0.001f);
        var header = panel.Find("Header/Title")?.GetComponent<Text>();

        var halo = Ui.Image(panel, "Halo", Shape.Circle, Color.FromHex("#FFE9A8"), new Vector2(330), new Vector2(0, 110));
        var disc = Ui.Image(halo.GameObject, "Disc", Shape.Circle, Color.FromHex("#3FA9F5"), new Vector2(250));
        disc.WithShadow(8, 0.25f);
        foreach (var (name, booster) in new[] { ("Magnet", Booster.Magnet), ("Brush", Booster.Brush), ("Roller", Booster.Roller) })
        {
            var icon = LevelShapes.BoosterIcon(disc.GameObject, booster, 190);
            view._boosterDatas.Add(new BuyBoosterData(name, booster, icon));
        }
        var amount = Ui.Label(panel, "Amount", "X3", 80, Theme.White, new Vector2(200, 100), new Vector2(120, -20))
            .WithOutline(Theme.PanelHeaderDark, 5);

        var priceRow = Ui.Node(panel, "PriceRow", new Vector2(400, 100), new Vector2(0, -140));
        MenuIcons.Coin(priceRow, 70, new Vector2(-70, 0));
        var price = Ui.Label(priceRow, "Price", "300", 70, view.EnoughCoinsColor, new Vector2(200, 100), new Vector2(50, 0));

        var buy = Ui.Button(panel, "Buy", "BUY", Theme.Green, Theme.GreenDark, new Vector2(460, 140), new Vector2(0, -300));

        view.MainPanel = panel.Transform;
        view.BackgroundImage = backdrop;
        view.HeaderText = header;
        view.AmountText = amount;
        view.PriceText = price;
        view.BuyButton = buy;
        Container.Add(typeof(BuyBoostersOffer), root.AddComponent(new BuyBoostersOffer(view)), false);
        return view;
    }
}
