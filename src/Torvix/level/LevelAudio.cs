/// <summary>The level's sounds, played by the game's audio controller (names are those of <see cref="SoundName"/>).</summary>
public sealed class LevelAudio : ILevelAudio
{
    /// <summary>
    /// Looked up anew on each use, so a controller registered later is picked up; while there is
    /// none, the calls below do nothing.
    /// </summary>
    private static AudioController? Audio => Container.Get<AudioController>();

    public void PlaySound(string name, float delay = 0f)
    {
        if (!TryParse(name, out var sound)) return;
        if (delay > 0f) Audio?.PlaySound(sound, delay);
        else Audio?.PlaySound(sound);
    }

    public void PlayLoopSound(string name)
    {
        if (TryParse(name, out var sound)) Audio?.PlayLoopSound(sound);
    }

    public void StopLoopSound(string name)
    {
        if (TryParse(name, out var sound)) Audio?.StopLoopSound(sound);
    }

    public void StopAllNonLoopSounds() => Audio?.StopAllNonLoopSounds();

    private static bool TryParse(string name, out SoundName sound)
    {
        // Enum.TryParse also accepts text made of digits, so a name such as "99999" would parse;
        // IsDefined turns down a number that no SoundName member has.
        if (Enum.TryParse(name, ignoreCase: false, out sound) && Enum.IsDefined(sound)) return true;
        Log.Warn("Audio", $"No sound named '{name}'");
        return false;
    }
}
