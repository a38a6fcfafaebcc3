using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Views;
using Torvix.Views.MainMenu;
using Torvix.Views.Store;

/// <summary>
/// One store item: a coin pack (its coins and price) or a bundle (name, picture, reward rows, badges, price).
/// Pressing its buy button asks the store controller for the purchase.
/// </summary>
public sealed class PurchaseView : Component
{
    public const float CoinsItemHeight = 250f;
    public const float BundleItemHeight = 720f;

    /// <summary>Two small reward cells and the gap between them: the width of a wide cell and of every reward row.</summary>
    public const float RewardRowWidth = 2 * 210f + StoreRewardsGroupView.Spacing;
    public const float ItemWidth = 1060f;

    public Text? GoldTxt { get; set; }
    public Text? PriceTxt { get; set; }
    public Text? NameTxt { get; set; }
    public Button? Button { get; set; }
    public GameObject? SaleImg { get; set; }
    public GameObject? BestImg { get; set; }
    public GameObject? SlicePartyBadge { get; set; }
    public RectTransform? Img { get; set; }
    public List<StoreRewardsGroupView> RewardsGroups { get; } = new();

    public PurchaseRecord? PurchaseRecord { get; private set; }

    /// <summary>The rows shown at the last set-up, top to bottom.</summary>
    public List<List<Reward>> ShownRows { get; private set; } = new();

    public float Height => Transform.SizeDelta.Y;

    public void Init(PurchaseRecord record, Action<string> callback)
    {
        PurchaseRecord = record;
        var store = Container.Get<StoreController>();
        var price = store?.GetPriceStringByPurchase(record, true) ?? "";
        SetLocalizedPrice(price.Length > 0 ? price : StoreController.DollarText(record.Price));
        if (Button is not null)
        {
            Button.OnClick.RemoveAllListeners();
            Button.OnClick.AddListener(() =>
            {
                Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
                callback(record.StoreId);
            });
        }
        // The badge shows while the product's party is open; showing it makes the party active.
        SlicePartyBadge?.SetActive(!string.IsNullOrEmpty(record.SlicePartyConfigId)
            && StoreHooks.SliceParty.HasActiveParty(record.SlicePartyConfigId, true));
        if (SlicePartyBadge?.GetComponent<Torvix.SliceParty.SlicePartyBadgeWatch>() is { } watch) watch.ConfigId = record.SlicePartyConfigId;
        if (record.ItemType == PurchaseItemType.Coins)
        {
            if (GoldTxt is not null) GoldTxt.Value = record.GoldAmount.ToString(CultureInfo.InvariantCulture);
            if (Img is not null) BundlePictures.Draw(Img.GameObject, record.RewardSpr);
            return;
        }
        if (Img is not null)
        {
            BundlePictures.Draw(Img.GameObject, record.RewardSpr);
            if (record.RewardPos != Vector2.Zero) Img.AnchoredPosition = record.RewardPos;
            if (record.RewardSize != Vector2.Zero) Img.SizeDelta = record.RewardSize;
        }
        if (NameTxt is not null) NameTxt.Value = record.BundleName;
        InitRewards();
        SaleImg?.SetActive(record.IsSale);
        BestImg?.SetActive(record.IsBestValue);
    }

    public void SetLocalizedPrice(string localizedPrice)
    {
        if (PriceTxt is not null) PriceTxt.Value = localizedPrice;
    }

    public void SetState(bool state) => GameObject.SetActive(state);

    /// <summary>Arranges the bundle's rewards into the item's rows.</summary>
    public void InitRewards()
    {
        if (PurchaseRecord is null) return;
        var rewards = StoreController.GrantedRewards(PurchaseRecord);
        ShownRows = StoreRewardRows.ForStore(rewards, RewardsGroups.Count);
        var center = rewards.Count < 5;
        for (var i = 0; i < RewardsGroups.Count && i < ShownRows.Count; i++) RewardsGroups[i].Init(ShownRows[i], center);
        for (var i = ShownRows.Count; i < RewardsGroups.Count; i++) RewardsGroups[i].GameObject.SetActive(false);
    }

    protected override void OnDestroy() => Button?.OnClick.RemoveAllListeners();

    /// <summary>The coin-pack item: a pile of coins, the amount and the price button on one card.</summary>
    public static PurchaseView BuildCoins(GameObject parent)
    {
        // The coin pile fills the left: a party's ribbon sits at the top right, over the price.
        var root = Card(parent, "CoinsItem", CoinsItemHeight, new Vector2(ItemWidth / 2 - 175, -12), out var view);
        var picture = Ui.Node(root, "Picture", new Vector2(210, 210), new Vector2(-390, 0));
        view.Img = picture.Transform;
        var coin = MenuIcons.Coin(root, 70, new Vector2(-230, 0));
        coin.Transform.LocalScale = Vector2.One;
        view.GoldTxt = Ui.Label(root, "Gold", "", 84, Theme.Ink, new Vector2(330, 110), new Vector2(-10, 0), align: HorizontalAlignment.Left);
        view.Button = PriceButton(root, view, new Vector2(310, 0));
        return view;
    }

