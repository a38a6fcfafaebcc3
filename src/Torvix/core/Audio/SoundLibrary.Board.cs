using Engine.Audio;

namespace Torvix.Core.Audio;

/// <summary>The board: tiles, bombs, locks, bottles, boosters, the animals and the race.</summary>
public static partial class SoundLibrary
{
    private static void AddBoard(List<AudioController.Sound> into)
    {
        Add(into, SoundName.TileFlip, 0.6f, TileFlip);
        Add(into, SoundName.BombHit, 1f, BombHit);
        Add(into, SoundName.LockOpen, 0.7f, LockOpen);
        Add(into, SoundName.LockGreenParticles, 0.5f, LockGreenParticles);
        Add(into, SoundName.BottleBreaks, 0.7f, BottleBreaks);
        Add(into, SoundName.BottleRowExplode, 0.85f, BottleRowExplode);
        Add(into, SoundName.BoosterUsed, 0.7f, BoosterUsed);
        Add(into, SoundName.SheepCollect, 0.7f, SheepCollect);
        Add(into, SoundName.PuppyCollect, 0.7f, PuppyCollect);
        Add(into, SoundName.KittyCollect, 0.65f, KittyCollect);
        Add(into, SoundName.RaceShift, 0.6f, RaceShift);
    }

    /// <summary>A tile turning: a short wooden pop with a soft thud under it (also the flag going down).</summary>
    private static float[] TileFlip()
    {
        var b = Buffer(0.12f);
        Strike(b, 0f, Triangle, 820f, 480f, 0.05f, 0.6f);
        Strike(b, 0f, Sine, 210f, 120f, 0.07f, 0.55f);
        Click(b, 0f, 7000f, 0.25f, seed: 9);
        return Shot(b, lowPassHz: 6000f);
    }

    /// <summary>A bomb going off: a noise burst over a falling low boom, with a crack at the front.</summary>
    private static float[] BombHit()
    {
        var b = Buffer(1.4f);
        var rumble = Buffer(1.4f);
        Tone(rumble, 0f, Noise, 0.05f, 2600f, 300f, new Envelope(0.003f, 0.05f, 0.65f, 1.2f), 0.9f, seed: 13);
        LowPass(rumble, 1800f);
        Synth.MixInto(b, rumble);
        Strike(b, 0f, Noise, 12000f, 5000f, 0.09f, 0.5f, seed: 14);
        Tone(b, 0f, Sine, 0.1f, 140f, 32f, new Envelope(0.002f, 0.1f, 0.7f, 0.8f), 0.9f);
        Tone(b, 0f, Triangle, 0.05f, 90f, 40f, new Envelope(0.002f, 0.05f, 0.6f, 0.5f), 0.4f);
        return Shot(b, lowPassHz: 5000f, peak: 0.9f);
    }

    /// <summary>A lock opening: a latch click, a metallic clack, then a small rising ring.</summary>
    private static float[] LockOpen()
    {
        var b = Buffer(0.5f);
        Click(b, 0f, 9000f, 0.5f, seed: 15);
        Strike(b, 0f, Square, 1400f, 1100f, 0.03f, 0.25f, duty: 0.3f);
        Click(b, 0.08f, 6000f, 0.6f, seed: 16);
        Strike(b, 0.08f, Square, 900f, 700f, 0.04f, 0.25f, duty: 0.3f);
        Glass(b, 0.14f, Hz("E6"), 0.28f, 0.35f);
        return Shot(b, lowPassHz: 9000f);
    }

    /// <summary>Green particles bursting from an opened lock: a glittering shower.</summary>
    private static float[] LockGreenParticles()
    {
        var b = Buffer(0.8f);
        Sparkle(b, 0f, 0.5f, 18, 1800f, 4200f, 0.3f, seed: 16);
        Whoosh(b, 0f, 0.4f, 8000f, 14000f, 0.12f, seed: 17);
        return Shot(b);
    }

    /// <summary>A bottle breaking: a sharp burst of glass noise and falling shards.</summary>
    private static float[] BottleBreaks()
    {
        var b = Buffer(0.8f);
        Strike(b, 0f, Noise, 15000f, 7000f, 0.18f, 0.6f, seed: 17);
        Strike(b, 0f, Sine, 320f, 180f, 0.06f, 0.35f);
        var random = new Random(17);
        for (var i = 0; i < 10; i++)
        {
            var at = 0.02f + 0.35f * (float)random.NextDouble();
            Glass(b, at, 2200f + 3500f * (float)random.NextDouble(), 0.1f, 0.25f);
        }
        return Shot(b);
    }

