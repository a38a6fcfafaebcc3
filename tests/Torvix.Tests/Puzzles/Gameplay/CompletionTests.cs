/*
 * Checks when the jigsaw's completion sequence starts, how the outlines fade during it, and what
 * closing or reopening the puzzle does to it. The fixture builds a puzzle from piece records, and
 * the starting state follows from them: one piece missing, all fixed but unsolved, or solved.
 * Tests that depend on timing drag with the pointer or open the puzzle, then step the host in
 * small slices and look at the state between them.
 */
using System.Numerics;
using Torvix.Puzzles.Gameplay;
using static Torvix.Tests.Puzzles.Gameplay.JigsawFixture;

namespace Torvix.Tests.Puzzles.Gameplay;

public class CompletionTests
{
    /// <summary>
    /// Step length in seconds, short enough to look at the state just before and just after a
    /// change.
    /// </summary>
    private const float Fine = 0.01f;

    /// <summary>Every piece fixed but (x, y), which waits in the strip.</summary>
    private static IEnumerable<Torvix.Puzzles.Data.PlayerPieceData> AllFixedBut(int side, int x, int y) =>
        All(side).Select(p => { p.IsFixed = p.Id != IdOf(x, y); return p; });

    [Fact]
    public void The_completion_starts_only_once_the_last_move_has_ended()
    {
        using var f = new JigsawFixture(4, AllFixedBut(4, 3, 3));
        var last = f.Piece(3, 3);
        var at = f.Press(last);
        at = f.MoveTo(at, at + new Vector2(0, 40), 3);
        // Let go 30 off on both axes, about 42 from the cell's centre, so the piece still has a
        // way to travel after the release.
        f.MoveTo(at, f.Field.GetCell(new IntPair(3, 3))!.RectPosition + new Vector2(-30, 30), 8);
        f.Host.PointerUp();
        f.Host.Step(1, Fine);
        Assert.True(f.Field.IsFull, "the cell counts as filled from the start of the move");
        Assert.False(f.Controller.IsPuzzleCompleteSequenceActive);
        Assert.True(f.Host.StepUntil(() => f.Controller.IsPuzzleCompleteSequenceActive, 100, Fine));
        Assert.True(last.IsFixedToCorrectCell);
        Assert.True(f.Record.IsSolved);
        Assert.False(f.Controller.GameplayPage.CanClose);
    }

    /// <summary>
    /// A field has 2 × side - 1 diagonals, so the last starts 6 intervals after the first on side 4
    /// and 10 on side 6. Both rows fit 0.25 s per diagonal (6 × 0.25 = 1.5, 10 × 0.25 = 2.5) and a
    /// fade of 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(4, 1.5f, 2.0f)]
    [InlineData(6, 2.5f, 3.0f)]
    public void Outlines_fade_diagonal_by_diagonal_and_the_last_ends_on_time(int side, float lastStarts, float lastClear)
    {
        using var f = new JigsawFixture(side, All(side, isFixed: true), open: false);
        f.Controller.OpenPuzzle(f.Record);
        var first = f.Piece(0, 0).Look;
        var corner = f.Piece(side - 1, side - 1).Look;
        Assert.True(f.Controller.IsPuzzleCompleteSequenceActive, "a full, unsolved puzzle completes on opening");
        f.Host.Step(1, Fine);
        Assert.True(first.HighlightAlpha < 1f, "the top-left outline fades first");
        // With the step above this stops 0.01 s before the last diagonal starts. The next stretch
        // ends 0.02 s after its start, and the last one 0.02 s after its fade should be over.
        f.Host.StepSeconds(lastStarts - 2 * Fine, Fine);
        Assert.Equal(1f, corner.HighlightAlpha);
        f.Host.StepSeconds(3 * Fine, Fine);
        Assert.True(corner.HighlightAlpha < 1f);
        f.Host.StepSeconds(lastClear - lastStarts, Fine);
        Assert.Equal(0f, corner.HighlightAlpha);
    }

    /// <summary>
    /// Cells are numbered row by row, index = y × side + x, and k counts from 1, so a diagonal
    /// holds the cells with x + y = k - 1. For side 4 and k = 6 these are (3, 2) = 11 and (2, 3) =
    /// 14, the larger x first.
    /// </summary>
    [Theory]
    [InlineData(4, 1, new[] { 0 })]
    [InlineData(4, 2, new[] { 1, 4 })]
    [InlineData(4, 4, new[] { 3, 6, 9, 12 })]
    [InlineData(4, 6, new[] { 11, 14 })]
    [InlineData(4, 7, new[] { 15 })]
    [InlineData(3, 3, new[] { 2, 4, 6 })]
    public void Diagonals_run_from_their_upper_right_end(int side, int k, int[] indices) =>
        Assert.Equal(indices, PlayingField.DiagonalIndices(side, k));

    [Fact]
    public void A_close_during_the_last_move_completes_at_the_next_opening_and_nothing_plays_over_the_lobby()
    {
        using var f = new JigsawFixture(4, AllFixedBut(4, 0, 3));
        var last = f.Piece(0, 3);
        var at = f.Press(last);
        at = f.MoveTo(at, at + new Vector2(0, 40), 3);
        f.MoveTo(at, f.Field.GetCell(new IntPair(0, 3))!.RectPosition + new Vector2(60, 0), 8);
        f.Host.PointerUp();
        f.Host.Step(2, Fine);
        // Only 0.02 s after the release the piece is still moving, so the completion has not begun
        // and the page can be closed.
        f.Controller.GameplayPage.OnCloseXButtonClickHandler();
        f.Host.StepSeconds(1f);
        Assert.False(f.Controller.IsOpen);
        Assert.False(f.Controller.IsPuzzleCompleteSequenceActive);
        Assert.False(f.Record.IsSolved);
        // The record already has the last piece as fixed while the puzzle is unsolved. That pair
        // is what makes the next opening run the completion.
        Assert.True(f.Record.CollectedPieces!.All(p => p.IsFixed));

        f.Open();
        Assert.True(f.Controller.IsPuzzleCompleteSequenceActive);
        Assert.True(f.Record.IsSolved);
    }

    [Fact]
    public void A_solved_puzzle_opens_bare_without_the_completion()
    {
        // Differs from the full puzzle that completes on opening only in being marked as solved.
        using var f = new JigsawFixture(3, All(3, isFixed: true), solved: true);
        Assert.False(f.Controller.IsPuzzleCompleteSequenceActive);
        Assert.All(f.Controller.PuzzlePieces, p => Assert.True(p.IsFixedToCorrectCell));
        Assert.All(f.Controller.PuzzlePieces, p => Assert.Equal(0f, p.Look.HighlightAlpha));
        Assert.Empty(f.Slider.PuzzlePieces);
    }
}
