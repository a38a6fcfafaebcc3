using Engine.Logging;
using Engine.Timing;

/// <summary>
/// The board's own timers on the scaled frame clock. The board ticks them in its Update and drops them all when
/// it is destroyed, so nothing a tile or the board scheduled can fire after a quit or a retry. A callback runs
/// with <see cref="Now"/> set to its own due time, so chained steps (flood, autofill) keep exact spacing whatever
/// the frame rate.
/// </summary>
public sealed class BoardTimers
{
    private readonly List<Entry> _entries = new();
    private long _nextId;
    private double? _running;

    private struct Entry
    {
        public long Id;
        public double Due;
        public Action Callback;
    }

    /// <summary>The clock timers are scheduled against: the due time of the callback running, else the frame time.</summary>
    public double Now => _running ?? Time.TimeSinceStart;

    public int Count => _entries.Count;

    /// <summary>Runs <paramref name="callback"/> once, <paramref name="seconds"/> from <see cref="Now"/>; returns a handle for <see cref="Cancel"/>.</summary>
    public long Schedule(double seconds, Action callback)
    {
        var id = ++_nextId;
        _entries.Add(new Entry { Id = id, Due = Now + Math.Max(0, seconds), Callback = callback });
        return id;
    }

    /// <summary>Drops a pending timer; false when it already ran or was dropped.</summary>
    public bool Cancel(long id)
    {
        if (id == 0) return false;
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id != id) continue;
            _entries.RemoveAt(i);
            return true;
        }

        return false;
    }

    public bool IsPending(long id)
    {
        if (id == 0) return false;
        foreach (var e in _entries)
        {
            if (e.Id == id) return true;
        }

        return false;
    }

    /// <summary>Runs every timer due by <paramref name="now"/>, earliest first (ties in scheduling order).</summary>
    public void RunDue(double now)
    {
        const double tolerance = 1e-5;
        while (true)
        {
            var best = -1;
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Due > now + tolerance) continue;
                if (best < 0 || e.Due < _entries[best].Due - 1e-9 || (Math.Abs(e.Due - _entries[best].Due) <= 1e-9 && e.Id < _entries[best].Id)) best = i;
            }

            if (best < 0) return;
            var entry = _entries[best];
            _entries.RemoveAt(best);
            _running = entry.Due;
            try
            {
                entry.Callback();
            }
            catch (Exception ex)
            {
                Log.Error("Board", "A board timer failed", ex);
            }
            finally
            {
                _running = null;
            }
        }
    }

    public void Clear() => _entries.Clear();
}
