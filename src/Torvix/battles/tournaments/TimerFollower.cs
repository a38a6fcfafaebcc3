/// <summary>
/// Keeps one view listening to one countdown at a time: following another timer drops the earlier one's handlers,
/// and <see cref="Drop"/> lets go of the timer altogether.
/// </summary>
internal sealed class TimerFollower
{
    private Timer? _timer;
    private Action<TimeSpan>? _onTick;
    private Action? _onEnd;

    /// <summary>Listens to <paramref name="timer"/> (nothing when null); following the same timer again changes nothing.</summary>
    public void Follow(Timer? timer, Action<TimeSpan> onTick, Action onEnd)
    {
        if (ReferenceEquals(timer, _timer)) return;
        Drop();
        if (timer is null) return;
        _timer = timer;
        _onTick = onTick;
        _onEnd = onEnd;
        timer.OnTimerTick += onTick;
        timer.OnTimerEnd += onEnd;
    }

    public void Drop()
    {
        if (_timer is null) return;
        _timer.OnTimerTick -= _onTick;
        _timer.OnTimerEnd -= _onEnd;
        _timer = null;
        _onTick = null;
        _onEnd = null;
    }
}
