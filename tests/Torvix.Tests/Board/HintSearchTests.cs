using Torvix.Configs;
using Torvix.Enums;

namespace Torvix.Tests.Board;

/// <summary>The number-tap shine and the hint searches on small boards.</summary>
public class HintSearchTests : IDisposable
{
    private BoardFixture? _fixture;

    public void Dispose() => _fixture?.Dispose();

    private BoardFixture Open(int number, LevelMode mode, params string[] rows)
    {
        var level = BoardFixture.Level(rows);
        level.Number = number;
        level.LevelMode = mode;
        _fixture = new BoardFixture(level);
        return _fixture;
    }

    /// <summary>A 1 at (0,1) beside a flagged bomb and covered numbers: the one target.</summary>
    private BoardFixture OneTarget(int number = 10)
    {
        var f = Open(number, LevelMode.Predefine, "*....", ".....", ".....", ".....");
        f.Tile(0, 0).ToggleFlag(false);
        f.Tile(0, 1).Reveal(false, true);
        f.Host.StepSeconds(0.5f);
        return f;
    }

    [Theory]
    [InlineData(4, LevelMode.Predefine, 0.0)] // before the shine levels
    [InlineData(5, LevelMode.Predefine, 1.0)]
    [InlineData(49, LevelMode.Predefine, 1.0)]
    [InlineData(50, LevelMode.Predefine, 3.0)]
    [InlineData(104, LevelMode.Predefine, 3.0)]
    [InlineData(105, LevelMode.Predefine, 0.0)] // past them
    [InlineData(20, LevelMode.Battle, 0.0)] // never in a battle
    public void The_shine_comes_after_its_levels_delay_and_not_at_all_outside_its_levels(int level, LevelMode mode, double delay)
    {
        var f = OneTarget(level);
        f.Board.CurrentLevelData!.LevelMode = mode;
        var target = f.Tile(0, 1);
        f.Board.LaunchNumberTapShine();
        if (delay == 0)
        {
            Assert.False(f.Board.IsNumberTapShinePending);
            f.Host.StepSeconds(4f);
            Assert.False(target.IsIsNumberTapEffectActive);
            return;
        }
        f.Host.StepSeconds((float)delay - 0.1f);
        Assert.False(target.IsIsNumberTapEffectActive);
        f.Host.StepSeconds(0.2f);
        Assert.True(target.IsIsNumberTapEffectActive);
        Assert.Same(target, f.Board.GetTileWithActiveNumberTapEffect());
    }

    [Fact]
    public void A_finger_down_cancels_the_pending_shine()
    {
        var f = OneTarget();
        f.Board.LaunchNumberTapShine();
        f.Host.StepSeconds(0.5f);
        f.Host.PointerDown(BoardFixture.PointOf(f.Tile(3, 4)));
        f.Host.StepSeconds(1.5f);
        Assert.False(f.Tile(0, 1).IsIsNumberTapEffectActive);
    }

    [Fact]
    public void Targets_need_a_covered_number_and_no_flag_on_a_number_and_the_freest_glows_first()
    {
        // Bombs at (0,0) and (0,6); both flagged. (0,1) and (0,5) are 1s touching covered numbers.
        var f = Open(10, LevelMode.Predefine, "*.....*", ".......", ".......", ".......");
        f.Tile(0, 0).ToggleFlag(false);
        f.Tile(0, 6).ToggleFlag(false);
        f.Tile(0, 1).Reveal(false, true);
        f.Tile(0, 5).Reveal(false, true);
        f.Host.StepSeconds(0.5f);
        f.Board.FindNumberTapTargetTiles(false);
        Assert.Equal([f.Tile(0, 1), f.Tile(0, 5)], f.Board.NumberTapTargetTiles);

        // Equal free neighbours: the left one glows; once it glows a new shine changes nothing.
        f.Board.ExecuteNumberTapShine();
        Assert.True(f.Tile(0, 1).IsIsNumberTapEffectActive);
        f.Board.ExecuteNumberTapShine();
        Assert.True(f.Tile(0, 1).IsIsNumberTapEffectActive);
        Assert.Equal(1, f.Board.NumberTapShineCount);

        // A flag on the left one's number neighbour rules it out; the right one glows instead.
        f.Tile(1, 0).ToggleFlag(false);
        f.Host.StepSeconds(0.5f);
        f.Board.ExecuteNumberTapShine();
        Assert.Equal([f.Tile(0, 5)], f.Board.NumberTapTargetTiles);
        Assert.True(f.Tile(0, 5).IsIsNumberTapEffectActive);
        Assert.False(f.Tile(0, 1).IsIsNumberTapEffectActive);
    }

