using Engine.Audio;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;

namespace Torvix;

public static class Program
{
    /// <summary>
    /// Runs the game in its window. Options for checks and measurements:
    /// <c>--frames N</c> quits after N frames; <c>--screenshot PATH</c> saves the last frame as a PNG.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args);
        using var fileLog = FileLogSink.TryOpenDefault(AppPaths.DataFolder);
        if (fileLog is not null) Log.AddSink(fileLog);

        try
        {
            using var platform = new RaylibPlatform(new RaylibPlatformOptions { Title = "Torvix" });
            using var host = new EngineHost(platform.Renderer);
            using var audio = AudioSystem.CreateDefault();
            AudioSystem.Current = audio;
            GameApp.Boot();
            // With no game server set, the game hosts its own; it starts after the first frame, off the main thread.
            using var ownServer = Torvix.Platform.EmbeddedGameServer.BindIfWanted(AppPaths.DataFolder);
            var frames = 0;
            host.Run(platform,
                afterFrame: _ =>
                {
                    if (++frames == 1) ownServer?.StartInBackground();
                },
                stop: () => options.Frames > 0 && frames >= options.Frames);
            if (options.ScreenshotPath is { } shot && !platform.TakeScreenshot(shot))
                Log.Warn("App", $"Could not save the screenshot to {shot}");
            GameApp.Shutdown();
            return 0;
        }
        catch (Exception ex)
        {
            Log.Error("App", "The game stopped on an error", ex);
            return 1;
        }
    }
}
