using Engine.Audio;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;
using Torvix.Core.Audio;

/// <summary>
/// All of the game's sound, addressed by <see cref="SoundName"/>. One-shots overlap on the audio system's one-shot
/// voices (the "main source"); music and other long sounds loop on voices of their own and fade in and out.
/// The player's two switches are kept apart: sounds mute the one-shots and the sand loop, music mutes every other
/// loop. Main thread only.
/// </summary>
public sealed class AudioController : PersistentController
{
    /// <summary>A second start of the same one-shot within this many seconds is dropped.</summary>
    public const float PlayThreshold = 0.05f;

    /// <summary>How long a loop takes to fade in when started and out when stopped.</summary>
    public const float LoopFadeSeconds = 0.5f;

    /// <summary>Stored integer: 1 = sounds on, anything else off.</summary>
    public const string SoundsSettingsKey = "Sounds Settings";

    /// <summary>Stored integer: 1 = music on, anything else off.</summary>
    public const string MusicSettingsKey = "Music Settings";

    /// <summary>One configured sound.</summary>
    public sealed class Sound(SoundName name, AudioClip clip, float volume = 1f)
    {
        public SoundName Name { get; } = name;
        public AudioClip Clip { get; } = clip;
        public float Volume { get; } = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>A playing loop. It stays in the list while it fades out after a stop.</summary>
    public sealed class LoopSound(LoopHandle audioSource, SoundName name)
    {
        public LoopHandle AudioSource { get; } = audioSource;
        public SoundName Name { get; } = name;

        /// <summary>True from a stop until its fade-out ends (or a new play request takes it back).</summary>
        public bool IsStopping { get; internal set; }
    }

    /// <summary>The last start of a one-shot.</summary>
    public sealed class PlayedSound(SoundName name, float lastPlayedTime)
    {
        public SoundName Name { get; } = name;
        public float LastPlayedTime { get; internal set; } = lastPlayedTime;
    }

    private readonly Dictionary<SoundName, Sound> _sounds = [];
    private readonly List<LoopSound> _loopSounds = [];
    private readonly List<PlayedSound> _playedSounds = [];
    private readonly List<SoundName> _backgroundSounds = [];
    private AudioSystem? _audio;

    /// <summary>One-shots (and the sand loop) audible.</summary>
    public bool IsSoundsOn { get; set; } = true;

    /// <summary>Music loops audible.</summary>
    public bool IsMusicOn { get; set; } = true;

    /// <summary>Raised at the end of <see cref="Initialize"/>.</summary>
    public event Action? OnInitialized;

