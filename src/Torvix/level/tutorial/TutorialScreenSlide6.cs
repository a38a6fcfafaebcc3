/*
 * Runs an exercise in two stages, where solving the first set unlocks the second. Listeners for
 * both sets are attached together; each right move checks its own set, hides the hand and asks for
 * a new hint. _slideSolved and _slideSolved2 mark the finished stages and keep hints for them from
 * being scheduled. One hint timer serves both sets, while the other timer leads from the praise
 * word to ShowNextSlide.
 */
using Engine.Objects;
using Engine.Timing;

namespace Torvix.Tutorial;

/// <summary>
/// Two steps on one small board: first open every safe tile of the first set with taps, then flag the tiles of
/// the second set. A hand shows the next move 2 s after each right move; any wrong move shakes the designated tile.
/// </summary>
public sealed class TutorialScreenSlide6 : TutorialScreenSlideBase
{
    public const float ShowNextSlideTimerDuration = 1f;
    public const float HandDelay = 2f;

    private readonly OwnedTimer _handAnimDisposable;
    private readonly OwnedTimer _showNextSlideTimer;
    private bool _slideSolved;
    private bool _slideSolved2;

    public GameObject InitialText { get; set; } = null!;
    public WordAnimation GreatText { get; set; } = null!;
    public TutorialHandAnimator Hand { get; set; } = null!;
    public TutorialScreenTile WrongActionShakeTile { get; set; } = null!;
    public List<TutorialScreenTile> Tiles { get; } = new();
    public List<TutorialScreenTile> Tiles2 { get; } = new();

    public bool IsFirstSetSolved => _slideSolved;
    public bool IsSecondSetSolved => _slideSolved2;
    public bool IsWaiting => _showNextSlideTimer.IsPending;

    public TutorialScreenSlide6()
    {
        _handAnimDisposable = new OwnedTimer(this);
        _showNextSlideTimer = new OwnedTimer(this);
    }

    public override void ResetSlide()
    {
        GameObject.SetActive(false);
        _handAnimDisposable.Cancel();
        Hand.GameObject.SetActive(false);
        _slideSolved = false;
        _slideSolved2 = false;
        foreach (var tile in Tiles) tile.ResetTile();
        foreach (var tile in Tiles2) tile.ResetTile();
    }

    public override void OnSlideActivated()
    {
        GreatText.Hide();
        GameObject.SetActive(true);
        foreach (var tile in Tiles) tile.InitTile(true);
        Hand.GameObject.SetActive(false);
        PlayTextShowAnimation(() => ShowHandHint(Tiles, () => !_slideSolved));
    }

    /// <summary>
    /// stillWanted is tested when the hint is asked for, not when the delay ends. If the set is
    /// solved within those 2 s, FirstUnsolved finds no tile and the hand stays hidden.
    /// </summary>
    private void ShowHandHint(List<TutorialScreenTile> tiles, Func<bool> stillWanted)
    {
        if (!stillWanted()) return;
        _handAnimDisposable.Start(HandDelay, () =>
        {
            if (FirstUnsolved(tiles) is { } tile)
                PointHand(Hand, tile, tile.TargetState == TutorialTileState.Flagged
                    ? Constants.TutorialHandAnimatorTriggers.LongTap : Constants.TutorialHandAnimatorTriggers.ShortTap);
        });
    }

    protected override void ListenToTiles(bool on)
    {
        DemoTiles.Listen(Tiles, OnFirstSetCorrect, OnWrong, on);
        DemoTiles.Listen(Tiles2, OnSecondSetCorrect, OnWrong, on);
    }

    private void OnFirstSetCorrect()
    {
        View.SetMoxAfraid(false);
        if (!_slideSolved && AllSolved(Tiles))
        {
            _slideSolved = true;
            foreach (var tile in Tiles) tile.SetCatchesTaps(false);
            // The builder turned the bomb's taps off; initialising it now is what lets it take its
            // hold.
            foreach (var tile in Tiles2) tile.InitTile(true);
            ShowHandHint(Tiles2, () => !_slideSolved2);
        }
        Hand.GameObject.SetActive(false);
        // After the last safe tile this returns at once, because _slideSolved is already set, so
        // the hint just scheduled for Tiles2 on the same timer stands.
        ShowHandHint(Tiles, () => !_slideSolved);
    }

    private void OnSecondSetCorrect()
    {
        View.SetMoxAfraid(false);
        if (!_slideSolved2 && AllSolved(Tiles2))
        {
            // Set before the praise starts, so that a further report cannot play it or start the
            // timer twice.
            _slideSolved2 = true;
            InitialText.SetActive(false);
            PlayActionCompleted();
            GreatText.PlayAnimation(() => _showNextSlideTimer.Start(ShowNextSlideTimerDuration, ShowNextSlide));
        }
        Hand.GameObject.SetActive(false);
        ShowHandHint(Tiles2, () => !_slideSolved2);
    }

    private void OnWrong()
    {
        WrongActionShakeTile.ShakeTile();
        View.SetMoxAfraid(true);
    }
}
