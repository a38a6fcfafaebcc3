/*
 * Checks the order in which owned pieces are spawned and how an opened puzzle treats fixed, new
 * and duplicate pieces. Spawn_order calls the static SpawnOrder directly with a predictable
 * shuffle and needs no host. The other tests open a whole puzzle through JigsawFixture, drag with
 * its pointer helpers and then read the strip, the player's record and the page.
 */
using System.Numerics;
using Torvix.Puzzles.Gameplay;
using static Torvix.Tests.Puzzles.Gameplay.JigsawFixture;

namespace Torvix.Tests.Puzzles.Gameplay;

public class SpawnTests
{
    /// <summary>A reversing "shuffle" shows that the order is the shuffled one, with new pieces kept in front.</summary>
    private static List<GameplayController.FullPieceData> Reverse(List<GameplayController.FullPieceData> list)
    {
        // List.Reverse works in place, so a copy keeps the caller's list in its own order.
        var copy = new List<GameplayController.FullPieceData>(list);
        copy.Reverse();
        return copy;
    }

    /// <summary>Owned pieces as "x y copies flags" (n new, f fixed); the expected order as "x y" with a trailing D for duplicates.</summary>
    [Theory]
    [InlineData(new[] { "0 0 1 n", "1 0 1", "2 0 1" }, false, "0 0;2 0;1 0")]                  // new first, the rest shuffled
    [InlineData(new[] { "0 0 1", "1 0 1 n", "2 0 1", "0 1 1 n" }, false, "0 1;1 0;2 0;0 0")]   // new ones keep their shuffled order
    [InlineData(new[] { "0 0 2", "1 0 3", "2 0 1" }, false, "2 0;1 0;0 0;0 0 D;1 0 D")]          // duplicates last, in configuration order
    [InlineData(new[] { "0 0 2 n", "1 0 1" }, false, "0 0;1 0")]                                // a new piece owned twice: no duplicate yet
    [InlineData(new[] { "1 0 1 n", "0 0 1", "2 0 1" }, true, "0 0;1 0;2 0")]                    // the tutorial's corner piece first
    [InlineData(new[] { "1 1 3 f", "2 0 1" }, false, "1 1;2 0;1 1 D")]                          // fixed pieces keep their duplicate
    public void Spawn_order(string[] owned, bool tutorial, string expected)
    {
        var puzzle = MakePuzzle("P", 3);
        var record = new Torvix.Puzzles.Data.PlayerPuzzleSetData { Name = "P", CollectedPieces = new() };
        foreach (var o in owned)
        {
            // "0 0 2 n" gives x 0, y 0, two copies and the new flag; with only three parts the
            // piece is neither new nor fixed.
            var t = o.Split(' ');
            record.CollectedPieces!.Add(Owned(int.Parse(t[0]), int.Parse(t[1]), int.Parse(t[2]),
                isNew: t.Length > 3 && t[3].Contains('n'), isFixed: t.Length > 3 && t[3].Contains('f')));
        }
        // For "0 0 1 n", "1 0 1", "2 0 1" the reversal gives 2 0, 1 0, 0 0, and moving the new
        // piece to the front gives 0 0, 2 0, 1 0. The tutorial's corner goes ahead even of new
        // pieces. However many spare copies there are, a piece adds one duplicate entry: three
        // copies of 1 0 give a single "1 0 D".
        var order = GameplayController.SpawnOrder(puzzle, record, tutorial, Reverse);
        var shown = string.Join(";", order.Select(e => $"{e.PuzzlePieceData.Position.X} {e.PuzzlePieceData.Position.Y}{(e.IsDuplicated ? " D" : "")}"));
        Assert.Equal(expected, shown);
        Assert.Equal(tutorial, order[0].IsTutorialPiece);
    }

