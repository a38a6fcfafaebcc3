namespace Torvix.Debug;

/// <summary>What the debug tools read about the run (debug builds fill it).</summary>
public static partial class DevHelper
{
    /// <summary>The last login answer, without its session token.</summary>
    public static string? LoginResponse { get; set; }
}
