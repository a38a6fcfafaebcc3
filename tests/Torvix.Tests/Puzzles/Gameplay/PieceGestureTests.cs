using System.Numerics;
using Torvix.Puzzles.Gameplay;
using static Torvix.Tests.Puzzles.Gameplay.JigsawFixture;

namespace Torvix.Tests.Puzzles.Gameplay;

public class PieceGestureTests
{
    private static IEnumerable<Torvix.Puzzles.Data.PlayerPieceData> Row(int count) =>
        Enumerable.Range(0, count).Select(i => Owned(i % 4, i / 4));

    [Fact]
    public void A_sideways_swipe_scrolls_the_strip_and_fifteen_up_picks_the_piece_out()
    {
        using var f = new JigsawFixture(4, Row(8));
        var piece = f.Piece(1, 0);
        var content = f.Slider.PuzzlePiecesContainer;
        var before = content.AnchoredPosition.X;

        var at = f.Press(piece);
        at = f.MoveTo(at, at + new Vector2(-200, 10));
        Assert.True(piece.IsScrolling);
        Assert.False(piece.IsDragging);
        Assert.True(content.AnchoredPosition.X < before - 150, "the strip followed the finger");
        f.Release();
        Assert.Contains(piece, f.Slider.PuzzlePieces);
        f.Slider.ScrollRect.StopMovement();
        f.Host.Step();

        var grab = f.Press(piece, new Vector2(30, 20));
        var pieceStart = f.CanvasOf(piece);
        f.MoveTo(grab, grab + new Vector2(0, 14), 2);
        Assert.False(piece.IsDragging);
        var held = f.MoveTo(grab + new Vector2(0, 14), grab + new Vector2(0, 30), 2);
        Assert.True(piece.IsDragging);
        Assert.DoesNotContain(piece, f.Slider.PuzzlePieces);
        Assert.Equal(f.Field.PuzzlePieceSize, piece.Transform.SizeDelta);
        // The piece keeps the point where it was grabbed.
        Assert.True(Vector2.Distance(pieceStart + (held - grab), f.CanvasOf(piece)) < 0.5f);
    }

    [Fact]
    public void Brought_back_below_the_line_it_returns_beside_the_nearest_piece_and_the_gesture_scrolls_on()
    {
        using var f = new JigsawFixture(4, Row(6));
        var piece = f.Piece(0, 0);
        var at = f.Press(piece);
        at = f.MoveTo(at, new Vector2(at.X, 0), 8);
        Assert.True(piece.IsDragging);

        // Back down between the third and fourth strip pieces, a little right of the third.
        var third = f.Slider.PiecesOnScreen.ElementAt(2);
        at = f.MoveTo(at, new Vector2(f.CanvasOf(third).X + 40, 0), 6);
        at = f.MoveTo(at, new Vector2(at.X, -740), 8);
        Assert.False(piece.IsDragging);
        Assert.True(piece.IsScrolling);
        Assert.Contains(piece, f.Slider.PuzzlePieces);
        var order = f.Slider.PiecesOnScreen.ToList();
        Assert.Equal(order.IndexOf(third) + 1, order.IndexOf(piece));

        // Sideways now scrolls; raising the finger above the line picks the piece up again.
        var content = f.Slider.PuzzlePiecesContainer.AnchoredPosition.X;
        at = f.MoveTo(at, at + new Vector2(-120, 0), 4);
        Assert.NotEqual(content, f.Slider.PuzzlePiecesContainer.AnchoredPosition.X);
        Assert.False(piece.IsDragging);
        f.MoveTo(at, new Vector2(at.X, 100), 8);
        Assert.True(piece.IsDragging);
        f.Release();
        Assert.DoesNotContain(piece, f.Slider.PuzzlePieces);
    }

    [Fact]
    public void Released_inside_the_strip_zone_a_piece_from_the_field_returns_to_the_strip()
    {
        using var f = new JigsawFixture(4, Row(3));
        var piece = f.Piece(2, 0);
        f.DragTo(piece, new Vector2(0, 0));
        Assert.False(piece.IsFixedToCorrectCell);
        Assert.Contains(piece, f.Field.PuzzlePieces);

        var at = f.Press(piece);
        at = f.MoveTo(at, new Vector2(-300, -800), 10);
        f.Release();
        Assert.Contains(piece, f.Slider.PuzzlePieces);
        Assert.DoesNotContain(piece, f.Field.PuzzlePieces);
        Assert.Equal(f.Slider.InsideScrollSize, piece.Transform.SizeDelta);
    }

    /// <summary>
    /// Where a piece let go in the strip lands: strip pieces at x 0, 100, 200 (put in that order unless noted),
    /// duplicates marked D. The expected value is the child index it takes (null: the last place).
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 100f, 200f }, "", 130f, 2)]        // right of the nearest (100): after it
    [InlineData(new[] { 0f, 100f, 200f }, "", 70f, 1)]         // left of the nearest (100): before it
    [InlineData(new[] { 0f, 100f, 200f }, "", 100f, 1)]        // exactly level: before it
    [InlineData(new[] { 0f, 100f, 200f }, "", 50f, 1)]         // a tie between 0 and 100: the first put in (0) wins; after it
    [InlineData(new[] { 0f, 100f, 200f }, "D.D", 20f, 1)]      // duplicates are never the nearest: before 100
    [InlineData(new[] { 0f, 100f }, "DD", 20f, null)]          // only duplicates: the last place
    [InlineData(new float[0], "", 20f, null)]                  // empty strip: the last place
    public void Nearest_piece(float[] xs, string duplicates, float releasedAt, int? expected)
    {
        using var f = new JigsawFixture(4, Row(xs.Length), open: xs.Length > 0);
        if (xs.Length == 0) f.Open();
        var pieces = f.Slider.PiecesOnScreen.ToList();
        for (var i = 0; i < pieces.Count; i++)
        {
            if (i < duplicates.Length && duplicates[i] == 'D') SetDuplicate(pieces[i]);
            pieces[i].Transform.Position = f.Screen(new Vector2(xs[i], -740));
        }
        var world = f.Screen(new Vector2(releasedAt, -740)).X;
        var place = f.Slider.NearestPlace(world);
        Assert.Equal(expected, place);
    }

    private static void SetDuplicate(PuzzlePiece piece) => piece.Setup(piece.Id, piece.PlayingFieldPosition, piece.IsOnContour, isDuplicated: true);
}
