namespace Engine.Audio;

/// <summary>The oscillator shapes of <see cref="Synth"/>.</summary>
public enum Waveform
{
    Sine,
    /// <summary>Pulse wave; its duty cycle is the fraction of the period spent high (0.5 for a plain square).</summary>
    Square,
    Triangle,
    Saw,
    /// <summary>Random levels held for one period of the given frequency (higher is hissier).</summary>
    Noise,
}
