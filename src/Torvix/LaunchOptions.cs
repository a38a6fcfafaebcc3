namespace Torvix;

/// <summary>Command-line options of the game executable.</summary>
public sealed record LaunchOptions(int Frames, string? ScreenshotPath)
{
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var frames = 0;
        string? screenshot = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Count && int.TryParse(args[i + 1], out var n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Count:
                    screenshot = args[++i];
                    break;
                default:
                    Engine.Logging.Log.Warn("App", $"Unknown option '{args[i]}' ignored");
                    break;
            }
        }
        return new LaunchOptions(frames, screenshot);
    }
}
