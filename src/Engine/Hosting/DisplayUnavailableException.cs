namespace Engine.Hosting;

/// <summary>No display to open the game window on, or the window could not be opened on it.</summary>
public sealed class DisplayUnavailableException(string detail)
    : InvalidOperationException(ShortMessage)
{
    /// <summary>The one line the game prints before it exits.</summary>
    public const string ShortMessage = "no display: set DISPLAY or run under Xvfb";

    /// <summary>What exactly went wrong, for the log.</summary>
    public string Detail { get; } = detail;
}
