using System.Collections.Concurrent;
using Torvix.GameServer.Storage;

namespace Torvix.GameServer.Game;

/// <summary>
/// The top rows of the World and Country lists as this instance last read them, with their last tournament places and
/// social ids, shown to this instance's requests for a moment rather than read again by each: they are the costliest
/// part of a list and the same for everyone. Each list still reads the asking player's own row, place and details
/// fresh and puts that row where it now ranks among these (<see cref="Merge"/>).
/// </summary>
internal sealed class TopRows(TimeSpan reuse)
{
    /// <summary>One more row than a list shows, so the list stays full when the asking player's old row leaves it.</summary>
    public const int Kept = GameService.LeaderboardRows + 1;

    /// <summary>Lists kept at most (the world's and one a country); past it every kept one is dropped.</summary>
    private const int MostLists = 256;

    private readonly ConcurrentDictionary<string, Moment> _moments = new(StringComparer.Ordinal);

    /// <summary>
    /// The rows read at one moment: <paramref name="TakenTick"/> by the host's monotonic clock and
    /// <paramref name="TakenAt"/> by the server's own clock, which can be set or jump (a new day moves the computer players).
    /// </summary>
    internal sealed record Moment(IReadOnlyList<PlayerCard> Top, IReadOnlyDictionary<string, int> Places,
        IReadOnlyDictionary<string, string> SocialIds, long TakenTick, long TakenAt);

    /// <summary>Whether rows are kept at all (never where each list's read is cheap, see <see cref="IGameStore.TopRowsReuse"/>).</summary>
    public bool Keeps => reuse > TimeSpan.Zero;

    /// <summary>The list's rows read less than the reuse time ago by both clocks, or null.</summary>
    public Moment? Fresh(string? country, long now)
    {
        if (!Keeps || !_moments.TryGetValue(Key(country), out var moment)) return null;
        var ticks = Environment.TickCount64 - moment.TakenTick;
        var age = now - moment.TakenAt;
        return ticks >= 0 && ticks < (long)reuse.TotalMilliseconds && age >= 0 && age < reuse.Ticks ? moment : null;
    }

    public void Keep(string? country, Moment moment)
    {
        if (!Keeps) return;
        var key = Key(country);
        if (_moments.Count >= MostLists && !_moments.ContainsKey(key)) _moments.Clear();
        _moments[key] = moment;
    }

    /// <summary>Drops every kept list, so the next of each is read anew.</summary>
    public void Clear() => _moments.Clear();

    /// <summary>
    /// The first <paramref name="rows"/> of <paramref name="top"/> with the player's fresh card in its place (their
    /// older card, if listed, taken out), and whether the player is among them.
    /// </summary>
    public static (List<PlayerCard> Listed, bool HasSelf) Merge(IReadOnlyList<PlayerCard> top, PlayerCard self, int rows)
    {
        var others = new List<PlayerCard>(top.Count + 1);
        foreach (var card in top)
            if (card.Id != self.Id) others.Add(card);
        var at = 0;
        while (at < others.Count && Ahead(others[at], self)) at++;
        if (at >= rows) return (others.Count > rows ? others.GetRange(0, rows) : others, false);
        others.Insert(at, self);
        if (others.Count > rows) others.RemoveRange(rows, others.Count - rows);
        return (others, true);
    }

    /// <summary>
    /// The last row <see cref="Merge"/> would show of <paramref name="top"/> ahead of the player <paramref name="selfId"/>
    /// when the player ranks behind it; null when the rows leave room for the player whatever their rank.
    /// </summary>
    public static PlayerCard? LastShown(IReadOnlyList<PlayerCard> top, string selfId, int rows)
    {
        var seen = 0;
        foreach (var card in top)
            if (card.Id != selfId && ++seen == rows) return card;
        return null;
    }

    /// <summary>Whether <paramref name="a"/> ranks ahead of <paramref name="b"/>: the lists' own order, level, stars, then the earlier player.</summary>
    internal static bool Ahead(PlayerCard a, PlayerCard b) => HeldRanking.Ahead(a, b);

    private static string Key(string? country) => country is null ? "world" : "country:" + country;
}