    /// <summary>
    /// The audio system played on: <see cref="AudioSystem.Current"/> (read at each use, so the device the game opens
    /// after start-up is picked up) unless one is set here (tests give their own).
    /// </summary>
    public AudioSystem Audio
    {
        get => _audio ?? AudioSystem.Current;
        set => _audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The loops playing now, fading ones included, in start order.</summary>
    public IReadOnlyList<LoopSound> LoopSounds => _loopSounds;

    /// <summary>The music that keeps playing across <see cref="StopAllLoopSounds"/> unless asked.</summary>
    public IReadOnlyList<SoundName> BackgroundSounds => _backgroundSounds;

    /// <summary>Replaces the configured sounds. A name that is not configured is never played.</summary>
    public void ConfigureSounds(IEnumerable<Sound> sounds)
    {
        _sounds.Clear();
        foreach (var sound in sounds) _sounds[sound.Name] = sound;
    }

    public bool IsConfigured(SoundName soundName) => _sounds.ContainsKey(soundName);

    protected override void Awake()
    {
        // The game ships no audio files: every sound is made in code, once per run, and only when a device can
        // play it; off the main thread, so the first frames do not wait for it.
        if (_sounds.Count != 0) return;
        var sounds = SoundLibrary.Default;
        ConfigureSounds(sounds);
        if (Audio.Backend.IsAudible) SoundLibrary.MakeAllInBackground(sounds).Forget("Audio");
    }

    public override void Initialize()
    {
        IsSoundsOn = Prefs.GetInt(SoundsSettingsKey, 1) == 1;
        IsMusicOn = Prefs.GetInt(MusicSettingsKey, 1) == 1;
        _backgroundSounds.Clear();
        _backgroundSounds.AddRange([SoundName.MainMenuTheme, SoundName.EvenLevelTheme, SoundName.OddLevelTheme]);
        OnInitialized?.Invoke();
    }

    /// <summary>Plays a one-shot at its configured volume, unless the same sound started less than <see cref="PlayThreshold"/> ago.</summary>
    public void PlaySound(SoundName soundName)
    {
        if (!_sounds.TryGetValue(soundName, out var sound)) return;

        // Real time, so a paused game (time scale 0) still lets its dialogs click more than once.
        var now = Time.UnscaledTime;
        var played = FindPlayed(soundName);
        if (played is null) _playedSounds.Add(new PlayedSound(soundName, now));
        else if (now - played.LastPlayedTime < PlayThreshold) return;
        else played.LastPlayedTime = now;

        // Muted before the start, so a sound switched off never gets out for a frame.
        if (!IsSoundsOn) Audio.MuteSounds = true;
        Audio.PlayOneShot(sound.Clip, sound.Volume);
    }

    /// <summary>Plays a one-shot after <paramref name="delay"/> seconds of game time (not cancellable).</summary>
    public void PlaySound(SoundName soundName, float delay)
    {
        if (delay <= 0f)
        {
            PlaySound(soundName);
            return;
        }
        PlayLater(soundName, delay).Forget("Audio");
    }

    /// <summary>
    /// Starts a loop, fading in over <see cref="LoopFadeSeconds"/>; one per name. A loop that is fading out after a
    /// stop is taken back: its stop is cancelled and it fades back in.
    /// </summary>
    public void PlayLoopSound(SoundName soundName)
    {
        if (!_sounds.TryGetValue(soundName, out var sound)) return;

        var existing = FindLoop(soundName);
        if (existing is not null)
        {
            if (!existing.IsStopping) return;
            existing.IsStopping = false;
            existing.AudioSource.Muted = ShouldMuteLoop(soundName);
            existing.AudioSource.FadeTo(sound.Volume, LoopFadeSeconds);
            return;
        }

        var source = Audio.PlayLoop(sound.Clip, 0f, ShouldMuteLoop(soundName));
        source.FadeTo(sound.Volume, LoopFadeSeconds);
        _loopSounds.Add(new LoopSound(source, soundName));
    }

    /// <summary>
    /// Sets a playing loop to its configured volume times <paramref name="coeff"/> at once, ending a fade-in. A loop
    /// that is fading out after a stop keeps fading out: a volume change never cancels a stop.
    /// </summary>
    public void SetLoopSoundVolume(SoundName soundName, float coeff)
    {
        if (!_sounds.TryGetValue(soundName, out var sound)) return;
        var loop = FindLoop(soundName);
        if (loop is null || loop.IsStopping) return;
        loop.AudioSource.Volume = sound.Volume * coeff;
    }

    /// <summary>Fades a loop out over <see cref="LoopFadeSeconds"/>, then stops and removes it.</summary>
    public void StopLoopSound(SoundName soundName)
    {
        if (!_sounds.ContainsKey(soundName)) return;
        var loop = FindLoop(soundName);
        if (loop is null || loop.IsStopping) return;

        loop.IsStopping = true;
        loop.AudioSource.FadeTo(0f, LoopFadeSeconds, () =>
        {
            loop.AudioSource.Stop();
            _loopSounds.Remove(loop);
        });
    }

    /// <summary>Stops every loop; the background music only when <paramref name="includingMainTheme"/>.</summary>
    public void StopAllLoopSounds(bool includingMainTheme)
    {
        for (var i = _loopSounds.Count - 1; i >= 0; i--)
        {
            var name = _loopSounds[i].Name;
            if (!includingMainTheme && _backgroundSounds.Contains(name)) continue;
            StopLoopSound(name);
        }
    }

    /// <summary>Cuts every one-shot that is playing.</summary>
    public void StopAllNonLoopSounds() => Audio.StopAllOneShots();

    /// <summary>Mutes the one-shots and the sand loop (the sounds switch).</summary>
    public void MuteSounds() => SetSoundsMuted(true);

    /// <summary>Unmutes the one-shots and the sand loop.</summary>
    public void UnMuteSounds() => SetSoundsMuted(false);

    /// <summary>Mutes or unmutes the music loops (the music switch). The sand loop follows the sounds switch instead.</summary>
    public void SetMutedLoop(bool value)
    {
        foreach (var loop in _loopSounds)
            if (!FollowsSoundsSwitch(loop.Name)) loop.AudioSource.Muted = value;
    }

    private void SetSoundsMuted(bool muted)
    {
        Audio.MuteSounds = muted;
        foreach (var loop in _loopSounds)
            if (FollowsSoundsSwitch(loop.Name)) loop.AudioSource.Muted = muted;
    }

    /// <summary>The sand is a sound effect that happens to loop: it obeys the sounds switch, not the music one.</summary>
    private static bool FollowsSoundsSwitch(SoundName name) => name == SoundName.SandEffect;

    private bool ShouldMuteLoop(SoundName name) =>
        FollowsSoundsSwitch(name) ? !IsSoundsOn || Audio.MuteSounds : !IsMusicOn;

    private async Task PlayLater(SoundName soundName, float delay)
    {
        await Wait.Seconds(delay, unscaled: false, DestroyCancellationToken);
        PlaySound(soundName);
    }

    private LoopSound? FindLoop(SoundName name)
    {
        for (var i = _loopSounds.Count - 1; i >= 0; i--)
        {
            var loop = _loopSounds[i];
            if (!loop.AudioSource.IsPlaying)
            {
                // Stopped behind our back (the audio system was cleared): forget it so the name can play again.
                Log.Debug("Audio", $"Loop {loop.Name} ended outside the controller");
                _loopSounds.RemoveAt(i);
                continue;
            }
            if (loop.Name == name) return loop;
        }
        return null;
    }

    private PlayedSound? FindPlayed(SoundName name)
    {
        foreach (var played in _playedSounds)
            if (played.Name == name) return played;
        return null;
    }
}
