using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Storage;
using Torvix.Enums;

/// <summary>
/// The daily bonus progress ("Daily Bonus Data"): the last claim's date, the next entry of the reward cycle, the
/// days on the 30-day bar and the gifts claimed on it.
/// </summary>
public sealed class DailyBonusData
{
    public const int DailyBonusProgressMaxDay = 30;
    private const string LogCategory = "DailyBonus";
    private static readonly int[] GiftDays = [7, 15, 22, 30];

    public string LastClaimData { get; set; } = "";
    public int NextRewardIndex { get; set; }
    public int DailyBonusProgressDays { get; set; }
    public Dictionary<int, RewardType> ClaimedRewardsProgress { get; set; } = new();

    public bool IsTodayGiftDay => GiftDays.Contains(DailyBonusProgressDays + 1);

    /// <summary>Reads the stored record, taking older booster names, a missed day and a full bar into account.</summary>
    public void Load()
    {
        if (!Prefs.HasKey(Constants.Prefs.DailyBonusData)) return;
        var text = Prefs.GetString(Constants.Prefs.DailyBonusData, "")
            .Replace("Radar", "Magnet", StringComparison.Ordinal)
            .Replace("Row", "Brush", StringComparison.Ordinal)
            .Replace("Column", "Roller", StringComparison.Ordinal);
        var read = Parse(text);
        if (read is null) Log.Warn(LogCategory, "Stored \"Daily Bonus Data\" cannot be read; starting a new record");
        read ??= new DailyBonusData();
        var check = new StoredCheck(Constants.Prefs.DailyBonusData);
        LastClaimData = read.LastClaimData;
        NextRewardIndex = check.AtLeast(read.NextRewardIndex, 0, nameof(NextRewardIndex));
        DailyBonusProgressDays = check.InRange(read.DailyBonusProgressDays, 0, DailyBonusProgressMaxDay, nameof(DailyBonusProgressDays));
        ClaimedRewardsProgress = read.ClaimedRewardsProgress;
        foreach (var day in ClaimedRewardsProgress.Keys.Where(d => !GiftDays.Contains(d)).ToList())
        {
            check.Note($"gift of day {day} dropped");
            ClaimedRewardsProgress.Remove(day);
        }
        if (StoredDates.TryParse(LastClaimData, out var claimed) && claimed.Date > GameClock.Now.Date)
            LastClaimData = StoredDates.Format(check.NotAfter(claimed.Date, GameClock.Now.Date, nameof(LastClaimData)));
        check.Report();

        if (TryGetLastClaim(out var last) && (GameClock.Now.Date - last.Date).TotalDays > 1) NextRewardIndex = 0;
        if (DailyBonusProgressDays == DailyBonusProgressMaxDay)
        {
            DailyBonusProgressDays = 0;
            ClaimedRewardsProgress.Clear();
        }
        Save();
    }

    /// <summary>
    /// The date of the last claim; false before the first claim or when the stored text is no date. A claim dated
    /// after today (the clock ran ahead and came back) counts as today's: nothing twice today, the bonus again tomorrow.
    /// </summary>
    public bool TryGetLastClaim(out DateTime date)
    {
        if (!StoredDates.TryParse(LastClaimData, out date)) return false;
        var today = GameClock.Now.Date;
        if (date.Date > today)
        {
            date = today;
            LastClaimData = StoredDates.Format(today);
            Save();
        }
        return true;
    }

    public void Save() => Prefs.SetString(Constants.Prefs.DailyBonusData, Write());

    /// <summary>A claim: one more bar day, today's date, the next entry of the cycle (wrapping).</summary>
    public void UpdateOnClaim(int rewardsCount)
    {
        DailyBonusProgressDays = Math.Min(DailyBonusProgressDays + 1, DailyBonusProgressMaxDay);
        LastClaimData = StoredDates.Format(GameClock.Now.Date);
        NextRewardIndex = rewardsCount <= 0 || NextRewardIndex + 1 >= rewardsCount ? 0 : NextRewardIndex + 1;
        Save();
    }

    /// <summary>The stored form: the gift map as a list of Key/Value objects, an empty map as an empty object.</summary>
    public string Write()
    {
        JsonNode map = ClaimedRewardsProgress.Count == 0
            ? new JsonObject()
            : new JsonArray(ClaimedRewardsProgress.OrderBy(p => p.Key)
                .Select(p => (JsonNode)new JsonObject { ["Key"] = p.Key, ["Value"] = p.Value.ToString() }).ToArray());
        return new JsonObject
        {
            ["LastClaimData"] = LastClaimData,
            ["NextRewardIndex"] = NextRewardIndex,
            ["DailyBonusProgressDays"] = DailyBonusProgressDays,
            ["ClaimedRewardsProgress"] = map,
        }.ToJsonString();
    }

    public static DailyBonusData? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o) return null;
            var data = new DailyBonusData
            {
                LastClaimData = o["LastClaimData"]?.GetValue<string>() ?? "",
                NextRewardIndex = Math.Max(0, o["NextRewardIndex"]?.GetValue<int>() ?? 0),
                DailyBonusProgressDays = o["DailyBonusProgressDays"]?.GetValue<int>() ?? 0,
            };
            if (o["ClaimedRewardsProgress"] is JsonArray list)
            {
                foreach (var entry in list.OfType<JsonObject>())
                {
                    var day = entry["Key"]?.GetValue<int>() ?? 0;
                    if (Enum.TryParse<RewardType>(entry["Value"]?.ToString(), out var type)) data.ClaimedRewardsProgress[day] = type;
                }
            }
            return data;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
