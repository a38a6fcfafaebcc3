namespace Torvix;

/// <summary>Command-line options of the game executable.</summary>
/// <param name="Frames">Quit after this many frames (0: run until closed).</param>
/// <param name="ScreenshotPath">Save the last frame as a PNG here.</param>
/// <param name="Uncapped">Draw frames as fast as they come instead of at the game's frame rate.</param>
/// <param name="Level">Open this level straight from the lobby (without touching the player's progress or lives).</param>
/// <param name="Measure">Once the screen has settled, time this many frames, print one report line and quit.</param>
/// <param name="RecordFramePath">Once the screen has settled, write one frame's draw list here (window pixels) and
/// quit after the measured frames (one when <paramref name="Measure"/> is not given).</param>
public sealed record LaunchOptions(int Frames, string? ScreenshotPath, bool Uncapped = false, int Level = 0, int Measure = 0,
    string? RecordFramePath = null)
{
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var frames = 0;
        string? screenshot = null;
        var uncapped = false;
        var level = 0;
        var measure = 0;
        string? record = null;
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
                case "--uncapped":
                    uncapped = true;
                    break;
                case "--level" when i + 1 < args.Count && int.TryParse(args[i + 1], out var l) && l > 0:
                    level = l;
                    i++;
                    break;
                case "--measure" when i + 1 < args.Count && int.TryParse(args[i + 1], out var m) && m > 0:
                    measure = m;
                    i++;
                    break;
                case "--record-frame" when i + 1 < args.Count:
                    record = args[++i];
                    break;
                default:
                    Engine.Logging.Log.Warn("App", $"Unknown option '{args[i]}' ignored");
                    break;
            }
        }
        return new LaunchOptions(frames, screenshot, uncapped, level, measure, record);
    }
}
