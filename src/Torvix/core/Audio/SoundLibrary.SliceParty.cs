using Engine.Audio;

namespace Torvix.Core.Audio;

/// <summary>The slice party: swipes, slices, popping tiles, its coins and its logo.</summary>
public static partial class SoundLibrary
{
    private static void AddSliceParty(List<AudioController.Sound> into)
    {
        Add(into, SoundName.SlicePartyCoinsCollect, 0.6f, SlicePartyCoins);
        Add(into, SoundName.SlicePartyLogoEntrance, 0.75f, SlicePartyLogoEntrance);
        Add(into, SoundName.SlicePartyPopupsSwoosh, 0.55f, SlicePartyPopupsSwoosh);
        Add(into, SoundName.SlicePartySwipe, 0.55f, SlicePartySwipe);
        Add(into, SoundName.SlicePartyTileSlice, 0.7f, SlicePartyTileSlice);
        Add(into, SoundName.SlicePartyTileIsUp, 0.6f, SlicePartyTileIsUp);
    }

    /// <summary>Party coins: a quick double clink, higher than the everyday coins.</summary>
    private static float[] SlicePartyCoins()
    {
        var b = Buffer(0.5f);
        foreach (var (at, first, second) in new[] { (0f, "E6", "A6"), (0.08f, "G6", "C7") })
        {
            Strike(b, at, Square, Hz(first), Hz(first), 0.05f, 0.25f);
            Ring(b, at + 0.05f, Square, Hz(second), 0.2f, 0.22f, 0.5f);
        }
        Click(b, 0f, 14000f, 0.12f, seed: 49);
        return Shot(b, lowPassHz: 9000f);
    }

    /// <summary>The logo landing: a boom, a whoosh and a bright rising flourish.</summary>
    private static float[] SlicePartyLogoEntrance()
    {
        var b = Buffer(1.3f);
        Whoosh(b, 0f, 0.3f, 800f, 10000f, 0.35f, seed: 50);
        Tone(b, 0.28f, Sine, 0.1f, 130f, 40f, new Envelope(0.002f, 0.1f, 0.6f, 0.4f), 0.8f);
        Strike(b, 0.28f, Noise, 6000f, 1500f, 0.1f, 0.35f, seed: 51);
        Arpeggio(b, 0.36f, 0.045f, Square, 0.2f, 0.18f, "E5", "G5", "B5", "E6", "G6", "B6");
        Sparkle(b, 0.6f, 0.5f, 10, 3000f, 7000f, 0.1f, seed: 52);
        return Shot(b, lowPassHz: 8000f);
    }

    /// <summary>Party dialogs sliding: a quick double swish.</summary>
    private static float[] SlicePartyPopupsSwoosh()
    {
        var b = Buffer(0.4f);
        Whoosh(b, 0f, 0.2f, 2000f, 9000f, 0.4f, seed: 53);
        Whoosh(b, 0.12f, 0.25f, 3000f, 11000f, 0.35f, seed: 54);
        return Shot(b, lowPassHz: 8000f);
    }

    /// <summary>A finger swipe through the air: short and airy.</summary>
    private static float[] SlicePartySwipe()
    {
        var b = Buffer(0.18f);
        Whoosh(b, 0f, 0.16f, 4000f, 16000f, 0.5f, seed: 55);
        return Shot(b, lowPassHz: 10000f);
    }

    /// <summary>A tile sliced: a sharp swish and a metallic "shing".</summary>
    private static float[] SlicePartyTileSlice()
    {
        var b = Buffer(0.5f);
        Whoosh(b, 0f, 0.08f, 8000f, 18000f, 0.5f, seed: 56);
        Glass(b, 0.05f, 2600f, 0.25f, 0.35f);
        Strike(b, 0.05f, Sine, 300f, 150f, 0.05f, 0.35f);
        return Shot(b);
    }

    /// <summary>A tile springing up: a bouncy "boing".</summary>
    private static float[] SlicePartyTileIsUp()
    {
        var b = Buffer(0.35f);
        Tone(b, 0f, Sine, 0.05f, 250f, 700f, new Envelope(0.004f, 0.05f, 0.7f, 0.22f), 0.6f);
        Tone(b, 0f, Triangle, 0.05f, 500f, 1400f, new Envelope(0.004f, 0.05f, 0.5f, 0.12f), 0.15f);
        return Shot(b);
    }
}
