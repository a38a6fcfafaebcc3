using Engine.Logging;

namespace Engine.Audio;

/// <summary>A desktop has no vibrator: requests are only noted in the debug log.</summary>
public sealed class DesktopVibration : IVibration
{
    public void Vibrate(int milliseconds)
    {
        if (Log.MinimumLevel <= LogLevel.Debug) Log.Debug("Vibration", $"vibrate {milliseconds} ms (no vibrator here)");
    }

    public void VibratePattern(ReadOnlySpan<int> pattern)
    {
        if (Log.MinimumLevel <= LogLevel.Debug)
            Log.Debug("Vibration", $"vibrate pattern {string.Join(", ", pattern.ToArray())} ms (no vibrator here)");
    }
}
