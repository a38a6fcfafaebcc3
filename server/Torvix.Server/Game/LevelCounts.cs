using Torvix.GameServer.Storage;

namespace Torvix.GameServer.Game;

/// <summary>
/// How many players stand on each level, world-wide and per country, counted at most every
/// <see cref="Refresh"/>: a player's place below the top rows is the players on higher levels (from these counts)
/// plus those ahead on their own level (counted exactly), so it costs the same among a thousand players or millions.
/// </summary>
internal sealed class LevelCounts
{
    public static readonly TimeSpan Refresh = TimeSpan.FromSeconds(10);

    private readonly Lock _lock = new();
    private (long At, Dictionary<string, SortedDictionary<int, int>> ByCountry, SortedDictionary<int, int> World)? _counts;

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

    private async ValueTask<(long At, Dictionary<string, SortedDictionary<int, int>> ByCountry, SortedDictionary<int, int> World)> Current(IGameData data)
    {
        var now = Environment.TickCount64;
        lock (_lock)
        {
            if (_counts is { } fresh && now - fresh.At < (long)Refresh.TotalMilliseconds) return fresh;
        }
        var rows = await data.LevelCounts();
        var byCountry = new Dictionary<string, SortedDictionary<int, int>>(StringComparer.Ordinal);
        var world = new SortedDictionary<int, int>();
        foreach (var (country, level, count) in rows)
        {
            if (!byCountry.TryGetValue(country, out var table)) byCountry[country] = table = [];
            table[level] = table.GetValueOrDefault(level) + count;
            world[level] = world.GetValueOrDefault(level) + count;
        }
        lock (_lock)
        {
            _counts = (now, byCountry, world);
            return _counts.Value;
        }
    }
}
