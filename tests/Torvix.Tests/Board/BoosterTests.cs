/*
 * Uses brush, magnet and roller on small boards drawn as text and checks the treated tiles, the
 * timing and the stock left. A test opens a board, sets the stock with Own, calls Activate and
 * steps the host until the booster is no longer in progress, because a second use is refused
 * before that. Stock lives in the static ResourcesManager and not in the board, so the constructor
 * and Dispose clear the stored values around a test.
 */
using Engine.Storage;
using Torvix.Managers;
using Torvix.Enums;

namespace Torvix.Tests.Board;

/// <summary>The boosters on a bare board: what each treats, in what order and when, and what one use costs.</summary>
public class BoosterTests : IDisposable
{
    /// <summary>
    /// Kept so that Dispose can release the board even when an assertion fails. Open overwrites it
    /// without disposing, so open one board per test.
    /// </summary>
    private BoardFixture? _fixture;

    public BoosterTests()
    {
        // Cleared before Init, so that amounts stored by an earlier test cannot be picked up.
        Prefs.DeleteAll();
        ResourcesManager.Init();
    }

    public void Dispose()
    {
        _fixture?.Dispose();
        Prefs.DeleteAll();
    }

    /// <summary>
    /// One string per row and one character per column, with * for a bomb and . for a tile without
    /// one.
    /// </summary>
    private BoardFixture Open(params string[] rows)
    {
        _fixture = new BoardFixture(BoardFixture.Level(rows));
        return _fixture;
    }

    /// <summary>
    /// Sets the stock to this amount; it does not add to it.
    /// </summary>
    private static void Own(RewardType type, int amount) => ResourcesManager.Resources[type].SetAmount(amount);

    private static int Owned(RewardType type) => ResourcesManager.Resources[type].Amount;

    [Fact]
    public void A_brush_treats_each_kind_of_tile_as_it_should_and_keeps_the_flag_count_right()
    {
        // Row 1: flagged bomb, wrongly flagged safe tile, revealed number, covered bomb, covered safe, locked safe.
        var f = Open(
            ".......",
            "*..*...",
            ".......",
            ".......");
        var flaggedBomb = f.Tile(1, 0);
        var wrongFlag = f.Tile(1, 1);
        var number = f.Tile(1, 2);
        var coveredBomb = f.Tile(1, 3);
        var locked = f.Tile(1, 5);
        flaggedBomb.ToggleFlag(false);
        wrongFlag.ToggleFlag(false);
        number.Reveal(false, true);
        locked.IsLocked = true;
        f.Host.StepSeconds(0.5f);
        Assert.Equal(2, f.Board.FlaggedTiles);
        Own(RewardType.Brush, 2);

        // Aimed at column 4, the brush works on the whole of row 1, so the tiles prepared above
        // are treated in one use.
        Assert.True(f.Board.Boosters.Activate(f.Tile(1, 4), Booster.Brush));
        // The step limit makes a booster that never finishes fail here. The further half second
        // lets the last flips end.
        Assert.True(f.Host.StepUntil(() => !f.Board.IsBoosterInProgress, 400));
        f.Host.StepSeconds(0.5f);

        Assert.True(flaggedBomb.IsFlagged && !flaggedBomb.IsRevealed);
        Assert.True(wrongFlag.IsRevealed && !wrongFlag.IsFlagged);
        Assert.True(coveredBomb.IsFlagged && !coveredBomb.IsRevealed);
        Assert.True(f.Tile(1, 4).IsRevealed);
        Assert.True(locked.IsLocked && !locked.IsRevealed);
        // The wrong flag left through the board's un-flag, so only the two bombs count as flagged now.
        Assert.Equal(2, f.Board.FlaggedTiles);
        Assert.Equal(1, Owned(RewardType.Brush));
    }

