using Engine.Hosting;
using Engine.Storage;
using Microsoft.Extensions.Time.Testing;

namespace Torvix.Tests.Menu;

/// <summary>
/// The shipped announcement cards in the booted lobby on a weekend: each shows once, in order, and a card whose
/// button leads to the Battle page waits until the arena is open at the player's level.
/// </summary>
[Collection("Log")]
public sealed class InitialInfoBootTests : IDisposable
{
    // A Saturday noon: inside the shop card's week and the weekend battle card's Friday-to-Monday window.
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 6, 13, 12, 0, 0, TimeSpan.Zero));
    private readonly TimeProvider _previousClock = GameClock.Provider;

    public InitialInfoBootTests()
    {
        Prefs.DeleteAll();
        _clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        GameClock.Provider = _clock;
    }

    public void Dispose()
    {
        GameClock.Provider = _previousClock;
        Prefs.DeleteAll();
    }

    [Theory]
    [InlineData(8, new[] { "To the shop" })]                  // the arena opens at 15: no "Join a battle" card
    [InlineData(25, new[] { "To the shop", "Join a battle" })]
    public void The_cards_of_the_run_show_one_after_another_without_one_for_a_locked_battle_page(int nextLevel, string[] expected)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, nextLevel);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        using var host = new HeadlessHost();
        GameApp.Boot();
        var shown = new List<string>();
        Assert.True(host.StepUntil(() =>
        {
            if (Container.Get<MainMenuController>()?.InitialInfoView is { IsShown: true, PopUpCanvasGroup.Interactable: true, Card: { } card } view)
            {
                shown.Add(card.ActionButtonText ?? "");
                view.Undo();
            }
            Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
            Torvix.Tests.Helpers.StartupPopUps.CloseTournament();
            return Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true;
        }, 2400), Torvix.Tests.Helpers.StartupPopUps.Describe());
        // The slice-party card comes only while a party can be bought; it is not part of what is asked here.
        Assert.Equal(expected, shown.Where(s => s != "Let's slice!"));
        Assert.True(MainMenuController.WasInitialInfoPopupShown);
        GameApp.Shutdown();
    }

    [Fact]
    public void The_weekend_battle_card_counts_down_and_its_button_opens_the_Battle_page()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 25);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        using var host = new HeadlessHost();
        GameApp.Boot();
        Torvix.Views.InitialInfo.InitialInfoView? battleCard = null;
        Assert.True(host.StepUntil(() =>
        {
            if (Container.Get<MainMenuController>()?.InitialInfoView is { IsShown: true, PopUpCanvasGroup.Interactable: true, Card: { } card } view)
            {
                if (card.ActionButtonText == "Join a battle") battleCard = view;
                else view.Undo();
            }
            return battleCard is not null;
        }, 2400), Torvix.Tests.Helpers.StartupPopUps.Describe());
        // Saturday noon to Monday 10:00: 46 hours.
        Assert.Equal("46:00:00", battleCard!.TimerShadow!.Value);
        battleCard.ActionButton!.Press();
        Assert.True(host.StepUntil(() => Torvix.Tests.Helpers.StartupPopUps.ClosedInfoCards()
            && Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true, 2400));
        Assert.Equal(Constants.MainMenuItems.Battle, Container.Get<MainMenuController>()!.MainMenuAnimations!.ActiveItemId);
        GameApp.Shutdown();
    }
}
