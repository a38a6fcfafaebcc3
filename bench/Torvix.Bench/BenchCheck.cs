namespace Torvix.Bench;

/// <summary>
/// Each benchmark proves once, in its setup, that the work it times really happens: a benchmark that times
/// nothing is worse than none, so it stops the run with the reason.
/// </summary>
public static class BenchCheck
{
    public static void That(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException($"Benchmark setup check failed: {what}");
    }
}
