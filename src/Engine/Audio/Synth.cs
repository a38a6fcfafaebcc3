using System.Runtime.CompilerServices;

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
    public static float[] Tone(in ToneParams tone, int sampleRate = SampleRate)
    {
        var buffer = new float[SampleCount(tone.TotalSeconds, sampleRate)];
        AddTone(buffer, tone, 0, sampleRate);
        return buffer;
    }

    /// <summary>A new buffer holding one tone (shorthand for the common case).</summary>
    public static float[] Tone(Waveform wave, float seconds, float startHz, float endHz, Envelope envelope,
        float volume = 0.5f, float duty = 0.5f, int sampleRate = SampleRate) =>
        Tone(new ToneParams(wave, seconds, startHz, endHz, envelope, volume, duty), sampleRate);

    /// <summary>A buffer of silence (for gaps in <see cref="Concat"/>).</summary>
    public static float[] Silence(float seconds, int sampleRate = SampleRate) => new float[SampleCount(seconds, sampleRate)];

    /// <summary>
    /// Adds a tone into <paramref name="destination"/> starting at sample <paramref name="offset"/>. Past the end it
    /// is cut, or with <paramref name="wrap"/> it continues from the start (so a loop's last note rings into its first).
    /// </summary>
    public static void AddTone(Span<float> destination, in ToneParams tone, int offset = 0, int sampleRate = SampleRate,
        bool wrap = false)
    {
        var count = SampleCount(tone.TotalSeconds, sampleRate);
        var length = destination.Length;
        if (count == 0 || length == 0 || tone.StartHz <= 0f) return;
        if (!wrap) count = Math.Min(count, length - offset);
        if (count <= 0) return;

        var startHz = tone.StartHz;
        var endHz = tone.EndHz > 0f ? tone.EndHz : startHz;
        var osc = new OscState
        {
            // Exponential sweep as a per-sample ratio: pitch moves evenly in semitones, no pow per sample.
            Step = count > 1 ? Math.Pow(endHz / startHz, 1.0 / (count - 1)) : 1.0,
            Increment = (double)startHz / sampleRate,
            Duty = Math.Clamp(tone.Duty, 0.01f, 0.99f),
            Rng = tone.Seed == 0 ? 1u : tone.Seed,
        };
        osc.Noise = NextNoise(ref osc.Rng);

        var index = offset % length;
        if (index < 0) index += length;

        // The envelope is linear between its corners: walk it as up to four ramps, each added by a tight loop.
        var env = tone.Envelope;
        var gate = Math.Max(tone.Seconds, 0f);
        Span<int> corners =
        [
            0,
            Math.Min(SampleCount(Math.Min(env.Attack, gate), sampleRate), count),
            Math.Min(SampleCount(Math.Min(env.Attack + env.Decay, gate), sampleRate), count),
            Math.Min(SampleCount(gate, sampleRate), count),
            count,
        ];
        for (var k = 0; k < 4; k++)
        {
            var n = corners[k + 1] - corners[k];
            if (n <= 0) continue;
            var from = env.Level((float)corners[k] / sampleRate, gate) * tone.Volume;
            var to = env.Level((float)corners[k + 1] / sampleRate, gate) * tone.Volume;
            var ramp = new Ramp(from, (to - from) / n);
            switch (tone.Wave)
            {
                case Waveform.Sine: AddRamp<SineOsc>(destination, ref index, n, ramp, ref osc); break;
                case Waveform.Square: AddRamp<SquareOsc>(destination, ref index, n, ramp, ref osc); break;
                case Waveform.Triangle: AddRamp<TriangleOsc>(destination, ref index, n, ramp, ref osc); break;
                case Waveform.Saw: AddRamp<SawOsc>(destination, ref index, n, ramp, ref osc); break;
                default: AddRamp<NoiseOsc>(destination, ref index, n, ramp, ref osc); break;
            }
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
        foreach (var s in samples)
        {
            var a = MathF.Abs(s);
            if (a > max) max = a;
        }
        return max;
    }

    /// <summary>
    /// Keeps every sample inside [-1, 1]: a buffer that overshoots (a loud mix) is scaled down to fit, so nothing is
    /// clipped hard; NaN becomes silence.
    /// </summary>
    public static void Limit(Span<float> samples)
    {
        var max = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var a = MathF.Abs(samples[i]);
            if (a > max) max = a;
            else if (float.IsNaN(a)) samples[i] = 0f;
        }
        if (max > 1f) Gain(samples, 0.99f / max);
    }

    /// <summary>Makes a clip of the samples, limited into [-1, 1] first.</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate = SampleRate)
    {
        Limit(samples);
        return new AudioClip(name, samples, sampleRate);
    }

    private const int SineTableSize = 4096;

    private static readonly float[] SineTable = BuildSineTable();

    private static float[] BuildSineTable()
    {
        var table = new float[SineTableSize + 2];
        for (var i = 0; i < table.Length; i++) table[i] = MathF.Sin(i * MathF.Tau / SineTableSize);
        return table;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddRamp<TOsc>(Span<float> destination, ref int index, int count, Ramp ramp, ref OscState osc)
        where TOsc : struct, IOscillator
    {
        var length = destination.Length;
        var level = ramp.Level;
        var i = index;
        var phase = osc.Phase;
        var increment = osc.Increment;
        var step = osc.Step;
        for (var n = 0; n < count; n++)
        {
            destination[i] += default(TOsc).Sample((float)phase, ref osc) * level;
            level += ramp.Slope;
            phase += increment;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                default(TOsc).Wrapped(ref osc);
            }
            increment *= step;
            if (++i == length) i = 0;
        }
        index = i;
        osc.Phase = phase;
        osc.Increment = increment;
    }

    private readonly record struct Ramp(float Level, float Slope);

    private struct OscState
    {
        public double Phase;
        public double Increment;
        public double Step;
        public float Duty;
        public uint Rng;
        public float Noise;
    }

    private interface IOscillator
    {
        float Sample(float phase, ref OscState state);

        void Wrapped(ref OscState state);
    }

    private readonly struct SineOsc : IOscillator
    {
        public float Sample(float phase, ref OscState state)
        {
            // Table with linear interpolation: far cheaper than MathF.Sin and well below audible error.
            var x = phase * SineTableSize;
            var i = (int)x;
            var a = SineTable[i];
            return a + (SineTable[i + 1] - a) * (x - i);
        }
        public void Wrapped(ref OscState state) { }
    }

    private readonly struct SquareOsc : IOscillator
    {
        public float Sample(float phase, ref OscState state) => phase < state.Duty ? 1f : -1f;
        public void Wrapped(ref OscState state) { }
    }

    private readonly struct TriangleOsc : IOscillator
    {
        public float Sample(float phase, ref OscState state) => 4f * MathF.Abs(phase - 0.5f) - 1f;
        public void Wrapped(ref OscState state) { }
    }

    private readonly struct SawOsc : IOscillator
    {
        public float Sample(float phase, ref OscState state) => 2f * phase - 1f;
        public void Wrapped(ref OscState state) { }
    }

    /// <summary>A new random level each period: pitched, chip-style noise.</summary>
    private readonly struct NoiseOsc : IOscillator
    {
        public float Sample(float phase, ref OscState state) => state.Noise;
        public void Wrapped(ref OscState state) => state.Noise = NextNoise(ref state.Rng);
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
