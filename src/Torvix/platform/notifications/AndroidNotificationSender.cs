using Engine.Storage;
using Torvix.Platform;

namespace Core.PushNotifications;

/// <summary>
/// The sender the game creates: schedules on the notification centre's main channel and keeps, per kind, the id of
/// the last one scheduled under "Android_Notification_" + the kind's name, so the next of that kind replaces it,
/// also after a restart. Repeats are not passed on: every notification fires once.
/// </summary>
public sealed class AndroidNotificationSender(DesktopNotificationCentre centre) : INotificationSender
{
    public const string MainChannelId = "main_channel_id";
    public const string PrefsPrefix = "Android_Notification_";

    private readonly Dictionary<Torvix.Enums.Notification, int> _storedIds = new();
    private NotificationChannel? _notificationChannel;
    private bool _isInitialized;
    private int _batchDepth;
    private bool _saveDeferred;

    public DesktopNotificationCentre Centre => centre;

    public static string PrefsKey(Torvix.Enums.Notification type) => PrefsPrefix + type;

    public void Init()
    {
        if (_isInitialized) return;
        _notificationChannel = new NotificationChannel(MainChannelId, "Main Channel", "Notification Channel", 4);
        centre.Initialize();
        centre.RegisterChannel(_notificationChannel);
        // The ids are remembered as well as stored: a progress reset erases the stored values before it asks for
        // every pending one to be cancelled.
        foreach (var type in Enum.GetValues<Torvix.Enums.Notification>())
            if (Prefs.GetInt(PrefsKey(type), -1) is var id and not -1) _storedIds[type] = id;
        _isInitialized = true;
    }

    public void SendNotification(NotificationData data, DateTime fireTime)
    {
        if (data.CancelPreviousPushOnSend) CancelScheduledNotification(data);
        var id = centre.Schedule(MainChannelId, data.Title, data.Body, data.SmallIcon, data.LargeIcon, fireTime);
        Prefs.SetInt(PrefsKey(data.Type), id);
        _storedIds[data.Type] = id;
        if (_batchDepth > 0) _saveDeferred = true;
        else Prefs.Save();
    }

    /// <summary>Schedules several at once: the centre's file and the stored ids are written once, when disposed.</summary>
    public IDisposable Batch()
    {
        _batchDepth++;
        var centreBatch = centre.Batch();
        return new Engine.DisposeAction(() =>
        {
            centreBatch.Dispose();
            if (--_batchDepth > 0 || !_saveDeferred) return;
            _saveDeferred = false;
            Prefs.Save();
        });
    }

    public void CancelScheduledNotification(NotificationData data)
    {
        var id = Prefs.GetInt(PrefsKey(data.Type), -1);
        if (id != -1) centre.Cancel(id);
    }

    public void RemoveAllDeliveredNotifications() => centre.CancelAllDisplayed();

    /// <summary>Cancels the pending notification of every kind whose id this sender knows.</summary>
    public void CancelAllScheduledNotifications()
    {
        foreach (var id in _storedIds.Values) centre.Cancel(id);
        _storedIds.Clear();
    }
}
