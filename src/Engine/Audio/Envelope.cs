namespace Engine.Audio;

/// <summary>
/// Attack-decay-sustain-release shape, in seconds (sustain is a level, 0 to 1). A note is held for its gate time,
/// then fades out over <see cref="Release"/>.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level at once, held, with a tiny release so the end does not click.</summary>
    public static Envelope Flat => new(0.002f, 0f, 1f, 0.005f);

    /// <summary>A short plucked note: quick attack, falls to a low sustain.</summary>
    public static Envelope Pluck => new(0.002f, 0.09f, 0.25f, 0.06f);

    /// <summary>A soft pad-like note for loops.</summary>
    public static Envelope Soft => new(0.02f, 0.1f, 0.7f, 0.12f);

    /// <summary>The level <paramref name="t"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return HeldLevel(t);
        if (Release <= 0f) return 0f;
        var r = 1f - (t - gate) / Release;
        return r <= 0f ? 0f : HeldLevel(gate) * r;
    }

    private float HeldLevel(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}
