/*
 * Registers the result, reward, daily and wheel sounds and holds their recipes. AddRewards pairs
 * each name with a delegate; where sounds differ by note, star count or mood, a lambda fixes the
 * arguments of a shared maker such as Star or CollectStart. Each maker works on buffers of its own
 * and keeps no state between calls, and its random layers use fixed seeds, so a sound comes out
 * the same whenever it is made. Timing is written as literal seconds, so layers meant to land
 * together repeat the same number, and a longer recipe needs a longer buffer.
 */
using Engine.Audio;

namespace Torvix.Core.Audio;

/// <summary>Results, stars, rewards and their collect flights, chests, daily features and the wheel.</summary>
public static partial class SoundLibrary
{
    private static void AddRewards(List<AudioController.Sound> into)
    {
        Add(into, SoundName.AmazingWork, 0.75f, AmazingWork);
        Add(into, SoundName.FireworksFanfare, 0.8f, FireworksFanfare);
        Add(into, SoundName.LevelFailed, 0.7f, LevelFailed);
        Add(into, SoundName.Star1, 0.7f, () => Star("E6", 1));
        Add(into, SoundName.Star2, 0.7f, () => Star("G6", 2));
        Add(into, SoundName.Star3, 0.75f, () => Star("C7", 3));
        Add(into, SoundName.MainMenuStar1, 0.5f, () => MenuStar("C6"));
        Add(into, SoundName.MainMenuStar2, 0.5f, () => MenuStar("E6"));
        Add(into, SoundName.MainMenuStar3, 0.5f, () => MenuStar("G6"));
        Add(into, SoundName.ChestOpen, 0.75f, ChestOpen);
        Add(into, SoundName.CoinsCollect, 0.6f, () => CoinClink("B5", "E6", 1));
        Add(into, SoundName.HeartsCollectStart, 0.55f, () => CollectStart(warm: true));
        Add(into, SoundName.HeartsCollectEnd, 0.65f, HeartsCollectEnd);
        Add(into, SoundName.BoostersCollectStart, 0.55f, () => CollectStart(warm: false));
        Add(into, SoundName.BoostersCollectEnd, 0.65f, BoostersCollectEnd);
        Add(into, SoundName.DailyBonus, 0.7f, DailyBonus);
        Add(into, SoundName.DailyChallenge, 0.7f, DailyChallenge);
        Add(into, SoundName.LevelSpinWheel, 0.6f, LevelSpinWheel);
        Add(into, SoundName.LevelSpinReward, 0.75f, LevelSpinReward);
        Add(into, SoundName.LevelSpinSwoosh, 0.55f, SpinSwoosh);
        Add(into, SoundName.Confeti, 0.7f, Confetti);
    }

    /// <summary>Praise: a major-seventh run up two octaves, sparkling at the top.</summary>
    private static float[] AmazingWork()
    {
        var b = Buffer(1.3f);
        Arpeggio(b, 0f, 0.06f, Square, 0.25f, 0.22f, "C5", "E5", "G5", "B5", "C6", "E6", "G6", "B6");
        // The run's last note starts at 7 * 0.06 = 0.42 s; this C7 follows at about the next step
        // and resolves the B6.
        Bell(b, 0.5f, Hz("C7"), 0.6f, 0.35f);
        Sparkle(b, 0.45f, 0.5f, 10, 3000f, 6000f, 0.12f, seed: 2);
        return Shot(b, lowPassHz: 8000f);
    }

