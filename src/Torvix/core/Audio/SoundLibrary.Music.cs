using Engine.Audio;
using Track = Engine.Audio.Sequencer.Track;

namespace Torvix.Core.Audio;

/// <summary>Music and the other long loops: short chiptune tunes that repeat without a seam.</summary>
public static partial class SoundLibrary
{
    private const int Rest = -1;
    private const int Hold = -2;

    /// <summary>
    /// Music and long loops are made at half the effects' rate: chip tunes lose nothing audible, and they make up
    /// most of the audio, so the start-up halves its work.
    /// </summary>
    private const int MusicRate = Synth.SampleRate / 2;

    private static readonly Instrument Lead = new(Square, new Envelope(0.005f, 0.12f, 0.55f, 0.08f), 0.22f, 0.5f);
    private static readonly Instrument ThinLead = new(Square, new Envelope(0.004f, 0.1f, 0.5f, 0.07f), 0.2f, 0.25f);
    private static readonly Instrument SoftLead = new(Triangle, new Envelope(0.01f, 0.15f, 0.6f, 0.12f), 0.38f);
    private static readonly Instrument Bass = new(Triangle, new Envelope(0.004f, 0.1f, 0.7f, 0.05f), 0.5f);
    private static readonly Instrument Chords = new(Square, Envelope.Pluck, 0.08f, 0.25f);
    private static readonly Instrument Pad = new(Triangle, Envelope.Soft, 0.12f);

    private static void AddMusic(List<AudioController.Sound> into)
    {
        Add(into, SoundName.MainMenuTheme, 0.5f, MainMenuTheme, MusicRate);
        Add(into, SoundName.EvenLevelTheme, 0.45f, EvenLevelTheme, MusicRate);
        Add(into, SoundName.OddLevelTheme, 0.45f, OddLevelTheme, MusicRate);
        Add(into, SoundName.LevelSpinMusic, 0.5f, LevelSpinMusic, MusicRate);
        Add(into, SoundName.SlicePartyTheme, 0.5f, SlicePartyTheme, MusicRate);
        Add(into, SoundName.SlicePartyBombFuse, 0.45f, BombFuse, MusicRate);
        Add(into, SoundName.SandEffect, 0.4f, SandPour, MusicRate);
    }

    /// <summary>Bright and easy, C major: I–V–vi–IV twice, the tune higher the second time.</summary>
    private static float[] MainMenuTheme() => Tune(120f,
        [
            new Track(Lead, Notes(0.5f,
                "C5 - E5 - G5 - E5 - | D5 - G5 - B5 - A5 G5 | A5 - - G5 E5 - C5 - | F5 - A5 - G5 - - - |" +
                "E5 - G5 - C6 - B5 C6 | D6 - B5 - G5 - A5 B5 | C6 - A5 - E5 - G5 - | A5 - G5 - F5 - D5 -")),
        ],
        [
            new Track(Chords, ChordArpeggio(["C4 E4 G4", "B3 D4 G4", "A3 C4 E4", "A3 C4 F4"], 12, "0 1 2 1")),
            new Track(Bass, BassLine(0.5f, "R . O . R . O R", "C3", "G2", "A2", "F2")),
        ],
        0.25f, "k...h.h.s...h...", 0.7f, lowPassHz: 7000f);

    /// <summary>Bouncy, G major, a thin pulse lead: for even levels.</summary>
    private static float[] EvenLevelTheme() => Tune(128f,
        [
            new Track(ThinLead, Notes(0.5f,
                "B4 - D5 - G5 - D5 - | E5 - G5 - B5 - G5 E5 | C5 - E5 - G5 - A5 G5 | F#5 - A5 - D5 - - - |" +
                "G5 - B5 - D6 - B5 G5 | E5 - G5 - B5 - - A5 | G5 - E5 - C5 - E5 G5 | A5 - F#5 - D5 - C5 A4")),
        ],
        [
            new Track(Chords, ChordArpeggio(["G3 B3 D4", "G3 B3 E4", "G3 C4 E4", "F#3 A3 D4"], 24, "0 1 2 1")),
            new Track(Bass, BassLine(0.5f, "R O R O R O R O", "G2", "E2", "C3", "D3")),
        ],
        0.25f, "k.h.s.h.k.khs.h.", 0.65f, lowPassHz: 7000f);

    /// <summary>Calmer and thoughtful, A minor, a soft triangle lead: for odd levels.</summary>
    private static float[] OddLevelTheme() => Tune(112f,
        [
            new Track(SoftLead, Notes(0.5f,
                "A4 - C5 - E5 - - D5 | C5 - A4 - F4 - - . | G4 - C5 - E5 - G5 - | D5 - - B4 G4 - - . |" +
                "E5 - A5 - G5 - E5 - | F5 - E5 - C5 - A4 - | B4 - D5 - G5 - F5 D5 | E5 - - G#4 B4 - - .")),
        ],
        [
            new Track(Pad, ChordArpeggio(
                ["A3 C4 E4", "A3 C4 F4", "G3 C4 E4", "G3 B3 D4", "A3 C4 E4", "A3 C4 F4", "G3 B3 D4", "G#3 B3 E4"],
                12, "0 1 2 1", stepBeats: 0.5f)),
            new Track(Bass, BassLine(1f, "R F R O", "A2", "F2", "C3", "G2", "A2", "F2", "G2", "E2")),
        ],
        0.5f, "k.h.k.h.", 0.45f, lowPassHz: 6000f);

