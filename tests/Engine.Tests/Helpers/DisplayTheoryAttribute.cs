namespace Engine.Tests.Helpers;

/// <summary>A theory that needs a window: skipped, with the reason, where neither a display nor Xvfb is available.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (TestDisplay.SkipReason is { } reason) Skip = reason;
    }
}
