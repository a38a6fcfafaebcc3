namespace Engine.Audio;

/// <summary>
/// Renders short tunes from note lists: arpeggios for jingles and chiptune loops for music. Tracks play together at
/// one tempo; a loop is exactly as long as its longest track and its ringing tails wrap into the start, so it
/// repeats without a seam.
/// </summary>
public static class Sequencer
{
    /// <summary>One voice of a tune: an instrument and its notes.</summary>
    public readonly record struct Track(Instrument Instrument, IReadOnlyList<Note> Notes)
    {
        public float Beats
        {
            get
            {
                var total = 0f;
                foreach (var note in Notes) total += note.Beats;
                return total;
            }
        }
    }

    /// <summary>Renders tracks together at <paramref name="bpm"/> beats per minute.</summary>
    /// <param name="loop">True for a seamless loop; false lets the last notes ring out past the end.</param>
    public static float[] Render(float bpm, bool loop, ReadOnlySpan<Track> tracks, int sampleRate = Synth.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bpm);
        var secondsPerBeat = 60f / bpm;
        var beats = 0f;
        var tail = 0f;
        foreach (var track in tracks)
        {
            beats = Math.Max(beats, track.Beats);
            tail = Math.Max(tail, track.Instrument.Envelope.Release);
        }

        var length = Synth.SampleCount(beats * secondsPerBeat + (loop ? 0f : tail), sampleRate);
        var buffer = new float[length];
        if (length == 0) return buffer;

        foreach (var track in tracks)
        {
            var at = 0f;
            var instrument = track.Instrument;
            foreach (var note in track.Notes)
            {
                if (!note.IsRest && note.Beats > 0f)
                {
                    var tone = new ToneParams(instrument.Wave, note.Beats * secondsPerBeat,
                        Synth.MidiToFrequency(note.Midi), Synth.MidiToFrequency(note.Midi), instrument.Envelope,
                        instrument.Volume * note.Velocity, instrument.Duty, Seed: (uint)(note.Midi + 1));
                    Synth.AddTone(buffer, tone, Synth.SampleCount(at * secondsPerBeat, sampleRate), sampleRate, wrap: loop);
                }
                at += Math.Max(note.Beats, 0f);
            }
        }
        return buffer;
    }

    /// <summary>One track on its own.</summary>
    public static float[] Render(float bpm, bool loop, Instrument instrument, IReadOnlyList<Note> notes,
        int sampleRate = Synth.SampleRate) =>
        Render(bpm, loop, [new Track(instrument, notes)], sampleRate);

    /// <summary>
    /// An arpeggio: the notes in order, each <paramref name="beatsPerNote"/> long, the run repeated
    /// <paramref name="repeats"/> times (a rising jingle, a sparkle).
    /// </summary>
    public static float[] Arpeggio(ReadOnlySpan<int> midiNotes, float beatsPerNote, float bpm, Instrument instrument,
        int repeats = 1, int sampleRate = Synth.SampleRate)
    {
        var notes = new List<Note>(midiNotes.Length * Math.Max(repeats, 1));
        for (var r = 0; r < Math.Max(repeats, 1); r++)
            foreach (var midi in midiNotes) notes.Add(new Note(midi, beatsPerNote));
        return Render(bpm, false, instrument, notes, sampleRate);
    }
}
