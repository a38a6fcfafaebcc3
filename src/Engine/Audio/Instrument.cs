namespace Engine.Audio;

/// <summary>How a <see cref="Sequencer"/> track sounds: oscillator, envelope, level and (for squares) duty.</summary>
public readonly record struct Instrument(Waveform Wave, Envelope Envelope, float Volume = 0.3f, float Duty = 0.5f);
