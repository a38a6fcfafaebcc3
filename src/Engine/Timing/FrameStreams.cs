using System.Reactive.Linq;
using Engine.Objects;

namespace Engine.Timing;

/// <summary>Per-frame and timed observables on the main thread, in the task phase of the frame.</summary>
public static class FrameStreams
{
    private static readonly List<Subscription> Observers = new();
    private static Subscription[] _snapshot = [];
    private static bool _changed;

    /// <summary>Emits the frame count once per frame.</summary>
    public static IObservable<long> EveryUpdate() => FrameCounts.Instance;

    /// <summary>Emits once after <paramref name="seconds"/>.</summary>
    public static IObservable<long> Timer(float seconds, bool unscaled = false) =>
        Observable.Timer(TimeSpan.FromSeconds(seconds), unscaled ? FrameScheduler.Unscaled : FrameScheduler.Scaled);

    /// <summary>Emits every <paramref name="seconds"/>.</summary>
    public static IObservable<long> Interval(float seconds, bool unscaled = false) =>
        Observable.Interval(TimeSpan.FromSeconds(seconds), unscaled ? FrameScheduler.Unscaled : FrameScheduler.Scaled);

    /// <summary>Disposes the subscription when <paramref name="owner"/> is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component owner) where T : IDisposable
    {
        owner.Own(disposable);
        return disposable;
    }

    internal static void Tick()
    {
        if (Observers.Count == 0) return;
        if (_changed)
        {
            _snapshot = Observers.ToArray();
            _changed = false;
        }
        long frame = Time.FrameCount;
        foreach (var o in _snapshot)
        {
            if (o.Disposed) continue;
            try { o.Observer.OnNext(frame); }
            catch (Exception ex)
            {
                // An observer that throws is let go, as a subscription's observer is after an error.
                o.Dispose();
                Logging.Log.Error("Timers", "An every-frame observer threw", ex);
            }
        }
    }

    internal static void Reset()
    {
        Observers.Clear();
        _snapshot = [];
        _changed = false;
    }


    /// <summary>
    /// The every-frame stream: a subscription is a plain entry in the frame's list, so the lobby's frame watchers
    /// need none of the reactive library's machinery.
    /// </summary>
    private sealed class FrameCounts : IObservable<long>
    {
        public static readonly FrameCounts Instance = new();

        public IDisposable Subscribe(IObserver<long> observer)
        {
            ArgumentNullException.ThrowIfNull(observer);
            var sub = new Subscription(observer);
            Observers.Add(sub);
            _changed = true;
            return sub;
        }
    }

    private sealed class Subscription(IObserver<long> observer) : IDisposable
    {
        public readonly IObserver<long> Observer = observer;
        public bool Disposed;

        public void Dispose()
        {
            if (Disposed) return;
            Disposed = true;
            Observers.Remove(this);
            _changed = true;
        }
    }
}
