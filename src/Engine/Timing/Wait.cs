namespace Engine.Timing;

/// <summary>
/// Awaitable waits on the frame clock. They complete during the task phase of a frame, and the awaiting code
/// resumes on the main thread in that same phase. Cancelling the token ends the wait with a cancellation.
/// </summary>
public static class Wait
{
    private static readonly List<Waiter> Waiters = new();
    private static readonly List<Waiter> Added = new();
    private static bool _ticking;

    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame(CancellationToken ct = default) => Frames(1, ct);

    /// <summary>Completes once <paramref name="count"/> more frames have started.</summary>
    public static Task Frames(int count, CancellationToken ct = default) =>
        Add(new Waiter(WaitKind.Frame, Time.FrameCount + Math.Max(1, count), null, ct));

    /// <summary>Completes after <paramref name="seconds"/> of scaled (or unscaled) frame time.</summary>
    public static Task Seconds(float seconds, bool unscaled = false, CancellationToken ct = default) =>
        Add(new Waiter(unscaled ? WaitKind.Unscaled : WaitKind.Scaled,
            (unscaled ? Time.UnscaledTime : Time.TimeSinceStart) + Math.Max(0, seconds), null, ct));

    /// <summary>Milliseconds of scaled frame time.</summary>
    public static Task Milliseconds(int ms, bool unscaled = false, CancellationToken ct = default) =>
        Seconds(ms / 1000f, unscaled, ct);

    /// <summary>Completes when <paramref name="condition"/> holds; checked now and then once per frame.</summary>
    public static Task Until(Func<bool> condition, CancellationToken ct = default)
    {
        if (!ct.IsCancellationRequested && Evaluate(condition, out var ok) && ok) return Task.CompletedTask;
        return Add(new Waiter(WaitKind.Condition, 0, condition, ct));
    }

    /// <summary>Completes while <paramref name="condition"/> holds no more.</summary>
    public static Task While(Func<bool> condition, CancellationToken ct = default) => Until(() => !condition(), ct);

    /// <summary>
    /// Races <paramref name="task"/> against a time limit of unscaled frame time. True when the task finished
    /// first; the task is left running otherwise (its outcome is still observed, so nothing goes unlogged).
    /// </summary>
    public static async Task<bool> WithTimeout(Task task, float seconds, CancellationToken ct = default)
    {
        if (task.IsCompleted) return true;
        var timeout = Seconds(seconds, unscaled: true, ct);
        var first = await Task.WhenAny(task, timeout);
        if (first != task) task.Forget();
        return first == task;
    }

    private static bool Evaluate(Func<bool> condition, out bool result)
    {
        try
        {
            result = condition();
            return true;
        }
        catch (Exception ex)
        {
            Logging.Log.Error("Tasks", "A wait condition threw", ex);
            result = false;
            return false;
        }
    }

    private static Task Add(Waiter waiter)
    {
        if (waiter.Token.IsCancellationRequested) return Task.FromCanceled(waiter.Token);
        (_ticking ? Added : Waiters).Add(waiter);
        return waiter.Source.Task;
    }

    /// <summary>Completes the waits that are due. Run by the host once per frame in the task phase.</summary>
    internal static void Tick()
    {
        _ticking = true;
        try
        {
            for (var i = Waiters.Count - 1; i >= 0; i--)
            {
                var w = Waiters[i];
                if (w.Token.IsCancellationRequested)
                {
                    w.Source.TrySetCanceled(w.Token);
                    Waiters.RemoveAt(i);
                    continue;
                }
                bool done;
                switch (w.Kind)
                {
                    case WaitKind.Frame: done = Time.FrameCount >= w.Target; break;
                    case WaitKind.Scaled: done = Time.TimeSinceStart >= w.Target - 1e-5f; break;
                    case WaitKind.Unscaled: done = Time.UnscaledTime >= w.Target - 1e-5f; break;
                    default:
                        if (!Evaluate(w.Condition!, out done))
                        {
                            Waiters.RemoveAt(i);
                            w.Source.TrySetException(new InvalidOperationException("Wait condition threw"));
                            continue;
                        }
                        break;
                }
                if (!done) continue;
                Waiters.RemoveAt(i);
                w.Source.TrySetResult();
            }
        }
        finally
        {
            _ticking = false;
            if (Added.Count > 0)
            {
                Waiters.AddRange(Added);
                Added.Clear();
            }
        }
    }

    internal static int PendingCount => Waiters.Count + Added.Count;

    internal static void Reset()
    {
        Waiters.Clear();
        Added.Clear();
    }

    private enum WaitKind { Frame, Scaled, Unscaled, Condition }

    private sealed class Waiter(WaitKind kind, float target, Func<bool>? condition, CancellationToken token)
    {
        public readonly WaitKind Kind = kind;
        public readonly float Target = target;
        public readonly Func<bool>? Condition = condition;
        public readonly CancellationToken Token = token;
        public readonly TaskCompletionSource Source = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
