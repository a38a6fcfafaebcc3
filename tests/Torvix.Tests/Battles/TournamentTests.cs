/*
 * Tests the tournament controller without a server: a TournamentFixture supplies the controller, a
 * lobby and a fake clock, and each test hands in answers through OnTournamentReceived. An answer
 * given before the lobby exists is only kept, and the lobby decides the stage when it is built;
 * with a lobby present the stage follows at once. Time passes in two ways that tests combine: the
 * host's steps run the game's frames, while advancing the fake clock ages answers and countdowns.
 * The private classes at the end stand in for the pack opening and the notification service.
 */
using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Platform;
using Torvix.Resources;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Tests.Core;
using Torvix.Tests.Menu;
using Torvix.Views;

namespace Torvix.Tests.Battles;

/// <summary>The tournament's stages, points, pop-up flow, claim and countdown, fed the server's answers.</summary>
[Collection("Log")]
public sealed class TournamentTests
{
    /// <summary>
    /// Score separates an invited player from a participant: with an active tournament 0 gives Info
    /// and 5 gives Ongoing. Once it is over, only a collectable prize gives Finished. The last two
    /// rows differ by one minute of age: an answer 59 minutes old is still used, one of 60 minutes
    /// is dropped although the tournament has 23 hours left.
    /// </summary>
    [Theory]
    // Locked below next level 10: nothing is decided, no button.
    [InlineData(9, true, 0, false, "t-1", 1440, true, 0, 0, TournamentStage.None, false)]
    [InlineData(10, true, 0, false, "t-1", 1440, true, 0, 0, TournamentStage.Info, true)]
    [InlineData(12, true, 5, false, "t-1", 1440, true, 0, 0, TournamentStage.Ongoing, true)]
    // Past its end by the server's clock, results not in yet.
    [InlineData(12, true, 5, false, "t-1", -5, true, 0, 0, TournamentStage.WaitingForResults, true)]
    // The device clock runs 10 minutes ahead of the server's: 5 minutes past the server's end is 5 minutes before ours.
    [InlineData(12, true, 5, false, "t-1", -5, true, 0, 10, TournamentStage.Ongoing, true)]
    [InlineData(12, false, 5, true, "t-1", -1440, true, 0, 0, TournamentStage.Finished, true)]
    [InlineData(12, false, 5, false, "t-1", -1440, true, 0, 0, TournamentStage.FinishedAndClaimed, true)]
    [InlineData(12, false, 0, false, "t-1", -1440, true, 0, 0, TournamentStage.FinishedAndClaimed, true)]
    // No tournament at all: an empty id keeps the button hidden.
    [InlineData(12, false, 0, false, "", -1440, true, 0, 0, TournamentStage.None, false)]
    // A participant's answer waits for its leaderboard.
    [InlineData(12, true, 5, false, "t-1", 1440, false, 0, 0, TournamentStage.None, false)]
    [InlineData(12, true, 5, false, "t-1", 1440, true, 59, 0, TournamentStage.Ongoing, true)]
    [InlineData(12, true, 5, false, "t-1", 1440, true, 60, 0, TournamentStage.None, false)]
    public void The_lobby_decides_the_stage_from_the_kept_answer(int nextLevel, bool active, int score, bool collectable, string id,
        int endsInMinutes, bool players, int ageMinutes, int deviceAheadMinutes, TournamentStage expected, bool buttonShown)
    {
        using var f = new TournamentFixture(nextLevel);
        // Set after the fixture is created, because its constructor resets the ServerManager.
        ServerManager.SessionData.DifferenceWithServerTime = TimeSpan.FromMinutes(deviceAheadMinutes);
        var answer = TournamentFixture.Answer(active, score, collectable, id, TimeSpan.FromMinutes(endsInMinutes), players);
        // The answer arrives before any lobby (at start-up, or in the game scene): nothing is decided yet.
        f.Controller.OnTournamentReceived(answer);
        Assert.Equal(TournamentStage.None, f.Controller.CurrentStage);
        // The clock moves between the answer and the lobby, so the lobby sees an answer that is
        // ageMinutes old.
        f.Clock.Fake.Advance(TimeSpan.FromMinutes(ageMinutes));

        var menu = f.Lobby();
        Assert.Equal(expected, f.Controller.CurrentStage);
        Assert.Equal(buttonShown, menu.TournamentButton!.GameObject.ActiveSelf);
        // The countdown runs on the device clock, so the server's end is shifted by the
        // difference. With an end 5 minutes ago and a device 10 minutes ahead, the timer ends in 5
        // minutes.
        if (active && expected != TournamentStage.None)
            Assert.Equal(answer.EndTimeUTC + TimeSpan.FromMinutes(deviceAheadMinutes), f.Controller.Timer!.EndTime);
    }