    /// <summary>The win fanfare: a brassy pickup into a held major chord, with fireworks popping around it.</summary>
    private static float[] FireworksFanfare()
    {
        var b = Buffer(2.4f);
        var horn = new Envelope(0.01f, 0.08f, 0.7f, 0.12f);
        (string Note, float At, float Length)[] pickup = [("G4", 0f, 0.1f), ("C5", 0.12f, 0.1f), ("E5", 0.24f, 0.1f), ("G5", 0.36f, 0.22f)];
        // The last pickup note holds until 0.58 s and releases over 0.12 s, so it overlaps the
        // chord at 0.62 s without a gap.
        foreach (var (note, at, length) in pickup)
        {
            Tone(b, at, Square, length, Hz(note), Hz(note), horn, 0.25f);
            // A quieter saw one octave down thickens each square note.
            Tone(b, at, Saw, length, Hz(note) * 0.5f, Hz(note) * 0.5f, horn, 0.12f);
        }
        foreach (var note in new[] { "C5", "E5", "G5", "C6" })
            Tone(b, 0.62f, Square, 0.7f, Hz(note), Hz(note), new Envelope(0.01f, 0.2f, 0.6f, 0.5f), 0.16f);
        Tone(b, 0.62f, Triangle, 0.7f, Hz("C3"), Hz("C3"), new Envelope(0.01f, 0.2f, 0.8f, 0.5f), 0.45f);

        // A fixed seed keeps the firework timing identical each time the sound is made.
        var random = new Random(3);
        for (var i = 0; i < 6; i++)
        {
            // Bursts start 0.22 s apart plus up to 0.08 s of jitter, so they keep their order. The
            // sixth starts by 1.88 s and its last tinkle can ring to about 2.34 s, which nearly
            // fills the 2.4 s buffer; a seventh burst would need more room.
            var at = 0.7f + i * 0.22f + 0.08f * (float)random.NextDouble();
            Strike(b, at, Noise, 5000f, 1500f, 0.18f, 0.35f, seed: (uint)(300 + i));
            Sparkle(b, at + 0.03f, 0.2f, 4, 2500f, 6000f, 0.08f, seed: 30 + i);
        }
        return Shot(b, lowPassHz: 7000f);
    }

    /// <summary>A lost level: a slow sliding fall, the last note drooping.</summary>
    private static float[] LevelFailed()
    {
        var b = Buffer(1.6f);
        var note = new Envelope(0.02f, 0.1f, 0.7f, 0.08f);
        string[] fall = ["G4", "F#4", "F4"];
        for (var i = 0; i < fall.Length; i++)
        {
            // Each note sags 1.5% while held. It lasts 0.22 s plus a 0.08 s release, slightly
            // longer than the 0.28 s step, so the notes join.
            Tone(b, i * 0.28f, Square, 0.22f, Hz(fall[i]), Hz(fall[i]) * 0.985f, note, 0.22f, duty: 0.4f);
            Tone(b, i * 0.28f, Triangle, 0.22f, Hz(fall[i]) * 0.5f, Hz(fall[i]) * 0.5f, note, 0.3f);
        }
        // 0.84 s is 3 * 0.28, the next beat after the loop; change the step and this start must
        // follow. Both layers slide down a major third, E to C.
        Tone(b, 0.84f, Square, 0.5f, Hz("E4"), Hz("C4"), new Envelope(0.02f, 0.2f, 0.7f, 0.25f), 0.22f, duty: 0.4f);
        Tone(b, 0.84f, Triangle, 0.5f, Hz("E3"), Hz("C3"), new Envelope(0.02f, 0.2f, 0.7f, 0.25f), 0.3f);
        return Shot(b, lowPassHz: 3000f);
    }

    /// <summary>A result star landing: a thump and a chime, higher and fuller for each star.</summary>
    private static float[] Star(string note, int stars)
    {
        var b = Buffer(0.9f);
        Strike(b, 0f, Sine, 220f, 90f, 0.08f, 0.5f);
        Bell(b, 0.01f, Hz(note), 0.55f, 0.5f);
        // A second bell a fifth above grows from 0.12 to 0.24 to 0.36 with the star count. Shot
        // levels the peak afterwards, so this makes the chime fuller rather than louder.
        Bell(b, 0.01f, Hz(note) * 1.5f, 0.4f, 0.12f * stars);
        // One, two and three stars get 5, 7 and 9 tinkles, spread from the note itself to 2.5
        // times its frequency.
        Sparkle(b, 0.05f, 0.3f, 3 + 2 * stars, Hz(note), Hz(note) * 2.5f, 0.1f, seed: 40 + stars);
        return Shot(b);
    }

    /// <summary>The main menu's smaller stars: a light ping.</summary>
    private static float[] MenuStar(string note)
    {
        var b = Buffer(0.45f);
        Bell(b, 0f, Hz(note), 0.3f, 0.5f);
        // The MIDI number doubles as the seed, so C6, E6 and G6 (84, 88, 91) each get their own
        // sparkle pattern.
        Sparkle(b, 0.02f, 0.12f, 3, Hz(note) * 1.5f, Hz(note) * 3f, 0.1f, seed: Midi(note));
        return Shot(b);
    }

