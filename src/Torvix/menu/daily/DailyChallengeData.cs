using System.Text.Json;

/// <summary>The daily challenge's stored day ("Daily Challenge Data"): the walk through both lists and today's attempts.</summary>
public sealed class DailyChallengeData
{
    public int LastCompletedChallenge { get; set; }
    public int LastCompletedChallengeAdv { get; set; }
    public string CurrentChallengeDate { get; set; } = StoredDates.Format(GameClock.Now.Date.AddDays(-1));
    public int CurrentChallenge { get; set; } = 1;
    public int CurrentChallengeAdv { get; set; } = 1;
    public int AttemptCount { get; set; }
    public bool IsTodayChallengeCompleted { get; set; }

    /// <summary>The challenge day; a text that is no date reads as long ago, so a new day starts.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public DateTime CurrentChallengeDateTime => StoredDates.TryParse(CurrentChallengeDate, out var d) ? d : DateTime.MinValue;

    public string Write() => JsonSerializer.Serialize(this);

    /// <summary>The stored record, or a new one (logged) when the text is missing or cannot be read.</summary>
    public static DailyChallengeData Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new DailyChallengeData();
        try
        {
            return JsonSerializer.Deserialize<DailyChallengeData>(text) ?? new DailyChallengeData();
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            Log.Warn("DailyChallenge", $"Stored \"Daily Challenge Data\" cannot be read ({ex.Message}); starting a new day");
            return new DailyChallengeData { CurrentChallengeDate = "" };
        }
    }
}
