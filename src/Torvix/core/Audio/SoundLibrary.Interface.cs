using Engine.Audio;

namespace Torvix.Core.Audio;

/// <summary>Buttons, dialogs, screen changes and small progress cues.</summary>
public static partial class SoundLibrary
{
    private static void AddInterface(List<AudioController.Sound> into)
    {
        Add(into, SoundName.ButtonBubble, 0.7f, ButtonBubble);
        Add(into, SoundName.ButtonGling, 0.6f, ButtonGling);
        Add(into, SoundName.MenuScreenChange, 0.5f, MenuScreenChange);
        Add(into, SoundName.PreGamePopupShow, 0.55f, () => PopupSwoosh(rising: true));
        Add(into, SoundName.PreGamePopupHide, 0.5f, () => PopupSwoosh(rising: false));
        Add(into, SoundName.ChestCardChoose, 0.7f, () => CardFlip(choose: true));
        Add(into, SoundName.ChestCardHide, 0.55f, () => CardFlip(choose: false));
        Add(into, SoundName.LevelButtonUpdate, 0.65f, LevelButtonUpdate);
        Add(into, SoundName.MissionUpdate, 0.6f, () => MissionBlip(up: true));
        Add(into, SoundName.MissionReduce, 0.6f, () => MissionBlip(up: false));
        Add(into, SoundName.TutorialActionCompleted, 0.65f, TutorialActionCompleted);
    }

    /// <summary>The everyday click: a round bubble popping upwards.</summary>
    private static float[] ButtonBubble()
    {
        var b = Buffer(0.12f);
        Bubble(b, 0f, 320f, 950f, 0.07f, 0.8f);
        Bubble(b, 0.004f, 640f, 1900f, 0.04f, 0.15f);
        return Shot(b);
    }

    /// <summary>A brighter, glassy click for confirming buttons.</summary>
    private static float[] ButtonGling()
    {
        var b = Buffer(0.45f);
        Glass(b, 0f, Hz("G6"), 0.3f, 0.6f);
        Glass(b, 0.045f, Hz("D7"), 0.3f, 0.4f);
        return Shot(b);
    }

    /// <summary>A soft sideways swish as one screen slides over another.</summary>
    private static float[] MenuScreenChange()
    {
        var b = Buffer(0.35f);
        Whoosh(b, 0f, 0.32f, 1200f, 7000f, 0.5f, seed: 10);
        Tone(b, 0f, Sine, 0.15f, 300f, 520f, new Envelope(0.05f, 0.1f, 0f, 0.1f), 0.25f);
        return Shot(b, lowPassHz: 5000f);
    }

    /// <summary>A dialog coming in (rising swoosh ending in a pop) or going away (falling).</summary>
    private static float[] PopupSwoosh(bool rising)
    {
        var b = Buffer(0.32f);
        var (from, to) = rising ? (900f, 6500f) : (6500f, 900f);
        Whoosh(b, 0f, 0.26f, from, to, 0.45f, seed: rising ? 35u : 36u);
        var (low, high) = rising ? (380f, 1100f) : (900f, 330f);
        Tone(b, 0.02f, Sine, 0.14f, low, high, new Envelope(0.03f, 0.11f, 0f, 0.06f), 0.45f);
        if (rising) Bubble(b, 0.2f, 500f, 1300f, 0.06f, 0.45f);
        return Shot(b, lowPassHz: 6000f);
    }

    /// <summary>A card flicked over; choosing one adds a little pluck.</summary>
    private static float[] CardFlip(bool choose)
    {
        var b = Buffer(choose ? 0.35f : 0.18f);
        Strike(b, 0f, Noise, 6000f, 2500f, 0.05f, 0.5f, seed: 38);
        Strike(b, 0.03f, Noise, 4000f, 1800f, 0.04f, 0.35f, seed: 39);
        if (choose)
        {
            Ring(b, 0.05f, Triangle, Hz("E5"), 0.18f, 0.5f);
            Ring(b, 0.1f, Triangle, Hz("B5"), 0.2f, 0.45f);
        }
        return Shot(b, lowPassHz: 7000f);
    }

    /// <summary>A level button refreshing: two quick plucks up a fifth.</summary>
    private static float[] LevelButtonUpdate()
    {
        var b = Buffer(0.35f);
        Ring(b, 0f, Triangle, Hz("G5"), 0.12f, 0.6f);
        Ring(b, 0.07f, Triangle, Hz("D6"), 0.2f, 0.6f);
        Bubble(b, 0f, 400f, 900f, 0.04f, 0.3f);
        return Shot(b);
    }

    /// <summary>A mission counter ticking: a short pulse blip up (progress) or down (a count taken away).</summary>
    private static float[] MissionBlip(bool up)
    {
        var b = Buffer(0.22f);
        var (first, second) = up ? ("A5", "E6") : ("E6", "A5");
        Strike(b, 0f, Square, Hz(first), Hz(first), 0.07f, 0.35f, duty: 0.25f);
        Strike(b, 0.065f, Square, Hz(second), Hz(second), 0.12f, 0.35f, duty: 0.25f);
        return Shot(b, lowPassHz: 6000f);
    }

    /// <summary>A tutorial step done: a friendly rising third with a chime on top.</summary>
    private static float[] TutorialActionCompleted()
    {
        var b = Buffer(0.6f);
        Ring(b, 0f, Triangle, Hz("E5"), 0.2f, 0.55f);
        Ring(b, 0.09f, Triangle, Hz("A5"), 0.35f, 0.6f);
        Bell(b, 0.09f, Hz("E6"), 0.35f, 0.25f);
        return Shot(b);
    }
}
