using System.Reactive.Linq;
using Engine.Timing;
using EngineLog = Engine.Logging.Log;

/// <summary>
/// A countdown to a wall-clock end time: ticks with the time left every step and ends once when the end is
/// reached. The interval is only a pacemaker: the time left is read from the clock at every tick, so late or
/// missed frames never shift the end. Ticks run on the main thread; the owner stops the timer when it goes away.
/// </summary>
public sealed class Timer : IDisposable
{
    private const string LogCategory = "Timers";

    private readonly double _stepSec;
    private readonly bool _firstTickImmediately;
    private readonly bool _useUtcTime;
    private DateTime _endTime;
    private IDisposable? _timerDisposable;

    // Bumped by every start and stop, so a tick of an older run that is already queued does nothing.
    private int _run;

    public Timer(double stepSec, bool firstTickImmediately, DateTime endTime, bool useUtcTime)
    {
        _stepSec = stepSec;
        _firstTickImmediately = firstTickImmediately;
        _endTime = endTime;
        _useUtcTime = useUtcTime;
    }

    /// <summary>The time left at each tick; never negative (the last tick shows zero).</summary>
    public event Action<TimeSpan>? OnTimerTick;

    /// <summary>Raised once per start that reaches the end time.</summary>
    public event Action? OnTimerEnd;

    public DateTime EndTime => _endTime;

    public bool IsRunning => _timerDisposable is not null;

    /// <summary>Ticks at once with the time left, then every step; at or after the end a last tick and the end.</summary>
    public void Start()
    {
        DisposeTimerDisposable();
        var run = _run;
        RaiseTick();
        // A listener may have stopped or restarted the timer from inside that first tick.
        if (run != _run) return;

        var step = TimeSpan.FromSeconds(Math.Max(0, _stepSec));
        var first = _firstTickImmediately ? TimeSpan.Zero : step;
        _timerDisposable = Observable.Timer(first, step, FrameScheduler.Unscaled).Subscribe(_ => OnInterval(run));
    }

    /// <summary>Sets a new end time and starts again; the old interval never ticks again.</summary>
    public void Restart(DateTime newEndTime)
    {
        _endTime = newEndTime;
        Start();
    }

    /// <summary>Stops the ticks; raises no event.</summary>
    public void Stop() => DisposeTimerDisposable();

    /// <summary>Disposes the running interval, when there is one.</summary>
    public void DisposeTimerDisposable()
    {
        _run++;
        _timerDisposable?.Dispose();
        _timerDisposable = null;
    }

    /// <summary>Drops every listener of both events.</summary>
    public void RemoveEventListeners()
    {
        OnTimerTick = null;
        OnTimerEnd = null;
    }

    /// <summary>Stops the timer, so it can die with its owner (<c>timer.AddTo(component)</c>).</summary>
    public void Dispose() => Stop();

    private DateTime Now => _useUtcTime ? GameClock.UtcNow : GameClock.Now;

    private void OnInterval(int run)
    {
        if (run != _run) return;
        RaiseTick();
        if (run != _run) return;
        if (Now < _endTime) return;
        DisposeTimerDisposable();
        try { OnTimerEnd?.Invoke(); }
        catch (Exception ex) { EngineLog.Error(LogCategory, "A timer end listener threw", ex); }
    }

    private void RaiseTick()
    {
        // Shown to the player as time left, so never below zero.
        var left = _endTime - Now;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        try { OnTimerTick?.Invoke(left); }
        catch (Exception ex) { EngineLog.Error(LogCategory, "A timer tick listener threw", ex); }
    }
}
