/*
 * Tests the idle hints from their configuration up to a hint played through on a 5-column board.
 * The first tests ask the config objects directly for delays and for whether a kind is on. The
 * others call Open, which installs a config, builds the board and registers a hints controller,
 * and then step the host's clock past the delays. Open stores the fixture and the installed config
 * in fields so that Dispose can undo both.
 */
using Engine.Objects;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Tests.Board;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.Level.Ingame;

/// <summary>The idle hints: their record, their countdown, and the obvious-flag hint played on a small board.</summary>
public class IngameHintTests : IDisposable
{
    /// <summary>
    /// Both stay null in the tests that only read a config, hence the null checks in Dispose.
    /// </summary>
    private BoardFixture? _fixture;
    private IDisposable? _hints;

    public void Dispose()
    {
        _hints?.Dispose();
        _fixture?.Dispose();
    }

    private static TriggerTimeData Timing(string levels, int first, int later) =>
        new() { Levels = levels, FirstTriggerTime = first, TriggerTime = later };

    /// <summary>
    /// The columns are the timing rows, the level asked for, and the expected first and later
    /// delays in seconds.
    /// </summary>
    public static TheoryData<TriggerTimeData[], int, double, double> Delays => new()
    {
        { [], 10, 3, 5 }, // no row: 3 s, then 5 s
        { [Timing("1-5", 9, 9)], 10, 3, 5 }, // a row for other levels
        { [Timing("8-12", 6, 10)], 10, 6, 10 }, // one row
        { [Timing("8-12", 6, 10), Timing("10", 2, 4), Timing("20-30", 7, 7)], 10, 2, 4 }, // two rows: the last listing the level wins
        { [Timing("10,x,12", 6, 8)], 12, 6, 8 }, // a bad entry is skipped, the rest of the list still counts
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void The_delays_come_from_the_last_timing_row_that_lists_the_level(TriggerTimeData[] rows, int level, double first, double later)
    {
        var config = new TutorialTriggerConfig { TimingData = rows.ToList() };
        config.GetTriggerTimes(level, out var f, out var l);
        Assert.Equal((first, later), (f, l));
    }

    [Theory]
    [InlineData("5-20", 2, 10, true)]
    [InlineData("5-20", 0, 10, false)] // a limit of 0 switches the kind off
    [InlineData("5-20", -3, 10, false)] // and so does a negative one
    [InlineData("5-20", 1, 21, false)] // a level not listed
    public void A_kind_is_on_for_its_listed_levels_with_a_positive_limit(string levels, int limit, int level, bool on) =>
        Assert.Equal(on, new TutorialTriggerData { LevelsActive = levels, TriggerLimit = limit }.IsTriggerActive(level));

    /// <summary>
    /// The order of the arguments becomes the trigger order. The levels 1-50 include level 10,
    /// which Open uses, so only the limit can switch a kind off. No timing rows are given, so the
    /// delays are 3 s and then 5 s.
    /// </summary>
    private static TutorialTriggerConfig Config(params (IngameTutorialTriggerType Type, int Limit)[] kinds) => new()
    {
        TriggerOrder = kinds.Select(k => k.Type).ToList(),
        Config = kinds.Select(k => new TutorialTriggerData { Type = k.Type, LevelsActive = "1-50", TriggerLimit = k.Limit }).ToList(),
    };

    /// <summary>A small hand-made board with the hints controller of a level on it.</summary>
    private (BoardFixture F, IngameTutorialController Hints) Open(TutorialTriggerConfig config, LevelMode mode, params string[] rows)
    {
        // The config has to be in place before the controller is created below.
        _hints = TestTutorials.UseHints(config);
        // A predefined level carries its layout itself; the other modes get a level without one
        // and the rows as a preset beside it.
        if (mode == LevelMode.Predefine)
        {
            var level = BoardFixture.Level(rows);
            level.Number = 10;
            _fixture = new BoardFixture(level);
        }
        else
        {
            LevelData level = mode == LevelMode.DailyChallenge ? new ChallengeLevelData { TimeLimit = 600 } : new LevelData();
            level.LevelMode = mode;
            level.Number = 10;
            level.LevelType = LevelType.Regular;
            level.GoalType = GoalType.Bombs;
            level.BoardWidth = level.VisibleWidth = rows[0].Length;
            level.BoardHeight = level.VisibleHeight = rows.Length;
            // The bomb count is taken from the stars in the rows, so it cannot disagree with the
            // layout.
            level.BombAmount = rows.Sum(r => r.Count(c => c == '*'));
            _fixture = new BoardFixture(level, preset: BoardFixture.Preset(level, rows));
        }
        var hints = new GameObject("Hints").AddComponent<IngameTutorialController>();
        // The view is set before the controller goes into the container.
        hints.IngameTutorialView = IngameTutorialView.Build(_fixture.Screen);
        Container.Add(typeof(IngameTutorialController), hints, true);
        return (_fixture, hints);
    }

    /// <summary>Reveals every tile but the given ones, one by one (no flood).</summary>
    private static void RevealAllBut(BoardFixture f, params (int Row, int Column)[] covered)
    {
        f.RevealAllBut(covered);
        // These 0.2 s already count towards the delay of the next hint.
        f.Host.StepSeconds(0.2f);
    }

    [Fact]
    public void The_triggers_are_built_in_the_records_order_skipping_kinds_that_are_off()
    {
        // NumberTap is off through its limit of 0. ObviousOpening gets no trigger either, although
        // its limit is 1, so a positive limit alone does not put a kind in the list.
        var config = Config((IngameTutorialTriggerType.OverflagTiles, 1), (IngameTutorialTriggerType.ObviousOpening, 1),
            (IngameTutorialTriggerType.NumberTap, 0), (IngameTutorialTriggerType.ObviousFlag, 2));
        var (_, hints) = Open(config, LevelMode.Predefine, "*....", ".....", ".....");
        Assert.Equal([IngameTutorialTriggerType.OverflagTiles, IngameTutorialTriggerType.ObviousFlag], hints.Triggers.Select(t => t.Type));
        Assert.True(hints.IsTriggerAvailable(IngameTutorialTriggerType.OverflagTiles));
        Assert.False(hints.IsTriggerAvailable(IngameTutorialTriggerType.NumberTap));
    }

    [Fact]
    public void A_daily_challenge_has_no_hints_and_starts_no_countdown()
    {
        // The config would allow the hint on level 10, so it is the challenge mode alone that
        // keeps the list empty.
        var (f, hints) = Open(Config((IngameTutorialTriggerType.ObviousFlag, 5)), LevelMode.DailyChallenge, ".....", ".*...", ".....", ".....");
        Assert.Empty(hints.Triggers);
        RevealAllBut(f, (3, 4));
        hints.StartTimer();
        Assert.False(hints.IsCountdownPending);
        // Longer than the first delay of 3 s, so a countdown running unnoticed would show up here.
        f.Host.StepSeconds(4f);
        Assert.False(hints.IsAnyTriggerTriggered);
    }

    [Fact]
    public void With_no_condition_holding_the_countdown_waits_for_the_next_move()
    {
        var (f, hints) = Open(Config((IngameTutorialTriggerType.ObviousFlag, 5)), LevelMode.Predefine, ".....", ".*...", ".....", ".....");
        // Nothing has been revealed yet, so no bomb is obvious when the 3 s run out. The countdown
        // then stops instead of repeating, and only the reveal below starts it again.
        hints.StartTimer();
        f.Host.StepSeconds(3.2f);
        Assert.False(hints.IsAnyTriggerTriggered);
        Assert.False(hints.IsCountdownPending);
        f.Tile(3, 4).Reveal(false, true);
        f.Host.StepSeconds(0.2f);
        Assert.True(hints.IsCountdownPending);
    }

    [Fact]
    public void The_obvious_flag_hint_refuses_the_tap_on_its_bomb_and_ends_with_the_flag()
    {
        // NumberTap comes first in the order, but no bomb is flagged, so its condition does not
        // hold and the second kind gets its turn.
        var (f, hints) = Open(Config((IngameTutorialTriggerType.NumberTap, 1), (IngameTutorialTriggerType.ObviousFlag, 1)),
            LevelMode.Predefine, ".....", ".*...", ".....", ".....");
        var bomb = f.Tile(1, 1);
        // The far corner stays covered because revealing the last free tile would win the level,
        // and no hint comes once the game is over.
        RevealAllBut(f, (3, 4));
        // With the 0.2 s spent in RevealAllBut this makes 2.8 s, just short of the 3 s delay; the
        // 0.4 s further down bring it to 3.2 s.
        f.Host.StepSeconds(2.6f);
        Assert.False(hints.IsAnyTriggerTriggered); // 3 s after the last counted move
        f.Host.StepSeconds(0.4f);

        Assert.IsType<ObviousFlagTrigger>(hints.CurrentTrigger);
        var view = hints.IngameTutorialView!;
        Assert.True(view.IsShown);
        Assert.Equal(ObviousFlagTrigger.InitMessage, view.Text);
        Assert.Equal(BoardFadeType.OverAllUIDarker, f.Board.Fade!.Current);
        Assert.Equal("Long Tap", Container.Get<BoardAnimationController>()!.HandTrigger);
        // While the hint is up, other tiles refuse presses and the bomb alone accepts them.
        Assert.True(f.Tile(3, 4).CanNotBePressed);
        Assert.False(bomb.CanNotBePressed);
        // The square and the bomb are drawn above the fade, the bomb with the first tile of its own row.
        Assert.Equal(IngameTutorialTrigger.FirstLiftedSortingOrder, f.Tile(0, 0).GameObject.GetComponent<Engine.UI.Canvas>()!.SortingOrder);

        // A tap on the bomb shakes it and keeps it covered; the bubble says how to flag, once.
        f.Tap(1, 1);
        f.Host.StepSeconds(0.6f);
        Assert.False(bomb.IsRevealed);
        Assert.False(f.Game.IsGameOver);
        Assert.Equal(ObviousFlagTrigger.WrongActionMessage, view.Text);
        // The refused tap must not count as a hit bomb either, so no possible game over was
        // raised.
        Assert.Empty(f.PossibleGameOvers);

        // The hold sets the flag, which is the move the hint waits for. Everything it changed has
        // to be undone: the fade, the hand, the locked tiles and the canvases that lifted them.
        f.Hold(1, 1);
        f.Host.StepSeconds(0.5f);
        Assert.True(bomb.IsFlagged);
        Assert.Null(hints.CurrentTrigger);
        Assert.Equal(BoardFadeType.Disabled, f.Board.Fade!.Current);
        Assert.False(Container.Get<BoardAnimationController>()!.IsHandShown);
        Assert.False(f.Tile(3, 4).CanNotBePressed);
        Assert.Null(f.Tile(0, 0).GameObject.GetComponent<Engine.UI.Canvas>());
        Assert.Equal(5, hints.NextDelay); // the later delay from now on
        // Index 1 is ObviousFlag, as the triggers keep the config's order. Its limit was 1, so it
        // is spent.
        Assert.False(hints.Triggers[1].IsActive); // its one show is used
    }

    [Fact]
    public void A_hit_bomb_stops_the_countdown_and_nothing_counts_down_once_the_game_is_over()
    {
        var (f, hints) = Open(Config((IngameTutorialTriggerType.ObviousFlag, 5)), LevelMode.Random, ".....", ".*...", ".....", ".....");
        RevealAllBut(f, (3, 4));
        Assert.True(hints.IsCountdownPending);
        // A possible game over only stops the countdown. The flag set below goes further: with the
        // game over, even a direct StartTimer is refused.
        f.Game.RaisePossibleGameOver();
        Assert.False(hints.IsCountdownPending);
        f.Game.IsGameOver = true;
        hints.StartTimer();
        Assert.False(hints.IsCountdownPending);
    }
}
