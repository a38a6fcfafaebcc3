/*
 * Drives tiles with simulated pointer input and checks what tap, hold, chord and drag do to them.
 * Each test builds a BoardFixture, sends pointer events through its host, and steps frames so that
 * the board can react before tile state is read. Tests of exact timing use the fine frame step and
 * compare against Time.TimeSinceStart. Tiles are addressed as (row, column), and a hold counts
 * from 175 ms.
 */
using System.Numerics;
using Engine.Timing;

namespace Torvix.Tests.Board;

public class TileGestureTests
{
    [Fact]
    public void A_tap_reveals_with_the_two_step_flip()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        var tile = f.Tile(1, 1);
        f.Host.PointerDown(BoardFixture.PointOf(tile));
        f.Host.Step(1, BoardFixture.Fine);
        f.Host.PointerUp();
        f.Host.Step(1, BoardFixture.Fine);
        // Taken after the frame that handles the release, so the flip times below are measured
        // from the moment the reveal began.
        var up = Time.TimeSinceStart;

        Assert.True(tile.IsRevealed);
        Assert.True(tile.IsAnimationInProgress);
        Assert.False(tile.ShowsOpenFace);

        var half = f.StepUntilTime(() => tile.ShowsOpenFace);
        var end = f.StepUntilTime(() => !tile.IsAnimationInProgress);
        // The face may change up to one fine frame after 0.03 s, because state only moves on
        // frames; 1e-3 absorbs float rounding.
        Assert.InRange(half - up, 0.03f - 1e-3f, 0.03f + BoardFixture.Fine + 1e-3f);
        Assert.InRange(end - up, 0.06f - 1e-3f, 0.06f + BoardFixture.Fine + 1e-3f);
        Assert.Equal(0f, tile.Transform.YRotation);
        Assert.Equal(1, tile.ShownNumber);
    }

    /// <summary>Tap and hold on a covered number tile (1,1) and on a flagged one, with safe mode off and on.</summary>
    [Theory]
    [InlineData(false, false, 0.0f, true, false)]   // tap reveals
    [InlineData(false, false, 0.25f, false, true)]   // a hold past 175 ms flags
    [InlineData(false, false, 0.15f, true, false)]  // a hold shorter than 175 ms is a tap
    [InlineData(true, false, 0.0f, false, true)]    // safe mode: tap flags
    [InlineData(true, false, 0.25f, true, false)]    // safe mode: hold reveals
    [InlineData(false, true, 0.0f, false, true)]    // a tap on a flag does nothing
    [InlineData(true, true, 0.0f, false, false)]    // safe mode: a tap removes the flag
    [InlineData(false, true, 0.25f, false, false)]   // a hold removes the flag
    public void Tap_and_hold(bool safeMode, bool flaggedFirst, float holdSeconds, bool revealed, bool flagged)
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel(), safeMode: safeMode);
        var tile = f.Tile(1, 1);
        // The flag is set directly, so the case starts from a flagged tile without an earlier
        // gesture of its own.
        if (flaggedFirst) tile.ToggleFlag(true);
        f.Host.StepSeconds(0.1f);

        if (holdSeconds > 0) f.Hold(1, 1, holdSeconds);
        else f.Tap(1, 1);
        f.Host.StepSeconds(0.2f);

        Assert.Equal(revealed, tile.IsRevealed);
        Assert.Equal(flagged, tile.IsFlagged);
        // The flag state and the flag on show are checked apart, since one could change without
        // the other.
        Assert.Equal(flagged, tile.ShowsFlag);
    }

    [Fact]
    public void The_hold_fires_at_175_ms_while_the_finger_is_still_down()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        var tile = f.Tile(1, 1);
        f.Host.PointerDown(BoardFixture.PointOf(tile));
        f.Host.Step(1, BoardFixture.Fine);
        var down = Time.TimeSinceStart;
        // No PointerUp has been sent yet, so the flag can only come from the hold timer.
        var at = f.StepUntilTime(() => tile.IsFlagged);
        Assert.InRange(at - down, 0.175f - 1e-3f, 0.175f + BoardFixture.Fine + 1e-3f);

        // The release that ends a hold must not count as a tap too; the flag stays and the tile
        // stays covered.
        f.Host.PointerUp();
        f.Host.StepSeconds(0.2f);
        Assert.True(tile.IsFlagged);
        Assert.False(tile.IsRevealed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_green_tile_opens_on_tap_and_on_hold(bool hold)
    {
        var level = BoardFixture.Level(
            "*....",
            ".....",
            ".....",
            ".....",
            ".....");
        // The pair is column first, row second: (2, 4) is the tile that the fixture calls (4, 2).
        level.GreenTilePos = new Torvix.IntPair(2, 4);
        using var f = new BoardFixture(level);
        var green = f.Tile(4, 2);
        Assert.True(green.IsGreenTile);
        Assert.Same(green, f.Board.ShinyTile);

        // 0.25 s is past the 175 ms limit and would flag an ordinary covered tile, but the green
        // tile must open.
        if (hold) f.Hold(4, 2, 0.25f);
        else f.Tap(4, 2);
        f.Host.StepSeconds(0.1f);
        Assert.True(green.IsRevealed);
        Assert.False(green.IsFlagged);
    }

    [Fact]
    public void A_finger_that_moves_on_a_board_that_does_not_scroll_is_neither_tap_nor_hold()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        var tile = f.Tile(1, 1);
        var start = BoardFixture.PointOf(tile);
        f.Host.PointerDown(start);
        f.Host.Step();
        // The finger leaves its start after one frame, well before the hold time, then rests for
        // 0.3 s. Neither the timer nor the release may act.
        f.Host.PointerMove(start + new Vector2(0, 60));
        f.Host.StepSeconds(0.3f);
        f.Host.PointerUp();
        f.Host.StepSeconds(0.2f);

        Assert.False(tile.IsRevealed);
        Assert.False(tile.IsFlagged);
    }

    [Fact]
    public void A_chord_on_a_satisfied_number_opens_its_covered_neighbours()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        // Tile (2,2) shows 1, so this flag on its bomb neighbour satisfies it. The first tap opens
        // the number and the second is the chord.
        f.Tile(2, 3).ToggleFlag(true);
        f.Tap(2, 2);
        f.Host.StepSeconds(0.1f);
        var corrections = 0;
        // Subscribed after the first tap, so only the correct action of the chord is counted.
        f.Tile(2, 2).OnCorrectAction += () => corrections++;

        f.Tap(2, 2);
        f.Host.StepSeconds(0.1f);

        Assert.Equal(1, corrections);
        // The seven neighbours of (2,2) other than the flagged bomb (2,3).
        foreach (var (r, c) in new[] { (1, 1), (1, 2), (1, 3), (2, 1), (3, 1), (3, 2), (3, 3) })
            Assert.True(f.Tile(r, c).IsRevealed, $"({r},{c}) stayed covered");
        Assert.False(f.Tile(2, 3).IsRevealed);
        Assert.Empty(f.PossibleGameOvers);
    }

    [Fact]
    public void A_chord_with_a_wrong_flag_opens_only_the_bomb()
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        // One flag matches the number 1 even on the wrong tile, so the chord goes ahead and meets
        // the uncovered bomb at (2,3).
        f.Tile(1, 3).ToggleFlag(true); // a safe tile
        f.Tap(2, 2);
        f.Host.StepSeconds(0.1f);

        f.Tap(2, 2);
        f.Host.StepSeconds(0.1f);

        Assert.True(f.Tile(2, 3).IsRevealed);
        // The safe neighbours stay covered: a chord that hits a bomb does not open the rest.
        Assert.False(f.Tile(1, 1).IsRevealed);
        Assert.False(f.Tile(3, 3).IsRevealed);
        Assert.True(f.Board.State!.IsBombHitPending);
    }

    [Fact]
    public void A_drag_after_the_hold_takes_back_only_the_holds_own_flag()
    {
        using var f = new BoardFixture(BoardFixture.TallLevel());
        // The wait has to come before PointOf, because a scrolling board would carry the tile away
        // from the computed point.
        f.Host.StepSeconds(5f); // the initial scroll
        var tile = f.Tile(5, 3);
        var point = BoardFixture.PointOf(tile);

        // Hold, then drag the board: the flag of the hold comes off again.
        f.Host.PointerDown(point);
        f.Host.StepSeconds(0.25f);
        Assert.True(tile.IsFlagged);
        Drag(f, point);
        Assert.False(tile.IsFlagged);

        // A drag that begins before the hold time: the hold's toggle is refused while scrolling, so the flag the
        // tile already had stays.
        tile.ToggleFlag(true);
        f.Host.StepSeconds(0.1f);
        // The first drag may have moved the board, so the tile's point is worked out again.
        point = BoardFixture.PointOf(tile);
        f.Host.PointerDown(point);
        f.Host.Step();
        Drag(f, point);
        Assert.True(tile.IsFlagged);
    }

    /// <summary>
    /// Moves the pointer down the y axis in 12 frames of 10 units, 120 in all, then releases and
    /// lets the board settle for 0.3 s. Positions are taken from the start point, so the caller
    /// must already have pressed there.
    /// </summary>
    private static void Drag(BoardFixture f, Vector2 from)
    {
        for (var i = 1; i <= 12; i++)
        {
            f.Host.PointerMove(from + new Vector2(0, 10 * i));
            f.Host.Step();
        }

        f.Host.PointerUp();
        f.Host.StepSeconds(0.3f);
    }
}
