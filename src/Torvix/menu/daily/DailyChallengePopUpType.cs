namespace Torvix.Enums;

/// <summary>The four forms of the daily challenge pop-up.</summary>
public enum DailyChallengePopUpType
{
    Play = 0,
    OutOfTime = 1,
    WaitTomorrow = 2,
    GameOver = 3,
}
