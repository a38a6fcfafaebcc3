/*
 * Checks the sound synthesis by measuring the samples it returns: lengths, peaks, loudness and
 * pitch. Single tones and envelopes come first, then mixing into a clip, then note sequences
 * rendered by Sequencer. Rms and ZeroCrossings at the end turn a stretch of samples into one
 * number, for loudness and for pitch.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void AToneHasItsLengthAndASaneLevel(Waveform wave)
    {
        var envelope = new Envelope(0.01f, 0.05f, 0.6f, 0.1f);

        var samples = Synth.Tone(wave, 0.2f, 440f, 880f, envelope, volume: 0.8f);

        // The 0.2 s tone is followed by the envelope's 0.1 s release, which makes 0.3 s.
        Assert.Equal(Synth.SampleCount(0.3f), samples.Length);
        var peak = Synth.Peak(samples);
        Assert.InRange(peak, 0.3f, 0.8f + 1e-4f);
        Assert.True(Rms(samples) > 0.05f, "not silent");
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, "released to silence, no click at the end");
    }

    [Fact]
    public void ASweepRisesInPitch()
    {
        var samples = Synth.Tone(Waveform.Sine, 1f, 200f, 800f, Envelope.Flat);
        var tenth = samples.Length / 10;

        var early = ZeroCrossings(samples.AsSpan(0, tenth));
        // This window runs from 0.8 to 0.9 s, before the sweep is complete, so the count stays
        // below the 160 of a full 800 Hz.
        var late = ZeroCrossings(samples.AsSpan(samples.Length - 2 * tenth, tenth));

        // 200 Hz gives about 40 crossings per 0.1 s; near 800 Hz about four times that.
        Assert.InRange(early, 38, 60);
        Assert.InRange(late, 120, 170);
    }

    /// <summary>
    /// Twelve notes double the frequency: 69 is 440 Hz, 81 is 880 Hz, and 21, four octaves below
    /// 69, is 440 / 16 = 27.5 Hz.
    /// </summary>
    [Theory]
    [InlineData(69, 440f)]
    [InlineData(81, 880f)]
    [InlineData(60, 261.63f)]
    [InlineData(21, 27.5f)]
    public void MidiNotesHaveTheirFrequencies(int midi, float hz) =>
        Assert.Equal(hz, Synth.MidiToFrequency(midi), 0.01f);

    /// <summary>
    /// The gate closes at 0.2 s and the release takes 0.1 s, so at 0.25 s half of the 0.5 sustain
    /// is left.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0.5f)] // half way up the attack
    [InlineData(0.01f, 1f)]    // top of the attack
    [InlineData(0.06f, 0.5f)]  // decayed to sustain
    [InlineData(0.25f, 0.25f)] // half way through the release
    [InlineData(0.31f, 0f)]    // released
    public void TheEnvelopeFollowsItsShape(float t, float level) =>
        Assert.Equal(level, new Envelope(0.01f, 0.05f, 0.5f, 0.1f).Level(t, gate: 0.2f), 0.01f);

    [Fact]
    public void ALoudMixIsScaledIntoRangeNotClipped()
    {
        var a = Synth.Tone(Waveform.Square, 0.1f, 220f, 220f, Envelope.Flat, volume: 0.9f);
        var b = Synth.Tone(Waveform.Square, 0.1f, 220f, 220f, Envelope.Flat, volume: 0.9f);
        var mixed = Synth.Mix(a, b);
        // Two equal waves of 0.9 can add up to 1.8; the mix must keep that excess, so that ToClip
        // has something to scale.
        Assert.True(Synth.Peak(mixed) > 1f);

        var clip = Synth.ToClip("loud", mixed);

        Assert.InRange(Synth.Peak(clip.Samples), 0.9f, 1f);
        Assert.Equal(a.Length, clip.SampleCount);
    }

    [Fact]
    public void ALoopIsExactlyItsBeatsLongAndItsLastNoteRingsIntoItsStart()
    {
        var instrument = new Instrument(Waveform.Triangle, new Envelope(0.001f, 0f, 1f, 0.2f), 0.5f);
        // At 120 bpm a beat is 0.5 s: silence until 1.5 s, the note until 2 s, then its 0.2 s
        // release. Rendered once, that makes 2.2 s; the loop stays at 2 s and adds the release to
        // its opening.
        Note[] notes = [Note.Rest(3f), new Note(72, 1f)];

        var loop = Sequencer.Render(120f, loop: true, instrument, notes);
        var once = Sequencer.Render(120f, loop: false, instrument, notes);

        Assert.Equal(Synth.SampleCount(2f), loop.Length); // 4 beats at 120 bpm
        Assert.Equal(Synth.SampleCount(2.2f), once.Length);
        Assert.True(Rms(loop.AsSpan(0, 2000)) > 0.05f, "the tail wrapped to the start");
        // Without looping, the start lies within the rest and must be fully silent, which shows
        // that the loop's sound there is the tail.
        Assert.Equal(0f, Synth.Peak(once.AsSpan(0, 2000)));
    }

    [Fact]
    public void AnArpeggioPlaysItsNotesInTurn()
    {
        var instrument = new Instrument(Waveform.Square, Envelope.Pluck, 0.4f, 0.25f);

        var samples = Sequencer.Arpeggio([60, 64, 67, 72], 0.25f, 240f, instrument, repeats: 2);

        // 8 notes of a sixteenth at 240 bpm (0.0625 s each), plus the release.
        Assert.Equal(Synth.SampleCount(8 * 0.0625f + Envelope.Pluck.Release), samples.Length);
        for (var n = 0; n < 8; n++)
            Assert.True(Rms(samples.AsSpan(Synth.SampleCount(n * 0.0625f), 500)) > 0.05f, $"note {n} sounds");
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        // Summed in double, as thousands of small squares would lose precision in a float. The
        // span must not be empty, since its length is the divisor.
        var sum = 0.0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    private static int ZeroCrossings(ReadOnlySpan<float> samples)
    {
        // Counts changes of sign, with zero taken as positive. A cycle has two, so 200 Hz over 0.1
        // s gives about 40.
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0f != samples[i] < 0f) count++;
        return count;
    }
}
