using Engine.Timing;

namespace Torvix.Tutorial;

/// <summary>
/// Two sets on one board: open the first set's safe tiles, then flag the second set; 1 s after the second set is
/// done the view moves on. A hand points at the next move 2 s after each right move; a wrong move shakes the
/// designated tile.
/// </summary>
public sealed class Slide3 : TutorialSlideBase
{
    public const float NextDelay = 1f;
    public const float HandDelay = 2f;

    private readonly OwnedTimer _handAnimDisposable;
    private readonly OwnedTimer _nextTimer;
    private bool _slideSolved;
    private bool _slideSolved2;

    public Slide3()
    {
        _handAnimDisposable = new OwnedTimer(this);
        _nextTimer = new OwnedTimer(this);
    }

    public override SlideType Type => SlideType.Action;
    public TutorialHandAnimator HandAnim { get; set; } = null!;
    public TutorialTile WrongActionShakeTile { get; set; } = null!;
    public List<TutorialTile> Tiles { get; } = new();
    public List<TutorialTile> Tiles2 { get; } = new();
    public bool IsFirstSetSolved => _slideSolved;
    public bool IsSecondSetSolved => _slideSolved2;
    public bool IsHintPending => _handAnimDisposable.IsPending;

    public override void ResetSlide()
    {
        _handAnimDisposable.Cancel();
        HandAnim.GameObject.SetActive(false);
        _slideSolved = false;
        _slideSolved2 = false;
        foreach (var tile in Tiles) tile.ResetTile();
        foreach (var tile in Tiles2) tile.ResetTile();
    }

    public override void OnSlideActivated()
    {
        foreach (var tile in Tiles) tile.InitTile();
        HandAnim.GameObject.SetActive(false);
    }

    public override void CancelTimers()
    {
        _handAnimDisposable.Cancel();
        _nextTimer.Cancel();
    }

    /// <summary>The hand points at the set being played 2 s from now, unless it is solved by then.</summary>
    public void StartHandHint()
    {
        if (!_slideSolved) ShowHandHint(Tiles);
        else if (!_slideSolved2) ShowHandHint(Tiles2);
    }

    private void ShowHandHint(List<TutorialTile> tiles) =>
        _handAnimDisposable.Start(HandDelay, () =>
        {
            if (FirstUnsolved(tiles) is { } tile) PointHand(HandAnim, tile);
        });

    protected override void ListenToTiles(bool on)
    {
        DemoTiles.Listen(Tiles, OnFirstSetCorrect, OnWrong, on);
        DemoTiles.Listen(Tiles2, OnSecondSetCorrect, OnWrong, on);
    }

    private void OnFirstSetCorrect()
    {
        if (!_slideSolved && AllSolved(Tiles))
        {
            _slideSolved = true;
            foreach (var tile in Tiles) tile.SetCatchesTaps(false);
            foreach (var tile in Tiles2) tile.InitTile();
        }
        HandAnim.GameObject.SetActive(false);
        StartHandHint();
    }

    private void OnSecondSetCorrect()
    {
        if (!_slideSolved2 && AllSolved(Tiles2))
        {
            _slideSolved2 = true;
            _handAnimDisposable.Cancel();
            _nextTimer.Start(NextDelay, View.ShowNextSlide);
        }
        HandAnim.GameObject.SetActive(false);
        StartHandHint();
    }

    private void OnWrong() => WrongActionShakeTile.ShakeTile();
}
