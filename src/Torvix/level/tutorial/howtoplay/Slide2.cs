/*
 * Plays a single-tile exercise whose outcome arrives through the callbacks registered in
 * ListenToTiles. ResetSlide clears the state, OnSlideActivated prepares the tile and the pointing
 * hand, and OnCorrect or OnWrong switches the texts. The first correct move also starts the timer
 * that calls the view's ShowNextSlide.
 */
using Engine.Objects;
using Engine.Timing;

namespace Torvix.Tutorial;

/// <summary>One tile to flag: a tap is refused with the nope text, the hold shows the good text and moves on 1 s later.</summary>
public sealed class Slide2 : TutorialSlideBase
{
    public const float NextDelay = 1f;

    private readonly OwnedTimer _nextTimer;
    private bool _slideSolved;

    public Slide2() => _nextTimer = new OwnedTimer(this);

    public override SlideType Type => SlideType.Action;
    public TutorialHandAnimator HandAnim { get; set; } = null!;
    public GameObject InitialText { get; set; } = null!;
    public GameObject NopeText { get; set; } = null!;
    public GameObject GoodText { get; set; } = null!;
    public TutorialTile Tile { get; set; } = null!;
    public bool IsSolved => _slideSolved;

    public override void ResetSlide()
    {
        Tile.ResetTile();
        _slideSolved = false;
        HandAnim.GameObject.SetActive(false);
        NopeText.SetActive(false);
        GoodText.SetActive(false);
    }

    public override void OnSlideActivated()
    {
        // ResetSlide does not touch this text, so it has to be switched on here after an earlier
        // showing hid it.
        InitialText.SetActive(true);
        Tile.InitTile();
        HandAnim.Transform.Position = Tile.Transform.Position;
        HandAnim.GameObject.SetActive(true);
        HandAnim.SetTrigger(Constants.TutorialHandAnimatorTriggers.LongTap);
    }

    /// <summary>
    /// Without this, a move on still pending from a closed showing could advance a reopened view.
    /// </summary>
    public override void CancelTimers() => _nextTimer.Cancel();

    protected override void ListenToTiles(bool on)
    {
        DemoTiles.Listen([Tile], OnCorrect, OnWrong, on);
    }

    private void OnCorrect()
    {
        // Set before the solved check, so a repeated correct move brings the good text back, while
        // the sound and the timer run only once.
        SetTexts(false, false, true);
        if (_slideSolved) return;
        _slideSolved = true;
        PlayActionCompleted();
        HandAnim.GameObject.SetActive(false);
        _nextTimer.Start(NextDelay, View.ShowNextSlide);
    }

    private void OnWrong() => SetTexts(false, true, false);

    private void SetTexts(bool initial, bool nope, bool good)
    {
        InitialText.SetActive(initial);
        NopeText.SetActive(nope);
        GoodText.SetActive(good);
    }
}
