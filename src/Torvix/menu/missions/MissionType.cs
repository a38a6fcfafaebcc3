namespace Torvix.Enums;

/// <summary>What a mission counts. The member names are also stored keys and analytics names.</summary>
public enum MissionType
{
    RisingStars = 0,
    WinStreak = 1,
    NumberFrenzy3 = 2,
    NumberFrenzy4 = 3,
    WinOnFirst = 4,
}
