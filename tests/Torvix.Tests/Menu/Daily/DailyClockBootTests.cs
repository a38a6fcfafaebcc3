using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Tests.Core;

namespace Torvix.Tests.Menu.Daily;

/// <summary>
/// The daily bonus and challenge in the booted game after the device clock ran ahead and came back: what was
/// claimed and played "in the future" counts as today's, and the next calendar day brings both again.
/// </summary>
public sealed class DailyClockBootTests : IDisposable
{
    private static readonly DateTime Today = new(2026, 12, 28, 10, 0, 0);

    private readonly HeadlessHost _host = new();
    private readonly ClockScope _clock = new(Today);

    public DailyClockBootTests()
    {
        Prefs.DeleteAll();
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 16);
        Prefs.SetInt(Constants.Prefs.DailyChallengeUnlocked, 1);
        Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        DailyBonusController.ResetRun();
    }

    public void Dispose()
    {
        Container.ResetRun();
        Prefs.DeleteAll();
        DailyBonusController.ResetRun();
        _clock.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData("2027-12-28T10:00:00.0000000")] // a year ahead, then back
    [InlineData("9999-12-31T00:00:00.0000000")] // the last day there is
    public void After_a_clock_that_ran_ahead_nothing_pays_twice_today_and_the_next_day_brings_the_bonus_and_a_new_challenge(string future)
    {
        // Claimed and played while the clock stood at the future date.
        Prefs.SetString(Constants.Prefs.DailyBonusData,
            $"{{\"LastClaimData\":\"{future}\",\"NextRewardIndex\":2,\"DailyBonusProgressDays\":3,\"ClaimedRewardsProgress\":{{}}}}");
        Prefs.SetString(Constants.Prefs.DailyChallengeData,
            $"{{\"LastCompletedChallenge\":2,\"LastCompletedChallengeAdv\":0,\"CurrentChallengeDate\":\"{future}\",\"CurrentChallenge\":2," +
            "\"CurrentChallengeAdv\":1,\"AttemptCount\":1,\"IsTodayChallengeCompleted\":true}");

        GameApp.Boot();
        var bonusShown = false;
        Assert.True(_host.StepUntil(() =>
        {
            bonusShown |= Container.Get<DailyBonusController>()?.DailyBonusView is { IsShown: true };
            Torvix.Tests.Helpers.StartupPopUps.CloseAll();
            return Container.Get<MainMenuController>() is { StartSequence.IsCompleted: true };
        }, 2400), "no lobby: " + Torvix.Tests.Helpers.StartupPopUps.Describe());
        var lobby = Container.Get<MainMenuController>()!;
        var challenge = Container.Get<DailyChallengeController>()!;
        var coins = ResourcesManager.Resources[RewardType.Coin].Amount;

        // Today: the bonus was claimed and the challenge played, as far as the game can tell.
        Assert.False(bonusShown, "the bonus paid twice on one day");
        Assert.False(Container.Get<DailyBonusController>()!.IsDailyBonusTime());
        Assert.False(lobby.DailyChallengeButton!.IsAvailable);
        Assert.Equal(Today.Date, challenge.Data.CurrentChallengeDateTime.Date);
        Assert.True(challenge.Data.IsTodayChallengeCompleted);
        Assert.Contains(StoredDates.Format(Today.Date), Prefs.GetString(Constants.Prefs.DailyBonusData, ""));

        // Midnight comes with the lobby open: its countdown's last second brings the new challenge.
        _clock.Fake.Advance(Today.Date.AddDays(1).AddSeconds(-1.5) - Today);
        _host.StepSeconds(1.1f);
        Assert.False(lobby.DailyChallengeButton.IsAvailable);
        _clock.Fake.Advance(TimeSpan.FromSeconds(1));
        _host.StepSeconds(1.1f);
        Assert.True(lobby.DailyChallengeButton.IsAvailable, "no new challenge the next day");

        // Back from a level later that morning, the bonus is offered.
        _clock.Fake.Advance(TimeSpan.FromHours(10));
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        lobby.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900), "no level");
        _host.StepSeconds(1f);
        Container.Get<GameController>()!.LoadMainMenu();
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseInfoCards();
            return Container.Get<DailyBonusController>()?.DailyBonusView is { IsShown: true };
        }, 2400), "no bonus the next day: " + Torvix.Tests.Helpers.StartupPopUps.Describe());
        Assert.Equal(coins, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.Equal(3, challenge.Data.CurrentChallenge);
        Assert.False(challenge.Data.IsTodayChallengeCompleted);
    }
}
