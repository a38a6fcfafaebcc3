/*
 * Plays battles through the booted game, from the lobby's card to the collected prize, both
 * against a game server on a loopback port and offline. Each test writes preferences or saved
 * records first, boots a headless host, and then alternates between acting, stepping frames and
 * checking the arena's views, the coins and the stored data. Preferences and the server's data
 * folder last until the fixture is disposed, so a second host inside one test behaves like a
 * restarted game. The game and the server share one held clock: game time passes when a test
 * advances it, while answers over the network are waited for in real time.
 */
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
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
public sealed class BattlesBootTests() : BattleBootFixture(Start, "torvix-battles-")
{
    private static readonly DateTimeOffset Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Call StartServer first: this waits for the battle list as well as for the finished start-up.
    /// Tests without a server call BootGame themselves and leave the list out of their wait.
    /// </summary>
    private static void Boot(HeadlessHost host)
    {
        // The session is reached through static members and would otherwise carry over from an
        // earlier boot in the same process. Resetting it lets a second host begin as a newly
        // started game would.
        ServerManager.ResetForTests();
        BootGame();
        // The lobby's start-up shows this run's missions first; they are closed as they come.
        Assert.True(host.StepUntilReal(ClosingMissions(() => LobbyStarted && Arena.BattlesData is not null), 30f),
            "the lobby with the server's battle list: " + LobbyState());
        host.Step(2);
    }

    /// <summary>
    /// As an assertion's message argument this is built after the wait has returned, so it
    /// describes the lobby as the wait left it. The null-conditional reads keep it usable when the
    /// boot never got as far as a main menu.
    /// </summary>
    private static string LobbyState() =>
        $"step {Container.Get<MainMenuController>()?.CurrentStartStep}, pop-up {Container.Get<MainMenuController>()?.ActivePopupsSequencePopup}, "
        + $"list {(Arena.BattlesData is null ? "missing" : "in")}, shown: "
        + string.Join(",", Engine.Scenes.SceneManager.FindObjectsImplementing<Torvix.Views.PopUpBase>().Where(p => p.IsShown).Select(p => p.GetType().Name));

    [Fact]
    public void A_battle_that_ended_inside_an_expired_frame_pays_at_start_up_and_the_next_frame_ends_in_the_lobby()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        // With the tutorial marked as done, its free coins cannot blur the coin sum checked below.
        Prefs.SetInt(Constants.Prefs.IsBattlesTutorialCompleted, 1);
        Prefs.SetInt(Constants.Prefs.Coins, 100);
        // The goal, prize and timer are taken from the built-in configuration, from its
        // lowest-numbered level, so most expectations below follow that data.
        var first = RecordJson.Read<BattleData>(RecordLookup.GetBuiltInJson(Constants.Configs.BattleData), "test")!.BattlesProgressConfigs.OrderBy(l => l.Number).First();
        // The clock's local zone is UTC, so now is 12:00. The frame below ended at 11:00 and the
        // buffered points came at 10:59: inside the frame, although the boot comes after it.
        var now = Clock.GetLocalNow().DateTime;
        // Level 1 at 450 of 500; a 60-point battle ended a minute before its frame ran out, and the game was closed.
        Prefs.SetString(Constants.Prefs.CurrentBattlesProgressData, Common.Serialization.JsonSerializer.Serialize(new CurrentBattlesProgressData
        {
            BattlesProgressData = first, CurrentScore = first.ScoreGoal - 50, IsTimerStarted = true,
            TimeFrameEnd = now.AddHours(-1), BufferScore = 60, TimeWhenGotBufferScore = now.AddHours(-1).AddMinutes(-1),
        }));
        using var host = new HeadlessHost();
        BootGame();
        Assert.True(host.StepUntilReal(ClosingMissions(() => LobbyStarted), 30f), "the lobby: " + LobbyState());

