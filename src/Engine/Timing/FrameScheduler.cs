using System.Reactive.Concurrency;
using System.Reactive.Disposables;

namespace Engine.Timing;

/// <summary>
/// An Rx scheduler driven by the frame clock: work runs on the main thread in the task phase of the frame in
/// which it falls due. <see cref="Scaled"/> follows the time scale, <see cref="Unscaled"/> real time.
/// </summary>
public sealed class FrameScheduler : IScheduler, IFrameTicked
{
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The scheduler on game time (made on first use, ticked by the host from then on).</summary>
    public static FrameScheduler Scaled => (FrameScheduler)(FrameSchedulerSlots.Scaled ??= new FrameScheduler(() => Time.TimeSinceStart));

    /// <summary>The scheduler on real time (made on first use, ticked by the host from then on).</summary>
    public static FrameScheduler Unscaled => (FrameScheduler)(FrameSchedulerSlots.Unscaled ??= new FrameScheduler(() => Time.UnscaledTime));

    private readonly Func<float> _clock;
    private readonly List<Item> _items = new();
    private readonly List<Item> _due = new();
    private long _sequence;

    private FrameScheduler(Func<float> clock) => _clock = clock;

    public DateTimeOffset Now => Epoch + TimeSpan.FromSeconds(_clock());

    public IDisposable Schedule<TState>(TState state, Func<IScheduler, TState, IDisposable> action) =>
        Schedule(state, TimeSpan.Zero, action);

    public IDisposable Schedule<TState>(TState state, DateTimeOffset dueTime, Func<IScheduler, TState, IDisposable> action) =>
        Schedule(state, dueTime - Now, action);

    public IDisposable Schedule<TState>(TState state, TimeSpan dueTime, Func<IScheduler, TState, IDisposable> action)
    {
        var item = new Item(_clock() + (float)Math.Max(0, dueTime.TotalSeconds), _sequence++);
        var inner = new SingleAssignmentDisposable();
        item.Run = () =>
        {
            if (!item.Cancelled) inner.Disposable = action(this, state);
        };
        _items.Add(item);
        return new CompositeDisposable(Disposable.Create(() => item.Cancelled = true), inner);
    }

    void IFrameTicked.Tick() => Tick();

    /// <summary>Runs the work that is due; work scheduled while running waits for the next frame.</summary>
    internal void Tick()
    {
        if (_items.Count == 0) return;
        var now = _clock() + 1e-5f;
        _due.Clear();
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Cancelled) { _items.RemoveAt(i); continue; }
            if (item.Due > now) continue;
            _due.Add(item);
            _items.RemoveAt(i);
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var item in _due)
        {
            try { item.Run!(); }
            catch (Exception ex) { Logging.Log.Error("Timers", "A scheduled action threw", ex); }
        }
        _due.Clear();
    }

    internal int PendingCount => _items.Count;

    private sealed class Item(float due, long sequence)
    {
        public readonly float Due = due;
        public readonly long Sequence = sequence;
        public Action? Run;
        public bool Cancelled;
    }
}
