using System.Collections.Concurrent;
using Engine.Logging;

namespace Engine.Timing;

/// <summary>
/// The synchronisation context of the main thread: continuations posted from anywhere run when the host pumps it,
/// once per frame, so every await in game code resumes on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly int _threadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _threadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Post(_ => { try { d(state); } finally { done.Set(); } }, null);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what is queued, including what those callbacks post, up to a bound per frame.</summary>
    internal void Pump(int maxCallbacks = 100_000)
    {
        for (var i = 0; i < maxCallbacks && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception ex) { Log.Error("Tasks", "A main-thread continuation threw", ex); }
        }
    }

    internal int PendingCount => _queue.Count;
}
