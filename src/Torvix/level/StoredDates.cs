using System.Globalization;

/// <summary>
/// Dates kept in the stored values: written in the invariant round-trip form, read tolerantly (that form, any
/// invariant form, then the device's own form, which older versions used).
/// </summary>
public static class StoredDates
{
    public static string Format(DateTime value) => value.ToString("o", CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (!DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)
            && !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)
            && !DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value))
            return false;
        value = ToGameLocal(value);
        return true;
    }

    /// <summary>The game compares plain local times; a text that carried a zone is moved into the game's zone.</summary>
    private static DateTime ToGameLocal(DateTime value)
    {
        if (value.Kind == DateTimeKind.Unspecified) return value;
        var utc = value.Kind == DateTimeKind.Utc ? value : value.ToUniversalTime();
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, GameClock.LocalTimeZone), DateTimeKind.Unspecified);
    }
}
