using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Logging;

namespace Torvix.Core.Audio;

/// <summary>
/// Makes every sound of the game in code: the game ships no audio files. Each family of sounds has its own small
/// methods (one partial file per family); the helpers here are the shared building blocks. The list is cheap: each
/// clip holds its recipe and makes its samples the first time they are needed (a game without an audio device never
/// makes them; with one, <see cref="MakeAllInBackground"/> makes them on a worker thread after start-up).
/// </summary>
public static partial class SoundLibrary
{
    private const Waveform Sine = Waveform.Sine;
    private const Waveform Square = Waveform.Square;
    private const Waveform Triangle = Waveform.Triangle;
    private const Waveform Saw = Waveform.Saw;
    private const Waveform Noise = Waveform.Noise;

    private static readonly Lazy<IReadOnlyList<AudioController.Sound>> Built = new(Build);

    /// <summary>Every sound of the game, kept for the run; each clip's samples are made on first use.</summary>
    public static IReadOnlyList<AudioController.Sound> Default => Built.Value;

    /// <summary>Lists every sound anew, none of them made yet (the game uses <see cref="Default"/>).</summary>
    public static IReadOnlyList<AudioController.Sound> Build()
    {
        var sounds = new List<AudioController.Sound>(70);
        AddMusic(sounds);
        AddInterface(sounds);
        AddBoard(sounds);
        AddRewards(sounds);
        AddPuzzles(sounds);
        AddSliceParty(sounds);
        return sounds;
    }

    /// <summary>
    /// Makes the samples of every sound on a worker thread, the music first, so the first play of each finds it
    /// ready. A clip played before its turn is made by that play instead (once: the clip guards its making).
    /// </summary>
    public static Task MakeAllInBackground(IReadOnlyList<AudioController.Sound> sounds) => Task.Run(() =>
    {
        var watch = Stopwatch.StartNew();
        var seconds = 0f;
        foreach (var sound in sounds)
        {
            sound.Clip.Make();
            seconds += sound.Clip.Duration;
        }
        Log.Info("Audio", $"Made {sounds.Count} sounds ({seconds:0.0} s of audio) in {watch.Elapsed.TotalMilliseconds:0} ms, in the background");
    });

    private static void Add(List<AudioController.Sound> into, SoundName name, float volume, Func<float[]> make,
        int rate = Synth.SampleRate) =>
        // Every maker ends in Shot or Loop, which leave the samples inside [-1, 1].
        into.Add(new AudioController.Sound(name, new AudioClip(name.ToString(), make, rate), volume));

    // ---- Building blocks -------------------------------------------------------------------------------------

    private static float[] Buffer(float seconds, int rate = Synth.SampleRate) => new float[Synth.SampleCount(seconds, rate)];

    private static int At(float seconds, int rate = Synth.SampleRate) => Synth.SampleCount(seconds, rate);

    private static float Hz(string note) => Synth.MidiToFrequency(Midi(note));

    /// <summary>A note name such as "C5", "F#4" or "Bb3" as a MIDI number (C4 = 60).</summary>
    private static int Midi(string note)
    {
        ReadOnlySpan<int> semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        var semitone = semitones[note[0] - 'A'];
        var i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        return 12 * (int.Parse(note.AsSpan(i)) + 1) + semitone;
    }

    private static void Tone(float[] b, float at, Waveform wave, float seconds, float fromHz, float toHz, Envelope envelope,
        float volume, float duty = 0.5f, uint seed = 1, bool wrap = false, int rate = Synth.SampleRate) =>
        Synth.AddTone(b, new ToneParams(wave, seconds, fromHz, toHz, envelope, volume, duty, seed), At(at, rate), rate, wrap);

    /// <summary>A struck sound: full at once, falling to silence over <paramref name="decay"/> seconds.</summary>
    private static void Strike(float[] b, float at, Waveform wave, float fromHz, float toHz, float decay, float volume,
        float duty = 0.5f, uint seed = 1, bool wrap = false, int rate = Synth.SampleRate) =>
        Tone(b, at, wave, 0.002f + decay, fromHz, toHz, new Envelope(0.002f, decay, 0f, 0.004f), volume, duty, seed, wrap, rate);

    /// <summary>A ringing note: a quick fall to under half, then a long fade (close to a natural decay).</summary>
    private static void Ring(float[] b, float at, Waveform wave, float hz, float tail, float volume, float duty = 0.5f) =>
        Tone(b, at, wave, 0.03f, hz, hz, new Envelope(0.002f, 0.028f, 0.45f, tail), volume, duty);

    /// <summary>A soft chime: harmonic partials, for stars and rewards.</summary>
    private static void Bell(float[] b, float at, float hz, float tail, float volume)
    {
        Ring(b, at, Sine, hz, tail, volume);
        Ring(b, at, Sine, hz * 2f, tail * 0.6f, volume * 0.3f);
        Ring(b, at, Sine, hz * 3.01f, tail * 0.35f, volume * 0.12f);
    }

