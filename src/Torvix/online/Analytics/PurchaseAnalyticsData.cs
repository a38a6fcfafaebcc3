/// <summary>What the purchase event reads of a store catalogue row.</summary>
public readonly record struct PurchaseAnalyticsData(
    string StoreId,
    string BundleName,
    float Price,
    int GoldAmount,
    int ColumnAmount,
    int RadarAmount,
    int RowAmount,
    int InfiniteLivesAmount);
