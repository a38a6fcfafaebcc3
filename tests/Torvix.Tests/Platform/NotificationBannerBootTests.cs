/*
 * Boots the whole game without a window and follows notifications from the schedule, through the
 * file on disk, to the banner. Two kinds of time are in play: advancing the fake clock makes a
 * notification due, while stepping the host runs the frames that show the banner and take it away,
 * so a test has to do both. BootToLobby brings the game to a usable lobby, and calling it again
 * acts as a restart. HitAt and IsUnder tell which object a tap would reach.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Tests.Core;

namespace Torvix.Tests.Platform;

/// <summary>The lives notifications in the booted game: stored on disk, kept across a restart, shown as the banner.</summary>
public sealed class NotificationBannerBootTests : IDisposable
{
    private static readonly DateTime Monday = new(2024, 3, 4, 12, 0, 0);

    private readonly HeadlessHost _host = new();
    private readonly ClockScope _clock = new(Monday);

    public NotificationBannerBootTests()
    {
        // Fonts that draw every character, so the banner shows the catalogue's texts as they are.
        Engine.Rendering.Fonts.Coverage = new Engine.Rendering.FixedGlyphCoverage([(0, 0x10FFFF)]);
        Prefs.DeleteAll();
        // The pending list is a file apart from Prefs, so clearing Prefs alone would hand one
        // test's notifications to the next.
        Engine.Storage.AtomicFile.TryDelete(CentrePath);
    }

    public void Dispose()
    {
        // The coverage is static and would otherwise stay in force for later tests.
        Engine.Rendering.Fonts.Coverage = null!;
        _host.Dispose();
        _clock.Dispose();
        Engine.Storage.AtomicFile.TryDelete(CentrePath);
    }

    private static string CentrePath => Path.Combine(OnlineServices.DataFolder(), DesktopNotificationCentre.FileName);

    private PushNotificationsController BootToLobby(int level = 5)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, level);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        GameApp.Boot();
        // The missions pop-up can open during the start sequence and hold it up, so closing it is
        // tried at each check. The limit turns a stuck start into a failure that names the open
        // pop-up.
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
            return Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true;
        }, 1500), $"the lobby: {Container.Get<MainMenuController>()?.ActivePopupsSequencePopup}");
        return Container.Get<PushNotificationsController>()!;
    }

    private static Engine.Objects.GameObject? HitAt(HeadlessHost host, Vector2 point)
    {
        // The draw list describes the last drawn frame, so a frame must pass before the raycast
        // can see what has just appeared.
        host.Step();
        return Engine.Rendering.DrawList.Current?.Raycast(point)?.GameObject;
    }

    private static bool IsUnder(Engine.Objects.GameObject? hit, Engine.Objects.GameObject root)
    {
        // The raycast may return a graphic inside the button, so the walk goes up through the
        // parents. A miss (null) gives false.
        for (var go = hit; go is not null; go = go.Parent)
            if (ReferenceEquals(go, root)) return true;
        return false;
    }

    [Fact]
    public void A_lost_life_comes_back_as_a_banner_after_a_restart_and_a_tap_on_it_dismisses_it()
    {
        BootToLobby();
        Container.Get<LivesController>()!.DecreaseLivesAmount();
        Assert.Contains("Full Lives!", System.Text.RegularExpressions.Regex.Unescape(File.ReadAllText(CentrePath)), StringComparison.Ordinal);

        // The game is closed and started again ten minutes later.
        Prefs.Save();
        _clock.Fake.Advance(TimeSpan.FromMinutes(10));
        var push = BootToLobby();
        // The life was lost at 12:00 and takes 30 minutes to return. The clock now shows 12:10,
        // yet the time is still 12:30, so the restart kept the schedule and did not count anew.
        Assert.Contains(push.Centre.Pending, n => n.FireTime == Monday.AddMinutes(30) && n.Title == "Torvix MOX");
        Assert.Null(push.Banner);

        // 10 and 20 minutes reach 12:30 exactly, and the second of frames lets the banner appear.
        _clock.Fake.Advance(TimeSpan.FromMinutes(20));
        _host.StepSeconds(1f);
        var banner = push.Banner!;
        Assert.True(banner.IsShowing);
        Assert.Equal(("Torvix MOX", "Full Lives! ❤❤❤❤❤ Let’s Torvex!"), (banner.TitleText!.Value, banner.BodyText!.Value));
        Assert.DoesNotContain(push.Centre.Pending, n => n.Text.StartsWith("Full", StringComparison.Ordinal));

        // The card takes taps on itself only; the lobby below it still gets the rest.
        var card = banner.CardButton!.TargetGraphic!.Transform.Position;
        // The graphic that was hit must be a direct child of the card.
        Assert.Same(banner.Card!.GameObject, HitAt(_host, card)?.Transform.Parent?.GameObject);
        var play = Container.Get<MainMenuController>()!.LevelButton!;
        Assert.True(IsUnder(HitAt(_host, play.Transform.Position), play.GameObject));

        _host.Tap(card);
        _host.StepSeconds(0.5f);
        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void A_shown_banner_leaves_by_itself_and_the_window_getting_its_focus_back_clears_it()
    {
        var push = BootToLobby();
        push.SendNotification(Notification.BattleEnd, Monday.AddMinutes(1));
        _clock.Fake.Advance(TimeSpan.FromMinutes(1));
        _host.StepSeconds(0.5f);
        var banner = push.Banner!;
        Assert.Equal("🏅 Battle results are ready 🏅", banner.TitleText!.Value);
        // Fonts without the medal draw the words alone, without the gaps.
        Engine.Rendering.Fonts.Coverage = null!;
        Assert.Equal("Battle results are ready", NotificationBanner.Tidy("🏅 Battle results are ready 🏅"));
        Assert.Equal("Torvix is a way of life, come back!", NotificationBanner.Tidy("Torvix is a way of life, come back!🧐"));
        // Half a second more than the showing time leaves room for the banner to go.
        _host.StepSeconds(NotificationBanner.ShowSeconds + 0.5f);
        Assert.False(banner.IsShowing);

        // The clock stands at 12:01 here, so one more minute makes this one due.
        push.SendNotification(Notification.Day2, Monday.AddMinutes(2));
        _clock.Fake.Advance(TimeSpan.FromMinutes(1));
        _host.StepSeconds(0.5f);
        Assert.True(banner.IsShowing);
        Assert.Single(push.Centre.Delivered, n => n.Text.StartsWith("Help Mox", StringComparison.Ordinal));
        // Losing and regaining the focus must do two things: take the banner away and empty the
        // delivered list, which still held the notification while it was on show.
        PushNotificationsTests.SetFocus(false);
        PushNotificationsTests.SetFocus(true);
        _host.StepSeconds(0.5f);
        Assert.False(banner.IsShowing);
        Assert.Empty(push.Centre.Delivered);
    }

    [Fact]
    public void Missions_and_the_daily_challenge_schedule_theirs_in_the_running_game()
    {
        Prefs.SetInt(Constants.Prefs.MissionsUnlocked, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Prefs.SetInt(Constants.Prefs.DailyChallengeUnlocked, 1);
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        var push = BootToLobby(25);
        // The text must carry the number of hours; a left-over "{0}" would mean the argument was
        // never filled in.
        Assert.Contains(push.Centre.Pending, n => n.Text.Contains("H Rising Stars Mission", StringComparison.Ordinal) && !n.Text.Contains("{0}", StringComparison.Ordinal));

        Container.Get<DailyChallengeController>()!.OnPlayButtonClicked(0);
        // Monday.Date drops the 12:00, so the two reminders are due on Tuesday and Wednesday at
        // 09:00, whatever the hour of play.
        Assert.Contains(push.Centre.Pending, n => n.Text == "Your Free Daily Challenge is ready! 💪" && n.FireTime == Monday.Date.AddDays(1).AddHours(9));
        Assert.Contains(push.Centre.Pending, n => n.FireTime == Monday.Date.AddDays(2).AddHours(9));
    }
}
