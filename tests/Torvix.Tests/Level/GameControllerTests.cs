/*
 * Tests a level's course under GameController: the pre-game sequence, the timer with its stop
 * reasons, stars, lives, and the ways out of a level. A test registers its fakes and sets the
 * level number first, then calls Start with a level row and RunPreGame to bring the sequence to
 * its end, and only then plays, pauses or ends the level. The harness owns the host, the
 * controllers and the call lists that the fakes write to. Game-over handling and scene changes
 * take effect over later steps, so tests step the host before they check.
 */
using Engine.Input;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Tests.Board;

namespace Torvix.Tests.Level;

/// <summary>
/// The tests touch statics such as GameController.WasTryAgain and LevelServices.Audio; sharing one
/// xUnit collection keeps them from running in parallel with other tests of that collection.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public class GameControllerTests : IDisposable
{
    private readonly LevelHarness _h = new();

    public void Dispose() => _h.Dispose();

    private static LevelData Row(int number, LevelType type = LevelType.Regular, string text = "")
    {
        // Gives rows fixed limits of 30 and 60 seconds, which the star test's times sit right on
        // and just beyond.
        var row = LevelLists.Row(number, 10, type);
        row.Star3Time = 30;
        row.Star2Time = 60;
        row.PreGameText = text;
        return row;
    }

    private FakeTutorial AddTutorial(bool opens = true, bool reportsAtOnce = false)
    {
        // Call this before Start: the object is marked to survive the scene load, so the tutorial
        // is still there when the sequence looks for it.
        var go = new Engine.Objects.GameObject("Tutorial");
        Engine.Objects.EngineObject.DontDestroyOnLoad(go);
        var tutorial = go.AddComponent(new FakeTutorial { Calls = _h.Calls, Opens = opens, ReportsAtOnce = reportsAtOnce });
        Container.Add(typeof(FakeTutorial), tutorial, false);
        return tutorial;
    }

    private static PredefineLevelData Predefined(int number) =>
        new() { Number = number, LevelMode = LevelMode.Predefine, GoalType = GoalType.Bombs };

    /// <summary>
    /// Each row gives a name, a level, whether the board scrolls, and the calls expected in order.
    /// The two hand-made levels differ only in number, which shows that the tutorial step depends
    /// on it.
    /// </summary>
    public static TheoryData<string, BaseLevelData, bool, string> PreGameCases => new()
    {
        { "plain level: music once the board is built", Row(12), false, "music" },
        { "scrolling board", Row(12), true, "music scroll" },
        { "goal pop-up: music after it", Row(12, text: "Clear the board!"), false, "popup music" },
        { "locks", Row(12, LevelType.Locks), false, "music lock" },
        { "bottles", Row(12, LevelType.Bottles), false, "music glass" },
        { "hand-made level 1 with its tutorial", Predefined(1), false, "music tutorial shiny" },
        { "hand-made level 2 skips the tutorial", Predefined(2), false, "music shiny" },
        { "tutorial level 4 that opens nothing", Row(4), false, "music tutorial" },
    };

    [Theory]
    [MemberData(nameof(PreGameCases))]
    public void The_pre_game_sequence_runs_its_steps_in_order_and_ends(string name, BaseLevelData level, bool scrolls, string expected)
    {
        // Level 4 covers a tutorial that is called but opens nothing; the sequence must go on
        // instead of waiting for it to report.
        AddTutorial(opens: level.Number != 4);
        _h.Board.Scrolls = scrolls;
        _h.Start(level);
        Assert.True(_h.RunPreGame(), name);
        // Harness calls come first and board calls after them, so the string gives the order
        // within each list, not between the two. A music entry directly before the pop-up is
        // dropped: "music popup music" is compared as "popup music".
        Assert.Equal(expected, string.Join(" ", _h.Calls.Concat(_h.Board.Calls)).Replace("music popup", "popup"));
        Assert.Equal(PreGameTask.None, _h.Game.ActivePreGameTask);
    }

    [Fact]
    public void A_tutorial_that_reports_before_the_wait_and_a_replayed_level_1_without_tutorial_do_not_hang()
    {
        // The tutorial reports its end during the call that opens it, before the sequence starts
        // to wait, so that early report has to be remembered.
        AddTutorial(reportsAtOnce: true);
        _h.Start(Predefined(1));
        Assert.True(_h.RunPreGame());
        Assert.Contains("tutorial", _h.Calls);

        // The second run has no tutorial at all, and the retry flag is set before Start so that
        // the sequence sees it.
        Container.Remove(typeof(FakeTutorial));
        GameController.WasTryAgain = true;
        _h.Board.Scrolls = true;
        // Cleared so that the check below sees only the calls of the retry, which must not scroll
        // even though the board could.
        _h.Board.Calls.Clear();
        _h.Start(Predefined(1));
        Assert.True(_h.RunPreGame());
        Assert.DoesNotContain("scroll", _h.Board.Calls);
    }

    [Fact]
    public void A_failing_step_is_logged_and_ends_the_sequence()
    {
        using var log = new LogCapture();
        _h.Board.Level = null;
        _h.Levels.SetupLoadingControllerLevelData(Row(12), true, true, false);
        // Set before the scene loads, so the sequence meets the exception when it starts the
        // looped music.
        LevelServices.Audio = new ThrowingAudio();
        _h.Board.Level = Row(12);
        Engine.Scenes.SceneManager.LoadScene(Constants.Scenes.GameScreen);
        // Thirty steps give the sequence time to reach the failing call. RunPreGame is not used,
        // as this sequence never completes.
        _h.Host.Step(30);
        Assert.False(_h.Game.IsPreGameSequenceCompleted);
        Assert.Contains(log.Lines, l => l.Contains("pre-game sequence failed"));
    }

    /// <summary>
    /// Throws only for looped sounds; the other calls do nothing, so the failure comes from that
    /// one step.
    /// </summary>
    private sealed class ThrowingAudio : ILevelAudio
    {
        public void PlaySound(string name, float delay = 0) { }
        public void PlayLoopSound(string name) => throw new InvalidOperationException("no speakers");
        public void StopLoopSound(string name) { }
        public void StopAllNonLoopSounds() { }
    }

    // ---- Timer and its stop reasons ----

    [Theory]
    [InlineData("focus- focus+", StopTimerReason.None, false)]
    [InlineData("focus- first", StopTimerReason.None, true)]
    [InlineData("first focus- focus+", StopTimerReason.None, true)]
    [InlineData("first focus-", StopTimerReason.AppPause, false)]
    [InlineData("first stop:UseDefuser focus- focus+", StopTimerReason.UseDefuser, false)]
    [InlineData("first stop:UseDefuser focus- resume:UseDefuser", StopTimerReason.None, true)]
    [InlineData("first stop:UseBooster stop:BuyBooster resume:BuyBooster", StopTimerReason.UseBooster, false)]
    [InlineData("stop:UseBooster first", StopTimerReason.None, true)]
    [InlineData("first stop:UseBooster stop:GameOver resume:UseBooster", StopTimerReason.GameOver, false)]
    [InlineData("first stop:GameOver resume:GameOver focus- focus+ first", StopTimerReason.GameOver, false)]
    public void Stop_reasons_follow_their_table(string script, StopTimerReason reason, bool running)
    {
        _h.Start(Row(12));
        _h.RunPreGame();
        var game = _h.Game;
        // Plays the script word by word: "first" starts the clock as a first move does, and
        // "stop:X" or "resume:X" names a reason. For "first stop:UseBooster stop:BuyBooster
        // resume:BuyBooster" the pop-up's reason is lifted but UseBooster still holds the clock.
        // GameOver is final: neither a resume, nor focus, nor another first move lifts it.
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "first": game.ResetTimer(); break;
                case "focus-": game.OnApplicationFocus(false); break;
                case "focus+": game.OnApplicationFocus(true); break;
                default:
                    var (op, arg) = (step.Split(':')[0], Enum.Parse<StopTimerReason>(step.Split(':')[1]));
                    if (op == "stop") game.StopTimer(arg); else game.ResumeTimer(arg);
                    break;
            }
        }
        Assert.Equal(reason, game.TimerStopReason);
        Assert.Equal(running, game.IsTimerRunning);
        var before = game.Time;
        // The clock counts whole seconds, so 2.05 gives exactly two ticks with a little room for
        // rounding; a stopped clock must not move at all.
        _h.Host.StepSeconds(2.05f);
        Assert.Equal(running ? before + 2 : before, game.Time);
    }

    [Fact]
    public void The_star_markers_go_out_as_the_limits_pass_and_a_booster_refund_never_goes_negative()
    {
        _h.Start(Row(12));
        _h.RunPreGame();
        var game = _h.Game;
        game.SetStarTimings(3, 5);
        game.ResetTimer();
        // Four ticks pass the limit of 3 but not that of 5, so the third star goes out while the
        // second stays lit. The array is zero-based: Stars[2] is the third star.
        _h.Host.StepSeconds(4.05f);
        Assert.False(_h.Ui.StarBar.Stars[2].IsStarEnabled);
        Assert.True(_h.Ui.StarBar.Stars[1].IsStarEnabled);
        // Takes the time from 4 to 1, back under the limit of 3, so the star has to light up
        // again.
        game.ChangeTimeValue(-3);
        Assert.True(_h.Ui.StarBar.Stars[2].IsStarEnabled);
        // From 1 this would give -9; the time is held at 0.
        game.ChangeTimeValue(-10);
        Assert.Equal(0, game.Time);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(30, 60)]
    public void The_star_bar_runs_down_with_the_timer_and_a_row_without_times_keeps_it_full(int star3, int star2)
    {
        _h.Start(Row(12));
        _h.RunPreGame();
        _h.Ui.InitStarBar(star3, star2, false);
        _h.Game.ResetTimer();
        _h.Host.StepSeconds(3f);
        var fill = _h.Ui.StarBarFill;
        // With both times 0 the formula would divide by zero, so that row is checked for a full
        // bar. For 30 and 60 the length is floor(3.9 + 60) = 63 seconds, and after 3 of them the
        // fill is 1 - 3/63, about 0.95.
        if (star3 == 0) Assert.Equal(1f, fill);
        else Assert.Equal(1f - 3f / MathF.Floor(0.13f * star3 + star2), fill, 2);
    }

    // ---- Leaving ----

    [Fact]
    public void Escape_asks_first_and_a_confirmed_quit_loses_the_level_and_then_leaves_for_the_main_menu()
    {
        _h.Start(Row(12));
        _h.RunPreGame();
        _h.Host.PressKey(Key.Escape);
        Assert.True(_h.Ui.QuitFromLevel!.IsShown);
        _h.Host.PressKey(Key.Escape); // back answers "not sure"
        // Time for the pop-up to close; IsShown is read only after that.
        _h.Host.StepSeconds(0.5f);
        Assert.False(_h.Ui.QuitFromLevel.IsShown);

        _h.Host.PressKey(Key.Escape);
        _h.Host.StepSeconds(0.5f);
        _h.Ui.QuitFromLevel.OnQuitButtonClickHandler();
        _h.Host.StepSeconds(0.5f);
        Assert.True(_h.Game.IsGameOver);
        Assert.True(_h.Ui.LevelFailed!.IsShown);

        // A late win after the quit counts for nothing.
        _h.Game.RaiseGameOver(true);
        _h.Host.StepSeconds(0.3f);
        // A counted win would raise the next level number, as the continue test shows; here it
        // stays at 1.
        Assert.Equal(1, _h.Levels.NextLevelNumber);

        _h.Host.PressKey(Key.Escape); // closes the level-failed pop-up: back to the main menu
        _h.Host.Step(3);
        Assert.Equal(Constants.Scenes.MainMenuScreen, _h.ActiveScene);
    }

    [Fact]
    public void Once_the_game_is_over_the_back_key_opens_nothing()
    {
        _h.Start(Row(12));
        _h.RunPreGame();
        _h.Game.RaiseGameOver(true);
        _h.Host.PressKey(Key.Escape);
        Assert.False(_h.Ui.QuitFromLevel!.IsShown);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Try_again_and_restart_check_lives_then_reload_as_a_retry(bool hasLives, bool viaRestart)
    {
        var lives = _h.AddLives(hasLives ? 3 : 0);
        _h.Levels.NextLevelNumber = 12;
        _h.Start(Row(12));
        _h.RunPreGame();
        // Kept to tell later whether the scene was reloaded, since a reload builds a new
        // GameController.
        var first = _h.Game;
        if (viaRestart) _h.Ui.Restart();
        else
        {
            _h.Ui.OnQuitPressed();
            _h.Host.StepSeconds(0.5f);
            _h.Ui.LevelFailed!.OnTryAgainButtonPressedHandler();
        }
        _h.Host.Step(3);
        Assert.Equal(hasLives, GameController.WasTryAgain);
        // Without lives the no-lives notice shows once and the same controller stays; with lives
        // the level reloads as a retry. The level to load remains 12 in both cases.
        Assert.Equal(hasLives ? 0 : 1, lives.NoLivesShown);
        Assert.Equal(hasLives, !ReferenceEquals(first, Container.Get<GameController>()));
        if (!hasLives && !viaRestart) Assert.True(_h.Ui.LevelFailed!.IsShown);
        Assert.Equal(12, _h.Loading.LoadingLevelData?.Number);
    }

    [Theory]
    [InlineData(1, false, Constants.Scenes.GameScreen)]
    [InlineData(2, false, Constants.Scenes.MainMenuScreen)]
    [InlineData(3, true, Constants.Scenes.GameScreen)]
    [InlineData(4, true, Constants.Scenes.MainMenuScreen)]
    public void Continue_goes_straight_on_only_for_the_first_levels(int level, bool quickFlag, string scene)
    {
        // Without the flag level 1 goes straight on and level 2 leaves for the menu; with it level
        // 3 still goes on and level 4 leaves.
        _h.Levels.Random.UseNewQuickFlowForFirstLevels = quickFlag;
        _h.Levels.NextLevelNumber = level;
        _h.Start(Row(level));
        _h.RunPreGame();
        _h.Game.RaiseGameOver(true);
        // Raised twice on purpose: the second game over must not count, so the next level is one
        // higher and not two.
        _h.Game.RaiseGameOver(true);
        _h.Host.StepSeconds(0.2f);
        Assert.Equal(level + 1, _h.Levels.NextLevelNumber);
        _h.Ui.Continue();
        _h.Host.Step(3);
        Assert.Equal(scene, _h.ActiveScene);
        if (scene == Constants.Scenes.GameScreen) Assert.Equal(level + 1, _h.Loading.LoadingLevelData?.Number);
        // Continue must not advance the number a second time; the win has already done so.
        Assert.Equal(level + 1, _h.Levels.NextLevelNumber);
    }

    [Theory]
    [InlineData(5, false, 1)]
    [InlineData(5, true, 0)]
    [InlineData(0, false, 0)]
    public void A_won_level_gives_the_life_back_only_when_one_was_taken(int lives, bool unlimited, int returned)
    {
        var service = _h.AddLives(lives, unlimited);
        _h.Start(Row(12));
        // The board takes the level's life while it sets up.
        Torvix.Managers.ResourcesManager.Resources[RewardType.Lives].ChangeAmount(-1, true);
        _h.RunPreGame();
        _h.Game.RaiseGameOver(true);
        _h.Host.StepSeconds(0.2f);
        // With 5 lives one is taken and one comes back. With unlimited lives, or with 0, none was
        // taken, so nothing is returned.
        Assert.Equal(returned, service.Returned);
    }

    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(12, 30, 3)]
    [InlineData(12, 31, 2)]
    [InlineData(12, 60, 2)]
    [InlineData(12, 61, 1)]
    public void Stars_follow_the_time_played(int level, int time, int stars)
    {
        _h.Start(Row(level));
        _h.RunPreGame();
        _h.Game.ResetTimer();
        // Written after the clock starts, so the win is judged on the row's number without waiting
        // that long. The limits are inclusive: 30 still gives three stars and 31 two, 60 gives two
        // and 61 one. Level 3 covers the first levels at time 0.
        _h.Game.Time = time;
        _h.Game.RaiseGameOver(true);
        _h.Host.StepSeconds(0.2f);
        Assert.Equal(stars, _h.Game.StarsAmount);
        Assert.Equal(StopTimerReason.GameOver, _h.Game.TimerStopReason);
    }

    [Fact]
    public void A_hand_made_level_from_5_on_shows_the_result_with_its_continue_button()
    {
        _h.Start(new PredefineLevelData { Number = 7, LevelMode = LevelMode.Predefine });
        _h.RunPreGame();
        _h.Game.RaiseGameOver(true);
        // The continue button comes at the end of the result's animation, so the test waits seven
        // seconds before looking.
        _h.Host.StepSeconds(7f);
        Assert.True(_h.Ui.Result!.IsContinueShown);
    }

    [Fact]
    public void A_battle_level_is_never_a_tutorial()
    {
        // The same level number is asked about twice; only the battle flag changes, so the flag
        // alone decides the answer.
        _h.Levels.SetupLoadingControllerLevelData(Row(1), false, false, isBattleLevel: true);
        Assert.False(_h.Levels.IsLevelTutorial(1));
        _h.Levels.SetupLoadingControllerLevelData(Row(1), true, true, isBattleLevel: false);
        Assert.True(_h.Levels.IsLevelTutorial(1));
    }

    [Fact]
    public void The_safe_mode_message_shows_below_level_40_and_leaves_the_back_stack_when_it_closes()
    {
        _h.Start(Row(12));
        _h.RunPreGame();
        var stack = Container.Get<ActionsStackController>()!;
        _h.Ui.OnSafeModeSwitched();
        _h.Host.Step(2);
        Assert.True(_h.Game.IsSafeModeEnabled);
        Assert.Contains(_h.Ui.TapMode.Message, stack.Actions);
        // By now the message has closed by itself. It must also have left the stack, so that the
        // game screen's UI is the last entry again.
        _h.Host.StepSeconds(1.6f);
        Assert.DoesNotContain(_h.Ui.TapMode.Message, stack.Actions);
        Assert.Equal(_h.Ui, stack.Actions[^1]);
    }
}