        // The prize of level 1 is paid and the rest opened level 2 with a new frame.
        var state = Arena.BattlesProgress.State!;
        // The buffered 60 points lift 450 to 510. That meets the goal of 500, so the level's prize
        // joins the 100 saved coins and the 10 points left over become the score of level 2.
        Assert.Equal(first.Prize.Amount + 100, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.Equal((2, 10, true), (state.BattlesProgressData.Number, state.CurrentScore, state.IsTimerStarted));
        var bar = Arena.BattleArenaView!.ProgressView;

        // That frame runs out while the player is in the lobby: the bar drops to level 1 there and then.
        Clock.Advance(TimeSpan.FromMinutes(state.BattlesProgressData.Timer + 1));
        // Advancing the clock runs no frames, so some are stepped for the lobby to notice that the
        // time is up. The clock went one minute past the timer, clear of the exact boundary. The
        // 10 points are lost with the frame, not carried down to level 1.
        host.StepSeconds(2f);
        Assert.Equal(first.Number, Arena.BattlesProgress.State!.BattlesProgressData.Number);
        Assert.Equal(0, Arena.BattlesProgress.State.CurrentScore);
        Assert.Equal("", bar.TimerText);
    }

    [Fact]
    public void A_player_pays_plays_joins_collects_the_prize_and_finds_it_collected_after_a_restart()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        Prefs.SetInt(Constants.Prefs.IsBattlesTutorialCompleted, 1);
        StartServer();
        // Carried from the first host to the second, to show that the collected prize is neither
        // lost nor paid again.
        int coinsAfterCollect;
        using (var host = new HeadlessHost())
        {
            Boot(host);
            var view = Arena.BattleArenaView!;
            Assert.True(view.AreTabsShown);
            var card = view.Cards.First(c => c.GameObject.ActiveSelf && c.BattleConfigData!.BattleId == "rookie-five");
            var coins = ResourcesManager.Resources[RewardType.Coin];
            coins.SetAmount(500);

            // The fee is taken by the press itself: no frame is stepped before the coins are
            // checked.
            card.PlayButton.Press();
            card.PlayButton.Press(); // a second tap while the level loads pays nothing
            Assert.Equal(500 - 20, coins.Amount);
            // Both conditions are needed before play: the pre-game sequence has to be over, and
            // the game's UI has to exist because its score panel is read next.
            Assert.True(host.StepUntil(() => Container.Get<GameController>() is { IsPreGameSequenceCompleted: true } && Container.Get<GameUIController>() is not null, 600));

            // A strong run: the score beats every computer player, so the first prize is ours.
            for (var i = 0; i < 200; i++) Arena.OnTileRevealed();
            // The 200 reveals come to 2000, ten each on average. The finished view shows the same
            // figure and keeps the timer bonus apart in its data.
            Assert.Equal("2000", Container.Get<GameUIController>()!.BattlePanel.ScoreText);
            Container.Get<GameController>()!.RaiseGameOver(true);
            Assert.True(host.StepUntil(() => Container.Get<GameUIController>()!.BattleFinishedView!.IsShown, 100));
            var finished = Container.Get<GameUIController>()!.BattleFinishedView!;
            Assert.Equal("2000", finished.ScoreText);
            Assert.True(finished.Data!.TimerBonus > 0);
            // A quick three-star win moves the battle difficulty one stage up.
            Assert.Equal(3, finished.Data.StarsAmount);
            Assert.Equal(1, Container.Get<LevelsController>()!.AntiMomentum[LevelMode.Battle].WinsCount);
            var info = Arena.BattleInfoView!;
            // The board opens before the server has answered, so it starts out waiting. After the
            // answer the first row is filled while other seats are still being searched for.
            Assert.True(info.IsWaiting);
            Assert.True(host.StepUntilReal(() => info.Battle is not null, 30f), "the join's answer");
            Assert.True(info.Rows[0].GameObject.ActiveSelf);
            Assert.Contains(info.Rows, r => r.IsSearching);
            // The answered join has left no stored record, so a restart would have nothing to
            // resend.
            Assert.Null(PendingBattleJoin.Read());

            // The computer players take the other seats, one every 20 s; then the battle has ended.
            Clock.Advance(TimeSpan.FromMinutes(2));
            // The two minutes cover six steps of 20 seconds, and the server reads the same clock,
            // so the seats fill without real waiting. Closing the board leads back to the lobby.
            info.Close();
            // The start sequence only has to exist here. Waiting for it to complete would stall,
            // because the celebrations below hold it up until their collect buttons are pressed.
            Assert.True(host.StepUntilReal(() => Arena.BattleArenaView is { } lobby && Arena.BattlesData is not null
                && Container.Get<MainMenuController>()?.StartSequence is not null, 30f));
            var collectView = Arena.BattleArenaView!.CollectView;
            Assert.True(host.StepUntil(() => collectView.IsPlaying, 600), "the filled first bar level celebrates");
            // 2000 and the bonus fill the first two bar levels (500, 1000); the rest stays in the third.
            var beforeBar = coins.Amount;
            var celebrations = 0;
            var lobbyDone = host.StepUntil(() =>
            {
                // The condition also plays the player's part, pressing collect whenever a
                // celebration waits for it. The cap of five bounds the presses if celebrations
                // kept coming, and the check for exactly two would then fail.
                if (collectView.IsWaitingForCollect && celebrations < 5)
                {
                    // The bar's prize is drawn above the celebration's backdrop while it waits.
                    Assert.True(Arena.BattleArenaView!.ProgressView.PrizeView.MyCanvas!.OverrideSorting);
                    celebrations++;
                    collectView.CollectButton.Press();
                    // Running frames here lets the pressed celebration leave its waiting state
                    // before the next look, so that it is not counted twice.
                    host.Step(2);
                }
                CloseMissionPopUps();
                return Container.Get<MainMenuController>()!.StartSequence!.IsCompleted;
            }, 3000);
            Assert.True(lobbyDone, LobbyState());
            Assert.Equal(2, celebrations);
            Assert.False(Arena.BattleArenaView!.ProgressView.PrizeView.MyCanvas!.OverrideSorting);
            // The prizes of the two filled levels come to 50 together.
            Assert.Equal(beforeBar + 50, coins.Amount);
            Assert.Equal(3, Arena.BattlesProgress.State!.BattlesProgressData.Number);
            // The battle's score is 2000 plus the timer bonus. Taking off 500 and 1000 for the
            // filled levels leaves the points standing in the third, which is more than 500.
            Assert.Equal(Arena.BattlesProgress.State.CurrentScore, Arena.CurrentBattleData!.Score - 1500);

            // The lobby's list can still hold the battle as running, so this waits for one that
            // reports it as ended.
            Assert.True(host.StepUntilReal(() => Arena.BattlesData!.OnGoingBattles!.Any(b => b.Status == BattleStatus.Ended), 30f));
            view = Arena.BattleArenaView!;
            view.SelectTab(true);
            var row = view.Results.First(r => r.GameObject.ActiveSelf && r.IsCollectable);
            Assert.Equal(1, view.WaitingCount);
            // Read again because the bar's prizes have been paid since the last reading; the
            // difference is then the battle's prize alone.
            var before = coins.Amount;
            row.CollectButton.Press();
            row.CollectButton.Press(); // a double tap pays once
            Assert.Equal(before + 60, coins.Amount);
            var id = row.Battle!.BattleInstanceId;
            // A claim has two stages. The press marks the prize as claimed on the client and pays
            // at once, and the server's mark follows when its answer arrives.
            Assert.True(Arena.ClaimedPrizesData.IsPrizeClaimedOnClient(id));
            Assert.True(host.StepUntilReal(() => Arena.ClaimedPrizesData.IsPrizeClaimedOnServer(id), 30f), "the server confirms the collect");
            Assert.Equal(0, view.WaitingCount);
            // Taken after the server's confirmation, so the next run starts from a settled claim.
            coinsAfterCollect = coins.Amount;
            GameApp.Shutdown();
        }

