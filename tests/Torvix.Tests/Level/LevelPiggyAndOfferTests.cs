using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Tests.Core;
using Torvix.Views.PiggyBank;
using Torvix.Views.SpecialOffers;

namespace Torvix.Tests.Level;

/// <summary>The piggy and the special offer inside a level, in the booted game, reached from the lobby's Play.</summary>
public sealed class LevelPiggyAndOfferTests : IDisposable
{
    // A Sunday noon: inside the shipped Monday-to-Sunday piggy window.
    private static readonly DateTime Sunday = new(2026, 12, 27, 12, 0, 0);
    private readonly HeadlessHost _host = new();
    private readonly ClockScope _clock = new(Sunday);

    public LevelPiggyAndOfferTests()
    {
        Prefs.DeleteAll();
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
    }

    public void Dispose()
    {
        Container.ResetRun();
        Prefs.DeleteAll();
        _host.Dispose();
        _clock.Dispose();
    }

    private static GameUIController Screen => Container.Get<GameUIController>()!;

    [Theory]
    [InlineData(11, true)] // level 11: the piggy fills from level 10 on
    [InlineData(8, false)] // level 8: no piggy yet
    public void The_level_shows_the_piggy_beside_the_goal_and_its_pop_up_holds_the_clock(int passed, bool piggy)
    {
        LevelBoot.PlayLevel(_host, passed);
        var button = Screen.PiggyButton!;
        Assert.Equal(piggy, button.IsShown);
        Assert.Equal(piggy ? GameUIController.GoalPanelRectWithPiggyPosition : GameUIController.GoalPanelRectDefaultPosition,
            Screen.GoalPanelRect.AnchoredPosition);
        if (!piggy) return;

        // Tiles of the level fill the button's percent.
        var controller = Container.Get<PiggyController>()!;
        controller.OnTileProgressChanged(controller.CurrentPiggyData!.OfferData.TilesRequired / 2);
        _host.Step(1);
        Assert.Equal("50%", button.ProgressText!.Value);

        // Before the first move the pop-up leaves the clock at rest: it starts with that move, not when the pop-up closes.
        var game = Container.Get<GameController>()!;
        _host.Tap(button.Transform.Position);
        _host.StepSeconds(0.6f);
        controller.PiggyView!.Hide();
        _host.StepSeconds(2f);
        Assert.False(game.IsTimerRunning);
        Assert.Equal(0, game.Time);

        // After it, a tap opens the level's own pop-up and holds the clock until it closes.
        game.ResetTimer();
        _host.Tap(button.Transform.Position);
        _host.StepSeconds(0.6f);
        Assert.True(controller.PiggyView is { IsShown: true } && controller.PiggyView.GameObject.Scene == button.GameObject.Scene);
        Assert.Equal(StopTimerReason.PiggyBankPopup, game.TimerStopReason);
        var time = game.Time;
        _host.StepSeconds(3f);
        Assert.Equal(time, game.Time);
        controller.PiggyView.Hide();
        _host.StepSeconds(0.6f);
        Assert.True(game.IsTimerRunning);

        // Quitting would lose this level's tiles: the quit question says so.
        Screen.OnBackButtonPressed();
        _host.StepSeconds(0.6f);
        Assert.True(Screen.QuitFromLevel.PiggyIcon!.ActiveInHierarchy);
    }

    [Fact]
    public void The_levels_store_turns_into_the_special_offer_while_one_runs()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        GameApp.Boot();
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseAll();
            if (Container.Get<StoreController>()?.SpecialOffer.View is { IsShown: true } offer) offer.Undo();
            if (Container.Get<PiggyController>()?.PiggyView is { IsShown: true } piggy) piggy.Undo();
            return Container.Get<MainMenuController>() is { AreButtonsInteractable: true, StartSequence.IsCompleted: true };
        }, 2000), Torvix.Tests.Helpers.StartupPopUps.Describe());
        _host.StepSeconds(1f);
        Container.Get<MainMenuController>()!.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900));
        _host.StepSeconds(4f);

        var store = Container.Get<StoreController>()!;
        Assert.True(store.IsSpecialOfferAvailable);
        Screen.StoreView!.Show();
        _host.StepSeconds(0.6f);
        Assert.False(Screen.StoreView.IsOpen);
        var view = store.SpecialOffer.View!;
        Assert.True(view.IsShown);
        Assert.Equal(Screen.GameObject.Scene, view.GameObject.Scene);
    }
}
