/*
 * Boots the whole game without a window, on a fixed clock and seeded preferences, and plays the
 * daily challenge by tapping its buttons. The constructor has to store its records before a test
 * calls GameApp.Boot. Each test then reaches the menu through Lobby, enters the level through
 * PressPlayOnTheButton, ends it by a win or by quitting, and calls Lobby again to check what the
 * menu offers afterwards.
 */
using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Tests.Core;

namespace Torvix.Tests.Menu.Daily;

/// <summary>The daily challenge in the booted game: from its button through the level and back.</summary>
public sealed class DailyChallengeBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// This date must match the LastClaimData day stored in the constructor, or that claim would
    /// belong to another day.
    /// </summary>
    private readonly ClockScope _clock = new(new DateTime(2026, 12, 28, 10, 0, 0));

    public DailyChallengeBootTests()
    {
        Prefs.DeleteAll();
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 16);
        Prefs.SetInt(Constants.Prefs.DailyChallengeUnlocked, 1);
        Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
        // Today's bonus is already claimed, so the lobby settles at once.
        Prefs.SetString(Constants.Prefs.DailyBonusData, "{\"LastClaimData\":\"2026-12-28T00:00:00.0000000\",\"NextRewardIndex\":1,\"DailyBonusProgressDays\":1,\"ClaimedRewardsProgress\":{}}");
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
    }

    /// <summary>
    /// Prefs and Container are static, so both are emptied here to keep one test's state out of the
    /// next.
    /// </summary>
    public void Dispose()
    {
        Container.ResetRun();
        Prefs.DeleteAll();
        _clock.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Closes start-up pop-ups at every check, because an open one could hold up the start
    /// sequence. The IsDestroyed test matters on the second call, after a level, when a menu that
    /// was torn down must not count. The failure text is built after the stepping, so it describes
    /// the final state.
    /// </summary>
    private MainMenuController Lobby()
    {
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseAll();
            return Container.Get<MainMenuController>() is { StartSequence.IsCompleted: true, IsDestroyed: false };
        }, 2400), "no lobby: " + Torvix.Tests.Helpers.StartupPopUps.Describe());
        return Container.Get<MainMenuController>()!;
    }

    private DailyChallengeController PressPlayOnTheButton(MainMenuController lobby)
    {
        var challenge = Container.Get<DailyChallengeController>()!;
        _host.Tap(lobby.DailyChallengeButton!.IconButton!.Transform.Position);
        _host.StepSeconds(1f);
        var view = challenge.DailyChallengeView!;
        Assert.True(view.IsShown);
        Assert.Equal(DailyChallengePopUpType.Play, view.Type);
        _host.Tap(view.PlayButton!.Transform.Position);
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900), "no level");
        _host.StepSeconds(4f);
        Assert.Equal(LevelMode.DailyChallenge, Container.Get<GameController>()!.CurrentLevelMode);
        return challenge;
    }

    [Fact]
    public void A_challenge_won_from_its_button_pays_at_the_win_and_its_reward_flies_in_the_lobby()
    {
        GameApp.Boot();
        var lobby = Lobby();
        Assert.True(lobby.DailyChallengeButton!.IsAvailable);
        var challenge = PressPlayOnTheButton(lobby);
        // Reward and balance are read before the win, because LevelData is null again once the
        // lobby is back.
        var reward = challenge.LevelData!.Reward;
        var before = ResourcesManager.Resources[reward.Type].Amount;

        // Revealing each active tile that is no bomb wins the level. Where runs lazily, so a tile
        // is checked just before its own turn, and one deactivated by an earlier reveal is
        // skipped.
        foreach (var tile in Container.Get<BoardController>()!.Tiles.Where(t => t.Type != TileType.Bomb && t.GameObject.ActiveInHierarchy))
            tile.Reveal(false, true);
        Assert.True(_host.StepUntil(() => challenge.Data.IsTodayChallengeCompleted, 300), "the win was not recorded");
        // The reward is already in the balance while the completion overlay is still invisible, so
        // payment does not depend on the later tap.
        Assert.Equal(before + reward.Amount, ResourcesManager.Resources[reward.Type].Amount);
        Assert.Equal(0f, challenge.ChallengeCompleteCanvasGroup!.Alpha);
        Assert.True(_host.StepUntil(() => challenge.IsWaitingForTap, 400), "no overlay");
        Assert.Equal(1f, challenge.ChallengeCompleteCanvasGroup.Alpha);

        _host.Tap(new System.Numerics.Vector2(540, 960));
        lobby = Lobby();
        Assert.Null(challenge.LevelData);
        Assert.False(lobby.DailyChallengeButton!.IsAvailable);
        Assert.Matches(@"^\d\d:\d\d:\d\d$", lobby.DailyChallengeButton.TimerText!.Value);
    }

    [Fact]
    public void A_lost_challenge_ends_the_level_and_a_retry_short_of_coins_charges_nothing()
    {
        GameApp.Boot();
        var challenge = PressPlayOnTheButton(Lobby());
        // 50 coins are fewer than the retry price of 100 checked below, so the tap on the play
        // button has to be refused.
        ResourcesManager.Resources[RewardType.Coin].SetAmount(50);

        Container.Get<GameUIController>()!.OnQuitPressed();
        _host.StepSeconds(1f);
        var view = challenge.DailyChallengeView!;
        Assert.True(view.IsShown);
        Assert.Equal(DailyChallengePopUpType.GameOver, view.Type);
        Assert.True(Container.Get<GameController>()!.IsGameOver);
        Assert.Equal("100", view.PriceText!.Value);

        _host.Tap(view.PlayButton!.Transform.Position);
        _host.StepSeconds(1f);
        Assert.Equal(50, ResourcesManager.Resources[RewardType.Coin].Amount);
        // The lost round counts as one attempt and the refused retry adds none, which is why the
        // price is still 100 at the end.
        Assert.Equal(1, challenge.Data.AttemptCount);
        Assert.True(view.IsShown);

        // The back key leaves as the close button does.
        view.Undo();
        var lobby = Lobby();
        Assert.True(lobby.DailyChallengeButton!.IsAvailable);
        Assert.Equal(100, challenge.Price);
    }
}
