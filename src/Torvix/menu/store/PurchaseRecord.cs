using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Torvix.Enums;
using Torvix.Platform;

namespace Torvix.Configs;

/// <summary>
/// One product of the store catalogue: its store id, what it grants, its dollar price, how its item looks, and
/// whether it is listed in the store.
/// </summary>
public sealed partial class PurchaseRecord
{
    public const string TimeRegexPattern = "^(?:2[0-3]|[01]?[0-9])[:][0-5][0-9]$";
    public const string DefaultAvailabilityTime = "00:30";

    [JsonPropertyName("storeId")]
    public string StoreId { get; set; } = "";

    /// <summary>The id on the other mobile platform; carried, never read.</summary>
    [JsonPropertyName("appStoreId")]
    public string AppStoreId { get; set; } = "";

    [JsonPropertyName("productType")]
    public StoreProductType ProductType { get; set; } = StoreProductType.NonConsumable;

    public int GoldAmount { get; set; }

    /// <summary>Minutes of unlimited lives.</summary>
    public int InfiniteLivesAmount { get; set; }

    /// <summary>Magnets.</summary>
    public int RadarAmount { get; set; }

    /// <summary>Rollers.</summary>
    public int ColumnAmount { get; set; }

    /// <summary>Brushes.</summary>
    public int RowAmount { get; set; }

    public Reward PuzzlePack { get; set; } = new();

    /// <summary>Price in US dollars, shown wherever the store's own price is not.</summary>
    public float Price { get; set; }

    public string BundleName { get; set; } = "";

    /// <summary>Name of the bundle's picture (drawn from shapes).</summary>
    public string RewardSpr { get; set; } = "";

    public Vector2 RewardPos { get; set; }
    public Vector2 RewardSize { get; set; }
    public bool IsSale { get; set; }
    public bool IsBestValue { get; set; }
    public PurchaseItemType ItemType { get; set; }

    /// <summary>Carried, never read.</summary>
    public int Order { get; set; }

    public bool ShowInStore { get; set; }

    /// <summary>"H:mm": how long a limited-time offer of this product stays on sale.</summary>
    public string AvailabilityTime { get; set; } = "";

    public string SlicePartyConfigId { get; set; } = "";
    public bool CountsForPurchaseLevel { get; set; } = true;

    /// <summary>Listed in the store: shown in the store, and for the beginners bundle only while it is on sale.</summary>
    [JsonIgnore]
    public bool IsActiveInStore => ShowInStore
        && (ItemType != PurchaseItemType.SpecialBundle || (Container.Get<StoreController>()?.IsBeginnersBundleAvailable ?? false));

    /// <summary>Whether the product carries a slice party that can run now. The game has no slice-party service, so none can.</summary>
    [JsonIgnore]
    public bool IsSlicePartyAvailable => !string.IsNullOrEmpty(SlicePartyConfigId)
        && StoreHooks.SliceParty.IsSlicePartyAvailable(SlicePartyConfigId);

    /// <summary>
    /// How long a limited-time offer lasts. A missing or malformed time becomes "00:30" in the record itself, so
    /// every later reader sees the same value.
    /// </summary>
    public TimeSpan GetAvailabilityDuration()
    {
        if (!Utilites.IsTimeOfDay(AvailabilityTime))
            AvailabilityTime = DefaultAvailabilityTime;
        var parts = AvailabilityTime.Split(':');
        var hours = int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture);
        var minutes = int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture);
        return new TimeSpan(hours, minutes, 0);
    }

    /// <summary>What the product grants, in a fixed order; amounts below 1 are left out, the pack kept as configured.</summary>
    public List<Reward> ToRewards()
    {
        var rewards = new List<Reward>();
        if (GoldAmount >= 1) rewards.Add(new Reward(RewardType.Coin, GoldAmount));
        if (InfiniteLivesAmount >= 1) rewards.Add(new Reward(RewardType.InfiniteLives, InfiniteLivesAmount));
        if (RadarAmount >= 1) rewards.Add(new Reward(RewardType.Magnet, RadarAmount));
        if (ColumnAmount >= 1) rewards.Add(new Reward(RewardType.Roller, ColumnAmount));
        if (RowAmount >= 1) rewards.Add(new Reward(RewardType.Brush, RowAmount));
        if (PuzzlePack is { Type: not RewardType.None }) rewards.Add(PuzzlePack);
        return rewards;
    }

    /// <summary>What the purchase event reads of the record.</summary>
    public PurchaseAnalyticsData ToAnalytics() =>
        new(StoreId, BundleName, Price, GoldAmount, ColumnAmount, RadarAmount, RowAmount, InfiniteLivesAmount);
}
