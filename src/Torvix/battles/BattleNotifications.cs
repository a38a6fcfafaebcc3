using System.Globalization;
using Engine.Storage;

namespace Torvix.Controllers;

/// <summary>Sends the "your battle has ended" notification; the desktop has no notification service of its own.</summary>
public interface IBattleEndNotifier
{
    void Schedule(DateTime endTimeUtc);

    void Cancel();
}

/// <summary>The battle-end notification: its sender and the stored end time of the one that is pending.</summary>
public static class BattleNotifications
{
    /// <summary>The sender; the default one logs that no notification service exists on this machine.</summary>
    public static IBattleEndNotifier Sender { get; set; } = new NoBattleEndNotifier();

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

    private sealed class NoBattleEndNotifier : IBattleEndNotifier
    {
        public void Schedule(DateTime endTimeUtc) =>
            Log.Info("Battles", $"No notification service on this machine: the battle end at {Format(endTimeUtc)} is not announced");

        public void Cancel() { }
    }
}
