namespace Torvix.Enums;

/// <summary>
/// The kinds of local notification. The values are configuration keys and the member names part of stored keys
/// ("Android_Notification_FullLives"), so neither may change.
/// </summary>
public enum Notification
{
    FullLives = 0,
    OneLive = 1,
    Day1 = 2,
    Day2 = 3,
    Day4 = 4,
    Day6 = 5,
    Sunday = 6,
    DailyChallenge = 7,
    DailyChallengeSecondDay = 8,
    MissionRisingStarsStart = 9,
    MissionRisingStarsEnd = 10,
    MissionRisingStarsCooldownEnd = 11,
    MissionWinStreakStart = 12,
    MissionWinStreakEnd = 13,
    MissionWinStreakCooldownEnd = 14,
    MissionNumberFrenzy3Start = 15,
    MissionNumberFrenzy3End = 16,
    MissionNumberFrenzy3CooldownEnd = 17,
    MissionNumberFrenzy4Start = 18,
    MissionNumberFrenzy4End = 19,
    MissionNumberFrenzy4CooldownEnd = 20,
    TournamentStarEnd = 21,
    TournamentNumberEnd = 22,
    BattleEnd = 23,
}
