namespace Engine.Tests.Helpers;

/// <summary>A fact that needs a window: skipped, with the reason, where neither a display nor Xvfb is available.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (TestDisplay.SkipReason is { } reason) Skip = reason;
    }
}
