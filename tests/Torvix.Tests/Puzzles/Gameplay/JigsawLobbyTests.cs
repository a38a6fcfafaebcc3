/*
 * Assembles the lobby from its real controllers, without the full game boot, and plays the puzzles
 * feature in it by touch. StartLobby stores the player's record, adds the controllers in order and
 * returns the three that the tests drive. Two tests follow the tutorial, one to its end and one
 * abandoned half-way; the third solves a whole puzzle and collects the reward. Preferences, the
 * container, the test properties and the drag threshold are static, so Dispose resets them all.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Managers;
using Torvix.Puzzles;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Gameplay;
using Torvix.Views.MainMenu;

namespace Torvix.Tests.Puzzles.Gameplay;

/// <summary>
/// The jigsaw page and the puzzles tutorial in the lobby as the game builds it, with the real puzzles, collect and
/// level controllers on the built-in puzzle set; the tutorial runs inside the start sequence, while the lobby's
/// buttons are still off.
/// </summary>
public sealed class JigsawLobbyTests : IDisposable
{
    private readonly HeadlessHost _host;

    public JigsawLobbyTests()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
        _host = new HeadlessHost();
        // The other features' start-up pop-ups are not what this test is about.
        TxProperties.SetForTests(new TxPropertiesData { DontShowPopupsAtStartup = true });
    }

    public void Dispose()
    {
        // The properties set in the constructor are static, so a fresh object replaces them before
        // another test runs.
        TxProperties.SetForTests(new TxPropertiesData());
        Container.ResetRun();
        // Closing a puzzle leaves ClosedDragThreshold in force, so the default has to be put back
        // by hand.
        Engine.UI.EventSystem.DragThreshold = Engine.UI.EventSystem.DefaultDragThreshold;
        Prefs.DeleteAll();
        _host.Dispose();
    }

    /// <summary>
    /// Initialises the controller as it is added, so the order of the calls matters: a controller
    /// can find only those added before it.
    /// </summary>
    private static void Add(IController controller) => Container.Add(controller.ControllerType, controller, initializeInstantly: true);

    /// <summary>
    /// The lobby with the real puzzles controller: the player at level 12 owns the first puzzle's pieces given by
    /// <paramref name="owned"/> (all new, none placed).
    /// </summary>
    private (MainMenuController Lobby, PuzzlesController Puzzles, GameplayController Gameplay) StartLobby(Func<Torvix.Puzzles.Configs.PuzzlePieceData, bool> owned, bool tutorialAvailable)
    {
        var first = PuzzlesTutorial.FirstPuzzle(PuzzleFixture.BuiltIn.Puzzles)!;
        // Saved before the puzzles controller exists, because that controller loads the player's
        // pieces when it is initialised and InitPuzzles runs.
        new PlayerPuzzlesData
        {
            PuzzlesData =
            [
                new PlayerPuzzleSetData
                {
                    Name = first.Name, UnlockedAtLevel = 8,
                    CollectedPieces = first.PiecesConfig.Config.Where(owned).Select(p => new PlayerPieceData { Id = p.Id, CollectedAmount = 1, IsNew = true }).ToList(),
                },
            ],
        }.Save();
        Prefs.SetInt(Constants.Prefs.IsPuzzlesTutorialAvailable, tutorialAvailable ? 1 : 0);
        // Level 12 is past the record's UnlockedAtLevel of 8, so the puzzle is open to this
        // player.
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        ResourcesManager.Init();
        Add(new GameObject("levels").AddComponent<LevelsController>());
        Add(new GameObject("lives").AddComponent<LivesController>());
        Add(new GameObject("collect").AddComponent<CollectAnimationController>());
        var puzzles = new GameObject("puzzles").AddComponent<PuzzlesController>();
        Add(puzzles);
        // The task moves on only while the host steps, so it is polled here instead of awaited;
        // awaiting it would leave nobody to run the frames.
        var init = puzzles.InitPuzzles();
        Assert.True(_host.StepUntil(() => init.IsCompleted, 300));
        Assert.True(puzzles.IsPuzzlesAvailable);

        var lobby = MainMenuScreen.BuildRoot();
        // BuildRoot has created the jigsaw page along with the lobby. Single also checks that
        // there is exactly one.
        var gameplay = Engine.Scenes.SceneManager.FindObjectsImplementing<GameplayController>().Single();
        Add(lobby.GameObject.GetComponent<ActionsStackController>()!);
        Add(gameplay.GameObject.GetComponent<PoolController>()!);
        Add(gameplay);
        // The lobby goes last, when the stack, the pool, the gameplay page and the puzzles are
        // already registered.
        Add(lobby);
        return (lobby, puzzles, gameplay);
    }

    [Fact]
    public void The_lifted_tab_and_tile_take_touches_while_the_lobby_buttons_are_off_and_the_walk_ends_in_the_cell()
    {
        var (lobby, puzzles, gameplay) = StartLobby(p => p.Position == new IntPair(0, 0), tutorialAvailable: true);
        var tutorial = puzzles.PuzzlesTutorial;
        // The pop-ups are closed inside the condition, since they may appear on any frame before
        // the tutorial starts.
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
            Torvix.Tests.Helpers.StartupPopUps.CloseTournament();
            return tutorial.IsTutorialStarted;
        }, 900), "the tutorial starts in the lobby's start sequence");
        _host.Step(10);
        // The start sequence is still waiting for the tutorial, so the lobby's buttons are off;
        // the taps below work only because the tutorial lifts their targets above the shade.
        Assert.False(lobby.AreButtonsInteractable);
        Assert.True(lobby.TutorialArrowView!.IsArrowShown);

        // Step 1: the lifted tab takes the tap although the bottom bar is off; the rest of the hole is shade.
        var tabs = MainMenuAnimations.Instance!;
        var tabAt = tabs.GetMenuItemPosition(Constants.MainMenuItems.Puzzles);
        var shade = lobby.TutorialArrowView.DarkBackgroundRect.GameObject;
        // The probe goes from the tab towards the middle of the screen, left for a tab in the
        // right half and right otherwise, so it does not run off the near edge.
        var towardsMiddle = tabAt.X > RectTransform.RootSize.X / 2 ? -1f : 1f;
        // Half the scaled hole width less 4 gives a point 4 units inside the hole's edge: visible
        // through the hole, yet beside the tab.
        Assert.Same(shade, HitAt(tabAt + new Vector2(towardsMiddle * (PuzzlesTutorial.TabHoleSize.X * PuzzlesTutorial.HoleScale / 2 - 4), 0)));
        // A null hit would pass here too; the tap that follows shows that the tab itself takes the
        // touch.
        Assert.NotSame(shade, HitAt(tabAt));
        _host.Tap(tabAt);
        Assert.True(_host.StepUntil(() => tabs.ActiveItemId == Constants.MainMenuItems.Puzzles && tabs.IsScreenChanged, 200), "the Puzzles page opens");
        Assert.False(lobby.TutorialArrowView.IsArrowShown);

        // Step 2: the shadow moves onto the first tile, which alone takes the tap.
        _host.StepSeconds(0.7f);
        Assert.True(lobby.TutorialHandView!.IsShown);
        var button = lobby.PuzzlesView!.PuzzleSetViews[0].PieceButton;
        var tileAt = button.TargetGraphic!.Transform.Position;
        // Inside the hole, just beside the tile: the shade takes the touch, nothing under it can be pressed.
        Assert.Same(shade, HitAt(lobby.TutorialArrowView.ShadowMaskRect.Position + new Vector2(0, PuzzlesTutorial.TileHoleSize.Y * PuzzlesTutorial.HoleScale / 2 - 4)));
        Assert.NotSame(shade, HitAt(tileAt));
        _host.Tap(tileAt);
        Assert.True(_host.StepUntil(() => gameplay.IsOpen, 60), "the first tile opens its puzzle");
        _host.Step(3);
        // This flag is true as soon as the page is open, but the walk is not over: the hand still
        // shows, and leaving at this point stores the tutorial as not completed, as the next test
        // checks.
        Assert.True(tutorial.IsTutorialCompleted);
        Assert.True(lobby.TutorialHandView.IsShown);

        // Step 3: the corner piece from the front of the strip into its cell.
        var piece = gameplay.PuzzlePieces[0];
        // The tutorial piece is the only one owned, so it must be at index 0.
        Assert.True(piece.IsTutorialPiece);
        new JigsawDriver(_host, gameplay).DragTo(piece, gameplay.PlayingField.GetCell(new IntPair(0, 0))!.RectPosition);
        Assert.True(piece.IsFixedToCorrectCell);
        Assert.False(tutorial.IsTutorialStarted);
        Assert.False(lobby.TutorialHandView.IsShown);

        gameplay.GameplayPage.OnCloseXButtonClickHandler();
        // The start sequence was held up by the tutorial, and it ends only after the page is
        // closed; the lobby's buttons come back with it.
        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300), "the lobby's start sequence ends after the page closes");
        Assert.True(lobby.AreButtonsInteractable);
        Assert.Contains("\"IsFixed\":true", Prefs.GetString(Constants.Prefs.PlayerPuzzlesData, ""));
    }

    /// <summary>
    /// Asks the current draw list what a touch at this screen point would meet, so frames must have
    /// been stepped since the last change. Gives null when there is no list or nothing is hit.
    /// </summary>
    private static GameObject? HitAt(Vector2 point) => Engine.Rendering.DrawList.Current?.Raycast(point)?.GameObject;

    [Fact]
    public void Leaving_the_page_before_the_corner_piece_lands_lets_the_lobby_go_on_and_the_tutorial_comes_back()
    {
        var (lobby, puzzles, gameplay) = StartLobby(p => p.Position == new IntPair(0, 0), tutorialAvailable: true);
        var tutorial = puzzles.PuzzlesTutorial;
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
            Torvix.Tests.Helpers.StartupPopUps.CloseTournament();
            return tutorial.IsTutorialStarted;
        }, 900));
        _host.Step(10);
        var tabs = MainMenuAnimations.Instance!;
        _host.Tap(tabs.GetMenuItemPosition(Constants.MainMenuItems.Puzzles));
        Assert.True(_host.StepUntil(() => tabs.ActiveItemId == Constants.MainMenuItems.Puzzles && tabs.IsScreenChanged, 200));
        _host.StepSeconds(0.7f);
        _host.Tap(lobby.PuzzlesView!.PuzzleSetViews[0].PieceButton.TargetGraphic!.Transform.Position);
        Assert.True(_host.StepUntil(() => gameplay.IsOpen, 60));
        _host.Step(3);

        // The piece is still in the strip here, so the tutorial is broken off and not finished.
        gameplay.GameplayPage.OnCloseXButtonClickHandler();
        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300), "the lobby's start sequence goes on");
        Assert.False(gameplay.IsOpen);
        Assert.False(tutorial.IsTutorialStarted);
        Assert.False(lobby.TutorialHandView!.IsShown);
        Assert.True(lobby.AreButtonsInteractable);
        // The default of -1 tells a missing key from a stored one: 0 and 1 must really have been
        // written.
        Assert.Equal((0, 1), (Prefs.GetInt(Constants.Prefs.IsPuzzlesTutorialCompleted, -1), Prefs.GetInt(Constants.Prefs.IsPuzzlesTutorialAvailable, -1)));

        // The next lobby visit offers it again.
        var again = tutorial.StartTutorial();
        _host.Step(2);
        Assert.True(tutorial.IsTutorialStarted);
        Assert.False(again.IsCompleted);
    }

    [Fact]
    public void A_tile_opens_the_page_every_piece_dragged_in_completes_it_and_collect_lands_on_Play_with_the_rewards()
    {
        // All pieces are owned, so the puzzle can be completed, and without the tutorial the start
        // sequence ends by itself; that end is what the wait below looks for.
        var (lobby, puzzles, gameplay) = StartLobby(_ => true, tutorialAvailable: false);
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
            Torvix.Tests.Helpers.StartupPopUps.CloseTournament();
            return lobby.StartSequence!.IsCompleted;
        }, 900), "the lobby settles");
        // This is the live record, so IsSolved can be read from it after the last piece lands.
        var record = puzzles.PlayerPuzzlesData!.PuzzlesData![0];
        // Coins and reward are read before the puzzle is solved, so that the final check compares
        // against the balance from before the payout.
        var coins = ResourcesManager.Resources[Torvix.Enums.RewardType.Coin].Amount;
        var reward = record.ConfigData(puzzles.PuzzlesConfig)!.GetRewardAmountByType(Torvix.Enums.RewardType.Coin);
        var tabs = MainMenuAnimations.Instance!;
        _host.Tap(tabs.GetMenuItemPosition(Constants.MainMenuItems.Puzzles));
        Assert.True(_host.StepUntil(() => tabs.ActiveItemId == Constants.MainMenuItems.Puzzles && tabs.IsScreenChanged, 200));
        _host.Tap(lobby.PuzzlesView!.PuzzleSetViews[0].PieceButton.TargetGraphic!.Transform.Position);
        Assert.True(_host.StepUntil(() => gameplay.IsOpen && gameplay.GameplayPage.IsShown, 60), "the tile opens the page");
        // The lobby stays in place behind the page and is hidden by its alpha alone, which must be
        // 1 again after the collect.
        Assert.Equal(0f, lobby.MainMenuCanvas!.Alpha);

        new JigsawDriver(_host, gameplay).SolveFromStrip();
        Assert.True(_host.StepUntil(() => gameplay.IsPuzzleCompleteSequenceActive, 60), "the last piece completes the puzzle");
        Assert.True(record.IsSolved);
        // Not a single false may remain in the saved text, which covers all the pieces in one
        // check.
        Assert.DoesNotContain("\"IsFixed\":false", Prefs.GetString(Constants.Prefs.PlayerPuzzlesData, ""));
        // While the completion runs, the back key must not close the page, or the player would
        // leave before the reward is shown.
        _host.PressKey(Engine.Input.Key.Escape);
        Assert.True(gameplay.IsOpen, "the back key waits for the collect");

        var collect = Container.Get<CollectAnimationController>()!.MultipleCollectView!;
        Assert.True(_host.StepUntil(() => collect.IsShown, 120), "the collect pop-up comes");
        Assert.Equal(GameplayController.CollectViewHeader, collect.HeaderText);
        _host.StepSeconds(2.5f);
        // Invokes the handler directly, so this step does not depend on where the button lies or
        // on what covers it.
        collect.CollectButton.OnClick.Invoke();
        _host.StepSeconds(4f);
        Assert.False(gameplay.IsOpen);
        Assert.Equal(Constants.MainMenuItems.Play, tabs.ActiveItemId);
        Assert.Equal(coins + reward, ResourcesManager.Resources[Torvix.Enums.RewardType.Coin].Amount);
        Assert.Equal(1f, lobby.MainMenuCanvas.Alpha);
        // Closing sets its own threshold, which is compared here by name because the default is a
        // separate constant.
        Assert.Equal(GameplayController.ClosedDragThreshold, Engine.UI.EventSystem.DragThreshold);
    }
}
