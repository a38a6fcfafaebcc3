using System.Runtime.CompilerServices;

namespace Engine.Scenes;

/// <summary>A pending scene load or unload. It completes at the end of the frame in which it was asked for.</summary>
public sealed class SceneOperation
{
    private readonly TaskCompletionSource _done = new();

    internal SceneOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>Raised once, on the main thread, when the operation has taken effect.</summary>
    public event Action<SceneOperation>? Completed;

    public Task Task => _done.Task;

    public TaskAwaiter GetAwaiter() => _done.Task.GetAwaiter();

    internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        _done.TrySetResult();
        Completed?.Invoke(this);
    }
}
