using Engine.Logging;
using Engine.Storage;

/// <summary>The player's vibration strength, stored by the mode's name under "Vibration Mode".</summary>
public sealed class VibrationController : PersistentController
{
    public const VibrationMode DefaultMode = VibrationMode.High;

    /// <summary>Raised at the end of <see cref="Initialize"/>.</summary>
    public event Action? OnInitialized;

    public VibrationMode VibrationMode { get; private set; } = DefaultMode;

    public override void Initialize()
    {
        VibrationMode = Parse(Prefs.GetString(Constants.Prefs.VibrationMode, DefaultMode.ToString()));
        OnInitialized?.Invoke();
    }

    /// <summary>Sets the mode and stores its name (written to disk with the next save of the preferences).</summary>
    public void SetVibrationMode(VibrationMode vibrationMode)
    {
        if (!Enum.IsDefined(vibrationMode))
        {
            Log.Warn("Vibration", $"Ignored unknown vibration mode {(int)vibrationMode}");
            return;
        }
        VibrationMode = vibrationMode;
        Prefs.SetString(Constants.Prefs.VibrationMode, vibrationMode.ToString());
    }

    /// <summary>
    /// A stored name, exactly as written by <see cref="SetVibrationMode"/>. Anything else (another case, a number,
    /// an edited file) falls back to <see cref="DefaultMode"/>.
    /// </summary>
    public static VibrationMode Parse(string stored)
    {
        foreach (var mode in Enum.GetValues<VibrationMode>())
            if (string.Equals(mode.ToString(), stored, StringComparison.Ordinal)) return mode;
        Log.Warn("Vibration", $"Stored vibration mode '{stored}' is unknown; using {DefaultMode}");
        return DefaultMode;
    }
}