    /// <summary>Reveals every tile but the given ones, one by one (no flood), so the board is not won.</summary>
    private static void RevealAllBut(BoardFixture f, params (int Row, int Column)[] covered)
    {
        f.RevealAllBut(covered);
        f.Host.StepSeconds(1f);
    }

    [Fact]
    public void An_obvious_flag_is_the_single_diagonal_tile_of_two_ones_with_its_two_by_two_square()
    {
        var f = Open(10, LevelMode.Predefine, ".....", ".*...", ".....", ".....");
        RevealAllBut(f, (3, 4));
        var group = f.Board.FindObviousFlagTilesGroup();
        Assert.NotNull(group);
        Assert.Same(f.Tile(1, 1), group!.ObviousFlagTile);
        // The four diagonal 1s tie on open space; the first around the bomb (up-left) makes the square.
        Assert.Equal([f.Tile(0, 0), f.Tile(0, 1), f.Tile(1, 0)], group.RevealedTiles);
    }

    [Fact]
    public void A_one_with_its_covered_tile_straight_above_gives_no_obvious_flag()
    {
        // (1,0) and (1,2) are 1s under their bombs; the tiles diagonal to the bombs are 2s.
        var f = Open(10, LevelMode.Predefine, "*.*", "...", "...", "...");
        RevealAllBut(f, (3, 0));
        Assert.Equal(1, f.Tile(1, 0).TileValue);
        Assert.Null(f.Board.FindObviousFlagTilesGroup());
    }

    [Fact]
    public void An_animal_with_no_bomb_beside_it_points_at_no_flag()
    {
        // The animal at (1,1) has one covered neighbour, (0,0), diagonal to it; with no bomb around the animal
        // that tile is safe, so it is no obvious flag.
        var level = Rows.Make(LevelType.Regular, 5, 4, 1, visibleWidth: 5, visibleHeight: 4);
        var preset = BoardFixture.Preset(level, [".....", ".....", ".....", "....*"]);
        preset.Grid[1][1] = -2;
        preset.AnimalsAmount = 1;
        _fixture = new BoardFixture(level, preset: preset);
        var f = _fixture;
        Assert.Equal(TileType.AnimalNumber, f.Tile(1, 1).Type);
        RevealAllBut(f, (0, 0), (3, 3), (2, 3), (2, 4), (3, 4));
        Assert.False(f.Tile(0, 0).IsRevealed);
        Assert.Null(f.Board.FindObviousFlagTilesGroup());
    }

    private static bool WhollyInWindow(BoardFixture f, Tile tile)
    {
        var mine = tile.Transform.GetWorldCorners();
        var window = f.Board.ScrollRectTransform!.GetWorldCorners();
        return RectTransformExtensions.IsVisibleWithinRect(mine, window, 0f, true);
    }

    [Fact]
    public void A_wrong_flag_beside_a_satisfied_number_is_an_overflag_unless_it_is_out_of_view()
    {
        var f = Open(10, LevelMode.Predefine, "*....", ".....", ".....");
        f.Tile(0, 0).ToggleFlag(false);
        f.Tile(0, 1).Reveal(false, true);
        f.Tile(1, 1).ToggleFlag(false);
        f.Host.StepSeconds(0.5f);
        var group = f.Board.FindOverflagTilesGroup();
        Assert.NotNull(group);
        Assert.Same(f.Tile(1, 1), group![0]);
        Assert.Contains(f.Tile(0, 1), group);
        Assert.Equal(group.Skip(1).OrderBy(t => t.Position.X).ThenBy(t => t.Position.Y), group.Skip(1));

        // A tall board: the number sits in the top row of the window, its wrong flag just above it.
        _fixture!.Dispose();
        _fixture = new BoardFixture(BoardFixture.Level(Enumerable.Repeat("*......", 16).ToArray()));
        var tall = _fixture;
        // The number in the window's first or last row, its wrong flag in the row beyond.
        var (row, beyond) = Enumerable.Range(1, 14).SelectMany(r => new[] { (r, r - 1), (r, r + 1) })
            .First(p => WhollyInWindow(tall, tall.Tile(p.Item1, 1)) && !WhollyInWindow(tall, tall.Tile(p.Item2, 2)));
        foreach (var r in new[] { row - 1, row, row + 1 }) tall.Tile(r, 0).ToggleFlag(false);
        tall.Tile(row, 1).Reveal(false, true);
        tall.Tile(beyond, 2).ToggleFlag(false);
        tall.Host.StepSeconds(0.5f);
        Assert.Null(tall.Board.FindOverflagTilesGroup());
    }
}
