using System.Globalization;
using Core.PushNotifications;
using Torvix;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Platform;

/// <summary>
/// Local notifications: the catalogue of every kind with its texts, the remote overrides of "Push Notifications
/// Config" (switch a kind off, other texts, another time), and the sender that schedules them. Only one
/// notification per kind is pending: scheduling a kind replaces its earlier one. Every start moves the come-back
/// reminders forward. On the desktop the sender schedules on <see cref="DesktopNotificationCentre"/>, whose due
/// notifications this controller shows as banners at the top of the window. Persistent.
/// </summary>
public sealed class PushNotificationsController : PersistentController, IPushNotifications
{
    private const string LogCategory = "Notifications";
    private const string Brand = "Torvix MOX";
    private const string SmallIcon = "test_small";
    private const string LargeIcon = "test_large";

    private static readonly TimeSpan Weekly = TimeSpan.FromDays(7);

    private PushNotificationsConfig? _pushNotificationsConfig;
    private bool _areAppNotificationsInitialized;
    private DesktopNotificationCentre? _centre;
    private NotificationBanner? _banner;

    public INotificationSender? NotificationSender { get; set; }

    /// <summary>The catalogue, one entry per kind; empty until built.</summary>
    public List<NotificationData> Notifications { get; } = new();

    public override Type ControllerType => typeof(PushNotificationsController);

    /// <summary>The notification centre of this run (created at the first start, read from the data folder).</summary>
    public DesktopNotificationCentre Centre =>
        _centre ??= new DesktopNotificationCentre(Path.Combine(OnlineServices.DataFolder(), DesktopNotificationCentre.FileName),
            () => GameClock.Now);

    /// <summary>The banner on screen, once a notification has come due in this run.</summary>
    public NotificationBanner? Banner => _banner is { IsDestroyed: false } ? _banner : null;

    /// <summary>The override record: the downloaded one, else the built-in one; read at every scheduling call.</summary>
    public PushNotificationsConfig PushNotificationsConfig =>
        Container.Get<CloudDataController>()?.GetAsset<PushNotificationsConfig>(Constants.AssetBundles.Configs,
            Constants.Configs.PushNotificationsConfig) is { } cloud
            ? cloud
            : _pushNotificationsConfig ??= RecordJson.Read<PushNotificationsConfig>(
                RecordLookup.GetBuiltInJson(Constants.Configs.PushNotificationsConfig), "built-in \"Push Notifications Config\"")
              ?? new PushNotificationsConfig();

    /// <summary>Puts a record in place of the built-in one (tests); null goes back to the shipped file.</summary>
    internal void SetBuiltInConfig(PushNotificationsConfig? config) => _pushNotificationsConfig = config;

    protected override void Awake()
    {
        // The progress reset forgets the stored ids: what they name is cancelled first, so nothing scheduled for the
        // old progress fires later, and the reminders start again.
        SignInSteps.AddResetStep(ResetStep.Notifications, "notifications", () =>
        {
            if (IsDestroyed) return;
            (NotificationSender as AndroidNotificationSender)?.CancelAllScheduledNotifications();
            Initialize();
        });
    }

    public override void Initialize()
    {
        if (!_areAppNotificationsInitialized) InitAppNotifications();
        var sender = new AndroidNotificationSender(Centre);
        sender.Init();
        NotificationSender = sender;
        using (sender.Batch())
        {
            NotificationSender.RemoveAllDeliveredNotifications();
            SendInitialNotifications();
            Container.Get<Torvix.Missions.MissionsController>()?.SendMissionsPushNotifications();
        }
    }

    protected override void Update()
    {
        if (_centre is null) return;
        var due = _centre.TakeDue();
        if (due.Count == 0) return;
        if (Banner is null)
        {
            _banner = NotificationBanner.Build();
            _centre.DeliveredCleared += _banner.Clear;
        }
        foreach (var notification in due) _banner!.Enqueue(notification.Title, notification.Text);
    }

    protected override void OnDestroy()
    {
        if (_centre is not null && _banner is not null) _centre.DeliveredCleared -= _banner.Clear;
        if (Banner is { } banner) Destroy(banner.GameObject);
        base.OnDestroy();
    }

