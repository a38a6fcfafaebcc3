using Torvix.Enums;

/// <summary>The board's sounds and vibrations in one place.</summary>
public static class BoardSounds
{
    public static void Play(SoundName sound) => Container.Get<AudioController>()?.PlaySound(sound);

    public static void TileFlip() => Play(SoundName.TileFlip);

    public static void BombHit() => Play(SoundName.BombHit);

    // A flag shares the tile's flip sound, as a flag goes up with the same little turn.
    public static void Flag() => Play(SoundName.TileFlip);

    public static void DefusedFlag() => Play(SoundName.BoosterUsed);

    public static void SandLoopStart() => Container.Get<AudioController>()?.PlayLoopSound(SoundName.SandEffect);

    public static void SandLoopStop() => Container.Get<AudioController>()?.StopLoopSound(SoundName.SandEffect);

    public static void AnimalCollect(AnimalType animal) => Play(animal switch
    {
        AnimalType.Sheep => SoundName.SheepCollect,
        AnimalType.Puppy => SoundName.PuppyCollect,
        _ => SoundName.KittyCollect,
    });

    public static void Vibrate() => Vibration.VibrateRegular();

    public static void ErrorVibrate() => Vibration.VibrateError();
}
