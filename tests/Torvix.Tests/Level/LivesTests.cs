/*
 * Checks how lives are spent, returned, bought and shown, on a fake clock that starts at 10:00 on
 * a fixed day. At jumps the clock, but a countdown reacts only when Tick runs frames, so the two
 * are used in that order. Spending and rewards go through ResourcesManager and show up in the
 * LivesController that NewController registers, so the controller is created first. Lives are
 * stored in Prefs, and resetting the container and creating a second controller acts as a restart
 * of the game.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Tests.Core;
using Torvix.Views;

namespace Torvix.Tests.Level;

/// <summary>
/// Container, Prefs and ResourcesManager are static, so these tests must not run beside others that
/// use them; a shared collection name prevents that within the collection.
/// </summary>
[Collection("Log")]
public sealed class LivesTests : IDisposable
{
    private static readonly DateTime TenAm = new(2030, 5, 6, 10, 0, 0);

    private readonly HeadlessHost _host = new();
    private readonly ClockScope _clock = new(TenAm);

    public LivesTests()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
        ResourcesManager.Init();
    }

    public void Dispose()
    {
        Container.ResetRun();
        _clock.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Initialization happens inside Add, and stored lives are read then. Anything a test wants
    /// loaded must be in Prefs before this call.
    /// </summary>
    private static LivesController NewController()
    {
        var controller = new GameObject("lives").AddComponent<LivesController>();
        Container.Add(typeof(LivesController), controller, initializeInstantly: true);
        return controller;
    }

    /// <summary>
    /// Sets an absolute time on the test's day, not a step forward. T gives the same moment as a
    /// DateTime to compare with.
    /// </summary>
    private void At(int hour, int minute) => _clock.Fake.SetUtcNow(new DateTimeOffset(TenAm.Date.AddHours(hour).AddMinutes(minute), TimeSpan.Zero));

    private static DateTime T(int hour, int minute) => TenAm.Date.AddHours(hour).AddMinutes(minute);

    /// <summary>Lets the countdowns tick: a little over a second of frames.</summary>
    private void Tick() => _host.StepSeconds(1.2f);

    private static void Spend(int lives) => ResourcesManager.Resources[RewardType.Lives].ChangeAmount(-lives, true);

    [Fact]
    public void Each_lost_life_returns_half_an_hour_after_the_one_before_and_a_win_gives_back_the_latest()
    {
        var lives = NewController();
        foreach (var (h, m) in new[] { (10, 0), (10, 5), (10, 20) })
        {
            At(h, m);
            Spend(1);
        }
        // Returns queue up instead of running side by side: the life lost at 10:05 comes back at
        // 11:00, half an hour after the 10:30 one, not at 10:35.
        Assert.Equal([T(10, 30), T(11, 0), T(11, 30)], lives.CurrentLivesData.RegularLivesRegenerationTimes);
        Assert.Equal(2, lives.CurrentLivesAmount);
        Assert.Equal(T(10, 30), lives.RegularLivesTimer!.EndTime);

        // A life given back this way takes the last entry, 11:30, off the queue, so the running
        // countdown to 10:30 is not disturbed.
        lives.IncreaseLivesAmount(1, directIncrease: false);
        Assert.Equal([T(10, 30), T(11, 0)], lives.CurrentLivesData.RegularLivesRegenerationTimes);

        // The countdown returns the earliest life when its time comes, and runs on to the next.
        At(10, 30);
        Tick();
        Assert.Equal([T(11, 0)], lives.CurrentLivesData.RegularLivesRegenerationTimes);
        Assert.Equal(T(11, 0), lives.RegularLivesTimer.EndTime);
        Assert.True(lives.RegularLivesTimer.IsRunning);
    }

    [Fact]
    public void Lives_that_came_back_while_the_game_was_closed_count_at_start()
    {
        var first = NewController();
        Spend(3);
        Assert.Equal([T(10, 30), T(11, 0), T(11, 30)], first.CurrentLivesData.RegularLivesRegenerationTimes);
        // Drops the controller but leaves Prefs, as closing the game would.
        Container.ResetRun();

        At(11, 5);
        var again = NewController();

        // Of the three returns, 10:30 and 11:00 have passed by 11:05, so 2 + 2 = 4 lives, and the
        // timer takes up the one that is left.
        Assert.Equal(4, again.CurrentLivesAmount);
        Assert.Equal(T(11, 30), again.RegularLivesTimer!.EndTime);
        Assert.True(again.RegularLivesTimer.IsRunning);
        Assert.Contains("\"RegularLivesRegenerationTimes\":[\"2030-05-06T11:30:00.0000000\"]", Prefs.GetString(Constants.Prefs.LivesData));
    }

    [Fact]
    public void Unlimited_lives_add_up_cost_nothing_freeze_the_queue_and_keep_rewards()
    {
        var lives = NewController();
        Spend(2); // returns at 10:30 and 11:00
        ResourcesManager.ClaimReward(false, RewardType.InfiniteLives, 60);
        ResourcesManager.ClaimReward(false, RewardType.InfiniteLives, 60);
        // The amounts are minutes and add up: 10:00 + 60 + 60 gives 12:00. A second reward extends
        // the first instead of replacing it.
        Assert.Equal(T(12, 0), lives.CurrentLivesData.InfiniteLivesEndTime);
        Assert.True(lives.InfiniteLivesTimer!.IsRunning);
        Assert.False(lives.RegularLivesTimer!.IsRunning);

        Spend(1);
        Assert.Equal(3, lives.CurrentLivesAmount);
        Assert.True(lives.HasLives);

        // A reward during unlimited lives is kept.
        ResourcesManager.ClaimReward(false, RewardType.Lives, 1);
        // A claimed life takes the earliest entry, 10:30, off the queue, unlike the life given
        // back after a win, which takes the latest.
        Assert.Equal([T(11, 0)], lives.CurrentLivesData.RegularLivesRegenerationTimes);

        // Frozen: the 11:00 return does not come while unlimited lives run...
        At(11, 10);
        Tick();
        Assert.Equal(4, lives.CurrentLivesAmount);

        // ...and is returned when they end.
        At(12, 0);
        Tick();
        // The 11:00 return, overdue since the freeze, is paid out as soon as unlimited lives end:
        // 4 + 1 = 5.
        Assert.Equal(5, lives.CurrentLivesAmount);
        Assert.False(lives.IsInfiniteLivesActive);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"InfiniteLivesEndTime\":17,\"RegularLivesRegenerationTimes\":[]}")]
    public void A_corrupt_lives_document_gives_full_lives_with_a_log_line(string stored)
    {
        // The first text is not JSON at all; the second is, but has a number where a date belongs.
        // Both must end in a usable state, not an exception.
        Prefs.SetString(Constants.Prefs.LivesData, stored);
        using var log = new LogRecorder();

        var lives = NewController();

        Assert.Equal(5, lives.CurrentLivesAmount);
        Assert.False(lives.IsInfiniteLivesActive);
        Assert.NotEmpty(log.Lines("Lives"));
    }

    [Fact]
    public void Stored_dates_are_read_tolerantly_one_by_one_and_older_forms_are_read()
    {
        // One bad date costs only itself: "soon" is dropped, while the entries on either side
        // stay, including the one with a space in place of the T.
        Prefs.SetString(Constants.Prefs.LivesData,
            "{\"InfiniteLivesEndTime\":\"garbage\",\"RegularLivesRegenerationTimes\":[\"2030-05-06T10:40:00\",\"soon\",\"2030-05-06 11:10\"]}");
        using (new LogRecorder())
            Assert.Equal([T(10, 40), T(11, 10)], NewController().CurrentLivesData.RegularLivesRegenerationTimes);

        Container.ResetRun();
        // Removes the current document, so that the two older keys are what the next controller
        // reads.
        Prefs.DeleteAll();
        Prefs.SetString(Constants.Prefs.InfinityLivesInfo, "2030-05-06T10:45:00.0000000");
        Prefs.SetString(Constants.Prefs.LivesRegenerationInfo, "{\"RegenerationTimes\":[\"2030-05-06T09:00:00\",\"2030-05-06T10:20:00\"]}");
        var older = NewController();
        Assert.Equal(T(10, 45), older.CurrentLivesData.InfiniteLivesEndTime);
        // The 09:00 return is already past at 10:00, so it counts as a life and leaves the queue.
        // The older key itself is kept.
        Assert.Equal([T(10, 20)], older.CurrentLivesData.RegularLivesRegenerationTimes);
        Assert.True(Prefs.HasKey(Constants.Prefs.LivesRegenerationInfo));
    }

    /// <summary>
    /// Regular time is minutes and seconds. Unlimited time keeps minutes up to at least 89:30, then
    /// turns to whole hours, with halves going to the even number: 1:35 gives 2, 2:30 gives 2 and
    /// 3:30 gives 4.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 4, 5, "04:05")]
    [InlineData(true, 0, 89, 30, "89:30")]
    [InlineData(true, 1, 35, 0, "2 H")]
    [InlineData(true, 2, 30, 0, "2 H")]
    [InlineData(true, 3, 30, 0, "4 H")]
    public void Counter_formats(bool unlimited, int hours, int minutes, int seconds, string shown)
    {
        var left = new TimeSpan(hours, minutes, seconds);
        var text = unlimited ? LivesView.FormatInfinite(left) : LivesView.FormatRegular(left);
        Assert.Equal(shown, Plain(text));
    }

    [Fact]
    public void The_counter_shows_full_the_count_and_the_countdown()
    {
        var lives = NewController();
        var view = LivesView.Build(new GameObject("top"), default);
        _host.Step(2);
        Assert.Equal("Full", view.LivesTimerText!.Value);
        Assert.Equal("5", view.LivesAmountText!.Value);

        Spend(1);
        Tick();
        Assert.Equal("4", view.LivesAmountText.Value);
        // Frames do not move the fake clock, so after more than a second of them the countdown
        // still shows the full half hour.
        Assert.Equal("30:00", Plain(view.LivesTimerText.Value));

        lives.IncreaseInfiniteLivesAmount(TimeSpan.FromHours(3));
        Assert.True(view.InfiniteLivesImage!.ActiveSelf);
        // During unlimited lives the image takes the place of the count, so the number has to be
        // emptied.
        Assert.Equal("", view.LivesAmountText.Value);
        Assert.Equal("3 H", Plain(view.LivesTimerText.Value));
    }

    [Theory]
    [InlineData(90, 90, 0, false)]   // short: the store (none here), nothing charged or granted
    [InlineData(100, 0, 5, true)]
    [InlineData(250, 150, 5, true)]
    public void The_refill_sells_five_lives_for_100_coins_only_when_the_coins_are_there(int coins, int coinsAfter, int livesAfter, bool offersRefill)
    {
        var lives = NewController();
        // Uses up all five lives, so livesAfter shows whether the refill was granted: 250 coins
        // become 150 and 5 lives, while 90 coins stay 90 with none.
        Spend(5);
        ResourcesManager.Resources[RewardType.Coin].SetAmount(coins);

        var dialog = lives.NoLivesView;
        dialog.Show();
        Assert.Equal(offersRefill, dialog.OffersRefill);
        dialog.LivesRefillButton!.Press();

        Assert.Equal(coinsAfter, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.Equal(livesAfter, lives.CurrentLivesAmount);
    }

    [Fact]
    public void A_refill_checks_the_coins_again_when_pressed()
    {
        var lives = NewController();
        Spend(2);
        ResourcesManager.Resources[RewardType.Coin].SetAmount(150);
        var dialog = lives.NoLivesView;
        dialog.Show();
        // The coins fall below the price of 100 while the dialog is open. The press must go by the
        // 50 there now, not the 150 seen at Show, so lives stay at 5 - 2 = 3.
        ResourcesManager.Resources[RewardType.Coin].SetAmount(50);

        dialog.LivesRefillButton!.Press();

        Assert.Equal(50, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.Equal(3, lives.CurrentLivesAmount);
    }

    /// <summary>The text without its spacing markup.</summary>
    private static string Plain(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]+>", "");
}
