using System.Diagnostics;
using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// The game's sound: one-shots on overlapping voices, loops with volume and fades, and two mutes (one-shots,
/// loops). Owned by the host, which calls <see cref="Update"/> once per frame with the unscaled delta. With no audio
/// device it runs on <see cref="SilentAudioBackend"/> and behaves the same, inaudibly. Main thread only.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<OneShot> _oneShots = [];
    private readonly List<LoopHandle> _loops = [];
    private readonly List<LoopHandle> _advancing = [];
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private bool _muteSounds;
    private bool _muteMusic;

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    /// <summary>
    /// The Raylib backend when an audio device opens; otherwise the silent one, after one log line saying why.
    /// Call on the main thread.
    /// </summary>
    public static AudioSystem CreateDefault()
    {
        var raylib = RaylibAudioBackend.TryCreate(out var reason);
        if (raylib != null) return new AudioSystem(raylib);
        Log.Warn("Audio", $"Sound is off: {reason}. The game runs silent.");
        return new AudioSystem(new SilentAudioBackend());
    }

    /// <summary>
    /// Starts opening the audio device off the main thread, for a <see cref="CreateDefault"/> that comes later
    /// (the window's start can run meanwhile). Main thread.
    /// </summary>
    public static void OpenDeviceEarly() => RaylibAudioBackend.OpenDeviceInBackground();

    private static AudioSystem? _current;
    private static bool _currentIsStandIn;

    /// <summary>
    /// The game's one audio system. The game sets it once at start-up, on the main thread after the window opens
    /// (<c>AudioSystem.Current = AudioSystem.CreateDefault()</c>); the host updates it once per frame. Until it is
    /// set (and in tests) a silent stand-in answers, made anew for a thread other than the one it was made on, so
    /// test runs on different threads never trip the main-thread check.
    /// </summary>
    public static AudioSystem Current
    {
        get
        {
            if (_current is null || (_currentIsStandIn && _current._thread != Environment.CurrentManagedThreadId))
            {
                _current = new AudioSystem(new SilentAudioBackend());
                _currentIsStandIn = true;
            }
            return _current;
        }
        set
        {
            _current = value ?? throw new ArgumentNullException(nameof(value));
            _currentIsStandIn = false;
        }
    }

    public IAudioBackend Backend { get; }

    /// <summary>The loops now playing, in start order.</summary>
    public IReadOnlyList<LoopHandle> Loops => _loops;

    /// <summary>Mutes one-shots, those already playing included; unmuting restores their volumes.</summary>
    public bool MuteSounds
    {
        get => _muteSounds;
        set
        {
            CheckThread();
            if (_muteSounds == value) return;
            _muteSounds = value;
            foreach (var shot in _oneShots) Backend.SetVolume(shot.Voice, value ? 0f : shot.Volume);
        }
    }

    /// <summary>Mutes every loop (each also has its own <see cref="LoopHandle.Muted"/>).</summary>
    public bool MuteMusic
    {
        get => _muteMusic;
        set
        {
            CheckThread();
            if (_muteMusic == value) return;
            _muteMusic = value;
            foreach (var loop in _loops) loop.Apply();
        }
    }

    /// <summary>Starts <paramref name="clip"/> once. Starts of the same clip overlap.</summary>
    /// <param name="volume">0 to 1.</param>
    /// <param name="pitch">Playback rate, 1 for as recorded (0.1 to 4).</param>
    public VoiceHandle PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        CheckThread();
        volume = Math.Clamp(volume, 0f, 1f);
        pitch = Math.Clamp(pitch, 0.1f, 4f);
        var voice = Backend.StartOneShot(clip, _muteSounds ? 0f : volume, pitch);
        if (voice == 0) return default;
        _oneShots.Add(new OneShot(voice, volume));
        return new VoiceHandle(this, voice);
    }

    /// <summary>Starts <paramref name="clip"/> looping at <paramref name="volume"/> (fade it in with <see cref="LoopHandle.FadeTo"/>).</summary>
    public LoopHandle PlayLoop(AudioClip clip, float volume = 1f, bool muted = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        CheckThread();
        volume = Math.Clamp(volume, 0f, 1f);
        var audible = muted || _muteMusic ? 0f : volume;
        var voice = Backend.StartLoop(clip, audible);
        var loop = new LoopHandle(this, clip, voice, volume) { Muted = muted };
        _loops.Add(loop);
        return loop;
    }

    /// <summary>Cuts every one-shot that is playing.</summary>
    public void StopAllOneShots()
    {
        CheckThread();
        foreach (var shot in _oneShots) Backend.Stop(shot.Voice);
        _oneShots.Clear();
    }

    /// <summary>Stops every loop at once (no fades).</summary>
    public void StopAllLoops()
    {
        CheckThread();
        for (var i = _loops.Count - 1; i >= 0; i--) _loops[i].Stop();
    }

    /// <summary>Frees a clip's device copy; its voices stop. Playing it again loads it anew.</summary>
    public void Unload(AudioClip clip)
    {
        CheckThread();
        for (var i = _loops.Count - 1; i >= 0; i--)
            if (_loops[i].Clip == clip) _loops[i].Stop();
        Backend.Release(clip);
        _oneShots.RemoveAll(s => !Backend.IsPlaying(s.Voice));
    }

    /// <summary>
    /// Once per frame, with unscaled time (fades run on while the game is paused): advances fades, runs fade
    /// callbacks, drops ended one-shots and lets the backend feed its streams.
    /// </summary>
    public void Update(float unscaledDeltaTime)
    {
        CheckThread();
        var dt = Math.Max(unscaledDeltaTime, 0f);

        // Fade callbacks may start or stop loops: walk a copy of the ones present now (a stopped one no-ops).
        _advancing.AddRange(_loops);
        foreach (var loop in _advancing) loop.Advance(dt);
        _advancing.Clear();

        Backend.Update(dt);
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (!Backend.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }

    public void Dispose()
    {
        _oneShots.Clear();
        foreach (var loop in _loops.ToArray()) loop.Stop();
        Backend.Dispose();
    }

    internal void StopOneShot(int voice)
    {
        CheckThread();
        Backend.Stop(voice);
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (_oneShots[i].Voice == voice) _oneShots.RemoveAt(i);
    }

    internal void StopLoop(LoopHandle loop)
    {
        CheckThread();
        if (loop.Voice != 0) Backend.Stop(loop.Voice);
        _loops.Remove(loop);
    }

    [Conditional("DEBUG")]
    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("Audio is main-thread only.");
    }

    private readonly record struct OneShot(int Voice, float Volume);
}
