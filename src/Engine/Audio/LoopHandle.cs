namespace Engine.Audio;

/// <summary>
/// A playing loop: its volume, an optional fade, its own mute. Owned by the <see cref="AudioSystem"/> that started it;
/// after <see cref="Stop"/> the handle is dead and every call on it does nothing.
/// </summary>
public sealed class LoopHandle
{
    private readonly AudioSystem _system;
    private float _volume;
    private bool _muted;
    private float _fadeFrom;
    private float _fadeTo;
    private float _fadeDuration;
    private float _fadeElapsed;
    private Action? _fadeDone;

    internal LoopHandle(AudioSystem system, AudioClip clip, int voice, float volume)
    {
        _system = system;
        Clip = clip;
        Voice = voice;
        _volume = volume;
    }

    public AudioClip Clip { get; }

    /// <summary>The backend's voice number; 0 when the backend could not start it (it still "plays" silently).</summary>
    public int Voice { get; }

    /// <summary>False once stopped.</summary>
    public bool IsPlaying { get; private set; } = true;

    public bool IsFading { get; private set; }

    /// <summary>The loop's volume (0 to 1) before muting. Setting it ends a running fade without its callback.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            KillFade();
            SetVolumeNow(value);
        }
    }

    /// <summary>This loop's own mute (the system's <see cref="AudioSystem.MuteMusic"/> mutes every loop too).</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            Apply();
        }
    }

    /// <summary>
    /// Moves the volume linearly to <paramref name="volume"/> over <paramref name="seconds"/> of unscaled time, in
    /// <see cref="AudioSystem.Update"/>; then calls <paramref name="onDone"/>. A new fade or a set of
    /// <see cref="Volume"/> replaces a running fade, whose callback then never runs. Zero seconds sets it at once.
    /// </summary>
    public LoopHandle FadeTo(float volume, float seconds, Action? onDone = null)
    {
        if (!IsPlaying) return this;
        KillFade();
        if (seconds <= 0f)
        {
            SetVolumeNow(volume);
            onDone?.Invoke();
            return this;
        }
        _fadeFrom = _volume;
        _fadeTo = Math.Clamp(volume, 0f, 1f);
        _fadeDuration = seconds;
        _fadeElapsed = 0f;
        _fadeDone = onDone;
        IsFading = true;
        return this;
    }

    /// <summary>Stops the loop at once (no fade), cancelling a running fade without its callback.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        KillFade();
        IsPlaying = false;
        _system.StopLoop(this);
    }

    /// <summary>Advances a fade; called by the system once per frame.</summary>
    internal void Advance(float dt)
    {
        if (!IsFading || !IsPlaying) return;
        _fadeElapsed += dt;
        var t = Math.Min(_fadeElapsed / _fadeDuration, 1f);
        SetVolumeNow(_fadeFrom + (_fadeTo - _fadeFrom) * t);
        if (t < 1f) return;

        var done = _fadeDone;
        KillFade();
        done?.Invoke();
    }

    /// <summary>Pushes the audible volume to the backend (after a mute change).</summary>
    internal void Apply()
    {
        if (IsPlaying && Voice != 0) _system.Backend.SetVolume(Voice, AudibleVolume);
    }

    /// <summary>What the backend is given: the volume, or 0 while muted.</summary>
    internal float AudibleVolume => _muted || _system.MuteMusic ? 0f : _volume;

    private void SetVolumeNow(float volume)
    {
        _volume = Math.Clamp(volume, 0f, 1f);
        Apply();
    }

    private void KillFade()
    {
        IsFading = false;
        _fadeDone = null;
    }
}