    /// <summary>
    /// The same level is scored for each type: stars count for Stars, and tiles of value 2, 3 or 4
    /// for the matching number type. An unknown type earns 0, and so does a player whose next level
    /// is 9, below the unlock.
    /// </summary>
    [Theory]
    [InlineData(TournamentType.Stars, 12, 3)]
    [InlineData(TournamentType.Number3, 12, 7)]
    [InlineData(TournamentType.Number4, 12, 2)]
    [InlineData(TournamentType.Number2, 12, 11)]
    [InlineData((TournamentType)9, 12, 0)]
    [InlineData(TournamentType.Stars, 9, 0)]
    public void A_won_level_earns_points_by_the_tournament_type(TournamentType type, int nextLevel, int expected)
    {
        using var f = new TournamentFixture(nextLevel);
        var level = AnalyticsManager.LevelAnalytics;
        Assert.Equal(0, f.Controller.GetGainedTournamentScore()); // no tournament data
        level.StarsAmount = 3;
        // The counts 11, 7 and 2 all differ from each other and from the 3 stars, so a type that
        // read the wrong counter would give a wrong number.
        foreach (var (value, count) in new[] { (2, 11), (3, 7), (4, 2) })
            for (var i = 0; i < count; i++) level.AddNumberTile(value);
        f.Controller.OnTournamentReceived(TournamentFixture.Answer(score: 4, type: type));
        Assert.Equal(expected, f.Controller.GetGainedTournamentScore());
    }

