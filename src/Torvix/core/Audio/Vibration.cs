using Engine.Audio;

/// <summary>The game's two vibrations, at the strength the player chose (High while no choice is known).</summary>
public static class Vibration
{
    private static readonly int[] HighErrorPattern = [0, 40, 70, 40];
    private static readonly int[] LowErrorPattern = [0, 10, 50, 10];

    /// <summary>The device's vibrator; the desktop has none and only logs.</summary>
    public static IVibration Device { get; set; } = new DesktopVibration();

    /// <summary>One short buzz: a long tap, a dropped puzzle piece.</summary>
    public static void VibrateRegular()
    {
        switch (CurrentMode)
        {
            case VibrationMode.High: Device.Vibrate(50); break;
            case VibrationMode.Low: Device.Vibrate(10); break;
        }
    }

    /// <summary>A double buzz: a wrong move, a shaking tile.</summary>
    public static void VibrateError()
    {
        switch (CurrentMode)
        {
            case VibrationMode.High: Device.VibratePattern(HighErrorPattern); break;
            case VibrationMode.Low: Device.VibratePattern(LowErrorPattern); break;
        }
    }

    private static VibrationMode CurrentMode =>
        Container.Get<VibrationController>()?.VibrationMode ?? VibrationController.DefaultMode;
}
