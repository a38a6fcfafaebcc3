namespace Torvix.Enums;

// Kept with the online services until the level records land; the values are stored and sent, so fixed.
public enum LevelMode
{
    Random = 0,
    Predefine = 1,
    DailyChallenge = 2,
    Battle = 3,
    None = 4,
}
