using Engine.Objects;

namespace Engine.Timing;

/// <summary>
/// One pending delay that belongs to a component: starting it again replaces the pending one, and it is dropped
/// when the owner is destroyed, so nothing can fire for a screen that has gone. The callback runs in the task
/// phase of the frame in which it falls due.
/// </summary>
public sealed class OwnedTimer : IDisposable
{
    private IDisposable? _pending;
    private bool _disposed;

    public OwnedTimer(Component owner) => owner.Own(this);

    /// <summary>True while a callback waits to run.</summary>
    public bool IsPending => _pending is not null;

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="seconds"/> (real time when <paramref name="unscaled"/>).</summary>
    public void Start(float seconds, Action callback, bool unscaled = false)
    {
        Cancel();
        if (_disposed) return;
        // The frame scheduler runs the callback in a later task phase, never inside Subscribe.
        _pending = FrameStreams.Timer(Math.Max(0f, seconds), unscaled).Subscribe(_ =>
        {
            _pending = null;
            callback();
        });
    }

    /// <summary>Drops the pending callback, if any.</summary>
    public void Cancel()
    {
        _pending?.Dispose();
        _pending = null;
    }

    public void Dispose()
    {
        _disposed = true;
        Cancel();
    }
}
