namespace Torvix.Enums;

/// <summary>The lobby's own pop-ups, by name.</summary>
public enum MenuPopUps
{
    RateUs = 0,
    EndOfLevels = 1,
    NoLives = 2,
    LevelChestInfo = 3,
    StarsChestInfo = 4,
    RisingStars = 5,
    WinStreak = 6,
    NumberFrenzy3 = 7,
    NumberFrenzy4 = 8,
}
