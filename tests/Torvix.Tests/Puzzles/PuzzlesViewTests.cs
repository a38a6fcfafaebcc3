/*
 * Runs the puzzles page on a headless fixture and checks its layout, tile states, taps and picture
 * painting. The constructor builds the view through the fixture's callback and steps 0.2 seconds,
 * so each test starts from a page that has finished loading. Tests then change the player's puzzle
 * data, call UpdatePuzzles to make the tiles read it again, and step frames where something is
 * spread over time. Page openings are recorded in the static NoPuzzlePage.Instance, which outlives
 * a test and is emptied in Dispose.
 */
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Views;

namespace Torvix.Tests.Puzzles;

public sealed class PuzzlesViewTests : IDisposable
{
    private readonly PuzzleViewFixture _f;
    private PuzzlesView _view = null!;

    public PuzzlesViewTests()
    {
        _f = new PuzzleViewFixture(screen => _view = PuzzlesView.Build(screen));
        _f.Step(0.2f);
    }

    public void Dispose()
    {
        NoPuzzlePage.Instance.Asked.Clear();
        _f.Dispose();
    }

    [Theory]
    // Screen shape (width ÷ height), the page's scale and the list's height.
    [InlineData(0.47f, 0.87f, 1550f)]
    [InlineData(0.5625f, 1f, 1335.2f)]
    [InlineData(0.75f, 1.2635f, 900f)]
    public void The_page_fits_the_screen_shape(float aspect, float scale, float height)
    {
        // The two expected values are compared after rounding: the scale to two decimals, so
        // 1.2635 counts as 1.26, and the height to whole units, so 1335.2 counts as 1335.
        _view.FitToScreen(aspect);

        Assert.Equal(scale, _view.Scale, 2);
        Assert.Equal(height, _view.ListHeight, 0);
    }

    [Fact]
    public void Every_puzzle_gets_a_tile_in_level_order_locked_until_owned()
    {
        Assert.False(_view.IsLoading);
        var ordered = _f.Puzzles.PuzzlesConfig!.Puzzles.OrderBy(p => p.Level).ToList();
        Assert.Equal(ordered.Select(p => p.Name), _view.PuzzleSetViews.Select(t => t.PuzzleName));
        var locked = _view.PuzzleSetViews[0];
        Assert.True(locked.IsLocked && locked.IsLockShown && !locked.PieceButton.Interactable);
        Assert.Equal(0.5f, locked.PictureAlpha);
        Assert.Equal($"Level {ordered[0].Level}", locked.LabelText);
        Assert.False(locked.IsProgressShown || locked.IsTickShown || locked.IsNewDotShown);
    }

    [Fact]
    public void An_owned_puzzle_shows_distinct_pieces_the_new_dot_and_opens_its_page_on_a_tap()
    {
        var puzzle = _f.FirstPuzzle;
        _f.Puzzles.UnlockPuzzle(puzzle.Name);
        var player = _f.Puzzles.PlayerPuzzlesData!;
        // The first piece is claimed twice and the second once. Three claims of two different
        // pieces must read as "2/total", so duplicates do not move the progress.
        player.ClaimPiece(puzzle.PiecesConfig.Config[0].Id);
        player.ClaimPiece(puzzle.PiecesConfig.Config[0].Id);
        player.ClaimPiece(puzzle.PiecesConfig.Config[1].Id);
        _view.UpdatePuzzles();
        _f.Step(0.3f);

        var tile = _view.PuzzleSetViews[0];
        Assert.False(tile.IsLocked || tile.IsLockShown);
        Assert.Equal($"2/{puzzle.TotalPiecesAmount}", tile.ProgressText);
        Assert.Equal(2f / puzzle.TotalPiecesAmount, tile.ProgressFill, 3);
        Assert.True(tile.IsNewDotShown);
        Assert.Equal(puzzle.Name, tile.LabelText);
        Assert.Equal(1f, tile.PictureAlpha);

        tile.PieceButton.OnClick.Invoke();
        Assert.Equal([puzzle.Name], NoPuzzlePage.Instance.Asked);
        // The second puzzle was never unlocked, so invoking its click must leave the list of asked
        // pages at the one name from the tap before.
        _view.PuzzleSetViews[1].PieceButton.OnClick.Invoke();
        Assert.Single(NoPuzzlePage.Instance.Asked);
    }

    [Fact]
    public void A_solved_puzzle_shows_the_tick_without_progress_or_dot_even_with_new_pieces()
    {
        var puzzle = _f.FirstPuzzle;
        _f.Puzzles.UnlockPuzzle(puzzle.Name);
        var set = _f.Puzzles.PlayerPuzzlesData!.FindPuzzle(puzzle.Name)!;
        foreach (var piece in puzzle.PiecesConfig.Config) _f.Puzzles.PlayerPuzzlesData.ClaimPiece(piece.Id);
        set.IsSolved = true;
        _view.UpdatePuzzles();

        var tile = _view.PuzzleSetViews[0];
        Assert.True(tile.IsTickShown);
        Assert.False(tile.IsProgressShown || tile.IsNewDotShown);
    }

    [Fact]
    public void Pictures_are_painted_over_frames_not_all_at_once()
    {
        var puzzle = _f.FirstPuzzle;
        _f.Puzzles.UnlockPuzzle(puzzle.Name);
        _f.Puzzles.UnlockPuzzle(_f.Puzzle(1).Name);
        // The counter is static and may already hold paintings from earlier tests, so the checks
        // are relative to this reading. With two puzzles unlocked, the wait stops at the first
        // frame that paints; the count must then be exactly one higher, and two higher a frame
        // later.
        var painted = Torvix.Puzzles.Pictures.PuzzlePictures.PaintedCount;
        _view.UpdatePuzzles();
        Assert.True(_f.StepUntil(() => Torvix.Puzzles.Pictures.PuzzlePictures.PaintedCount > painted));
        Assert.Equal(painted + 1, Torvix.Puzzles.Pictures.PuzzlePictures.PaintedCount);
        _f.StepFrame();
        Assert.Equal(painted + 2, Torvix.Puzzles.Pictures.PuzzlePictures.PaintedCount);
    }
}