    /// <summary>A chest opening: the lid creaks up, then treasure glitters.</summary>
    private static float[] ChestOpen()
    {
        var b = Buffer(1.2f);
        // The creak gets a separate buffer so that its low-pass leaves the bright treasure layers
        // untouched.
        var creak = Buffer(0.4f);
        for (var i = 0; i < 8; i++)
        {
            // Rises from 140 to 224 Hz over eight grains; each grain also bends up 10% and
            // slightly overlaps the next.
            var hz = 140f + i * 12f;
            Tone(creak, i * 0.04f, Saw, 0.035f, hz, hz * 1.1f, new Envelope(0.005f, 0.02f, 0.6f, 0.01f), 0.35f);
        }
        // Must run before the mix: once the creak is in the main buffer it can't be filtered
        // alone.
        LowPass(creak, 1500f);
        Synth.MixInto(b, creak);
        // The last creak grain ends at about 0.325 s, so the lid's thump follows directly.
        Strike(b, 0.33f, Sine, 200f, 80f, 0.1f, 0.5f);
        Arpeggio(b, 0.38f, 0.05f, Triangle, 0.3f, 0.35f, "G5", "C6", "E6", "G6");
        Sparkle(b, 0.4f, 0.6f, 14, 2500f, 6000f, 0.14f, seed: 21);
        return Shot(b);
    }

    /// <summary>Coins: the classic two-note clink, bright and short.</summary>
    private static float[] CoinClink(string first, string second, int seed)
    {
        var b = Buffer(0.45f);
        Strike(b, 0f, Square, Hz(first), Hz(first), 0.07f, 0.3f, duty: 0.5f);
        // Enters as the first note dies away at 0.07 s; for B5 and E6 that is a leap of a fourth.
        Ring(b, 0.07f, Square, Hz(second), 0.3f, 0.3f, 0.5f);
        Glass(b, 0.07f, Hz(second) * 2f, 0.2f, 0.12f);
        Click(b, 0f, 12000f, 0.15f, seed: (uint)seed);
        return Shot(b, lowPassHz: 9000f);
    }

    /// <summary>A collect flight taking off: a rising swish, warm (hearts) or zippy (boosters).</summary>
    private static float[] CollectStart(bool warm)
    {
        var b = Buffer(0.4f);
        if (warm) Tone(b, 0f, Triangle, 0.25f, 300f, 700f, new Envelope(0.03f, 0.2f, 0.5f, 0.1f), 0.45f);
        else Tone(b, 0f, Square, 0.2f, 400f, 1600f, new Envelope(0.01f, 0.18f, 0.4f, 0.08f), 0.2f, duty: 0.2f);
        Whoosh(b, 0f, 0.3f, 1500f, 9000f, 0.2f, seed: warm ? 26u : 28u);
        // Both versions use the same swish range, so the lower cutoff is what softens the hearts'
        // one.
        return Shot(b, lowPassHz: warm ? 3500f : 7000f);
    }

    /// <summary>Hearts arriving: a soft "ba-dum" heartbeat that rises into a warm note.</summary>
    private static float[] HeartsCollectEnd()
    {
        var b = Buffer(0.6f);
        Strike(b, 0f, Sine, 120f, 70f, 0.09f, 0.7f);
        Strike(b, 0.13f, Sine, 140f, 80f, 0.1f, 0.7f);
        // Starts with the second beat, so the A5 and the E6 a fifth above seem to grow out of it.
        Ring(b, 0.13f, Triangle, Hz("A5"), 0.3f, 0.35f);
        Ring(b, 0.13f, Sine, Hz("E6"), 0.3f, 0.15f);
        return Shot(b, lowPassHz: 5000f);
    }

    /// <summary>Boosters arriving: a snappy pop and a bright ding.</summary>
    private static float[] BoostersCollectEnd()
    {
        var b = Buffer(0.5f);
        Bubble(b, 0f, 400f, 1200f, 0.05f, 0.5f);
        Ring(b, 0.04f, Square, Hz("E6"), 0.25f, 0.2f, 0.25f);
        Glass(b, 0.04f, Hz("B6"), 0.25f, 0.2f);
        return Shot(b, lowPassHz: 8000f);
    }

    /// <summary>The daily bonus: a bouncy "here's your present" jingle.</summary>
    private static float[] DailyBonus()
    {
        var b = Buffer(1.1f);
        Arpeggio(b, 0f, 0.09f, Square, 0.15f, 0.2f, "C5", "G5", "E5", "C6");
        // Doubles the tune an octave lower; start and step must match the line above to stay in
        // unison.
        Arpeggio(b, 0f, 0.09f, Triangle, 0.15f, 0.3f, "C4", "G4", "E4", "C5");
        // 0.36 s is 4 * 0.09, the beat after the last jingle note.
        Bell(b, 0.36f, Hz("G6"), 0.5f, 0.3f);
        Sparkle(b, 0.36f, 0.4f, 8, 2500f, 5500f, 0.1f, seed: 30);
        return Shot(b, lowPassHz: 7000f);
    }

