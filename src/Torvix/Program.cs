using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;

namespace Torvix;

public static class Program
{
    /// <summary>The exit code of a start refused because another copy runs on the same data folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>
    /// Runs the game in its window. Options for checks and measurements:
    /// <c>--frames N</c> quits after N frames; <c>--screenshot PATH</c> saves the last frame as a PNG;
    /// <c>--uncapped</c> draws as fast as it can; <c>--measure N</c> times N frames of the settled lobby (or of
    /// level L with <c>--level L</c>) and prints a report line (see <see cref="FrameReport"/>); <c>--record-frame PATH</c>
    /// writes the settled screen's draw list for a plain program to replay.
    /// </summary>
    public static int Main(string[] args)
    {
        // Big native buffers (font files, atlas images, textures on their way to the GPU) go back to the system
        // once freed instead of staying resident in the worker threads' heaps.
        NativeHeap.ReturnLargeBlocksToSystem();
        var options = LaunchOptions.Parse(args);

        // Taken before anything in the data folder is opened, so a second copy leaves the first one's files alone.
        var folderLock = InstanceLock.TryAcquire(AppPaths.DataFolder);
        if (folderLock.HeldElsewhere)
        {
            var message = $"Torvix is already running on this data folder ({AppPaths.DataFolder}). Close the other copy first.";
            Log.Error("App", message);
            RaylibNotice.Show("Torvix", "Torvix is already running. Close the other copy first.");
            return AlreadyRunningExitCode;
        }

        using var instance = folderLock.Lock;
        // The window takes a few hundred milliseconds to open, mostly outside .NET; meanwhile a worker compiles the
        // JSON reading and writing that the start-up runs before the first frame (debug switches, protected store,
        // the analytics line).
        _ = Task.Run(WarmUpStartupCode);
        // A stop signal (a terminal's Ctrl+C, the session closing, `kill`) ends the run like closing the window, so
        // the player's progress is saved on the way out.
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, QuitOnSignal);
        using var fileLog = FileLogSink.TryOpenDefault(AppPaths.DataFolder);
        if (fileLog is not null) Log.AddSink(fileLog);

        try
        {
            // The sound device opens on a worker while the window opens (once a display is known to answer, so that a
            // start without one stays a one-line refusal).
            if (DisplayProbe.Problem() is null) AudioSystem.OpenDeviceEarly();
            using var platform = new RaylibPlatform(new RaylibPlatformOptions { Title = "Torvix", Uncapped = options.Uncapped });
            var recorder = options.RecordFramePath is null ? null : FrameReport.Recorder(platform);
            // A screen at rest is not drawn again (measuring or recording a frame draws every frame).
            using var host = new EngineHost(recorder ?? platform.Renderer)
            {
                SkipUnchangedFrames = options.Measure == 0 && !options.Uncapped && recorder is null,
            };
            using var audio = AudioSystem.CreateDefault();
            AudioSystem.Current = audio;
            // With no game server set, the game hosts its own. It starts off the main thread once the first frame is
            // on screen (so a one-frame run never starts it); bound before the boot, so the social client knows of it.
            using var ownServer = Torvix.Platform.EmbeddedGameServer.BindIfWanted(AppPaths.DataFolder);
            GameApp.Boot();
            var frames = 0;
            var report = options.Measure > 0 || recorder is not null
                ? new FrameReport(platform, Math.Max(1, options.Measure), options.Level, recorder, options.RecordFramePath)
                : null;
            host.Run(platform,
                afterFrame: _ =>
                {
                    if (++frames == 2) ownServer?.StartInBackground();
                    report?.AfterFrame();
                },
                stop: () => options.Frames > 0 && frames >= options.Frames);
            Log.Info("App", $"Frames drawn {host.FramesDrawn}, skipped as unchanged {host.FramesSkipped}");
            if (options.ScreenshotPath is { } shot && !platform.TakeScreenshot(shot))
                Log.Warn("App", $"Could not save the screenshot to {shot}");
            GameApp.Shutdown();
            return report?.Failure is null ? 0 : 1;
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

    private static void WarmUpStartupCode()
    {
        try
        {
            TxProperties.WarmUp();
            Torvix.Platform.JsonLinesAnalyticsService.WarmUp();
            using var document = System.Text.Json.JsonDocument.Parse("{\"a\":\"b\"}");
            foreach (var entry in document.RootElement.EnumerateObject()) _ = entry.Value.GetString();
        }
        catch (Exception ex)
        {
            Log.Warn("App", $"Start-up warm-up failed: {ex.Message}");
        }
    }

    private static void QuitOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Application.Quit();
    }
}
