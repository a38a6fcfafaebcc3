using Torvix.Enums;

namespace Torvix.Tests.Board;

[Collection(SharedStaticsCollection.Name)]
public class BigBoardTests
{
    [Fact]
    public void A_big_board_keeps_only_the_tiles_near_the_viewport_active_and_scrolling_brings_the_others_back()
    {
        using var seeded = new SeededRandom(5);
        // 40x60 = 2,400 tiles with a 9x12 window on them: far more than stays near the viewport.
        using var f = new BoardFixture(Rows.Make(LevelType.Regular, 40, 60, 200, visibleWidth: 9, visibleHeight: 12));
        var tiles = Enumerable.Range(0, 60).SelectMany(r => Enumerable.Range(0, 40).Select(c => f.Tile(r, c))).ToList();
        var active = tiles.Where(t => t.GameObject.ActiveSelf).ToList();
        Assert.InRange(active.Count, 1, tiles.Count / 2);

        // Every tile inside the viewport is active, whatever the scroll shows first.
        var view = Engine.Rendering.DrawList.WorldBounds(f.Board.ViewportImage!.Transform);
        Assert.All(tiles.Where(t => view.Contains(t.Transform.Position)), t => Assert.True(t.GameObject.ActiveSelf, t.GameObject.Name));

        // Scrolled to the far corner: the tiles there come back, the first ones go.
        var farAway = tiles.First(t => !t.GameObject.ActiveSelf);
        var scroll = f.Board.GetScroll()!;
        scroll.NormalizedPosition = scroll.NormalizedPosition.X < 0.5f && scroll.NormalizedPosition.Y < 0.5f ? new(1, 1) : new(0, 0);
        f.Host.Step(3);
        view = Engine.Rendering.DrawList.WorldBounds(f.Board.ViewportImage!.Transform);
        Assert.All(tiles.Where(t => view.Contains(t.Transform.Position)), t => Assert.True(t.GameObject.ActiveSelf, t.GameObject.Name));
        Assert.Contains(active, t => !t.GameObject.ActiveSelf);
        Assert.NotNull(farAway);
    }

    [Fact]
    public void A_big_board_built_again_on_the_same_board_shows_its_new_tiles_near_the_viewport()
    {
        using var seeded = new SeededRandom(6);
        var level = Rows.Make(LevelType.Regular, 40, 60, 200, visibleWidth: 9, visibleHeight: 12);
        using var f = new BoardFixture(level);
        var first = f.Board.Tiles.ToList();

        // The second board comes to the same scroll place as the first: its tiles still have to be switched on.
        var build = f.Board.GenerateBoard(BoardGenerator.Build(level));
        Assert.True(f.Host.StepUntil(() => build.IsCompleted, 200), "the board was not built again");
        f.Host.Step(2);

        var tiles = f.Board.Tiles;
        Assert.Equal(40 * 60, tiles.Count);
        Assert.All(first, t => Assert.True(t.IsDestroyed));
        var view = Engine.Rendering.DrawList.WorldBounds(f.Board.ViewportImage!.Transform);
        var inView = tiles.Where(t => view.Contains(t.Transform.Position)).ToList();
        Assert.NotEmpty(inView);
        Assert.All(inView, t => Assert.True(t.GameObject.ActiveSelf, t.GameObject.Name));
        Assert.InRange(tiles.Count(t => t.GameObject.ActiveSelf), inView.Count, tiles.Count / 2);
        // Its tiles know their new neighbours, not the old board's.
        Assert.All(f.Tile(30, 20).NeighborTiles, n => Assert.Contains(n, tiles));
        Assert.Equal(8, f.Tile(30, 20).NeighborTiles.Count);
    }

    [Fact]
    public void A_long_race_strip_switches_on_the_columns_it_slides_to_and_off_the_ones_it_left()
    {
        // 300 columns of 4 rows: a bomb on top of every third column keeps each reveal to its own column.
        var grid = Enumerable.Range(0, 4).Select(r => new string(Enumerable.Range(0, 300).Select(c => r == 0 && c % 3 == 2 ? '*' : '.').ToArray())).ToArray();
        var level = Rows.Make(LevelType.Race, 300, 4, 100, visibleWidth: 7, visibleHeight: 4);
        using var f = new BoardFixture(level, preset: BoardFixture.Preset(level, grid));
        var race = f.Board.Race!;
        Assert.True(f.Board.Tiles.Count > BoardController.VirtualizedTileCount);
        for (var column = 0; column < 40; column++)
        {
            foreach (var t in f.Board.Tiles)
            {
                if (t.Position.Y == column && t.Type != TileType.Bomb) t.Reveal(false, true);
            }

            f.Host.StepSeconds(0.2f);
            f.Host.StepUntil(() => !race.ScrollInProgress, 2000);
        }

        Assert.True(race.SlidColumns >= 30, $"the strip slid {race.SlidColumns} columns");
        var view = Engine.Rendering.DrawList.WorldBounds(f.Board.ViewportImage!.Transform);
        var inView = f.Board.Tiles.Where(t => view.Contains(t.Transform.Position)).ToList();
        Assert.NotEmpty(inView);
        Assert.All(inView, t => Assert.True(t.GameObject.ActiveSelf, t.GameObject.Name));
        Assert.All(f.Board.Tiles.Where(t => t.Position.Y < 5), t => Assert.False(t.GameObject.ActiveSelf, t.GameObject.Name));
        Assert.All(f.Board.Tiles.Where(t => t.Position.Y > 150), t => Assert.False(t.GameObject.ActiveSelf, t.GameObject.Name));
    }

    [Fact]
    public void A_flood_across_a_big_board_opens_tiles_that_were_out_of_sight()
    {
        // A hand-made 30x40 board with bombs along the top row only: a tap below floods nearly all of it.
        var grid = Enumerable.Range(0, 40).Select(r => Enumerable.Range(0, 30).Select(c => r == 0 && c % 3 == 0 ? -1 : 0).ToArray()).ToArray();
        using var f = new BoardFixture(Rows.Predefined(90, grid));
        var tiles = Enumerable.Range(0, 40).SelectMany(r => Enumerable.Range(0, 30).Select(c => f.Tile(r, c))).ToList();
        var view = Engine.Rendering.DrawList.WorldBounds(f.Board.ViewportImage!.Transform);
        var start = tiles.Last(t => view.Contains(t.Transform.Position) && t.Type == TileType.Empty);
        var group = new List<int>();
        f.Board.State!.CollectFloodGroup(tiles.IndexOf(start), group);
        Assert.Contains(group, i => !tiles[i].GameObject.ActiveSelf);

        f.Host.Tap(start.Transform.Position);
        f.Host.StepSeconds(group.Count * 0.05f + 2f);
        Assert.All(group, i => Assert.True(tiles[i].IsRevealed, tiles[i].GameObject.Name));
    }
}