    /// <summary>A whole row of bottles going: a boom under a longer glass crash.</summary>
    private static float[] BottleRowExplode()
    {
        var b = Buffer(1.1f);
        Tone(b, 0f, Sine, 0.08f, 160f, 45f, new Envelope(0.002f, 0.08f, 0.6f, 0.45f), 0.8f);
        Tone(b, 0f, Noise, 0.05f, 14000f, 5000f, new Envelope(0.002f, 0.05f, 0.5f, 0.4f), 0.55f, seed: 18);
        var random = new Random(18);
        for (var i = 0; i < 18; i++)
        {
            var at = 0.03f + 0.55f * (float)random.NextDouble();
            Glass(b, at, 2000f + 4000f * (float)random.NextDouble(), 0.12f, 0.2f);
        }
        return Shot(b, lowPassHz: 9000f);
    }

    /// <summary>A booster switching on: a rising power-up sweep with an arpeggio on top.</summary>
    private static float[] BoosterUsed()
    {
        var b = Buffer(0.7f);
        Tone(b, 0f, Square, 0.35f, 180f, 1100f, new Envelope(0.01f, 0.3f, 0.6f, 0.1f), 0.25f, duty: 0.3f);
        Arpeggio(b, 0.12f, 0.05f, Square, 0.12f, 0.18f, "C6", "E6", "G6", "C7");
        Whoosh(b, 0f, 0.4f, 2000f, 12000f, 0.15f, seed: 19);
        return Shot(b, lowPassHz: 7000f);
    }

    /// <summary>The sheep: a short wobbly "baa" on a reedy tone, then a bright pluck.</summary>
    private static float[] SheepCollect()
    {
        var b = Buffer(0.6f);
        // A bleat is a buzzy tone whose pitch shakes: alternate short steps between two close pitches.
        for (var i = 0; i < 14; i++)
        {
            var hz = (i % 2 == 0 ? 330f : 305f) - i * 3f;
            Tone(b, i * 0.022f, Saw, 0.022f, hz, hz, new Envelope(0.003f, 0f, 1f, 0.006f), 0.4f * (1f - i / 16f));
        }
        Ring(b, 0.33f, Triangle, Hz("A5"), 0.15f, 0.45f);
        return Shot(b, lowPassHz: 2200f);
    }

    /// <summary>The puppy: two quick "woofs" falling in pitch.</summary>
    private static float[] PuppyCollect()
    {
        var b = Buffer(0.45f);
        Strike(b, 0f, Square, 620f, 260f, 0.08f, 0.45f, duty: 0.35f);
        Strike(b, 0f, Noise, 2000f, 800f, 0.04f, 0.2f, seed: 33);
        Strike(b, 0.14f, Square, 700f, 300f, 0.1f, 0.45f, duty: 0.35f);
        Strike(b, 0.14f, Noise, 2200f, 800f, 0.04f, 0.2f, seed: 34);
        Ring(b, 0.27f, Triangle, Hz("C6"), 0.12f, 0.35f);
        return Shot(b, lowPassHz: 2800f);
    }

    /// <summary>The kitty: a "mew" gliding up and back down.</summary>
    private static float[] KittyCollect()
    {
        var b = Buffer(0.5f);
        Tone(b, 0f, Triangle, 0.13f, 520f, 950f, new Envelope(0.03f, 0.1f, 0.9f, 0.02f), 0.5f);
        Tone(b, 0.13f, Triangle, 0.18f, 950f, 600f, new Envelope(0.005f, 0.1f, 0.7f, 0.08f), 0.5f);
        Tone(b, 0f, Sine, 0.13f, 1040f, 1900f, new Envelope(0.03f, 0.1f, 0.9f, 0.02f), 0.12f);
        Tone(b, 0.13f, Sine, 0.18f, 1900f, 1200f, new Envelope(0.005f, 0.1f, 0.7f, 0.08f), 0.12f);
        return Shot(b, lowPassHz: 4000f);
    }

    /// <summary>A race position changing: a zip up and a two-note horn.</summary>
    private static float[] RaceShift()
    {
        var b = Buffer(0.5f);
        Tone(b, 0f, Square, 0.12f, 300f, 1200f, new Envelope(0.005f, 0.1f, 0.5f, 0.03f), 0.2f, duty: 0.25f);
        Ring(b, 0.13f, Square, Hz("G5"), 0.1f, 0.25f, 0.5f);
        Ring(b, 0.21f, Square, Hz("C6"), 0.2f, 0.25f, 0.5f);
        return Shot(b, lowPassHz: 5000f);
    }
}
