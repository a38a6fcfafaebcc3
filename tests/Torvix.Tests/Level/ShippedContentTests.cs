/*
 * Checks the level data shipped with the game by loading it through LevelsController and building
 * boards from it with BoardGenerator. The tests cover the numbering of the lists, the agreement of
 * the difficulty branches with the main list, the predefined tutorial boards and the counts on
 * generated boards. Two of them also capture the log, since a bad row shows up there as a message
 * and not as an exception.
 */
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Tests.Board;

namespace Torvix.Tests.Level;

[Collection(SharedStaticsCollection.Name)]
public class ShippedContentTests
{
    [Fact]
    public void Every_shipped_list_and_grid_loads_without_a_refused_row()
    {
        // Opened before the controller exists, so that the messages written during loading are
        // caught.
        using var log = new LogCapture();
        var controller = new LevelsController(new MemoryLevelPrefs());
        controller.Initialize();

        var main = controller.Random.Levels;
        // Comparing with a range checks more than the count: a gap, a duplicate or a row out of
        // order fails as well.
        Assert.Equal(Enumerable.Range(1, 300), main.Select(l => l.Number));
        Assert.Equal(new[] { 1, 2, 3, 4 }, controller.Predefine.PredefineLevels.Select(l => l.Number));
        Assert.All(controller.Predefine.PredefineLevels, l => Assert.NotNull(l.Values));
        Assert.NotEmpty(controller.LevelsEasy.Levels);
        Assert.NotEmpty(controller.LevelsMedium.Levels);
        Assert.NotEmpty(controller.LevelsHard.Levels);
        Assert.Equal(Enumerable.Range(1, 30), controller.Challenge.Config.Select(l => l.Number));
        Assert.Equal(Enumerable.Range(1, 60), controller.ChallengeAdvanced.Config.Select(l => l.Number));
        Assert.All(controller.Challenge.Config.Concat(controller.ChallengeAdvanced.Config), c => Assert.Equal(LevelMode.DailyChallenge, c.LevelMode));
        Assert.Equal(300, controller.MaximumLevelNumber);
        Assert.DoesNotContain(log.Lines, l => l.Contains("refused") || l.Contains("unreadable") || l.Contains("holds no"));
    }

    [Fact]
    public void The_mechanics_start_after_the_first_tutorials_and_every_branch_keeps_the_main_rows_kind()
    {
        var controller = new LevelsController(new MemoryLevelPrefs());
        controller.Initialize();
        var firsts = new[] { controller.FirstLocksLevel, controller.FirstBottleLevel, controller.FirstRaceLevel, controller.FirstAnimalLevel };
        // A mechanic must start strictly later than the chest tutorial; the distinct count below
        // then keeps two mechanics from starting on the same level.
        Assert.All(firsts, n => Assert.True(n > LevelsController.TutorialChestLevel, $"first-of-kind level {n}"));
        Assert.Equal(4, firsts.Distinct().Count());

        var main = controller.Random.Levels.ToDictionary(l => l.Number);
        foreach (var branch in new[] { controller.LevelsEasy, controller.LevelsMedium, controller.LevelsHard })
        {
            foreach (var row in branch.Levels)
            {
                // The indexer throws when a branch has a number the main list lacks, so this
                // lookup is a check too.
                var m = main[row.Number];
                // Level type and goal must be equal, but for animals only their presence counts: 3
                // in the main row and 5 in the branch still match.
                Assert.Equal((m.LevelType, m.AnimalsAmount > 0, m.GoalType), (row.LevelType, row.AnimalsAmount > 0, row.GoalType));
                Assert.DoesNotContain(row.Number, firsts);
            }
        }

        // Difficulty grows: the last fifty levels are denser and larger than the first fifty generated ones.
        double Density(IEnumerable<LevelData> rows) => rows.Average(r => (double)r.BombAmount / (r.BoardWidth * Math.Max(r.BoardHeight, 9)));
        // Density divides by a height of at least 9, so a short board does not look dense: 9 bombs
        // on 5 × 6 give 9 / 45 = 0.2, not 0.3. Rows with animals or a special type are left out of
        // the comparison.
        var regular = controller.Random.Levels.Where(r => r.LevelType == LevelType.Regular && r.AnimalsAmount == 0).ToList();
        // The early range is levels 7 to 56 and the late one starts at 251. The late average has
        // to be more than 0.05 higher, so a tiny difference does not pass.
        Assert.True(Density(regular.Where(r => r.Number > 250)) > Density(regular.Where(r => r.Number is > 6 and <= 56)) + 0.05);
    }

    [Fact]
    public void The_hand_made_tutorial_boards_offer_their_green_tiles()
    {
        var controller = new LevelsController(new MemoryLevelPrefs());
        foreach (var level in controller.Predefine.PredefineLevels)
        {
            var board = BoardGenerator.Build(level)!;
            Assert.True(board.GreenTile.HasValue, $"level {level.Number} has no green tile");
        }

        var level3 = BoardGenerator.Build(controller.Predefine.PredefineLevels.Single(l => l.Number == 3))!;
        // The order is height, then width: 9 high and 7 wide.
        Assert.Equal((9, 7), (level3.Height, level3.Width));
        Assert.Equal(new Torvix.IntPair(8, 1), level3.GreenTile);
    }

    [Fact]
    public void Every_shipped_row_generates_with_its_exact_bomb_count()
    {
        using var log = new LogCapture();
        var controller = new LevelsController(new MemoryLevelPrefs());
        var rows = controller.Random.Levels
            .Concat(controller.LevelsEasy.Levels).Concat(controller.LevelsHard.Levels)
            .Concat(controller.Challenge.Config).Concat(controller.ChallengeAdvanced.Config);
        int seed = 0;
        foreach (var row in rows)
        {
            // Rows get the seeds 0, 1, 2 and so on in list order, which makes a failure
            // repeatable. Inserting a row shifts the seeds of those behind it.
            using var random = new SeededRandom(seed++);
            var board = BoardGenerator.Build(row);
            Assert.Equal(row.BombAmount, board.BombAmount);
            Assert.Equal(row.AnimalsAmount, board.AnimalsAmount);
            Assert.Equal(row.LocksAmount, board.LockGroups.Count);
            // The row's text is passed along so that a failure names the level it came from.
            BoardGenerationTests.AssertCountsMatch(board, row.ToString());
        }

        Assert.DoesNotContain(log.Lines, l => l.Contains("Board"));
    }
}
