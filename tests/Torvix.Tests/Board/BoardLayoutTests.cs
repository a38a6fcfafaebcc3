/*
 * Builds a board of each level type in an area of fixed size and checks its scale, window size,
 * grid columns and scroll start. BoardFixture generates and lays out the board in its constructor,
 * so the assertions can read the finished layout at once. A separate test covers how bottle
 * decorations are stretched.
 */
using System.Numerics;
using Torvix.Enums;

namespace Torvix.Tests.Board;

public class BoardLayoutTests
{
    /// <summary>
    /// The scale is the smaller of a width and a height limit. For 7 x 9 the width gives 1080 / 938
    /// * 0.97, about 1.117, below the height's 1460 / 1216, about 1.2. At 12 rows the height gives
    /// about 0.902 and wins. These numbers hold only for the 1080 x 1460 area used by the test.
    /// </summary>
    public static TheoryData<LevelType, int, int, int, int, int, int, float, float> Rows_() => new()
    {
        // type, width, height, visible w, visible h, bottles, glass, expected scale, expected scroll width factor
        { LevelType.Regular, 7, 9, 7, 9, 0, 0, 1080f / 938f * 0.97f, 1f },
        { LevelType.Regular, 9, 30, 9, 11, 0, 0, 1080f / 1206f * 0.97f, 1f },
        { LevelType.Regular, 7, 12, 7, 12, 0, 0, 1460f / (134f * 12 + 10), 1f }, // the height is the tighter limit
        { LevelType.Locks, 7, 20, 7, 9, 0, 0, 1000f / 938f * 0.97f, 1f },
        { LevelType.Bottles, 7, 0, 7, 9, 3, 5, (1460f - BoardController.BottleShelfRoom) / (134f * 9 + 10), 1f }, // room kept for the shelf
        { LevelType.Race, 30, 9, 7, 9, 0, 0, 970f / 938f * 0.97f, 2f },
    };

    [Theory]
    [MemberData(nameof(Rows_))]
    public void Each_level_type_is_scaled_and_laid_out_in_its_area(LevelType type, int width, int height, int vWidth, int vHeight,
        int bottles, int glass, float scale, float widthFactor)
    {
        using var seed = new SeededRandom(3);
        var level = Rows.Make(type, width, height, 12, visibleWidth: vWidth, visibleHeight: vHeight, locks: type == LevelType.Locks ? 2 : 0,
            bottles: bottles, glass: glass);
        using var f = new BoardFixture(level, new Vector2(1080, 1460));
        var rect = f.Board.ScrollRectTransform!;
        var window = BoardController.WindowSize(vWidth, vHeight);

        Assert.Equal(scale, rect.LocalScale.X, 3);
        Assert.Equal(window.X * widthFactor, rect.SizeDelta.X, 1);
        Assert.Equal(window.Y, rect.SizeDelta.Y, 1);
        var rows = bottles > 0 ? glass * (bottles - 1) + 9 : height;
        Assert.Equal(rows, f.Board.BoardHeight);
        Assert.Equal(width * rows, f.Board.Tiles.Count);
        // A race lays out all its columns, while other types lay out as many as the window shows.
        Assert.Equal(type == LevelType.Race ? width : vWidth, f.Board.GridColumnCount);
        Assert.Equal(new Vector2(BoardController.CellSize * width, BoardController.CellSize * rows), f.Board.ContentContainer!.SizeDelta);
        // Bottle and race boards report no active scroll even when they are larger than their
        // window.
        Assert.Equal(type is LevelType.Regular or LevelType.Locks && rows > vHeight, f.Board.IsScrollActive);
        Assert.False(f.Board.IsGridEnabled);

        // The window never leaves its area (race boards run on to the right by design).
        var scaled = rect.SizeDelta * rect.LocalScale.X;
        Assert.True(scaled.Y <= 1460f + 0.5f);
        if (type != LevelType.Race) Assert.True(scaled.X <= 1080f + 0.5f);

        // Bottles start at the bottom row, other boards at the top.
        var start = f.Board.GetScroll()!.VerticalNormalizedPosition;
        // A normalized position of 0 is the bottom of the content and 1 the top.
        if (type == LevelType.Bottles) Assert.Equal(0f, start, 2);
        else if (f.Board.IsScrollActive) Assert.Equal(1f, start, 2);
    }

    [Fact]
    public void Bottle_decorations_stretch_only_when_the_sizes_differ()
    {
        var rect = new Engine.Objects.GameObject("glass").Transform;
        rect.SizeDelta = new Vector2(100, 500);
        BoardController.SetBottomPanelSize(rect, 5, 5);
        Assert.Equal(500, rect.SizeDelta.Y);
        // The height grows by the ratio of the sizes: 500 * 7 / 5 = 700.
        BoardController.SetBottomPanelSize(rect, 5, 7);
        Assert.Equal(700, rect.SizeDelta.Y, 3);
    }
}
