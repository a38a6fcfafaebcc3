/*
 * Checks the small rules behind board effects and the way taps, drags and flags play out on a live
 * board. The first tests mostly call pure functions with edge values; the others build a
 * BoardFixture from a level, act on its tiles or pointer, step the Host and then read the state.
 * Nothing animates between steps, so the stepped times are part of each check. Tiles are addressed
 * as (row, column), counted from zero.
 */
using Torvix.Enums;

namespace Torvix.Tests.Board;

public class BoardEffectsTests
{
    /// <summary>
    /// The pause falls by 0.0575 a group: 0.23, 0.1725, 0.115. At that rate group 5 would come out
    /// negative, so the floor of 0.115, half the first pause, is what holds it.
    /// </summary>
    [Theory]
    [InlineData(0, 0.23)]
    [InlineData(1, 0.1725)]
    [InlineData(2, 0.115)] // the shortest pause from here on
    [InlineData(5, 0.115)]
    public void Bottle_rows_pause_less_and_less_down_to_the_minimum(int group, double pause) =>
        Assert.Equal(pause, BottleController.RowPause(group), 6);

    /// <summary>
    /// Values are held within 1 to 8, so 0 gives explosion_1 and 12 gives explosion_8. The covered
    /// value -1 has to be picked out before that, or it too would become explosion_1.
    /// </summary>
    [Theory]
    [InlineData(-1, "explosion_yellow")] // a covered tile
    [InlineData(1, "explosion_1")]
    [InlineData(8, "explosion_8")]
    [InlineData(12, "explosion_8")] // kept inside the list
    [InlineData(0, "explosion_1")]
    public void A_tile_explosion_is_named_by_the_value_it_shows(int value, string name) =>
        Assert.Equal(name, new TileExplosionData().GetAnimationName(value));

    /// <summary>
    /// Boosters without a resource of their own give RewardType.None rather than throwing, so
    /// callers must be ready for None.
    /// </summary>
    [Theory]
    [InlineData(Booster.Magnet, RewardType.Magnet)]
    [InlineData(Booster.Brush, RewardType.Brush)]
    [InlineData(Booster.Roller, RewardType.Roller)]
    [InlineData(Booster.None, RewardType.None)]
    [InlineData(Booster.Radar, RewardType.None)]
    [InlineData(Booster.Row, RewardType.None)]
    [InlineData(Booster.Column, RewardType.None)]
    public void Only_the_three_boosters_map_to_resources(Booster booster, RewardType type) => Assert.Equal(type, booster.ToRewardType());

    /// <summary>
    /// The edges have a small tolerance: 0.005 still counts as the bottom and 0.995 as the top, so
    /// a scroll that stops just short of its end is still at the edge.
    /// </summary>
    [Theory]
    [InlineData(0f, ScrollPosition.BottomEdge)]
    [InlineData(0.005f, ScrollPosition.BottomEdge)]
    [InlineData(0.5f, ScrollPosition.Middle)]
    [InlineData(0.995f, ScrollPosition.TopEdge)]
    [InlineData(1f, ScrollPosition.TopEdge)]
    public void A_scroll_value_stands_for_an_edge_or_the_middle(float value, ScrollPosition position) =>
        Assert.Equal(position, BoardScrollRect.PositionOf(value));

    /// <summary>
    /// The aspect is width over height, held between 9:16 (0.5625) and 3:4 (0.75). Outside that
    /// range the width stays at 70 or 254, so 0.9 gives the same as 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 70f)] // narrower than 9:16 counts as 9:16
    [InlineData(0.5625f, 70f)]
    [InlineData(0.75f, 254f)]
    [InlineData(0.9f, 254f)]
    public void The_race_tap_block_widens_with_the_screen(float aspect, float width) =>
        Assert.Equal(width, RaceController.TapBlockWidth(aspect), 3);

