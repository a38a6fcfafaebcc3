namespace Core.PushNotifications;

/// <summary>The sender of the iOS build, which this game does not ship: every operation does nothing.</summary>
// The platform's own spelling of its name is kept.
#pragma warning disable IDE1006
public sealed class iOSNotificationSender : INotificationSender
{
    public void Init()
    {
    }

    public void SendNotification(NotificationData data, DateTime fireTime)
    {
    }

    public void RemoveAllDeliveredNotifications()
    {
    }

    public void CancelScheduledNotification(NotificationData data)
    {
    }
}
#pragma warning restore IDE1006