    /// <summary>The wheel's spin: fast rising arpeggios over a pumping bass.</summary>
    private static float[] LevelSpinMusic() => Tune(150f,
        [
            new Track(ThinLead with { Volume = 0.16f }, Notes(0.25f,
                "C5 E5 G5 C6 G5 E5 C5 E5 G5 C6 E6 C6 G5 E5 G5 C6 | D5 F#5 A5 D6 A5 F#5 D5 F#5 A5 D6 F#6 D6 A5 F#5 A5 D6")),
        ],
        [new Track(Bass, BassLine(0.5f, "R R O R R R O R", "C3", "D3"))],
        0.25f, "k.hhs.hhk.hhs.hh", 0.7f, lowPassHz: 7500f);

    /// <summary>The slice party: E minor, syncopated and busy.</summary>
    private static float[] SlicePartyTheme() => Tune(136f,
        [
            new Track(Lead with { Volume = 0.2f }, Notes(0.5f,
                "E5 . E5 G5 . A5 B5 . | C6 . B5 A5 . G5 E5 . | D5 . F#5 A5 . D6 C6 A5 | B5 - - A5 F#5 - D#5 -")),
        ],
        [
            new Track(Chords, ChordArpeggio(["E4 G4 B4", "E4 G4 C5", "D4 F#4 A4", "D#4 F#4 B4"], 12, "0 2 1 2")),
            new Track(Bass, BassLine(0.5f, "R . O R . R O .", "E2", "C3", "D3", "B2")),
        ],
        0.25f, "k.h.s.hkk.hks.ho", 0.75f, lowPassHz: 7500f);

    /// <summary>
    /// A looping tune: the tune tracks run the whole loop; the backing (as many bars as it has, repeated to fill
    /// the loop) and one drum bar are made once and copied, which keeps the start-up quick.
    /// </summary>
    private static float[] Tune(float bpm, Track[] tune, Track[] backing, float drumStep, string drumBar,
        float drumVolume, float lowPassHz)
    {
        var song = Sequencer.Render(bpm, true, tune, MusicRate);
        var accompaniment = Sequencer.Render(bpm, true, backing, MusicRate);
        Tile(song, accompaniment);
        var drums = Buffer(4f * 60f / bpm, MusicRate);
        Drums(drums, bpm, drumStep, drumBar, drumVolume);
        Tile(song, drums);
        return Loop(song, lowPassHz);
    }

    /// <summary>Adds a loop that is a whole fraction of <paramref name="song"/> over and over, wrapping at its end.</summary>
    private static void Tile(float[] song, float[] part)
    {
        if (part.Length == 0) return;
        var times = Math.Max(1, (int)Math.Round((double)song.Length / part.Length));
        for (var k = 0; k < times; k++)
        {
            var offset = (int)Math.Round((double)k * song.Length / times);
            var fits = Math.Min(part.Length, song.Length - offset);
            Synth.MixInto(song, part.AsSpan(0, fits), offset);
            if (fits < part.Length) Synth.MixInto(song, part.AsSpan(fits));
        }
    }

    /// <summary>A lit fuse: steady sizzle with crackles, for as long as a bomb is in sight.</summary>
    private static float[] BombFuse()
    {
        var b = Buffer(1.5f, MusicRate);
        Tone(b, 0f, Noise, 1.5f, 14000f, 14000f, Envelope.Flat, 0.22f, seed: 11, wrap: true, rate: MusicRate);
        Tone(b, 0f, Noise, 1.5f, 5000f, 5000f, Envelope.Flat, 0.1f, seed: 12, wrap: true, rate: MusicRate);
        var random = new Random(48);
        for (var i = 0; i < 45; i++)
        {
            var at = (float)random.NextDouble() * 1.5f;
            Strike(b, at, Noise, 9000f, 9000f, 0.004f + 0.01f * (float)random.NextDouble(),
                0.4f + 0.5f * (float)random.NextDouble(), seed: (uint)(100 + i), wrap: true, rate: MusicRate);
        }
        return Loop(b, 9000f, 0.7f);
    }

