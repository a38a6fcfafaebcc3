namespace Engine.Audio;

/// <summary>
/// A backend with no device: voices "play" for their clip's length in <see cref="Update"/> time, and every request is
/// recorded, so tests can check what the game asked for. Also the fallback when there is no sound card.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<Request> _requests = [];
    private int _nextVoice;

    public enum RequestKind
    {
        OneShot,
        Loop,
    }

    /// <summary>One start asked of the backend.</summary>
    public readonly record struct Request(RequestKind Kind, AudioClip Clip, float Volume, float Pitch, int Voice);

    public bool IsAudible => false;

    /// <summary>Every start so far, oldest first.</summary>
    public IReadOnlyList<Request> Requests => _requests;

    /// <summary>How many voices are playing now.</summary>
    public int PlayingCount => _voices.Count;

    /// <summary>The volume a playing voice was last given, or null when it is not playing.</summary>
    public float? VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : null;

    /// <summary>The pitch a playing voice was last given, or null when it is not playing.</summary>
    public float? PitchOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Pitch : null;

    public int StartOneShot(AudioClip clip, float volume, float pitch) => Start(RequestKind.OneShot, clip, volume, pitch);

    public int StartLoop(AudioClip clip, float volume) => Start(RequestKind.Loop, clip, volume, 1f);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Stop(int voice) => _voices.Remove(voice);

    public void Release(AudioClip clip)
    {
        foreach (var (id, v) in _voices)
            if (v.Clip == clip) _voices.Remove(id);
    }

    public void Update(float unscaledDeltaTime)
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Loop) continue;
            v.Remaining -= unscaledDeltaTime * v.Pitch;
            if (v.Remaining <= 0f) _voices.Remove(id);
        }
    }

    /// <summary>Forgets the recorded requests (voices keep playing).</summary>
    public void ClearRequests() => _requests.Clear();

    public void Dispose() => _voices.Clear();

    private int Start(RequestKind kind, AudioClip clip, float volume, float pitch)
    {
        var id = ++_nextVoice;
        _requests.Add(new Request(kind, clip, volume, pitch, id));
        // A loop plays until stopped, so its length is never asked: a clip given its recipe stays unmade (a music
        // loop is seconds of samples that nobody hears). A one-shot needs its length to end.
        var loop = kind == RequestKind.Loop;
        _voices[id] = new Voice(clip, loop) { Volume = volume, Pitch = pitch, Remaining = loop ? 0f : clip.Duration };
        return id;
    }

    private sealed class Voice(AudioClip clip, bool loop)
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public float Remaining { get; set; }
    }
}
