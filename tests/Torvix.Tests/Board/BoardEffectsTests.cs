using Torvix.Enums;

namespace Torvix.Tests.Board;

public class BoardEffectsTests
{
    [Theory]
    [InlineData(0, 0.23)]
    [InlineData(1, 0.1725)]
    [InlineData(2, 0.115)] // the shortest pause from here on
    [InlineData(5, 0.115)]
    public void Bottle_rows_pause_less_and_less_down_to_the_minimum(int group, double pause) =>
        Assert.Equal(pause, BottleController.RowPause(group), 6);

    [Theory]
    [InlineData(-1, "explosion_yellow")] // a covered tile
    [InlineData(1, "explosion_1")]
    [InlineData(8, "explosion_8")]
    [InlineData(12, "explosion_8")] // kept inside the list
    [InlineData(0, "explosion_1")]
    public void A_tile_explosion_is_named_by_the_value_it_shows(int value, string name) =>
        Assert.Equal(name, new TileExplosionData().GetAnimationName(value));

    [Theory]
    [InlineData(Booster.Magnet, RewardType.Magnet)]
    [InlineData(Booster.Brush, RewardType.Brush)]
    [InlineData(Booster.Roller, RewardType.Roller)]
    [InlineData(Booster.None, RewardType.None)]
    [InlineData(Booster.Radar, RewardType.None)]
    [InlineData(Booster.Row, RewardType.None)]
    [InlineData(Booster.Column, RewardType.None)]
    public void Only_the_three_boosters_map_to_resources(Booster booster, RewardType type) => Assert.Equal(type, booster.ToRewardType());

    [Theory]
    [InlineData(0f, ScrollPosition.BottomEdge)]
    [InlineData(0.005f, ScrollPosition.BottomEdge)]
    [InlineData(0.5f, ScrollPosition.Middle)]
    [InlineData(0.995f, ScrollPosition.TopEdge)]
    [InlineData(1f, ScrollPosition.TopEdge)]
    public void A_scroll_value_stands_for_an_edge_or_the_middle(float value, ScrollPosition position) =>
        Assert.Equal(position, BoardScrollRect.PositionOf(value));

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
            Assert.True(first.Board.FirstInteractionOccured);
        }

        using var second = new BoardFixture(BoardFixture.SmallLevel());
        Assert.False(second.Board.FirstInteractionOccured);
        Assert.Equal(0, second.Board.EmptyGroupRevealInProgressCount);
        Assert.False(second.Board.DragOccured);
    }
}
