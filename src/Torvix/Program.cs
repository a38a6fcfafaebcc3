using Engine.Audio;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;

namespace Torvix;

public static class Program
{
    /// <summary>
    /// Runs the game in its window. Options for checks and measurements:
    /// <c>--frames N</c> quits after N frames; <c>--screenshot PATH</c> saves the last frame as a PNG;
    /// <c>--uncapped</c> draws as fast as it can; <c>--measure N</c> times N frames of the settled lobby (or of
    /// level L with <c>--level L</c>) and prints a report line (see <see cref="FrameReport"/>).
    /// </summary>
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args);
        using var fileLog = FileLogSink.TryOpenDefault(AppPaths.DataFolder);
        if (fileLog is not null) Log.AddSink(fileLog);

        try
        {
            using var platform = new RaylibPlatform(new RaylibPlatformOptions { Title = "Torvix", Uncapped = options.Uncapped });
            using var host = new EngineHost(platform.Renderer);
            using var audio = AudioSystem.CreateDefault();
            AudioSystem.Current = audio;
            GameApp.Boot();
            var frames = 0;
            var report = options.Measure > 0 ? new FrameReport(platform, options.Measure, options.Level) : null;
            host.Run(platform,
                afterFrame: _ =>
                {
                    frames++;
                    report?.AfterFrame();
                },
                stop: () => options.Frames > 0 && frames >= options.Frames);
            if (options.ScreenshotPath is { } shot && !platform.TakeScreenshot(shot))
                Log.Warn("App", $"Could not save the screenshot to {shot}");
            GameApp.Shutdown();
            return 0;
        }
        catch (DisplayUnavailableException ex)
        {
            // One line for the person at the terminal; the reason in detail goes only to the log file.
            fileLog?.Write(LogLevel.Warning, "App", $"No window: {ex.Detail}");
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        catch (Exception ex)
        {
            Log.Error("App", "The game stopped on an error", ex);
            return 1;
        }
    }
}
