/*
 * Checks the battle arena controller without a window, from starting a battle and scoring tiles to
 * collecting prizes, filling the progress bar and reading stored data back. The constructor gives
 * each test a clean store, a small battle configuration, a fixed clock and a predictable random
 * source, then registers one arena. Tests drive that arena by direct calls, passing server answers
 * in as objects, and step the headless host where work finishes on a later frame. Preferences,
 * resources, the container and the built-in configuration are shared statics, so Dispose puts back
 * what the constructor changed.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Controllers;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Tests.Board;
using Torvix.Tests.Core;
using Torvix.Views.Battles;

namespace Torvix.Tests.Battles;

/// <summary>The arena controller's rules on a small configuration: bonus, one end, fee, ledger, tutorial, bar.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class BattleArenaTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Tests that depend on the date rely on this day, 4 March 2026; only an explicit advance moves
    /// it in the tests.
    /// </summary>
    private readonly ClockScope _clock = new(new DateTime(2026, 3, 4, 10, 0, 0));
    private readonly BattleArenaController _arena;

    public BattleArenaTests()
    {
        Prefs.DeleteAll();
        ResourcesManager.Init();
        // Set before the component is added, so the arena never starts on another configuration.
        BattleArenaController.SetBuiltInBattleData(Config(goals: [100, 200]));
        var go = new GameObject("Battle");
        EngineObject.DontDestroyOnLoad(go);
        _arena = go.AddComponent<BattleArenaController>();
        // Picks the highest value every time, which turns the random part of a score into a
        // constant.
        _arena.RandomBelow = max => max - 1;
        Container.Add(typeof(BattleArenaController), _arena, true);
    }

    public void Dispose()
    {
        Container.Remove(typeof(BattleArenaController));
        EngineObject.Destroy(_arena.GameObject);
        // The step comes after the destroy call and before the host is disposed, so the engine
        // still has a frame in which to finish the removal.
        _host.Step(1);
        BattleArenaController.SetBuiltInBattleData(null);
        Prefs.DeleteAll();
        _clock.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Builds one bar level per goal, numbered from 1, with a prize of 10 coins times its number.
    /// Goals 100 and 200 therefore pay 10 and 20 coins.
    /// </summary>
    private static BattleData Config(int[] goals) => new()
    {
        RequiredLevel = 0, DurationInSeconds = 120, ScorePerTile = 10, ScorePerSecondWin = 5, ScorePerSecondLose = 1,
        TutorialBattlePlayersAmount = 3, TutorialBattleDummyPlayersNames = ["Ana"], TutorialBattleEntryFee = 10, TutorialBattleLevel = 15,
        TutorialBattlePrizeRules = [new PrizeRule { FromPositionInclusive = 1, ToPositionInclusive = 1, Prize = new Prize { Coins = 100 } }],
        BattlesProgressConfigs = goals.Select((g, i) => new BattlesProgressData
        {
            Number = i + 1, Timer = 60, ScoreGoal = g, Prize = new Reward(RewardType.Coin, 10 * (i + 1)),
        }).ToList(),
    };

    /// <summary>
    /// Reads the live amount at each use, so a test that needs the earlier value must copy it
    /// first.
    /// </summary>
    private static int Coins => ResourcesManager.Resources[RewardType.Coin].Amount;

    /// <summary>
    /// An ended battle with a collectable prize, dated three days before the fixed clock. Passing 0
    /// coins makes it a lost battle.
    /// </summary>
    private static OnGoingBattle Ended(string id, long coins, int position = 1) => new()
    {
        BattleId = "b", BattleInstanceId = id, DisplayName = id, Status = BattleStatus.Ended, Position = position,
        IsPrizeCollectable = true, PrizeToCollect = new Prize { Coins = coins }, EndTimeUTC = new DateTime(2026, 3, 1), EntryFee = 20,
    };

    /// <summary>
    /// The 40 tiles give 40 × 10 = 400. A win after 75 s of 120 adds 45 × 5 = 225, a loss adds 45 ×
    /// 1, and time past the limit adds nothing rather than a negative amount. The extra 4 in each
    /// row is the fixed random part.
    /// </summary>
    [Theory]
    [InlineData(true, 75, 625 + 4)]   // 40 tiles, won after 75 s: 45 s left at 5 a second
    [InlineData(false, 75, 445 + 4)]  // the same board quit: 45 s at 1 a second
    [InlineData(false, 121, 400 + 4)] // time up: only the random part
    public void The_final_score_adds_the_seconds_left_at_the_win_or_loss_rate(bool won, int time, int expected)
    {
        _arena.StartBattle(new BattleConfig { BattleId = "b", Level = 15, EntryFee = 0, IsTutorialBattle = true });
        for (var i = 0; i < 40; i++) _arena.OnTileRevealed();
        _arena.OnBattleFinished(won, time, 40, won ? 3 : 0);
        Assert.Equal(expected, _arena.CurrentBattleData!.Score);
        // The same score must also wait in the bar's buffer, unpoured.
        Assert.Equal(expected, _arena.BattlesProgress.State!.BufferScore);
    }

    [Fact]
    public void A_battle_ends_once_time_up_then_a_win_or_a_tile_changes_nothing()
    {
        _arena.StartBattle(new BattleConfig { BattleId = "b", Level = 15, IsTutorialBattle = true });
        _arena.OnTileRevealed();
        // At 121 s the 120 s battle is over, so the tile and the win that follow must neither
        // raise the score nor file a second record.
        _arena.OnBattleFinished(false, 121, 1, 0);
        var score = _arena.CurrentBattleData!.Score;
        _arena.OnTileRevealed();
        _arena.OnBattleFinished(true, 122, 2, 3);
        Assert.Equal(score, _arena.CurrentBattleData.Score);
        Assert.Single(_arena.ClaimedPrizesData.List);
    }

    /// <summary>
    /// The battle is started twice on purpose. With 50 coins and a fee of 50 the balance must end
    /// at 0, and with 49 no battle data may exist after either call.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true, 0)]    // exactly the fee: the battle starts and the coins reach 0
    [InlineData(49, 50, false, 49)]  // one short: nothing is paid
    public void The_fee_is_paid_only_when_the_coins_cover_it_and_only_once(int coins, long fee, bool starts, int after)
    {
        ResourcesManager.Resources[RewardType.Coin].SetAmount(coins);
        var battle = new BattleConfig { BattleId = "b", Level = 15, EntryFee = fee };
        _arena.StartBattle(battle);
        _arena.StartBattle(battle);
        Assert.Equal(after, Coins);
        Assert.Equal(starts, _arena.CurrentBattleData is not null);
    }

    [Fact]
    public void A_collect_marks_and_pays_once_even_when_tapped_twice_or_answered_by_a_stale_list()
    {
        // The null entry stands for a damaged answer and must not stop the other battles from
        // being taken in.
        var list = new GetBattlesResponse { AvailableBattles = [], OnGoingBattles = [Ended("x", 60), Ended("y", 40, 2), null!] };
        _arena.OnBattlesReceived(list);
        var before = Coins;

        // The same battle is passed twice within one call and then again in a second call, so the
        // prize of 60 must be guarded both inside a call and between calls.
        Assert.Equal(60, _arena.CollectPrizes([list.OnGoingBattles![0], list.OnGoingBattles[0]], flyCoins: false));
        Assert.Equal(0, _arena.CollectPrizes([list.OnGoingBattles[0]], flyCoins: false));

        // A list answered before the collect reached the server still offers "x": collect-all pays only "y".
        _arena.OnBattlesReceived(new GetBattlesResponse { OnGoingBattles = [Ended("x", 60), Ended("y", 40, 2)] });
        Assert.Equal(40, _arena.CollectPrizes(_arena.CurrentBattles(), flyCoins: false));
        Assert.Equal(before + 100, Coins);

        // What a restart reads: the marks and the coins went to disk together.
        var stored = ClaimedBattlePrizeList.Load();
        Assert.True(stored.IsPrizeClaimedOnClient("x") && stored.IsPrizeClaimedOnClient("y"));
        Assert.Equal(before + 100, Prefs.GetInt(Constants.Prefs.Coins, 0));
    }

    /// <summary>
    /// Receiving the list is enough to file both battles, with no collect call. They arrive older
    /// first, so the expected order comes from the end times and not from the order of arrival.
    /// </summary>
    [Fact]
    public void A_lost_battle_is_filed_without_coins_and_the_ledger_keeps_the_newest_first()
    {
        var older = Ended("old", 0);
        var newer = Ended("new", 0);
        newer.EndTimeUTC = older.EndTimeUTC.AddDays(1);
        var before = Coins;
        _arena.OnBattlesReceived(new GetBattlesResponse { OnGoingBattles = [older, newer] });
        Assert.Equal(before, Coins);
        Assert.Equal(["new", "old"], _arena.ClaimedPrizesData.List.Select(r => r.OnGoingBattle!.BattleInstanceId));
        Assert.Empty(_arena.WaitingPrizes());
    }

    /// <summary>
    /// Saves 20 records that all carry a leaderboard and reads back 15 that still do. The stored
    /// text must equal a fresh serialization of the whole ledger, even after one flag has changed
    /// since the save.
    /// </summary>
    [Fact]
    public void The_ledger_is_stored_as_the_whole_list_would_be_with_old_records_keeping_no_leaderboard()
    {
        var ledger = new ClaimedBattlePrizeList();
        for (var i = 0; i < 20; i++)
        {
            var battle = Ended("b" + i, 10);
            battle.Leaderboard = [new LeaderboardPlayer { Name = "P", Position = 1 }];
            ledger.List.Add(new ClaimedBattlePrizeData { OnGoingBattle = battle, IsPrizeClaimedOnClient = true });
        }
        ledger.Save();
        // No save follows this call, so the flag has to reach the store by itself.
        ledger.SetPrizeClaimedOnServer("b18"); // a flag moves on a record whose text was kept
        var stored = Prefs.GetString(Constants.Prefs.ClaimedBattlePrizeList);
        Assert.Equal(Common.Serialization.JsonSerializer.Serialize(ledger), stored);
        var read = ClaimedBattlePrizeList.Load();
        Assert.True(read.IsPrizeClaimedOnServer("b18"));
        Assert.Equal(15, read.List.Count(r => r.OnGoingBattle!.Leaderboard is not null));
    }

    [Fact]
    public void An_unreadable_ledger_or_bar_is_kept_aside_and_starts_afresh()
    {
        // The first text is not JSON at all; the second is valid JSON but an array where an object
        // is needed. Both count as unreadable, and each original text must survive under its key
        // plus the backup suffix.
        Prefs.SetString(Constants.Prefs.ClaimedBattlePrizeList, "{not json");
        Prefs.SetString(Constants.Prefs.CurrentBattlesProgressData, "[]");
        Assert.Empty(ClaimedBattlePrizeList.Load().List);
        _arena.BattlesProgress.InitProgressBarData(true);
        Assert.Equal(1, _arena.BattlesProgress.State!.BattlesProgressData.Number);
        Assert.Equal("{not json", Prefs.GetString(Constants.Prefs.ClaimedBattlePrizeList + ClaimedBattlePrizeList.BackupKeySuffix));
        Assert.Equal("[]", Prefs.GetString(Constants.Prefs.CurrentBattlesProgressData + BattlesProgress.BackupKeySuffix));
    }

    /// <summary>
    /// With goals 100 and 200, a buffer of 350 fills level 1 for 10 coins and level 2 for 20, then
    /// wraps to level 1 with 350 - 300 = 50. Reaching a goal exactly counts as filling it, so 100
    /// moves on to level 2 with nothing left over.
    /// </summary>
    [Theory]
    [InlineData(350, 1, 50, 30)]  // 100 fills, 200 fills, the highest wraps to the first with 50
    [InlineData(100, 2, 0, 10)]   // exactly full: the next level with 0
    [InlineData(60, 1, 60, 0)]    // not full
    public void A_buffer_left_at_a_quit_is_poured_silently_at_start_up(int buffer, int level, int score, int paid)
    {
        _arena.BattlesProgress.AddScoreToBuffer(buffer);
        var before = Coins;
        _arena.BattlesProgress.InitProgressBarData(true);
        _host.Step(1);
        var state = _arena.BattlesProgress.State!;
        Assert.Equal((level, score, 0), (state.BattlesProgressData.Number, state.CurrentScore, state.BufferScore));
        Assert.Equal(before + paid, Coins);

        // A second start pays nothing more.
        _arena.BattlesProgress.InitProgressBarData(true);
        // The buffer was emptied by the first pour, so repeating the start finds nothing to pay
        // for.
        _host.Step(1);
        Assert.Equal(before + paid, Coins);
    }

    /// <summary>
    /// The first 50 points start the time frame. After it has run out, both those points and the 90
    /// buffered later must be gone; had they counted, 140 would have filled level 1 and left 40 on
    /// level 2.
    /// </summary>
    [Fact]
    public void A_buffer_written_after_the_time_frame_ended_is_dropped_with_the_level()
    {
        _arena.BattlesProgress.AddScoreToBuffer(50);
        _arena.BattlesProgress.InitProgressBarData(true);
        _host.Step(1);
        Assert.True(_arena.BattlesProgress.State!.IsTimerStarted);
        _clock.Fake.Advance(TimeSpan.FromMinutes(61));
        _arena.BattlesProgress.AddScoreToBuffer(90);
        _arena.BattlesProgress.InitProgressBarData(true);
        var state = _arena.BattlesProgress.State!;
        Assert.Equal((1, 0), (state.BattlesProgressData.Number, state.CurrentScore));
    }

    /// <summary>
    /// Goals of 0 and -5 are left out and only 300 stays. The arena already exists when the data is
    /// replaced, so it must see the new configuration and not one kept from its start.
    /// </summary>
    [Fact]
    public void Bar_levels_without_a_positive_goal_are_refused_at_load()
    {
        BattleArenaController.SetBuiltInBattleData(Config(goals: [0, -5, 300]));
        Assert.Equal([300], _arena.BattleData.BattlesProgressConfigs.Select(l => l.ScoreGoal));
    }

    /// <summary>
    /// Only one opponent name is configured, so a table of three has one empty name. The tiles
    /// argument is divided by 10 before the loop: 120 means 12 tiles at 10 points each.
    /// </summary>
    [Theory]
    [InlineData(3, 120, new[] { "Me", "Ana", "" })] // fewer names than opponents: the rest are empty
    [InlineData(1, 120, new[] { "Me" })]            // one player: only the player
    [InlineData(3, 0, new[] { "Me", "Ana", "" })]   // a score of 0: everyone has 0 and the player is first
    public void The_tutorial_leaderboard_puts_the_player_first(int players, int tiles, string[] names)
    {
        var config = _arena.TutorialBattleConfig;
        config.LeaderboardSize = players;
        // The tutorial battle has a fee of 10, so without coins it would not start.
        ResourcesManager.Resources[RewardType.Coin].SetAmount(100);
        _arena.StartBattle(config);
        for (var i = 0; i < tiles / 10; i++) _arena.OnTileRevealed();
        var rows = _arena.GenerateLeaderboardForTutorial();
        Assert.Equal(names, rows.Select(r => r.Name));
        Assert.Equal(Enumerable.Range(1, players), rows.Select(r => r.Position));
        // Opponents must score strictly less than the player, except when the player has 0 and
        // nothing lower is possible.
        Assert.All(rows.Skip(1), r => Assert.True(r.BattleScore < rows[0].BattleScore || rows[0].BattleScore == 0));
        // This 100 is the configured prize for first place, not the coin balance set above.
        Assert.Equal(100, rows[0].Prize!.Coins);
    }

    [Fact]
    public void A_join_without_an_answer_keeps_the_score_for_later_and_says_so()
    {
        var info = BattleInfoView.Build(new GameObject("Pop-ups"));
        _arena.BattleInfoView = info;
        _arena.StartBattle(new BattleConfig { BattleId = "b", Level = 15, EntryFee = 0, DisplayName = "Rookie" });
        _arena.OnTileRevealed();
        _arena.OnBattleFinished(true, 110, 1, 3);
        // The wait runs on real time, up to 10 seconds, because the failed join is reported only
        // once the request has given up.
        Assert.True(_host.StepUntilReal(() => info.MessageText == BattleInfoView.ScoreSentLaterText, 10f));
        Assert.False(info.IsWaiting);
        var pending = PendingBattleJoin.Read()!;
        Assert.Equal(("b", _arena.CurrentBattleData!.Score, 15), (pending.BattleId, pending.Score, pending.Level));
        Assert.Matches("^[0-9a-f]{32}$", pending.JoinId); // kept with the join, so every resend carries the same id
    }

    /// <summary>
    /// The stored join names a battle that is in neither list of the answer, so receiving that
    /// answer must clear it from the store.
    /// </summary>
    [Fact]
    public void A_pending_join_is_dropped_once_the_list_no_longer_offers_its_battle()
    {
        new PendingBattleJoin { BattleId = "gone", Score = 300, Level = 15 }.Store();
        _arena.OnBattlesReceived(new GetBattlesResponse { AvailableBattles = [], OnGoingBattles = [] });
        Assert.Null(PendingBattleJoin.Read());
    }

    /// <summary>
    /// A fee must be from 0 up to what an int coin balance can hold, and the level must be playable
    /// as a battle, which level 4 is not. The cast to long comes before the addition, since the sum
    /// as an int constant would not compile.
    /// </summary>
    [Fact]
    public void Battles_with_a_fee_out_of_range_or_an_unplayable_level_are_not_offered()
    {
        _arena.OnBattlesReceived(new GetBattlesResponse
        {
            AvailableBattles =
            [
                new BattleConfig { BattleId = "ok", Level = 15, EntryFee = 10, IsEnabled = true },
                new BattleConfig { BattleId = "negative", Level = 15, EntryFee = -1 },
                new BattleConfig { BattleId = "huge", Level = 15, EntryFee = (long)int.MaxValue + 1 },
                new BattleConfig { BattleId = "lesson", Level = 4, EntryFee = 10 },
            ],
        });
        Assert.Equal(["ok"], _arena.BattlesData!.AvailableBattles!.Select(b => b.BattleId));
    }

    /// <summary>
    /// Only the calendar day matters: 23:30 on the same day is later than the 10:00 used as now and
    /// still reads "Today", while a minute before midnight the day before already shows its date.
    /// </summary>
    [Theory]
    [InlineData("2026-03-04T23:30:00", "Today")]
    [InlineData("2026-03-03T23:59:00", "Mar. 03")]
    [InlineData("2025-12-25T08:00:00", "Dec. 25")]
    public void A_badge_reads_today_or_the_end_date(string endUtc, string expected) =>
        Assert.Equal(expected, BattleBadgeView.FormatDate(DateTime.Parse(endUtc, System.Globalization.CultureInfo.InvariantCulture), new DateTime(2026, 3, 4, 10, 0, 0)));

    /// <summary>
    /// The battle id and the push time belong together, so a time that cannot be parsed gives null
    /// and the id is removed too.
    /// </summary>
    [Theory]
    [InlineData("2026-03-04T12:00:00.0000000Z", true)]
    [InlineData("not a date", false)]
    public void The_stored_push_time_is_read_in_the_round_trip_form_and_an_unreadable_one_drops_both_keys(string text, bool readable)
    {
        Prefs.SetString(Constants.Prefs.LastBattlePushBattleId, "b-1");
        Prefs.SetString(Constants.Prefs.LastBattlePushTime, text);
        var time = BattleNotifications.ReadPushTime();
        Assert.Equal(readable, time is not null);
        Assert.Equal(readable, Prefs.HasKey(Constants.Prefs.LastBattlePushBattleId));
        if (readable) Assert.Equal(new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc), time);
    }

    [Fact]
    public void The_debug_skip_needs_a_three_second_hold_and_completes_the_step_without_the_fee_question()
    {
        TxProperties.SetForTests(new TxPropertiesData { TutorialSkipEnabled = true });
        try
        {
            _arena.StartTutorial();
            Assert.True(_arena.IsTutorialStarted);
            // Two seconds is under the limit, so the tutorial must still be running and available;
            // the later hold of 3.2 s passes it.
            _host.Hold(new System.Numerics.Vector2(500, 900), 2f);
            _host.Step(3);
            Assert.True(_arena.IsTutorialStarted && _arena.IsTutorialAvailable);

            _host.Hold(new System.Numerics.Vector2(500, 900), 3.2f);
            _host.Step(3);
            Assert.False(_arena.IsTutorialStarted);
            Assert.False(_arena.IsTutorialAvailable);
            // The completion is stored as well, so the tutorial stays done at the next start.
            Assert.Equal(1, Prefs.GetInt(Constants.Prefs.IsBattlesTutorialCompleted, 0));
        }
        finally
        {
            // The properties are static, so the skip option is put back to its default even when a
            // check fails.
            TxProperties.SetForTests(new TxPropertiesData());
        }
    }
}