    /// <summary>The come-back reminders, moved forward at every start.</summary>
    private void SendInitialNotifications()
    {
        var now = GameClock.Now;
        SendNotificationWithConfigValues(Notification.Day1, now, now.AddHours(23).AddMinutes(30));
        SendNotificationWithConfigValues(Notification.Day2, now, now.AddHours(47).AddMinutes(30));
        SendNotificationWithConfigValues(Notification.Day4, now, now.AddHours(93));
        SendNotificationWithConfigValues(Notification.Day6, now, now.AddHours(140));
        var sunday = ComingSunday(now);
        SendNotificationWithConfigValues(Notification.Sunday, sunday, sunday.AddHours(17).AddMinutes(5));
    }

    /// <summary>
    /// The Sunday whose afternoon reminder is still ahead: today when it is a Sunday before 17:05, else the next
    /// one. (A Sunday evening start would otherwise schedule nothing for the whole week.)
    /// </summary>
    public static DateTime ComingSunday(DateTime now)
    {
        var today = now.Date;
        var sunday = today.AddDays(((int)DayOfWeek.Sunday - (int)today.DayOfWeek + 7) % 7);
        return sunday.AddHours(17).AddMinutes(5) <= now ? sunday.AddDays(7) : sunday;
    }

    /// <summary>
    /// The scheduling entry of every feature: a kind with no config row fires at <paramref name="defaultTime"/>
    /// with its catalogue texts; an active row's texts are used and it fires at <paramref name="fireTime"/> plus
    /// the row's offset (a row whose offset is empty or malformed keeps the default time, with a warning); a kind
    /// switched off schedules nothing and cancels its pending one. "{0}" in a body takes the first argument.
    /// </summary>
    public void SendNotificationWithConfigValues(Notification type, DateTime fireTime, DateTime defaultTime, params object[] formatObjects)
    {
        var row = PushNotificationsConfig.PushNotifications?.FirstOrDefault(r => r is not null && r.Type == type);
        if (row is null)
        {
            if (formatObjects.Length == 0)
            {
                SendNotification(type, defaultTime);
                return;
            }
            var entry = GetNotificationDataClone(type);
            if (entry is not null) entry.Body = FormatBody(entry.Body, formatObjects);
            SendNotification(entry, defaultTime);
            return;
        }

        if (!row.IsActive)
        {
            CancelScheduledNotification(type);
            return;
        }

        var copy = GetNotificationDataClone(type);
        if (copy is null)
        {
            SendNotification(copy, defaultTime);
            return;
        }
        copy.Title = Utilites.ParseStringWithEmojis(row.Title ?? "");
        copy.Body = FormatBody(Utilites.ParseStringWithEmojis(row.Body ?? ""), formatObjects);
        var time = defaultTime;
        if (row.HasValidTime) time = fireTime + row.GetTime();
        else Log.Warn(LogCategory, $"The {type} row's time \"{row.Time}\" is not hh:mm; it fires at its default time");
        SendNotification(copy, time);
    }

