/*
 * Tests how LevelsController chooses a level record, recognises tutorial levels, counts stars and
 * stores progress, with small in-memory lists and no host or scene. The Controller helper builds
 * the shared set of lists and returns an initialized controller, and the bomb amount of a row
 * tells which list a choice came from. Tests of tutorial status and progress first call
 * SetupLoadingControllerLevelData, because the answers depend on the loading record and its flags
 * as well as on the level number.
 */
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Tests.Board;

namespace Torvix.Tests.Level;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps these apart
/// from others in the collection that touch the same static state.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public class LevelChoiceTests
{
    /// <summary>
    /// Bomb amounts mark the source list: number plus 100 in main, the plain number in easy, plus
    /// 200 in medium and plus 300 in hard. Level 7 thus gives 107 from main but 7 from easy.
    /// Changing an amount breaks the expectations below.
    /// </summary>
    private static LevelsController Controller(LevelDifficulty branch, ILevelPrefs? prefs = null)
    {
        int[][] grid = [[0, 0, -1], [0, 0, 0], [0, 0, 0], [0, 0, 0]];
        var predefined = new PredefineLevelsConfig { PredefineLevels = { Rows.Predefined(1, grid) } };
        var records = LevelLists.Records(
            main: LevelLists.Config(LevelLists.Row(1, 101), LevelLists.Row(7, 107), LevelLists.Row(8, 108), LevelLists.Row(9, 109),
                LevelLists.Row(10, 110, LevelType.Locks), LevelLists.Row(11, 111, LevelType.Bottles),
                LevelLists.Row(12, 112, LevelType.Race), LevelLists.Row(13, 113, animals: 1), LevelLists.Row(14, 114, LevelType.Locks)),
            easy: LevelLists.Config(LevelLists.Row(1, 1), LevelLists.Row(7, 7)),
            medium: LevelLists.Config(LevelLists.Row(1, 201), LevelLists.Row(8, 208)),
            hard: LevelLists.Config(LevelLists.Row(1, 301), LevelLists.Row(9, 309)),
            predefined: predefined);
        var controller = new LevelsController(prefs ?? new MemoryLevelPrefs(), records)
        {
            LevelDifficultyBranches = new FixedDifficulty(branch),
        };
        // Runs after the branch source is set, and finds the first level of each kind and the
        // highest number, which the tutorial and maximum checks rely on.
        controller.Initialize();
        return controller;
    }

    [Theory]
    [InlineData(LevelDifficulty.Easy, 1, -1)]     // hand-made level wins whatever the branch
    [InlineData(LevelDifficulty.Hard, 1, -1)]
    [InlineData(LevelDifficulty.Easy, 7, 7)]      // the branch list has it
    [InlineData(LevelDifficulty.Medium, 8, 208)]
    [InlineData(LevelDifficulty.Hard, 9, 309)]
    [InlineData(LevelDifficulty.Hard, 7, 107)]    // the branch list lacks it: main list
    [InlineData(LevelDifficulty.Easy, 9, 109)]
    [InlineData((LevelDifficulty)7, 7, 107)]      // a branch value out of range: main list
    [InlineData(LevelDifficulty.Medium, 40, 0)]   // no list has it
    public void The_level_choice_takes_hand_made_then_branch_then_main(LevelDifficulty branch, int number, int expectedBombs)
    {
        var choice = Controller(branch).GetLevelData(number);
        // Two values are codes and not amounts: 0 expects no level at all and -1 a hand-made one.
        // No row in the lists has either amount, so they cannot be mistaken for a real result.
        switch (expectedBombs)
        {
            case 0:
                Assert.Null(choice);
                break;
            case -1:
                Assert.IsType<PredefineLevelData>(choice);
                break;
            default:
                Assert.Equal(expectedBombs, Assert.IsType<LevelData>(choice).BombAmount);
                break;
        }
    }

    [Fact]
    public void Initialize_finds_the_first_level_of_each_kind_and_the_highest_number()
    {
        var controller = Controller(LevelDifficulty.Medium);
        // Level 14 is a locks level too, so the 10 shows that the lowest one counts and a later
        // one does not replace it.
        Assert.Equal((10, 11, 12, 13), (controller.FirstLocksLevel, controller.FirstBottleLevel, controller.FirstRaceLevel, controller.FirstAnimalLevel));
        Assert.Equal(14, controller.MaximumLevelNumber);
    }

    [Theory]
    [InlineData(LevelMode.Random, 3, 0, true)]
    [InlineData(LevelMode.Predefine, 5, 0, true)]
    [InlineData(LevelMode.Random, 6, 0, true)]    // the tutorial chest
    [InlineData(LevelMode.Random, 6, 1, false)]   // chest already obtained
    [InlineData(LevelMode.Random, 7, 0, false)]
    [InlineData(LevelMode.Random, 10, 0, true)]   // first locks level
    [InlineData(LevelMode.Random, 13, 0, true)]   // first animal level
    [InlineData(LevelMode.Random, 14, 0, false)]  // a later locks level
    [InlineData(LevelMode.DailyChallenge, 3, 0, false)]
    [InlineData(LevelMode.Battle, 10, 0, false)]
    public void Tutorial_levels(LevelMode loadingMode, int number, int chestObtained, bool expected)
    {
        var prefs = new MemoryLevelPrefs();
        prefs.SetInt("Tutorial Chest Obtained", chestObtained);
        var controller = Controller(LevelDifficulty.Medium, prefs);
        var record = LevelLists.Row(number, 5);
        record.LevelMode = loadingMode;
        // The mode comes from the loading record, so the same number can give two answers: level 3
        // is a tutorial in Random mode but not as a DailyChallenge.
        controller.SetupLoadingControllerLevelData(record, false, false, false);
        Assert.Equal(expected, controller.IsLevelTutorial(number));
    }

    [Theory]
    [InlineData(7, 60, 3)]
    [InlineData(7, 61, 2)]
    [InlineData(7, 100, 2)]
    [InlineData(7, 101, 1)]
    [InlineData(1, 10, 0)]   // hand-made
    [InlineData(40, 10, 0)]  // unknown
    public void Stars_from_the_level_times(int number, int seconds, int stars)
    {
        // The limits are inclusive: 60 seconds still earns three stars and 61 two, 100 still two
        // and 101 one. The medium list has no level 7, so its times come from the main list.
        // Without a level row the result is 0.
        Assert.Equal(stars, Controller(LevelDifficulty.Medium).GetStarsAmountOnLevel(number, seconds));
    }

    [Fact]
    public void Next_level_starts_at_one_and_only_a_counted_win_advances_it()
    {
        var prefs = new MemoryLevelPrefs();
        var controller = Controller(LevelDifficulty.Medium, prefs);
        Assert.Equal(1, controller.NextLevelNumber);
        // Reading the default of 1 must not write it to the preferences.
        Assert.False(prefs.HasKey("Last Passed Level"));

        // The increase flag is off here, so even a win leaves the number at 1.
        controller.SetupLoadingControllerLevelData(1, increaseLevelNumberOnComplete: false, decreaseLivesOnQuit: false, isBattleLevel: true);
        controller.IncreaseNextLevelNumber(true);
        Assert.Equal(1, controller.NextLevelNumber);
        Assert.True(controller.IsBattleLevel);

        controller.SetupLoadingControllerLevelData(1, true, true, false);
        Assert.IsType<PredefineLevelData>(controller.Loading.LoadingLevelData);
        // With the flag on, the argument decides: false keeps 1 and true moves on to 2, which is
        // saved.
        controller.IncreaseNextLevelNumber(false);
        controller.IncreaseNextLevelNumber(true);
        Assert.Equal(2, prefs.GetInt("Last Passed Level", 0));

        // Standing on 14, the highest level, does not count as having reached the maximum; only
        // winning it and moving past it does.
        controller.NextLevelNumber = 14;
        Assert.False(controller.MaximumLevelReached);
        controller.IncreaseNextLevelNumber(true);
        Assert.True(controller.MaximumLevelReached);
    }

    [Fact]
    public void Pre_game_pop_up_follows_the_row()
    {
        var controller = Controller(LevelDifficulty.Medium);
        Assert.True(controller.DoesLevelContainsPregamePopup(13, null));   // animals
        Assert.False(controller.DoesLevelContainsPregamePopup(7, null));
        Assert.False(controller.DoesLevelContainsPregamePopup(1, null));   // hand-made: no level row
        // Number 0 is in no list, so the answer can only come from the record passed in, whose ban
        // on flags calls for the pop-up.
        Assert.True(controller.DoesLevelContainsPregamePopup(0, new LevelData { NoFlagsAllowed = true }));
    }

    [Fact]
    public void The_session_count_is_sent_once_and_cleared()
    {
        var prefs = new MemoryLevelPrefs();
        prefs.SetInt("Levels In One Session", 4);
        var sent = new List<int>();
        var controller = new LevelsController(prefs, LevelLists.Records(LevelLists.Config(LevelLists.Row(7, 5))))
        {
            LevelsInOneSessionReporter = sent.Add,
        };
        controller.Initialize();
        controller.SendLevelsInOneSessionAnalytics();
        // The reporter gets the stored 4 and not the cleared 0, so the count is handed over before
        // it is reset, and a mark of 1 is saved.
        Assert.Equal(new[] { 4 }, sent);
        Assert.Equal(0, controller.LevelsInOneSession);
        Assert.Equal(1, prefs.GetInt("Levels In One Session Sent", 0));
    }

    [Fact]
    public void The_board_plays_on_a_copy()
    {
        var row = new ChallengeLevelData { Number = 2, BombAmount = 9, Reward = new Reward(Torvix.Enums.RewardType.Coin, 50) };
        // The clone must copy the Reward object as well. If both rows shared it, setting 5 on the
        // copy would turn the row's 50 into 5 and change the level list for later plays.
        var copy = (ChallengeLevelData)row.Clone();
        copy.BombAmount = 1;
        copy.Reward.Amount = 5;
        Assert.Equal(9, row.BombAmount);
        Assert.Equal(50, row.Reward.Amount);
    }
}
