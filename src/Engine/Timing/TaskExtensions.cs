using Engine.Logging;

namespace Engine.Timing;

public static class TaskExtensions
{
    /// <summary>
    /// Runs a task nobody awaits: its failure is logged, never lost. A cancellation (the owner went away) is not
    /// a failure.
    /// </summary>
    public static void Forget(this Task task, string category = "Tasks")
    {
        if (task.IsCompletedSuccessfully) return;
        task.ContinueWith(static (t, state) =>
        {
            if (t.Exception is { } ex && ex.InnerException is not OperationCanceledException)
                Log.Error((string)state!, "An unawaited task failed", ex.InnerException ?? ex);
        }, category, CancellationToken.None, TaskContinuationOptions.NotOnRanToCompletion, TaskScheduler.Default);
    }
}