    [Fact]
    public void Fixed_pieces_sit_in_their_cells_the_rest_in_the_strip_and_the_pool_is_reused()
    {
        // Even indexes are fixed, which makes 18 placed and 18 loose pieces of 36; index 1, at (1,
        // 0), is loose and owned three times.
        using var f = new JigsawFixture(6, All(6).Select((p, i) => { p.IsFixed = i % 2 == 0; p.CollectedAmount = i == 1 ? 3 : 1; return p; }));
        var pool = Container.Get<PoolController>()!;
        // The 36 pieces plus one duplicate for the piece owned three times.
        Assert.Equal(37, pool.GetPool<PuzzlePiece>().Count);
        var fixedPiece = f.Piece(0, 0);
        Assert.True(fixedPiece.IsFixedToCorrectCell);
        Assert.Equal(f.Field.GetCell(new IntPair(0, 0))!.RectPosition, fixedPiece.CanvasRectPosition);
        Assert.Equal(f.Field.PuzzlePieceSize, fixedPiece.Transform.SizeDelta);
        // The 18 loose pieces and the duplicate; fixed pieces take no place in the strip.
        Assert.Equal(18 + 1, f.Slider.PuzzlePieces.Count);
        // Three copies less the one that belongs in the cell leave two spares.
        Assert.Equal("+2", f.Piece(1, 0, duplicate: true).DuplicatedAmountText);
        Assert.Same(f.Piece(1, 0, duplicate: true), f.Slider.PiecesOnScreen.Last());

        f.Controller.ClosePuzzle();
        f.Host.Step();
        // Closing only deactivates the pieces and leaves them in the pool, so reopening finds 37
        // to reuse and the count must not grow.
        Assert.All(pool.GetPool<PuzzlePiece>(), p => Assert.False(p.IsActive));
        Assert.Empty(f.Controller.PuzzlePieces);
        f.Open();
        Assert.Equal(37, pool.GetPool<PuzzlePiece>().Count);
        Assert.Equal(GameplayController.OpenDragThreshold, Engine.UI.EventSystem.DragThreshold);
    }

    [Fact]
    public void The_first_drag_of_a_new_piece_owned_three_times_adds_one_duplicate_showing_plus_two()
    {
        using var f = new JigsawFixture(4, [Owned(0, 0, copies: 3, isNew: true), Owned(1, 0)]);
        var piece = f.Piece(0, 0);
        Assert.True(piece.ShowsNewBadge);
        // One entry for each piece: while (0, 0) is still new, its two spare copies are not shown.
        Assert.Equal(2, f.Slider.PuzzlePieces.Count);

        f.DragTo(piece, new Vector2(0, 0));
        Assert.False(piece.ShowsNewBadge);
        // The flag is cleared in the player's record as well as on the badge, so the piece is not
        // new the next time the puzzle opens.
        Assert.False(f.Record.CollectedPieces![0].IsNew);
        var duplicate = f.Piece(0, 0, duplicate: true);
        Assert.Equal("+2", duplicate.DuplicatedAmountText);
        Assert.Same(duplicate, f.Slider.PiecesOnScreen.Last());

        // The piece is no longer new, so a second drag must not add another duplicate.
        f.DragTo(piece, new Vector2(100, 100));
        Assert.Single(f.Controller.PuzzlePieces, p => p.IsDuplicated);
    }

    [Fact]
    public void Dragging_a_duplicate_shows_the_message_until_the_next_press()
    {
        using var f = new JigsawFixture(4, [Owned(0, 0, copies: 2), Owned(1, 0)]);
        var duplicate = f.Piece(0, 0, duplicate: true);
        // Duplicates sit at the end of the strip and may be off screen, where a press could not
        // reach them.
        f.ScrollTo(duplicate);
        var page = f.Controller.GameplayPage;
        // Press, move and release are separate calls because the message has to be checked while
        // the finger is still down.
        var at = f.Press(duplicate);
        f.MoveTo(at, at + new Vector2(0, 300), 8);
        Assert.True(page.IsDublicatedMessageShown);
        Assert.False(duplicate.IsDragging);
        Assert.Contains(duplicate, f.Slider.PuzzlePieces);
        f.Release();
        Assert.True(page.IsDublicatedMessageShown, "the release of the finger on the duplicate does not clear it");
        // A press elsewhere is what clears the message.
        f.Host.Tap(f.Screen(new Vector2(0, 300)));
        Assert.False(page.IsDublicatedMessageShown);
    }
}
