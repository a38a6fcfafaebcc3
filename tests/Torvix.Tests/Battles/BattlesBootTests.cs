using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Microsoft.Extensions.Time.Testing;
using Torvix.Controllers;
using Torvix.Enums;
using Torvix.GameServer;
using Torvix.Managers;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Views.Battles;

namespace Torvix.Tests.Battles;

/// <summary>
/// A battle through the booted game against the game server on a loopback port: the list, the fee, the level, the
/// join, the server filling and ending it, the collect with the server's confirmation, and a restart.
/// </summary>
[Collection("Log")]
public sealed class BattlesBootTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly string _folder = Directory.CreateTempSubdirectory("torvix-battles-").FullName;
    private readonly FakeTimeProvider _clock = new(Start);
    private readonly TimeProvider _previousClock = GameClock.Provider;
    private GameServerHost? _server;

    public BattlesBootTests()
    {
        Prefs.DeleteAll();
        Torvix.Tests.Helpers.OnlineTestServices.UseMemory();
        _clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        GameClock.Provider = _clock;
    }

    public void Dispose()
    {
        _server?.DisposeAsync().AsTask().Wait();
        GameClock.Provider = _previousClock;
        Torvix.Tests.Helpers.OnlineTestServices.Reset();
        Prefs.DeleteAll();
        Directory.Delete(_folder, recursive: true);
    }

    private void StartServer()
    {
        _server = GameServerHost.StartAsync(new ServerSettings { Urls = "http://127.0.0.1:0", DataDirectory = _folder }, _clock).GetAwaiter().GetResult();
        OnlineServices.ServerBaseAddress = () => _server.BaseAddress;
    }

    private static BattleArenaController Arena => Container.Get<BattleArenaController>()!;

    private static void CloseMissionPopUps()
    {
        Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
        Torvix.Tests.Helpers.StartupPopUps.CloseTournament();
    }

    private static void Boot(HeadlessHost host)
    {
        ServerManager.ResetForTests();
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        GameApp.Boot();
        // The lobby's start-up shows this run's missions first; they are closed as they come.
        Assert.True(host.StepUntilReal(() =>
        {
            CloseMissionPopUps();
            return Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true && Arena.BattlesData is not null;
        }, 30f), "the lobby with the server's battle list: " + LobbyState());
        host.Step(2);
    }

    private static string LobbyState() =>
        $"step {Container.Get<MainMenuController>()?.CurrentStartStep}, pop-up {Container.Get<MainMenuController>()?.ActivePopupsSequencePopup}, "
        + $"list {(Arena.BattlesData is null ? "missing" : "in")}, shown: "
        + string.Join(",", Engine.Scenes.SceneManager.FindObjectsImplementing<Torvix.Views.PopUpBase>().Where(p => p.IsShown).Select(p => p.GetType().Name));

    [Fact]
    public void A_player_pays_plays_joins_collects_the_prize_and_finds_it_collected_after_a_restart()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        Prefs.SetInt(Constants.Prefs.IsBattlesTutorialCompleted, 1);
        StartServer();
        int coinsAfterCollect;
        using (var host = new HeadlessHost())
        {
            Boot(host);
            var view = Arena.BattleArenaView!;
            Assert.True(view.AreTabsShown);
            var card = view.Cards.First(c => c.GameObject.ActiveSelf && c.BattleConfigData!.BattleId == "rookie-five");
            var coins = ResourcesManager.Resources[RewardType.Coin];
            coins.SetAmount(500);

            card.PlayButton.Press();
            card.PlayButton.Press(); // a second tap while the level loads pays nothing
            Assert.Equal(500 - 20, coins.Amount);
            Assert.True(host.StepUntil(() => Container.Get<GameController>() is { IsPreGameSequenceCompleted: true } && Container.Get<GameUIController>() is not null, 600));

            // A strong run: the score beats every computer player, so the first prize is ours.
            for (var i = 0; i < 200; i++) Arena.OnTileRevealed();
            Assert.Equal("2000", Container.Get<GameUIController>()!.BattlePanel.ScoreText);
            Container.Get<GameController>()!.RaiseGameOver(true);
            Assert.True(host.StepUntil(() => Container.Get<GameUIController>()!.BattleFinishedView!.IsShown, 100));
            var finished = Container.Get<GameUIController>()!.BattleFinishedView!;
            Assert.Equal("2000", finished.ScoreText);
            Assert.True(finished.Data!.TimerBonus > 0);
            var info = Arena.BattleInfoView!;
            Assert.True(info.IsWaiting);
            Assert.True(host.StepUntilReal(() => info.Battle is not null, 30f), "the join's answer");
            Assert.True(info.Rows[0].GameObject.ActiveSelf);
            Assert.Contains(info.Rows, r => r.IsSearching);
            Assert.Null(PendingBattleJoin.Read());

            // The computer players take the other seats, one every 20 s; then the battle has ended.
            _clock.Advance(TimeSpan.FromMinutes(2));
            info.Close();
            Assert.True(host.StepUntilReal(() => Arena.BattleArenaView is { } lobby && Arena.BattlesData is not null
                && Container.Get<MainMenuController>()?.StartSequence is not null, 30f));
            var collectView = Arena.BattleArenaView!.CollectView;
            Assert.True(host.StepUntil(() => collectView.IsPlaying, 600), "the filled first bar level celebrates");
            // 2000 and the bonus fill the first two bar levels (500, 1000); the rest stays in the third.
            var beforeBar = coins.Amount;
            var celebrations = 0;
            var lobbyDone = host.StepUntil(() =>
            {
                if (collectView.IsWaitingForCollect && celebrations < 5)
                {
                    // The bar's prize is drawn above the celebration's backdrop while it waits.
                    Assert.True(Arena.BattleArenaView!.ProgressView.PrizeView.MyCanvas!.OverrideSorting);
                    celebrations++;
                    collectView.CollectButton.Press();
                    host.Step(2);
                }
                CloseMissionPopUps();
                return Container.Get<MainMenuController>()!.StartSequence!.IsCompleted;
            }, 3000);
            Assert.True(lobbyDone, LobbyState());
            Assert.Equal(2, celebrations);
            Assert.False(Arena.BattleArenaView!.ProgressView.PrizeView.MyCanvas!.OverrideSorting);
            Assert.Equal(beforeBar + 50, coins.Amount);
            Assert.Equal(3, Arena.BattlesProgress.State!.BattlesProgressData.Number);
            Assert.Equal(Arena.BattlesProgress.State.CurrentScore, Arena.CurrentBattleData!.Score - 1500);

            Assert.True(host.StepUntilReal(() => Arena.BattlesData!.OnGoingBattles!.Any(b => b.Status == BattleStatus.Ended), 30f));
            view = Arena.BattleArenaView!;
            view.SelectTab(true);
            var row = view.Results.First(r => r.GameObject.ActiveSelf && r.IsCollectable);
            Assert.Equal(1, view.WaitingCount);
            var before = coins.Amount;
            row.CollectButton.Press();
            row.CollectButton.Press(); // a double tap pays once
            Assert.Equal(before + 60, coins.Amount);
            var id = row.Battle!.BattleInstanceId;
            Assert.True(Arena.ClaimedPrizesData.IsPrizeClaimedOnClient(id));
            Assert.True(host.StepUntilReal(() => Arena.ClaimedPrizesData.IsPrizeClaimedOnServer(id), 30f), "the server confirms the collect");
            Assert.Equal(0, view.WaitingCount);
            coinsAfterCollect = coins.Amount;
            GameApp.Shutdown();
        }

        using (var host = new HeadlessHost())
        {
            Boot(host);
            Assert.Equal(coinsAfterCollect, ResourcesManager.Resources[RewardType.Coin].Amount);
            var view = Arena.BattleArenaView!;
            Assert.Empty(Arena.WaitingPrizes());
            Assert.Contains(view.Badges, b => b.GameObject.ActiveSelf && b.Battle!.Position == 1);
            GameApp.Shutdown();
        }
    }

    [Fact]
    public void Offline_the_tutorial_battle_is_paid_from_the_free_coins_won_and_collected()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        using var host = new HeadlessHost();
        GameApp.Boot();
        Assert.True(host.StepUntil(() =>
        {
            CloseMissionPopUps();
            return Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true;
        }, 1200));
        var view = Arena.BattleArenaView!;
        Assert.True(Arena.IsTutorialStarted && view.IsTutorialPointerShown);
        Assert.True(Arena.IsGetBattlesRequestFailed);
        Assert.True(view.AreTabsShown, "no no-connection panel during the tutorial");

        var coins = ResourcesManager.Resources[RewardType.Coin];
        var start = coins.Amount;
        Container.Get<MainMenuController>()!.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Battle, false);
        Assert.True(host.StepUntil(() => view.IsTutorialMessageShown, 300), "the fee question after the free coins");
        Assert.Equal("Pay 50 to Enter\nYour First Battle", view.TutorialMessageText);
        Assert.Equal(start + 50, coins.Amount);
        Assert.Equal(1, Prefs.GetInt(Constants.Prefs.IsBattlesTutorialCompleted, 0));

        var card = view.Cards[0];
        Assert.True(card.BattleConfigData!.IsTutorialBattle);
        card.PlayButton.Press();
        Assert.Equal(start, coins.Amount);
        Assert.True(host.StepUntil(() => Container.Get<GameController>() is { IsPreGameSequenceCompleted: true }, 600));
        for (var i = 0; i < 12; i++) Arena.OnTileRevealed();
        Container.Get<GameController>()!.RaiseGameOver(true);
        Assert.True(host.StepUntil(() => Arena.BattleInfoView?.Battle is not null, 100));
        var info = Arena.BattleInfoView!;
        Assert.Equal(5, info.Rows.Count(r => r.GameObject.ActiveSelf && !r.IsSearching));
        Assert.True(info.Rows[0].NameText == "Me" && info.Rows[1].NameText == "Mira");

        info.Close();
        // Back in the lobby the score fills the first bar level, whose pop-up waits for its collect button.
        Assert.True(host.StepUntil(() =>
        {
            if (Arena.BattleArenaView?.CollectView is { IsWaitingForCollect: true } collect) collect.CollectButton.Press();
            CloseMissionPopUps();
            return Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true && Arena.BattleArenaView is not null;
        }, 1500));
        view = Arena.BattleArenaView!;
        start = coins.Amount;
        Assert.Equal(2, Arena.BattlesProgress.State!.BattlesProgressData.Number);
        view.SelectTab(true);
        var row = view.Results.First(r => r.GameObject.ActiveSelf && r.IsCollectable);
        row.CollectButton.Press();
        Assert.Equal(start + 150, coins.Amount);
        Assert.Empty(Arena.WaitingPrizes());
        GameApp.Shutdown();
    }
}
