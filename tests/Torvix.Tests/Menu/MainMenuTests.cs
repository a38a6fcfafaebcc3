/*
 * Checks how the lobby starts up and what its Play button, level button and coin counter do.
 * PlayDecision.Decide is tested as a plain function. The other tests build a lobby through the
 * fixture, step the headless host until the start sequence completes, and then press buttons or
 * change resources. Timed behaviour is checked by stepping to just before and just after the
 * expected moment. The services live in the static Container, which Dispose resets before the host
 * goes.
 */
using Engine.Hosting;
using Engine.Scenes;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Tests.Core;
using Torvix.Views.MainMenu;

namespace Torvix.Tests.Menu;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps other members of this
/// collection from logging while a LogRecorder is listening.
/// </summary>
[Collection("Log")]
public sealed class MainMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Next level 7 is what the button texts "LEVEL 6" and "LEVEL 7" below rest on, and the 500
    /// coins pay for the lives refill.
    /// </summary>
    public MainMenuTests() => LobbyFixture.Services(nextLevel: 7, coins: 500);

    public void Dispose()
    {
        Container.ResetRun();
        _host.Dispose();
    }

    /// <summary>
    /// The checks run in the order end of levels, friends, rate-us, lives. Rows three and four
    /// differ in the level the friends invitation was last shown for: at 0 the rate-us prompt comes
    /// up, at 12, the next level, it is passed over. Running out of lives matters once no prompt
    /// applies.
    /// </summary>
    [Theory]
    // maximum reached, friends due, rate-us due, friends last shown, has lives -> action (next level 12)
    [InlineData(true, true, true, 0, false, PlayAction.EndOfLevels)]
    [InlineData(false, true, true, 0, true, PlayAction.PlayWithFriends)]
    [InlineData(false, false, true, 0, true, PlayAction.RateUs)]
    [InlineData(false, false, true, 12, true, PlayAction.StartLevel)]   // the invitation was shown for this level
    [InlineData(false, false, true, 12, false, PlayAction.NoLives)]
    [InlineData(false, false, false, 0, true, PlayAction.StartLevel)]
    [InlineData(false, false, false, 0, false, PlayAction.NoLives)]
    public void Play_decides_first_match_wins(bool maxReached, bool friendsDue, bool rateUsDue, int friendsShown, bool hasLives, PlayAction expected) =>
        Assert.Equal(expected, PlayDecision.Decide(maxReached, friendsDue, rateUsDue, friendsShown, 12, hasLives));

    /// <summary>
    /// Returns as soon as the start sequence is complete, without extra frames. The level button
    /// may still be animating then, so tests that depend on it step further.
    /// </summary>
    private MainMenuController OpenLobby(Action<MainMenuController>? before = null)
    {
        var lobby = LobbyFixture.Lobby(before);
        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300));
        return lobby;
    }

    [Fact]
    public void The_start_sequence_goes_on_past_a_failing_step_and_the_buttons_work_at_the_end()
    {
        using var log = new LogRecorder();
        // The failing step goes in at index 0, so all the regular steps come after it and would be
        // lost if an exception ended the sequence.
        var lobby = LobbyFixture.Lobby(l => l.StartSteps.Insert(0, new LobbyStep("broken", _ => throw new InvalidOperationException("boom"))));
        Assert.False(lobby.AreButtonsInteractable);
        Assert.False(lobby.PlaySectionCanvasGroup!.BlocksRaycasts);

        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300));

        Assert.True(lobby.AreButtonsInteractable);
        Assert.True(lobby.PlaySectionCanvasGroup.BlocksRaycasts);
        Assert.True(lobby.TopPanelCanvasGroup!.BlocksRaycasts);
        // The error has to carry the name of the step, "broken"; the text of the exception alone
        // would not tell which step failed.
        Assert.Contains(log.Errors("Lobby"), l => l.Message.Contains("broken"));
        // The steps after the broken one still ran: the level button moved on to the next level.
        Assert.Equal("LEVEL 7", Engine.Storage.Prefs.GetString(Constants.Prefs.LastLevelButtonText));
    }

    [Fact]
    public void A_focus_return_joins_the_running_pop_up_sequence_instead_of_starting_another()
    {
        using var clock = new ClockScope(new DateTime(2026, 12, 23, 12, 0, 0));
        // The fake daily pop-up awaits this gate, which holds the pop-up sequence open until the
        // test releases it.
        var gate = new TaskCompletionSource();
        var daily = FakeRoutine<Slot.A>.Register(PopupType.Daily);
        daily.Body = () => gate.Task;
        var lobby = LobbyFixture.Lobby();
        _host.Step(3);
        Assert.True(lobby.IsPopupsSequenceActive);

        // A second launch while the first is running must return a task that ends with the first.
        // A sequence of its own would run the daily routine again and raise Runs to 2.
        var rerun = lobby.LaunchInitialPopupSequenceAsync();
        _host.Step(3);
        Assert.Equal(1, daily.Runs);
        Assert.False(lobby.StartSequence!.IsCompleted);

        gate.SetResult();
        Assert.True(_host.StepUntil(() => lobby.StartSequence.IsCompleted, 300));
        Assert.True(rerun.IsCompleted);
        Assert.True(lobby.AreButtonsInteractable);
        Assert.Equal(1, daily.Runs);
    }

    [Fact]
    public void The_level_button_shows_the_last_level_then_animates_to_the_next_once()
    {
        var lobby = LobbyFixture.Lobby();
        Assert.Equal("LEVEL 6", lobby.LevelButton!.ButtonText!.Value);
        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300));
        _host.StepSeconds(1f);
        Assert.Equal("LEVEL 7", lobby.LevelButton.ButtonText.Value);
        Assert.False(lobby.LevelButton.IsAnimating);

        // The reset drops the controllers, so a new LevelsController is registered for the second
        // lobby. The button text kept in Prefs survives, so that lobby starts at "LEVEL 7" and has
        // nothing to animate.
        Container.ResetRun();
        LobbyFixture.Register(new Engine.Objects.GameObject("levels").AddComponent<LevelsController>());
        var again = LobbyFixture.Lobby();
        Assert.Equal("LEVEL 7", again.LevelButton!.ButtonText!.Value);
        Assert.True(_host.StepUntil(() => again.StartSequence!.IsCompleted, 300));
        Assert.False(again.LevelButton.IsAnimating);
    }

    /// <summary>
    /// The first lock runs to 4 s. The second is set at 1 s and would end at 3 s. At 3.5 s the
    /// button must still be locked, and at 4.1 s it must be free.
    /// </summary>
    [Fact]
    public void A_shorter_lock_never_cuts_a_longer_one_short()
    {
        var lobby = OpenLobby();
        _host.StepSeconds(2f);
        var button = lobby.LevelButton!;
        button.SetLevelButtonActive(false, 4);
        _host.StepSeconds(1f);
        button.SetLevelButtonActive(false, 2);
        _host.StepSeconds(2.5f);
        Assert.False(button.IsInteractable);
        _host.StepSeconds(0.6f);
        Assert.True(button.IsInteractable);
    }

    [Fact]
    public void Play_starts_the_next_level_once_or_opens_the_no_lives_dialog()
    {
        var loads = new List<string>();
        SceneManager.Register(Constants.Scenes.GameScreen, s => loads.Add(s.Name));
        var lobby = OpenLobby();

        // Taking five lives away leaves too few to play, so the first press opens the dialog and
        // loads nothing.
        ResourcesManager.Resources[RewardType.Lives].ChangeAmount(-5, true);
        lobby.LevelButton!.Button!.Press();
        var lives = Container.Get<LivesController>()!;
        Assert.True(lives.NoLivesView.IsShown);
        Assert.Empty(loads);

        lives.NoLivesView.LivesRefillButton!.Press();   // 500 coins: refilled
        lobby.LevelButton.Button.Press();
        // The second press comes before the scene has changed and must not start another load, so
        // the list ends up with a single entry.
        lobby.LevelButton.Button.Press();
        _host.Step(2);

        // The loading data is read from the registered LoadingController and, when that gives
        // null, from the loader held by LevelsController.
        Assert.Equal(7, Container.Get<LoadingController>()?.LoadingLevelData?.Number ?? Container.Get<LevelsController>()!.Loading.LoadingLevelData?.Number);
        Assert.Equal([Constants.Scenes.GameScreen], loads);
    }

    [Fact]
    public void With_every_level_done_Play_opens_the_end_of_levels_pop_up_even_without_lives()
    {
        // A number beyond the last level. It is stored before the lobby is built and lives are
        // emptied as well, so both reasons not to start apply and the end of levels must win.
        Engine.Storage.Prefs.SetInt(Constants.Prefs.LastPassedLevel, 100_000);
        ResourcesManager.Resources[RewardType.Lives].ChangeAmount(-5, true);
        var lobby = OpenLobby();

        lobby.Play();

        Assert.True(lobby.EndOfLevelsPopup!.IsShown);
        Assert.False(Container.Get<LivesController>()!.NoLivesView.IsShown);
    }

    [Theory]
    [InlineData(500, 501, false, true)]   // one coin: at once
    [InlineData(500, 600, false, false)]  // counts up over 1.5 s
    [InlineData(500, 600, true, true)]
    public void The_coin_counter_counts_up_unless_told_or_by_one_coin(int from, int to, bool immediately, bool atOnce)
    {
        var lobby = OpenLobby();
        ResourcesManager.Resources[RewardType.Coin].SetAmount(from);
        // Brings the shown number to the starting amount at once, so the update under test counts
        // from there and not from the fixture's coins.
        lobby.UpdateCoins(true);
        ResourcesManager.Resources[RewardType.Coin].SetAmount(to);

        lobby.UpdateCoins(immediately);
        _host.Step();
        // Read one frame after the update: going from 500 to 600 the counter must not show 600
        // yet. The 1.6 s step that follows outlasts the 1.5 s count.
        var shownSoon = lobby.CoinsView!.Coins!.Value;
        _host.StepSeconds(1.6f);

        Assert.Equal(atOnce, shownSoon == to.ToString());
        Assert.Equal(to.ToString(), lobby.CoinsView.Coins.Value);
    }
}
