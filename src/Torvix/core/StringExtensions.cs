using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using EngineLog = Engine.Logging.Log;

public static class StringExtensions
{
    /// <summary>
    /// The most numbers <see cref="ToIntList"/> will produce. Level lists hold a few hundred entries; a typo such as
    /// "1-1000000000" must not try to allocate billions of them.
    /// </summary>
    public const int MaxIntListLength = 10_000;

    private const string LogCategory = "Utilites";

    public static bool IsNullOrEmpty([NotNullWhen(false)] this string? str) => string.IsNullOrEmpty(str);

    /// <summary>
    /// Reads comma-separated numbers and inclusive ranges: "1,3-5,8" gives 1, 3, 4, 5, 8. A bad number is logged
    /// and skipped; a bad or oversized range is logged and ends the list (the numbers so far are kept).
    /// </summary>
    public static List<int> ToIntList(this string str)
    {
        var result = new List<int>();
        if (string.IsNullOrWhiteSpace(str)) return result;

        foreach (var item in str.Split(','))
        {
            if (item.Contains('-'))
            {
                var bounds = item.Split('-', 2);
                var a = bounds[0];
                var b = bounds[1];
                if (!TryParse(a, out var start) || !TryParse(b, out var end))
                {
                    EngineLog.Error(LogCategory, "Error parsing string to List<int>. Invalid bounds: " + a + ", " + b);
                    return result;
                }
                if (start > end)
                {
                    EngineLog.Error(LogCategory, string.Format(CultureInfo.InvariantCulture,
                        "Error parsing string to List<int>. Range start {0} > Range End {1}", start, end));
                    return result;
                }
                if ((long)end - start + 1 > MaxIntListLength - result.Count)
                {
                    EngineLog.Error(LogCategory, string.Format(CultureInfo.InvariantCulture,
                        "Error parsing string to List<int>. Range {0}-{1} would exceed {2} entries", start, end,
                        MaxIntListLength));
                    return result;
                }
                for (var n = start; ; n++)
                {
                    result.Add(n);
                    if (n == end) break; // an end of int.MaxValue must not wrap around
                }
                continue;
            }

            if (!TryParse(item, out var value))
            {
                EngineLog.Error(LogCategory, "Error parsing string to List<int>. Invalid level: " + item);
                continue;
            }
            if (result.Count >= MaxIntListLength)
            {
                EngineLog.Error(LogCategory, string.Format(CultureInfo.InvariantCulture,
                    "Error parsing string to List<int>. More than {0} entries", MaxIntListLength));
                return result;
            }
            result.Add(value);
        }
        return result;
    }

    private static bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
