using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Tests.Board;
using Torvix.Tests.Core;

namespace Torvix.Tests.Level;

/// <summary>Anti-momentum: when it switches on, how much it eases a board, what starts it over, and its stored form.</summary>
public class AntiMomentumTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0);
    private readonly ClockScope _clock = new(Start);
    private int _next = 20;

    public AntiMomentumTests()
    {
        Prefs.DeleteAll();
        ResourcesManager.Init();
    }

    public void Dispose()
    {
        _clock.Dispose();
        Prefs.DeleteAll();
    }

    private static AntiMomentumConfig Config(params float[] stages) => new()
    {
        Version = 1,
        Config =
        [
            new AntiMomentumData
            {
                LevelMode = LevelMode.Random, RequiredLevelNumber = 10, WinsInRowAmount = 3, WinsInTotalAmount = 5,
                DifficultyStages = stages.ToList(), TimeToReset = 24, FailsInRow = 2, LevelsAfterPurchase = 4, CoinsSpendToReset = 500,
            },
            new AntiMomentumData { LevelMode = LevelMode.Battle, DifficultyStages = [1, 2, 3], TimeToReset = 24, CoinsSpendToReset = 500 },
        ],
    };

    private AntiMomentum Make(params float[] stages)
    {
        var amm = new AntiMomentum(() => _next, Config(stages.Length == 0 ? [5, 10, 15] : stages));
        amm.Init();
        return amm;
    }

    private static void Win(AntiMomentum amm, int times)
    {
        for (var i = 0; i < times; i++) amm.OnLevelCompleted(LevelMode.Random, 0);
    }

    [Theory]
    [InlineData(10, 10, true, 20, 5f, 2)] // density 25 %: the bombs need 8 of 10 rows
    [InlineData(10, 10, true, 0, 0f, 0)] // no bombs, no modifier: a zero density gives nothing
    [InlineData(10, 10, true, 0, 5f, 0)] // no bombs at all: nothing to make room for
    [InlineData(7, 30, true, 20, 1000f, 29)] // a huge modifier stays within the rows
    [InlineData(20, 9, false, 36, 5f, 4)] // a race board counts columns: at 25 % the 36 bombs need 16 of 20
    public void The_blank_area_follows_the_raised_density_and_stays_within_the_board(int w, int h, bool byHeight, int bombs, float modifier, int expected)
    {
        var amm = Make(modifier);
        Win(amm, 5);
        Assert.True(amm.IsAntiMomentumActive(LevelMode.Random));
        Assert.InRange(amm.GetBlankAreaAmount(w, h, byHeight, bombs, LevelMode.Random), 0, byHeight ? h : w);
        Assert.Equal(expected, amm.GetBlankAreaAmount(w, h, byHeight, bombs, LevelMode.Random));
    }

    [Theory]
    [InlineData(3, 0, true)] // wins in a row reach their mark
    [InlineData(0, 5, true)] // wins in total reach theirs
    [InlineData(2, 2, false)] // neither
    public void Either_threshold_switches_it_on_and_the_first_active_level_is_set_once(int inRow, int total, bool active)
    {
        var amm = Make();
        amm[LevelMode.Random].WinsInRowCount = inRow;
        amm[LevelMode.Random].WinsCount = total;
        Assert.Equal(active, amm.IsAntiMomentumActive(LevelMode.Random));
        Assert.Equal(active ? 20 : 0, amm[LevelMode.Random].FirstAmmActiveLevel);
        _next = 21;
        amm.IsAntiMomentumActive(LevelMode.Random);
        Assert.Equal(active ? 20 : 0, amm[LevelMode.Random].FirstAmmActiveLevel);
    }

    [Fact]
    public void Each_level_after_it_switched_on_is_one_stage_harder_up_to_the_last()
    {
        var amm = Make(5, 10, 15);
        Win(amm, 3);
        Assert.True(amm.IsAntiMomentumActive(LevelMode.Random));
        var seen = new List<float>();
        for (var level = 20; level < 25; level++)
        {
            _next = level;
            seen.Add(amm.GetCurrentDifficultyModifier(LevelMode.Random));
        }
        Assert.Equal([5f, 10f, 15f, 15f, 15f], seen);
        Assert.Equal(3, AnalyticsManager.LevelAnalytics.AmmStep);
        // Before the required level it stays off whatever the wins.
        _next = 9;
        Assert.False(amm.IsAntiMomentumActive(LevelMode.Random));
    }

    [Fact]
    public void Losses_in_a_row_coins_spent_a_purchase_and_a_long_break_each_start_it_over()
    {
        var amm = Make();
        Win(amm, 4);
        amm.OnLevelFailed(LevelMode.Random);
        Assert.Equal(4, amm[LevelMode.Random].WinsCount);
        amm.OnLevelFailed(LevelMode.Random);
        Assert.Equal(0, amm[LevelMode.Random].WinsCount);

        Win(amm, 4);
        amm.OnCoinsAmountChanged(-300);
        amm.OnCoinsAmountChanged(+1000); // earning counts for nothing
        Assert.Equal(4, amm[LevelMode.Random].WinsCount);
        // Coins spent through the coin resource count too: 300 + 200 reach the 500 that reset it.
        ResourcesManager.Resources[RewardType.Coin].ChangeAmount(-200, false);
        Assert.Equal(0, amm[LevelMode.Random].WinsCount);
        Assert.Equal(0, amm[LevelMode.Random].CurrentCoinsSpent);

        Win(amm, 5);
        amm.OnPurchaseMade();
        Assert.Equal(0, amm[LevelMode.Random].WinsCount);
        Assert.Equal(24, amm[LevelMode.Random].AvailableAtLevel);
        Assert.False(amm.IsAntiMomentumActive(LevelMode.Random));

        // A game left open: the next level start after the break resets before writing the new break time.
        Win(amm, 5);
        amm.ResetTime(LevelMode.Random);
        Assert.Equal(5, amm[LevelMode.Random].WinsCount);
        _clock.Fake.Advance(TimeSpan.FromHours(25));
        amm.ResetTime(LevelMode.Random);
        Assert.Equal(0, amm[LevelMode.Random].WinsCount);
        Assert.Equal(GameClock.Now.AddHours(24), amm[LevelMode.Random].TimerEndTime);
    }

    [Theory]
    [InlineData(new[] { 3, 3, 3, 3 }, 2)] // three stars step up, clamped below the stage count
    [InlineData(new[] { 3, 2 }, 1)] // two stars leave it
    [InlineData(new[] { 1, 0 }, 0)] // one or none step down, never below 0
    public void Battle_stars_move_its_stage_within_the_stages(int[] stars, int wins)
    {
        var amm = Make();
        foreach (var s in stars) amm.OnLevelCompleted(LevelMode.Battle, s);
        Assert.Equal(wins, amm[LevelMode.Battle].WinsCount);
    }

    [Fact]
    public void The_stored_form_round_trips_and_bad_or_old_data_gives_defaults()
    {
        var amm = Make();
        Win(amm, 2);
        amm.OnCoinsAmountChanged(-120);
        var text = Prefs.GetString(Constants.Prefs.PlayerAntiMomentumData, "");
        Assert.StartsWith("{\"DataDictionary\":{\"Random\":{\"TimerStartTime\":\"2026-03-01T12:00:00", text);
        Assert.DoesNotContain(" ", text);
        var back = AntiMomentum.Read(text);
        Assert.Equal(2, back.DataDictionary[LevelMode.Random].WinsCount);
        Assert.Equal(120, back.DataDictionary[LevelMode.Battle].CurrentCoinsSpent);
        Assert.Equal(amm[LevelMode.Random].TimerEndTime, back.DataDictionary[LevelMode.Random].TimerEndTime);
        Assert.Equal(text, AntiMomentum.Write(back));

        // Cut short, a missing mode and a bad date: both modes exist, the date is now.
        Assert.Equal(2, AntiMomentum.Read("{\"DataDictionary\":{\"Random\":{\"TimerStartTime\":").DataDictionary.Count);
        var partial = AntiMomentum.Read("{\"DataDictionary\":{\"Random\":{\"TimerEndTime\":\"soon\",\"WinsCount\":4}}}");
        Assert.Equal(4, partial.DataDictionary[LevelMode.Random].WinsCount);
        Assert.Equal(GameClock.Now, partial.DataDictionary[LevelMode.Random].TimerEndTime);
        Assert.True(partial.DataDictionary.ContainsKey(LevelMode.Battle));

        // The older single record becomes the random entry once.
        Prefs.DeleteAll();
        Prefs.SetString(Constants.Prefs.CurrentAntiMomentum, "{\"TimerStartTime\":\"2026-03-01T12:00:00\",\"TimerEndTime\":\"2026-03-03T12:00:00\",\"WinsCount\":6}");
        var taken = Make();
        Assert.Equal(6, taken[LevelMode.Random].WinsCount);
        Assert.Contains("\"WinsCount\":6", Prefs.GetString(Constants.Prefs.PlayerAntiMomentumData, ""));
    }

    [Fact]
    public void A_board_generated_with_it_is_shorter_but_never_below_its_window_and_bottles_get_no_blank_run_at_zero()
    {
        var amm = Make(40);
        Win(amm, 5);
        var tall = Rows.Make(LevelType.Regular, 7, 20, 25);
        tall.LevelMode = LevelMode.Random;
        var eased = BoardGenerator.GenerateBoardValues(tall, amm);
        var plain = BoardGenerator.GenerateBoardValues(tall);
        Assert.True(eased.AntiMomentumActive);
        Assert.True(eased.Grid.Length < plain.Grid.Length, $"{eased.Grid.Length} rows against {plain.Grid.Length}");
        Assert.True(eased.Grid.Length >= tall.VisibleHeight);

        var grid = Enumerable.Range(0, 10).Select(_ => Enumerable.Repeat(-1, 7).ToArray()).ToArray();
        BoardGenerator.GenerateAmmBlankRows(tall, grid, new AntiMomentum(() => 1, new AntiMomentumConfig()));
        Assert.All(grid, row => Assert.All(row, v => Assert.Equal(-1, v)));
    }
}
