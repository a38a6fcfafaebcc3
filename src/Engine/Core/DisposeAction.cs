namespace Engine;

/// <summary>A handle that runs an action once, the first time it is disposed (later disposals do nothing).</summary>
public sealed class DisposeAction(Action action) : IDisposable
{
    private Action? _action = action ?? throw new ArgumentNullException(nameof(action));

    /// <summary>Runs the action if it has not run yet.</summary>
    public void Dispose() => Interlocked.Exchange(ref _action, null)?.Invoke();
}
