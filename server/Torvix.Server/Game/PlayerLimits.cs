using System.Threading.RateLimiting;

namespace Torvix.GameServer.Game;

/// <summary>
/// How fast one player may take battle seats, collect battle prizes and report won levels: about what playing can
/// produce, with a small burst for a backlog sent after a lost connection. Kept in this process's memory.
/// </summary>
internal sealed class PlayerLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string> _joins;
    private readonly PartitionedRateLimiter<string> _collects;
    private readonly PartitionedRateLimiter<string> _wonLevels;

    public PlayerLimits(ServerSettings settings)
    {
        _joins = PerHour(settings.JoinsPerHour);
        _collects = PerHour(settings.CollectsPerHour);
        _wonLevels = PerHour(settings.WonLevelsPerHour);
    }

    /// <summary>Null when the player may take a seat now; else how long to wait.</summary>
    public TimeSpan? Join(string playerId) => Take(_joins, playerId);

    public TimeSpan? Collect(string playerId) => Take(_collects, playerId);

    public TimeSpan? WinLevel(string playerId) => Take(_wonLevels, playerId);

    public void Dispose()
    {
        _joins.Dispose();
        _collects.Dispose();
        _wonLevels.Dispose();
    }

    private static TimeSpan? Take(PartitionedRateLimiter<string> limiter, string playerId)
    {
        using var lease = limiter.AttemptAcquire(playerId);
        if (lease.IsAcquired) return null;
        return lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromMinutes(1);
    }

    // One token back every hour / perHour; the bucket holds an eighth of the hour's worth (at least 4).
    private static PartitionedRateLimiter<string> PerHour(int perHour) => PartitionedRateLimiter.Create<string, string>(id =>
        RateLimitPartition.GetTokenBucketLimiter(id, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(4, perHour / 8),
            TokensPerPeriod = 1,
            ReplenishmentPeriod = TimeSpan.FromTicks(Math.Max(TimeSpan.TicksPerSecond, TimeSpan.TicksPerHour / perHour)),
            QueueLimit = 0,
            AutoReplenishment = true,
        }), StringComparer.Ordinal);
}