    [Theory]
    [InlineData(false, true, false)] // a right-click flags at once
    [InlineData(true, false, true)] // in safe mode it opens
    public void A_right_click_does_what_the_hold_does_at_once(bool safeMode, bool flagged, bool revealed)
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel(), safeMode: safeMode);
        var tile = f.Tile(1, 1);
        f.Host.SecondaryClick(BoardFixture.PointOf(tile));
        // Three frames are far shorter than a hold, which shows that the click does not wait for
        // one.
        f.Host.Step(3);
        Assert.Equal(flagged, tile.IsFlagged);
        Assert.Equal(revealed, tile.IsRevealed);
    }

    [Fact]
    public void A_new_board_starts_without_the_last_boards_touch_flags()
    {
        using (var first = new BoardFixture(BoardFixture.SmallLevel()))
        {
            first.Tap(4, 0);
            first.Host.StepSeconds(0.05f);
            // Proves that the first board did set the flag; without this the checks on the second
            // board would show nothing.
            Assert.True(first.Board.FirstInteractionOccured);
        }

        using var second = new BoardFixture(BoardFixture.SmallLevel());
        Assert.False(second.Board.FirstInteractionOccured);
        Assert.Equal(0, second.Board.EmptyGroupRevealInProgressCount);
        Assert.False(second.Board.DragOccured);
    }
}

public class TileEffectsTests
{
    // A 3 on three bombs, with covered numbers (1, 0) and (1, 2) beside it.
    private static BoardFixture Three() => new(BoardFixture.Level("***", "...", "...", "..."));

    /// <summary>
    /// The 3 at (1, 1) glows while its flags match its number and covered numbers remain to be
    /// opened. Each other case breaks one of these: two flags for a 3, four flags for a 3, or
    /// nothing left to open.
    /// </summary>
    [Theory]
    [InlineData("all bombs flagged", true)]
    [InlineData("one bomb unflagged", false)]
    [InlineData("a flag on a number", false)]
    [InlineData("the chord opened the numbers", false)]
    public void The_number_tap_glow_stays_only_while_a_chord_would_open_safe_tiles(string setup, bool stays)
    {
        using var f = Three();
        var three = f.Tile(1, 1);
        three.Reveal(false, true);
        // Flags the three bombs of the top row, except that the "one bomb unflagged" case skips
        // the one at column 0.
        for (var c = 0; c < 3; c++)
            if (setup != "one bomb unflagged" || c > 0) f.Tile(0, c).ToggleFlag(true);
        f.Host.StepSeconds(0.2f);
        three.PlayNumberTapEffect();
        f.Host.Step(2);
        // These two changes come after the glow has started, so they test that a running glow is
        // taken back, not just that it is refused.
        if (setup == "a flag on a number") f.Tile(1, 0).ToggleFlag(false);
        if (setup == "the chord opened the numbers") f.Tap(1, 1);
        f.Host.StepSeconds(0.2f);

        Assert.Equal(stays, three.IsIsNumberTapEffectActive);
        var glow = Container.Get<BoardAnimationController>()!;
        // The shared controller must let go of the tile as well; otherwise it would still point at
        // one that no longer glows.
        Assert.Equal(stays ? three : null, glow.NumberTapFxTile);
    }

