using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Sound through Raylib. A clip becomes one Raylib <c>Sound</c> plus aliases sharing its samples, so up to
/// <see cref="VoicesPerClip"/> starts of the same clip overlap (the oldest is restarted past that). Loops are
/// music streams over an in-memory WAV image, which Raylib loops without a gap. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>How many starts of one clip can sound at once.</summary>
    public const int VoicesPerClip = 6;

    private static bool _deviceOpened;
    private static Task? _opening;

    private readonly Dictionary<int, ClipSounds> _clips = [];
    private readonly Dictionary<int, OneShotVoice> _oneShots = [];
    private readonly Dictionary<int, LoopStream> _loops = [];
    private int _nextVoice;
    private long _startCounter;
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>
    /// Opens the audio device (once per process) and returns a backend over it, or null when there is no usable
    /// device; <paramref name="reason"/> then says why.
    /// </summary>
    public static RaylibAudioBackend? TryCreate(out string reason)
    {
        try
        {
            if (_opening is { } opening)
            {
                _opening = null;
                // The device was opened off the main thread (see OpenDeviceInBackground); its failure is ours now.
                opening.GetAwaiter().GetResult();
            }
            if (!_deviceOpened)
            {
                Raylib.InitAudioDevice();
                _deviceOpened = true;
            }
            if (!Raylib.IsAudioDeviceReady())
            {
                reason = "no audio device is ready";
                return null;
            }
            reason = "";
            return new RaylibAudioBackend();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"the native Raylib library cannot be loaded ({ex.Message})";
            return null;
        }
    }

    /// <summary>
    /// Starts opening the audio device on a worker thread (the sound system's start can take a while), so it runs
    /// while the window opens; the next <see cref="TryCreate"/> waits for it. Call once, on the main thread, before
    /// the audio system is made.
    /// </summary>
    public static void OpenDeviceInBackground()
    {
        if (_deviceOpened || _opening is not null) return;
        _deviceOpened = true;
        _opening = Task.Run(Raylib.InitAudioDevice);
    }

    public bool IsAudible => true;

    public int StartOneShot(AudioClip clip, float volume, float pitch)
    {
        if (_disposed || clip.SampleCount == 0) return 0;
        var sounds = SoundsFor(clip);
        if (sounds == null) return 0;

        var instance = sounds.PickInstance();
        if (instance.Voice != 0) _oneShots.Remove(instance.Voice);

        var id = ++_nextVoice;
        instance.Voice = id;
        instance.Started = ++_startCounter;
        _oneShots[id] = new OneShotVoice(sounds, instance);

        Raylib.StopSound(instance.Sound);
        Raylib.SetSoundVolume(instance.Sound, volume);
        Raylib.SetSoundPitch(instance.Sound, pitch);
        Raylib.PlaySound(instance.Sound);
        return id;
    }

    public int StartLoop(AudioClip clip, float volume)
    {
        if (_disposed || clip.SampleCount == 0) return 0;
        var loop = LoopStream.TryLoad(clip);
        if (loop == null)
        {
            Log.Warn("Audio", $"Cannot open a stream for the loop {clip.Name}; it stays silent.");
            return 0;
        }
        var id = ++_nextVoice;
        _loops[id] = loop;
        Raylib.SetMusicVolume(loop.Music, volume);
        Raylib.PlayMusicStream(loop.Music);
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_oneShots.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Instance.Sound, volume);
        else if (_loops.TryGetValue(voice, out var loop)) Raylib.SetMusicVolume(loop.Music, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_oneShots.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Instance.Sound, pitch);
        else if (_loops.TryGetValue(voice, out var loop)) Raylib.SetMusicPitch(loop.Music, pitch);
    }

    public bool IsPlaying(int voice)
    {
        if (_oneShots.TryGetValue(voice, out var v)) return Raylib.IsSoundPlaying(v.Instance.Sound);
        return _loops.ContainsKey(voice);
    }

    public void Stop(int voice)
    {
        if (_oneShots.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Instance.Sound);
            v.Instance.Voice = 0;
        }
        else if (_loops.Remove(voice, out var loop)) loop.Dispose();
    }

    public void Release(AudioClip clip)
    {
        if (!_clips.Remove(clip.Id, out var sounds)) return;
        foreach (var (id, v) in _oneShots)
            if (v.Owner == sounds) _oneShots.Remove(id);
        sounds.Dispose();
    }

    public void Update(float unscaledDeltaTime)
    {
        foreach (var loop in _loops.Values) Raylib.UpdateMusicStream(loop.Music);

        // Finished one-shots give their number back, so a later start never finds a stale voice.
        foreach (var (id, v) in _oneShots)
        {
            if (Raylib.IsSoundPlaying(v.Instance.Sound)) continue;
            v.Instance.Voice = 0;
            _oneShots.Remove(id);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var loop in _loops.Values) loop.Dispose();
        _loops.Clear();
        _oneShots.Clear();
        foreach (var sounds in _clips.Values) sounds.Dispose();
        _clips.Clear();
        if (_deviceOpened)
        {
            Raylib.CloseAudioDevice();
            _deviceOpened = false;
        }
    }

    private ClipSounds? SoundsFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var sounds)) return sounds;
        sounds = ClipSounds.TryLoad(clip);
        if (sounds == null)
        {
            Log.Warn("Audio", $"Cannot load the clip {clip.Name}; it stays silent.");
            return null;
        }
        _clips[clip.Id] = sounds;
        return sounds;
    }

    private sealed record OneShotVoice(ClipSounds Owner, SoundInstance Instance);

    private sealed class SoundInstance(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public int Voice { get; set; }
        public long Started { get; set; }
    }

    /// <summary>Owns a clip's Raylib sound and its aliases.</summary>
    private sealed class ClipSounds : IDisposable
    {
        private readonly List<SoundInstance> _instances;

        private ClipSounds(Sound main) => _instances = [new SoundInstance(main)];

        public static ClipSounds? TryLoad(AudioClip clip)
        {
            var pcm = new short[clip.SampleCount];
            WavEncoder.ToPcm16(clip.Samples, pcm);
            fixed (short* data = pcm)
            {
                // Raylib copies the samples into the sound's own buffer, so the array may go after this.
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                var sound = Raylib.LoadSoundFromWave(wave);
                return Raylib.IsSoundValid(sound) ? new ClipSounds(sound) : null;
            }
        }

        /// <summary>A free instance, a new alias while under the cap, or else the one started longest ago.</summary>
        public SoundInstance PickInstance()
        {
            SoundInstance? oldest = null;
            foreach (var instance in _instances)
            {
                if (!Raylib.IsSoundPlaying(instance.Sound)) return instance;
                if (oldest == null || instance.Started < oldest.Started) oldest = instance;
            }
            if (_instances.Count < VoicesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(_instances[0].Sound);
                if (Raylib.IsSoundValid(alias))
                {
                    var instance = new SoundInstance(alias);
                    _instances.Add(instance);
                    return instance;
                }
            }
            return oldest!;
        }

        public void Dispose()
        {
            // Aliases share the main sound's samples: they go first.
            for (var i = _instances.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(_instances[i].Sound);
            Raylib.UnloadSound(_instances[0].Sound);
            _instances.Clear();
        }
    }

    /// <summary>Owns a music stream and the WAV image it decodes from (Raylib reads it in place).</summary>
    private sealed class LoopStream : IDisposable
    {
        private byte* _image;

        private LoopStream(Music music, byte* image)
        {
            Music = music;
            _image = image;
        }

        public Music Music { get; }

        public static LoopStream? TryLoad(AudioClip clip)
        {
            var size = WavEncoder.WavSize(clip.SampleCount);
            var image = (byte*)NativeMemory.Alloc((nuint)size);
            WavEncoder.WriteWav(clip.Samples, clip.SampleRate, new Span<byte>(image, size));
            Music music;
            fixed (byte* fileType = ".wav\0"u8)
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, image, size);
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(image);
                return null;
            }
            music.Looping = true;
            return new LoopStream(music, image);
        }

        public void Dispose()
        {
            if (_image == null) return;
            Raylib.StopMusicStream(Music);
            Raylib.UnloadMusicStream(Music);
            NativeMemory.Free(_image);
            _image = null;
        }
    }
}
