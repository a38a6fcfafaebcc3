using System.Collections.Concurrent;

namespace Torvix.GameServer.Storage;

/// <summary>
/// The top rows of the World list and of each Country list as one reader read them a moment ago, shared by every
/// reader of a store. Among many players a read of the hundred rows touched a table page for each row, on every
/// list; now it is read at most once a <see cref="MaxAge"/> a list. The asking player's own row is never taken from
/// here: it is read fresh and put in its place among the others (<see cref="WithOwnRow"/>), so a player's new level
/// shows at once, while other players' rows may be that moment old.
/// </summary>
internal sealed class TopRowsCache
{
    /// <summary>How old the other players' rows of a list may be.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(1);

    /// <summary>Lists kept at most (the World list and the countries); past it every list is read anew once.</summary>
    private const int MaxLists = 512;

    private sealed record Moment(long At, int Count, PlayerCard[] Rows);

    private readonly ConcurrentDictionary<string, Moment> _lists = new(StringComparer.Ordinal);

    private static string Key(string? country) => country is null ? "*" : "=" + country;

    /// <summary>
    /// The rows to read for a list of <paramref name="count"/>: one more, so that a player whose own row moved down
    /// to the last place is known to stay in the list or to leave it.
    /// </summary>
    public static int RowsToRead(int count) => count + 1;

    /// <summary>The list's rows (<see cref="RowsToRead"/> of them) read less than <see cref="MaxAge"/> ago, or null.</summary>
    public IReadOnlyList<PlayerCard>? Recent(string? country, int count)
    {
        if (!_lists.TryGetValue(Key(country), out var moment) || moment.Count != count) return null;
        return Environment.TickCount64 - moment.At < (long)MaxAge.TotalMilliseconds ? moment.Rows : null;
    }

    /// <summary>Keeps the rows just read (in ranking order, <see cref="RowsToRead"/> of them at most) and returns them.</summary>
    public IReadOnlyList<PlayerCard> Keep(string? country, int count, IReadOnlyList<PlayerCard> rows)
    {
        if (_lists.Count >= MaxLists) _lists.Clear();
        var moment = new Moment(Environment.TickCount64, count, [.. rows]);
        _lists[Key(country)] = moment;
        return moment.Rows;
    }

    /// <summary>Forgets every list, so each is read anew at its next request.</summary>
    public void Clear() => _lists.Clear();

    /// <summary>
    /// The list's top <paramref name="count"/>: the rows read (<see cref="RowsToRead"/> of them) with the player's own
    /// fresh row in its place by the ranking order (level and stars down, then the earlier sign-up, then the id), in
    /// place of the row read for them.
    /// </summary>
    public static IReadOnlyList<PlayerCard> WithOwnRow(IReadOnlyList<PlayerCard> rows, PlayerCard self, int count)
    {
        var list = new List<PlayerCard>(rows.Count + 1);
        foreach (var row in rows)
            if (row.Id != self.Id) list.Add(row);
        var at = 0;
        while (at < list.Count && Compare(list[at], self) < 0) at++;
        // Below every other row read the player's place is unknown (whoever came next may rank higher) unless the
        // rows were every player's; past the list's end it is not in the list either way.
        if (at < list.Count || rows.Count < RowsToRead(count)) list.Insert(at, self);
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        return list;
    }

    /// <summary>The ranking order of the lists' query: level and stars down, then created, then the id.</summary>
    private static int Compare(PlayerCard a, PlayerCard b)
    {
        var c = b.RankLevel.CompareTo(a.RankLevel);
        if (c == 0) c = b.Stars.CompareTo(a.Stars);
        if (c == 0) c = a.Created.CompareTo(b.Created);
        return c != 0 ? c : string.CompareOrdinal(a.Id, b.Id);
    }
}
