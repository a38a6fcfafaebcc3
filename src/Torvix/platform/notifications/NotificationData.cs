using Torvix.Enums;

namespace Core.PushNotifications;

/// <summary>One notification as handed to a sender: its kind, texts, icons and whether it replaces the pending one.</summary>
public sealed class NotificationData
{
    public NotificationData()
    {
    }

    public NotificationData(string id, Notification type, string title, string body, string smallIcon, string largeIcon,
        bool repeats, TimeSpan repeatPeriod)
    {
        Id = id;
        Type = type;
        Title = title;
        Body = body;
        SmallIcon = smallIcon;
        LargeIcon = largeIcon;
        Repeats = repeats;
        RepeatPeriod = repeatPeriod;
    }

    public string Id { get; set; } = "";
    public Notification Type { get; set; }
    public string Title { get; set; } = "";

    /// <summary>The text; may hold one placeholder "{0}".</summary>
    public string Body { get; set; } = "";

    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";

    /// <summary>Marks a weekly kind.</summary>
    public bool Repeats { get; set; }

    public TimeSpan RepeatPeriod { get; set; }

    /// <summary>The sender cancels the pending notification of the same kind before scheduling this one.</summary>
    public bool CancelPreviousPushOnSend { get; set; } = true;

    public NotificationData Clone() => new(Id, Type, Title, Body, SmallIcon, LargeIcon, Repeats, RepeatPeriod)
    {
        CancelPreviousPushOnSend = CancelPreviousPushOnSend,
    };
}
