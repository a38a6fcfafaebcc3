using System.Text;
using System.Text.Json;
using EngineLog = Engine.Logging.Log;

namespace Torvix.Platform;

/// <summary>A notification channel as registered with the notification centre.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>One notification held by the notification centre.</summary>
public sealed record CentreNotification(int Id, string ChannelId, string Title, string Text, string SmallIcon, string LargeIcon,
    DateTime FireTime);

/// <summary>
/// The desktop's notification centre. The desktop has no system notifications, so this one keeps the pending list
/// itself, in "notifications.json" in the data folder (rewritten atomically on every change), so scheduling,
/// replacing and cancelling hold across runs. While the game runs the due ones are handed to the in-window banner
/// (<see cref="TakeDue"/>); one that came due while the game was closed is dropped as delivered when the centre
/// starts. A file that cannot be read is moved aside with a log line and the centre starts empty.
/// </summary>
public sealed class DesktopNotificationCentre(string path, Func<DateTime> now)
{
    public const string FileName = "notifications.json";
    private const string LogCategory = "Notifications";

    private readonly List<NotificationChannel> _channels = new();
    private readonly List<CentreNotification> _delivered = new();
    private List<CentreNotification>? _pending;
    private int _nextId = 1;
    private int _batchDepth;
    private bool _writeDeferred;

    public string FilePath { get; } = path;

    /// <summary>Notifications waiting for their time, earliest first.</summary>
    public IReadOnlyList<CentreNotification> Pending => Load();

    /// <summary>Notifications shown in this run and not cleared yet.</summary>
    public IReadOnlyList<CentreNotification> Delivered => _delivered;

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    /// <summary>The shown notifications were cleared (the banner leaves the screen).</summary>
    public event Action? DeliveredCleared;

    /// <summary>Reads the pending list; the ones whose time passed while the game was closed count as delivered.</summary>
    public void Initialize()
    {
        var pending = Load();
        var time = now();
        var missed = pending.RemoveAll(n => n.FireTime <= time);
        if (missed == 0) return;
        EngineLog.Info(LogCategory, $"{missed} notification(s) came due while the game was closed; dropped as delivered");
        Write();
    }

    /// <summary>Registers a channel; a second registration of the same id replaces the first.</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
    }

    /// <summary>Schedules a notification and returns its id (never reused, also across runs).</summary>
    public int Schedule(string channelId, string title, string text, string smallIcon, string largeIcon, DateTime fireTime)
    {
        var pending = Load();
        var id = _nextId++;
        pending.Add(new CentreNotification(id, channelId, title, text, smallIcon, largeIcon, fireTime));
        pending.Sort((a, b) => a.FireTime.CompareTo(b.FireTime));
        Write();
        return id;
    }

    /// <summary>Cancels the pending notification with that id; an unknown id changes nothing.</summary>
    public void Cancel(int id)
    {
        if (Load().RemoveAll(n => n.Id == id) > 0) Write();
    }

    /// <summary>Takes the notifications whose time has come, earliest first; they count as delivered.</summary>
    public IReadOnlyList<CentreNotification> TakeDue()
    {
        var pending = Load();
        if (pending.Count == 0 || pending[0].FireTime > now()) return [];
        var time = now();
        var due = pending.Where(n => n.FireTime <= time).ToList();
        pending.RemoveAll(n => n.FireTime <= time);
        _delivered.AddRange(due);
        Write();
        return due;
    }

    /// <summary>
    /// Holds the file writes back until the returned handle is disposed, then writes once: a start schedules a
    /// dozen kinds, each replacing its earlier one, and the file only needs the end result.
    /// </summary>
    public IDisposable Batch()
    {
        _batchDepth++;
        return new Engine.DisposeAction(EndBatch);
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0 || !_writeDeferred) return;
        _writeDeferred = false;
        Write();
    }

    /// <summary>Clears every shown notification of the game.</summary>
    public void CancelAllDisplayed()
    {
        _delivered.Clear();
        DeliveredCleared?.Invoke();
    }

    private List<CentreNotification> Load()
    {
        if (_pending is not null) return _pending;
        _pending = new List<CentreNotification>();
        if (!File.Exists(FilePath)) return _pending;
        try
        {
            var file = JsonSerializer.Deserialize<CentreFile>(File.ReadAllText(FilePath))
                       ?? throw new JsonException("the file holds null");
            foreach (var entry in file.Pending ?? [])
            {
                if (entry is null || entry.Id <= 0 || !StoredDates.TryParse(entry.FireTime, out var fireTime))
                    throw new JsonException("an entry without its id or fire time");
                _pending.Add(new CentreNotification(entry.Id, entry.ChannelId ?? "", entry.Title ?? "", entry.Text ?? "",
                    entry.SmallIcon ?? "", entry.LargeIcon ?? "", fireTime));
            }
            _pending.Sort((a, b) => a.FireTime.CompareTo(b.FireTime));
            _nextId = Math.Max(file.NextId, _pending.Count == 0 ? 1 : _pending.Max(n => n.Id) + 1);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _pending.Clear();
            Engine.Storage.AtomicFile.MoveAside(FilePath, "pending notifications", ex.Message, LogCategory);
        }
        return _pending;
    }

    private void Write()
    {
        if (_batchDepth > 0)
        {
            _writeDeferred = true;
            return;
        }
        var file = new CentreFile
        {
            NextId = _nextId,
            Pending = Load().Select(n => (Entry?)new Entry
            {
                Id = n.Id, ChannelId = n.ChannelId, Title = n.Title, Text = n.Text, SmallIcon = n.SmallIcon,
                LargeIcon = n.LargeIcon, FireTime = StoredDates.Format(n.FireTime),
            }).ToList(),
        };
        try
        {
            Engine.Storage.AtomicFile.Write(FilePath, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(file)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(LogCategory, $"The pending notifications could not be written: {ex.Message}");
        }
    }

    private sealed class CentreFile
    {
        public int NextId { get; set; }
        public List<Entry?>? Pending { get; set; }
    }

    private sealed class Entry
    {
        public int Id { get; set; }
        public string? ChannelId { get; set; }
        public string? Title { get; set; }
        public string? Text { get; set; }
        public string? SmallIcon { get; set; }
        public string? LargeIcon { get; set; }
        public string? FireTime { get; set; }
    }
}
