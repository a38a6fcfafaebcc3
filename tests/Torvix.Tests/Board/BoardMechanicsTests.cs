/*
 * Checks how BoardMechanics.Playable turns a configured row into one that can be played. Lock,
 * bottle and race rows come back as a regular copy, which is then built to show that its bombs
 * fit. A regular row comes back untouched.
 */
using Torvix.Configs;
using Torvix.Enums;

namespace Torvix.Tests.Board;

public class BoardMechanicsTests
{
    [Theory]
    [InlineData(LevelType.Locks)]
    [InlineData(LevelType.Bottles)]
    [InlineData(LevelType.Race)]
    public void A_level_whose_mechanic_is_missing_is_played_as_a_plain_board_that_can_be_won(LevelType type)
    {
        var levels = new LevelsController(new MemoryLevelPrefs());
        levels.Initialize();
        var row = levels.Random.Levels.First(l => l.LevelType == type && l.AnimalsAmount == 0);

        var plain = Assert.IsType<LevelData>(BoardMechanics.Playable(row));

        Assert.NotSame(row, plain);
        // The configured row must keep its type, since the change belongs to the copy alone.
        Assert.Equal(type, row.LevelType);
        Assert.Equal(LevelType.Regular, plain.LevelType);
        Assert.Equal(GoalType.Bombs, plain.GoalType);
        Assert.Equal(0, plain.LocksAmount + plain.BottlesAmount);
        Assert.Equal(plain.VisibleWidth, plain.BoardWidth);
        // Integer division sets the bounds: a 7 x 9 board may hold 6 to 12 bombs.
        Assert.InRange(plain.BombAmount, plain.BoardWidth * plain.BoardHeight / 10, plain.BoardWidth * plain.BoardHeight / 5);

        var board = BoardGenerator.Build(plain);
        Assert.Equal(plain.BombAmount, board.BombAmount);
        Assert.Empty(board.LockGroups);
    }

    [Fact]
    public void A_regular_level_is_played_as_configured()
    {
        var levels = new LevelsController(new MemoryLevelPrefs());
        levels.Initialize();
        var row = levels.Random.Levels.First(l => l.LevelType == LevelType.Regular);
        Assert.Same(row, BoardMechanics.Playable(row));
    }
}
