/*
 * Runs the lobby's start-up pop-up sequence against fake routines, missions and gates, and checks
 * which steps open, in what order and when the walk moves on. Each test registers its fakes first
 * and then builds a lobby with its own config, because the sequence starts with the lobby and is
 * followed through StartSequence. The host is stepped by hand, so waits are measured in frames or
 * simulated seconds. The clock is set to a Wednesday noon, which decides the rows that are open.
 * Container, MainMenuController and TxProperties hold static state, so Dispose resets them.
 */
using Engine.Hosting;
using Engine.Objects;
using Torvix.Enums;
using Torvix.Tests.Core;
using InitialInfoView = Torvix.Views.InitialInfo.InitialInfoView;

namespace Torvix.Tests.Menu;

/// <summary>
/// xUnit does not run test classes of one collection in parallel, so this class and
/// RateUsBootTests, which is also in "Log", take turns.
/// </summary>
[Collection("Log")]
public sealed class StartupPopupsTests : IDisposable
{
    // Wednesday noon.
    private static readonly DateTime Wednesday = new(2026, 12, 23, 12, 0, 0);

    private readonly HeadlessHost _host = new();
    private readonly ClockScope _clock = new(Wednesday);

    public StartupPopupsTests()
    {
        LobbyFixture.Services(nextLevel: 30, coins: 500);
        // What was already shown in this run is kept in statics such as WasInitialInfoPopupShown
        // and outlives a lobby. Left over from another test, it would suppress pop-ups here.
        MainMenuController.ResetRun();
    }

    public void Dispose()
    {
        Container.ResetRun();
        MainMenuController.ResetRun();
        TxProperties.SetForTests(new TxPropertiesData());
        _clock.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The defaults span the whole week, Sunday 0:00 to Saturday 23:59, so a row is open at the
    /// test clock's time unless a test narrows it.
    /// </summary>
    private static InitialPopupSequenceData Row(PopupType type, bool active = true, ActionType action = ActionType.Hide,
        DayOfWeek from = DayOfWeek.Sunday, string start = "0:00", DayOfWeek to = DayOfWeek.Saturday, string end = "23:59") =>
        new()
        {
            PopupType = type, IsActive = active, ActionType = action,
            StartTimerFrame = from, StartTime = start, EndTimeFrame = to, EndTime = end,
        };

    /// <summary>
    /// Both configs are set in the fixture's callback. Without cards the announcement config is
    /// empty, so a test that does not care about cards gets none.
    /// </summary>
    private MainMenuController Lobby(InitialPopupSequenceConfig config, InitialInfoPopupConfig? cards = null) =>
        LobbyFixture.Lobby(l =>
        {
            l.BuiltInInitialPopupSequenceConfig = config;
            l.BuiltInInitialInfoPopupConfig = cards ?? new InitialInfoPopupConfig();
        });

    [Theory]
    // A window from Friday 18:00 to Monday 10:00 wraps into the next week: open on its last days too.
    [InlineData("2026-12-25 17:59", false)] // Friday, before the start
    [InlineData("2026-12-25 18:00", true)]  // Friday, the start itself
    [InlineData("2026-12-26 12:00", true)]  // Saturday
    [InlineData("2026-12-27 12:00", true)]  // Sunday, the first day of the next week
    [InlineData("2026-12-28 09:00", true)]  // Monday 09:00
    [InlineData("2026-12-28 10:00", true)]  // Monday, the end itself
    [InlineData("2026-12-28 10:01", false)] // Monday, after the end
    [InlineData("2026-12-30 12:00", false)] // Wednesday
    public void A_wrapped_weekly_window_is_open_from_its_start_to_its_end_both_included(string now, bool inside)
    {
        // Overrides the class's Wednesday for this case; the invariant culture keeps the parsing
        // independent of the machine's settings.
        using var clock = new ClockScope(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        // Friday is day 5 and Monday is day 1, so the start lies after the end within a
        // Sunday-based week. Sunday noon comes before Friday 18:00 in that week, yet it is inside
        // because it also comes before Monday 10:00. A plain "after start and before end" test
        // would reject it.
        var row = Row(PopupType.Daily, from: DayOfWeek.Friday, start: "18:00", to: DayOfWeek.Monday, end: "10:00");
        Assert.Equal(inside, row.NowInsideTimeFrame);
    }

    [Fact]
    public void The_walk_runs_the_open_active_steps_in_order_and_waits_for_each_pop_up()
    {
        var journal = new List<string>();
        // With showsPopup the fake does not report completion by itself, so the walk stays on this
        // step until ClosePopup is called.
        var daily = FakeRoutine<Slot.A>.Register(PopupType.Daily, showsPopup: true, journal);
        // The controller type includes the slot, so Slot.A and Slot.B let two fakes be registered
        // without sharing a key.
        var offer = FakeRoutine<Slot.B>.Register(PopupType.SpecialOffer, journal: journal);
        var config = new InitialPopupSequenceConfig
        {
            // Tournament has no row, Piggy is inactive, the special offer's first row (the one that counts) is closed today.
            PopupOrder = [PopupType.Tournament, PopupType.Daily, PopupType.Piggy, PopupType.Mission, PopupType.SpecialOffer],
            Config =
            [
                Row(PopupType.Daily, action: ActionType.IntoStore),
                Row(PopupType.Piggy, active: false),
                Row(PopupType.SpecialOffer, from: DayOfWeek.Thursday, to: DayOfWeek.Friday),
                Row(PopupType.SpecialOffer), // only the first row of a type counts
            ],
        };
        var lobby = Lobby(config);
        _host.Step(5);

        // Tournament comes first in the order but has no row, so it is passed over and Daily is
        // the first to run. The lobby's buttons stay locked while its pop-up is open.
        Assert.Equal(["Daily"], journal);
        Assert.Equal(PopupType.Daily, lobby.ActivePopupsSequencePopup);
        Assert.True(lobby.IsPopupsSequenceActive);
        Assert.False(lobby.AreButtonsInteractable);

        // The fake announces the hiding first and then reports its step as completed, which lets
        // the walk continue.
        daily.ClosePopup(lobby);
        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300));

        // The special offer's row is outside its window today; the mission step has no missions service.
        Assert.Equal(["Daily"], journal);
        Assert.Equal(0, offer.Runs);
        Assert.True(lobby.HavePopupsSequenceBeenShownAlready);
        Assert.False(lobby.IsPopupsSequenceActive);
        // The daily row's action on hiding: to the shop.
        _host.StepSeconds(1f);
        Assert.Equal(Constants.MainMenuItems.Shop, lobby.MainMenuAnimations!.ActiveItemId);
    }

