using System.Globalization;

/// <summary>The "hh:mm:ss" text every lobby countdown shows (hours keep counting past a day).</summary>
public static class CountdownText
{
    public static string Format(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
}