    /// <summary>The bundle item: a ribbon with the name, the picture at the left, three rows of rewards, badges and the price.</summary>
    public static PurchaseView BuildBundle(GameObject parent)
    {
        // The picture and the sale star take the left, the best-value badge the right: the ribbon rides the top rim.
        var root = Card(parent, "BundleItem", BundleItemHeight, new Vector2(ItemWidth / 2 - 420, 0), out var view);
        var header = Ui.Image(root, "Header", Shape.RoundedRect(36), Theme.PanelHeader, new Vector2(ItemWidth - 40, 110), new Vector2(0, BundleItemHeight / 2 - 75));
        view.NameTxt = Ui.Label(header.GameObject, "Name", "", Theme.HeaderSize, Theme.White, new Vector2(ItemWidth - 360, 96));
        view.NameTxt.WithOutline(Theme.PanelHeaderDark, 3);
        var picture = Ui.Node(root, "Picture", new Vector2(330, 330), new Vector2(-330, 10));
        view.Img = picture.Transform;

        for (var r = 0; r < 3; r++)
        {
            // A row is exactly two small cells wide, so a wide cell, a pair, a centred row and a right-aligned one
            // share both edges; the top row clears the name ribbon.
            var row = Ui.Node(root, "Row" + r, new Vector2(RewardRowWidth, 170), new Vector2(480 - RewardRowWidth / 2, 140 - r * 180));
            var group = row.AddComponent<StoreRewardsGroupView>();
            for (var i = 0; i < 2; i++)
                group.RewardViews.Add(StoreRewardView.Create<StoreRewardView>(row, "Reward" + i, new Vector2(210, 170), 86, 46));
            row.SetActive(false);
            view.RewardsGroups.Add(group);
        }
        view.Button = PriceButton(root, view, new Vector2(-330, -BundleItemHeight / 2 + 100));

        var sale = Ui.Image(root, "Sale", Shape.Star(12, 0.78f), Theme.Red, new Vector2(170), new Vector2(-ItemWidth / 2 + 70, BundleItemHeight / 2 - 60));
        sale.WithShadow(5, 0.3f);
        Ui.Label(sale.GameObject, "Text", "SALE", 40, Theme.White, new Vector2(140, 60)).Transform.LocalRotation = -14f;
        sale.GameObject.SetActive(false);
        view.SaleImg = sale.GameObject;

        var best = Ui.Image(root, "BestValue", Shape.RoundedRect(24), Theme.Coin, new Vector2(250, 70), new Vector2(ItemWidth / 2 - 120, BundleItemHeight / 2 - 20));
        best.WithShadow(5, 0.3f);
        Ui.Label(best.GameObject, "Text", "BEST VALUE", 34, Theme.Ink, new Vector2(230, 56));
        best.GameObject.SetActive(false);
        view.BestImg = best.GameObject;
        return view;
    }

    /// <summary>The purple "SLICE PARTY" ribbon of a product that launches a party, hidden until one is open.</summary>
    private static GameObject BuildSlicePartyBadge(GameObject parent, Vector2 position)
    {
        var badge = Ui.Image(parent, "SlicePartyBadge", Shape.RoundedRect(22), Color.FromHex("#9B4FD8"), new Vector2(250, 60), position, Ui.Top);
        badge.WithShadow(5, 0.3f);
        badge.Transform.LocalRotation = 6f;
        Ui.Label(badge.GameObject, "Text", "SLICE PARTY", 32, Color.FromHex("#FFD45C"), new Vector2(230, 50)).WithOutline(Color.FromHex("#3A1456"), 3);
        badge.GameObject.AddComponent<Torvix.SliceParty.SlicePartyBadgeWatch>();
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    private static GameObject Card(GameObject parent, string name, float height, Vector2 badgePosition, out PurchaseView view)
    {
        var root = Ui.Node(parent, name, new Vector2(ItemWidth, height), Vector2.Zero, Ui.Top);
        root.Transform.Pivot = Ui.Top;
        Ui.Image(root, "Rim", Shape.RoundedRect(48), Theme.PanelEdge, new Vector2(ItemWidth + 12, height + 12), new Vector2(0, -6)).WithShadow(10, 0.3f);
        Ui.Image(root, "Body", Shape.RoundedRect(44), Theme.Panel, new Vector2(ItemWidth, height));
        view = root.AddComponent<PurchaseView>();
        view.SlicePartyBadge = BuildSlicePartyBadge(root, badgePosition);
        return root;
    }

    private static Button PriceButton(GameObject root, PurchaseView view, Vector2 position)
    {
        var button = Ui.Button(root, "Buy", "", Theme.Green, Theme.GreenDark, new Vector2(330, 130), position);
        view.PriceTxt = Ui.Label(button.TargetGraphic!.GameObject, "Price", "", 58, Theme.White, new Vector2(300, 100), new Vector2(0, 4))
            .WithShadow(3, 0.3f);
        return button;
    }
}
