/*
 * Checks which level rows and hand-made grids are refused, and which level the game gets instead.
 * The row tables feed theories: some rows go straight to LevelValidator.Check, some travel through
 * JSON and LevelRecords.ReadLevels, and the dense ones are also built by BoardGenerator to show
 * that an accepted row is really buildable. The later tests follow a refusal through to
 * LevelsController, where a dropped entry makes way for another list or for the built-in copy.
 */
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Tests.Board;

namespace Torvix.Tests.Level;

/// <summary>
/// Keeps these tests from running beside others of the collection; RecordLookup.CloudSource, set
/// below, is static.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public class LevelValidationTests
{
    /// <summary>
    /// The third value is a part of the reason expected. Where a row has an odd width, visibleWidth
    /// is set to match, so that it is refused for the rule under test: a board 2 wide with a window
    /// of 2 fails on size, not on the window. Limits are approached closely, as with 6 locks that
    /// need 12 rows on a board of 11.
    /// </summary>
    public static TheoryData<string, LevelData, string> BadRows() => new()
    {
        { "tiny regular", Rows.Make(LevelType.Regular, 2, 9, 3, visibleWidth: 2), "smaller than 3x4" },
        { "short regular", Rows.Make(LevelType.Regular, 7, 3, 3), "smaller than 3x4" },
        { "width differs from window", Rows.Make(LevelType.Regular, 8, 12, 10), "differs from the window width" },
        { "narrow race", Rows.Make(LevelType.Race, 4, 9, 3, visibleWidth: 4), "below 5" },
        { "race window wider than board", Rows.Make(LevelType.Race, 6, 9, 3, visibleWidth: 7), "wider than the board" },
        { "race taller than window", Rows.Make(LevelType.Race, 12, 12, 10), "taller than its window" },
        { "glass too low", Rows.Make(LevelType.Bottles, 7, 0, 10, bottles: 3, glass: 3), "outside 4..9" },
        { "glass too high", Rows.Make(LevelType.Bottles, 7, 0, 10, bottles: 2, glass: 10), "outside 4..9" },
        { "bottles without bottles", Rows.Make(LevelType.Bottles, 7, 9, 10, glass: 5), "without bottles" },
        { "locks do not fit", Rows.Make(LevelType.Locks, 7, 11, 10, locks: 6), "need 12 rows" },
        { "locks level without locks", Rows.Make(LevelType.Locks, 7, 12, 10), "without locks" },
        { "animal range", Rows.Make(LevelType.Regular, 7, 9, 10, animals: 1, animalFrom: 3, animalTo: 2), "outside 0..7" },
        { "animal range too high", Rows.Make(LevelType.Regular, 7, 9, 10, animals: 1, animalFrom: 1, animalTo: 8), "outside 0..7" },
        { "huge board", Rows.Make(LevelType.Regular, 5000, 5000, 10, visibleWidth: 5000), "larger than" },
        { "negative bombs", Rows.Make(LevelType.Regular, 7, 9, -1), "negative" },
        { "level zero", Rows.Make(LevelType.Regular, 7, 9, 5, number: 0), "below 1" },
        { "unknown type", Rows.Make((LevelType)9, 7, 9, 5), "unknown" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void Rows_that_cannot_be_built_are_refused_with_a_reason(string name, LevelData row, string reason)
    {
        var why = LevelValidator.Check(row);
        // Check returns null for an accepted row, so the null test comes before Contains and the
        // failure message prints "accepted" in that case.
        Assert.True(why != null && why.Contains(reason), $"{name}: {why ?? "accepted"}");
    }

    /// <summary>
    /// The bottle counts are picked for their 32-bit wrap: 1073741825 x 4 is 2^32 + 4 and wraps to
    /// 4, and 536870913 x 8 is 2^32 + 8 and wraps to 8, so a wrapped product looks like one small
    /// glass. The full-board rows count cells: 7 x 9 is 63, reached by 63 bombs or by 62 bombs and
    /// one animal.
    /// </summary>
    public static TheoryData<string, LevelData, string> HostileRows() => new()
    {
        // Counts whose 32-bit arithmetic wrapped into a board that hangs, crashes or loses its locks.
        { "locks at int.MaxValue", Rows.Make(LevelType.Locks, 7, 12, 10, locks: int.MaxValue), "locks need" },
        { "locks just below int.MaxValue", Rows.Make(LevelType.Locks, 7, 12, 10, locks: int.MaxValue - 1), "locks need" },
        { "bottles wrapping 4-row glasses", Rows.Make(LevelType.Bottles, 7, 0, 10, bottles: 1073741825, glass: 4), "larger than" },
        { "bottles wrapping 8-row glasses", Rows.Make(LevelType.Bottles, 7, 0, 10, bottles: 536870913, glass: 8), "larger than" },
        { "sides of int.MaxValue", Rows.Make(LevelType.Regular, int.MaxValue, int.MaxValue, 10, visibleWidth: int.MaxValue), "larger than" },
        // Each animal is placed by a scan of the whole board, so their count bounds the build.
        { "39,600 animals on 200x200", Rows.Make(LevelType.Regular, 200, 200, 10, visibleWidth: 200, animals: 39600, animalTo: 1), "more than" },
        { "animals without room for their rings", Rows.Make(LevelType.Regular, 7, 9, 5, animals: 6, animalTo: 1), "do not fit" },
        // Rows that cannot be played: no safe tile, or a mode the generated lists cannot start.
        { "bombs on every cell", Rows.Make(LevelType.Regular, 7, 9, 63), "no safe tile" },
        { "bombs and animals on every cell", Rows.Make(LevelType.Regular, 7, 9, 62, animals: 1, animalTo: 1), "no safe tile" },
        { "bombs at int.MaxValue", Rows.Make(LevelType.Regular, 7, 9, int.MaxValue), "no safe tile" },
        // Bottles stack above the window of a bottles board only; on another board they crashed the build.
        { "bottles on a regular row", Rows.Make(LevelType.Regular, 7, 12, 15, bottles: 1, glass: 5), "bottles on a Regular level" },
        { "bottles on a locks row", Rows.Make(LevelType.Locks, 7, 12, 15, locks: 2, bottles: 3, glass: 4), "bottles on a Locks level" },
        // More bombs than the cells left beside the green zone: the build would place fewer than the row asks.
        { "bombs crowding out the green zone", Rows.Make(LevelType.Regular, 7, 12, 75), "do not fit" },
        { "bombs in the rows above a bottle stack", Rows.Make(LevelType.Bottles, 7, 0, 60, bottles: 2, glass: 5), "do not fit" },
        { "hand-made mode", WithMode(Rows.Make(LevelType.Regular, 7, 9, 5), LevelMode.Predefine), "hand-made level mode" },
        { "daily-challenge mode", WithMode(Rows.Make(LevelType.Regular, 7, 9, 5), LevelMode.DailyChallenge), "daily-challenge mode" },
    };

    /// <summary>
    /// Changes the row it is given and returns the same object, so that it fits inside a table
    /// entry.
    /// </summary>
    private static LevelData WithMode(LevelData row, LevelMode mode)
    {
        row.LevelMode = mode;
        return row;
    }

    [Theory]
    [MemberData(nameof(HostileRows))]
    public void Hostile_rows_are_refused_at_load_by_name_in_bounded_time(string name, LevelData row, string reason)
    {
        using var log = new LogCapture();
        // The number gives the log line something to match. The good level 7 stands first, so the
        // refused row has index 1.
        row.Number = 8;
        var json = RecordJson.Write(LevelLists.Config(LevelLists.Row(7, 7), row));

        // A wrapped count used to hang the load for minutes; the refusal is arithmetic only.
        var load = Task.Run(() => LevelRecords.ReadLevels(json, "Levels Config"));
        // Wait returns false when the time is up, so a load that hangs fails this case instead of
        // stalling the whole run.
        Assert.True(load.Wait(TimeSpan.FromSeconds(20)), $"{name}: the load did not finish");

        // Refusal is row by row: the good neighbour stays in the list.
        Assert.Equal([7], load.Result!.Levels.Select(l => l.Number));
        Assert.Contains(log.Lines, l => l.Contains("\"Levels Config\" row 1 (level 8) refused") && l.Contains(reason));
    }

    /// <summary>
    /// These rows leave few cells free and must still be accepted: the regular one asks for 120
    /// bombs on 7 x 20 = 140 cells, the race one for 230 on 30 x 9 = 270.
    /// </summary>
    public static TheoryData<string, LevelData> DenseRows() => new()
    {
        { "regular, tall and dense", Rows.Make(LevelType.Regular, 7, 20, 120) },
        { "locks, tall and dense", Rows.Make(LevelType.Locks, 7, 16, 95, locks: 4) },
        { "bottles, dense", Rows.Make(LevelType.Bottles, 7, 0, 50, bottles: 3, glass: 5) },
        { "race, wide and dense", Rows.Make(LevelType.Race, 30, 9, 230) },
    };

    [Theory]
    [MemberData(nameof(DenseRows))]
    public void An_accepted_row_gets_every_bomb_it_asks_for_under_the_heaviest_easing(string name, LevelData row)
    {
        Assert.Null(LevelValidator.Check(row));
        // The last value asks for more blanks than even the 270 cells of the race board, so the
        // builder has to cut the blanks and not the bombs.
        foreach (var blank in new[] { 0, 5, 1000 })
        {
            var board = BoardGenerator.Build(row, new FixedAntiMomentum(blank));
            // Both the board's counter and its list of positions must agree with the row; a bomb
            // placed twice or skipped would part them.
            Assert.True(row.BombAmount == board.BombAmount && board.BombAmount == board.BombPositions.Count,
                $"{name}, {blank} blank: {board.BombAmount} of {row.BombAmount} bombs");
        }
    }

    [Fact]
    public void The_most_animals_a_row_may_ask_for_all_fit_on_a_large_board()
    {
        // Takes the limit from the validator itself, so raising MaxAnimals also raises what the
        // generator must manage to place here, on 3600 cells with 400 bombs.
        var row = Rows.Make(LevelType.Regular, 60, 60, 400, visibleWidth: 60, animals: LevelValidator.MaxAnimals, animalFrom: 1, animalTo: 3);
        Assert.Null(LevelValidator.Check(row));
        var board = BoardGenerator.Build(row);
        Assert.Equal(LevelValidator.MaxAnimals, board.AnimalsAmount);
        Assert.Equal(400, board.BombAmount);
    }

    [Theory]
    [InlineData("[[0,0,-1],[0,0]]", "not rectangular")]
    [InlineData("[[0,-2,0],[0,0,0]]", "animal")]
    [InlineData("[[0,5,0],[0,0,0]]", "only 0 and -1")]
    [InlineData("[[-1,-1],[-1,-1]]", "no free cell")]
    [InlineData("[]", "empty")]
    public void Hand_made_grids_that_cannot_be_built_are_refused(string grid, string reason)
    {
        // Doubled braces stand for single ones in an interpolated string, so the text becomes an
        // object with the grid as its BoardValues. The uneven grid has to get through the reader
        // for CheckGrid to be the one that refuses it.
        var values = RecordJson.Read<PredefineLevelValues>($"{{\"BoardValues\":{grid}}}")!;
        var why = LevelValidator.CheckGrid(values.BoardValues);
        Assert.True(why != null && why.Contains(reason), why ?? "accepted");
    }

    [Fact]
    public void A_refused_row_is_logged_by_list_and_level_and_the_choice_falls_back_to_the_main_list()
    {
        using var log = new LogCapture();
        // Level 8 has a glass height of 2, below the 4 to 9 allowed, so only level 7 is left in
        // the easy list.
        var easyJson = RecordJson.Write(LevelLists.Config(
            LevelLists.Row(7, 7),
            Rows.Make(LevelType.Bottles, 7, 0, 10, bottles: 2, glass: 2, number: 8)));
        var easy = LevelRecords.ReadLevels(easyJson, "Levels Easy Config")!;
        Assert.Single(easy.Levels);
        Assert.Contains(log.Lines, l => l.Contains("\"Levels Easy Config\"") && l.Contains("level 8") && l.Contains("glass height 2"));

        // The main rows carry 107 and 108 bombs, more than their 63 cells hold. That works as a
        // mark because lists given through SetBuiltIn skip the check that ReadLevels makes; the
        // same rows sent through JSON would be refused.
        var controller = new LevelsController(new MemoryLevelPrefs(),
            LevelLists.Records(LevelLists.Config(LevelLists.Row(7, 107), LevelLists.Row(8, 108)), easy: easy))
        {
            LevelDifficultyBranches = new FixedDifficulty(LevelDifficulty.Easy),
        };
        // The easy list still answers for level 7 with 7 bombs, while level 8, missing there,
        // comes from the main list with 108.
        Assert.Equal(7, ((LevelData)controller.GetLevelData(7)!).BombAmount);
        Assert.Equal(108, ((LevelData)controller.GetLevelData(8)!).BombAmount);
    }

    [Fact]
    public void A_hand_made_level_whose_grid_is_bad_gives_way_to_the_lists()
    {
        using var log = new LogCapture();
        // Here BoardValues is a name to look up instead of a grid. The first name climbs out of
        // its folder and is refused as a name; the second is well formed but leads to no data.
        // Both levels must be dropped.
        var json = """{"Version":1,"PredefineLevels":[{"LevelMode":1,"Number":2,"GreenTilePos":{"X":1,"Y":1},"BoardValues":"../configs/Levels Config"},{"LevelMode":1,"Number":3,"BoardValues":"No Such Level"}]}""";
        var predefined = LevelRecords.ReadPredefine(json, "Predefine Levels Config")!;
        Assert.Empty(predefined.PredefineLevels);
        Assert.Contains(log.Lines, l => l.Contains("level 2 refused"));
        Assert.Contains(log.Lines, l => l.Contains("refused data name"));

        var controller = new LevelsController(new MemoryLevelPrefs(), LevelLists.Records(LevelLists.Config(LevelLists.Row(2, 42)), predefined: predefined));
        // With no hand-made level 2 left, the main list's row answers, known by its 42 bombs.
        Assert.Equal(42, ((LevelData)controller.GetLevelData(2)!).BombAmount);
    }

    [Fact]
    public void The_downloaded_list_wins_and_an_unusable_one_gives_way_to_the_built_in_copy()
    {
        using var log = new LogCapture();
        // Bomb amounts mark which copy answered; each stays below the 63 cells of the row's board.
        string cloud = RecordJson.Write(LevelLists.Config(LevelLists.Row(7, 27)));
        // The lambda captures the variable, not its value, so each later assignment to cloud
        // changes what the next lookup downloads. Other names get null, meaning no download.
        RecordLookup.CloudSource = (bundle, asset) => bundle == "configs" && asset == "Levels Config" ? cloud : null;
        try
        {
            var records = new LevelRecords();
            records.SetBuiltIn(LevelRecords.LevelsConfigName, LevelLists.Config(LevelLists.Row(7, 17)));
            // The difficulty cast from 9 leaves the main list to answer, as the amounts 27 and 17
            // show.
            var controller = new LevelsController(new MemoryLevelPrefs(), records) { LevelDifficultyBranches = new FixedDifficulty((LevelDifficulty)9) };
            Assert.Equal(27, ((LevelData)controller.GetLevelData(7)!).BombAmount);

            cloud = "{ not json";
            Assert.Equal(17, ((LevelData)controller.GetLevelData(7)!).BombAmount);
            // This text is valid JSON, but its one row is a race 3 wide, below the minimum of 5.
            // With that row refused, the list has nothing to offer and the built-in 17 answers.
            cloud = RecordJson.Write(LevelLists.Config(Rows.Make(LevelType.Race, 3, 9, 2, number: 7)));
            Assert.Equal(17, ((LevelData)controller.GetLevelData(7)!).BombAmount);
            Assert.Equal(17, ((LevelData)controller.GetLevelData(7)!).BombAmount);
            // Three lookups met an unusable download but only two lines are expected: one for the
            // broken text and one for the narrow race. Asking again with the same text must not
            // log again.
            Assert.Equal(2, log.Lines.Count(l => l.Contains("downloaded \"Levels Config\" is unusable")));
        }
        finally
        {
            // The source is static, so it is cleared even when an assertion fails; otherwise later
            // tests would read this list.
            RecordLookup.CloudSource = null;
        }
    }
}
