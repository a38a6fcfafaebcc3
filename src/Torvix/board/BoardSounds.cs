/// <summary>
/// The board's sounds and vibrations in one place. Silent until the audio controller lands; then each line
/// calls it with its sound.
/// </summary>
public static class BoardSounds
{
    public static void TileFlip() { }

    public static void BombHit() { }

    public static void Flag() { }

    public static void DefusedFlag() { }

    public static void SandLoopStart() { }

    public static void SandLoopStop() { }

    public static void AnimalCollect(Torvix.Enums.AnimalType animal) { }

    public static void Vibrate() { }

    public static void ErrorVibrate() { }
}
