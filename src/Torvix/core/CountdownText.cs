using System.Globalization;

/// <summary>
/// The text every lobby countdown shows: "hh:mm:ss" within a day, and days with hours past it ("3d 15h"), where a
/// count of 87 hours would tell the player little.
/// </summary>
public static class CountdownText
{
    public static string Format(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return left.TotalDays >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}d {1}h", (int)left.TotalDays, left.Hours)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);
    }
}
