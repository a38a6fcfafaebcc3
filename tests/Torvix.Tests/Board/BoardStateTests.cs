/*
 * Checks the rules of BoardState without a scene: revealing, flagging, the win check, progress
 * counts and flood order. Boards come from small hand-written grids, mostly with the bombs along
 * the top row so that positions and numbers can be worked out by hand. Reveals and flags do not
 * end a level by themselves here; a test calls CheckRevealedTiles afterwards, and for an
 * autofilled win feeds time in through AdvanceAutofill.
 */
using Torvix;

namespace Torvix.Tests.Board;

/// <summary>
/// Shares the collection that does not run in parallel, since tests there may swap statics such as
/// the random generator.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public class BoardStateTests
{
    /// <summary>A 4x4 board with <paramref name="bombs"/> bombs along the top row, counted.</summary>
    private static BoardState Board(int bombs)
    {
        var grid = new int[4][];
        for (int r = 0; r < 4; r++) grid[r] = new int[4];
        // Takes 0 to 4 bombs, as the row has four columns; a fifth would run off its end.
        for (int c = 0; c < bombs; c++) grid[0][c] = BoardCells.Bomb;
        var board = BoardGenerator.Build(Rows.Predefined(1, grid))!;
        return new BoardState(board);
    }

    private static void RevealAllSafe(BoardState state)
    {
        foreach (var t in state.Tiles)
        {
            // A flagged tile refuses the reveal and stays covered, which the wrong-flag test
            // relies on.
            if (t.Type != TileType.Bomb) state.Reveal(t.Position.X, t.Position.Y);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Unflagged_bombs_are_flagged_in_board_order_then_the_win_follows(int bombs)
    {
        var state = Board(bombs);
        var flaggedAt = new List<(int Column, double Time)>();
        double now = 0, wonAt = -1;
        // The handlers read the captured clock when they run, so they record the time of the step
        // that raised them.
        state.AutofillFlagged += t => flaggedAt.Add((t.Position.Y, now));
        state.Won += () => wonAt = now;
        RevealAllSafe(state);

        Assert.Equal(WinCheckResult.AutofillStarted, state.CheckRevealedTiles(isGameOver: false));
        Assert.Equal(WinCheckResult.None, state.CheckRevealedTiles(isGameOver: false)); // a later reveal starts no second end
        // Steps of 0.01 s for at most 1 s, so a win that never comes ends the loop and fails the
        // checks below. Three bombs need 0.55 s.
        for (int frame = 0; frame < 100 && wonAt < 0; frame++)
        {
            now += 0.01;
            state.AdvanceAutofill(0.01);
        }

        Assert.Equal(Enumerable.Range(0, bombs), flaggedAt.Select(f => f.Column));
        // The first bomb is expected at time 0, so it must be flagged during the win check itself,
        // before the first advance moves the clock to 0.01. Bombs two and three follow at 0.05 and
        // 0.10 s.
        for (int i = 0; i < bombs; i++) Assert.Equal(0.05 * i, flaggedAt[i].Time, 3);
        // The win waits one 0.05 s interval per bomb and then 0.4 s: 0.45 s for one bomb, 0.55 s
        // for three.
        Assert.Equal(0.05 * bombs + 0.4, wonAt, 3);
        Assert.Equal(0, state.GoalAmount);
        Assert.False(state.IsEndPlaying);
    }

    [Fact]
    public void Every_bomb_flagged_wins_at_once_on_the_last_reveal()
    {
        var state = Board(2);
        int wins = 0;
        state.Won += () => wins++;
        state.ToggleFlag(0, 0);
        state.ToggleFlag(0, 1);
        Assert.Equal(WinCheckResult.None, state.CheckRevealedTiles(false)); // flags alone never win
        RevealAllSafe(state);
        // With no bomb left to flag, Won is raised inside this call and no time has to be
        // advanced.
        Assert.Equal(WinCheckResult.Won, state.CheckRevealedTiles(false));
        Assert.Equal(1, wins);
    }

    [Fact]
    public void A_wrong_flag_keeps_its_tile_covered_and_blocks_the_win_until_removed()
    {
        var state = Board(1);
        state.ToggleFlag(3, 3);
        Assert.False(state.Reveal(3, 3));
        RevealAllSafe(state);
        Assert.Equal(WinCheckResult.None, state.CheckRevealedTiles(false));
        // One bomb minus one flag gives 0 although the flag is on the wrong tile, so a goal of 0
        // does not mean the level is won.
        Assert.Equal(0, state.GoalAmount);

        state.ToggleFlag(3, 3);
        state.Reveal(3, 3);
        // The bomb at (0, 0) is still unflagged, so the check starts the autofill instead of
        // winning at once.
        Assert.Equal(WinCheckResult.AutofillStarted, state.CheckRevealedTiles(false));
    }

    [Fact]
    public void A_hit_bomb_blocks_the_win_until_a_defuser_flags_it()
    {
        var state = Board(2);
        state.Reveal(0, 0);
        Assert.True(state.IsBombHitPending);
        RevealAllSafe(state);
        Assert.Equal(WinCheckResult.None, state.CheckRevealedTiles(false));

        var defused = state.FlagRevealedBomb();
        Assert.Equal(new IntPair(0, 0), defused!.Position);
        Assert.True(defused.FlaggedWithDefuser);
        Assert.False(state.IsBombHitPending);
        Assert.False(state.ToggleFlag(0, 0)); // a defuser's flag stays
        // The second bomb, at (0, 1), has no flag yet, so this is an autofill start and not an
        // immediate win.
        Assert.Equal(WinCheckResult.AutofillStarted, state.CheckRevealedTiles(false));
    }

    [Fact]
    public void Game_over_or_autofill_off_stops_the_check()
    {
        var state = Board(1);
        RevealAllSafe(state);
        // The board is ready to win, so only the arguments hold the check back, and neither call
        // may leave an end sequence started.
        Assert.Equal(WinCheckResult.None, state.CheckRevealedTiles(isGameOver: true));
        Assert.Equal(WinCheckResult.None, state.CheckRevealedTiles(false, isAutofillEnabled: false));
        Assert.False(state.IsEndPlaying);
    }

    [Theory]
    [InlineData(6, 3, false)]
    [InlineData(6, 4, true)]
    [InlineData(4, 2, false)]
    public void Half_board_marked_needs_more_than_half_the_bombs(int bombs, int flagged, bool expected)
    {
        // Board can place four bombs at most; for more, this state is replaced below.
        var state = Board(bombs > 4 ? 4 : bombs);
        if (bombs > 4)
        {
            var grid = new int[4][];
            for (int r = 0; r < 4; r++) grid[r] = new int[4];
            // Bombs 0 to 3 fill row 0. From bomb 4 on, i / 4 * 3 gives row 3, so six bombs add (3,
            // 0) and (3, 1).
            for (int i = 0; i < bombs; i++) grid[i / 4 * 3][i % 4] = BoardCells.Bomb;
            state = new BoardState(BoardGenerator.Build(Rows.Predefined(1, grid))!);
        }

        foreach (var bomb in state.Tiles.Where(t => t.Type == TileType.Bomb).Take(flagged)) state.ToggleFlag(bomb.Position.X, bomb.Position.Y);
        // Exactly half is not enough: 3 of 6 and 2 of 4 fail, 4 of 6 passes.
        Assert.Equal(expected, state.IsHalfBoardMarkedCorrectly());
    }

    [Fact]
    public void Counts_follow_flags_and_reveals()
    {
        var state = Board(1);
        state.ToggleFlag(2, 2);
        state.ToggleFlag(3, 3);
        Assert.Equal(2, state.FlaggedTiles);
        // The goal is bombs minus flags, 1 - 2 = -1, and it is not held at 0.
        Assert.Equal(-1, state.GoalAmount);
        Assert.Equal(0f, state.GetBoardProgress());
        state.Reveal(1, 0);
        state.Reveal(1, 1);
        // The bomb in the corner has three number neighbours, (0, 1), (1, 0) and (1, 1). Two of
        // them open make 200 / 3, about 66.7 percent; empty tiles still covered do not count
        // against it.
        Assert.Equal(200f / 3, state.GetBoardProgress(), 3);
        state.Reveal(0, 1);
        Assert.Equal(100f, state.GetBoardProgress()); // every number tile around the bomb is revealed
    }

    [Fact]
    public void An_animal_without_bomb_neighbours_shows_no_number()
    {
        var grid = new GeneratedBoard { Grid = [[0, 0, 0], [0, BoardCells.Animal, 0], [0, 0, BoardCells.Bomb]] };
        // The grid is written by hand, so its bomb list has to be filled in too before the
        // neighbours are counted.
        grid.BombPositions.Add(new IntPair(2, 2));
        BoardGenerator.CountBombs(grid);
        var state = new BoardState(grid);
        Assert.Equal(1, state[1, 1].ShownNumber);

        var lonely = new GeneratedBoard { Grid = [[0, 0, 0], [0, BoardCells.Animal, 0], [0, 0, 0]] };
        var calm = new BoardState(lonely);
        Assert.Equal(TileType.AnimalNumber, calm[1, 1].Type);
        Assert.Equal(0, calm[1, 1].ShownNumber);
        calm.Reveal(1, 1);
        Assert.Equal(1, calm.RevealedAnimalsAmount);
    }

    [Fact]
    public void A_flood_collects_each_tile_once_nearest_first_up_to_the_ring_of_numbers()
    {
        var grid = new int[100][];
        for (int r = 0; r < 100; r++) grid[r] = new int[100];
        grid[0][0] = BoardCells.Bomb;
        var state = new BoardState(BoardGenerator.Build(Rows.Predefined(1, grid))!);
        // Tiles are indexed row by row, row * width + column, which makes the origin 5050.
        int origin = 50 * 100 + 50;
        state.Reveal(50, 50);
        var group = new List<int>();
        state.CollectFloodGroup(origin, group);

        Assert.Equal(100 * 100 - 2, group.Count); // everything but the bomb and the revealed origin
        Assert.Equal(group.Count, group.Distinct().Count());
        // Turns an index back into row and column and takes the larger offset, which is the ring
        // around the origin.
        var distances = group.Select(i => Math.Max(Math.Abs(i / 100 - 50), Math.Abs(i % 100 - 50))).ToList();
        // Sorting must leave the list as it was, so the distance never drops along the group.
        Assert.Equal(distances.OrderBy(d => d), distances);

        // A wall of numbers stops the flood: the numbers are opened, nothing behind them.
        int[][] walled = [[0, 0, 0, 0, 0], [0, 0, 0, 0, 0], [-1, -1, -1, -1, -1], [0, 0, 0, 0, 0]];
        var small = new BoardState(BoardGenerator.Build(Rows.Predefined(1, walled))!);
        small.Reveal(0, 0);
        // Reuses the list that still holds 9998 indexes. The exact match below therefore also
        // shows that collecting starts by emptying it.
        small.CollectFloodGroup(0, group);
        // Width is 5, so the rings from the corner are 1, 5, 6, then 2, 7, then 3, 8, then 4, 9.
        // Index 10 and above lie behind the numbers.
        Assert.Equal(new[] { 1, 5, 6, 2, 7, 3, 8, 4, 9 }, group);
    }
}
