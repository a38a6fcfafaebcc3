/*
 * Checks the data side of the store without booting the game: what a PurchaseRecord grants and for
 * how long, how the purchase level is loaded, raised and lowered, whether the shipped records fit
 * together, and how dollar prices are written. The level tests work on StoreController or its
 * level data directly and call InitPurchaseLevel by hand, each call playing one start of the game.
 * Prefs is static and shared, so it is wiped both before and after each test.
 */
using System.Globalization;
using Engine.Storage;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Tests.Core;
using Torvix.Views.Store;

namespace Torvix.Tests.Menu.Store;

/// <summary>Catalogue records, the purchase level and the shipped data.</summary>
public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// Stays null unless a test controls the time. It is a field so that Dispose releases it even
    /// when an assertion throws.
    /// </summary>
    private ClockScope? _clock;

    public CatalogueTests()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
    }

    public void Dispose()
    {
        _clock?.Dispose();
        Prefs.DeleteAll();
    }

    [Fact]
    public void Rewards_come_in_a_fixed_order_without_empty_amounts_and_keep_the_pack_itself()
    {
        var pack = new Reward(RewardType.MediumPuzzlePack, 1) { ExactIds = ["p-7"] };
        var full = new PurchaseRecord { GoldAmount = 500, InfiniteLivesAmount = 60, RadarAmount = 1, ColumnAmount = 2, RowAmount = 3, PuzzlePack = pack };
        // The amounts differ from each other so that a swap would show. The reward names are not
        // the property names: RadarAmount gives Magnet, ColumnAmount gives Roller and RowAmount
        // gives Brush.
        Assert.Equal(["Coin 500", "InfiniteLives 60", "Magnet 1", "Roller 2", "Brush 3", "MediumPuzzlePack 1"], full.ToRewards().Select(r => r.ToString()));
        // The same instance has to come back, since a copy built from type and amount would lose
        // ExactIds.
        Assert.Same(pack, full.ToRewards()[^1]);

        // Zero amounts are left out, so a record with nothing set gives an empty list and not
        // null.
        Assert.Empty(new PurchaseRecord().ToRewards());
        Assert.Equal([pack], new PurchaseRecord { PuzzlePack = pack }.ToRewards());
    }

    [Theory]
    [InlineData("7:05", 7 * 60 + 5)]
    [InlineData("23:59", 23 * 60 + 59)]
    [InlineData("00:45", 45)]
    [InlineData("24:00", 30)] // no such hour
    [InlineData("7:5", 30)] // minutes need two digits
    [InlineData("", 30)]
    [InlineData("soon", 30)]
    [InlineData("12:30\n", 30)] // a trailing line feed is no time (it used to pass the check and fail the parse)
    public void Availability_time_reads_hours_and_minutes_or_falls_back_to_half_an_hour(string text, int minutes)
    {
        var record = new PurchaseRecord { AvailabilityTime = text };
        Assert.Equal(TimeSpan.FromMinutes(minutes), record.GetAvailabilityDuration());
        // The fallback also rewrites the record: once the duration of "24:00" has been read, its
        // text says "00:30".
        if (minutes == 30 && text != "00:30") Assert.Equal("00:30", record.AvailabilityTime);
    }

    /// <summary>
    /// A value of -1 means that the key is not written. The last special offer gives its number
    /// plus one, so 3 gives 4 and 5 gives 6, while the beginners date alone gives 2. Level 6 is
    /// higher than the three configured rows, so loading does not clamp.
    /// </summary>
    [Theory]
    [InlineData(false, -1, 3, 4)] // last special offer 3
    [InlineData(true, 2, -1, 2)] // beginners date, then piggy 2: 3 is not above 3
    [InlineData(true, -1, -1, 2)]
    [InlineData(false, 1, 5, 6)]
    [InlineData(false, -1, -1, 1)]
    public void Without_a_stored_record_the_older_keys_give_the_level(bool beginnersDate, int piggy, int offer, int level)
    {
        if (beginnersDate) Prefs.SetString(Constants.Prefs.DateWhenBeginnersBundleBecomesAvailable, "x");
        if (piggy >= 0) Prefs.SetInt(Constants.Prefs.LastPurchasedPiggyOffer, piggy);
        if (offer >= 0) Prefs.SetInt(Constants.Prefs.SpecialOfferLastBoughtBundle, offer);
        Assert.Equal(level, StoreController.PlayerPurchaseLevelData.Load(null).CurrentLevel);
        // Load works the level out but does not store it under the new key.
        Assert.False(Prefs.HasKey(Constants.Prefs.PlayerPurchaseLevelData));
    }

    [Fact]
    public void A_corrupt_stored_level_falls_back_to_the_older_keys_with_a_log_line()
    {
        Prefs.SetString(Constants.Prefs.PlayerPurchaseLevelData, "{not json");
        Prefs.SetInt(Constants.Prefs.SpecialOfferLastBoughtBundle, 3);
        // Recording has to begin before Load, which writes the line while it falls back.
        using var log = new LogRecorder();
        // Offer 3 gives level 4, just as if no record had been stored; the broken JSON does not
        // throw.
        Assert.Equal(4, StoreController.PlayerPurchaseLevelData.Load(null).CurrentLevel);
        Assert.Contains(log.Lines("Store"), l => l.Message.Contains("purchase level"));
    }

    [Fact]
    public void Levels_walk_up_with_purchases_and_down_one_step_per_start_after_long_quiet()
    {
        var clock = (_clock = new ClockScope(new DateTime(2026, 5, 1, 12, 0, 0))).Fake;
        var store = new StoreController();
        var rows = store.PurchaseLevelConfig.Config;
        Assert.Equal([1, 2, 3], rows.Select(r => r.Level));
        store.InitPurchaseLevel();

        // Level 1 needs 2 purchases, level 2 needs 3; at the top the count only grows.
        var walk = new List<(int, int)>();
        // An upgrade sets the count back to zero: purchase 2 turns (1, 1) into (2, 0) and purchase
        // 5 turns (2, 2) into (3, 0). Purchases 6 and 7 find no higher level and raise the count
        // to 1 and 2.
        for (var i = 0; i < 7; i++)
        {
            store.RefreshPurchaseLevelDataOnPurchase();
            walk.Add((store.PurchaseLevel.CurrentLevel, store.PurchaseLevel.PurchaseCount));
        }
        Assert.Equal([(1, 1), (2, 0), (2, 1), (2, 2), (3, 0), (3, 1), (3, 2)], walk);

        // Level 3 steps down after 30 quiet days, level 2 after 45, never below 1.
        clock.Advance(TimeSpan.FromDays(30));
        // Exactly 30 days is already enough to leave level 3. The second start finds level 2,
        // which needs 45 days, and so stays there.
        store.InitPurchaseLevel();
        Assert.Equal(2, store.PurchaseLevel.CurrentLevel);
        store.InitPurchaseLevel();
        Assert.Equal(2, store.PurchaseLevel.CurrentLevel);
        // Makes 45 days since the last purchase but just 15 since the step down, so the quiet time
        // is counted from the purchase. The second start then has to stop at level 1.
        clock.Advance(TimeSpan.FromDays(15));
        store.InitPurchaseLevel();
        store.InitPurchaseLevel();
        Assert.Equal(1, store.PurchaseLevel.CurrentLevel);
    }

    [Fact]
    public void The_beginners_bundle_returns_only_after_more_than_30_days()
    {
        var clock = (_clock = new ClockScope(new DateTime(2026, 5, 1, 12, 0, 0))).Fake;
        var store = new StoreController();
        store.InitPurchaseLevel();
        Assert.True(store.IsBeginnersBundleAvailable);
        store.RefreshPurchaseLevelDataOnPurchase();
        clock.Advance(TimeSpan.FromDays(30));
        // At exactly 30 days the bundle is still withheld and one second later it is back. This
        // limit is exclusive, unlike the step down from level 3, which happens at 30 days sharp.
        Assert.False(store.IsBeginnersBundleAvailable);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(store.IsBeginnersBundleAvailable);
    }

    /// <summary>
    /// Levels below 1 use the first row and levels above 3 the last. The clamp matters because a
    /// level loaded from the older keys can exceed the table, as offer 5 giving level 6 does.
    /// </summary>
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void Level_rows_are_clamped(int level, int row) =>
        Assert.Equal(row, new StoreController().PurchaseLevelConfig.GetDataByLevel(level).Level);

    [Fact]
    public void The_shipped_catalogue_sells_what_the_store_can_show()
    {
        var store = new StoreController();
        var config = store.PurchasesConfig;
        Assert.Equal(["USD"], config.SupportedCurrencies);
        Assert.Contains(config.Records, r => r.StoreId == "com.qx.goldenspin" && !r.ShowInStore);
        Assert.Contains(config.Records, r => r.ItemType == PurchaseItemType.SpecialBundle);
        Assert.True(config.Records.Count(r => r.ItemType == PurchaseItemType.Coins) >= 3);
        // Find looks a record up by its store id, so two records sharing one would make the result
        // ambiguous.
        Assert.Equal(config.Records.Count, config.Records.Select(r => r.StoreId).Distinct().Count());
        foreach (var row in store.PurchaseLevelConfig.Config)
        {
            // The level rows refer to products by id. A missing product makes Find return null and
            // fails here; a present one must stay off the shop page.
            Assert.False(config.Find(row.PiggyStoreId)!.ShowInStore);
            Assert.False(config.Find(row.SpecialOfferStoreId)!.ShowInStore);
        }
        var parties = RecordJson.Read<Torvix.Configs.SlicePartyConfig>(RecordLookup.GetBuiltInJson(Constants.Configs.SlicePartyConfig))!;
        foreach (var record in config.Records)
        {
            // A product naming a party is a coin pack (its pop-up counts the party's coins up), and the party exists.
            if (record.SlicePartyConfigId.Length > 0)
            {
                Assert.Equal(PurchaseItemType.Coins, record.ItemType);
                Assert.Contains(parties.GameConfigs, p => p.Id == record.SlicePartyConfigId && p.Problem() is null);
            }
            // Products other than coins need a reward picture whose name is among those in
            // BundlePictures.
            if (record.ItemType != PurchaseItemType.Coins) Assert.Contains(record.RewardSpr, BundlePictures.Names);
            Assert.True(record.GetAvailabilityDuration() > TimeSpan.Zero);
        }
    }

    [Theory]
    [InlineData(".", ",")]
    [InlineData(",", ".")] // as in much of Europe
    [InlineData(",", "\u00A0")]
    [InlineData("\u066B", "\u066C")] // Arabic separators
    public void Dollar_prices_read_the_same_in_any_culture(string decimalSeparator, string groupSeparator)
    {
        var before = CultureInfo.CurrentCulture;
        // InvariantCulture itself is read-only; its clone can take other separators.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = System.Text.RegularExpressions.Regex.Unescape(decimalSeparator);
        culture.NumberFormat.NumberGroupSeparator = System.Text.RegularExpressions.Regex.Unescape(groupSeparator);
        CultureInfo.CurrentCulture = culture;
        try
        {
            // Whole amounts lose their decimals, 1234.5 keeps just the digit it has, and no group
            // separator appears.
            Assert.Equal("$4.99", StoreController.DollarText(4.99f));
            Assert.Equal("$10", StoreController.DollarText(10f));
            Assert.Equal("$1234.5", StoreController.DollarText(1234.5f));
            Assert.Equal("$0", StoreController.DollarText(0f));
        }
        finally
        {
            // Restored in finally so that a failed assertion does not leave odd separators to code
            // that runs later.
            CultureInfo.CurrentCulture = before;
        }
    }
}
