namespace Engine.Audio;

/// <summary>
/// One synthesised tone for <see cref="Synth.AddTone"/>: held for <see cref="Seconds"/>, then released by its envelope,
/// sweeping its pitch exponentially from <see cref="StartHz"/> to <see cref="EndHz"/> over the whole sound.
/// </summary>
public readonly record struct ToneParams(
    Waveform Wave,
    float Seconds,
    float StartHz,
    float EndHz,
    Envelope Envelope,
    float Volume = 0.5f,
    float Duty = 0.5f,
    uint Seed = 1)
{
    /// <summary>A steady tone.</summary>
    public ToneParams(Waveform wave, float seconds, float hz, Envelope envelope, float volume = 0.5f)
        : this(wave, seconds, hz, hz, envelope, volume)
    {
    }

    /// <summary>Held time plus release, in seconds.</summary>
    public float TotalSeconds => Seconds + Math.Max(Envelope.Release, 0f);
}
