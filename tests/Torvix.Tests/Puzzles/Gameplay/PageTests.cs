/*
 * Checks what the jigsaw page displays for unsolved and solved puzzles and how it closes and opens
 * again. The tests set up their state through JigsawFixture's owned pieces, then read the page's
 * widgets directly. Disposing the fixture at the end of a test resets the container and the drag
 * threshold for the next one.
 */
using Engine.UI;
using Torvix.Puzzles.Gameplay;
using static Torvix.Tests.Puzzles.Gameplay.JigsawFixture;

namespace Torvix.Tests.Puzzles.Gameplay;

public class PageTests
{
    [Fact]
    public void An_unsolved_puzzle_shows_its_progress_the_header_and_one_widget_per_reward()
    {
        // The range gives "0-0" to "4-0"; "4-0" lies outside a grid four wide and is dropped, and
        // "0-1" brings the total to five.
        using var f = new JigsawFixture(4, Enumerable.Range(0, 5).Select(i => Owned(i, 0, copies: i == 0 ? 3 : 1)).Where(p => p.Id != IdOf(4, 0)).Append(Owned(0, 1)));
        var page = f.Controller.GameplayPage;
        // 5 / 16 = 0.3125: the three copies of "0-0" count once, and owned pieces count although
        // none is placed.
        Assert.Equal(0.3125f, page.ProgressFill.FillAmount, 4);
        Assert.Equal("5/16", page.ProgressText.Value);
        Assert.Equal(GameplayPageView.RewardPanelPuzzleNotSolvedHeader, page.RewardPanelHeader.Value);
        Assert.True(page.InProgressPanel.ActiveSelf);
        Assert.False(page.CompletedTick.ActiveSelf);
        Assert.Equal("Test Puzzle", page.PuzzleName.Value);
        // MakePuzzle gives a single reward, so one of the four widgets is active.
        Assert.Equal([true, false, false, false], page.RewardViews.Select(v => v.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_solved_puzzle_shows_the_tick_and_what_was_collected()
    {
        using var f = new JigsawFixture(3, All(3, isFixed: true), solved: true);
        var page = f.Controller.GameplayPage;
        Assert.True(page.CompletedTick.ActiveSelf);
        Assert.False(page.InProgressPanel.ActiveSelf);
        Assert.Equal(GameplayPageView.RewardPanelPuzzleSolvedHeader, page.RewardPanelHeader.Value);
    }

    [Fact]
    public void Closing_clears_new_marks_restores_the_threshold_and_the_panel_is_full_again_at_the_next_opening()
    {
        // Eight of the nine pieces are already fixed, so dropping "2-2" into its cell completes
        // the puzzle.
        using var f = new JigsawFixture(3, All(3).Select(p => { p.IsNew = true; p.IsFixed = p.Id != IdOf(2, 2); return p; }));
        Assert.Equal(GameplayController.OpenDragThreshold, EventSystem.DragThreshold);
        var page = f.Controller.GameplayPage;
        f.DragTo(f.Piece(2, 2), f.Field.GetCell(new IntPair(2, 2))!.RectPosition);
        Assert.True(f.Controller.IsPuzzleCompleteSequenceActive);

        // Close and back are refused from the start of the completion until the rewards are collected.
        page.OnCloseXButtonClickHandler();
        page.Undo();
        Assert.True(f.Controller.IsOpen);
        f.Host.StepSeconds(2.5f);
        Assert.Equal(0f, page.RewardsPanelCanvasGroup.Alpha);
        Assert.True(f.Controller.CollectView!.IsShown);

        // Closes through the controller, because the page's own close and back are refused during
        // the completion.
        f.Controller.ClosePuzzle();
        f.Host.Step();
        Assert.False(f.Controller.IsOpen);
        Assert.False(page.IsShown);
        Assert.All(f.Record.CollectedPieces!, p => Assert.False(p.IsNew));
        Assert.Equal(GameplayController.ClosedDragThreshold, EventSystem.DragThreshold);

        // Opens the same record again: the panel had faded to 0 and must not stay invisible.
        f.Open();
        Assert.Equal(1f, page.RewardsPanelCanvasGroup.Alpha);
    }

    [Fact]
    public void The_close_button_closes_an_open_puzzle()
    {
        using var f = new JigsawFixture(3, [Owned(1, 1)]);
        // A real tap at the button's place, unlike the direct handler call above, so it also shows
        // that nothing covers the button.
        f.Host.Tap(f.Screen(f.Controller.CanvasRect.InverseTransformPoint(f.Controller.GameplayPage.CloseXButton.Transform.Position)));
        f.Host.StepSeconds(0.5f);
        Assert.False(f.Controller.IsOpen);
        Assert.False(f.Controller.GameplayPage.IsShown);
    }
}
