using Engine.Logging;
using Engine.Objects;

namespace Engine.Tweening;

/// <summary>
/// A running animation: a value driven over time, or a <see cref="Sequence"/> of them. Tweens are created by the
/// extension methods (<c>rect.ScaleTo(1f, 0.4f, Ease.OutBack)</c>) or by <see cref="Tweens"/>, start on their own
/// and are advanced by <see cref="TweenRunner"/>; configure them with the chained setters in
/// <see cref="TweenExtensions"/> right after creating them.
/// <para>
/// Time line: the delay, then <see cref="Loops"/> cycles of <see cref="Duration"/> seconds. Callbacks: OnStart when
/// the delay is over (start values are read then), OnUpdate after every change, OnStepComplete at the end of every
/// cycle, OnComplete at the very end, OnKill whenever the tween stops for good (after OnComplete as well).
/// A tween whose target (see <see cref="TweenExtensions.SetTarget{T}"/>) is destroyed stops silently.
/// </para>
/// </summary>
public abstract class Tween
{
    private static readonly Task<bool> CompletedTask = Task.FromResult(true);
    private static readonly Task<bool> KilledTask = Task.FromResult(false);

    // Settings.
    internal float DelaySeconds;
    internal float LoopDuration;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal Ease EaseKind = Ease.OutQuad;
    internal float Overshoot = EaseFunctions.DefaultOvershoot;
    internal Func<float, float>? Curve;
    internal bool Unscaled;
    internal object? TargetObject;
    internal IDestroyable? Owner;
    internal IDestroyable? ValueOwner;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    // Runner and nesting.
    internal bool InRunner;
    internal Sequence? Parent;
    internal TweenKey Key;
    internal bool HasKey;

    // Playback state.
    private double _time;
    private int _completedLoops;
    private bool _reachedEnd;
    private bool _paused;
    private TaskCompletionSource<bool>? _completion;
    private bool _result;

    internal bool Started { get; private set; }
    internal double Time => _time;

    /// <summary>False once the tween was completed or killed; a dead tween ignores every call.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active and not paused (the delay counts as playing).</summary>
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>Length of one cycle in seconds (for a sequence, the length of its time line).</summary>
    public float Duration => LoopDuration;

    public float Delay => DelaySeconds;

    /// <summary>Number of cycles; -1 loops for ever.</summary>
    public int Loops => LoopCount;

    /// <summary>The object this tween belongs to, for kill-by-target.</summary>
    public object? Target => TargetObject;

    /// <summary>Delay plus every cycle; infinity for endless loops.</summary>
    public double FullDuration => LoopCount < 0 ? double.PositiveInfinity : DelaySeconds + (double)LoopDuration * LoopCount;

    /// <summary>True while nested in a sequence: the sequence drives it and decides when it dies.</summary>
    public bool IsNested => Parent is not null;

    protected Tween()
    {
        TweenRunner.Add(this);
    }

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>
    /// Jumps to the end: final values, OnStart (if the delay was not over), OnUpdate, OnStepComplete, OnComplete
    /// and OnKill. An endless loop ends with the current cycle. No effect on a nested or dead tween.
    /// </summary>
    public void Complete()
    {
        if (!IsActive || Parent is not null) return;
        if (LoopCount < 0)
        {
            var cycle = LoopDuration > 0f ? (int)Math.Max(0, (_time - DelaySeconds) / LoopDuration) : 0;
            LoopCount = cycle + 1;
        }
        GoTo(FullDuration);
        Finish(true, silent: false);
    }

