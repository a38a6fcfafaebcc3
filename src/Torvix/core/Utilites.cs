using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using EngineLog = Engine.Logging.Log;

/// <summary>
/// Stateless helpers shared by every part of the game: time and date windows, number and duration texts, text
/// operations, list shuffling. Every read of "now" goes through <see cref="GameClock"/>.
/// </summary>
public static partial class Utilites
{
    /// <summary>A 24-hour time of day, 00:00 to 23:59, with one or two hour digits.</summary>
    public const string TimeRegexPattern = "^(?:2[0-3]|[01]?[0-9])[:][0-5][0-9]$";

    private const string LogCategory = "Utilites";

    private static readonly Random Rnd = new();

    /// <summary>The screen size in pixels; the app points this at its window at start-up.</summary>
    public static Func<Vector2> ScreenSize { get; set; } = () => new Vector2(1080f, 1920f);

    [GeneratedRegex(@"(\P{Ll})(\P{Ll}\p{Ll})")]
    private static partial Regex CamelCaseCapitalRun();

    [GeneratedRegex(@"(\p{Ll})(\P{Ll})")]
    private static partial Regex CamelCaseLowerToUpper();

    [GeneratedRegex(@"%[0-9a-fA-F]+\/%", RegexOptions.CultureInvariant)]
    private static partial Regex EmojiCode();

    /// <summary>
    /// Whether <paramref name="text"/> is a 24-hour time of day in the form <see cref="TimeRegexPattern"/> describes
    /// ("7:05", "07:05", "23:59"), with nothing before or after it. Plain code rather than the pattern, so the start-up
    /// checks of the records' times load no pattern engine.
    /// </summary>
    public static bool IsTimeOfDay([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? text)
    {
        if (text is null) return false;
        var colon = text.IndexOf(':');
        if (colon is < 1 or > 2 || text.Length != colon + 3) return false;
        var hoursFit = colon == 1
            ? IsDigit(text[0])
            : (text[0] is '0' or '1' && IsDigit(text[1])) || (text[0] == '2' && text[1] is >= '0' and <= '3');
        return hoursFit && text[colon + 1] is >= '0' and <= '5' && IsDigit(text[colon + 2]);
    }

    private static bool IsDigit(char c) => c is >= '0' and <= '9';

    public static float GetTime(float distance, float speed) => distance / speed;

    public static float GetTime(Vector2 from, Vector2 to, float speed) => Vector2.Distance(from, to) / speed;

    /// <summary>Puts a space before each capital that starts a word: TileSliceEffect becomes "Tile Slice Effect".</summary>
    public static string SplitCamelCase(string str)
    {
        var spaced = CamelCaseCapitalRun().Replace(str, "$1 $2");
        return CamelCaseLowerToUpper().Replace(spaced, "$1 $2");
    }

    /// <summary>Maps <paramref name="value"/> linearly from one range onto another, without clamping.</summary>
    public static float ConvertRange(float originalStart, float originalEnd, float newStart, float newEnd, float value) =>
        (value - originalStart) * ((newEnd - newStart) / (originalEnd - originalStart)) + newStart;

    /// <summary>Width / height when <paramref name="lessThanZero"/>, else height / width.</summary>
    public static float GetScreenCoefficient(bool lessThanZero)
    {
        var size = ScreenSize();
        return lessThanZero ? size.X / size.Y : size.Y / size.X;
    }

    /// <summary>The character of a code point written in hexadecimal; "" when it is not one.</summary>
    public static string ParseUnicodeHex(string unicode)
    {
        if (!int.TryParse(unicode, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var codePoint))
            return "";
        if (codePoint < 0 || codePoint > 0x10FFFF || (codePoint >= 0xD800 && codePoint <= 0xDFFF)) return "";
        return char.ConvertFromUtf32(codePoint);
    }

    /// <summary>Replaces every "%HEX/%" in <paramref name="text"/> by that character (emoji in notification texts).</summary>
    public static string ParseStringWithEmojis(string text) =>
        EmojiCode().Replace(text, m => ParseUnicodeHex(m.Value.Replace("%", "").Replace("/", "")));

    /// <summary>
    /// Reads an offset written as hours, a colon and minutes ("3:30", "-3:30", "-0:30", "140:00"); a leading "-"
    /// makes the minutes negative too. A text that is not of that form gives zero and a log line.
    /// </summary>
    public static TimeSpan ParseTimeSpan(string s)
    {
        var parts = s?.Split(':');
        if (parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var hours)
            && int.TryParse(parts[1], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var minutes))
        {
            if (s!.TrimStart().StartsWith('-')) minutes = -minutes;
            try
            {
                return TimeSpan.FromHours(hours) + TimeSpan.FromMinutes(minutes);
            }
            catch (Exception ex) when (ex is OverflowException or ArgumentOutOfRangeException)
            {
                // Falls through to the log line below.
            }
        }
        EngineLog.Warn(LogCategory, $"Not a time offset (hours:minutes): \"{s}\"; using 0:00");
        return TimeSpan.Zero;
    }

