using Engine.Objects;
using Engine.Tweening;

namespace Engine.Animation;

/// <summary>
/// A small animator: named clips built from tweens, a playback speed, triggers and bools that switch clips, event
/// markers that call back by name at a time into a clip, a jump to a clip's end and a completion event. A clip is a
/// factory, so each play starts fresh; the running clip dies with the player's object.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<string, ClipDefinition> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly List<(string Bool, bool Value, string Clip)> _boolTransitions = new();
    private Tween? _running;
    private float _speed = 1f;
    private int _playId;

    /// <summary>The clip playing (or held at its end); null before the first play.</summary>
    public string? State { get; private set; }

    /// <summary>Playback speed of the running clip and the ones after it; 0 holds the clip where it is.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = Math.Max(0f, value);
            if (_running is not null) _running.TimeScale = _speed;
        }
    }

    /// <summary>Whether a clip is running at a speed above 0.</summary>
    public bool IsPlaying => _running is { IsActive: true } && _speed > 0f;

    /// <summary>Raised with the clip's name when a clip that does not loop reaches its end (also by a jump).</summary>
    public event Action<string>? ClipCompleted;

    /// <summary>Raised with a marker's name when the play head passes it (update phase, with the tweens).</summary>
    public event Action<string>? EventFired;

    /// <summary>Adds a clip. <paramref name="build"/> starts the clip's tween and returns it (a sequence for several).</summary>
    public ClipPlayer AddClip(string name, Func<Tween> build, bool loops = false)
    {
        _clips[name] = new ClipDefinition(build, loops, new List<(float, string)>());
        return this;
    }

    /// <summary>Calls back with <paramref name="eventName"/> when <paramref name="clip"/> has played <paramref name="atSeconds"/>.</summary>
    public ClipPlayer AddEvent(string clip, float atSeconds, string eventName)
    {
        if (_clips.TryGetValue(clip, out var c)) c.Events.Add((atSeconds, eventName));
        return this;
    }

    /// <summary>Setting <paramref name="trigger"/> plays <paramref name="clip"/>.</summary>
    public ClipPlayer AddTransition(string trigger, string clip)
    {
        _triggers[trigger] = clip;
        return this;
    }

    /// <summary>A bool set to <paramref name="value"/> plays <paramref name="clip"/>.</summary>
    public ClipPlayer AddBoolTransition(string boolName, bool value, string clip)
    {
        _boolTransitions.Add((boolName, value, clip));
        return this;
    }

    public bool SetTrigger(string trigger) => _triggers.TryGetValue(trigger, out var clip) && Play(clip);

    public void SetBool(string name, bool value)
    {
        var changed = !_bools.TryGetValue(name, out var old) || old != value;
        _bools[name] = value;
        if (!changed) return;
        foreach (var (b, v, clip) in _boolTransitions)
            if (b == name && v == value) Play(clip);
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Stops the running clip and plays <paramref name="clip"/> from its start. False for an unknown name.</summary>
    public bool Play(string clip)
    {
        if (!_clips.TryGetValue(clip, out var def) || IsDestroyed) return false;
        Stop();
        State = clip;
        var id = ++_playId;
        var tween = def.Build();
        tween.TimeScale = _speed;
        _running = tween;
        if (def.Events.Count > 0)
        {
            var played = 0f;
            var next = 0;
            var events = def.Events.OrderBy(e => e.Time).ToList();
            var own = tween.UpdateCallback;
            tween.UpdateCallback = () =>
            {
                own?.Invoke();
                played = (float)tween.Time - tween.Delay;
                while (next < events.Count && played >= events[next].Time) EventFired?.Invoke(events[next++].Name);
            };
        }
        if (!def.Loops)
        {
            var own = tween.CompleteCallback;
            tween.CompleteCallback = () =>
            {
                own?.Invoke();
                if (id == _playId) ClipCompleted?.Invoke(clip);
            };
        }
        return true;
    }

    /// <summary>Jumps the running clip to its end: final values, its markers and its completion event.</summary>
    public void JumpToEnd()
    {
        var running = _running;
        if (running is null || !running.IsActive) return;
        running.Complete();
    }

    /// <summary>Stops the running clip where it is, with no completion event.</summary>
    public void Stop()
    {
        var running = _running;
        _running = null;
        _playId++;
        running?.Kill();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private sealed record ClipDefinition(Func<Tween> Build, bool Loops, List<(float Time, string Name)> Events);
}
