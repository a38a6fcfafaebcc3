/*
 * Drives an exercise with a single stage: a move reported by the tiles ends in SetTexts, which
 * shows either the reminder or the praise. A right move also hides the hand and asks for a new
 * hint, until AllSolved lets _slideSolved be set. From then on that flag stops new hints and text
 * changes, so the praise can run on to the timer that calls ShowNextSlide.
 */
using Engine.Objects;
using Engine.Timing;

namespace Torvix.Tutorial;

/// <summary>
/// Flag every bomb of a small board with holds. A right move that does not finish the board, or a wrong move,
/// shows the long-tap reminder; a hand points at the next bomb 5 s after the text is in and after each right move.
/// </summary>
public sealed class TutorialScreenSlide7 : TutorialScreenSlideBase
{
    public const float ShowNextSlideTimerDuration = 1f;
    public const float DelayBeforeShowHand = 5f;

    private readonly OwnedTimer _handAnimDisposable;
    private readonly OwnedTimer _showNextSlideTimer;
    private bool _slideSolved;

    public GameObject InitialText { get; set; } = null!;
    public GameObject LongTapText { get; set; } = null!;
    public WordAnimation WellDoneText { get; set; } = null!;
    public TutorialHandAnimator Hand { get; set; } = null!;
    public List<TutorialScreenTile> Tiles { get; } = new();

    public bool IsSolved => _slideSolved;
    public bool IsWaiting => _showNextSlideTimer.IsPending;

    public TutorialScreenSlide7()
    {
        _handAnimDisposable = new OwnedTimer(this);
        _showNextSlideTimer = new OwnedTimer(this);
    }

    public override void ResetSlide()
    {
        GameObject.SetActive(false);
        // Without this, a pending hint could still bring up the hand after the reset.
        _handAnimDisposable.Cancel();
        Hand.GameObject.SetActive(false);
    }

    public override void OnSlideActivated()
    {
        GameObject.SetActive(true);
        Hand.GameObject.SetActive(false);
        foreach (var tile in Tiles) tile.InitTile(true);
        PlayTextShowAnimation(ShowHandHint);
    }

    private void ShowHandHint()
    {
        if (_slideSolved) return;
        _handAnimDisposable.Start(DelayBeforeShowHand, () =>
        {
            if (FirstUnsolved(Tiles) is { } tile) PointHand(Hand, tile, Constants.TutorialHandAnimatorTriggers.LongTap);
        });
    }

    protected override void ListenToTiles(bool on)
    {
        DemoTiles.Listen(Tiles, OnCorrect, OnWrong, on);
    }

    private void OnCorrect()
    {
        View.SetMoxAfraid(false);
        if (!_slideSolved)
        {
            // With two bombs, the first flag brings the reminder and a hint 5 s later; the second
            // sets _slideSolved and plays the praise.
            if (AllSolved(Tiles))
            {
                _slideSolved = true;
                SetTexts(initial: false, longTap: false, wellDone: true);
            }
            else
            {
                SetTexts(initial: false, longTap: true, wellDone: false);
            }
        }
        Hand.GameObject.SetActive(false);
        ShowHandHint();
    }

    private void OnWrong()
    {
        // A late wrong move would otherwise hide the praise word while it plays.
        if (_slideSolved) return;
        View.SetMoxAfraid(true);
        SetTexts(initial: false, longTap: true, wellDone: false);
    }

    /// <summary>
    /// Passing wellDone as true also plays the sound and starts the way to the next slide, so it
    /// must happen just once; OnCorrect sees to that with _slideSolved.
    /// </summary>
    private void SetTexts(bool initial, bool longTap, bool wellDone)
    {
        InitialText.SetActive(initial);
        LongTapText.SetActive(longTap);
        if (!wellDone)
        {
            WellDoneText.Hide();
            return;
        }
        PlayActionCompleted();
        WellDoneText.PlayAnimation(() => _showNextSlideTimer.Start(ShowNextSlideTimerDuration, ShowNextSlide));
    }
}
