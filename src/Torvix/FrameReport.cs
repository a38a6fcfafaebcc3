using System.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;

namespace Torvix;

/// <summary>
/// The measuring run of <c>--measure N</c> (with <c>--level L</c>: on that level): once the lobby (or the level's
/// board) has settled, times N frames, then prints one line with the frame times, the time from process start to
/// the first frame with content, the peak memory and what a frame draws, and asks the game to quit. Main thread,
/// called after every frame.
/// </summary>
public sealed class FrameReport(RaylibPlatform platform, int frames, int level)
{
    // Game-time seconds the screen is left to settle (pop-ups in, flights landed) before timing starts.
    private const float SettleSeconds = 3f;

    private readonly Stopwatch _watch = new();
    private readonly List<double> _frameMs = new(frames);
    private readonly List<double> _presentMs = new(frames);
    private readonly List<double> _updateMs = new(frames);
    private double _firstFrameMs = -1;
    private double _lastTick;
    private bool _levelOpened;
    private float _settledAt = -1f;
    private bool _done;

    public void AfterFrame()
    {
        if (_done) return;
        if (_firstFrameMs < 0)
        {
            // The splash is built before the first frame, so the first frame shown has content.
            _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            // At once as well, for start-up measurements that stop after the first frame.
            Console.WriteLine($"FIRST first_frame_ms={_firstFrameMs:0}");
        }
        if (_settledAt < 0f)
        {
            if (!IsScreenReady()) return;
            _settledAt = Engine.Timing.Time.UnscaledTime;
            return;
        }
        if (Engine.Timing.Time.UnscaledTime - _settledAt < SettleSeconds) return;

        var now = _watch.Elapsed.TotalMilliseconds;
        if (_watch.IsRunning)
        {
            _frameMs.Add(now - _lastTick);
            _presentMs.Add(platform.RaylibRenderer.PresentMsLastFrame);
            _updateMs.Add(EngineHost.Current?.UpdateMsLastFrame ?? 0);
        }
        else _watch.Start();
        _lastTick = _watch.Elapsed.TotalMilliseconds;
        if (_frameMs.Count < frames) return;

        _done = true;
        Print();
        Application.Quit();
    }

    private bool IsScreenReady()
    {
        if (Container.Get<SplashScreenController>() is not null) return false;
        if (level <= 0) return Container.Get<MainMenuController>() is { AreButtonsInteractable: true };
        if (!_levelOpened)
        {
            if (Container.Get<MainMenuController>() is not { AreButtonsInteractable: true }) return false;
            var levels = Container.Get<LevelsController>();
            if (levels is null) return false;
            levels.SetupLoadingControllerLevelData(level, increaseLevelNumberOnComplete: false, decreaseLivesOnQuit: false, isBattleLevel: false);
            SceneManager.LoadScene(Constants.Scenes.GameScreen);
            _levelOpened = true;
            return false;
        }
        return SceneLoader.IsActiveScene(Constants.Scenes.GameScreen)
            && Container.Get<BoardController>() is { IsBoardGenerationCompleted: true };
    }

    private void Print()
    {
        var sorted = _frameMs.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        var mean = sorted.Average();
        var counts = platform.RaylibRenderer.CountsLastFrame;
        var present = _presentMs.Order().ToArray()[_presentMs.Count / 2];
        var update = _updateMs.Order().ToArray()[_updateMs.Count / 2];
        Console.WriteLine($"REPORT scene={(level > 0 ? $"level{level}" : "lobby")} frames={sorted.Length} median_ms={median:0.000} mean_ms={mean:0.000} present_ms={present:0.000} update_ms={update:0.000} "
            + $"first_frame_ms={_firstFrameMs:0} peak_mb={PeakMegabytes():0.0} {counts}");
    }

    /// <summary>The process's peak resident memory (Linux), else its peak working set.</summary>
    public static double PeakMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0]) / 1024.0;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