    /// <summary>Stops the tween where it is. Only OnKill runs, unless <paramref name="complete"/> asks for <see cref="Complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || Parent is not null) return;
        if (complete) Complete();
        else Finish(false, silent: false);
    }

    /// <summary>
    /// A task that ends when the tween stops: true when it completed, false when it was killed (including by the
    /// destruction of its target). It never throws.
    /// </summary>
    public Task<bool> AwaitCompletion()
    {
        if (!IsActive) return _result ? CompletedTask : KilledTask;
        return (_completion ??= new TaskCompletionSource<bool>()).Task;
    }

    internal bool IsOwnerDestroyed =>
        Owner is { IsDestroyed: true } || ValueOwner is { IsDestroyed: true };

    /// <summary>Reads start values (after the delay, once).</summary>
    private protected virtual void Startup() { }

    /// <summary>
    /// Shows the state at <paramref name="eased"/> (the eased progress of one cycle, already reversed on a yoyo's
    /// way back). <paramref name="linear"/> is the same before easing, in full precision.
    /// </summary>
    private protected abstract void Render(float eased, int loopIndex, double linear);

    /// <summary>Called when a newer tween takes over this one's property.</summary>
    internal virtual void OnReplaced() { }

    /// <summary>How fast a top-level tween plays: 1 normal, 0 held still. Set at any time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Advances a top-level tween by one frame's delta.</summary>
    internal void Advance(float delta)
    {
        if (_paused) return;
        delta *= TimeScale;
        if (!(delta > 0f)) delta = 0f; // time never runs backwards (nor turns NaN)
        if (GoTo(_time + delta) && IsActive) Finish(true, silent: false);
    }

    /// <summary>
    /// Moves the play head to <paramref name="time"/> (seconds since creation, delay included) and fires the
    /// callbacks it passes on the way forward. Returns true when the end was reached.
    /// </summary>
    internal bool GoTo(double time)
    {
        if (time < 0) time = 0;
        var previous = _time;
        _time = time;

        if (time < DelaySeconds)
        {
            // A sequence rewound this tween into its delay: show the start again.
            if (Started && previous >= DelaySeconds)
            {
                _completedLoops = 0;
                _reachedEnd = false;
                Render(0f, 0, 0.0);
            }
            return false;
        }

        if (!Started)
        {
            Started = true;
            Startup();
            Invoke(StartCallback);
            if (!IsActive) return false;
        }

        var t = time - DelaySeconds;
        var loops = LoopCount;
        if (LoopDuration <= 0f && loops < 0) loops = 1;
        bool end;
        int loopIndex;
        double progress;
        if (loops >= 0 && (LoopDuration <= 0f || t >= (double)LoopDuration * loops))
        {
            end = true;
            loopIndex = Math.Max(0, loops - 1);
            progress = 1.0;
        }
        else
        {
            end = false;
            loopIndex = (int)(t / LoopDuration);
            if (loops > 0 && loopIndex > loops - 1) loopIndex = loops - 1;
            progress = Math.Min(1.0, (t - (double)loopIndex * LoopDuration) / LoopDuration);
        }

        if (LoopKind == LoopType.Yoyo && (loopIndex & 1) == 1) progress = 1.0 - progress;
        Render(Curve?.Invoke((float)progress) ?? EaseFunctions.Evaluate(EaseKind, (float)progress, Overshoot), loopIndex, progress);
        if (!IsActive) return false;
        Invoke(UpdateCallback);
        if (!IsActive) return false;

        var completed = end ? Math.Max(1, loops) : loopIndex;
        if (completed > _completedLoops)
        {
            var passed = completed - _completedLoops;
            _completedLoops = completed;
            for (var i = 0; i < passed && IsActive; i++) Invoke(StepCompleteCallback);
        }
        else if (completed < _completedLoops)
        {
            _completedLoops = completed;
        }

        if (!end)
        {
            _reachedEnd = false;
            return false;
        }
        if (!_reachedEnd && IsActive)
        {
            _reachedEnd = true;
            Invoke(CompleteCallback);
            if (Parent is not null) _completion?.TrySetResult(true);
        }
        return true;
    }

    /// <summary>Ends the tween for good. Silent ends (destroyed target, clearing) run no callbacks.</summary>
    internal void Finish(bool completed, bool silent)
    {
        if (!IsActive) return;
        IsActive = false;
        _result = completed || _reachedEnd;
        if (InRunner) TweenRunner.Remove(this);
        FinishChildren(silent);
        if (!silent) Invoke(KillCallback);
        _completion?.TrySetResult(_result);
    }

    private protected virtual void FinishChildren(bool silent) { }

    /// <summary>Hands the tween to a sequence: it leaves the runner and gives up its property.</summary>
    internal void Nest(Sequence parent)
    {
        Parent = parent;
        if (InRunner) TweenRunner.Remove(this);
    }

    internal void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error("Tween", "A tween callback failed", ex);
        }
    }
}
