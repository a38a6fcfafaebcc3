/*
 * Boots the game on damaged stored values and plays one level to see that nothing breaks or pays
 * out. The constructor prepares a player with the one-off tutorials and offers out of the way, and
 * Store then overwrites one record and returns its key and the level to expect. The record must be
 * in Prefs before Boot, which is when the game reads it. The test waits for a usable lobby, checks
 * the log and the amounts, wins the level and checks again what was stored.
 */
using Common.Serialization;
using Engine.Hosting;
using Engine.Storage;
using Torvix.Controllers;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Missions;
using Torvix.Puzzles;
using Torvix.Puzzles.Data;
using Torvix.Views.PiggyBank;

namespace Torvix.Tests.Core;

/// <summary>
/// Stored records that are well formed but hold values no play gives: the booted game reads each, mends it with one
/// log line, and a level is then played as usual, without a negative level or a fortune paid out.
/// </summary>
public sealed class StoredRecordsBootTests : IDisposable
{
    private const int Max = int.MaxValue;
    /// <summary>
    /// Despite its key name, the stored number is the level to play next: 17 gives level 17, and
    /// winning it stores 18.
    /// </summary>
    private const int StartLevel = 17; // a plain generated level, well past every start-up tutorial
    /// <summary>
    /// Midweek, so it falls inside the Monday to Sunday window of the piggy row, and dates built
    /// from it stay valid under the fixed clock.
    /// </summary>
    private static readonly DateTime Wednesday = new(2026, 12, 30, 10, 0, 0);

    private readonly HeadlessHost _host = new();
    private readonly ClockScope _clock = new(Wednesday);
    private readonly LogRecorder _log = new();

