namespace Engine.Timing;

/// <summary>
/// The frame schedulers made so far, which the host ticks each frame. Kept apart from <see cref="FrameScheduler"/>:
/// a run that never schedules through one never loads the reactive library that type is built on.
/// </summary>
internal static class FrameSchedulerSlots
{
    public static IFrameTicked? Scaled;
    public static IFrameTicked? Unscaled;

    /// <summary>Runs the due work of both schedulers, scaled first (a scheduler not made yet has none).</summary>
    public static void Tick()
    {
        Scaled?.Tick();
        Unscaled?.Tick();
    }

    /// <summary>Forgets both schedulers and their pending work; the next use makes new ones.</summary>
    public static void Reset()
    {
        Scaled = null;
        Unscaled = null;
    }
}
