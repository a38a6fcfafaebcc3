/*
 * Plays small and tall levels on a BoardFixture and checks not only what happens but when: floods,
 * bomb hits, wins, the opening scroll and teardown. A test taps, holds or flags, lets the host
 * step simulated time forward, then reads the board and the fixture's lists of possible and final
 * game overs. The time noted straight after a tap is the zero from which later events are
 * measured. RevealAllSafe brings a level to its last tap for tests about winning.
 */
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;

namespace Torvix.Tests.Board;

public class BoardPlayTests
{
    [Fact]
    public void A_flood_opens_one_tile_every_30_ms_nearest_first()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        var origin = f.Tile(4, 0);
        var opened = new Dictionary<Tile, float>();
        f.Tap(4, 0);
        var up = Time.TimeSinceStart;
        // Looks at the board after steps of 0.002 s and keeps the first time a tile is seen open.
        // The in-progress count is also 0 before a flood begins, so the second condition keeps the
        // loop from ending when only the origin is open.
        f.Host.StepUntil(() =>
        {
            foreach (var t in f.Board.Tiles)
                if (t.IsRevealed && !opened.ContainsKey(t)) opened[t] = Time.TimeSinceStart;
            return f.Board.EmptyGroupRevealInProgressCount == 0 && opened.Count > 1;
        }, 2000, 0.002f);

        var order = opened.Where(p => p.Key != origin).OrderBy(p => p.Value).ToList();
        Assert.Equal(15, order.Count);
        for (var i = 0; i < order.Count; i++)
        {
            // The first tile opens at the origin's half-way point, each next one 0.03 s later.
            Assert.InRange(order[i].Value - up, 0.03f + 0.03f * i - 0.003f, 0.03f + 0.03f * i + 0.004f);
            // Equal distances are allowed because tiles of one ring may open in any order among
            // themselves.
            if (i > 0) Assert.True(Distance(order[i].Key, origin) >= Distance(order[i - 1].Key, origin));
        }

