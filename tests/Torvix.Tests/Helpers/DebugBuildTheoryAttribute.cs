namespace Torvix.Tests.Helpers;

/// <summary>
/// A theory about something that exists in debug builds only (the developer uploads); a Release build skips it
/// and says why.
/// </summary>
public sealed class DebugBuildTheoryAttribute : TheoryAttribute
{
#if !DEBUG
    public DebugBuildTheoryAttribute() => Skip = "The log and economy uploads are compiled into debug builds only";
#endif
}
