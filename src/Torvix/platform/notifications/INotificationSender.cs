namespace Core.PushNotifications;

/// <summary>The platform's side of local notifications: schedule one, cancel a kind's pending one, clear the shown ones.</summary>
public interface INotificationSender
{
    void Init();

    void SendNotification(NotificationData data, DateTime fireTime);

    void RemoveAllDeliveredNotifications();

    void CancelScheduledNotification(NotificationData data);
}
