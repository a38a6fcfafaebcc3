namespace Engine.Hosting;

/// <summary>How the game window opens.</summary>
public sealed record RaylibPlatformOptions
{
    public string Title { get; init; } = "Torvix";

    /// <summary>Window size in screen pixels; portrait by default, half the reference canvas.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;
    public bool Resizable { get; init; } = true;

    /// <summary>
    /// Ask for 4x multisampled edges (the window falls back to none when the driver refuses). Off by default: on
    /// software GL it costs more than the whole frame's drawing.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>Frames as fast as they come, whatever frame rate the game asks for (measurements).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Colour of the bars beside the canvas.</summary>
    public Color LetterboxColor { get; init; } = new(0.02f, 0.02f, 0.04f);

    /// <summary>Font files to use instead of the ones found on the system.</summary>
    public string? RegularFontPath { get; init; }

    public string? BoldFontPath { get; init; }
}