    /// <summary>This year's <paramref name="month"/>/<paramref name="day"/> at 00:00, both clamped to real values.</summary>
    public static DateTime CalculateStartFrameMonthAndDay(int month, int day) =>
        ClampedDate(GameClock.Now.Year, month, day);

    /// <summary>
    /// This year's <paramref name="month"/>/<paramref name="day"/> at 23:59; a year later when that is not after
    /// <paramref name="startFrame"/> (yearly windows that cross New Year).
    /// </summary>
    public static DateTime CalculateEndFrameMonthAndDay(DateTime startFrame, int month, int day)
    {
        var year = GameClock.Now.Year;
        var end = ClampedDate(year, month, day).Add(new TimeSpan(23, 59, 0));
        if (end <= startFrame && year < DateTime.MaxValue.Year)
            end = ClampedDate(year + 1, month, day).Add(new TimeSpan(23, 59, 0));
        return end;
    }

    private static DateTime ClampedDate(int year, int month, int day)
    {
        month = Math.Clamp(month, 1, 12);
        day = Math.Clamp(day, 1, DateTime.DaysInMonth(year, month));
        return new DateTime(year, month, day);
    }

    /// <summary>
    /// Start of a weekly window placed in the current Sunday-to-Saturday week (it may lie earlier this week).
    /// To ask whether a window is open now, use <see cref="IsWithinWeeklyWindow"/> or
    /// <see cref="CalculateWeeklyWindow"/>, which also see last week's wrapped window that is still running.
    /// </summary>
    public static DateTime CalculateStartTimeDate(DayOfWeek startTimerFrame, string startTime) =>
        StartOfWeekWindow(GameClock.Now, startTimerFrame, startTime);

    /// <summary>End of a weekly window placed in the current week; a window that wraps ends next week.</summary>
    public static DateTime CalculateEndTimeDate(DayOfWeek startTimerFrame, string startTime, DayOfWeek endTimeFrame,
        string endTime) =>
        EndOfWeekWindow(GameClock.Now, startTimerFrame, startTime, endTimeFrame, endTime);

    /// <summary>
    /// The occurrence of a weekly window that matters now: last week's when a window wrapping into this week is
    /// still running (a Friday 18:00 to Monday 09:00 window is open on Sunday), otherwise this week's.
    /// </summary>
    public static (DateTime Start, DateTime End) CalculateWeeklyWindow(DayOfWeek startTimerFrame, string startTime,
        DayOfWeek endTimeFrame, string endTime)
    {
        var now = GameClock.Now;
        var start = StartOfWeekWindow(now, startTimerFrame, startTime);
        var end = EndOfWeekWindow(now, startTimerFrame, startTime, endTimeFrame, endTime);
        // Only a window that wraps can end after the start of this week when moved back seven days.
        if (end.AddDays(-7) > now) return (start.AddDays(-7), end.AddDays(-7));
        return (start, end);
    }

