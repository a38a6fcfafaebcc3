/*
 * Boots the whole game on a headless host and plays the puzzles tutorial from the lobby to the
 * saved result. Preferences and the container are static state that outlives a test, so both are
 * cleared before and after it. The player's record and the flags are written before the boot,
 * because the booted game reads its state from them. After that the test only steps frames, taps
 * and drags, and reads the live controllers to see how far the game has come.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Storage;
using Torvix.Puzzles;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Gameplay;
using Torvix.Views.MainMenu;

namespace Torvix.Tests.Puzzles.Gameplay;

/// <summary>The jigsaw page and its tutorial in the booted game, reached from the lobby as the player reaches them.</summary>
public sealed class JigsawBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public JigsawBootTests()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
    }

    public void Dispose()
    {
        Container.ResetRun();
        Prefs.DeleteAll();
        _host.Dispose();
    }

    [Fact]
    public void The_tutorial_hand_slides_from_the_strip_onto_the_corner_cell_and_the_piece_placed_there_stays()
    {
        var first = PuzzlesTutorial.FirstPuzzle(PuzzleFixture.BuiltIn.Puzzles)!;
        new PlayerPuzzlesData
        {
            // Only the piece at (0, 0) is owned, so it is the one piece in the strip and
            // PuzzlePieces[0] further down must be it.
            PuzzlesData =
            [
                new PlayerPuzzleSetData
                {
                    Name = first.Name, UnlockedAtLevel = 8,
                    CollectedPieces = first.PiecesConfig.Config.Where(p => p.Position == new IntPair(0, 0))
                        .Select(p => new PlayerPieceData { Id = p.Id, CollectedAmount = 1, IsNew = true }).ToList(),
                },
            ],
        }.Save();
        Prefs.SetInt(Constants.Prefs.IsPuzzlesTutorialAvailable, 1);
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        GameApp.Boot();

        // The condition also acts: on each poll it closes the two pop-ups that would cover the
        // lobby. Until the controller is registered, the null-conditional pattern simply counts as
        // not started.
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
            Torvix.Tests.Helpers.StartupPopUps.CloseTournament();
            return Container.Get<PuzzlesController>()?.PuzzlesTutorial is { IsTutorialStarted: true };
        }, 2000), "the tutorial starts in the lobby: " + Torvix.Tests.Helpers.StartupPopUps.Describe());
        var lobby = Container.Get<MainMenuController>()!;
        var gameplay = Container.Get<GameplayController>()!;
        _host.Step(10);
        var tabs = MainMenuAnimations.Instance!;
        _host.Tap(tabs.GetMenuItemPosition(Constants.MainMenuItems.Puzzles));
        Assert.True(_host.StepUntil(() => tabs.ActiveItemId == Constants.MainMenuItems.Puzzles && tabs.IsScreenChanged, 200), "the Puzzles page opens");
        _host.StepSeconds(0.7f);
        _host.Tap(lobby.PuzzlesView!.PuzzleSetViews[0].PieceButton.TargetGraphic!.Transform.Position);
        Assert.True(_host.StepUntil(() => gameplay.IsOpen, 60), "the first tile opens its puzzle");
        _host.Step(3);

        // The hand starts on the piece at the front of the strip and ends each slide on the piece's cell.
        var hand = lobby.TutorialHandView!;
        var piece = gameplay.PuzzlePieces[0];
        var cell = gameplay.PlayingField.GetCell(new IntPair(0, 0))!;
        // The hand is measured on screen, so the cell's canvas point is converted first. The drag
        // below takes the unconverted point, because JigsawDriver converts it itself.
        var cellOnScreen = gameplay.CanvasRect.TransformPoint(cell.RectPosition);
        Assert.True(hand.IsShown);
        Assert.True(Vector2.Distance(hand.HandPosition, piece.RectPosition) < 1f, "the slide starts on the piece");
        // Over one loop of the slide, the nearest the fingertip comes to the cell.
        var nearest = float.MaxValue;
        // The loop spans the wait, the slide and 0.3 s to spare, in steps of 1/60 s. A frame need
        // not fall exactly on the end of the slide, so the smallest distance is kept and 4 units
        // are allowed.
        for (var t = 0f; t < Torvix.Tutorial.TutorialHandView.SlideWait + Torvix.Tutorial.TutorialHandView.SlideDuration + 0.3f; t += 1f / 60f)
        {
            _host.Step();
            nearest = MathF.Min(nearest, Vector2.Distance(hand.HandPosition, cellOnScreen));
        }
        Assert.True(nearest < 4f, $"the slide passes {nearest} away from the cell");

        new JigsawDriver(_host, gameplay).DragTo(piece, cell.RectPosition);
        Assert.True(piece.IsFixedToCorrectCell);
        Assert.False(hand.IsShown);
        gameplay.GameplayPage.OnCloseXButtonClickHandler();
        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted && lobby.AreButtonsInteractable, 300), "the lobby answers after the page closes");
        // This reads the stored text and not the live piece: the seeded record did not set
        // IsFixed, so the placement must have been saved by the game.
        Assert.Contains("\"IsFixed\":true", Prefs.GetString(Constants.Prefs.PlayerPuzzlesData, ""));
    }
}