    /// <summary>A glassy, metallic ping: partials that are not harmonics.</summary>
    private static void Glass(float[] b, float at, float hz, float tail, float volume)
    {
        Ring(b, at, Sine, hz, tail, volume);
        Ring(b, at, Sine, hz * 2.76f, tail * 0.5f, volume * 0.35f);
        Ring(b, at, Sine, hz * 5.4f, tail * 0.25f, volume * 0.15f);
    }

    /// <summary>Air moving: noise swelling and fading, its brightness sweeping from one rate to another.</summary>
    private static void Whoosh(float[] b, float at, float seconds, float fromHz, float toHz, float volume, uint seed = 7) =>
        Tone(b, at, Noise, seconds * 0.45f, fromHz, toHz, new Envelope(seconds * 0.45f, 0f, 1f, seconds * 0.55f), volume,
            seed: seed);

    /// <summary>A bubble: a sine that jumps up in pitch and dies quickly.</summary>
    private static void Bubble(float[] b, float at, float fromHz, float toHz, float decay, float volume) =>
        Tone(b, at, Sine, 0.004f + decay, fromHz, toHz, new Envelope(0.004f, decay, 0f, 0.004f), volume);

    /// <summary>A short click of bright noise (a latch, a snap, a tap on wood).</summary>
    private static void Click(float[] b, float at, float brightness, float volume, uint seed = 3) =>
        Strike(b, at, Noise, brightness, brightness, 0.012f, volume, seed: seed);

    /// <summary>Notes one after another, each ringing on: a jingle.</summary>
    private static void Arpeggio(float[] b, float at, float step, Waveform wave, float tail, float volume, params string[] notes)
    {
        for (var i = 0; i < notes.Length; i++) Ring(b, at + i * step, wave, Hz(notes[i]), tail, volume, 0.5f);
    }

    /// <summary>Random tinkles in a pitch range: sparkle, glitter, particles.</summary>
    private static void Sparkle(float[] b, float from, float seconds, int count, float lowHz, float highHz, float volume, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var at = from + (float)random.NextDouble() * seconds;
            var hz = lowHz * MathF.Pow(highHz / lowHz, (float)random.NextDouble());
            var level = volume * (0.5f + 0.5f * (float)random.NextDouble());
            Ring(b, at, Sine, hz, 0.08f + 0.12f * (float)random.NextDouble(), level);
        }
    }

    // ---- Finishing -------------------------------------------------------------------------------------------

    /// <summary>Finishes a one-shot: optional softening, no DC, no clicks at the ends, a common peak.</summary>
    private static float[] Shot(float[] b, float lowPassHz = 0f, float peak = 0.85f)
    {
        Finish(b, lowPassHz, peak, Synth.SampleRate, loop: false);
        FadeEnds(b, At(0.001f), At(0.008f));
        return b;
    }

    /// <summary>Finishes a loop: the filters run round the seam, so the end flows into the start without a click.</summary>
    private static float[] Loop(float[] b, float lowPassHz = 0f, float peak = 0.8f, int rate = MusicRate)
    {
        Finish(b, lowPassHz, peak, rate, loop: true);
        return b;
    }

    /// <summary>
    /// A one-pole low-pass (none when <paramref name="lowPassHz"/> is 0), then a one-pole high-pass at 25 Hz that
    /// takes out the DC uneven pulse waves leave, then a gain to <paramref name="peak"/>. A loop is first run through
    /// once to find the filter state its end hands to its start. This runs once per sound at start-up, before the
    /// runtime would get round to optimising it, hence the request for full optimisation at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Finish(float[] s, float lowPassHz, float peak, int rate, bool loop)
    {
        var lowA = lowPassHz > 0f ? 1f - MathF.Exp(-MathF.Tau * lowPassHz / rate) : 1f;
        var rc = 1f / (MathF.Tau * 25f);
        var highA = rc / (rc + 1f / rate);
        float low = 0f, lowBefore = 0f, high = 0f;
        if (loop)
        {
            foreach (var x in s)
            {
                low += lowA * (x - low);
                high = highA * (high + low - lowBefore);
                lowBefore = low;
            }
        }

        var max = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            low += lowA * (s[i] - low);
            high = highA * (high + low - lowBefore);
            lowBefore = low;
            s[i] = high;
            max = MathF.Max(max, MathF.Abs(high));
        }

        // Clips must stay inside [-1, 1]; a NaN anywhere would make max NaN and is caught here too.
        if (!(max > 1e-6f)) { Array.Clear(s); return; }
        var gain = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= gain;
    }

    private static void FadeEnds(float[] s, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, s.Length);
        for (var i = 0; i < fadeIn; i++) s[i] *= (float)i / fadeIn;
        fadeOut = Math.Min(fadeOut, s.Length);
        for (var i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>A plain one-pole low-pass for one layer of a sound before it is mixed with the others.</summary>
    private static void LowPass(float[] s, float hz)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * hz / Synth.SampleRate);
        var y = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] = y;
        }
    }
}