    /// <summary>Each "{i}" becomes the i-th argument's text; any other brace is left as it is.</summary>
    public static string FormatBody(string body, object[] formatObjects)
    {
        for (var i = 0; i < formatObjects.Length; i++)
            body = body.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}",
                Convert.ToString(formatObjects[i], CultureInfo.InvariantCulture) ?? "", StringComparison.Ordinal);
        return body;
    }

    public void SendNotification(NotificationData? notificationData, DateTime fireTime)
    {
        if (fireTime <= GameClock.Now) return;
        if (NotificationSender is null)
        {
            Log.Error(LogCategory, "Error. Notification sender is null.");
            return;
        }
        if (notificationData is null)
        {
            Log.Error(LogCategory, "Fail to send notification. Notification data is null.");
            return;
        }
        NotificationSender.SendNotification(notificationData, fireTime);
    }

    public void SendNotification(Notification type, DateTime fireTime)
    {
        if (fireTime <= GameClock.Now) return;
        if (NotificationSender is null)
        {
            Log.Error(LogCategory, "Error. Notification sender is null.");
            return;
        }
        if (Find(type) is { } entry) NotificationSender.SendNotification(entry, fireTime);
        else Log.Error(LogCategory, $"Fail to send notification. Notification data for type {type} doesn't exist.");
    }

    public void CancelScheduledNotification(Notification type)
    {
        if (Find(type) is { } entry) NotificationSender?.CancelScheduledNotification(entry);
        else Log.Info(LogCategory, $"Fail to send notification. Notification data for type {type} doesn't exist.");
    }

    /// <summary>Clears the shown notifications (the application has its focus back).</summary>
    public void RemoveAllDisplayedNotifications() => NotificationSender?.RemoveAllDeliveredNotifications();

    /// <summary>A copy of the kind's catalogue entry (built when needed), or null.</summary>
    public NotificationData? GetNotificationDataClone(Notification type)
    {
        if (!_areAppNotificationsInitialized) InitAppNotifications();
        return Find(type)?.Clone();
    }

    private NotificationData? Find(Notification type) => Notifications.Find(n => n.Type == type);

    private void InitAppNotifications()
    {
        Notifications.Clear();
        Add(Notification.FullLives, Brand, "Full Lives! \u2764\u2764\u2764\u2764\u2764 Let\u2019s Torvex!");
        Add(Notification.OneLive, Brand, "1st live restored \u2764\uFE0F Complete the level!");
        Add(Notification.Day1, Brand, "Exciting Levels ahead \U0001F913 Train your brain \U0001F9E0");
        Add(Notification.Day2, Brand, "Help Mox sweep some Bombs. 3, 2, 1... GO!");
        Add(Notification.Day4, Brand, "Torvix is a way of life, come back!\U0001F9D0");
        Add(Notification.Day6, Brand, "\U0001F4A3 Seriously, I need your help here... Come back!");
        Add(Notification.Sunday, Brand, "It\u2019s Sunday afternoon\u2026 Time to relax and Play.", weekly: true);
        Add(Notification.DailyChallenge, Brand, "Your Free Daily Challenge is ready! \U0001F4AA");
        Add(Notification.DailyChallengeSecondDay, Brand, "Your Free Daily Challenge is ready! \U0001F4AA");
        Add(Notification.MissionRisingStarsStart, Brand, "\u2B50\u2B50\u2B50 {0}H Rising Stars Mission - let's play!", weekly: true);
        Add(Notification.MissionWinStreakStart, Brand, "\U0001F947 {0}H Win Streak mission \U0001F947 - Let\u2019s play!", weekly: true);
        const string frenzyStart = "\U0001F4A3 {0}H Number Frenzy mission \U0001F4A3 - Let\u2019s play!";
        Add(Notification.MissionNumberFrenzy3Start, Brand, frenzyStart, weekly: true);
        Add(Notification.MissionNumberFrenzy4Start, Brand, frenzyStart, weekly: true);
        const string missionEnd = "\U0001F525 Mission is about to end - Let\u2019s win! \U0001F947";
        Add(Notification.MissionRisingStarsEnd, Brand, missionEnd, weekly: true);
        Add(Notification.MissionWinStreakEnd, Brand, missionEnd, weekly: true);
        Add(Notification.MissionNumberFrenzy3End, Brand, missionEnd, weekly: true);
        Add(Notification.MissionNumberFrenzy4End, Brand, missionEnd, weekly: true);
        const string cooldownEnd = "\u23F0NEW mission is ON! - let\u2019s play";
        Add(Notification.MissionRisingStarsCooldownEnd, Brand, cooldownEnd);
        Add(Notification.MissionWinStreakCooldownEnd, Brand, cooldownEnd);
        Add(Notification.MissionNumberFrenzy3CooldownEnd, Brand, cooldownEnd);
        Add(Notification.MissionNumberFrenzy4CooldownEnd, Brand, cooldownEnd);
        Add(Notification.TournamentStarEnd, "Last chance to WIN!", "Star Tournament is about to end");
        Add(Notification.TournamentNumberEnd, "Last chance to WIN!", "Tiles Tournament is about to end");
        Add(Notification.BattleEnd, "\U0001F3C5 Battle results are ready \U0001F3C5", "Come check them out \U0001F4B0\U0001F4B0\U0001F4B0");
        _areAppNotificationsInitialized = true;
    }

    private void Add(Notification type, string title, string body, bool weekly = false) =>
        Notifications.Add(new NotificationData("", type, title, body, SmallIcon, LargeIcon, weekly, weekly ? Weekly : TimeSpan.Zero));
}
