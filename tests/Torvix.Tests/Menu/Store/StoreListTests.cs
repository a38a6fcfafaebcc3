/*
 * Checks how the store arranges rewards into rows, orders and prices its items, and lays out the
 * pop-up after a purchase. The row tests call static functions and compare their result as compact
 * text. The store tests set up the player services, then a scripted store, then a registered
 * controller, and only then build and initialise a view. The pop-up tests need no controller, but
 * they step the headless host so that the coin count can run. The store services are static state
 * shared between tests, so clean-up after each test resets them.
 */
using Engine.Hosting;
using Engine.Objects;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Views.Store;

namespace Torvix.Tests.Menu.Store;

/// <summary>How rewards are arranged into rows, and how items are ordered.</summary>
public sealed class StoreListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Runs after each test case, because xUnit creates a new instance per case. Without the two
    /// static resets, a scripted store or a delivered purchase could carry over into the next case,
    /// where a past purchase changes the item order.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        StoreServices.Reset();
        GrantedPurchases.ResetMemoryForTests();
    }

    /// <summary>
    /// Names are separated by exactly one space and must match RewardType members, case included,
    /// or Enum.Parse throws. Each reward gets the amount 1, so the row tests depend on kind and
    /// order alone.
    /// </summary>
    private static List<Reward> Parse(string rewards) =>
        rewards.Split(' ').Select(r => new Reward(Enum.Parse<RewardType>(r), 1)).ToList();

    /// <summary>
    /// An empty row leaves nothing between the bars, so "Coin |  | " stands for three rows of which
    /// the last two are empty.
    /// </summary>
    private static string Show(List<List<Reward>> rows) =>
        string.Join(" | ", rows.Select(r => string.Join(",", r.Select(x => x.Type))));

    /// <summary>
    /// The result holds just the rows in use: a lone Coin gives one row although 3 is passed.
    /// Without coins, "InfiniteLives Magnet" shares a single row, and the order of the input is not
    /// kept.
    /// </summary>
    [Theory]
    // Up to four: the best-ranked pair at the bottom, the coins alone on top.
    [InlineData("Coin InfiniteLives Magnet Roller", "Coin | InfiniteLives | Magnet,Roller")]
    [InlineData("Coin InfiniteLives", "Coin | InfiniteLives")]
    [InlineData("Coin", "Coin")]
    [InlineData("Coin Magnet", "Coin | Magnet")]
    [InlineData("InfiniteLives Magnet", "Magnet,InfiniteLives")]
    // Five or more: others on the left, boosters on the right with the Roller first.
    [InlineData("Coin InfiniteLives Magnet Roller Brush", "Coin,Roller | InfiniteLives,Magnet | Brush")]
    public void Store_item_rows(string rewards, string rows) =>
        Assert.Equal(rows, Show(StoreRewardRows.ForStore(Parse(rewards), 3)));

    /// <summary>
    /// Here the result is filled up with empty rows to exactly rowCount, so one coin in 3 rows ends
    /// in two empty ones. Five rewards in 4 rows need just one pair, InfiniteLives with Roller, and
    /// the others stand alone.
    /// </summary>
    [Theory]
    [InlineData("Coin InfiniteLives Magnet Roller Brush", 4, "Coin | InfiniteLives,Roller | Magnet | Brush")]
    [InlineData("Coin", 3, "Coin |  | ")]
    [InlineData("Coin InfiniteLives Magnet Roller", 4, "Coin | InfiniteLives | Magnet,Roller | ")]
    public void Success_pop_up_rows(string rewards, int rowCount, string rows) =>
        Assert.Equal(rows, Show(StoreRewardRows.ForSuccess(Parse(rewards), rowCount)));

    [Theory]
    [InlineData("Coin", true, false)] // coins alone: right-aligned
    [InlineData("Magnet Roller", true, true)]
    [InlineData("Magnet Roller", false, false)]
    public void Row_alignment(string rewards, bool needToCenter, bool centered) =>
        Assert.Equal(centered, StoreRewardRows.IsCentered(Parse(rewards), needToCenter));

    [Theory]
    // The beginners bundle is on sale for a new player: kinds in catalogue order, cheapest first.
    [InlineData(false, "com.torvix.bundle.starter")]
    // After a purchase it is gone and the dearest come first.
    [InlineData(true, "com.torvix.bundle.legend")]
    public void Items_follow_the_kind_order_then_the_price(bool afterPurchase, string first)
    {
        LobbyFixture.Services(nextLevel: 5, coins: 0);
        var scripted = new ScriptedStore();
        StoreServices.Store = scripted;
        var store = LobbyFixture.Register(StoreController.Build(null).GetComponent<StoreController>()!);
        scripted.AnswerInitialized();
        // The purchase must arrive before the view is initialised below, because Init builds the
        // list and this purchase decides both its order and whether the beginners bundle is in it.
        if (afterPurchase) scripted.Deliver("com.torvix.coins.500");
        var view = new GameObject("Shop").AddComponent<Probe>();
        view.Build();
        view.Init(null);

        var kinds = view.Views.Select(v => v.PurchaseRecord!.ItemType).ToList();
        // The kinds are compared with themselves sorted by catalogue position, which passes when
        // the positions never go down from one item to the next.
        Assert.Equal(kinds.OrderBy(k => store.PurchasesConfig.ItemsOrder.IndexOf(k)), kinds);
        Assert.Equal(first, view.Views[0].PurchaseRecord!.StoreId);
        // The comparison works in both directions: after a purchase no special bundle may be
        // listed, and before one at least one must be.
        Assert.Equal(afterPurchase, view.Views.All(v => v.PurchaseRecord!.ItemType != PurchaseItemType.SpecialBundle));
        var coins = view.Views.Where(v => v.PurchaseRecord!.ItemType == PurchaseItemType.Coins).Select(v => v.PurchaseRecord!.Price).ToList();
        // Prices are compared as numbers, not as the displayed text, and within the coin packs
        // alone, since the kind order comes first.
        Assert.Equal(afterPurchase ? coins.OrderDescending() : coins.Order(), coins);
        Assert.DoesNotContain(view.Views, v => !v.PurchaseRecord!.ShowInStore);
        Assert.Equal("$1.99", view.Views.Single(v => v.PurchaseRecord!.StoreId == "com.torvix.coins.500").PriceTxt!.Value);
    }

    [Fact]
    public void Store_prices_show_for_supported_currencies_only()
    {
        LobbyFixture.Services(nextLevel: 5, coins: 0);
        var scripted = new ScriptedStore();
        scripted.Products["com.torvix.coins.500"] = new StoreProduct("com.torvix.coins.500", "US$ 1,99", 1.99m, "USD");
        scripted.Products["com.torvix.coins.1200"] = new StoreProduct("com.torvix.coins.1200", "4,59 €", 4.59m, "EUR");
        StoreServices.Store = scripted;
        var store = LobbyFixture.Register(StoreController.Build(null).GetComponent<StoreController>()!);
        scripted.AnswerInitialized();

        Assert.Equal("US$ 1,99", store.GetPriceStringByStoreId("com.torvix.coins.500", true));
        // The last argument chooses the source of the text: true gives the store's own string when
        // its currency is supported, false gives the dollar price "$1.99".
        Assert.Equal("$1.99", store.GetPriceStringByStoreId("com.torvix.coins.500", false));
        var euro = store.GetPurchaseRecord("com.torvix.coins.1200")!;
        // The store offers 4,59 €, but the euro is not supported, so even a request for the store
        // price falls back to dollars. Amount and currency code must fall back together, or 4.99
        // would be labelled EUR.
        Assert.Equal("$4.99", store.GetPriceStringByPurchase(euro, true));
        Assert.Equal(("4.99", "USD"), (store.GetLocalizedPrice(euro), store.GetLocalizedIsoCurrencyString(euro)));
        // USD is accepted above, so this shows that the currency code is matched with its case.
        Assert.False(store.IsCurrencySupported("usd"));
    }

    [Fact]
    public void A_record_of_a_kind_no_template_shows_is_skipped_with_a_log_line()
    {
        LobbyFixture.Services(nextLevel: 5, coins: 0);
        StoreServices.Store = new ScriptedStore();
        LobbyFixture.Register(StoreController.Build(null).GetComponent<StoreController>()!);
        var view = new GameObject("Shop").AddComponent<Probe>();
        view.Build(coinsOnly: true);
        // The recorder has to exist before Init, which writes the log line while it looks for a
        // template for each record.
        using var log = new Core.LogRecorder();
        view.Init(null);
        Assert.All(view.Views, v => Assert.Equal(PurchaseItemType.Coins, v.PurchaseRecord!.ItemType));
        Assert.Contains(log.Lines("Store"), l => l.Message.Contains("No store item shows a Bundle"));
    }

    [Fact]
    public void After_a_slice_party_the_coins_count_the_partys_coins_up_beside_the_bundles()
    {
        LobbyFixture.Services(nextLevel: 5, coins: 0);
        var view = Torvix.Views.SuccessPurchaseView.Build(new GameObject("store"));
        var pack = new Torvix.Configs.PurchaseRecord { GoldAmount = 500, ItemType = PurchaseItemType.Coins };
        view.Init(new Torvix.Views.SuccessPurchaseData(pack, new Torvix.Views.AdditionalPurchaseItemsData { GoldAmount = 37 }, true, null));

        var coins = view.RewardsGroups[0].SuccessViews[0];
        Assert.Equal("500 + 0", coins.Amount!.text);
        // The count starts at "500 + 0" and has reached the party's 37 coins after this step.
        _host.StepSeconds(1.6f);
        Assert.Equal("500 + 37", coins.Amount.text);
        Assert.True(view.SlicePartyLogoImage!.ActiveSelf);
        // The coins alone: one row in the middle, the other rows hidden.
        Assert.True(view.RewardsGroups[0].IsCentered);
        Assert.All(view.RewardsGroups.Skip(1), r => Assert.False(r.GameObject.ActiveSelf));

        // The same view is initialised again without a party, so the added amount and the logo
        // from the first run must disappear. The tile fetched earlier is still the one in use.
        view.Init(new Torvix.Views.SuccessPurchaseData(pack, null, false, null));
        Assert.Equal("500", coins.Amount.text);
        Assert.False(view.SlicePartyLogoImage.ActiveSelf);
    }

    [Theory]
    // Five rewards: the coins row, a pair, then two single boosters, each row in the middle of the pop-up.
    [InlineData(1200, 3, 3, 3, 120, 0)]
    // One coin pack after a party: its "1200 + 33" stays inside its tile.
    [InlineData(1200, 0, 0, 0, 0, 33)]
    public void The_purchase_pop_up_centres_every_row_and_fits_each_amount_in_its_tile(int gold, int magnets, int brushes, int rollers, int lives, int party)
    {
        LobbyFixture.Services(nextLevel: 5, coins: 0);
        var view = Torvix.Views.SuccessPurchaseView.Build(new GameObject("store"));
        var record = new Torvix.Configs.PurchaseRecord
        {
            GoldAmount = gold, RadarAmount = magnets, RowAmount = brushes, ColumnAmount = rollers, InfiniteLivesAmount = lives,
            ItemType = lives > 0 ? PurchaseItemType.Bundle : PurchaseItemType.Coins,
        };
        view.Init(new Torvix.Views.SuccessPurchaseData(record, party > 0 ? new Torvix.Views.AdditionalPurchaseItemsData { GoldAmount = party } : null, party > 0, null));
        // Lets the count finish, so that the final text such as "1200 + 33" is the one measured.
        _host.StepSeconds(1.6f);

        var rows = view.RewardsGroups.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            var tiles = row.SuccessViews.Where(v => v.GameObject.ActiveSelf).ToList();
            // The tiles of a row stand symmetrically about the pop-up's middle.
            Assert.Equal(0f, tiles.Average(t => t.Transform.AnchoredPosition.X), 1);
            foreach (var tile in tiles)
            {
                var face = (Torvix.Views.TextLayer)tile.Amount!.MainText!;
                // The preferred width is measured at FontSize while the text is drawn at
                // ShownFontSize, so it is scaled by their ratio: 200 wide at size 40 becomes 150
                // when shown at 30.
                Assert.True(face.Graphic.GetPreferredSize().X * face.Graphic.ShownFontSize / face.Graphic.FontSize <= tile.Width,
                    $"\"{face.Text}\" is wider than its tile");
            }
        }
        // The rows stand together about the middle of the panel.
        var ys = rows.Select(r => r.Transform.AnchoredPosition.Y).ToList();
        // Holds when the average height lies halfway between the highest and the lowest row: 100,
        // 0 and -100 pass, while 100, 80 and -100 do not.
        Assert.Equal(ys.Max() + ys.Min(), 2 * ys.Average(), 1);
        if (party > 0) Assert.Equal("1200 + 33", rows[0].SuccessViews[0].Amount!.text);
    }

    /// <summary>A bare store list for the tests.</summary>
    private sealed class Probe : BaseStoreView
    {
        /// <summary>
        /// Must run before Init, which takes its item templates from here. With coinsOnly the other
        /// kinds have no template, which the skipping test relies on.
        /// </summary>
        public void Build(bool coinsOnly = false)
        {
            ScrollView = BuildScroll(GameObject);
            if (coinsOnly) ItemTemplates.Add((PurchaseView.BuildCoins, PurchaseItemType.Coins));
            else AddTemplates(this);
        }
    }
}
