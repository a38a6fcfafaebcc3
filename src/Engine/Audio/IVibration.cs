namespace Engine.Audio;

/// <summary>The device's vibrator, where it has one. Main thread only.</summary>
public interface IVibration
{
    /// <summary>Vibrates for <paramref name="milliseconds"/>.</summary>
    void Vibrate(int milliseconds);

    /// <summary>
    /// Vibrates once along a pattern of alternating pause and vibration lengths in milliseconds, starting with a
    /// pause (0, 40, 70, 40: at once for 40 ms, pause 70 ms, 40 ms more).
    /// </summary>
    void VibratePattern(ReadOnlySpan<int> pattern);
}
