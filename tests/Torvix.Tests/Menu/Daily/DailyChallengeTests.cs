/*
 * Drives the daily challenge controller directly, without booting the game, by moving a fake clock
 * and asking it to check for a new day. Controller builds and registers it over the services of
 * LobbyFixture, and NextDay moves it on by one date. The tests then compare the counters in Data,
 * which are kept in preferences as one JSON record. The last test leaves the day change to a lobby
 * button and stepped frames.
 */
using Engine.Hosting;
using Engine.Storage;
using Torvix.Tests.Core;

namespace Torvix.Tests.Menu.Daily;

public sealed class DailyChallengeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ClockScope _clock = new(new DateTime(2026, 12, 28, 10, 0, 0));

    /// <summary>
    /// Next level 18 keeps the tests on the first challenge list; the test for the other list
    /// raises the stored level itself.
    /// </summary>
    public DailyChallengeTests() => LobbyFixture.Services(nextLevel: 18, coins: 0);

    public void Dispose()
    {
        _clock.Dispose();
        Container.ResetRun();
        Prefs.DeleteAll();
        _host.Dispose();
    }

    /// <summary>
    /// The stored record is read by the time this returns, so a test that wants its own record must
    /// write it to Prefs first.
    /// </summary>
    private static DailyChallengeController Controller() =>
        LobbyFixture.Register(DailyChallengeController.Build(null).GetComponent<DailyChallengeController>()!);

    /// <summary>
    /// Moves from 10:00 to 10:00 on the next date, then makes the check by hand, since moving the
    /// clock alone does not call it.
    /// </summary>
    private void NextDay(DailyChallengeController c)
    {
        _clock.Fake.Advance(TimeSpan.FromDays(1));
        c.CheckNewChallengeAvailable(false);
    }

    [Fact]
    public void The_first_day_ever_offers_level_1_and_each_new_day_the_next_level_whether_played_or_not()
    {
        var c = Controller();
        // LastCompletedChallenge starts at 1 with nothing won, so a 1 there does not prove a win.
        Assert.Equal((1, 1, 0), (c.Data.CurrentChallenge, c.Data.LastCompletedChallenge, c.Data.AttemptCount));
        // The first attempt of a day is free; after one attempt the price is 100.
        Assert.Equal(0, c.Price);
        c.Data.AttemptCount = 1;
        Assert.Equal(100, c.Price);
        c.CheckNewChallengeAvailable(false);
        Assert.Equal(1, c.Data.CurrentChallenge);
        NextDay(c);
        Assert.Equal((2, 0), (c.Data.CurrentChallenge, c.Data.AttemptCount));
        Assert.Equal(2, c.GetTodayChallengeLevel()!.Number);
    }

    [Fact]
    public void The_list_wraps_to_level_1_and_stays_there_until_a_win_sets_the_counter()
    {
        var c = Controller();
        var rows = c.ChallengeLevelsAmount;
        // With a single row, wrapping to level 1 could not be told from standing still.
        Assert.True(rows > 1);
        // Day 1 is already on challenge 1, so rows - 1 steps reach the last row: with 3 rows, days
        // 2 and 3 lead to challenge 3.
        for (var day = 2; day <= rows; day++) NextDay(c);
        Assert.Equal(rows, c.Data.CurrentChallenge);
        NextDay(c);
        Assert.Equal((1, 0), (c.Data.CurrentChallenge, c.Data.LastCompletedChallenge));
        NextDay(c);
        Assert.Equal(1, c.Data.CurrentChallenge);
        // Stands for a win of challenge 1. The record must also be written, because
        // CheckNewChallengeAvailable reads it from Prefs again.
        c.Data.LastCompletedChallenge = c.Data.CurrentChallenge;
        c.WriteDailyChallengeData();
        NextDay(c);
        Assert.Equal(2, c.Data.CurrentChallenge);
    }

    [Fact]
    public void From_level_25_the_other_list_walks_on_its_own_counter()
    {
        var c = Controller();
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 25);
        // The levels controller has to take up the raised level before the day changes, as that
        // choice decides which counter moves.
        Container.Get<LevelsController>()!.Initialize();
        NextDay(c);
        Assert.Equal((1, 1), (c.Data.CurrentChallengeAdv, c.Data.LastCompletedChallengeAdv));
        Assert.Equal(1, c.Data.CurrentChallenge);
        Assert.Same(Container.Get<LevelsController>()!.ChallengeAdvanced.Config.First(l => l.Number == 1), c.GetTodayChallengeLevel());
    }

    [Theory]
    // stored day, new day on start-up: the invariant form, the device's older form, and a text that is no date.
    [InlineData("2026-12-28T00:00:00.0000000", false)]
    [InlineData("12/28/2026 00:00:00", false)]
    [InlineData("2026-12-27T00:00:00.0000000", true)]
    [InlineData("soon", true)]
    public void The_stored_day_reads_in_each_form_and_an_unreadable_one_is_a_new_day(string stored, bool newDay)
    {
        // Two attempts and a completed challenge serve as markers: they survive if the stored day
        // counts as today, 28 December, and are reset if it does not.
        Prefs.SetString(Constants.Prefs.DailyChallengeData,
            $"{{\"LastCompletedChallenge\":3,\"LastCompletedChallengeAdv\":0,\"CurrentChallengeDate\":\"{stored}\",\"CurrentChallenge\":3,\"CurrentChallengeAdv\":1,\"AttemptCount\":2,\"IsTodayChallengeCompleted\":true}}");
        var c = Controller();
        Assert.Equal(newDay ? 0 : 2, c.Data.AttemptCount);
        Assert.Equal(!newDay, c.Data.IsTodayChallengeCompleted);

        // A record cut off in the middle cannot be parsed, and the controller starts over from
        // challenge 1 instead of throwing.
        Prefs.SetString(Constants.Prefs.DailyChallengeData, "{\"LastCompleted");
        c.CheckNewChallengeAvailable(false);
        Assert.Equal(1, c.Data.CurrentChallenge);
    }

    [Fact]
    public void A_lobby_left_open_across_midnight_starts_the_new_day_on_its_button()
    {
        Prefs.SetInt(Constants.Prefs.DailyChallengeUnlocked, 1);
        var c = Controller();
        c.Data.IsTodayChallengeCompleted = true;
        c.WriteDailyChallengeData();
        var button = DailyChallengeButton.Build(new Engine.Objects.GameObject("lobby"), default);
        c.AttachLobbyButton(button);
        Assert.False(button.IsAvailable);
        // From 10:00 to midnight is 14 hours.
        Assert.Equal("14:00:00", button.TimerText!.Value);

        // Half a second before midnight, the stepped frames let the countdown run out. The test
        // makes no check of its own here, so the new day has to come from the attached button's
        // countdown.
        _clock.Fake.SetUtcNow(new DateTimeOffset(2026, 12, 28, 23, 59, 59, TimeSpan.Zero).AddMilliseconds(500));
        _host.StepSeconds(1.2f);

        Assert.True(button.IsAvailable);
        Assert.Equal((2, false), (c.Data.CurrentChallenge, c.Data.IsTodayChallengeCompleted));
        // The day started belongs to the new date: a start-up after midnight does not start it again.
        _clock.Fake.Advance(TimeSpan.FromSeconds(2));
        c.CheckNewChallengeAvailable(false);
        Assert.Equal(2, c.Data.CurrentChallenge);
    }
}