    /// <summary>The daily challenge: a bold call, two low hits and a rising challenge motif.</summary>
    private static float[] DailyChallenge()
    {
        var b = Buffer(1.1f);
        Strike(b, 0f, Sine, 160f, 60f, 0.15f, 0.6f);
        Strike(b, 0.16f, Sine, 160f, 60f, 0.15f, 0.6f);
        var horn = new Envelope(0.01f, 0.06f, 0.75f, 0.1f);
        (string Note, float At, float Length)[] call = [("D5", 0.3f, 0.1f), ("D5", 0.42f, 0.1f), ("A5", 0.54f, 0.3f)];
        foreach (var (note, at, length) in call)
        {
            Tone(b, at, Square, length, Hz(note), Hz(note), horn, 0.22f, duty: 0.35f);
            // Three quarters of the frequency is a fourth below: D5 gets A4, and A5 gets E5.
            Tone(b, at, Square, length, Hz(note) * 0.75f, Hz(note) * 0.75f, horn, 0.12f, duty: 0.5f);
        }
        return Shot(b, lowPassHz: 5000f);
    }

    /// <summary>The wheel turning: ticks of its pegs, slowing down as it settles.</summary>
    private static float[] LevelSpinWheel()
    {
        var b = Buffer(2.2f);
        var at = 0f;
        var gap = 0.05f;
        // Stops on elapsed time, not on a count; i just varies the click's noise. With these
        // numbers it makes 18 ticks, the last at about 1.85 s.
        for (var i = 0; at < 2f; i++)
        {
            Click(b, at, 5000f, 0.5f, seed: (uint)(45 + i));
            Strike(b, at, Triangle, 1300f, 1100f, 0.02f, 0.25f);
            at += gap;
            // Gaps grow from 50 ms to about 199 ms. The growth factor matters for ending the loop
            // too: below about 0.975 the gaps would add up to less than 2 s and it would run
            // forever.
            gap *= 1.09f;
        }
        return Shot(b, lowPassHz: 8000f);
    }

    /// <summary>The wheel's reward: a quick sparkling run up and a held chime.</summary>
    private static float[] LevelSpinReward()
    {
        var b = Buffer(1.2f);
        Arpeggio(b, 0f, 0.04f, Triangle, 0.2f, 0.35f, "G5", "A5", "B5", "D6", "E6", "G6");
        // Enters at 6 * 0.04 s, one step after the run's last note, and holds a major third with
        // the G6 bell.
        Bell(b, 0.24f, Hz("B6"), 0.7f, 0.35f);
        Bell(b, 0.24f, Hz("G6"), 0.7f, 0.25f);
        Sparkle(b, 0.2f, 0.6f, 12, 3000f, 7000f, 0.1f, seed: 46);
        return Shot(b);
    }

    /// <summary>The wheel's big swoosh as it is flung round.</summary>
    private static float[] SpinSwoosh()
    {
        var b = Buffer(0.55f);
        Whoosh(b, 0f, 0.5f, 600f, 9000f, 0.55f, seed: 47);
        // The sine has decayed by 0.25 s, close to the whoosh's peak at 0.225 s, so it gives body
        // to the start of the swing.
        Tone(b, 0f, Sine, 0.25f, 180f, 600f, new Envelope(0.1f, 0.15f, 0f, 0.2f), 0.25f);
        return Shot(b, lowPassHz: 6000f);
    }

    /// <summary>Confetti: a party-popper crack, then paper fluttering and glitter.</summary>
    private static float[] Confetti()
    {
        var b = Buffer(1f);
        Strike(b, 0f, Noise, 7000f, 2000f, 0.06f, 0.7f, seed: 56);
        Strike(b, 0f, Sine, 300f, 120f, 0.05f, 0.4f);
        var random = new Random(56);
        for (var i = 0; i < 25; i++)
        {
            // Flutters fall anywhere from 0.05 to 0.75 s and not in time order, which doesn't
            // matter because each is mixed in at its own offset.
            var at = 0.05f + 0.7f * (float)random.NextDouble();
            // Later flutters are quieter: about 0.14 at the start, under 0.04 at the end. The
            // factor stays positive because the start time stays below 1 s.
            Strike(b, at, Noise, 8000f, 8000f, 0.01f, 0.15f * (1f - at), seed: (uint)(560 + i));
        }
        Sparkle(b, 0.05f, 0.6f, 10, 2500f, 6000f, 0.12f, seed: 57);
        return Shot(b);
    }
}
