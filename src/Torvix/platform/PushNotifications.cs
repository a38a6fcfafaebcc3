using Torvix.Enums;

namespace Torvix.Platform;

/// <summary>
/// Schedules local notifications: a configured row fires at <c>fireTime</c> plus its offset, an unconfigured one at
/// <c>defaultTime</c>; times not after now are skipped. The notifications controller registers one.
/// </summary>
public interface IPushNotifications
{
    void SendNotificationWithConfigValues(Notification type, DateTime fireTime, DateTime defaultTime, params object[] formatObjects);

    /// <summary>Cancels the pending notification of that kind.</summary>
    void CancelScheduledNotification(Notification type);

    /// <summary>Clears the notifications already shown.</summary>
    void RemoveAllDisplayedNotifications();
}

/// <summary>The registered notification service (the notifications controller), or the one that schedules nothing.</summary>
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

    public void SendNotificationWithConfigValues(Notification type, DateTime fireTime, DateTime defaultTime, params object[] formatObjects)
    {
    }

    public void CancelScheduledNotification(Notification type)
    {
    }

    public void RemoveAllDisplayedNotifications()
    {
    }
}
