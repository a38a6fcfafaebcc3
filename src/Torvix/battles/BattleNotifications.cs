using System.Globalization;
using Engine.Storage;

namespace Torvix.Controllers;

/// <summary>Sends the "your battle has ended" notification.</summary>
public interface IBattleEndNotifier
{
    void Schedule(DateTime endTimeUtc);

    void Cancel();
}

/// <summary>The battle-end notification: its sender and the stored end time of the one that is pending.</summary>
public static class BattleNotifications
{
    /// <summary>The sender: the game's local notifications, five minutes after the end unless configured otherwise.</summary>
    public static IBattleEndNotifier Sender { get; set; } = new LocalBattleEndNotifier();

    /// <summary>The invariant round-trip form, so a change of the machine's culture cannot make it unreadable.</summary>
    public static string Format(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// The stored push time (UTC). Read in the round-trip form, then in the culture's own form of older saves; an
    /// unreadable value drops both notification keys.
    /// </summary>
    public static DateTime? ReadPushTime()
    {
        if (!Prefs.HasKey(Constants.Prefs.LastBattlePushTime)) return null;
        var text = Prefs.GetString(Constants.Prefs.LastBattlePushTime);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out time))
            return time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : DateTime.SpecifyKind(time, DateTimeKind.Utc);
        Log.Warn("Battles", $"The stored battle notification time \"{text}\" cannot be read; the pending notification is forgotten");
        Prefs.DeleteKey(Constants.Prefs.LastBattlePushTime);
        Prefs.DeleteKey(Constants.Prefs.LastBattlePushBattleId);
        return null;
    }

    private sealed class LocalBattleEndNotifier : IBattleEndNotifier
    {
        public void Schedule(DateTime endTimeUtc)
        {
            var end = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(endTimeUtc, DateTimeKind.Utc), GameClock.LocalTimeZone);
            end = DateTime.SpecifyKind(end, DateTimeKind.Unspecified);
            Torvix.Platform.PushNotifications.Current.SendNotificationWithConfigValues(Torvix.Enums.Notification.BattleEnd, end, end.AddMinutes(5));
        }

        public void Cancel() => Torvix.Platform.PushNotifications.Current.CancelScheduledNotification(Torvix.Enums.Notification.BattleEnd);
    }
}