    /// <summary>Whether now lies in the weekly window (start included, end excluded).</summary>
    public static bool IsWithinWeeklyWindow(DayOfWeek startTimerFrame, string startTime, DayOfWeek endTimeFrame,
        string endTime)
    {
        var now = GameClock.Now;
        var (start, end) = CalculateWeeklyWindow(startTimerFrame, startTime, endTimeFrame, endTime);
        return now >= start && now < end;
    }

    private static DateTime StartOfWeekWindow(DateTime now, DayOfWeek startDay, string startTime)
    {
        var today = now.Date;
        return today.AddDays((int)startDay - (int)today.DayOfWeek) + TimeOfDay(startTime, TimeSpan.Zero);
    }

    private static DateTime EndOfWeekWindow(DateTime now, DayOfWeek startDay, string startTime, DayOfWeek endDay,
        string endTime)
    {
        var today = now.Date;
        var start = StartOfWeekWindow(now, startDay, startTime);
        var e = endDay < startDay ? (int)endDay + 7 : (int)endDay;
        var end = today.AddDays(e - (int)today.DayOfWeek) + TimeOfDay(endTime, new TimeSpan(23, 59, 0));
        // Same day with the end before the start: the window runs to that day's midnight.
        if (end < start) end = start.Date.AddDays(1);
        return end;
    }

