using Engine.Timing;

namespace Torvix.Tutorial;

/// <summary>
/// One set to bring into place, as its last reset left it; 1 s after the last tile is right the view moves on. A
/// hand points at the next move 2 s after each right move; a wrong move shakes the designated tile.
/// </summary>
public sealed class Slide4 : TutorialSlideBase
{
    public const float NextDelay = 1f;
    public const float HandDelay = 2f;

    private readonly OwnedTimer _handAnimDisposable;
    private readonly OwnedTimer _nextTimer;
    private bool _slideSolved;

    public Slide4()
    {
        _handAnimDisposable = new OwnedTimer(this);
        _nextTimer = new OwnedTimer(this);
    }

    public override SlideType Type => SlideType.Action;
    public TutorialHandAnimator HandAnim { get; set; } = null!;
    public TutorialTile WrongActionShakeTile { get; set; } = null!;
    public List<TutorialTile> Tiles { get; } = new();
    public bool IsSolved => _slideSolved;
    public bool IsHintPending => _handAnimDisposable.IsPending;

    public override void ResetSlide()
    {
        _handAnimDisposable.Cancel();
        HandAnim.GameObject.SetActive(false);
        _slideSolved = false;
        foreach (var tile in Tiles) tile.ResetTile();
    }

    public override void CancelTimers()
    {
        _handAnimDisposable.Cancel();
        _nextTimer.Cancel();
    }

    public void StartHandHint()
    {
        if (_slideSolved) return;
        _handAnimDisposable.Start(HandDelay, () =>
        {
            if (FirstUnsolved(Tiles) is { } tile) PointHand(HandAnim, tile);
        });
    }

    protected override void ListenToTiles(bool on)
    {
        DemoTiles.Listen(Tiles, OnCorrect, OnWrong, on);
    }

    private void OnCorrect()
    {
        if (!_slideSolved && AllSolved(Tiles))
        {
            _slideSolved = true;
            _handAnimDisposable.Cancel();
            _nextTimer.Start(NextDelay, View.ShowNextSlide);
        }
        HandAnim.GameObject.SetActive(false);
        StartHandHint();
    }

    private void OnWrong() => WrongActionShakeTile.ShakeTile();
}
