/*
 * Registers the puzzle sounds and holds the recipes that synthesise them. AddPuzzles stores a
 * name, a playback volume and a maker delegate for each sound, so no samples are computed until a
 * clip asks for them. A maker allocates its own buffer, mixes layers into it at start times given
 * in seconds, and passes it to Shot, which filters, scales and fades that same array. Because Shot
 * scales to a fixed peak, volumes inside a recipe set the balance between layers, while overall
 * loudness comes from the number given to Add.
 */
using Engine.Audio;

namespace Torvix.Core.Audio;

/// <summary>Puzzle pieces and packs.</summary>
public static partial class SoundLibrary
{
    private static void AddPuzzles(List<AudioController.Sound> into)
    {
        Add(into, SoundName.PieceIn1, 0.65f, () => PiecesIn(1));
        Add(into, SoundName.PiecesIn2, 0.65f, () => PiecesIn(2));
        Add(into, SoundName.PiecesIn3, 0.65f, () => PiecesIn(3));
        Add(into, SoundName.PiecesIn4, 0.7f, () => PiecesIn(4));
        Add(into, SoundName.PiecesOut, 0.6f, PiecesOut);
        Add(into, SoundName.PackEnter, 0.6f, PackEnter);
        Add(into, SoundName.PackOpen, 0.7f, PackOpen);
        Add(into, SoundName.LevelPackCollected, 0.75f, LevelPackCollected);
        Add(into, SoundName.PuzzleCompleted, 0.8f, PuzzleCompleted);
    }

    /// <summary>Pieces snapping into place: one wooden snap per piece, each a step higher; four end in a ding.</summary>
    private static float[] PiecesIn(int count)
    {
        var b = Buffer(0.12f * count + 0.35f);
        // One note per possible piece, so a count above 4 would index past the end.
        string[] steps = ["C5", "E5", "G5", "C6"];
        for (var i = 0; i < count; i++)
        {
            var at = i * 0.1f;
            Click(b, at, 6000f, 0.45f, seed: (uint)(57 + i));
            // Starts 2% sharp and settles on the note: the first piece slides from about 534 Hz to
            // C5 at 523 Hz.
            Strike(b, at, Triangle, Hz(steps[i]) * 1.02f, Hz(steps[i]), 0.06f, 0.5f);
            Strike(b, at, Sine, 180f, 110f, 0.05f, 0.4f);
        }
        // The fourth snap starts at 0.3 s, so the ding follows 0.12 s later and has faded by about
        // 0.75 s, inside the 0.83 s buffer.
        if (count == 4) Bell(b, 0.42f, Hz("G6"), 0.3f, 0.3f);
        return Shot(b, lowPassHz: 7000f);
    }

    /// <summary>Pieces lifting out and scattering: quick clicks tumbling down.</summary>
    private static float[] PiecesOut()
    {
        var b = Buffer(0.6f);
        string[] steps = ["C6", "A5", "F5", "D5", "B4"];
        for (var i = 0; i < steps.Length; i++)
        {
            Click(b, i * 0.06f, 5000f, 0.3f, seed: (uint)(63 + i));
            Strike(b, i * 0.06f, Triangle, Hz(steps[i]), Hz(steps[i]) * 0.97f, 0.05f, 0.4f);
        }
        Whoosh(b, 0f, 0.35f, 6000f, 1500f, 0.15f, seed: 63);
        return Shot(b, lowPassHz: 7000f);
    }

    /// <summary>A pack sliding in and landing with a soft thump.</summary>
    private static float[] PackEnter()
    {
        var b = Buffer(0.55f);
        Whoosh(b, 0f, 0.35f, 1000f, 5000f, 0.4f, seed: 61);
        // Lands at 0.32 s, just as the 0.35 s whoosh runs out, so the slide seems to end in the
        // thump.
        Strike(b, 0.32f, Sine, 180f, 70f, 0.12f, 0.7f);
        Click(b, 0.32f, 3000f, 0.2f, seed: 62);
        return Shot(b, lowPassHz: 6000f);
    }

    /// <summary>A pack torn open: a ripping noise, then a sparkle of what is inside.</summary>
    private static float[] PackOpen()
    {
        var b = Buffer(0.9f);
        var random = new Random(62);
        for (var i = 0; i < 14; i++)
        {
            // The jitter (up to 6 ms) is smaller than the 18 ms step, so bursts stay in order but
            // sound uneven; each lasts about 26 ms and runs into the next, making one rip.
            var at = i * 0.018f + 0.006f * (float)random.NextDouble();
            Strike(b, at, Noise, 5000f + 4000f * (float)random.NextDouble(), 3000f, 0.02f, 0.4f, seed: (uint)(620 + i));
        }
        Bubble(b, 0.27f, 400f, 1100f, 0.06f, 0.4f);
        Arpeggio(b, 0.3f, 0.05f, Triangle, 0.25f, 0.3f, "E5", "G5", "C6", "E6");
        Sparkle(b, 0.3f, 0.45f, 10, 2500f, 6000f, 0.1f, seed: 64);
        return Shot(b);
    }

    /// <summary>A level pack completed: a short fanfare climbing in fourths, with chimes.</summary>
    private static float[] LevelPackCollected()
    {
        var b = Buffer(1.4f);
        var horn = new Envelope(0.01f, 0.08f, 0.65f, 0.15f);
        (string Note, float At, float Length)[] run = [("D5", 0f, 0.12f), ("G5", 0.14f, 0.12f), ("C6", 0.28f, 0.12f), ("D6", 0.42f, 0.4f)];
        foreach (var (note, at, length) in run)
            Tone(b, at, Square, length, Hz(note), Hz(note), horn, 0.22f, duty: 0.4f);
        // Bass and bell share the 0.42 s start of the held D6; move all three together.
        Tone(b, 0.42f, Triangle, 0.4f, Hz("G3"), Hz("G3"), horn, 0.45f);
        Bell(b, 0.42f, Hz("G6"), 0.6f, 0.3f);
        Sparkle(b, 0.45f, 0.6f, 10, 3000f, 6500f, 0.1f, seed: 65);
        return Shot(b, lowPassHz: 7000f);
    }

    /// <summary>A picture completed: a warm rising arpeggio that lands on a full chord.</summary>
    private static float[] PuzzleCompleted()
    {
        var b = Buffer(1.8f);
        Arpeggio(b, 0f, 0.08f, Triangle, 0.3f, 0.4f, "F4", "A4", "C5", "F5", "A5", "C6");
        // Four squares at 0.12 add up to at most 0.48, close to the single bass note's 0.45.
        foreach (var note in new[] { "F5", "A5", "C6", "F6" })
            Tone(b, 0.5f, Square, 0.5f, Hz(note), Hz(note), new Envelope(0.01f, 0.2f, 0.55f, 0.6f), 0.12f, duty: 0.3f);
        Tone(b, 0.5f, Triangle, 0.5f, Hz("F3"), Hz("F3"), new Envelope(0.01f, 0.2f, 0.8f, 0.6f), 0.45f);
        Sparkle(b, 0.5f, 0.8f, 14, 2500f, 6500f, 0.1f, seed: 66);
        return Shot(b, lowPassHz: 7500f);
    }
}
