/*
 * Tests the how-to-play view without booting the game: the constructor builds it on a bare
 * headless screen, Open shows it and Drag makes a swipe. The tests read the active slide, the
 * arrows and the tiles after stepping time by amounts just short of or just past the view's
 * delays. Those amounts add up within a test, including the half second inside Open, so a change
 * to one step moves the later checks. The last test puts a ShinyBoard in place of the level's
 * board to count what closing the view asks of it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Tutorial;
using Torvix.Views;

namespace Torvix.Tests.Level.Tutorial;

/// <summary>The how-to-play slides on their own: the arrows, the bubble, the swipes, the ends and the delays of a showing.</summary>
public class HowToPlayViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HowToPlayView _view;

    /// <summary>
    /// Container and LevelServices are static, so they are reset before the view is built and again
    /// in Dispose; otherwise one test's services would reach the next.
    /// </summary>
    public HowToPlayViewTests()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
        LevelServices.ResetRun();
        _view = HowToPlayBuilder.Build(Ui.Screen("Pop-ups"), inLevel: false).View;
        _host.Step();
    }

    public void Dispose()
    {
        LevelServices.ResetRun();
        Container.ResetRun();
        _host.Dispose();
    }

    /// <summary>
    /// The half second counts towards the delays that start with the showing, such as that of the
    /// bubble.
    /// </summary>
    private void Open()
    {
        _view.Show();
        _host.StepSeconds(0.5f);
    }

    /// <summary>
    /// Moves the pointer from x = 700 in ten equal parts with a step after each, so the view sees a
    /// gesture and not a jump: with dx = -325 it ends at x = 375.
    /// </summary>
    private void Drag(float dx)
    {
        var from = new Vector2(700, 900);
        _host.PointerDown(from);
        _host.Step();
        for (var i = 1; i <= 10; i++)
        {
            _host.PointerMove(from + new Vector2(dx * i / 10f, 0));
            _host.Step();
        }
        _host.PointerUp();
        _host.Step();
    }

    [Fact]
    public void An_info_slide_shows_the_right_arrow_and_its_bubble_after_5_s_an_action_slide_neither()
    {
        Open();
        Assert.True(_view.RightArrowButton.GameObject.ActiveSelf);
        Assert.False(_view.LeftArrowButton.GameObject.ActiveSelf);
        Assert.False(_view.LetsGoButton.GameObject.ActiveSelf);
        // With the 0.5 s from Open this stands at BubbleDelay - 0.2 s, and the next 0.4 s bring it
        // to 0.2 s past the delay.
        _host.StepSeconds(HowToPlayView.BubbleDelay - 0.7f);
        Assert.False(_view.RightArrowBubble.ActiveSelf);
        _host.StepSeconds(0.4f);
        Assert.True(_view.RightArrowBubble.ActiveSelf);

        _host.Tap(_view.RightArrowButton.Transform.Position);
        Assert.Equal(1, _view.ActiveSlideIndex);
        Assert.Equal(SlideType.Action, _view.ActiveSlide!.Type);
        Assert.False(_view.RightArrowButton.GameObject.ActiveSelf);
        Assert.False(_view.RightArrowBubble.ActiveSelf);
        // Leaving the slide must also cancel the timer; otherwise the bubble could come up later
        // over an action slide.
        Assert.False(_view.IsBubblePending);
        _host.StepSeconds(HowToPlayView.TransitionTime + 0.1f);
        // Once the transition is over, the new slide rests at the visible place and the old one at
        // the hidden place.
        Assert.Equal(HowToPlayView.VisiblePos, _view.ActiveSlide.Transform.AnchoredPosition);
        Assert.Equal(HowToPlayView.HiddenPos, _view.Slides[0].Transform.AnchoredPosition);
        Assert.Equal(Theme.PanelHeader, _view.Dots[1].Color);
    }

    /// <summary>
    /// The first two cases lie just under and just over the limit; the third is long enough but
    /// goes the wrong way.
    /// </summary>
    [Theory]
    [InlineData(-313f, 0)] // 29 % of the width, leftwards
    [InlineData(-325f, 1)] // 30 %
    [InlineData(400f, 0)] // to the right
    public void A_leftward_drag_of_30_percent_of_the_width_passes_an_info_slide(float dx, int index)
    {
        Open();
        Drag(dx);
        Assert.Equal(index, _view.ActiveSlideIndex);
        // The repeat checks two things: short drags do not add up to a pass, and a long one does
        // not get past slide 1, which is an action slide.
        Drag(dx);
        Assert.Equal(index, _view.ActiveSlideIndex);
    }

    [Fact]
    public void The_first_and_last_slides_do_not_go_past_their_ends_and_the_last_one_closes_the_view()
    {
        Open();
        _view.ShowPreviousSlide();
        Assert.Equal(0, _view.ActiveSlideIndex);
        while (_view.ActiveSlideIndex < _view.Slides.Count - 1) _view.ShowNextSlide();
        // One call too many at the end must leave the index where it is, as the call for the
        // previous slide did at the start.
        _view.ShowNextSlide();
        Assert.Equal(_view.Slides.Count - 1, _view.ActiveSlideIndex);
        Assert.False(_view.RightArrowButton.GameObject.ActiveSelf);
        Assert.False(_view.IsBubblePending);

        // The last slide closes the view by itself, so the wait covers its delay and the hide
        // animation, plus 0.2 s.
        _host.StepSeconds(Slide1.CloseDelay + _view.ShowHideDuration + 0.2f);
        Assert.False(_view.IsShown);
        Assert.Equal(0f, _view.PopUpCanvasGroup!.Alpha);
    }

    [Fact]
    public void A_bomb_tapped_on_the_one_tile_slide_is_refused_the_hold_moves_on_once_a_second_later()
    {
        Open();
        _view.ShowNextSlide();
        _host.StepSeconds(0.5f);
        var slide = (Slide2)_view.ActiveSlide!;
        _host.Tap(slide.Tile.Transform.Position);
        Assert.True(slide.NopeText.ActiveSelf);
        Assert.False(slide.Tile.IsRevealed);
        _host.Hold(slide.Tile.Transform.Position, 0.3f);
        Assert.True(slide.GoodText.ActiveSelf);
        Assert.True(slide.IsSolved);
        // The move comes about 1 s after the solving: at 0.5 s the slide is still there, and at
        // 1.1 s the next one has come.
        _host.StepSeconds(0.5f);
        Assert.Equal(1, _view.ActiveSlideIndex);
        _host.StepSeconds(0.6f);
        Assert.Equal(2, _view.ActiveSlideIndex);
        // The tiles of a slide passed take no taps any more.
        Assert.False(slide.Tile.CatchesTaps);
    }

    [Fact]
    public void The_action_slides_are_played_with_taps_and_holds_and_move_on_by_themselves()
    {
        Open();
        // Called directly to pass the first two slides, whose behaviour has its own tests.
        _view.ShowNextSlide();
        _view.ShowNextSlide();
        _host.StepSeconds(0.5f);
        var sets = (Slide3)_view.ActiveSlide!;
        // The second set is locked until the first is solved; the single tap below opens the whole
        // first set and unlocks it.
        Assert.False(sets.Tiles2[0].CatchesTaps);
        // The hand appears when the player has done nothing for HandDelay.
        _host.StepSeconds(Slide3.HandDelay);
        Assert.True(sets.HandAnim.GameObject.ActiveSelf);
        _host.Tap(sets.Tiles[0].Transform.Position);
        _host.StepSeconds(0.3f);
        Assert.True(sets.IsFirstSetSolved);
        Assert.All(sets.Tiles, t => Assert.True(t.IsRevealed));
        _host.Hold(sets.Tiles2[0].Transform.Position, 0.3f);
        Assert.True(sets.IsSecondSetSolved);
        _host.StepSeconds(Slide3.NextDelay + 0.5f);

        var set = Assert.IsType<Slide4>(_view.ActiveSlide);
        var safe = set.Tiles.Single(t => t.Type != TileType.Bomb);
        // Holding a safe tile is the wrong move: it shakes and gets no flag. The slide is solved
        // only after its bombs are flagged and the safe tile is opened.
        _host.Hold(safe.Transform.Position, 0.3f);
        Assert.True(Engine.Tweening.TweenRunner.IsTweening(set.WrongActionShakeTile.Transform));
        Assert.False(safe.IsFlagged);
        foreach (var bomb in set.Tiles.Where(t => t.Type == TileType.Bomb)) _host.Hold(bomb.Transform.Position, 0.3f);
        _host.Tap(safe.Transform.Position);
        _host.StepSeconds(0.3f);
        Assert.True(set.IsSolved);
        _host.StepSeconds(Slide4.NextDelay + 0.5f);

        var texts = Assert.IsType<Slide5>(_view.ActiveSlide);
        // Single also checks that this slide has exactly one bomb. It is tapped first to bring up
        // the refusal, then held to flag it.
        var mine = texts.Tiles.Single(t => t.Type == TileType.Bomb);
        _host.Tap(mine.Transform.Position);
        Assert.True(texts.NopeText.ActiveSelf);
        _host.Hold(mine.Transform.Position, 0.3f);
        foreach (var tile in texts.Tiles.Where(t => t.Type != TileType.Bomb)) _host.Tap(tile.Transform.Position);
        _host.StepSeconds(0.3f);
        Assert.True(texts.WellDoneText.ActiveSelf);
        _host.StepSeconds(Slide5.NextDelay + 0.5f);
        Assert.Equal(_view.Slides.Count - 1, _view.ActiveSlideIndex);
    }

    [Fact]
    public void Closing_drops_every_delay_of_the_showing_and_the_next_showing_starts_afresh()
    {
        Open();
        _view.ShowNextSlide();
        _host.StepSeconds(0.5f);
        var slide = (Slide2)_view.ActiveSlide!;
        // Solves the slide, which starts the delay before the next one. Hiding right after leaves
        // that delay pending, the case this test is about.
        _host.Hold(slide.Tile.Transform.Position, 0.3f);
        Assert.True(slide.IsSolved);

        _view.Hide();
        // Hiding takes time: after 0.2 s the view still counts as shown, and only after the full
        // duration is it gone.
        _host.StepSeconds(0.2f);
        Assert.True(_view.IsShown);
        _host.StepSeconds(_view.ShowHideDuration);
        Assert.False(_view.IsShown);

        _view.Show();
        Assert.Equal(0, _view.ActiveSlideIndex);
        Assert.False(slide.IsSolved);
        Assert.False(slide.Tile.IsFlagged);
        // Long enough for the old one-second delay to have fired if it had survived the closing;
        // the index must still be 0.
        _host.StepSeconds(2f);
        Assert.Equal(0, _view.ActiveSlideIndex);
        Assert.False(_view.RightArrowBubble.ActiveSelf);
        // 2 + 3.2 = 5.2 s since this showing began, just past the 5 s of the bubble, so its timer
        // was started anew.
        _host.StepSeconds(3.2f);
        Assert.True(_view.RightArrowBubble.ActiveSelf);

        // The last slide's close pending: a new showing is not closed by it.
        while (_view.ActiveSlideIndex < _view.Slides.Count - 1) _view.ShowNextSlide();
        _view.Hide();
        _host.StepSeconds(0.6f);
        _view.Show();
        // Outlasts the close that was pending from the earlier showing. A timer left over would
        // have hidden the view by now.
        _host.StepSeconds(Slide1.CloseDelay + 1f);
        Assert.True(_view.IsShown);
        Assert.Equal(0, _view.ActiveSlideIndex);
    }

    /// <summary>
    /// A board that only counts the requests for its shiny tile; the other members return fixed
    /// values or do nothing, as the view needs no real level here.
    /// </summary>
    private sealed class ShinyBoard : ILevelBoard
    {
        public int Reveals;
        public bool IsBoardGenerationCompleted => true;
        public Torvix.Configs.BaseLevelData? CurrentLevelData => null;
        public int CurrentLevelNumber => 1;
        public bool IsScrollActive => false;
        public int GoalAmount => 0;
        public bool IsHalfBoardMarkedCorrectly => false;
        public int RevealedSafeTilesAmount => 0;
        public void PlayBoardInitialScroll(float delay, bool instant) { }
        public void RevealShinyTile() => Reveals++;
        public void PlayGlassShine() { }
        public void DisableFirstLock() { }
        public void ResetNumberTapShine() { }
        public void SetBoardFade(bool behindBoard) { }
    }

    [Theory]
    [InlineData(true, false, 0.3f, 1, 1)] // after the player's own first moves: once, 0.3 s after the first closing
    [InlineData(false, true, 0.5f, 1, 2)] // at level 1: 0.5 s after every closing
    [InlineData(false, false, 0.5f, 0, 0)]
    public void Closing_asks_the_board_for_its_shiny_tile_as_the_requests_say(bool userActions, bool atLevel1, float delay, int afterFirst,
        int afterSecond)
    {
        // The override and the two request flags are set before the view opens, so that its
        // closing finds them.
        var board = new ShinyBoard();
        LevelServices.BoardOverride = board;
        _view.ShowTriggeredByLevel1UserActions = userActions;
        _view.ShowTriggeredAtLevel1 = atLevel1;

        Open();
        _view.Hide();
        // Checks the delay from both sides, counted from Hide: for 0.3 s the count is still 0 at
        // 0.2 s and has its final value at 0.35 s.
        _host.StepSeconds(delay - 0.1f);
        Assert.Equal(0, board.Reveals);
        _host.StepSeconds(0.15f);
        Assert.Equal(afterFirst, board.Reveals);

        _host.StepSeconds(1f);
        // The flags are not set again for the second round. The request from the player's moves is
        // used up by the first closing, so the total stays 1, while the level 1 request holds and
        // brings it to 2.
        Open();
        _view.Hide();
        _host.StepSeconds(1f);
        Assert.Equal(afterSecond, board.Reveals);
    }
}
