/*
 * Follows one claim from the start-up pop-ups to the prefs file, then returns to the lobby to see
 * that the bonus is not offered again. The constructor points the static Prefs at a file in a
 * temporary folder before anything boots, and the test later opens that file with a second store.
 * The clock is never advanced, so the whole run happens on one calendar day.
 */
using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Tests.Core;

namespace Torvix.Tests.Menu.Daily;

/// <summary>The daily bonus in the booted game, with the game's prefs on disk.</summary>
public sealed class DailyBonusBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ClockScope _clock = new(new DateTime(2026, 12, 28, 10, 0, 0));
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvix-daily-" + Guid.NewGuid().ToString("N")[..8]);

    public DailyBonusBootTests()
    {
        Directory.CreateDirectory(_folder);
        // Must come before the writes below, or they would land in whichever store was active
        // before.
        Prefs.Use(new PreferencesStore(Path.Combine(_folder, PreferencesStore.DefaultFileName)));
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        // Level 8 is above the level 6 from which the bonus is offered.
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 8);
        DailyBonusController.ResetRun();
    }

    public void Dispose()
    {
        // Prefs goes back to memory before the folder is deleted, so later writes don't aim at a
        // file that is gone.
        Prefs.Use(PreferencesStore.InMemory());
        Directory.Delete(_folder, recursive: true);
        DailyBonusController.ResetRun();
        Container.ResetRun();
        _clock.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_lobby_offers_the_bonus_once_a_day_and_its_claim_lands_the_coins_on_disk()
    {
        GameApp.Boot();
        // The announcement card comes first in the start-up sequence.
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseInfoCards();
            return Container.Get<DailyBonusController>()?.DailyBonusView is { IsShown: true };
        }, 2400), "no daily bonus");
        var daily = Container.Get<DailyBonusController>()!;
        var view = daily.DailyBonusView!;
        var lobby = Container.Get<MainMenuController>()!;
        Assert.Equal(PopupType.Daily, lobby.ActivePopupsSequencePopup);
        // The claim stays locked until the opening play has ended or been skipped.
        Assert.False(view.ClaimButton!.Interactable);
        var coins = ResourcesManager.Resources[RewardType.Coin].Amount;

        // A tap skips today's play; the bar then grows to day 1 and the claim opens.
        _host.Tap(new System.Numerics.Vector2(540, 300));
        Assert.True(_host.StepUntil(() => view.ClaimButton.Interactable, 400));
        // 105 is the place of day 1 on a bar of 1000 units, so the fill has finished its move from
        // day 0.
        Assert.Equal(105f, daily.DailyBonusProgressView!.ProgressBar!.Fill!.AnchoredPosition.X, 1);
        _host.Tap(view.ClaimButton.Transform.Position);
        _host.Step(2);
        Assert.True(view.IsRewardClaimed, "claim not pressed");
        Assert.True(_host.StepUntil(() => !view.IsShown, 200), "still shown");
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseInfoCards();
            return lobby.StartSequence?.IsCompleted == true;
        }, 1200), $"step {lobby.ActivePopupsSequencePopup}");
        Assert.False(view.IsShown);

        // A fresh store reads the file itself, so values held only in memory would not pass. The
        // shipped first day pays 50 coins.
        var onDisk = new PreferencesStore(Path.Combine(_folder, PreferencesStore.DefaultFileName));
        Assert.Equal(coins + 50, onDisk.GetInt(Constants.Prefs.Coins, 0));
        Assert.Contains("\"DailyBonusProgressDays\":1", onDisk.GetString(Constants.Prefs.DailyBonusData, ""));

        // Back in the lobby the same day: nothing more.
        lobby.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900));
        Container.Get<GameController>()!.LoadMainMenu();
        // The old lobby's sequence is already complete, so without m != lobby the wait could end
        // before the new lobby exists.
        Assert.True(_host.StepUntil(() => Container.Get<MainMenuController>() is { StartSequence.IsCompleted: true } m && m != lobby, 2400));
        Assert.False(Container.Get<DailyBonusController>()!.DailyBonusView!.IsShown);
    }
}
