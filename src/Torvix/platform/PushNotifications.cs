namespace Torvix.Platform;

/// <summary>Kinds of local notifications the live features schedule; the values are configuration keys.</summary>
public enum Notification
{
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
}

/// <summary>
/// Schedules local notifications: a configured row fires at <c>fireTime</c> plus its offset, an unconfigured one at
/// <c>defaultTime</c>; times not after now are skipped. The notifications controller registers one.
/// </summary>
public interface IPushNotifications
{
    void SendNotificationWithConfigValues(Notification type, DateTime fireTime, DateTime defaultTime, params string[] textArguments);
}

/// <summary>The registered notification service, or the one that schedules nothing (a desktop has none).</summary>
public static class PushNotifications
{
    public static IPushNotifications Current => Container.Find<IPushNotifications>() ?? NoPushNotifications.Instance;
}

/// <summary>Schedules nothing.</summary>
public sealed class NoPushNotifications : IPushNotifications
{
    public static readonly NoPushNotifications Instance = new();

    private NoPushNotifications()
    {
    }

    public void SendNotificationWithConfigValues(Notification type, DateTime fireTime, DateTime defaultTime, params string[] textArguments)
    {
    }
}