    public StoredRecordsBootTests()
    {
        Prefs.DeleteAll();
        // These flags and the helpers below mark one-off screens as done, so that they do not
        // stand between the boot and the lobby.
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, StartLevel);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
        Prefs.SetInt(Constants.Prefs.IsPuzzlesTutorialCompleted, 1);
        // These controllers keep static run state, which an earlier booted test could otherwise
        // pass on.
        DailyBonusController.ResetRun();
        MainMenuController.ResetRun();
    }

    public void Dispose()
    {
        // Static state is cleared while the host and the fixed clock still exist; the scopes then
        // close in reverse order of creation.
        Container.ResetRun();
        Prefs.DeleteAll();
        DailyBonusController.ResetRun();
        _log.Dispose();
        _clock.Dispose();
        _host.Dispose();
    }

    /// <summary>Stores the row's damaged record; returns its key and the level the player is at.</summary>
    private static (string Key, int Level) Store(string row)
    {
        switch (row)
        {
            case "coins and level below zero":
                // Both values are damaged, but the returned key is the level's; the coins are
                // covered by the amount checks. A level of -3 has to come back as level 1.
                Prefs.SetInt(Constants.Prefs.Coins, -500);
                Prefs.SetInt(Constants.Prefs.LastPassedLevel, -3);
                return (Constants.Prefs.LastPassedLevel, 1);
            case "stars below zero":
                Prefs.SetInt(Constants.Prefs.Stars, -30);
                return (Constants.Prefs.Stars, StartLevel);
            case "a booster below locked":
                // The lowest valid value is -1, for a locked booster.
                Prefs.SetInt(Constants.Prefs.Radar, -40);
                return (Constants.Prefs.Radar, StartLevel);
            case "a battle bar of all int.MaxValue":
                // Besides the numbers, the end date is the largest a DateTime can hold, so adding
                // any time to it would throw.
                Prefs.SetString(Constants.Prefs.CurrentBattlesProgressData, JsonSerializer.Serialize(new CurrentBattlesProgressData
                {
                    BattlesProgressData = new BattlesProgressData { Number = Max, Timer = Max, ScoreGoal = Max, Prize = new Reward(RewardType.Coin, Max) },
                    CurrentScore = Max, BufferScore = Max, TimeFrameEnd = DateTime.MaxValue, TimeWhenGotBufferScore = Wednesday,
                }));
                return (Constants.Prefs.CurrentBattlesProgressData, StartLevel);
            case "a battle bar level with a huge prize and buffer":
                // Here the level number and goal look normal. The buffered score alone would pass
                // the goal of 1 at once and pay out int.MaxValue coins.
                Prefs.SetString(Constants.Prefs.CurrentBattlesProgressData, JsonSerializer.Serialize(new CurrentBattlesProgressData
                {
                    BattlesProgressData = new BattlesProgressData { Number = 1, Timer = 1440, ScoreGoal = 1, Prize = new Reward(RewardType.Coin, Max) },
                    CurrentScore = 0, BufferScore = Max, TimeWhenGotBufferScore = Wednesday,
                }));
                return (Constants.Prefs.CurrentBattlesProgressData, StartLevel);
            case "a mission with a huge reward and progress":
                // The progress is far beyond the objective of 1, so an unmended mission would
                // count as finished and pay its huge reward.
                Prefs.SetString(Constants.Prefs.StartedMissionsConfig, MissionsController.WriteStored(new ActiveMissionsConfig
                {
                    Missions =
                    [
                        new ActiveMissionData
                        {
                            MissionData = new MissionData { Type = MissionType.RisingStars, InitialObjective = 1, InitialReward = Max, RewardType = RewardType.Coin },
                            Type = MissionType.RisingStars, CurrentRepeatCount = -2, CurrentObjectiveAmount = Max, BufferObjectiveAmount = Max,
                            StartTime = Wednesday.AddYears(-1), EndTime = DateTime.MaxValue.AddDays(-2),
                        },
                    ],
                }));
                return (Constants.Prefs.StartedMissionsConfig, StartLevel);
            case "puzzle pieces below one copy and an unlock past the level":
                // Takes a real puzzle and a real piece id, so the record points at existing
                // content and its numbers alone are wrong.
                var first = PuzzlesTutorial.FirstPuzzle(Torvix.Tests.Puzzles.PuzzleFixture.BuiltIn.Puzzles)!;
                new PlayerPuzzlesData
                {
                    InitialLevel = -Max,
                    PuzzlesData =
                    [
                        new PlayerPuzzleSetData
                        {
                            Name = first.Name, UnlockedAtLevel = Max,
                            CollectedPieces = [new PlayerPieceData { Id = first.PiecesConfig.Config[1].Id, CollectedAmount = -5 }],
                        },
                    ],
                }.Save();
                return (Constants.Prefs.PlayerPuzzlesData, StartLevel);
            case "a daily challenge past its lists":
                // The feature is unlocked and the record dated today, so it counts as the current
                // challenge; its indexes lie past the end of the lists or below zero.
                Prefs.SetInt(Constants.Prefs.DailyChallengeUnlocked, 1);
                Prefs.SetString(Constants.Prefs.DailyChallengeData,
                    "{\"LastCompletedChallenge\":2147483647,\"LastCompletedChallengeAdv\":-8,\"CurrentChallengeDate\":\"" + StoredDates.Format(Wednesday.Date) +
                    "\",\"CurrentChallenge\":2147483647,\"CurrentChallengeAdv\":-1,\"AttemptCount\":-4,\"IsTodayChallengeCompleted\":false}");
                return (Constants.Prefs.DailyChallengeData, StartLevel);
            case "a piggy that can never fill":
                // The time window is open and ends in three days, so the record cannot be dropped
                // as expired and its tile counts have to be dealt with.
                Prefs.SetString(Constants.Prefs.LastPiggyData, new PiggyData
                {
                    StoreId = "com.torvix.piggy.1",
                    OfferData = new PiggyOfferData { TilesRequired = Max, StartTimerFrame = DayOfWeek.Monday, StartTime = "0:00", EndTimeFrame = DayOfWeek.Sunday, EndTime = "23:59" },
                    CurrentTilesAmount = Max, TimeFrameEnd = Wednesday.AddDays(3),
                }.ToJson());
                return (Constants.Prefs.LastPiggyData, StartLevel);
            case "a purchase level past the rows":
                // The level is past any table, the count is negative, and the date is the last day
                // a DateTime can hold, so adding a day to it would overflow.
                Prefs.SetString(Constants.Prefs.PlayerPurchaseLevelData,
                    "{\"CurrentLevel\":2147483647,\"PurchaseCount\":-9,\"LastPurchaseDateTime\":\"9999-12-31T00:00:00.0000000\"}");
                return (Constants.Prefs.PlayerPurchaseLevelData, StartLevel);
            case "a daily bonus bar below zero":
                // The last claim is today, in line with the setup, so no new claim hides the
                // progress of -5 days, which also contradicts the reward already claimed at 3.
                Prefs.SetString(Constants.Prefs.DailyBonusData,
                    "{\"LastClaimData\":\"" + StoredDates.Format(Wednesday.Date) + "\",\"NextRewardIndex\":0,\"DailyBonusProgressDays\":-5,\"ClaimedRewardsProgress\":[{\"Key\":3,\"Value\":\"Coin\"}]}");
                return (Constants.Prefs.DailyBonusData, StartLevel);
            default:
                // A misspelt row name fails here instead of running the test on an undamaged
                // player.
                throw new ArgumentOutOfRangeException(nameof(row), row, null);
        }
    }

    [Theory]
    [InlineData("coins and level below zero")]
    [InlineData("a booster below locked")]
    [InlineData("stars below zero")]
    [InlineData("a battle bar of all int.MaxValue")]
    [InlineData("a battle bar level with a huge prize and buffer")]
    [InlineData("a mission with a huge reward and progress")]
    [InlineData("puzzle pieces below one copy and an unlock past the level")]
    [InlineData("a daily challenge past its lists")]
    [InlineData("a piggy that can never fill")]
    [InlineData("a purchase level past the rows")]
    [InlineData("a daily bonus bar below zero")]
    public void A_stored_record_out_of_range_is_mended_once_and_the_next_level_plays_as_usual(string row)
    {
        using var noHints = Torvix.Tests.Helpers.TestTutorials.HintsOff();
        var (key, level) = Store(row);

        GameApp.Boot();
        // Pop-ups can open one after another, so they are closed again at each check until the
        // lobby's buttons respond.
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseAll();
            if (Container.Get<MainMenuController>()?.MissionInfoPopup is { IsShown: true } popup) popup.Undo();
            return Container.Get<MainMenuController>() is { AreButtonsInteractable: true };
        }, 2400), "no lobby: " + Torvix.Tests.Helpers.StartupPopUps.Describe());
        _host.StepSeconds(3f);

        Assert.Equal(level, Container.Get<LevelsController>()!.NextLevelNumber);
        // A second line for this key would mean that the mended value was not kept. The filter on
        // the quoted key leaves out lines about other records, such as the coins in the first row.
        Assert.Single(_log.Lines(StoredCheck.LogCategory), l => l.Message.Contains($"\"{key}\""));
        // Checked before the level, for payouts made while loading, and again after the win, for
        // those made on the way back.
        AssertNoFortune();

        Container.Get<MainMenuController>()!.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900), "the level never opened");
        _host.StepSeconds(4f);
        Torvix.Tests.Helpers.TestTutorials.CloseLevelPopUps();
        Assert.Equal(level, Container.Get<BoardController>()!.CurrentLevelNumber);
        Container.Get<BoardController>()!.SolveBoard();
        Assert.True(_host.StepUntil(() => Container.Get<GameController>()!.IsGameOver, 900), "the level was not won");
        _host.StepSeconds(1f);

        Prefs.Save();
        // The fallback of -9 can match no expected level, so a missing key fails.
        Assert.Equal(level + 1, Prefs.GetInt(Constants.Prefs.LastPassedLevel, -9));
        AssertNoFortune();
        // For records stored as text, int.MaxValue must be gone from the saved string itself, so
        // mending it in memory alone is not enough.
        Assert.DoesNotContain("2147483647", Prefs.GetString(key, ""));
    }

    /// <summary>Every stored amount is one play can hold: none below its floor, none in the millions.</summary>
    private static void AssertNoFortune()
    {
        var coins = ResourcesManager.Resources[RewardType.Coin].Amount;
        // The upper bounds leave room for ordinary rewards from start-up and one won level, while
        // a single int.MaxValue payout would break them.
        Assert.InRange(coins, 0, 10_000);
        Assert.InRange(StarsManager.GetStars(), 0, 1_000);
        foreach (var booster in new[] { RewardType.Magnet, RewardType.Brush, RewardType.Roller })
            Assert.InRange(ResourcesManager.Resources[booster].Amount, -1, 100);
    }
}
