/*
 * Checks BoardGenerator by building boards from configured or hand-made levels and recounting the
 * results from the finished grid. Tests that depend on random placement open a SeededRandom before
 * they build, and those that expect a shortage message also open a LogCapture first. The broad
 * theory runs each row through many seeds and hands the board to private helpers for animals,
 * locks, bottles and the green tile. The helpers read cells through AllCells and BombNeighbours,
 * so the amounts the board announces are compared with what its grid holds.
 */
using Torvix;
using Torvix.Configs;
using Torvix.Enums;

namespace Torvix.Tests.Board;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps the seeded
/// random and the captured log from being disturbed by another test of this collection.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public class BoardGenerationTests
{
    /// <summary>
    /// Seeds 0 to 39 are tried per row, so a rule that only some layouts break has a fair chance to
    /// show.
    /// </summary>
    private const int Seeds = 40;

    /// <summary>
    /// Each row must have room for all it asks, because the theory demands the exact bomb, lock and
    /// animal counts. Bottle rows pass height 0: their height follows from the glasses.
    /// </summary>
    public static TheoryData<string, LevelData> BuildableRows() => new()
    {
        { "regular window-sized", Rows.Make(LevelType.Regular, 7, 9, 10) },
        { "regular tall", Rows.Make(LevelType.Regular, 7, 20, 25) },
        { "regular wide window", Rows.Make(LevelType.Regular, 9, 26, 45, visibleWidth: 9, visibleHeight: 11) },
        { "locks four", Rows.Make(LevelType.Locks, 7, 20, 22, locks: 4) },
        { "locks odd", Rows.Make(LevelType.Locks, 7, 16, 15, locks: 3) },
        { "locks tight", Rows.Make(LevelType.Locks, 7, 12, 12, locks: 6) },
        { "bottles 3x5", Rows.Make(LevelType.Bottles, 7, 0, 14, bottles: 3, glass: 5) },
        { "bottles 5x4", Rows.Make(LevelType.Bottles, 7, 0, 20, bottles: 5, glass: 4) },
        { "bottles 2x9", Rows.Make(LevelType.Bottles, 7, 0, 12, bottles: 2, glass: 9) },
        { "race 12", Rows.Make(LevelType.Race, 12, 9, 12) },
        { "race 40", Rows.Make(LevelType.Race, 40, 9, 60) },
        { "race narrowest", Rows.Make(LevelType.Race, 5, 9, 6, visibleWidth: 5) },
        { "animals edge 2..2", Rows.Make(LevelType.Regular, 7, 12, 14, animals: 3, animalFrom: 2, animalTo: 2) },
        { "animals 0..3", Rows.Make(LevelType.Regular, 8, 15, 20, visibleWidth: 8, visibleHeight: 10, animals: 4, animalFrom: 0, animalTo: 3) },
        { "animals with locks", Rows.Make(LevelType.Locks, 7, 16, 18, locks: 2, animals: 3, animalFrom: 1, animalTo: 3) },
        { "animals with bottles", Rows.Make(LevelType.Bottles, 7, 0, 16, bottles: 3, glass: 5, animals: 3, animalFrom: 1, animalTo: 2) },
        { "stress 100x100", Rows.Make(LevelType.Regular, 100, 100, 2000, visibleWidth: 100, visibleHeight: 9) },
    };

    [Theory]
    [MemberData(nameof(BuildableRows))]
    public void Generated_boards_keep_every_invariant(string name, LevelData row)
    {
        for (int seed = 0; seed < Seeds; seed++)
        {
            // Seeded anew for each pass and before the build, so the seed named in a failure
            // message is enough to repeat that board.
            using var random = new SeededRandom(seed);
            var board = BoardGenerator.Build(row);
            var context = $"{name}, seed {seed}";

            // Glasses stack upwards and the topmost one counts as 9 rows: 3 bottles of glass
            // height 5 give 5 * 2 + 9 = 19 rows.
            int expectedHeight = row.BottlesAmount >= 1 ? row.GlassHeight * (row.BottlesAmount - 1) + 9 : row.BoardHeight;
            Assert.Equal(expectedHeight, board.Height);
            Assert.Equal(row.BoardWidth, board.Width);

            var bombs = AllCells(board).Where(p => board.Grid[p.X][p.Y] == BoardCells.Bomb).ToList();
            Assert.True(bombs.Count == row.BombAmount, $"{context}: {bombs.Count} bombs, row asks {row.BombAmount}");
            Assert.Equal(bombs.Count, board.BombAmount);
            Assert.Equal(bombs.ToHashSet(), board.BombPositions.ToHashSet());
            // The set comparison above would hide a position listed twice, so duplicates are
            // checked on their own.
            Assert.Equal(board.BombPositions.Count, board.BombPositions.Distinct().Count());

            AssertCountsMatch(board, context);
            // Reserved is only a mark used during placement; one left behind would reach the board
            // as a cell value.
            Assert.DoesNotContain(AllCells(board), p => board.Grid[p.X][p.Y] == BoardCells.Reserved);

            // Only a board larger than its window has a green zone: the last four rows by three
            // columns, 12 cells. A width of 7 gives centre 3 and columns 2 to 4; race boards keep
            // centre 3 however wide they are.
            if (board.Width > row.VisibleWidth || board.Height > row.VisibleHeight)
            {
                int centre = row.LevelType == LevelType.Race ? 3 : board.Width / 2;
                foreach (var p in AllCells(board).Where(p => p.X >= board.Height - 4 && Math.Abs(p.Y - centre) <= 1))
                    Assert.True(board.Grid[p.X][p.Y] != BoardCells.Bomb, $"{context}: bomb in the green zone at {p}");
            }

            AssertAnimals(board, row, context);
            AssertLocks(board, row, context);
            AssertBottles(board, row, context);
            AssertGreenTile(board, context);
        }
    }

    /// <summary>
    /// Limits are cells minus whatever is barred to bombs. The 7 x 9 board has no zone and takes
    /// 63; 7 x 12 loses the 12 zone cells and takes 72. The bottle row is 5 + 9 = 14 high and also
    /// loses its top 9 - 5 = 4 rows, leaving 70 - 12 = 58.
    /// </summary>
    public static TheoryData<string, LevelData, int> OverfullRows() => new()
    {
        // Row, then the most bombs that can fit.
        { "more bombs than cells", Rows.Make(LevelType.Regular, 7, 9, 500), 63 },
        { "green zone leaves the rest", Rows.Make(LevelType.Regular, 7, 12, 500), 84 - 12 },
        { "race with zone", Rows.Make(LevelType.Race, 5, 9, 45, visibleWidth: 4), 45 - 12 },
        { "bottles skip the top rows", Rows.Make(LevelType.Bottles, 7, 0, 500, bottles: 2, glass: 5), 7 * (14 - 4) - 12 },
    };

    [Theory]
    [MemberData(nameof(OverfullRows))]
    public void When_cells_run_out_what_fits_is_placed_and_the_real_count_is_announced(string name, LevelData row, int fits)
    {
        // Opened before the build, since the shortage message is written while the bombs are
        // placed.
        using var log = new LogCapture();
        using var random = new SeededRandom(3);
        var board = BoardGenerator.Build(row);
        int bombs = AllCells(board).Count(p => board.Grid[p.X][p.Y] == BoardCells.Bomb);
        Assert.True(bombs == fits, $"{name}: {bombs} bombs, expected {fits}");
        Assert.Equal(bombs, board.BombAmount);
        Assert.Contains(log.Lines, l => l.Contains($"{bombs} bombs placed where the row asks for {row.BombAmount}"));
        AssertCountsMatch(board, name);
    }

    [Fact]
    public void Animals_that_cannot_fit_stop_the_placement_and_are_counted()
    {
        using var log = new LogCapture();
        using var random = new SeededRandom(1);
        // Three columns, two inner rows: every animal needs a free neighbour and 3 bombs, so only a few fit.
        var row = Rows.Make(LevelType.Regular, 3, 4, 0, visibleWidth: 3, visibleHeight: 4, animals: 6, animalFrom: 3, animalTo: 3);
        var board = BoardGenerator.Build(row);
        int animals = AllCells(board).Count(p => board.Grid[p.X][p.Y] == BoardCells.Animal);
        // How many fit depends on the draw, so only a range is fixed; the announced amount and the
        // log line must then agree with the number found in the grid.
        Assert.InRange(animals, 1, 5);
        Assert.Equal(animals, board.AnimalsAmount);
        Assert.Contains(log.Lines, l => l.Contains($"only {animals} of 6 animals fit"));
        AssertAnimals(board, row, "tight animals", allPlaced: false);
    }

    /// <summary>
    /// A blank amount of 10 takes 20 rows down to 10. With 15 only 5 would remain, so the window
    /// height of 9 holds, and a negative amount leaves all 20. The 20 bombs are kept in each case.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(15, 9)]
    [InlineData(-4, 20)]
    public void Anti_momentum_shrinks_a_tall_board_never_below_its_window(int blank, int expectedHeight)
    {
        using var random = new SeededRandom(5);
        var board = BoardGenerator.Build(Rows.Make(LevelType.Regular, 7, 20, 20), new FixedAntiMomentum(blank));
        Assert.Equal(expectedHeight, board.Height);
        Assert.Equal(7, board.Width);
        Assert.Equal(20, board.BombAmount);
    }

    [Fact]
    public void Anti_momentum_shortens_a_race_board_by_columns()
    {
        using var random = new SeededRandom(5);
        // A race runs sideways, so the blank amount comes off the width, 40 - 10 = 30, and the
        // height stays.
        var board = BoardGenerator.Build(Rows.Make(LevelType.Race, 40, 9, 40), new FixedAntiMomentum(10));
        Assert.Equal(30, board.Width);
        Assert.Equal(9, board.Height);
    }

    [Fact]
    public void Anti_momentum_blank_rows_on_a_bottle_board_keep_the_remaining_bombs_out()
    {
        // Blank amount 5 gives runs of 3 (at the bottom) and 2 (at the top): rows H-4..H-1 and 0..2.
        var row = Rows.Make(LevelType.Bottles, 7, 0, 30, bottles: 3, glass: 8);
        for (int seed = 0; seed < Seeds; seed++)
        {
            using var random = new SeededRandom(seed);
            var board = BoardGenerator.Build(row, new FixedAntiMomentum(5));
            // The height stays 8 * 2 + 9 = 25: on a bottle board the blank amount bars rows to
            // bombs instead of removing them.
            int h = board.Height;
            Assert.Equal(25, h);
            var bombRows = board.BombPositions.Select(p => p.X).ToList();
            Assert.DoesNotContain(bombRows, r => r <= 2);
            // Glass 0 still gets exactly its own bomb in the blank bottom rows.
            Assert.Equal(1, bombRows.Count(r => r >= h - 4));
            AssertCountsMatch(board, $"seed {seed}");
        }
    }

    [Fact]
    public void A_hand_made_grid_is_counted_and_offers_its_named_green_tile()
    {
        int[][] grid =
        [
            [0, 0, -1],
            [0, 0, 0],
            [0, 0, 0],
            [-1, 0, 0],
        ];
        // The grid is indexed by row and then column, while the green tile is named column first,
        // so this call asks for cell (1, 2). The bomb at (0, 2) right above makes that cell a 1.
        var board = BoardGenerator.Build(Rows.Predefined(3, grid, greenColumn: 2, greenRow: 1))!;
        Assert.Equal(new[] { 0, 1, -1 }, board.Grid[0]);
        Assert.Equal(new[] { 0, 1, 1 }, board.Grid[1]);
        Assert.Equal(new[] { 1, 1, 0 }, board.Grid[2]);
        Assert.Equal(new[] { -1, 1, 0 }, board.Grid[3]);
        Assert.Null(board.GreenTile); // (1, 2) holds a 1: no green tile, the level starts normally
        Assert.Equal(2, board.BombAmount);
        Assert.Equal((7, 9), (board.VisibleWidth, board.VisibleHeight));

        // The same array is built from again, which works only because a build does not write its
        // counts into it. Cell (2, 2) touches no bomb and is accepted.
        var withGreen = BoardGenerator.Build(Rows.Predefined(3, grid, greenColumn: 2, greenRow: 2))!;
        Assert.Equal(new IntPair(2, 2), withGreen.GreenTile);
    }

    [Fact]
    public void Generating_never_changes_the_configured_grid()
    {
        int[][] grid = [[0, -1], [0, 0], [0, 0], [0, 0]];
        var level = Rows.Predefined(1, grid);
        BoardGenerator.Build(level);
        // The cell beside the bomb would read 1 here if the counts had been written into the
        // configured rows.
        Assert.Equal(new[] { 0, -1 }, level.Values!.BoardValues[0]);
    }

    [Fact]
    public void Pack_tiles_go_on_distinct_empty_cells_only_as_many_as_fit()
    {
        using var random = new SeededRandom(9);
        using var log = new LogCapture();
        var board = BoardGenerator.Build(Rows.Make(LevelType.Regular, 7, 9, 10), puzzlePacks: 3);
        Assert.Equal(3, AllCells(board).Count(p => board.Grid[p.X][p.Y] == BoardCells.PuzzlePack));
        AssertCountsMatch(board, "packs");

        // 60 bombs on 63 cells leave at most three cells free, so asking for five more than the
        // empty ones must run short.
        var full = BoardGenerator.GenerateBoardValues(Rows.Make(LevelType.Regular, 7, 9, 60));
        // Counting has to come before the packs: until then a 0 may be a cell next to a bomb, not
        // an empty one.
        BoardGenerator.CountBombs(full);
        int empty = AllCells(full).Count(p => full.Grid[p.X][p.Y] == 0);
        Assert.Equal(empty, BoardGenerator.PlacePuzzlePacks(full, empty + 5));
        Assert.Contains(log.Lines, l => l.Contains($"only {empty} of {empty + 5} puzzle-pack tiles fit"));
    }

    /// <summary>
    /// An odd group goes to the left column, so 3 locks split 2 and 1. In the last case three
    /// groups of four cells fill all 12 rows of each edge, leaving no slack for a badly drawn gap.
    /// </summary>
    [Theory]
    [InlineData(4, 20, 2, 2)]
    [InlineData(3, 16, 2, 1)]
    [InlineData(6, 12, 3, 3)]
    public void Lock_groups_split_between_the_edge_columns(int locks, int height, int left, int right)
    {
        using var random = new SeededRandom(4);
        var groups = LockLayout.GenerateLocks(locks, height, 7);
        Assert.Equal(left, groups.Count(g => g[0].Y == 0));
        Assert.Equal(right, groups.Count(g => g[0].Y == 6));
        // The left groups must also come first in the list, not merely be present in the right
        // number.
        Assert.Equal(groups.Where(g => g[0].Y == 0), groups.Take(left));
    }

    /// <summary>
    /// On a 6 x 6 board a corner has 3 neighbours, an inner cell 8 and an edge cell 5. The order is
    /// checked on an inner cell, where none is left out.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(3, 3, 8)]
    [InlineData(0, 4, 5)]
    public void Neighbours_come_in_the_fixed_order_without_outside_cells(int row, int column, int expected)
    {
        var list = BoardCells.GetNeighborsPositions(new IntPair(row, column), 6, 6);
        Assert.Equal(expected, list.Count);
        var full = BoardCells.GetNeighborsPositions(new IntPair(2, 2), 6, 6);
        Assert.Equal(new[] { (1, 1), (1, 2), (1, 3), (2, 1), (2, 3), (3, 1), (3, 2), (3, 3) }, full.Select(p => (p.X, p.Y)));
    }

    /// <summary>
    /// Yields cells row by row, with X as the row and Y as the column. It is lazy, so a query over
    /// it reads the grid at the time it is enumerated.
    /// </summary>
    internal static IEnumerable<IntPair> AllCells(GeneratedBoard board)
    {
        for (int r = 0; r < board.Height; r++)
            for (int c = 0; c < board.Width; c++)
                yield return new IntPair(r, c);
    }

    internal static int BombNeighbours(GeneratedBoard board, IntPair p) =>
        BoardCells.GetNeighborsPositions(p, board.Height, board.Width).Count(n => board.Grid[n.X][n.Y] == BoardCells.Bomb);

    /// <summary>
    /// Recounts the bombs around each cell instead of relying on CountBombs. Bombs and animals hold
    /// a marker in place of a count and are passed over; a puzzle pack is accepted only where the
    /// count would be 0.
    /// </summary>
    internal static void AssertCountsMatch(GeneratedBoard board, string context)
    {
        foreach (var p in AllCells(board))
        {
            int v = board.Grid[p.X][p.Y];
            if (v == BoardCells.Bomb || v == BoardCells.Animal) continue;
            int expected = BombNeighbours(board, p);
            bool ok = v == expected || (v == BoardCells.PuzzlePack && expected == 0);
            Assert.True(ok, $"{context}: cell {p} holds {v}, has {expected} bomb neighbours");
        }
    }

    private static void AssertAnimals(GeneratedBoard board, LevelData row, string context, bool allPlaced = true)
    {
        var animals = AllCells(board).Where(p => board.Grid[p.X][p.Y] == BoardCells.Animal).ToList();
        Assert.Equal(board.AnimalsAmount, animals.Count);
        if (row.AnimalsAmount == 0) return;
        if (allPlaced) Assert.True(animals.Count == row.AnimalsAmount, $"{context}: {animals.Count} animals");
        foreach (var a in animals)
        {
            // Animals keep off the top and bottom rows; on a 12-row board they stand in rows 1 to
            // 10.
            Assert.InRange(a.X, 1, board.Height - 2);
            // Lock and bottle bombs never touch an animal's reserved cells, so every animal keeps its drawn count.
            Assert.InRange(BombNeighbours(board, a), row.AnimalsBombFrom, row.AnimalsBombTo);
            Assert.Contains(BoardCells.GetNeighborsPositions(a, board.Height, board.Width), n => board.Grid[n.X][n.Y] != BoardCells.Bomb);
        }
    }

    private static void AssertLocks(GeneratedBoard board, LevelData row, string context)
    {
        Assert.Equal(row.LocksAmount, board.LockGroups.Count);
        // Groups can only overlap within one edge column, so cells are checked for repeats column
        // by column.
        foreach (var side in board.LockGroups.GroupBy(g => g[0].Y))
        {
            Assert.True(side.Key == 0 || side.Key == board.Width - 1, context);
            var cells = side.SelectMany(g => g).ToList();
            Assert.Equal(cells.Count, cells.Distinct().Count());
        }

        foreach (var group in board.LockGroups)
        {
            Assert.Equal(4, group.Count);
            // A group is four cells running straight down from its first one.
            for (int k = 1; k < 4; k++) Assert.Equal((group[0].X + k, group[0].Y), (group[k].X, group[k].Y));
            Assert.InRange(group[3].X, 0, board.Height - 1);
            Assert.True(group.Any(p => board.Grid[p.X][p.Y] == BoardCells.Bomb), $"{context}: lock without a bomb");
        }
    }

    private static void AssertBottles(GeneratedBoard board, LevelData row, string context)
    {
        if (row.BottlesAmount < 1) return;
        // With glass height 5 this bars rows 0 to 3; with 9 it bars none.
        int h = board.Height, glass = row.GlassHeight;
        // The remaining bombs stay out of the rows above the last glass (animal bombs may not).
        if (row.AnimalsAmount == 0) Assert.DoesNotContain(board.BombPositions, p => p.X < 9 - glass);
        for (int i = 0; i < row.BottlesAmount; i++)
        {
            // Glass 0 is the bottom one. At 19 rows and glass height 5 it needs a bomb in rows 15
            // to 18, and glass 1 in rows 10 to 13.
            int low = h - 1 - i * glass, high = low - 3;
            Assert.True(board.BombPositions.Any(p => p.X <= low && p.X >= high), $"{context}: glass {i} has no bomb in rows {high}..{low}");
        }
    }

    private static void AssertGreenTile(GeneratedBoard board, string context)
    {
        // A green tile may lie in the last eight rows, columns 1 to 5, on an empty or pack cell.
        // Any such cell is accepted, but if one exists the board must name one, and if none does
        // it must name none.
        var candidates = AllCells(board)
            .Where(p => p.X > board.Height - 9 && p.Y >= 1 && p.Y <= 5 && (board.Grid[p.X][p.Y] is 0 or BoardCells.PuzzlePack))
            .ToList();
        if (candidates.Count == 0)
        {
            Assert.Null(board.GreenTile);
            return;
        }

        Assert.True(board.GreenTile.HasValue, $"{context}: no green tile among {candidates.Count} candidates");
        Assert.Contains(board.GreenTile!.Value, candidates);
    }
}
