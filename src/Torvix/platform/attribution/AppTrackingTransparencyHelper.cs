using Engine.Objects;

/// <summary>
/// The tracking-permission prompt of platforms that have one. The desktop has none, so asking does nothing.
/// </summary>
public sealed class AppTrackingTransparencyHelper : Component
{
    /// <summary>Asked right before the privacy-policy page opens.</summary>
    public void RequestTrackingAuthorization()
    {
    }

    public static void UpdateConversionValue(int value)
    {
    }
}
