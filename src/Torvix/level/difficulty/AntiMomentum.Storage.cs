/*
 * Converts the per-mode anti-momentum state to JSON text and back, so that it can be kept as one
 * stored string. Save passes the state through Write, and Init passes the stored text through
 * Read, which always returns an entry for both modes in Modes. An older single record goes through
 * the string form of ReadEntry instead, and both paths share the same element reader. Damaged
 * input is replaced field by field where possible, so one bad value does not cost the rest of the
 * record.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Torvix.Enums;

public sealed partial class AntiMomentum
{
    /// <summary>
    /// The order must match the values array in WriteEntry, since name and number are paired by
    /// index. ReadEntry looks the same names up as literals, so a renamed field has to change there
    /// too.
    /// </summary>
    private static readonly string[] Fields =
        ["WinsCount", "WinsInRowCount", "CurrentCoinsSpent", "AvailableAtLevel", "FailsInRowCount", "FirstAmmActiveLevel"];

    /// <summary>The compact stored form: modes by name, dates in the round-trip form.</summary>
    public static string Write(PlayerAntiMomentumData data)
    {
        var sb = new StringBuilder("{\"DataDictionary\":{");
        var first = true;
        foreach (var (mode, e) in data.DataDictionary)
        {
            // The comma goes before every entry but the first, so no trailing comma can break the
            // JSON; with no modes the result is {"DataDictionary":{}}.
            if (!first) sb.Append(',');
            first = false;
            sb.Append('"').Append(mode).Append("\":");
            WriteEntry(sb, e);
        }
        return sb.Append("}}").ToString();
    }

    private static void WriteEntry(StringBuilder sb, AntiMomentumData e)
    {
        sb.Append("{\"TimerStartTime\":\"").Append(e.TimerStartTime.ToString("o", CultureInfo.InvariantCulture))
            .Append("\",\"TimerEndTime\":\"").Append(e.TimerEndTime.ToString("o", CultureInfo.InvariantCulture)).Append('"');
        // Same order as Fields: swapping two items here would store each count under the other's
        // name without any error.
        int[] values = [e.WinsCount, e.WinsInRowCount, e.CurrentCoinsSpent, e.AvailableAtLevel, e.FailsInRowCount, e.FirstAmmActiveLevel];
        for (var i = 0; i < Fields.Length; i++) sb.Append(",\"").Append(Fields[i]).Append("\":").Append(values[i]);
        sb.Append('}');
    }

    /// <summary>
    /// Reads the stored form. What cannot be read gives a log line and defaults: a missing mode is created, a bad
    /// date counts as now, a bad count as 0.
    /// </summary>
    public static PlayerAntiMomentumData Read(string text)
    {
        var data = new PlayerAntiMomentumData();
        try
        {
            // Parse checks the whole text before anything is copied, so malformed JSON leaves the
            // data empty rather than half filled.
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("DataDictionary", out var map) && map.ValueKind == JsonValueKind.Object)
            {
                foreach (var property in map.EnumerateObject())
                {
                    // TryParse also accepts numeric text, so a name such as "999" would parse;
                    // IsDefined rejects numbers that match no mode.
                    if (!Enum.TryParse<LevelMode>(property.Name, out var mode) || !Enum.IsDefined(mode))
                    {
                        Log.Warn(LogCategory, $"stored anti-momentum for unknown mode \"{property.Name}\" is dropped");
                        continue;
                    }
                    data.DataDictionary[mode] = ReadEntry(property.Value);
                }
            }
            else
            {
                Log.Warn(LogCategory, "stored anti-momentum data holds no modes; both start over");
            }
        }
        catch (JsonException e)
        {
            Log.Warn(LogCategory, $"unreadable anti-momentum data ({e.Message}); both modes start over");
        }
        foreach (var mode in Modes)
        {
            // Start and end are both now, so the check in Init finds the time run out and resets
            // the mode, which gives it a proper break timer.
            if (!data.DataDictionary.ContainsKey(mode))
                data.DataDictionary[mode] = new AntiMomentumData { TimerStartTime = GameClock.Now, TimerEndTime = GameClock.Now };
        }
        return data;
    }

    /// <summary>One stored mode record (also the older single-record key), or null when it is not JSON.</summary>
    public static AntiMomentumData? ReadEntry(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            // The values are copied into a new object, so the record stays usable after the
            // document is disposed. Valid JSON that is not an object, such as 5, gives a record of
            // defaults, not null.
            return ReadEntry(doc.RootElement);
        }
        catch (JsonException e)
        {
            Log.Warn(LogCategory, $"unreadable older anti-momentum record ({e.Message}); it is not taken over");
            return null;
        }
    }

    private static AntiMomentumData ReadEntry(JsonElement element)
    {
        var e = new AntiMomentumData { TimerStartTime = DateOf(element, "TimerStartTime"), TimerEndTime = DateOf(element, "TimerEndTime") };
        e.WinsCount = IntOf(element, "WinsCount");
        e.WinsInRowCount = IntOf(element, "WinsInRowCount");
        e.CurrentCoinsSpent = IntOf(element, "CurrentCoinsSpent");
        e.AvailableAtLevel = IntOf(element, "AvailableAtLevel");
        e.FailsInRowCount = IntOf(element, "FailsInRowCount");
        e.FirstAmmActiveLevel = IntOf(element, "FirstAmmActiveLevel");
        return e;
    }

    private static DateTime DateOf(JsonElement element, string name)
    {
        // RoundtripKind keeps the kind written in the text, so a stored time is not shifted to
        // another zone while being read.
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            && DateTime.TryParse(v.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date))
            return date;
        Log.Warn(LogCategory, $"stored anti-momentum {name} is missing or not a date; now is used");
        return GameClock.Now;
    }

    /// <summary>
    /// Only a JSON number that fits an int is taken: 3 gives 3, while "3" in quotes, 3.5 or
    /// 3000000000 gives 0. Unlike DateOf, this falls back without a log line.
    /// </summary>
    private static int IntOf(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
        && v.TryGetInt32(out var n) ? n : 0;
}