    /// <summary>"H:mm" when the text is a valid time of day, else <paramref name="fallback"/>.</summary>
    private static TimeSpan TimeOfDay(string? text, TimeSpan fallback)
    {
        if (!IsTimeOfDay(text)) return fallback;
        var parts = text.Split(':');
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var hours)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var minutes))
            return fallback;
        return new TimeSpan(hours, minutes, 0);
    }

    private static readonly (decimal Divisor, string Suffix)[] Postfixes =
    [
        (1_000_000_000_000_000_000m, "E"),
        (1_000_000_000_000_000m, "P"),
        (1_000_000_000_000m, "T"),
        (1_000_000_000m, "G"),
        (1_000_000m, "M"),
        (1_000m, "K"),
    ];

    /// <summary>
    /// A short number text: 999, 1.5K, 2.3K, 1M; truncated (not rounded) to <paramref name="digits"/> decimals.
    /// Computed in decimal so values like 2.3 are not cut to 2.2 by binary rounding.
    /// </summary>
    public static string NumberPostfixFormatter(long num, int digits)
    {
        var divisor = 1m;
        var suffix = "";
        foreach (var (d, s) in Postfixes)
        {
            if (num < d) continue;
            divisor = d;
            suffix = s;
            break;
        }

        var scale = Pow10(Math.Clamp(digits, 0, 15));
        var q = decimal.Truncate(num / divisor * scale) / scale;
        return q.ToString("0.###############", CultureInfo.InvariantCulture) + suffix;
    }

    private static decimal Pow10(int exponent)
    {
        var result = 1m;
        for (var i = 0; i < exponent; i++) result *= 10m;
        return result;
    }

    /// <summary><paramref name="value"/> cut (towards zero) to <paramref name="digits"/> decimals.</summary>
    public static double Truncate(double value, int digits)
    {
        var scale = Math.Pow(10, digits);
        return Math.Truncate(value * scale) / scale;
    }

    /// <summary>
    /// Fits a player name into its field: when <paramref name="text"/> is wider than the field, the field gets the
    /// longest prefix that fits followed by "..". Returns the width of the text (or of the kept prefix).
    /// When the text fits, the field is left for the caller to fill.
    /// </summary>
    public static float TruncateText(ITextField textComponent, string text, IFontMetrics font, int fontSize,
        FontStyles style)
    {
        var faceSize = font.FaceScale * font.PointSize;
        if (!(faceSize > 0f))
        {
            EngineLog.Error(LogCategory, $"TruncateText: font has no usable size (scale x point size = {faceSize})");
            return 0f;
        }

        var scale = fontSize / faceSize;
        var bold = (style & FontStyles.Bold) != 0 ? font.BoldSpacing : 0f;
        var spacing = fontSize * 0.01f * (font.NormalSpacingOffset + bold);
        float Measure(char c) => font.TryGetAdvance(c, out var advance) ? spacing + scale * advance : 0f;

        var dots = 2f * Measure('.');
        var max = textComponent.Width;

        var sum = 0f;
        var kept = -1;
        for (var i = 0; i < text.Length; i++)
        {
            sum += Measure(text[i]);
            if (sum < max) continue;
            kept = i + 1;
            break;
        }
        if (kept < 0) return sum;

        while (kept > 0 && dots + sum >= max)
        {
            kept--;
            sum -= Measure(text[kept]);
        }
        // Never leave half of a surrogate pair (an emoji in a name) in front of the dots.
        if (kept > 0 && char.IsHighSurrogate(text[kept - 1]))
        {
            kept--;
            sum -= Measure(text[kept]);
        }
        if (kept == 0) return 0f;

        textComponent.Text = text[..kept] + "..";
        return sum;
    }

    /// <summary>"45m" below an hour, else whole hours rounded down: "1h" for 90.</summary>
    public static string IntMinutesToString(int minutes) =>
        minutes < 60
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes}m")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes / 60}h");

    private static readonly long MinUnixSeconds = (long)(DateTime.MinValue - DateTime.UnixEpoch).TotalSeconds;
    private static readonly long MaxUnixSeconds = (long)(DateTime.MaxValue - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>A Unix time in seconds as local time; a value outside the calendar gives the epoch and a log line.</summary>
    public static DateTime FromUnixTimestampToDateTime(long unixTimeStamp)
    {
        if (unixTimeStamp < MinUnixSeconds || unixTimeStamp > MaxUnixSeconds)
        {
            EngineLog.Error(LogCategory, $"Unix time {unixTimeStamp} is out of range; using 1970-01-01");
            unixTimeStamp = 0;
        }
        var utc = DateTime.UnixEpoch.AddSeconds(unixTimeStamp);
        try
        {
            return TimeZoneInfo.ConvertTimeFromUtc(utc, GameClock.LocalTimeZone);
        }
        catch (ArgumentException)
        {
            // Only at the very ends of the calendar, where the zone offset would step outside it.
            return utc;
        }
    }

    /// <summary>A shuffled copy; the input list is left as it is.</summary>
    public static List<T> Shuffle<T>(List<T> list)
    {
        var copy = new List<T>(list);
        for (var n = copy.Count; n > 1; n--)
        {
            var k = Rnd.Next(n);
            (copy[k], copy[n - 1]) = (copy[n - 1], copy[k]);
        }
        return copy;
    }

    /// <summary>Every item followed by <paramref name="separator"/>, the last one included: "a,b,".</summary>
    public static string StringListToString(List<string> list, string separator)
    {
        var builder = new StringBuilder();
        foreach (var item in list) builder.Append(item).Append(separator);
        return builder.ToString();
    }

    /// <summary>Waits <paramref name="delay"/> ms on the game clock, then gives <paramref name="returnedValue"/>.</summary>
    /// <remarks>Used as the losing side of a race against slow service calls.</remarks>
    public static async Task<T> AwaitDelay<T>(int delay, T returnedValue)
    {
        await Task.Delay(TimeSpan.FromMilliseconds(Math.Max(0, delay)), GameClock.Provider);
        return returnedValue;
    }

    /// <summary>An editing-tool lookup of assets by folder; the game has no such folders, so it finds nothing.</summary>
    public static int TryGetObjectsOfTypeFromPath<T>(string path, List<T> assetsFound) => 0;
}
