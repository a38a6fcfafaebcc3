namespace Engine.Timing;

/// <summary>The frame clock. Values are set by the host at the start of each frame.</summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Seconds since the previous frame, ignoring <see cref="TimeScale"/>.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the start of the run.</summary>
    public static float TimeSinceStart { get; private set; }

    /// <summary>Real seconds since the start of the run.</summary>
    public static float UnscaledTime { get; private set; }

    /// <summary>Frames started since the run began (the first frame is 1).</summary>
    public static int FrameCount { get; private set; }

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Frames per second the windowed host aims for (0 = as fast as possible).</summary>
    public static int TargetFrameRate { get; set; } = 30;

    /// <summary>Whether the windowed host waits for the display's vertical sync.</summary>
    public static bool VSync { get; set; }

    /// <summary>Longest frame delta taken into account, so a stall does not make timers jump.</summary>
    public const float MaxDeltaTime = 1f / 10f;

    internal static void BeginFrame(float unscaledDelta)
    {
        var dt = Math.Clamp(unscaledDelta, 0f, MaxDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        UnscaledTime += dt;
        TimeSinceStart += DeltaTime;
        FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = TimeSinceStart = UnscaledTime = 0;
        FrameCount = 0;
        _timeScale = 1f;
        TargetFrameRate = 30;
        VSync = false;
    }
}
