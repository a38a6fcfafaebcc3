using System.Collections.Concurrent;
using System.Net;

namespace Torvix.GameServer.Sandbox;

/// <summary>
/// A fixed window of requests per client address for the sandbox paths: past <see cref="Limit"/> requests in one
/// <see cref="Window"/>, the address is answered 429 until the next window.
/// </summary>
public sealed class SandboxRateLimiter(TimeProvider time, int limit = 300, TimeSpan? window = null)
{
    private readonly ConcurrentDictionary<string, Counter> _counters = new(StringComparer.Ordinal);

    public int Limit { get; } = limit;
    public TimeSpan Window { get; } = window ?? TimeSpan.FromSeconds(10);

    public bool TryTake(IPAddress? address)
    {
        var key = address?.ToString() ?? "?";
        var windowNumber = time.GetUtcNow().UtcTicks / Window.Ticks;
        var counter = _counters.GetOrAdd(key, _ => new Counter());
        lock (counter)
        {
            if (counter.Window != windowNumber)
            {
                counter.Window = windowNumber;
                counter.Count = 0;
            }
            counter.Count++;
            if (_counters.Count > 10_000) Prune(windowNumber);
            return counter.Count <= Limit;
        }
    }

    private void Prune(long windowNumber)
    {
        foreach (var (key, counter) in _counters)
            if (counter.Window < windowNumber) _counters.TryRemove(key, out _);
    }

    private sealed class Counter
    {
        public long Window;
        public int Count;
    }
}
