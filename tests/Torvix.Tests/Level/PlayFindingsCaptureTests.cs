/*
 * Drives the booted game in a real window and keeps pictures of chosen screens. The first test
 * owns its window and walks through two purchase pop-ups, level 25 and the level's piggy pop-up.
 * The other two go through Capture, which prepares the stored preferences, lets the test add its
 * own set-up, boots, and hands the script a run and a shot delegate. A shot is taken only after
 * enough time has been run for the screen to arrive. Preferences are wiped before and after each
 * run, because the booted game reads them.
 */
using Engine.Scenes;
using Engine.Storage;
using Engine.Tests.Helpers;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.Level;

/// <summary>
/// Renders, in the real window, the screens players reported as drawn wrong: a tall board with its scroll tabs,
/// the level's piggy button and the purchase pop-up. With TORVIX_CAPTURE set to a folder the pictures are kept.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlayFindingsCaptureTests
{
    [DisplayFact]
    public void A_tall_board_the_level_piggy_and_the_purchase_pop_up_draw()
    {
        try
        {
            // The profile has to be complete before Boot. Level 24 as the last one passed makes
            // level 25, loaded further down, the next in line.
            Prefs.DeleteAll();
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, 24);
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
            // Declared inside the try, so the window is disposed before the finally block wipes
            // the preferences.
            using var window = new WindowSession();
            GameApp.Boot();
            Assert.True(window.RunUntil(() => ControllersContainer.IsContainerInitialized), "the start-up never ended");
            window.Run(2f);
            var store = Container.Get<StoreController>()!;
            // The pattern asks for lives, gold, radar, row and column amounts together, which puts
            // five kinds of reward in one pop-up. First throws when no record in the config has
            // them all.
            var bundle = store.PurchasesConfig.Records.First(r => r is { InfiniteLivesAmount: > 0, GoldAmount: > 0, RadarAmount: > 0, RowAmount: > 0, ColumnAmount: > 0 });
            store.SuccessPurchaseView!.Init(new Torvix.Views.SuccessPurchaseData(bundle, null, false, null));
            store.SuccessPurchaseView.Show();
            window.Run(1f);
            window.Shot("purchased-five");
            store.SuccessPurchaseView.Hide();
            // The same view is initialised again below, so the hide gets 0.6 s to play out first.
            window.Run(0.6f);
            // A coin record of at least 1000 gold, with 33 gold more passed as additional items,
            // gives the second variant of the pop-up. It runs 2 s before its shot instead of 1 s.
            var coins = store.PurchasesConfig.Records.First(r => r.ItemType == Torvix.Enums.PurchaseItemType.Coins && r.GoldAmount >= 1000);
            store.SuccessPurchaseView.Init(new Torvix.Views.SuccessPurchaseData(coins, new Torvix.Views.AdditionalPurchaseItemsData { GoldAmount = 33 }, true, null));
            store.SuccessPurchaseView.Show();
            window.Run(2f);
            window.Shot("purchased-party");
            store.SuccessPurchaseView.Hide();
            window.Run(0.6f);

            // The level data is handed over before the scene is loaded, so that the game screen
            // finds level 25 when it is built. The 7 s that follow leave time for the load and the
            // opening of the level.
            Container.Get<LevelsController>()!.SetupLoadingControllerLevelData(25, true, false, false);
            SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
            window.Run(7f);
            window.Shot("level-25");
            var board = Container.Get<BoardController>()!;
            // The normalised position runs from 0 to 1, so 0.5 shows the middle of a board too
            // tall for the screen.
            board.GetScroll()!.VerticalNormalizedPosition = 0.5f;
            window.Run(0.5f);
            window.Shot("level-25-middle");
            var ui = Container.Get<GameUIController>()!;
            // The click below is invoked on the button itself, not through the pointer, so it
            // would not prove that the button can be seen. This check does.
            Assert.True(ui.PiggyButton!.IsShown);
            ui.PiggyButton.SelfButton!.OnClick.Invoke();
            window.Run(0.8f);
            window.Shot("level-piggy-pop-up");
            // The piggy pop-up is closed and given 0.6 s to leave, so that the last picture shows
            // only what the back button opens over the level.
            Container.Get<Torvix.Views.PiggyBank.PiggyController>()!.PiggyView!.Hide();
            window.Run(0.6f);
            ui.OnBackButtonPressed();
            window.Run(0.8f);
            window.Shot("level-quit-with-piggy");
        }
        finally
        {
            Prefs.DeleteAll();
        }
    }

    /// <summary>The real window with the booted game on its own host; <paramref name="script"/> drives it and takes the shots.</summary>
    private static void Capture(Action beforeBoot, Action<Action<float>, Action<string>> script)
    {
        // Cleanup sits in a finally block because a failed assertion in the script leaves by
        // exception; the window is disposed first, then the preferences are wiped.
        try
        {
            Prefs.DeleteAll();
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
            // These three mark the daily bonus, the special offer and the battles tutorial as
            // done, which keeps them from covering the screen under test.
            Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
            Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
            Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
            // Runs after the wipe and the defaults, so a test can add to them or override them,
            // and before Boot, so the game starts with the result.
            beforeBoot();
            using var window = new WindowSession();
            GameApp.Boot();
            Assert.True(window.RunUntil(() => ControllersContainer.IsContainerInitialized), "the start-up never ended");
            script(window.Run, window.Shot);
        }
        finally
        {
            Prefs.DeleteAll();
        }
    }

    /// <summary>
    /// Plays one tournament round against a server started in this process: join from the pop-up,
    /// solve a level, return to the lobby and photograph the board that opens there.
    /// </summary>
    [DisplayFact]
    public void The_tournament_board_of_the_built_in_server_draws_its_podium_prizes()
    {
        var data = Directory.CreateTempSubdirectory("torvix-capture-server-").FullName;
        // Kept outside the callback so the finally block can reach it. It stays null when the
        // start-up fails early, hence the null-conditional dispose.
        Torvix.GameServer.GameServerHost? server = null;
        try
        {
            Capture(() =>
            {
                Torvix.Tests.Helpers.OnlineTestServices.UseMemory();
                // Port 0 lets the system pick a free port, so the real address is known only after
                // the start and is read from BaseAddress below. The call blocks because the
                // callback is a plain Action.
                server = Torvix.GameServer.GameServerHost.StartAsync(new Torvix.GameServer.ServerSettings { Urls = "http://127.0.0.1:0", DataDirectory = data })
                    .GetAwaiter().GetResult();
                Torvix.Online.OnlineServices.ServerBaseAddress = () => server.BaseAddress;
                Prefs.SetInt(Constants.Prefs.LastPassedLevel, 15);
            }, (run, shot) =>
            {
                var tournament = Container.Get<TournamentController>()!;
                // Waits at most 900 × 0.1 s = 90 s of run time. The negated pattern also holds
                // while the controller or its view is null, so the loop waits through the scene
                // load too.
                for (var i = 0; i < 900 && Container.Get<MainMenuController>()?.TournamentInfoView is not { IsShown: true }; i++)
                {
                    // Repeated on each turn, since a missions pop-up may turn up at any moment of
                    // the wait and hold back the tournament one.
                    Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
                    run(0.1f);
                }
                // The loop ends in the same way on success and on time-out; this assertion tells
                // them apart and reports the open pop-ups and the tournament's state.
                Assert.True(Container.Get<MainMenuController>()?.TournamentInfoView is { IsShown: true },
                    "no tournament pop-up: " + Torvix.Tests.Helpers.StartupPopUps.Describe() + $" stage {tournament.CurrentStage} data {tournament.TournamentData is not null}");
                Container.Get<MainMenuController>()!.TournamentInfoView!.ContinueButton.Press();
                // Play is pressed only when the start sequence is over and the buttons react, with
                // up to 60 s allowed for it.
                for (var i = 0; i < 600 && Container.Get<MainMenuController>() is not { StartSequence.IsCompleted: true, AreButtonsInteractable: true }; i++)
                {
                    Torvix.Tests.Helpers.StartupPopUps.CloseAll();
                    run(0.1f);
                }
                Container.Get<MainMenuController>()!.Play();
                for (var i = 0; i < 600 && Container.Get<GameController>() is not { IsPreGameSequenceCompleted: true }; i++) run(0.1f);
                Assert.NotNull(Container.Get<BoardController>());
                Container.Get<BoardController>()!.SolveBoard();
                // The score has to be in the tournament data, with the player list, before the
                // level is left, as the lobby's board is drawn from this result.
                for (var i = 0; i < 600 && tournament.TournamentData is not { Score: > 0, Players: not null }; i++) run(0.1f);
                Container.Get<GameController>()!.LoadMainMenu();
                for (var i = 0; i < 900 && Container.Get<MainMenuController>()?.TournamentBoardView is not { IsShown: true }; i++)
                {
                    Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
                    run(0.1f);
                }
                run(1f);
                var board = Container.Get<MainMenuController>()!.TournamentBoardView!;
                Assert.True(board.IsShown);
                shot("tournament-board");
                // Rows without a player fail the pattern and are skipped; those in places 1 to 3
                // must have their prize image active.
                Assert.All(board.Rows.Rows.Where(r => r.Player is { Position: <= 3 }), r => Assert.True(r.PrizeImage!.GameObject.ActiveSelf));
            });
        }
        finally
        {
            // The server stops before its data folder is deleted, so it no longer holds files
            // there. A folder that still cannot be removed is left behind and does not fail the
            // test.
            server?.DisposeAsync().AsTask().Wait();
            Torvix.Tests.Helpers.OnlineTestServices.Reset();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Photographs the tutorial hand at two moments of its slide, from a profile that owns a single
    /// piece of the first puzzle.
    /// </summary>
    [DisplayFact]
    public void The_jigsaw_tutorial_hand_draws_on_its_way_to_the_corner_cell()
    {
        Capture(() =>
        {
            // A null address means this run has no server to talk to.
            Torvix.Online.OnlineServices.ServerBaseAddress = () => null;
            var first = Torvix.Puzzles.PuzzlesTutorial.FirstPuzzle(Torvix.Tests.Puzzles.PuzzleFixture.BuiltIn.Puzzles)!;
            // The profile holds one new piece, the one at position (0, 0), so the hand has one
            // corner cell to point to. It is saved before the boot, like the preferences after it.
            new Torvix.Puzzles.Data.PlayerPuzzlesData
            {
                PuzzlesData =
                [
                    new Torvix.Puzzles.Data.PlayerPuzzleSetData
                    {
                        Name = first.Name, UnlockedAtLevel = 8,
                        CollectedPieces = first.PiecesConfig.Config.Where(p => p.Position == new IntPair(0, 0))
                            .Select(p => new Torvix.Puzzles.Data.PlayerPieceData { Id = p.Id, CollectedAmount = 1, IsNew = true }).ToList(),
                    },
                ],
            }.Save();
            Prefs.SetInt(Constants.Prefs.IsPuzzlesTutorialAvailable, 1);
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
        }, (run, shot) =>
        {
            var puzzles = Container.Get<Torvix.Puzzles.PuzzlesController>()!;
            // Waits up to 150 × 0.1 s = 15 s for the tutorial, closing the pop-ups that would
            // stand in front of it.
            for (var i = 0; i < 150 && !puzzles.PuzzlesTutorial.IsTutorialStarted; i++)
            {
                Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
                Torvix.Tests.Helpers.StartupPopUps.CloseTournament();
                run(0.1f);
            }
            run(0.5f);
            var lobby = Container.Get<MainMenuController>()!;
            MainMenuAnimations.Instance!.SetActiveMenuItem(Constants.MainMenuItems.Puzzles, false);
            run(1.2f);
            lobby.PuzzlesView!.PuzzleSetViews[0].PieceButton.OnClick.Invoke();
            run(0.3f);
            var gameplay = Container.Get<Torvix.Puzzles.Gameplay.GameplayController>()!;
            Assert.True(gameplay.IsOpen);
            // With the 0.3 s above, the first picture comes 1.2 s after the click and the second
            // 0.25 s later, so they catch the hand on its way and at its end.
            run(0.9f);
            shot("jigsaw-hand-sliding");
            run(0.25f);
            shot("jigsaw-hand-end");
        });
    }
}