    [Theory]
    [InlineData(3, 1, 3, 31, "2026-03-31T23:58:00", true)]
    [InlineData(3, 1, 3, 31, "2026-04-01T00:00:00", false)]
    // Across New Year: the start is this year's, so late December is in and early January is not.
    [InlineData(12, 20, 1, 5, "2026-12-25T12:00:00", true)]
    [InlineData(12, 20, 1, 5, "2026-01-03T12:00:00", false)]
    // Day 31 of a 30-day month is its 30th; month 13 is December.
    [InlineData(4, 30, 4, 31, "2026-04-30T20:00:00", true)]
    [InlineData(13, 1, 13, 31, "2026-12-10T08:00:00", true)]
    [InlineData(13, 1, 13, 31, "2026-11-30T08:00:00", false)]
    public void A_config_window_holds_its_days_from_00_00_to_23_59(int startMonth, int startDay, int endMonth, int endDay, string now, bool inside)
    {
        using var clock = new ClockScope(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        // The window holds the very type that is asked for, so a null result can only come from
        // the date.
        var config = new TournamentPopupsConfig { Config = [Window(startMonth, startDay, endMonth, endDay, (TournamentType.Stars, "Window"))] };
        Assert.Equal(inside, config.GetActualPopupData(TournamentType.Stars) is not null);
    }

    [Fact]
    public void The_first_window_that_has_the_type_gives_its_look_and_the_shipped_config_covers_the_whole_year()
    {
        // July 1 lies in both windows below. The first has no entry for Number3, so the search
        // must go on to the second instead of stopping at the first window that holds the day.
        using var clock = new ClockScope(new DateTime(2026, 7, 1, 9, 0, 0));
        var config = new TournamentPopupsConfig
        {
            Config = [Window(1, 1, 12, 31, (TournamentType.Stars, "Stars of the year")), Window(6, 1, 8, 31, (TournamentType.Number3, "Summer threes"))],
        };
        Assert.Equal("Summer threes", config.GetActualPopupData(TournamentType.Number3)!.TournamentInfoLabel);
        // Both windows hold the day but neither lists Number4, so there is no look to return.
        Assert.Null(config.GetActualPopupData(TournamentType.Number4));

        // The fixture brings its own clock, so from here on the date is March 15 and the
        // controller's own config is read for that day.
        using var f = new TournamentFixture();
        foreach (var type in Enum.GetValues<TournamentType>())
        {
            var entry = f.Controller.TournamentPopupsConfig.GetActualPopupData(type);
            Assert.NotNull(entry);
            Assert.Equal(TournamentTexts.Title(type), entry.TournamentInfoLabel);
            // Get answers an unknown name with the default picture, as the last line of the test
            // shows, so any other name proves that the configured picture exists.
            Assert.NotEqual(TournamentPictures.Default, TournamentPictures.Get(entry.TournamentInfoImage).Name);
        }
        Assert.Equal(TournamentPictures.Default, TournamentPictures.Get("NoSuchPicture").Name);
    }

    /// <summary>
    /// Builds one window from month and day numbers. Each label is used for both the invitation and
    /// the finished board, and the numbers are passed on unchecked, so a test can hand in day 31 of
    /// April or month 13.
    /// </summary>
    private static TournamentPopupsConfig.TournamentPopupsData Window(int startMonth, int startDay, int endMonth, int endDay,
        params (TournamentType Type, string Label)[] types) => new()
    {
        StartFrameMonth = startMonth, StartFrameDay = startDay, EndFrameMonth = endMonth, EndFrameDay = endDay,
        TournamentTypesData = types.Select(t => new TournamentPopupsConfig.TournamentTypePopupData
        {
            TournamentType = t.Type, TournamentInfoLabel = t.Label, TournamentBoardFinishedLabel = t.Label,
        }).ToList(),
    };

    [Fact]
    public void The_pop_up_of_a_stage_shows_once_per_run_waiting_for_the_start_up_sequence()
    {
        // Follows one run through five chances to show a pop-up: the invitation at start-up, a
        // repeat that is refused, the board on a new answer, another refused repeat, and the board
        // again after a battle level.
        using var f = new TournamentFixture();
        // The answer comes before the lobby: its pop-up flow waits, the start-up step shows the invitation.
        f.Controller.OnTournamentReceived(TournamentFixture.Answer());
        var menu = f.Lobby();
        Assert.True(f.Host.StepUntil(() => menu.TournamentInfoView!.IsShown, 600), "the invitation");
        Assert.Equal("Star Tournament", menu.TournamentInfoView!.TitleText);
        menu.TournamentInfoView.CloseButton.Press();
        f.SettleLobby();
        f.Host.Step(10);
        Assert.False(menu.TournamentInfoView.IsShown);
        // The start-up step reports itself with the Login trigger; a count of one shows that the
        // waiting flow of the early answer did not open the invitation a second time.
        Assert.True(f.Events("TournamentPopUp").Count(e => e.Contains("TriggerdBy=Login")) == 1, string.Join(" / ", f.Events("TournamentPopUp")));

        // Again in this run: nothing shows and the step is reported done.
        var again = f.Controller.ShowTournamentPopup(false);
        // The task must already be complete, because a caller that waits for the pop-up step would
        // otherwise be held up with nothing on screen to close.
        Assert.True(again.IsCompleted);
        Assert.False(menu.TournamentInfoView.IsShown);

        // The board: once, and again after a battle level that earned points.
        f.Controller.RequestTournamentData(); // offline: nothing is sent; the test answers
        f.Controller.OnTournamentReceived(TournamentFixture.Answer(score: 5));
        f.Host.Step(3);
        var board = menu.TournamentBoardView!;
        Assert.True(board.IsShown, "an answer after the start-up sequence shows its pop-up at once");
        board.CloseButton.Press();
        // Lets the closing board finish, so that the next check sees only what the following call
        // does.
        f.Host.StepSeconds(1);
        f.Controller.ShowTournamentPopup(false);
        Assert.False(board.IsShown);
        // A Stars tournament scores the level's stars, so a battle level with 2 stars has earned 2
        // points, and that allows the board to show again.
        AnalyticsManager.LevelAnalytics.LevelMode = LevelMode.Battle;
        AnalyticsManager.LevelAnalytics.StarsAmount = 2;
        f.Controller.ShowTournamentPopup(false);
        Assert.True(board.IsShown);
        // The invitation, the board on the answer and the board after the battle level; the two
        // refused calls report nothing.
        Assert.Equal(3, f.Events("TournamentPopUp").Count());
    }

    [Fact]
    public void No_pop_up_comes_by_itself_during_the_battle_tutorial()
    {
        using var f = new TournamentFixture(nextLevel: 20);
        // The fixture marks the tutorial as done, so the mark has to be removed before the lobby
        // is built.
        Prefs.DeleteKey(Constants.Prefs.IsBattlesTutorialCompleted);
        var arena = LobbyFixture.Register(new GameObject("arena").AddComponent<Torvix.Controllers.BattleArenaController>());
        var menu = f.Lobby();
        // The start-up sequence is finished first. From then on an answer shows its pop-up at
        // once, so if none comes, it is the tutorial that holds it back.
        f.SettleLobby();
        arena.StartTutorial();
        Assert.True(arena.IsTutorialStarted);
        f.Controller.RequestTournamentData();
        f.Controller.OnTournamentReceived(TournamentFixture.Answer());
        f.Host.Step(5);
        // Only the pop-up is withheld: the stage is still decided and the button still appears.
        Assert.Equal(TournamentStage.Info, f.Controller.CurrentStage);
        Assert.True(menu.TournamentButton!.GameObject.ActiveSelf);
        Assert.False(menu.TournamentInfoView!.IsShown);
    }

    [Fact]
    public void A_claim_marks_and_grants_in_one_save_so_a_quit_during_the_pack_opening_pays_once()
    {
        using var f = new TournamentFixture();
        // Registered before the claim, which calls it as its last awaited step and so stays
        // unfinished for the rest of the run.
        var opening = LobbyFixture.Register(new GameObject("packs").AddComponent<HangingPackOpening>());
        var menu = f.Lobby();
        var answer = TournamentFixture.Answer(active: false, score: 5, collectable: true);
        f.Controller.OnTournamentReceived(answer);
        Assert.Equal(TournamentStage.Finished, f.Controller.CurrentStage);
        var result = menu.TournamentFinishedView!;
        Assert.True(result.IsClaimShown);
        var coins = ResourcesManager.Resources[RewardType.Coin];

        result.ContinueButton.Press(); // the claim runs until the pack opening, which never ends here
        result.ContinueButton.Press(); // a second tap while it runs
        // Goes round the button straight to the controller, so the guard against a second claim
        // has to be in the controller as well.
        f.Controller.ClaimReward();    // and a second claim
        Assert.True(opening.Calls == 1 && f.Controller.IsClaiming);
        // 100 coins from the fixture plus the prize of 600. A second grant would make it 1300.
        Assert.Equal(700, coins.Amount);

        // What reached the disk: the prize and its mark, together.
        var disk = new PreferencesStore(f.PrefsFile);
        // Read through a store of its own, opened on the same file, so the values come from the
        // disk and not from the memory of the running game.
        Assert.Equal(700, disk.GetInt(Constants.Prefs.Coins));
        Assert.Contains("\"IsPrizeClaimedOnClient\":true", disk.GetString(Constants.Prefs.ClaimedTournamentPrizeList));

        // The run ends here. The next run reads the disk, and the server offers the same prize again.
        Container.ResetRun();
        // A new store drops what the first run held in memory. ResourcesManager.Init must come
        // after it, so that the balance is taken from the file.
        Prefs.Use(new PreferencesStore(f.PrefsFile));
        ResourcesManager.Init();
        // The container was emptied, so the controllers are registered again one by one.
        // LobbyFixture.Services is not used, as it takes a coin amount and this run has to go by
        // the saved one.
        LobbyFixture.Register(new GameObject("levels").AddComponent<LevelsController>());
        LobbyFixture.Register(new GameObject("lives").AddComponent<LivesController>());
        var next = LobbyFixture.Register(new GameObject("tournament").AddComponent<TournamentController>());
        var nextMenu = LobbyFixture.Lobby();
        f.Host.Step(2);
        next.OnTournamentReceived(TournamentFixture.Answer(active: false, score: 5, collectable: true));
        f.Host.StepSeconds(3);
        Assert.Equal(700, ResourcesManager.Resources[RewardType.Coin].Amount);
        // The server still offers the prize, but the saved client mark outranks that: the stage
        // skips Finished, and neither the pop-up nor the claim button appears.
        Assert.Equal(TournamentStage.FinishedAndClaimed, next.CurrentStage);
        Assert.False(nextMenu.TournamentFinishedView!.IsShown);
        Assert.False(nextMenu.TournamentFinishedView.IsClaimShown);
        // The prize event belongs to the end of a claim. The first run never got past the pack
        // opening and the second had nothing to claim, so none was sent.
        Assert.Empty(f.Events("TournamentPrize"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_result_unclaimed_claims_also_with_nothing_to_collect(bool withPrize)
    {
        using var f = new TournamentFixture();
        var menu = f.Lobby();
        f.Controller.OnTournamentReceived(TournamentFixture.Answer(active: false, score: 5, collectable: withPrize));
        var result = menu.TournamentFinishedView!;
        Assert.Equal(withPrize, result.IsClaimShown);
        // Opened by hand, so the test does not depend on the start-up sequence having reached this
        // pop-up.
        result.Show();
        result.CloseButton.Press();
        f.Host.StepSeconds(1);
        // With a prize 100 + 600 = 700; without one the balance stays at the fixture's 100.
        Assert.Equal(withPrize ? 700 : 100, ResourcesManager.Resources[RewardType.Coin].Amount);
        // The mark is set even when there was nothing to collect, so the tournament counts as
        // settled either way.
        Assert.True(f.Controller.ClaimedPrizesData.IsPrizeClaimedOnClient("t-1"));
        Assert.Single(f.Events("TournamentPrize"), e => e.Contains(withPrize ? "PrizeAmount=600" : "PrizeAmount=0"));
        Assert.Equal(TournamentStage.FinishedAndClaimed, f.Controller.CurrentStage);
        Assert.Equal(TournamentButton.FinishedText, menu.TournamentButton!.TimerValue);
        Assert.False(result.IsShown);
    }

    [Fact]
    public void An_unreadable_ledger_is_kept_aside_and_the_game_starts_with_an_empty_one()
    {
        using var f = new TournamentFixture();
        // Cut off in the middle of an entry, as a broken save would be, so it cannot be parsed. It
        // is written after the controller was created and must be picked up when the ledger is
        // next read.
        Prefs.SetString(Constants.Prefs.ClaimedTournamentPrizeList, "{\"List\":[{\"TournamentId\":");
        Assert.Empty(f.Controller.ClaimedPrizesData.List);
        // The unreadable text is copied unchanged to a key with the backup suffix, so the next
        // save of the ledger does not destroy it.
        Assert.Equal("{\"List\":[{\"TournamentId\":", Prefs.GetString(Constants.Prefs.ClaimedTournamentPrizeList + TournamentController.ClaimedTournamentPrizeList.BackupKeySuffix));
        // Shows that the ledger works again after the failure: a participant's answer adds its
        // entry and saves it under the normal key.
        f.Controller.OnTournamentReceived(TournamentFixture.Answer(score: 5));
        Assert.Contains("\"TournamentId\":\"t-1\"", Prefs.GetString(Constants.Prefs.ClaimedTournamentPrizeList));
    }

    [Theory]
    [InlineData(TournamentType.Stars, Notification.TournamentStarEnd)]
    [InlineData(TournamentType.Number3, Notification.TournamentNumberEnd)]
    [InlineData(TournamentType.Number4, Notification.TournamentNumberEnd)]
    [InlineData(TournamentType.Number2, Notification.TournamentNumberEnd)]
    public void Taking_part_schedules_the_end_notification_four_hours_before_the_end(TournamentType type, Notification kind)
    {
        using var f = new TournamentFixture();
        f.Controller.OnTournamentReceived(TournamentFixture.Answer(score: 5, type: type)); // no service yet: skipped
        var notifications = LobbyFixture.Register(new GameObject("notifications").AddComponent<RecordingNotifications>());
        var answer = TournamentFixture.Answer(score: 5, type: type);
        f.Controller.OnTournamentReceived(answer);
        // Exactly one entry: the first answer, given before the service existed, is not sent
        // later.
        var (sent, fire, fallback) = Assert.Single(notifications.Sent);
        Assert.Equal(kind, sent);
        Assert.Equal(answer.EndTimeUTC, DateTime.SpecifyKind(fire, DateTimeKind.Utc));
        // The service is given two times: the end itself as the fire time, and a default that lies
        // four hours before it.
        Assert.Equal(TimeSpan.FromHours(4), fire - fallback);
    }

    [Fact]
    public void An_answer_still_active_past_its_end_asks_again_at_most_once_a_minute()
    {
        using var f = new TournamentFixture();
        f.Lobby();
        f.SettleLobby();
        // Builds a new answer on every call, so its end is always two minutes before the current
        // fake time, however far the clock has moved.
        var stale = () => TournamentFixture.Answer(score: 5, endsIn: TimeSpan.FromMinutes(-2));
        f.Controller.OnTournamentReceived(stale());
        f.Host.Step(3);
        var asked = f.Controller.LastDataRequestTime;
        // Nothing in the test has asked for data, so this time comes from the controller's own
        // request on seeing an end that has already passed.
        Assert.Equal(GameClock.Now, asked);
        // Five more stale answers, 5 seconds apart, cover 25 seconds. Without the limit each of
        // them would set off a new request, and every answer to it the next.
        for (var i = 0; i < 5; i++)
        {
            f.Clock.Fake.Advance(TimeSpan.FromSeconds(5));
            f.Controller.OnTournamentReceived(stale());
            f.Host.Step(3);
        }
        Assert.Equal(asked, f.Controller.LastDataRequestTime);
        Assert.Equal(TournamentStage.WaitingForResults, f.Controller.CurrentStage);
        // 25 + 40 = 65 seconds since the last request, so the minute is over and the controller
        // asks again without a new answer.
        f.Clock.Fake.Advance(TimeSpan.FromSeconds(40));
        f.Host.Step(3);
        Assert.Equal(GameClock.Now, f.Controller.LastDataRequestTime);
    }

    [Fact]
    public void Regaining_focus_five_minutes_after_the_last_request_asks_again_hiding_the_tournament_first()
    {
        using var f = new TournamentFixture();
        var menu = f.Lobby();
        f.SettleLobby();
        // Sets the time of the last request, from which the five minutes are counted.
        f.Controller.RequestTournamentData();
        f.Controller.OnTournamentReceived(TournamentFixture.Answer(score: 5));
        f.Host.Step(3);
        Assert.True(menu.TournamentBoardView!.IsShown);
        var asked = f.Controller.LastDataRequestTime;

        f.Host.StepSeconds(10);
        // Four minutes are too few: regaining focus changes nothing and the button stays.
        f.Clock.Fake.Advance(TimeSpan.FromMinutes(4));
        f.Controller.OnFocusChanged(true);
        Assert.Equal(asked, f.Controller.LastDataRequestTime);
        Assert.True(menu.TournamentButton!.GameObject.ActiveSelf);

        // Six minutes by now, so this focus asks again.
        f.Clock.Fake.Advance(TimeSpan.FromMinutes(2));
        f.Controller.OnFocusChanged(true);
        Assert.Equal(GameClock.Now, f.Controller.LastDataRequestTime);
        // The button goes at once, while the board gets a second of frames to close. The stage
        // stays None until an answer arrives, and offline none does.
        Assert.False(menu.TournamentButton.GameObject.ActiveSelf);
        f.Host.StepSeconds(1);
        Assert.False(menu.TournamentBoardView.IsShown);
        Assert.Equal(TournamentStage.None, f.Controller.CurrentStage);
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    [InlineData(DateTimeKind.Local)]
    public void The_end_time_counts_as_UTC_whatever_kind_the_reader_gave_it(DateTimeKind kind)
    {
        var utc = new DateTime(2026, 3, 16, 18, 0, 0, DateTimeKind.Utc);
        // The local case is the same instant in local time and has to be converted back. The other
        // two keep the digits of the UTC time, so an unspecified value must only be relabelled;
        // converting it would shift it by the machine's offset.
        var read = kind switch
        {
            DateTimeKind.Local => utc.ToLocalTime(),
            _ => DateTime.SpecifyKind(utc, kind),
        };
        var end = TournamentController.AsUtc(read);
        // Checked separately, because DateTime equality compares the ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Utc, end.Kind);
        Assert.Equal(utc, end);
    }

    /// <summary>A pack opening that never ends: the run is cut short in the middle of the claim.</summary>
    private sealed class HangingPackOpening : ControllerBehaviour, IPendingPacksOpener
    {
        /// <summary>
        /// Nobody completes this source, so whoever awaits its task waits for good.
        /// </summary>
        private readonly TaskCompletionSource _never = new();
        public int Calls { get; private set; }

        public Task ClaimPendingPacks()
        {
            // Counted on entry, so a second claim that got this far would be seen even though the
            // first never returns.
            Calls++;
            return _never.Task;
        }
    }

    /// <summary>
    /// Records each notification instead of scheduling it. Cancelling and clearing do nothing, so
    /// Sent keeps everything that was ever sent.
    /// </summary>
    private sealed class RecordingNotifications : ControllerBehaviour, IPushNotifications
    {
        /// <summary>
        /// Holds the type, the fire time and the default time in that order, which the test relies
        /// on when it takes the tuple apart.
        /// </summary>
        public List<(Notification, DateTime, DateTime)> Sent { get; } = new();

        public void SendNotificationWithConfigValues(Notification type, DateTime fireTime, DateTime defaultTime, params object[] formatObjects) =>
            Sent.Add((type, fireTime, defaultTime));

        public void CancelScheduledNotification(Notification type) { }

        public void RemoveAllDisplayedNotifications() { }
    }
}
