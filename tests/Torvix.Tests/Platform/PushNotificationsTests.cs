/*
 * Follows a notification kind from the catalogue and the config rows, through the sender, to the
 * pending list the desktop centre keeps on disk. Start builds a controller on a fake clock and
 * initialises it, which already schedules five come-back reminders, so the counts below include
 * them. Two stores have to agree: the centre's file holds the notifications, and Prefs holds the
 * id of the latest one of a kind, by which Pending finds it. Both outlive a controller, so the
 * constructor clears them along with the container and the sign-in steps.
 */
using System.Globalization;
using System.Reflection;
using Core.PushNotifications;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Tests.Core;

namespace Torvix.Tests.Platform;

public sealed class PushNotificationsTests : IDisposable
{
    // 2024-03-03 is a Sunday.
    private static readonly DateTime SundayEvening = new(2024, 3, 3, 20, 0, 0);
    private static readonly DateTime Monday = new(2024, 3, 4, 12, 0, 0);

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Made by the first Start with the time that test asks for, and null until then.
    /// </summary>
    private ClockScope? _clock;

    public PushNotificationsTests()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
        // The steps are static: those left by an earlier test would run again in RunReset.
        SignInSteps.Clear();
        Engine.Storage.AtomicFile.TryDelete(CentrePath);
    }

    public void Dispose()
    {
        _host.Dispose();
        _clock?.Dispose();
        Engine.Storage.AtomicFile.TryDelete(CentrePath);
    }

    private static string CentrePath => Path.Combine(OnlineServices.DataFolder(), DesktopNotificationCentre.FileName);

    private PushNotificationsController Start(DateTime now, params PushNotificationData[] rows)
    {
        // A second Start in the same test keeps the running clock and ignores its argument. The
        // restart test passes Monday 12:00 again, yet the game goes on at 12:30.
        _clock ??= new ClockScope(now);
        var controller = new GameObject("PushNotificationsController").AddComponent<PushNotificationsController>();
        // The rows must be set before Initialize, which already schedules the reminders with their
        // times and texts.
        controller.SetBuiltInConfig(new PushNotificationsConfig { PushNotifications = rows.ToList() });
        controller.Initialize();
        return controller;
    }

    /// <summary>The pending notification the stored id of <paramref name="type"/> names, or none.</summary>
    private static CentreNotification? Pending(PushNotificationsController c, Notification type) =>
        c.Centre.Pending.FirstOrDefault(n => n.Id == Prefs.GetInt(AndroidNotificationSender.PrefsKey(type), -1));

    private static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(Notification.FullLives, "Torvix MOX", "Full Lives! ❤❤❤❤❤ Let’s Torvex!", false)]
    [InlineData(Notification.OneLive, "Torvix MOX", "1st live restored ❤️ Complete the level!", false)]
    [InlineData(Notification.Day4, "Torvix MOX", "Torvix is a way of life, come back!🧐", false)]
    [InlineData(Notification.Sunday, "Torvix MOX", "It’s Sunday afternoon… Time to relax and Play.", true)]
    [InlineData(Notification.MissionRisingStarsStart, "Torvix MOX", "⭐⭐⭐ {0}H Rising Stars Mission - let's play!", true)]
    [InlineData(Notification.MissionWinStreakStart, "Torvix MOX", "🥇 {0}H Win Streak mission 🥇 - Let’s play!", true)]
    [InlineData(Notification.MissionNumberFrenzy4End, "Torvix MOX", "🔥 Mission is about to end - Let’s win! 🥇", true)]
    [InlineData(Notification.MissionWinStreakCooldownEnd, "Torvix MOX", "⏰NEW mission is ON! - let’s play", false)]
    [InlineData(Notification.TournamentNumberEnd, "Last chance to WIN!", "Tiles Tournament is about to end", false)]
    [InlineData(Notification.BattleEnd, "🏅 Battle results are ready 🏅", "Come check them out 💰💰💰", false)]
    public void The_catalogue_holds_every_kind_once_with_its_own_texts(Notification type, string title, string body, bool weekly)
    {
        var c = Start(Monday);
        // Both sides are sorted, so the catalogue's order is free, but a missing or a doubled kind
        // makes the lists differ.
        Assert.Equal(Enum.GetValues<Notification>().OrderBy(t => t), c.Notifications.Select(n => n.Type).OrderBy(t => t));
        var entry = c.GetNotificationDataClone(type)!;
        Assert.Equal((title, body), (entry.Title, entry.Body));
        Assert.Equal((weekly, weekly ? TimeSpan.FromDays(7) : TimeSpan.Zero), (entry.Repeats, entry.RepeatPeriod));
        Assert.Equal(("test_small", "test_large", "", true), (entry.SmallIcon, entry.LargeIcon, entry.Id, entry.CancelPreviousPushOnSend));
    }

    [Theory]
    // A Sunday evening start: this Sunday's 17:05 is gone, so the reminder is next Sunday's.
    [InlineData("2024-03-03 20:00", "2024-03-10 17:05")]
    // A Sunday morning start: this very afternoon.
    [InlineData("2024-03-03 10:00", "2024-03-03 17:05")]
    // A Monday: six days later.
    [InlineData("2024-03-04 12:00", "2024-03-10 17:05")]
    public void Every_start_schedules_the_come_back_reminders_from_now(string now, string sunday)
    {
        var start = At(now);
        var c = Start(start);
        // 23.5 and 47.5 hours fall half an hour earlier in the day than the start: a start on
        // Sunday at 20:00 gives 19:30 on Monday and on Tuesday.
        Assert.Equal(start.AddHours(23.5), Pending(c, Notification.Day1)!.FireTime);
        Assert.Equal(start.AddHours(47.5), Pending(c, Notification.Day2)!.FireTime);
        Assert.Equal(start.AddHours(93), Pending(c, Notification.Day4)!.FireTime);
        Assert.Equal(start.AddHours(140), Pending(c, Notification.Day6)!.FireTime);
        Assert.Equal(At(sunday), Pending(c, Notification.Sunday)!.FireTime);
        // The four day reminders and the Sunday one make five, so a start schedules nothing else.
        Assert.Equal(5, c.Centre.Pending.Count);
    }

    [Theory]
    // An offset from the base time ("now" for the day reminders).
    [InlineData(Notification.Day1, "10:00", "2024-03-04 22:00")]
    // Hours beyond a day.
    [InlineData(Notification.Day6, "140:00", "2024-03-10 08:00")]
    // A negative offset from the coming Sunday's midnight: the Saturday before.
    [InlineData(Notification.Sunday, "-02:30", "2024-03-09 21:30")]
    // Empty or malformed offsets keep the caller's default time.
    [InlineData(Notification.Day1, "7:5", "2024-03-05 11:30")]
    [InlineData(Notification.Day1, "abc", "2024-03-05 11:30")]
    [InlineData(Notification.Day1, "", "2024-03-05 11:30")]
    public void A_config_row_moves_its_kind_and_replaces_its_texts(Notification type, string time, string expected)
    {
        // "%1F600/%" is a code point in hex between its marks and becomes 😀. The odd braces in the
        // body would make string.Format throw, so they show that the text is not used as a format
        // string.
        var row = new PushNotificationData { Type = type, IsActive = true, Title = "Hey %1F600/%", Body = "Come {1} back {", Time = time };
        var c = Start(Monday, row);
        var pending = Pending(c, type)!;
        // Day1 is due by default 23.5 hours after Monday 12:00, on Tuesday at 11:30. The row
        // "10:00" makes that ten hours, so Monday 22:00, while "7:5" is no valid offset and leaves
        // 11:30. For Sunday the base is midnight at the start of 10 March, so "-02:30" gives
        // Saturday 21:30.
        Assert.Equal(At(expected), pending.FireTime);
        Assert.Equal(("Hey 😀", "Come {1} back {"), (pending.Title, pending.Text));
        // The loaded record is left as it was.
        Assert.Equal(time, row.Time);
    }

    [Fact]
    public void A_kind_switched_off_remotely_schedules_nothing_and_cancels_its_pending_one()
    {
        var c = Start(Monday);
        Assert.NotNull(Pending(c, Notification.Day2));
        c.SetBuiltInConfig(new PushNotificationsConfig
        {
            PushNotifications = [new PushNotificationData { Type = Notification.Day2, IsActive = false, Title = "x", Body = "y" }],
        });
        // The time asked for lies in the future, so only the inactive row can stop this one. The
        // call must also remove the reminder that Start had scheduled.
        c.SendNotificationWithConfigValues(Notification.Day2, Monday, Monday.AddHours(47.5));
        Assert.Null(Pending(c, Notification.Day2));
        // Pending finds nothing once the stored id is gone, even if the notification itself were
        // still listed. The search by text rules that out.
        Assert.DoesNotContain(c.Centre.Pending, n => n.Text.StartsWith("Help Mox", StringComparison.Ordinal));
    }

    [Theory]
    // No row: the catalogue body with the argument in place of the placeholder.
    [InlineData(null, "⭐⭐⭐ 48H Rising Stars Mission - let's play!")]
    // A row: its code points decoded, "{0}" replaced, other braces left alone.
    [InlineData("%2B50/% {0}H {x} {0} }{", "⭐ 48H {x} 48 }{")]
    public void The_placeholder_takes_the_argument_literally(string? rowBody, string expected)
    {
        PushNotificationData[] rows = rowBody is null ? [] :
            [new PushNotificationData { Type = Notification.MissionRisingStarsStart, IsActive = true, Title = "T", Body = rowBody, Time = "01:00" }];
        var c = Start(Monday, rows);
        // With the row, "%2B50/%" becomes the star, both "{0}" become 48, and "{x}" and "}{" stay
        // as they are. Without a row the catalogue's body gets the same 48.
        c.SendNotificationWithConfigValues(Notification.MissionRisingStarsStart, Monday, Monday.AddHours(2), 48);
        Assert.Equal(expected, Pending(c, Notification.MissionRisingStarsStart)!.Text);
    }

    [Fact]
    public void A_kind_scheduled_again_replaces_its_pending_one_and_past_times_are_dropped()
    {
        var c = Start(Monday);
        // This kind has not been scheduled yet, so the cancel has no stored id to work with and
        // must do nothing.
        c.CancelScheduledNotification(Notification.OneLive);
        c.SendNotification(Notification.OneLive, Monday.AddMinutes(-1));
        // A time equal to now counts as past: only a later one is scheduled.
        c.SendNotification(Notification.OneLive, Monday);
        Assert.Null(Pending(c, Notification.OneLive));

        c.SendNotification(Notification.OneLive, Monday.AddHours(1));
        // The first id is kept to show that the second send removes the old notification from the
        // centre and does not merely overwrite the id in Prefs.
        var first = Prefs.GetInt(AndroidNotificationSender.PrefsKey(Notification.OneLive), -1);
        c.SendNotification(Notification.OneLive, Monday.AddHours(2));
        Assert.Single(c.Centre.Pending, n => n.Text.StartsWith("1st live", StringComparison.Ordinal));
        Assert.Equal(Monday.AddHours(2), Pending(c, Notification.OneLive)!.FireTime);
        Assert.DoesNotContain(c.Centre.Pending, n => n.Id == first);
        // The key is stored between runs. If its form changed, ids saved by an earlier run could
        // no longer be found, and their notifications could not be replaced or cancelled.
        Assert.Equal("Android_Notification_OneLive", AndroidNotificationSender.PrefsKey(Notification.OneLive));
    }

    [Fact]
    public void The_schedule_holds_across_a_restart_and_what_came_due_meanwhile_counts_as_delivered()
    {
        var c = Start(Monday);
        c.SendNotification(Notification.OneLive, Monday.AddMinutes(10));
        c.SendNotification(Notification.FullLives, Monday.AddHours(2));
        // From here on the next controller knows the earlier notifications only from the centre's
        // file and the ids in Prefs.
        Destroy(c);
        Prefs.Save();

        // The game is closed for half an hour.
        _clock!.Fake.Advance(TimeSpan.FromMinutes(30));
        var again = Start(Monday);
        Assert.Equal(Monday.AddHours(2), Pending(again, Notification.FullLives)!.FireTime);
        Assert.Null(Pending(again, Notification.OneLive));
        // OneLive was due at 12:10 and the game starts again at 12:30. It has left the pending
        // list, but it must not be handed out as newly due, or the banner would show a stale
        // message.
        Assert.Empty(again.Centre.TakeDue());

        // The stored id from the earlier run still names it: scheduling the kind again replaces it.
        again.SendNotification(Notification.FullLives, Monday.AddHours(3));
        Assert.Single(again.Centre.Pending, n => n.Text.StartsWith("Full Lives", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_pending_list_is_moved_aside_with_a_log_line_and_the_game_starts_empty()
    {
        using var log = new LogRecorder();
        Directory.CreateDirectory(OnlineServices.DataFolder());
        // The JSON breaks off inside the first entry, so it cannot be parsed.
        File.WriteAllText(CentrePath, "{\"NextId\": 3, \"Pending\": [ {\"Id\": ");
        var c = Start(Monday);
        Assert.Contains(log.Errors("Notifications"), l => l.Message.Contains("moved to notifications.json.corrupt-", StringComparison.Ordinal));
        // The five reminders were scheduled on an empty list, and the file was then written anew
        // under its usual name.
        Assert.Equal(5, c.Centre.Pending.Count);
        Assert.Contains("\"NextId\"", File.ReadAllText(CentrePath), StringComparison.Ordinal);
        // The copy set aside has a name of its own, which the clean-up in the constructor and
        // Dispose does not match.
        foreach (var aside in Directory.GetFiles(OnlineServices.DataFolder(), DesktopNotificationCentre.FileName + ".corrupt-*"))
            File.Delete(aside);
    }

    [Fact]
    public void The_progress_reset_cancels_every_stored_one_before_the_reminders_start_again()
    {
        var c = Start(Monday);
        c.SendNotification(Notification.BattleEnd, Monday.AddHours(5));
        c.SendNotification(Notification.FullLives, Monday.AddHours(1));

        // The reset erases the stored values before its steps run.
        Prefs.DeleteAll();
        // The stored ids are already gone, so the steps cannot cancel by id and have to clear the
        // centre's whole list before they schedule the reminders.
        SignInSteps.RunReset();

        Assert.DoesNotContain(c.Centre.Pending, n => n.Title.Contains("Battle", StringComparison.Ordinal) || n.Text.StartsWith("Full", StringComparison.Ordinal));
        // Five and not ten: the reminders from the start were replaced, not added to.
        Assert.Equal(5, c.Centre.Pending.Count);
        Assert.Single(c.Centre.Pending, n => n.Text.StartsWith("Exciting Levels", StringComparison.Ordinal));
    }

    [Fact]
    public void Lives_schedule_their_notifications_and_a_returned_life_cancels_the_one_life_reminder()
    {
        var c = Start(Monday);
        var lives = new GameObject("LivesController").AddComponent<LivesController>();
        // Both controllers are registered before a life is lost, so that the lives can reach the
        // notifications through the container.
        Container.Add(typeof(PushNotificationsController), c, false);
        Container.Add(typeof(LivesController), lives, true);

        // All lives go at 12:00 and one returns every 30 minutes. The first is back at 12:30 and
        // the last of the five at 14:30, which is 150 minutes.
        for (var i = 0; i < LivesController.MaxLivesAmount; i++) lives.DecreaseLivesAmount();
        Assert.Equal(Monday.AddMinutes(30), Pending(c, Notification.OneLive)!.FireTime);
        Assert.Equal(Monday.AddMinutes(150), Pending(c, Notification.FullLives)!.FireTime);

        // With a life in hand the reminder for the first one has no purpose and is cancelled,
        // while the full-lives time stays at 14:30.
        lives.IncreaseLivesAmount(1, true);
        Assert.Null(Pending(c, Notification.OneLive));
        Assert.Equal(Monday.AddMinutes(150), Pending(c, Notification.FullLives)!.FireTime);
    }

    [Fact]
    public void A_joined_battle_announces_its_end_five_minutes_after_it_and_an_ended_one_cancels_it()
    {
        var c = Start(Monday);
        Container.Add(typeof(PushNotificationsController), c, false);
        // SpecifyKind only labels the value as UTC and does not shift it, so the battle ends at
        // 13:00 and the notification is due at 13:05.
        Torvix.Controllers.BattleNotifications.Sender.Schedule(DateTime.SpecifyKind(Monday.AddHours(1), DateTimeKind.Utc));
        Assert.Equal(Monday.AddHours(1).AddMinutes(5), Pending(c, Notification.BattleEnd)!.FireTime);
        Torvix.Controllers.BattleNotifications.Sender.Cancel();
        Assert.Null(Pending(c, Notification.BattleEnd));
    }

    private static void Destroy(Component c) => EngineObject.Destroy(c.GameObject);

    /// <summary>The window gets its focus back (the engine raises it from the platform's state).</summary>
    internal static void SetFocus(bool focused) =>
        typeof(Application).GetMethod("SetFocus", BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, [focused]);
}
