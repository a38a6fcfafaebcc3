namespace Torvix.Tests.Helpers;

/// <summary>A fact about something that exists in debug builds only; a Release build skips it and says why.</summary>
public sealed class DebugBuildFactAttribute : FactAttribute
{
#if !DEBUG
    public DebugBuildFactAttribute() => Skip = "The debug tools are compiled into debug builds only";
#endif
}
