/*
 * Checks the countdown Timer, which announces the time left through OnTimerTick and its finish
 * through OnTimerEnd. Make builds a timer whose listeners record into _ticks and _ends, and Run
 * then moves the fake wall clock and the headless host forward together. Frames drive the
 * intervals between ticks while the clock decides how much time is left, so a test can move the
 * clock alone to pull the two apart. xUnit creates a new instance for each test, so the recordings
 * start empty.
 */
using Engine.Hosting;

namespace Torvix.Tests.Core;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which keeps other tests of this
/// collection away from the shared log and clock.
/// </summary>
[Collection("Log")]
public sealed class TimerTests : IDisposable
{
    // 50 ms frames: a whole number of clock ticks, so ends that fall on a step are reached exactly.
    private const float Frame = 0.05f;
    private static readonly DateTime Start = new(2030, 5, 6, 10, 0, 0);

    private readonly HeadlessHost _host = new();
    private readonly ClockScope _clock = new(Start);
    private readonly List<double> _ticks = new();
    private int _ends;

    public void Dispose()
    {
        _clock.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The end is taken relative to the fake clock, so _clock must exist first. These listeners are
    /// attached before any a test adds and therefore run first: _ticks and _ends are already up to
    /// date when a later listener runs. Rounding to two decimals allows comparison with plain
    /// literals.
    /// </summary>
    private Timer Make(double step, bool firstTickImmediately, TimeSpan endIn)
    {
        var timer = new Timer(step, firstTickImmediately, GameClock.Now + endIn, useUtcTime: false);
        timer.OnTimerTick += left => _ticks.Add(Math.Round(left.TotalSeconds, 2));
        timer.OnTimerEnd += () => _ends++;
        return timer;
    }

    /// <summary>Frames and the wall clock move together, as on a device.</summary>
    private void Run(double seconds)
    {
        for (var i = 0; i < Math.Round(seconds / Frame); i++)
        {
            // The clock moves before the frame, so a tick raised in that frame already sees the
            // new time.
            _clock.Fake.Advance(TimeSpan.FromMilliseconds(50));
            _host.Step(1, Frame);
        }
    }

    [Theory]
    [InlineData(false, new[] { 3.5, 2.5, 1.5, 0.5, 0 })]
    [InlineData(true, new[] { 3.5, 3.45, 2.45, 1.45, 0.45, 0 })]   // one more tick a frame later
    public void Ticks_every_step_end_at_zero_never_below_and_end_once(bool firstTickImmediately, double[] expected)
    {
        var timer = Make(1, firstTickImmediately, TimeSpan.FromSeconds(3.5));
        timer.Start();
        Assert.Equal([3.5], _ticks);

        // Runs well past the end to catch extra ticks or a second end. After 0.5 another full step
        // would read -0.5, but the last tick must be 0.
        Run(10);

        Assert.Equal(expected, _ticks);
        Assert.Equal(1, _ends);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void An_end_already_past_shows_zero_then_ends_at_the_first_interval_tick()
    {
        // Start shows the value at once but does not raise the end, so a caller is not called back
        // with an end from inside Start.
        Make(1, false, TimeSpan.FromSeconds(-30)).Start();
        Assert.Equal([0], _ticks);
        Assert.Equal(0, _ends);
        Run(1.5);
        Assert.Equal([0, 0], _ticks);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void The_clock_not_the_interval_decides_the_end()
    {
        var timer = Make(1, false, TimeSpan.FromSeconds(100));
        timer.Start();
        Run(1.2);
        // Only the clock jumps here. No frame passes, so nothing is raised until the next interval
        // tick, which reads 0 and ends the timer.
        _clock.Fake.Advance(TimeSpan.FromSeconds(200));   // the app slept through the end
        Run(1);
        Assert.Equal([100, 99, 0], _ticks);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void Restart_replaces_the_run_and_stop_silences_it_until_the_next_start()
    {
        var timer = Make(1, false, TimeSpan.FromSeconds(10));
        timer.Start();
        Run(1.5);
        timer.Restart(GameClock.Now + TimeSpan.FromSeconds(2));
        // Twelve seconds also cover the end of the first run, 10 s after its start, so a leftover
        // of it would show as a second end.
        Run(12);
        // The first run's interval never ticks again: the end comes 2 s after the restart, once.
        Assert.Equal([10, 9, 2, 1, 0], _ticks);
        Assert.Equal(1, _ends);

        _ticks.Clear();
        timer.Restart(GameClock.Now + TimeSpan.FromSeconds(5));
        Run(1.5);
        timer.Stop();
        Run(1);
        Assert.Equal([5, 4], _ticks);

        // Stop does not pause the end time. Of 5 s, 1.5 ran before the stop and 1 after it, so
        // Start shows 2.5.
        timer.Start();
        Assert.Equal([5, 4, 2.5], _ticks);
        Run(3.2);
        Assert.Equal(0, _ticks[^1]);
        Assert.Equal(2, _ends);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_countdown()
    {
        using var log = new LogRecorder();
        var timer = Make(1, false, TimeSpan.FromSeconds(2));
        // This listener throws on every tick, the last included, and the end must still be raised.
        timer.OnTimerTick += _ => throw new InvalidOperationException("broken view");
        timer.Start();
        Run(3);
        Assert.Equal([2, 1, 0], _ticks);
        Assert.Equal(1, _ends);
        Assert.NotEmpty(log.Errors("Timers"));
    }

    [Fact]
    public void An_end_listener_can_start_the_next_countdown()
    {
        var timer = Make(1, false, TimeSpan.FromSeconds(1));
        // The condition allows a single restart; without it the timer would begin again at every
        // end. The count is already 1 here, because the listener from Make ran first.
        timer.OnTimerEnd += () => { if (_ends == 1) timer.Restart(GameClock.Now + TimeSpan.FromSeconds(1)); };
        timer.Start();
        Run(5);
        Assert.Equal(2, _ends);
        Assert.Equal([1, 0, 1, 0], _ticks);
    }
}
