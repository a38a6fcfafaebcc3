namespace Engine.Audio;

/// <summary>
/// What <see cref="AudioSystem"/> needs of a sound device. Voices are numbered by the backend (never 0); a number
/// whose voice has ended or been stolen simply stops answering (not playing, changes ignored).
/// Main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a device; false for the silent backend.</summary>
    bool IsAudible { get; }

    /// <summary>Starts <paramref name="clip"/> once; returns the voice, or 0 when it could not start.</summary>
    int StartOneShot(AudioClip clip, float volume, float pitch);

    /// <summary>Starts <paramref name="clip"/> looping without a gap; returns the voice, or 0.</summary>
    int StartLoop(AudioClip clip, float volume);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);

    /// <summary>Stops a voice and frees what it held; a loop's voice number is dead afterwards.</summary>
    void Stop(int voice);

    /// <summary>Frees the native copy of a clip the game no longer plays (its voices stop).</summary>
    void Release(AudioClip clip);

    /// <summary>Once per frame: keeps streams fed and notes voices that ended.</summary>
    void Update(float unscaledDeltaTime);
}