        using (var host = new HeadlessHost())
        {
            // The same preferences and the same running server are met by a new host, so what it
            // shows has to come from stored data and the server's list.
            Boot(host);
            Assert.Equal(coinsAfterCollect, ResourcesManager.Resources[RewardType.Coin].Amount);
            var view = Arena.BattleArenaView!;
            // The battle still earns its first-place badge, but its prize no longer waits to be
            // collected.
            Assert.Empty(Arena.WaitingPrizes());
            Assert.Contains(view.Badges, b => b.GameObject.ActiveSelf && b.Battle!.Position == 1);
            GameApp.Shutdown();
        }
    }

    [Fact]
    public void A_join_whose_answer_was_lost_is_resent_with_its_id_after_the_game_was_away_and_keeps_its_one_seat()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        Prefs.SetInt(Constants.Prefs.IsBattlesTutorialCompleted, 1);
        StartServer();
        string playerId;
        string? seated;
        using (var host = new HeadlessHost())
        {
            Boot(host);
            // A battle level ended and its join reached the server, but the answer never came back.
            var pending = new PendingBattleJoin { BattleId = "rookie-five", Score = 700, Level = 6, CurrentCoins = 480, JoinId = PendingBattleJoin.NewJoinId() };
            // The record stays stored when this run ends: the request below is posted by a plain
            // HTTP client, so the game never sees the answer that would clear it.
            pending.Store();
            playerId = ServerManager.SessionData.PlayerId;
            // The request repeats the stored record, JoinId included, and adds the live session's
            // player and token. To the server it is the same join that the game will resend.
            var join = new JoinBattleRequest
            {
                BattleId = pending.BattleId, Score = pending.Score, Level = pending.Level, CurrentCoins = pending.CurrentCoins, JoinId = pending.JoinId,
                PlayerId = playerId, SessionToken = ServerManager.SessionData.SessionToken,
            };
            using var http = new HttpClient();
            using var body = new StringContent(Common.Serialization.JsonSerializer.Serialize(join), System.Text.Encoding.UTF8, "application/json");
            using var answer = http.PostAsync(Server!.BaseAddress + "/api/battles/joinbattle", body).GetAwaiter().GetResult();
            // The battle's instance id is kept, to check later that the resent join led to this
            // very battle and not to a second one.
            seated = Common.Serialization.JsonSerializer.Deserialize<JoinBattleResponse>(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult())
                .NewBattle?.BattleInstanceId;
            Assert.NotNull(seated);
            GameApp.Shutdown();
        }

        Clock.Advance(TimeSpan.FromMinutes(10)); // away longer than any resend window
        using (var host = new HeadlessHost())
        {
            Boot(host);
            // The cleared record shows that the resent join was answered. Counting the seats any
            // earlier could miss a second seat that was still to come.
            Assert.True(host.StepUntilReal(() => PendingBattleJoin.Read() is null, 30f), "the resent join's answer");
            // The seats are counted in the server's own database, inside the fixture's folder. The
            // join was sent twice, by the test and by the restarted game, and one seat is the
            // proof that the repeated id was recognised.
            var store = new Torvix.GameServer.Storage.SqliteGameStore(Path.Combine(Folder, GameServerHost.DatabaseFileName));
            Assert.Equal(1, store.ReadAsync(d => d.SeatsTakenSince(playerId, 0)).GetAwaiter().GetResult());
            Assert.True(host.StepUntilReal(() => Arena.BattlesData!.OnGoingBattles!.Any(b => b.BattleInstanceId == seated), 30f));
            Assert.Single(Arena.BattlesData!.OnGoingBattles!);
            GameApp.Shutdown();
        }
    }

    [Fact]
    public void The_puzzles_tutorial_and_the_battles_tutorial_due_together_run_one_after_the_other_and_the_lobby_answers()
    {
        // The battles tutorial's completed flag is left unset here, which makes that tutorial due
        // in the same start-up.
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        // The first puzzle is unlocked with its corner piece owned but not placed: its tutorial is due too.
        var first = Torvix.Puzzles.PuzzlesTutorial.FirstPuzzle(Torvix.Tests.Puzzles.PuzzleFixture.BuiltIn.Puzzles)!;
        // Single also guards the setup: it throws if the puzzle has no piece at (0, 0), or more
        // than one.
        var corner = first.PiecesConfig.Config.Single(p => p.Position == new IntPair(0, 0));
        new Torvix.Puzzles.Data.PlayerPuzzlesData
        {
            InitialLevel = 0,
            PuzzlesData = [new Torvix.Puzzles.Data.PlayerPuzzleSetData
            {
                Name = first.Name, UnlockedAtLevel = first.Level,
                CollectedPieces = [new Torvix.Puzzles.Data.PlayerPieceData { Id = corner.Id, CollectedAmount = 1, IsNew = true }],
            }],
        }.Save();
        Prefs.SetInt(Constants.Prefs.IsPuzzlesTutorialAvailable, 1);
        using var host = new HeadlessHost();
        BootGame();
        Assert.True(host.StepUntil(ClosingMissions(() => Container.Get<Torvix.Puzzles.PuzzlesController>()?.PuzzlesTutorial.IsTutorialStarted == true), 1200),
            "the puzzles tutorial: " + LobbyState());
        host.Step(10);
        var lobby = Container.Get<MainMenuController>()!;
        // The steps are listed ahead of their run: the last two appear here although the buttons
        // are still off and the battles tutorial has not begun. The puzzles tutorial has to come
        // before both.
        Assert.Equal(
            ["splash", "curtain starts to lift", "pending puzzle packs", "curtain lifted", "battles progress bar", "episode unlock",
             "start-up pop-ups", "stars chest", "challenge reward", "challenge unlock", "tournament button", "mission icons",
             "level button", "puzzles tutorial", "buttons on", "battles tutorial"],
            lobby.StartSteps.Select(s => s.Name));
        var view = Arena.BattleArenaView!;
        // The battles tutorial waits: its shade would cover what the puzzles tutorial lifts.
        Assert.False(Arena.IsTutorialStarted || view.IsTutorialPointerShown);
        Assert.False(lobby.AreButtonsInteractable);

        // The puzzles tutorial, as the player walks it: the tab, the tile, the corner piece into its cell, closed.
        var tabs = MainMenuAnimations.Instance!;
        host.Tap(tabs.GetMenuItemPosition(Constants.MainMenuItems.Puzzles));
        Assert.True(host.StepUntil(() => tabs.ActiveItemId == Constants.MainMenuItems.Puzzles && tabs.IsScreenChanged, 200), "the Puzzles page");
        host.StepSeconds(0.7f);
        var gameplay = Container.Get<Torvix.Puzzles.Gameplay.GameplayController>()!;
        host.Tap(lobby.PuzzlesView!.PuzzleSetViews[0].PieceButton.TargetGraphic!.Transform.Position);
        Assert.True(host.StepUntil(() => gameplay.IsOpen, 60), "the first tile opens its puzzle");
        host.Step(3);
        // The piece is dropped on the cell of its own field position, because that is where it
        // counts as placed and becomes fixed.
        var piece = gameplay.PuzzlePieces[0];
        new Torvix.Tests.Puzzles.Gameplay.JigsawDriver(host, gameplay).DragTo(piece, gameplay.PlayingField.GetCell(piece.PlayingFieldPosition)!.RectPosition);
        Assert.True(piece.IsFixedToCorrectCell);
        // Closing the puzzle finishes this tutorial, so the start sequence can go on to the
        // buttons and the battles tutorial.
        gameplay.GameplayPage.OnCloseXButtonClickHandler();

        // Then the battles tutorial points at its tab, which takes the tap.
        Assert.True(host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300), "the start sequence ends: " + LobbyState());
        // The sequence is complete once the battles tutorial has begun. The tutorial itself goes
        // on after it, waiting for the tab to be tapped.
        Assert.True(Arena.IsTutorialStarted && view.IsTutorialPointerShown);
        // Over the Play page, where the lobby slides back to.
        Assert.True(host.StepUntil(() => tabs.ActiveItemId == Constants.MainMenuItems.Play && tabs.IsScreenChanged, 200), "back on Play");
        host.Tap(tabs.GetMenuItemPosition(Constants.MainMenuItems.Battle));
        Assert.True(host.StepUntil(() => tabs.ActiveItemId == Constants.MainMenuItems.Battle && tabs.IsScreenChanged, 200), "the Battle tab answers");
        Assert.False(view.IsTutorialPointerShown);
        Assert.True(host.StepUntil(() => view.IsTutorialMessageShown, 300), "the fee question");
        // The lobby waits for the fee; its tutorial card takes the tap and the lobby's buttons come back.
        Assert.False(lobby.AreButtonsInteractable);
        var card = view.Cards[0];
        Assert.True(card.BattleConfigData!.IsTutorialBattle);
        host.Tap(card.PlayButton.Transform.Position);
        // No frame is stepped after the tap, so the buttons have to come back while the tap itself
        // is handled.
        Assert.True(lobby.AreButtonsInteractable);
        Assert.True(host.StepUntil(() => Container.Get<GameController>() is not null, 600), "the tutorial battle opens");
    }

    [Fact]
    public void Offline_the_tutorial_battle_is_paid_from_the_free_coins_won_and_collected()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        using var host = new HeadlessHost();
        // No server was started, so the request for the battle list fails. The tutorial battle has
        // to work from local data alone.
        BootGame();
        Assert.True(host.StepUntil(ClosingMissions(() => LobbyStarted), 1200));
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
        // The tutorial counts as completed as soon as the question shows, before the fee is paid
        // or the battle is played.
        Assert.Equal(1, Prefs.GetInt(Constants.Prefs.IsBattlesTutorialCompleted, 0));

        var card = view.Cards[0];
        Assert.True(card.BattleConfigData!.IsTutorialBattle);
        card.PlayButton.Press();
        // The 50 free coins and the fee of 50 cancel out, which brings the balance back to where
        // it started.
        Assert.Equal(start, coins.Amount);
        Assert.True(host.StepUntil(() => Container.Get<GameController>() is { IsPreGameSequenceCompleted: true }, 600));
        for (var i = 0; i < 12; i++) Arena.OnTileRevealed();
        Container.Get<GameController>()!.RaiseGameOver(true);
        Assert.True(host.StepUntil(() => Arena.BattleInfoView?.Battle is not null, 100));
        var info = Arena.BattleInfoView!;
        // The five rows are filled at once, with none still searching, unlike a server battle
        // whose seats fill as the clock moves.
        Assert.Equal(5, info.Rows.Count(r => r.GameObject.ActiveSelf && !r.IsSearching));
        Assert.True(info.Rows[0].NameText == "Me" && info.Rows[1].NameText == "Mira");

        info.Close();
        // Back in the lobby the score fills the first bar level, whose pop-up waits for its collect button.
        Assert.True(host.StepUntil(() =>
        {
            if (Arena.BattleArenaView?.CollectView is { IsWaitingForCollect: true } collect) collect.CollectButton.Press();
            CloseMissionPopUps();
            // The arena view is checked too, because it is read straight after the wait.
            return Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true && Arena.BattleArenaView is not null;
        }, 1500));
        view = Arena.BattleArenaView!;
        // Measured again after the bar's prize was paid, so that the 150 below is the tutorial
        // battle's prize alone.
        start = coins.Amount;
        Assert.Equal(2, Arena.BattlesProgress.State!.BattlesProgressData.Number);
        view.SelectTab(true);
        var row = view.Results.First(r => r.GameObject.ActiveSelf && r.IsCollectable);
        row.CollectButton.Press();
        Assert.Equal(start + 150, coins.Amount);
        // Offline there is no server to confirm the claim, so the client's own mark is enough to
        // stop the prize from waiting.
        Assert.Empty(Arena.WaitingPrizes());
        GameApp.Shutdown();
    }
}
