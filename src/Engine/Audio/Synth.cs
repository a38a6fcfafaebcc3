namespace Engine.Audio;

/// <summary>
/// Makes the game's sounds in code: oscillators with envelopes and pitch sweeps, mixing, a one-pole low-pass, and
/// the clip at the end. Everything works on plain float arrays of mono samples; nothing allocates per sample.
/// </summary>
public static class Synth
{
    /// <summary>The sample rate the game's sounds are made at.</summary>
    public const int SampleRate = 44_100;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz; 60 = middle C). Fractions detune.</summary>
    public static float MidiToFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>How many samples <paramref name="seconds"/> take (at least 0).</summary>
    public static int SampleCount(float seconds, int sampleRate = SampleRate) =>
        Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>A new buffer holding one tone.</summary>
    public static float[] Tone(in ToneSpec tone, int sampleRate = SampleRate)
    {
        var buffer = new float[SampleCount(tone.TotalSeconds, sampleRate)];
        AddTone(buffer, tone, 0, sampleRate);
        return buffer;
    }

    /// <summary>A new buffer holding one tone (shorthand for the common case).</summary>
    public static float[] Tone(Waveform wave, float seconds, float startHz, float endHz, Envelope envelope,
        float volume = 0.5f, float duty = 0.5f, int sampleRate = SampleRate) =>
        Tone(new ToneSpec(wave, seconds, startHz, endHz, envelope, volume, duty), sampleRate);

    /// <summary>A buffer of silence (for gaps in <see cref="Concat"/>).</summary>
    public static float[] Silence(float seconds, int sampleRate = SampleRate) => new float[SampleCount(seconds, sampleRate)];

    /// <summary>
    /// Adds a tone into <paramref name="destination"/> starting at sample <paramref name="offset"/>. Past the end it
    /// is cut, or with <paramref name="wrap"/> it continues from the start (so a loop's last note rings into its first).
    /// </summary>
    public static void AddTone(Span<float> destination, in ToneSpec tone, int offset = 0, int sampleRate = SampleRate,
        bool wrap = false)
    {
        var count = SampleCount(tone.TotalSeconds, sampleRate);
        if (count == 0 || destination.Length == 0 || tone.StartHz <= 0f) return;
        if (!wrap) count = Math.Min(count, destination.Length - offset);
        if (count <= 0) return;

        var startHz = tone.StartHz;
        var endHz = tone.EndHz > 0f ? tone.EndHz : startHz;
        // Exponential sweep as a per-sample ratio: pitch moves evenly in semitones, no pow per sample.
        var step = count > 1 ? Math.Pow(endHz / startHz, 1.0 / (count - 1)) : 1.0;
        double freq = startHz;
        var invRate = 1.0 / sampleRate;
        var phase = 0.0;
        var duty = Math.Clamp(tone.Duty, 0.01f, 0.99f);
        var rng = tone.Seed == 0 ? 1u : tone.Seed;
        var noise = NextNoise(ref rng);
        var env = tone.Envelope;
        var gate = Math.Max(tone.Seconds, 0f);
        var volume = tone.Volume;
        var length = destination.Length;
        var index = offset % length;
        if (index < 0) index += length;

        for (var i = 0; i < count; i++)
        {
            var p = (float)phase;
            var osc = tone.Wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < duty ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => 2f * p - 1f,
                _ => noise,
            };
            destination[index] += osc * volume * env.Level((float)(i * invRate), gate);

            phase += freq * invRate;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                if (tone.Wave == Waveform.Noise) noise = NextNoise(ref rng);
            }
            freq *= step;
            if (++index == length) index = 0;
        }
    }

    /// <summary>Sums buffers into a new one as long as the longest.</summary>
    public static float[] Mix(params ReadOnlySpan<float[]> parts)
    {
        var length = 0;
        foreach (var part in parts) length = Math.Max(length, part.Length);
        var mixed = new float[length];
        foreach (var part in parts) MixInto(mixed, part);
        return mixed;
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="destination"/> at an offset (cut at the end).</summary>
    public static void MixInto(Span<float> destination, ReadOnlySpan<float> source, int offset = 0, float gain = 1f)
    {
        if (offset >= destination.Length) return;
        var target = destination[offset..];
        var n = Math.Min(target.Length, source.Length);
        for (var i = 0; i < n; i++) target[i] += source[i] * gain;
    }

    /// <summary>Buffers one after another, in a new buffer.</summary>
    public static float[] Concat(params ReadOnlySpan<float[]> parts)
    {
        var length = 0;
        foreach (var part in parts) length += part.Length;
        var joined = new float[length];
        var at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(joined, at);
            at += part.Length;
        }
        return joined;
    }

    /// <summary>A one-pole low-pass in place: softens square and noise edges above <paramref name="cutoffHz"/>.</summary>
    public static void LowPass(Span<float> samples, float cutoffHz, int sampleRate = SampleRate)
    {
        if (cutoffHz <= 0f || samples.IsEmpty) return;
        var a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / sampleRate);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static void Gain(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> samples, float peak = 0.9f)
    {
        var max = Peak(samples);
        if (max > 1e-6f) Gain(samples, peak / max);
    }

    /// <summary>The loudest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>
    /// Keeps every sample inside [-1, 1]: a buffer that overshoots (a loud mix) is scaled down to fit, so nothing is
    /// clipped hard; NaN becomes silence.
    /// </summary>
    public static void Limit(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
            if (float.IsNaN(samples[i])) samples[i] = 0f;
        var max = Peak(samples);
        if (max > 1f) Gain(samples, 0.99f / max);
    }

    /// <summary>Makes a clip of the samples, limited into [-1, 1] first.</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate = SampleRate)
    {
        Limit(samples);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Xorshift: cheap, repeatable noise in [-1, 1].</summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