    /// <summary>
    /// Both flags stand on numbers next to the bomb at (1, 1), so both are wrong. Times count from
    /// FlagRevealedBomb: at 0.6 s the two flags are in the air and the bomb has no flag yet, at
    /// about 0.875 s its flag appears, and half a second later none is flying.
    /// </summary>
    [Fact]
    public void A_defuser_beside_two_wrong_flags_sends_them_flying_and_defuses_at_double_speed()
    {
        using var f = new BoardFixture(BoardFixture.Level("....", ".*..", "....", "...."));
        f.Tile(0, 0).ToggleFlag(true);
        f.Tile(0, 2).ToggleFlag(true);
        f.Tile(1, 1).Reveal(false, true);
        f.Host.StepSeconds(1.2f);
        var start = Engine.Timing.Time.TimeSinceStart;
        f.Board.FlagRevealedBomb();

        f.Host.StepSeconds(0.6f);
        Assert.Equal(2, f.Board.YellowFlagsFlying);
        Assert.False(f.Tile(0, 0).IsFlagged);
        Assert.False(f.Tile(0, 2).IsFlagged);
        Assert.False(f.Tile(1, 1).ShowsFlag);

        var shown = f.StepUntilTime(() => f.Tile(1, 1).ShowsFlag);
        // The clock moves in whole frames, so the flag is seen at or shortly after 0.875 s; the
        // range allows for that, and the next line checks the exact delay.
        Assert.InRange(shown - start, 0.85f, 0.95f);
        Assert.Equal(0.875, Tile.DefusedFlagDelay(true), 3);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, f.Board.YellowFlagsFlying);
    }

    /// <summary>
    /// IsTileWithShadow keeps the setting, while ShowsShadow tells what is seen. They are checked
    /// apart because an open tile has no covered picture to carry a shadow, and switching must not
    /// change which face it shows.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)] // a covered tile turns flat
    [InlineData(false, true, true)]
    [InlineData(true, false, false)] // an opened tile shows no shadow either way
    public void The_shadow_switch_changes_the_covered_picture(bool revealed, bool shadow, bool showsShadow)
    {
        using var f = new BoardFixture(BoardFixture.SmallLevel());
        var tile = f.Tile(1, 1);
        if (revealed) tile.Reveal(false, true);
        f.Host.StepSeconds(0.1f);
        tile.SwitchTextureShadow(shadow);
        Assert.Equal(shadow, tile.IsTileWithShadow);
        Assert.Equal(showsShadow, tile.ShowsShadow);
        Assert.Equal(revealed, tile.ShowsOpenFace);
    }

    /// <summary>
    /// Seven values give four calls. The first 1 tells nothing as the board already starts at the
    /// top, 0.3 is still the middle after 0.5, and 0.002 is still the bottom after 0. Listeners
    /// hear changes of edge, not each scroll movement.
    /// </summary>
    [Fact]
    public void Scrolling_a_tall_board_tells_the_arrows_each_change_of_edge_once()
    {
        using var f = new BoardFixture(BoardFixture.TallLevel());
        var scroll = f.Board.GetScroll()!;
        var told = new List<ScrollPosition>();
        scroll.ArrowsPositionChanged += told.Add;
        foreach (var v in new[] { 1f, 0.5f, 0.3f, 0f, 0.002f, 0.6f, 1f })
        {
            scroll.VerticalNormalizedPosition = v;
            f.Host.Step(2);
        }

        Assert.Equal(new[] { ScrollPosition.Middle, ScrollPosition.BottomEdge, ScrollPosition.Middle, ScrollPosition.TopEdge }, told);
    }

    [Fact]
    public void A_scroll_drag_released_on_a_satisfied_number_never_chords()
    {
        using var f = new BoardFixture(BoardFixture.TallLevel());
        // (1, 0) counts the bombs at (0, 0) and (2, 1); both are flagged, so a tap on it would chord.
        f.Tile(0, 0).ToggleFlag(true);
        f.Tile(2, 1).ToggleFlag(true);
        f.Tile(1, 0).Reveal(false, true);
        f.Host.StepSeconds(0.2f);
        var from = BoardFixture.PointOf(f.Tile(1, 0));
        f.Host.PointerDown(from);
        f.Host.Step(1);
        // Six moves of 30 carry the pointer 180 away from where it went down, one frame apart, so
        // the board sees a drag and not a jump.
        for (var i = 1; i <= 6; i++)
        {
            f.Host.PointerMove(from + new System.Numerics.Vector2(0, 30 * i));
            f.Host.Step(1);
        }

        f.Host.PointerUp();
        f.Host.StepSeconds(0.3f);
        // (1, 1) and (2, 0) are covered, unflagged neighbours of the number, so a chord would have
        // opened them. DragOccured must be false again after the release, ready for the next
        // touch.
        Assert.False(f.Tile(1, 1).IsRevealed);
        Assert.False(f.Tile(2, 0).IsRevealed);
        Assert.False(f.Board.DragOccured);
    }

    /// <summary>
    /// The level is 12 columns wide with 7 in view, so there is more strip to the side, yet a drag
    /// of 160 must not move it. The checks run while the pointer is still down, since a release
    /// could clear the flags and hide a scroll.
    /// </summary>
    [Fact]
    public void A_sideways_drag_on_a_board_that_only_scrolls_sideways_is_no_scroll()
    {
        var level = Rows.Make(LevelType.Race, 12, 4, 6, visibleWidth: 7, visibleHeight: 4);
        using var f = new BoardFixture(level);
        var from = BoardFixture.PointOf(f.Tile(2, 2));
        f.Host.PointerDown(from);
        f.Host.Step(1);
        f.Host.PointerMove(from + new System.Numerics.Vector2(160, 0));
        f.Host.Step(2);
        Assert.False(f.Board.IsScrolling);
        Assert.False(f.Board.DragOccured);
        f.Host.PointerUp();
        f.Host.Step(1);
    }
}
