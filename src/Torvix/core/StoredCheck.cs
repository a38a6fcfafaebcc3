using Engine.Logging;

/// <summary>
/// Checks one stored record, as it is read, against what play can produce. A value out of its range is put back
/// at the nearest end and noted; <see cref="Report"/> then writes one log line for the record naming every value it
/// mended. A record that cannot be mended starts again through <see cref="Restart"/>, also with one line. Either way
/// the other stored records are left as they are.
/// </summary>
public sealed class StoredCheck
{
    public const string LogCategory = "Stored";

    private readonly string _record;
    private List<string>? _mended;

    /// <param name="record">The stored key (or the part of it) being read, as the log names it.</param>
    public StoredCheck(string record) => _record = record;

    /// <summary>Some value was put back in range.</summary>
    public bool Mended => _mended is not null;

    /// <summary><paramref name="value"/> within <paramref name="min"/>..<paramref name="max"/> (an empty range keeps the minimum).</summary>
    public int InRange(int value, int min, int max, string field)
    {
        if (max < min) max = min;
        if (value >= min && value <= max) return value;
        var kept = value < min ? min : max;
        Note($"{field} {value} -> {kept}");
        return kept;
    }

    /// <summary>At least <paramref name="min"/>; no upper bound.</summary>
    public int AtLeast(int value, int min, string field) => InRange(value, min, int.MaxValue, field);

    /// <summary>A stored time after <paramref name="latest"/> (a clock that ran ahead and came back) counts as <paramref name="latest"/>.</summary>
    public DateTime NotAfter(DateTime value, DateTime latest, string field)
    {
        if (value <= latest) return value;
        Note($"{field} {value:yyyy-MM-dd HH:mm} -> {latest:yyyy-MM-dd HH:mm}");
        return latest;
    }

    /// <summary>Notes a mend the caller made itself (a field set back to what the configuration says).</summary>
    public void Note(string what) => (_mended ??= new List<string>()).Add(what);

    /// <summary>Writes the record's one log line when something was mended; true when it was.</summary>
    public bool Report()
    {
        if (_mended is null) return false;
        Log.Warn(LogCategory, $"stored \"{_record}\" held values no play gives; kept in range: {string.Join(", ", _mended)}");
        return true;
    }

    /// <summary>The one log line of a record that starts again because <paramref name="reason"/>.</summary>
    public static void Restart(string record, string reason) =>
        Log.Warn(LogCategory, $"stored \"{record}\" {reason}; it starts again");
}