    [Fact]
    public void A_throwing_step_is_logged_and_the_walk_goes_on()
    {
        using var log = new LogRecorder();
        var daily = FakeRoutine<Slot.A>.Register(PopupType.Daily);
        // The throw comes after the run is counted but before the fake reports completion. The
        // walk therefore has to move on without that report, or Piggy would not run.
        daily.Body = () => throw new InvalidOperationException("boom");
        var piggy = FakeRoutine<Slot.B>.Register(PopupType.Piggy);
        var lobby = Lobby(new InitialPopupSequenceConfig
        {
            PopupOrder = [PopupType.Daily, PopupType.Piggy],
            Config = [Row(PopupType.Daily), Row(PopupType.Piggy)],
        });

        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300));

        Assert.Equal(1, piggy.Runs);
        Assert.Equal(PopupType.None, lobby.ActivePopupsSequencePopup);
        Assert.Contains(log.Errors("Lobby"), l => l.Message.Contains("Daily"));
    }

    [Fact]
    public void With_the_skip_switch_on_nothing_runs_and_the_visit_counts_as_shown()
    {
        // Set before the lobby is built, because the sequence starts with it.
        TxProperties.SetForTests(new TxPropertiesData { DontShowPopupsAtStartup = true });
        var daily = FakeRoutine<Slot.A>.Register(PopupType.Daily);
        var lobby = Lobby(new InitialPopupSequenceConfig { PopupOrder = [PopupType.Daily], Config = [Row(PopupType.Daily)] });

        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300));

        Assert.Equal(0, daily.Runs);
        Assert.True(lobby.HavePopupsSequenceBeenShownAlready);
    }

    /// <summary>
    /// The Daily pop-up is not closed in this test, so the end of the wait has to come from the
    /// lobby being destroyed. IsCompleted is also true for a cancelled task, so the test does not
    /// fix how the wait ends.
    /// </summary>
    [Fact]
    public void The_lobby_going_ends_a_waiting_sequence()
    {
        FakeRoutine<Slot.A>.Register(PopupType.Daily, showsPopup: true);
        var lobby = Lobby(new InitialPopupSequenceConfig { PopupOrder = [PopupType.Daily], Config = [Row(PopupType.Daily)] });
        _host.Step(5);
        var run = lobby.LaunchInitialPopupSequenceAsync();
        Assert.False(run.IsCompleted);

        EngineObject.Destroy(lobby.GameObject);
        _host.Step(3);

        Assert.True(run.IsCompleted);
    }

    [Fact]
    public void The_mission_step_shows_the_missions_latest_end_and_bigger_reward_first_once_per_run()
    {
        // Ten is 22:00, shared by "small" and "big", so the reward decides between them: 100
        // before 50. "early" ends at 17:00 and comes last despite its 500. "resting" and "done"
        // end after midnight and sort to the front, but cooldown and a complete end keep them from
        // being shown.
        var ten = Wednesday.AddHours(10);
        var missions = LobbyFixture.Register(new GameObject("missions").AddComponent(new FakeMissions
        {
            Missions =
            [
                new FakeMission("small", ten, 50),
                new FakeMission("early", ten.AddHours(-5), 500),
                new FakeMission("big", ten, 100),
                new FakeMission("resting", ten.AddHours(5), 10, IsOnCooldown: true),
                new FakeMission("done", ten.AddHours(6), 10, IsCompletelyEnded: true),
            ],
        }));
        var config = new InitialPopupSequenceConfig { PopupOrder = [PopupType.Mission], Config = [Row(PopupType.Mission)] };
        var lobby = Lobby(config);
        _host.Step(2);
        Assert.True(lobby.IsPopupsSequenceActive);

        // 0.4 seconds is short of the 500 ms delay; the next 0.2 seconds carry the walk past it.
        _host.StepSeconds(0.4f);
        Assert.Empty(missions.Shown);   // 500 ms before the first
        _host.StepSeconds(0.2f);
        Assert.Equal(["big"], missions.Shown);

        // Clearing the flag stands for the player closing the mission pop-up. The pause before the
        // next one follows: 0.75 seconds is too short for 850 ms, 0.95 is enough.
        missions.IsMissionPopUpShown = false;
        _host.StepSeconds(0.75f);
        Assert.Single(missions.Shown);  // 850 ms between pop-ups
        _host.StepSeconds(0.2f);
        Assert.Equal(["big", "small"], missions.Shown);
        missions.IsMissionPopUpShown = false;
        _host.StepSeconds(1f);
        missions.IsMissionPopUpShown = false;
        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300));

        Assert.Equal(["big", "small", "early"], missions.Shown);
        // The step hands its sorted list back through SetActiveMissions, so the two missions that
        // were not shown appear here in their sorted places.
        Assert.Equal(["done", "resting", "big", "small", "early"], missions.Missions.Select(m => ((FakeMission)m).Name));

        // Back in the lobby in the same run: no mission pop-ups.
        Container.ResetRun();
        // The reset emptied the container, so the services for the second lobby are registered
        // again. MainMenuController.ResetRun is not called, which keeps this the same run, and the
        // count stays at 3.
        LobbyFixture.Register(new GameObject("levels").AddComponent<LevelsController>());
        LobbyFixture.Register(missions);
        var again = Lobby(config);
        Assert.True(_host.StepUntil(() => again.StartSequence!.IsCompleted, 300));
        Assert.Equal(3, missions.Shown.Count);
    }

    /// <summary>
    /// Builds a card that is open all week. The logo doubles as the button text and lets a test
    /// tell which card is on screen. The card kind is a different enum from the step's PopupType,
    /// hence the full name.
    /// </summary>
    private static InitialInfoPopupData Card(string logo, ActionType action, Torvix.Views.InitialInfo.PopupType kind = Torvix.Views.InitialInfo.PopupType.None) =>
        new()
        {
            IsActive = true, PopupType = kind, Logo = logo, MainImage = "CoinPile", ActionButtonText = logo, ActionType = action,
            StartTimerFrame = DayOfWeek.Sunday, StartTime = "0:00", EndTimeFrame = DayOfWeek.Saturday, EndTime = "23:59",
        };

    [Fact]
    public void Announcement_cards_wait_for_the_puzzle_level_then_show_once_per_run_one_after_another()
    {
        // Both the puzzle gate and the slice-party availability start out false. The test opens
        // just the first, so the "party" card stays out in every launch.
        var gates = LobbyFixture.Register(new GameObject("gates").AddComponent<FakeGates>());
        var cards = new InitialInfoPopupConfig
        {
            Config =
            [
                Card("first", ActionType.IntoBattles),
                Card("party", ActionType.IntoStore, Torvix.Views.InitialInfo.PopupType.SliceParty),
                Card("last", ActionType.Hide),
            ],
        };
        var config = new InitialPopupSequenceConfig { PopupOrder = [PopupType.InitialInfo], Config = [Row(PopupType.InitialInfo)] };

        // Below the puzzle level: no card, and the run flag stays clear.
        var lobby = Lobby(config, cards);
        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300));
        Assert.False(lobby.InitialInfoView!.IsShown);
        Assert.False(MainMenuController.WasInitialInfoPopupShown);

        gates.IsFirstPuzzleUnlockLevelReached = true;
        // The first pass left the run flag clear, so launching the sequence again on the same
        // lobby can still show the cards.
        var run = lobby.LaunchInitialPopupSequenceAsync();
        _host.StepSeconds(0.5f);
        var view = lobby.InitialInfoView;
        Assert.Equal("first", view.Card!.Logo);

        // Its button hides it and goes to the battles; the slice-party card is skipped (no slice party).
        view.ActionButton!.Press();
        _host.StepSeconds(1f);
        Assert.Equal(Constants.MainMenuItems.Battle, lobby.MainMenuAnimations!.ActiveItemId);
        Assert.True(view.IsShown);
        Assert.Equal("last", view.Card!.Logo);

        // The back key hides it like the close button, and that ends the step.
        Container.Get<ActionsStackController>()!.Actions[^1].Undo();
        Assert.True(_host.StepUntil(() => run.IsCompleted, 300));
        Assert.False(view.IsShown);
        Assert.True(MainMenuController.WasInitialInfoPopupShown);

        // The run flag is set now, so a further launch brings no card back.
        lobby.LaunchInitialPopupSequenceAsync();
        _host.StepSeconds(0.5f);
        Assert.False(view.IsShown);
    }

    [Fact]
    public void A_card_countdown_shows_whole_hours_with_gold_separators()
    {
        // Days are folded into the hours: 2 x 24 + 2 = 50. Minutes and seconds are padded to two
        // digits, and the shadow text carries the same digits without colour tags.
        var (main, shadow) = InitialInfoView.FormatCountdown(new TimeSpan(2, 2, 5, 9));
        Assert.Equal("50<color=#DFBB5B>:</color>05<color=#DFBB5B>:</color>09", main);
        Assert.Equal("50:05:09", shadow);
    }

    [Fact]
    public void The_shipped_records_hold_every_step_and_real_cards()
    {
        // Built without overrides, so the lobby uses its own built-in records.
        var lobby = LobbyFixture.Lobby();
        var config = lobby.InitialPopupSequenceConfig;
        Assert.Equal([PopupType.InitialInfo, PopupType.Daily, PopupType.Tournament, PopupType.Mission, PopupType.SpecialOffer, PopupType.Piggy],
            config.PopupOrder);
        // A missing row fails the pattern as well. Openness is checked at the test clock's
        // Wednesday noon, so a row narrowed to other days would fail here.
        Assert.All(config.PopupOrder, t => Assert.True(config.RowFor(t) is { IsActive: true, NowInsideTimeFrame: true }));
        var cards = lobby.InitialInfoPopupConfig.Config;
        Assert.Contains(cards, c => c.ActionType == ActionType.IntoStore);
        Assert.Contains(cards, c => c is { ActionType: ActionType.IntoBattles, IsTimerActive: true });
        Assert.Contains(cards, c => c.PopupType == Torvix.Views.InitialInfo.PopupType.SliceParty);
    }
}