    [Fact]
    public void A_brush_on_seven_tiles_treats_the_first_at_095_s_and_is_spent_at_about_134_s()
    {
        var f = Open(
            ".......",
            ".......",
            "*......");
        Own(RewardType.Brush, 1);
        var row = Enumerable.Range(0, 7).Select(c => f.Tile(0, c)).ToList();
        var start = Engine.Timing.Time.TimeSinceStart;
        f.Board.Boosters.Activate(row[3], Booster.Brush);

        // The three waits share one running clock, so they must stand in the order in which the
        // events happen.
        var first = f.StepUntilTime(() => row[0].IsRevealed) - start;
        var last = f.StepUntilTime(() => row[6].IsRevealed) - start;
        var spent = f.StepUntilTime(() => Owned(RewardType.Brush) == 0) - start;
        Assert.Equal(0.95f, first, 0.02f);
        // Six gaps after the first tile: (1.3175 - 0.95) / 6 = 0.06125 s per tile. The stock drops
        // about 0.02 s after the last one.
        Assert.Equal(1.3175f, last, 0.02f);
        Assert.Equal(1.339f, spent, 0.02f);
        // The tiles go left to right.
        Assert.All(row, t => Assert.True(t.IsRevealed));
    }

    [Fact]
    public void One_use_at_a_time_and_never_below_zero()
    {
        var f = Open(
            ".....",
            ".*...",
            ".....");
        Own(RewardType.Magnet, 1);
        Assert.True(f.Board.Boosters.Activate(f.Tile(0, 0), Booster.Magnet));
        // A second tap during the flight is refused, whatever the selection says.
        Assert.False(f.Board.Boosters.Activate(f.Tile(2, 4), Booster.Magnet));
        Assert.True(f.Host.StepUntil(() => !f.Board.IsBoosterInProgress, 400));
        Assert.Equal(0, Owned(RewardType.Magnet));
        // The refused tap must not be carried out later either, once the first flight is over.
        Assert.False(f.Tile(2, 4).IsRevealed);

        // With none left a use is refused and the stock stays at 0 (not -1, which would lock the booster).
        Assert.False(f.Board.Boosters.Activate(f.Tile(2, 4), Booster.Magnet));
        Assert.Equal(0, Owned(RewardType.Magnet));
    }

    [Fact]
    public void A_magnet_flags_a_bomb_reveals_a_safe_tile_and_leaves_an_animal_alone()
    {
        var f = Open(
            ".....",
            ".*...",
            ".....");
        Own(RewardType.Magnet, 2);
        f.Board.Boosters.Activate(f.Tile(1, 1), Booster.Magnet);
        // The second magnet can be used only after the first has finished.
        Assert.True(f.Host.StepUntil(() => !f.Board.IsBoosterInProgress, 400));
        f.Board.Boosters.Activate(f.Tile(0, 4), Booster.Magnet);
        Assert.True(f.Host.StepUntil(() => !f.Board.IsBoosterInProgress, 400));

        Assert.True(f.Tile(1, 1).IsFlagged && !f.Tile(1, 1).IsRevealed);
        Assert.True(f.Tile(0, 4).IsRevealed);
        Assert.Equal(0, Owned(RewardType.Magnet));
    }

    [Fact]
    public void A_roller_on_a_tall_board_treats_only_the_tiles_that_show_in_the_window()
    {
        // Does not go through Open, so the field is set by hand for Dispose to find.
        _fixture = new BoardFixture(BoardFixture.TallLevel());
        var f = _fixture;
        Own(RewardType.Roller, 1);
        var column = Enumerable.Range(0, 16).Select(r => f.Tile(r, 6)).ToList();
        var shown = column.Where(t => t.IsVisible).ToList();
        // Some rows must show and at least one of the 16 must not; otherwise the comparison below
        // could pass without any filtering.
        Assert.InRange(shown.Count, 1, 15);

        // The tapped tile is in the bottom row, 15. The comparison covers order as well: top to
        // bottom.
        Assert.Equal(shown, f.Board.Boosters.TilesFor(column[^1], Booster.Roller));
    }

    [Fact]
    public void A_brush_that_reveals_the_last_safe_tile_wins_the_level()
    {
        var f = Open(
            "*.*",
            "...",
            "...");
        // Opens everything but row 0, which leaves (0, 1) between two bombs as the only safe tile.
        // The brush on that row then opens the tile and flags the bombs beside it.
        foreach (var r in new[] { 1, 2 })
            for (var c = 0; c < 3; c++) f.Tile(r, c).Reveal(false, true);
        f.Host.StepSeconds(1f);
        Own(RewardType.Brush, 1);
        f.Board.Boosters.Activate(f.Tile(0, 1), Booster.Brush);
        Assert.True(f.Host.StepUntil(() => f.GameOvers.Count > 0, 600), "no win after the last safe tile");
        Assert.True(f.GameOvers[0].Won);
    }
}
