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

    /// <summary>
    /// Holds the stored day to what play can give: walks within both lists, attempts not below 0, and a challenge
    /// day no later than <paramref name="today"/> (a clock that ran ahead and came back: today's challenge stays
    /// today's, and the next day brings a new one). True when something was mended (logged once).
    /// </summary>
    public bool Check(int challengeCount, int advancedCount, DateTime today)
    {
        var check = new StoredCheck(Constants.Prefs.DailyChallengeData);
        LastCompletedChallenge = check.InRange(LastCompletedChallenge, 0, challengeCount, nameof(LastCompletedChallenge));
        LastCompletedChallengeAdv = check.InRange(LastCompletedChallengeAdv, 0, advancedCount, nameof(LastCompletedChallengeAdv));
        CurrentChallenge = check.InRange(CurrentChallenge, 1, challengeCount, nameof(CurrentChallenge));
        CurrentChallengeAdv = check.InRange(CurrentChallengeAdv, 1, advancedCount, nameof(CurrentChallengeAdv));
        AttemptCount = check.AtLeast(AttemptCount, 0, nameof(AttemptCount));
        if (StoredDates.TryParse(CurrentChallengeDate, out var day) && day.Date > today.Date)
        {
            check.NotAfter(day.Date, today.Date, nameof(CurrentChallengeDate));
            CurrentChallengeDate = StoredDates.Format(today.Date);
        }
        return check.Report();
    }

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
