using Microsoft.Extensions.Logging;
using Torvix.GameServer.Storage;

namespace Torvix.GameServer.Game;

/// <summary>
/// How many players stand on each level, world-wide and per country, counted at most every
/// <see cref="Refresh"/>: a player's place below the top rows is the players on higher levels (from these counts)
/// plus those ahead on their own level, so it costs the same among a thousand players or millions. The players
/// ahead on the own level are counted exactly up to <see cref="AheadLimit"/>; on a level holding more (a new game's
/// first levels hold most of its players), every <see cref="AheadLimit"/>-th player's ranking key is read with the
/// counts (the level's marks), and the count starts at the last mark ahead of the player, so no list reads more
/// than a few marks' worth of the ranking index however many players share the level. Counts gone stale are read
/// again in the background, one read at a time, while the lists go on with those held; only the first list waits.
/// </summary>
internal sealed class LevelCounts(int markEvery, IGameStore store, ILogger log)
{
    public static readonly TimeSpan Refresh = TimeSpan.FromSeconds(10);

    /// <summary>The players between two marks of a level, unless set otherwise for a test.</summary>
    public const int DefaultMarkEvery = 128;

    private Snapshot? _counts;

    /// <summary>1 while a background read of the counts runs.</summary>
    private int _refreshing;

    private sealed record Snapshot(long At, Dictionary<string, SortedDictionary<int, int>> ByCountry, SortedDictionary<int, int> World,
        Dictionary<(string? Country, int Level), LevelMark[]> Marks);

    /// <summary>How far a count of the players ahead on the own level reads each range of the index.</summary>
    public int AheadLimit => markEvery;

    /// <summary>Players on levels above <paramref name="level"/>, in the country or the world.</summary>
    public async ValueTask<int> Above(IGameData data, int level, string? country)
    {
        var counts = await Current(data);
        var table = country is null ? counts.World : counts.ByCountry.GetValueOrDefault(country);
        if (table is null) return 0;
        var above = 0;
        foreach (var (l, n) in table)
            if (l > level) above += n;
        return above;
    }

    /// <summary>
    /// The players ahead of <paramref name="self"/> on their own level, given the count read up to
    /// <see cref="AheadLimit"/>: that count when it is below the limit, else the last mark ahead of the player and
    /// the players between it and them.
    /// </summary>
    public async ValueTask<int> AheadOnLevel(IGameData data, PlayerCard self, string? country, int counted)
    {
        if (counted < markEvery) return counted;
        var counts = await Current(data);
        // A level that grew past a mark's worth since the counts were read has no marks yet: at least this many.
        if (!counts.Marks.TryGetValue((country, self.RankLevel), out var marks)) return counted;
        var (lo, hi) = (0, marks.Length);
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (TopRows.Ahead(Card(marks[mid]), self)) lo = mid + 1;
            else hi = mid;
        }
        if (lo == 0) return counted;
        var mark = marks[lo - 1];
        return mark.Number + await data.AheadOnLevel(self, country, 4 * markEvery, mark);
    }

    private static PlayerCard Card(LevelMark mark) => new(mark.Id, "", mark.Country ?? "", false, mark.Created, 0, mark.Level, mark.Stars);

    private async ValueTask<Snapshot> Current(IGameData data)
    {
        var held = Volatile.Read(ref _counts);
        if (held is not null && Environment.TickCount64 - held.At < (long)Refresh.TotalMilliseconds) return held;
        if (held is null) return Keep(await Read(data));
        if (Interlocked.Exchange(ref _refreshing, 1) == 0)
            _ = Task.Run(async () =>
            {
                try
                {
                    Keep(await store.ReadAsync(Read));
                }
                catch (Exception ex)
                {
                    // The counts held stay in use; the next list past the refresh time tries again.
                    log.LogWarning("Level counts not read again: {Reason}", ex.Message);
                }
                finally
                {
                    Volatile.Write(ref _refreshing, 0);
                }
            });
        return held;
    }

    private Snapshot Keep(Snapshot read)
    {
        // A slower first read never replaces a newer one.
        Snapshot? held;
        do
        {
            held = Volatile.Read(ref _counts);
            if (held is not null && held.At >= read.At) return held;
        } while (Interlocked.CompareExchange(ref _counts, read, held) != held);
        return read;
    }

    private async ValueTask<Snapshot> Read(IGameData data)
    {
        var at = Environment.TickCount64;
        var rows = await data.LevelCounts();
        var byCountry = new Dictionary<string, SortedDictionary<int, int>>(StringComparer.Ordinal);
        var world = new SortedDictionary<int, int>();
        foreach (var (country, level, count) in rows)
        {
            if (!byCountry.TryGetValue(country, out var table)) byCountry[country] = table = [];
            table[level] = table.GetValueOrDefault(level) + count;
            world[level] = world.GetValueOrDefault(level) + count;
        }
        var marks = new Dictionary<(string? Country, int Level), LevelMark[]>();
        var worldLevels = world.Where(l => l.Value > markEvery).Select(l => l.Key).ToList();
        var countryLevels = byCountry.SelectMany(c => c.Value.Where(l => l.Value > markEvery).Select(l => (c.Key, l.Key))).ToList();
        if (worldLevels.Count > 0 || countryLevels.Count > 0)
            foreach (var level in (await data.LevelMarks(worldLevels, countryLevels, markEvery)).GroupBy(m => (m.Country, m.Level)))
                marks[level.Key] = [.. level.OrderBy(m => m.Number)];
        return new Snapshot(at, byCountry, world, marks);
    }
}
