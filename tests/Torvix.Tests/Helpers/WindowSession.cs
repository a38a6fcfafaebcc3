using Engine.Hosting;

namespace Torvix.Tests.Helpers;

/// <summary>
/// The real window stepped at the engine's fixed step (see <see cref="Engine.Tests.Helpers.TestWindow"/>), with
/// screenshots kept in a folder (TORVIX_CAPTURE when set, else a temporary one removed at the end). Every picture taken
/// is checked when the session ends: not to be blank, or by the check the test gives.
/// </summary>
public sealed class WindowSession : IDisposable
{
    private readonly RaylibPlatform _platform;
    private readonly EngineHost _host;
    private readonly Engine.Input.InputFrame _input = new();
    private readonly bool _keep;
    private readonly List<string> _shots = new();
    private readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider? _clock;
    private readonly TimeProvider? _previousClock;
    private readonly Action<string> _check;

    /// <param name="stepClock">Puts a clock in place of the game's wall clock that moves on with every stepped frame,
    /// for screens that wait for a time of day (a notification due in a second) rather than for frames.</param>
    /// <param name="check">Checks each picture's file when the session ends; by default that it is not blank.</param>
    public WindowSession(bool stepClock = false, Action<string>? check = null)
    {
        _check = check ?? ScreenCapture.AssertNotBlank;
        if (stepClock)
        {
            _previousClock = GameClock.Provider;
            _clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(TimeProvider.System.GetUtcNow());
            _clock.SetLocalTimeZone(TimeZoneInfo.Local);
            GameClock.Provider = _clock;
        }
        Engine.Tests.Helpers.TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE");
        _keep = keep is not null;
        Folder = keep ?? Path.Combine(Path.GetTempPath(), "torvix-capture-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Folder);
        _platform = Engine.Tests.Helpers.TestWindow.Open();
        _host = new EngineHost(_platform.Renderer);
    }

    public string Folder { get; }

    public void Run(float seconds)
    {
        Engine.Tests.Helpers.TestWindow.Run(_host, seconds, Frame);
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, for at most <paramref name="maxSeconds"/> of game time
    /// (see <see cref="Engine.Tests.Helpers.TestWindow.RunUntil"/>); whether it held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f) =>
        Engine.Tests.Helpers.TestWindow.RunUntil(_host, condition, maxSeconds, Frame);

    private void Frame()
    {
        _clock?.Advance(TimeSpan.FromSeconds(Engine.Tests.Helpers.TestWindow.Step));
        Engine.Tests.Helpers.TestWindow.Frame(_platform, _host, _input);
    }

    public void Shot(string name)
    {
        var path = Path.Combine(Folder, name + ".png");
        Assert.True(_platform.TakeScreenshot(path));
        _shots.Add(path);
    }

    public void Dispose()
    {
        try
        {
            _host.Shutdown();
            foreach (var path in _shots) _check(path);
        }
        finally
        {
            _host.Dispose();
            _platform.Dispose();
            if (!_keep) Directory.Delete(Folder, recursive: true);
            if (_previousClock is not null) GameClock.Provider = _previousClock;
        }
    }
}