    /// <summary>Sand pouring: a soft hiss made of many tiny grains.</summary>
    private static float[] SandPour()
    {
        var b = Buffer(2f, MusicRate);
        Tone(b, 0f, Noise, 2f, 6000f, 6000f, Envelope.Flat, 0.12f, seed: 21, wrap: true, rate: MusicRate);
        var random = new Random(20);
        for (var i = 0; i < 500; i++)
        {
            var at = (float)random.NextDouble() * 2f;
            var grain = 0.003f + 0.01f * (float)random.NextDouble();
            var brightness = 4000f + 9000f * (float)random.NextDouble();
            Tone(b, at, Noise, grain, brightness, brightness, new Envelope(grain * 0.3f, grain * 0.7f, 0f, 0.002f),
                0.15f + 0.25f * (float)random.NextDouble(), seed: (uint)(1000 + i), wrap: true, rate: MusicRate);
        }
        return Loop(b, 4500f, 0.6f);
    }

    // ---- Notation ---------------------------------------------------------------------------------------------

    /// <summary>
    /// A melody, one token per step of <paramref name="stepBeats"/>: a note name, "." for a rest, "-" to hold the
    /// step before one step longer; "|" marks bars for the eye and is skipped.
    /// </summary>
    private static List<Note> Notes(float stepBeats, string steps)
    {
        var codes = new List<int>();
        foreach (var token in steps.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            switch (token)
            {
                case ".": codes.Add(Rest); break;
                case "-": codes.Add(Hold); break;
                default: codes.Add(Midi(token)); break;
            }
        }
        return Steps(stepBeats, codes);
    }

    /// <summary>
    /// A bass line: the same bar <paramref name="shape"/> on each root ("R" root, "O" octave up, "F" fifth up, "."
    /// rest, "-" hold), one bar per root.
    /// </summary>
    private static List<Note> BassLine(float stepBeats, string shape, params string[] roots)
    {
        var tokens = shape.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var codes = new List<int>();
        foreach (var root in roots)
        {
            var midi = Midi(root);
            foreach (var token in tokens)
                codes.Add(token switch { "R" => midi, "O" => midi + 12, "F" => midi + 7, "-" => Hold, _ => Rest });
        }
        return Steps(stepBeats, codes);
    }

    /// <summary>
    /// Broken chords, one chord a bar: the <paramref name="order"/> of chord tones (0 = lowest) repeated to fill
    /// the bar, raised by <paramref name="transpose"/> semitones.
    /// </summary>
    private static List<Note> ChordArpeggio(string[] chords, int transpose, string order, float stepBeats = 0.25f)
    {
        var indices = order.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        var perBar = (int)MathF.Round(4f / stepBeats);
        var codes = new List<int>();
        foreach (var chord in chords)
        {
            var tones = chord.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Midi).ToArray();
            for (var i = 0; i < perBar; i++) codes.Add(tones[indices[i % indices.Length] % tones.Length] + transpose);
        }
        return Steps(stepBeats, codes);
    }

    private static List<Note> Steps(float stepBeats, List<int> codes)
    {
        var notes = new List<Note>(codes.Count);
        foreach (var code in codes)
        {
            if (code == Hold && notes.Count > 0)
            {
                var last = notes[^1];
                notes[^1] = last with { Beats = last.Beats + stepBeats };
            }
            else notes.Add(code >= 0 ? new Note(code, stepBeats) : Note.Rest(stepBeats));
        }
        return notes;
    }

    /// <summary>
    /// A drum bar repeated over the whole loop: "k" kick, "s" snare, "h" closed hat, "o" open hat, "." nothing.
    /// Hits ring round the seam.
    /// </summary>
    private static void Drums(float[] b, float bpm, float stepBeats, string bar, float volume)
    {
        var step = stepBeats * 60f / bpm;
        var loopSeconds = (float)b.Length / MusicRate;
        var hits = bar.Replace(" ", "", StringComparison.Ordinal);
        var count = (int)MathF.Round(loopSeconds / step);
        for (var i = 0; i < count; i++)
        {
            var at = i * step;
            switch (hits[i % hits.Length])
            {
                case 'k':
                    Strike(b, at, Sine, 150f, 42f, 0.16f, 0.9f * volume, wrap: true, rate: MusicRate);
                    Strike(b, at, Noise, 3000f, 3000f, 0.006f, 0.25f * volume, seed: 5, wrap: true, rate: MusicRate);
                    break;
                case 's':
                    Strike(b, at, Noise, 9000f, 6000f, 0.12f, 0.3f * volume, seed: (uint)(31 + i), wrap: true, rate: MusicRate);
                    Strike(b, at, Triangle, 220f, 150f, 0.06f, 0.3f * volume, wrap: true, rate: MusicRate);
                    break;
                case 'h':
                    Strike(b, at, Noise, 16000f, 16000f, 0.025f, 0.12f * volume, seed: (uint)(57 + i), wrap: true, rate: MusicRate);
                    break;
                case 'o':
                    Strike(b, at, Noise, 15000f, 15000f, 0.12f, 0.1f * volume, seed: (uint)(77 + i), wrap: true, rate: MusicRate);
                    break;
            }
        }
    }
}