        // These safe tiles lie beyond numbered ones. A flood opens a number but does not spread
        // from it, so both stay covered.
        Assert.False(f.Tile(0, 3).IsRevealed);
        Assert.False(f.Tile(2, 4).IsRevealed);
    }

    /// <summary>
    /// Counts rings around a tile: a diagonal neighbour is at distance 1, just like a straight one.
    /// </summary>
    private static int Distance(Tile a, Tile b) => Math.Max(Math.Abs(a.Position.X - b.Position.X), Math.Abs(a.Position.Y - b.Position.Y));

    [Fact]
    public void A_bomb_raises_the_possible_game_over_one_second_after_its_flip()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        f.Tap(0, 0);
        var up = Time.TimeSinceStart;
        // The hit is pending straight after the tap, well before the game over is raised.
        Assert.True(f.Board.State!.IsBombHitPending);

        var at = f.StepUntilTime(() => f.PossibleGameOvers.Count > 0);
        // 1.06 s is the 0.06 s flip plus the one-second timer. One fine step is added on top
        // because the event is seen only at the end of a step.
        Assert.InRange(at - up, 1.06f - 1e-3f, 1.06f + BoardFixture.Fine + 1e-3f);
        // Two more seconds give a repeated timer the chance to show up as a second entry.
        f.Host.StepSeconds(2f);
        Assert.Single(f.PossibleGameOvers);
        Assert.Equal(Torvix.Enums.BoardFadeType.Disabled, f.Board.Fade!.Current);
    }

    [Fact]
    public void The_bomb_timer_does_nothing_once_the_game_is_over()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        f.Tap(0, 0);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(Torvix.Enums.BoardFadeType.InFrontOfBoard, f.Board.Fade!.Current);
        // Ends the game at 0.5 s, inside the wait. The next second carries the clock past 1.06 s,
        // when the timer would have raised the event.
        f.Game.IsGameOver = true;
        f.Host.StepSeconds(1f);
        Assert.Empty(f.PossibleGameOvers);
    }

    /// <summary>Reveals every safe tile by code, the last one by a tap, and returns the time of that tap.</summary>
    private static float RevealAllSafe(BoardFixture f, (int Row, int Column) last)
    {
        foreach (var t in f.Board.Tiles)
        {
            // Position.X holds the row and Position.Y the column. The last tile is left out so
            // that the win cannot start before the tap.
            if (t.Type != TileType.Bomb && t.Position != new IntPair(last.Row, last.Column)) t.Reveal(false, true);
        }

        // Lets these flips finish first, so that only the tapped tile's flip decides when the win
        // is checked.
        f.Host.StepSeconds(1f);
        f.Tap(last.Row, last.Column);
        return Time.TimeSinceStart;
    }

    [Fact]
    public void The_win_flags_the_remaining_bombs_50_ms_apart_then_reports_after_400_ms()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        var bombs = new[] { f.Tile(0, 0), f.Tile(2, 3) };
        var flaggedAt = new float[2];
        var up = RevealAllSafe(f, (2, 4));
        Assert.Empty(f.GameOvers);

        f.Host.StepUntil(() =>
        {
            // 0 means not flagged yet, which works because the clock has already run for a second
            // when polling starts.
            for (var i = 0; i < 2; i++)
                if (flaggedAt[i] == 0 && bombs[i].IsFlagged) flaggedAt[i] = Time.TimeSinceStart;
            return f.GameOvers.Count > 0;
        }, 2000, 0.002f);

        // The last reveal's flip ends 0.06 s after the tap; then bombs at 0 and 0.05 s, the win at 0.05 x 2 + 0.4 s.
        var end = up + 0.06f;
        Assert.InRange(flaggedAt[0] - end, -0.001f, 0.004f);
        Assert.InRange(flaggedAt[1] - end, 0.05f - 0.001f, 0.054f);
        Assert.InRange(f.GameOvers[0].Time - end, 0.5f - 0.001f, 0.504f);
        Assert.True(f.GameOvers[0].Won);
        Assert.True(f.Game.IsGameOver);
        // Runs on past the win to show that it is reported once.
        f.Host.StepSeconds(1f);
        Assert.Single(f.GameOvers);
    }

    [Fact]
    public void Every_bomb_flagged_wins_at_once_and_flags_alone_never_win()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        f.Tile(0, 0).ToggleFlag(true);
        f.Tile(2, 3).ToggleFlag(true);
        f.Host.StepSeconds(1f);
        Assert.Empty(f.GameOvers);

        var up = RevealAllSafe(f, (2, 4));
        // 0.1 s is enough for the 0.06 s flip but not for the 0.4 s pause of an autofilled win, so
        // a win found here came without autofill.
        f.Host.StepSeconds(0.1f);
        Assert.Single(f.GameOvers);
        Assert.InRange(f.GameOvers[0].Time - up, 0.05f, 0.07f);
    }

    [Fact]
    public void A_wrong_flag_blocks_the_win_until_it_is_lifted_and_the_tile_opened()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        f.Tile(2, 4).ToggleFlag(true);
        // The loop also asks the flagged tile to open. Its flag has to keep it covered, or the win
        // would arrive within the 1.5 s that follow.
        foreach (var t in f.Board.Tiles)
            if (t.Type != TileType.Bomb) t.Reveal(false, true);
        f.Host.StepSeconds(1.5f);
        Assert.Empty(f.GameOvers);

        f.Tap(2, 4); // outside safe mode a tap on a flag does nothing
        // The hold lifts the flag, and only then does the next tap open the tile.
        f.Hold(2, 4);
        f.Tap(2, 4);
        f.Host.StepSeconds(1f);
        Assert.Single(f.GameOvers);
    }

    [Fact]
    public void A_hit_bomb_blocks_the_win_until_the_defuser_flags_it()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        f.Tap(0, 0);
        // 1.2 s is past the 1.06 s at which the possible game over is raised.
        f.Host.StepSeconds(1.2f);
        Assert.Single(f.PossibleGameOvers);
        RevealAllSafe(f, (2, 4));
        f.Host.StepSeconds(1f);
        Assert.Empty(f.GameOvers);

        f.Board.FlagRevealedBomb();
        f.Host.StepSeconds(3f);
        Assert.True(f.Tile(0, 0).FlaggedWithDefuser);
        Assert.True(f.Tile(0, 0).ShowsFlag);
        Assert.Single(f.GameOvers);
        Assert.True(f.GameOvers[0].Won);
    }

    [Fact]
    public void A_tall_board_scrolls_in_downwards_once_and_then_takes_taps()
    {
        using var f = new BoardFixture(BoardFixture.TallLevel());
        var scroll = f.Board.GetScroll()!;
        var ended = 0;
        f.Board.ScrollAnimationEnded += () => ended++;
        Assert.True(f.Board.IsScrollActive);

        // A second start replaces the first: one sequence, one end.
        f.Board.PlayBoardInitialScroll(BoardController.BoardInitialScrollDelay, false);
        f.Host.Step();
        // Starts again one step into the first sequence, with a shorter delay. If both kept
        // running, the position could jump back up or the end event could fire twice.
        f.Board.PlayBoardInitialScroll(0.2f, false);
        Assert.False(f.Board.IsInputEnabled);
        var last = scroll.VerticalNormalizedPosition;
        Assert.Equal(1f, last, 3);
        f.Host.StepUntil(() =>
        {
            var now = scroll.VerticalNormalizedPosition;
            // The position runs from 1 at the top to 0 at the bottom, so it may only fall; the
            // small margin absorbs float rounding.
            Assert.True(now <= last + 1e-4f, "the initial scroll moved back up");
            last = now;
            return ended > 0;
        }, 400);
        // Waits well past the end so that a surviving first sequence would raise the count to 2.
        f.Host.StepSeconds(3f);
        Assert.Equal(1, ended);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.True(f.Board.IsInputEnabled);
    }

    [Fact]
    public void A_destroyed_board_leaves_no_timer_or_tween_running()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        f.Tap(0, 0);              // the bomb's one-second timer
        f.Tap(4, 0);              // ... and a flood
        f.Host.PointerDown(BoardFixture.PointOf(f.Tile(1, 4))); // and a pending hold
        f.Host.Step();
        // Proves that something is running before the destroy; without it the zero counts below
        // would show nothing.
        Assert.True(f.Board.Timers.Count > 0);

        EngineObject.Destroy(f.Area);
        f.Host.Step(2);
        // The finger is lifted after the board is gone, so the release of the pending hold must
        // also do nothing. The 3 s that follow outlast the bomb's timer.
        f.Host.PointerUp();
        f.Host.StepSeconds(3f);

        Assert.Empty(f.PossibleGameOvers);
        Assert.Equal(0, f.Board.Timers.Count);
        Assert.Equal(0, TweenRunner.ActiveCount);
        Assert.Null(Container.Get<BoardController>());
    }
}
