using System.Text.RegularExpressions;
using Torvix.Enums;

namespace Core.PushNotifications;

/// <summary>"Push Notifications Config": remote overrides of the notification catalogue, one row per kind.</summary>
public sealed class PushNotificationsConfig
{
    public int Version;
    public List<PushNotificationData> PushNotifications = new();
}

/// <summary>One kind's override: switched off, other texts, or a time offset "hh:mm" added to the caller's base time.</summary>
public sealed partial class PushNotificationData
{
    public Notification Type;
    public bool IsActive;
    public string Title = "";

    /// <summary>May hold "{0}" and "%HEX/%" code points.</summary>
    public string Body = "";

    public string Time = "";

    [GeneratedRegex("^[-]?(?:[0-9]{2,}|[01]?[0-9])[:][0-5][0-9]$", RegexOptions.CultureInvariant)]
    private static partial Regex TimePattern();

    /// <summary>Whether <see cref="Time"/> is a well-formed offset.</summary>
    public bool HasValidTime => !string.IsNullOrEmpty(Time) && TimePattern().IsMatch(Time);

    /// <summary>The offset, or zero when <see cref="Time"/> is empty or malformed (the record itself is left as it is).</summary>
    public TimeSpan GetTime() => HasValidTime ? Utilites.ParseTimeSpan(Time) : TimeSpan.Zero;
}
