/*
 * Checks the opening of pending packs, from the closed pack through the batches of cards to the
 * claimed pieces. A test queues packs with AddPending, starts the opening with Claim and then
 * steps time and taps. The view's Waiting text tells which tap comes next: "open" for the closed
 * pack, "skip" while cards fly in, "take" once they lie still. Each pack leaves the pending list
 * and gives its pieces to the player's record only when its own opening is over.
 */
using Engine.Input;
using Torvix.Puzzles.Enums;
using Torvix.Puzzles.Views;

namespace Torvix.Tests.Puzzles;

public sealed class PackOpeningViewTests : IDisposable
{
    private readonly PuzzleViewFixture _f;
    private PackOpeningView _view = null!;

    public PackOpeningViewTests()
    {
        _f = new PuzzleViewFixture(screen => _view = PackOpeningView.Build(screen));
        // Unlocking gives the player a record of the first puzzle, where the tests later look up
        // the claimed pieces.
        _f.Puzzles.UnlockPuzzle(_f.FirstPuzzle.Name);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Packs must be queued first. The view has to be shown before any time is stepped, so the
    /// caller can tap through it or read it straight away.
    /// </summary>
    private Task Claim()
    {
        var claim = _f.Puzzles.ClaimPendingPacks();
        Assert.True(_view.IsShown);
        return claim;
    }

    /// <summary>Taps through the packs: open, then each batch in and out. Returns the cards shown per batch.</summary>
    private List<int> TapThrough(Task claim)
    {
        var batches = new List<int>();
        while (!claim.IsCompleted)
        {
            // After the last batch no further tap is awaited, so the wait also ends when the claim
            // completes.
            Assert.True(_f.StepUntil(() => _view.Waiting is "open" or "take" || claim.IsCompleted), $"stuck waiting for '{_view.Waiting}'");
            if (claim.IsCompleted) break;
            // Counted before the tap that sends the cards away; the tap on the closed pack adds no
            // entry.
            if (_view.Waiting == "take") batches.Add(_view.PieceViews.Count(c => c.IsEnabled));
            _f.Tap();
            // Lets the view leave the state just tapped, or the same batch could be counted twice.
            _f.Step(0.1f);
        }
        return batches;
    }

    [Fact]
    public void Nine_pieces_come_in_batches_of_four_four_and_one_and_are_claimed_when_the_pack_leaves()
    {
        var ids = _f.PieceIds(_f.FirstPuzzle, 9);
        _f.AddPending(PackType.Big, 9, ids);
        // Taken before the opening starts, which halves the music volume until the last pack has
        // gone.
        var full = _f.MusicVolume;
        var claim = Claim();

        Assert.True(_f.StepUntil(() => _view.Waiting == "open"));
        Assert.Equal(full * 0.5f, _f.MusicVolume, 3);
        var batches = TapThrough(claim);

        Assert.Equal([4, 4, 1], batches);
        // A batch of one card has its own sound, played once; the two batches of four share
        // another, and each of the three batches plays the sound for leaving.
        Assert.Equal(1, _f.Played(SoundName.PieceIn1));
        Assert.Equal(2, _f.Played(SoundName.PiecesIn4));
        Assert.Equal(3, _f.Played(SoundName.PiecesOut));
        Assert.False(_view.IsShown);
        Assert.Equal(full, _f.MusicVolume, 3);
        Assert.Empty(_f.Puzzles.PlayerPuzzlesData!.PendingPacks!);
        Assert.Equal(9, _f.Puzzles.PlayerPuzzlesData.FindPuzzle(_f.FirstPuzzle.Name)!.CollectedPieces!.Count);
    }

    [Fact]
    public void Cards_show_their_piece_in_its_turned_contour_and_new_pieces_carry_the_badge()
    {
        var puzzle = _f.FirstPuzzle;
        var owned = puzzle.PiecesConfig.Config[0].Id;
        _f.Puzzles.PlayerPuzzlesData!.ClaimPiece(owned);
        var fresh = puzzle.PiecesConfig.Config[4];
        // Three pieces, with the fresh one twice, cover all the badge cases in one pack; the
        // fourth card stays disabled.
        _f.AddPending(PackType.Small, 3, owned, fresh.Id, fresh.Id);
        Claim();

        Assert.True(_f.StepUntil(() => _view.Waiting == "open"));
        var cards = _view.PieceViews;
        // Owned: not new; the first copy of a fresh piece: new; its second copy in the same pack: not new.
        Assert.Equal([false, true, false], cards.Take(3).Select(c => c.IsNewBadgeShown));
        var cell = puzzle.Template.At(fresh.Position.X, fresh.Position.Y)!;
        // The rotation in degrees becomes quarter turns, so 270 gives 3.
        Assert.Equal((int)cell.Rotation / 90, cards[1].PieceImage.QuarterTurns);
        Assert.NotNull(cards[1].PieceImage.Mask);
        Assert.NotNull(cards[1].PieceImage.Texture);
        Assert.NotNull(cards[1].HighlightImage.Texture);
        Assert.Equal(PuzzlePieceView.CutUv(puzzle, fresh.Position), cards[1].PieceImage.SourceUv);
        Assert.False(cards[3].IsEnabled);
    }

    [Theory]
    // Type, promised count, drawn pieces: the count shown and its palette (type − 1); Special shows none.
    [InlineData(PackType.Medium, 5, 3, "5", 1)]
    [InlineData(PackType.Small, 2, 2, "2", 0)]
    [InlineData(PackType.Special, 6, 6, null, -1)]
    public void The_pack_shows_its_promised_count_in_its_palette(PackType type, int promised, int drawn, string? shown, int palette)
    {
        // The first row promises 5 but draws 3, and "5" must appear: the number comes from the
        // pack's data and not from the drawn pieces.
        _f.AddPending(type, promised, _f.PieceIds(_f.FirstPuzzle, drawn));
        Claim();

        Assert.Equal(shown, _view.ShownCount);
        Assert.Equal(palette, _view.CountPalette);
    }

    [Fact]
    public void A_tap_during_the_fly_in_ends_it_silently_and_the_next_tap_sends_the_cards_out()
    {
        _f.AddPending(PackType.Small, 4, _f.PieceIds(_f.FirstPuzzle, 4));
        Claim();
        Assert.True(_f.StepUntil(() => _view.Waiting == "open"));
        _f.Tap();
        Assert.True(_f.StepUntil(() => _view.Animator.State == PackOpeningView.PiecesInState));
        _f.StepFrame();
        Assert.Equal("skip", _view.Waiting);

        // This tap only ends the fly-in: the cards jump to full size and wait to be taken, so it
        // does not also send them away.
        _f.Tap();
        Assert.Equal("take", _view.Waiting);
        // Exactly one sound may still be playing, so the sound of the fly-in has to stop with it.
        Assert.Equal(0, _f.Backend.PlayingCount - 1);
        Assert.All(_view.PieceViews, c => Assert.Equal(1f, c.Transform.LocalScale.X, 2));

        _f.Tap();
        Assert.Equal("Pieces Out", _view.Animator.State);
    }

    [Fact]
    public void Without_a_tap_the_pack_opens_after_three_seconds_but_the_cards_wait()
    {
        _f.AddPending(PackType.Small, 2, _f.PieceIds(_f.FirstPuzzle, 2));
        Claim();
        Assert.True(_f.StepUntil(() => _view.Waiting == "open"));

        // The two samples lie on either side of the three seconds: still idle at 2.8 s, opened by
        // 3.2 s.
        _f.Step(2.8f);
        Assert.Equal("Idle", _view.Animator.State);
        _f.Step(0.4f);
        Assert.NotEqual("Idle", _view.Animator.State);
        // The cards have no such time limit, so ten more seconds leave them waiting.
        _f.Step(10f);

        Assert.Equal("take", _view.Waiting);
        Assert.True(_view.IsShown);
    }

    [Fact]
    public void Three_packs_open_in_a_row_and_the_music_comes_back_after_the_last()
    {
        // The packs take pieces 1 and 2, then 2 and 3, then 3 and 4, so neighbouring packs share a
        // piece.
        for (var i = 0; i < 3; i++) _f.AddPending(PackType.Small, 2, _f.PieceIds(_f.FirstPuzzle, 2 + i).Skip(i).ToArray());
        var claim = Claim();
        var shownThroughout = true;
        var volumes = new List<float>();
        var pendingSeen = new List<int>();

        while (!claim.IsCompleted)
        {
            Assert.True(_f.StepUntil(() => _view.Waiting is "open" or "take" || claim.IsCompleted));
            if (claim.IsCompleted) break;
            if (_view.Waiting == "open")
            {
                volumes.Add(_f.MusicVolume);
                pendingSeen.Add(_f.Puzzles.PlayerPuzzlesData!.PendingPacks!.Count);
            }
            // One false reading sticks, so the view may not be hidden between two packs at any
            // sampled moment.
            shownThroughout &= _view.IsShown;
            _f.Tap();
            _f.Step(0.1f);
        }

        Assert.True(shownThroughout);
        // The count is read while each pack waits to be opened and still includes that pack, so
        // the numbers run 3, 2, 1 rather than 2, 1, 0.
        Assert.Equal([3, 2, 1], pendingSeen);
        // The volume is back to normal by now, so each reading taken during the openings must lie
        // below it.
        Assert.All(volumes, v => Assert.True(v < _f.MusicVolume));
        Assert.Empty(_f.Puzzles.PlayerPuzzlesData!.PendingPacks!);
    }

    [Fact]
    public void The_back_key_never_ends_an_opening_early()
    {
        _f.AddPending(PackType.Small, 2, _f.PieceIds(_f.FirstPuzzle, 2));
        // Skipping two gives the second pack pieces 3 and 4, so no piece repeats and the record
        // must end with four.
        _f.AddPending(PackType.Medium, 2, _f.PieceIds(_f.FirstPuzzle, 4).Skip(2).ToArray());
        var claim = Claim();
        Assert.True(_f.StepUntil(() => _view.Waiting == "open"));

        // Escape stands for the back key and is pressed while the first of the two packs waits,
        // when closing the view would leave both unclaimed.
        _f.Host.PressKey(Key.Escape);
        _f.Step(0.5f);
        Assert.True(_view.IsShown);
        TapThrough(claim);

        Assert.True(claim.IsCompleted);
        Assert.Empty(_f.Puzzles.PlayerPuzzlesData!.PendingPacks!);
        Assert.Equal(4, _f.Puzzles.PlayerPuzzlesData.FindPuzzle(_f.FirstPuzzle.Name)!.CollectedPieces!.Count);
    }
}
