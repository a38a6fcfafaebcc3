using System.Text.Json;
using System.Text.Json.Serialization;

namespace Torvix.Views.PiggyBank;

/// <summary>One weekly window of the piggy bank: the tiles for 100 % and when it runs.</summary>
public sealed class PiggyOfferData
{
    public int TilesRequired { get; set; }

    public DayOfWeek StartTimerFrame { get; set; }

    public string StartTime { get; set; } = "0:00";

    public DayOfWeek EndTimeFrame { get; set; }

    public string EndTime { get; set; } = "0:00";

    /// <summary>The occurrence of this window that matters now (a window wrapping from last week included).</summary>
    [JsonIgnore]
    public (DateTime Start, DateTime End) Window => Utilites.CalculateWeeklyWindow(StartTimerFrame, StartTime, EndTimeFrame, EndTime);
}

/// <summary>The piggy bank ("Piggy Offer Config"): from which level it runs and its weekly windows.</summary>
public sealed class PiggyOfferConfig
{
    public int Version { get; set; }

    public List<string> StoreIds { get; set; } = new();

    public int RequiredLevel { get; set; }

    public List<PiggyOfferData> Config { get; set; } = new();

    /// <summary>Why the record cannot be used, or null.</summary>
    public static string? Problem(PiggyOfferConfig config)
    {
        if (config.Config is not { Count: > 0 } rows) return "no windows";
        foreach (var row in rows)
        {
            if (row is null) return "an empty window";
            if (row.TilesRequired < 1) return "a window needing under 1 tile";
            if (!IsTime(row.StartTime) || !IsTime(row.EndTime))
                return $"a window with an unreadable time ({row.StartTime} to {row.EndTime})";
        }
        return null;
    }

    private static bool IsTime(string? text) =>
        TimeSpan.TryParseExact(text, @"h\:mm", System.Globalization.CultureInfo.InvariantCulture, out var t) && t < TimeSpan.FromDays(1);
}

/// <summary>The current piggy, stored under "Last Piggy Data".</summary>
public sealed class PiggyData
{
    private static readonly JsonSerializerOptions Options = new() { Converters = { new JsonStringEnumConverter() } };

    public string StoreId { get; set; } = "";

    public PiggyOfferData OfferData { get; set; } = new();

    public int CurrentTilesAmount { get; set; }

    public bool IsFullPiggyPopupShown { get; set; }

    public DateTime TimeFrameEnd { get; set; }

    public DateTime PurchaseAvailabilityEnd { get; set; } = DateTime.MinValue;

    [JsonIgnore]
    public float Progress => OfferData.TilesRequired <= 0 ? 0f : CurrentTilesAmount / (float)OfferData.TilesRequired;

    [JsonIgnore]
    public int ProgressInt => (int)MathF.Floor(Progress * 100f);

    [JsonIgnore]
    public bool IsPiggyPurchaseAvailable => ProgressInt == 100;

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>The stored piggy, or null (logged) when the text cannot be read.</summary>
    public static PiggyData? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            var data = JsonSerializer.Deserialize<PiggyData>(json, Options);
            if (data?.OfferData is null || data.OfferData.TilesRequired < 1) throw new JsonException("no window");
            return data;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            Log.Warn("Piggy", $"the stored piggy cannot be read ({ex.Message}); a new one is chosen");
            return null;
        }
    }
}
