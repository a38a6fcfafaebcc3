/// <summary>How strongly the device vibrates; stored by name under "Vibration Mode".</summary>
public enum VibrationMode
{
    None = 0,
    Low = 1,
    High = 2,
}
