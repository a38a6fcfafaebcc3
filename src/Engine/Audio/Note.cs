namespace Engine.Audio;

/// <summary>One step of a <see cref="Sequencer"/> track: a MIDI note (or a rest) lasting some beats.</summary>
/// <param name="Midi">MIDI note number; negative for a rest.</param>
/// <param name="Beats">How long the step lasts; the note is held this long, then released.</param>
/// <param name="Velocity">Loudness, 0 to 1, times the instrument's volume.</param>
public readonly record struct Note(int Midi, float Beats, float Velocity = 1f)
{
    public static Note Rest(float beats) => new(-1, beats, 0f);

    public bool IsRest => Midi < 0;
}
