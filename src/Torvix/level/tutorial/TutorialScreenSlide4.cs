using Engine.Objects;
using Engine.Timing;
using Engine.UI;

namespace Torvix.Tutorial;

/// <summary>
/// The first move: one covered bomb to flag with a hold. A tap on it is refused (the tile shakes and the nope text
/// shows); the hold plays the praise word and the tutorial moves on 1 s after it.
/// </summary>
public sealed class TutorialScreenSlide4 : TutorialScreenSlideBase
{
    public const float ShowNextSlideTimerDuration = 1f;

    private readonly OwnedTimer _showNextSlideTimer;

    public GameObject InitialText { get; set; } = null!;
    public GameObject NopeText { get; set; } = null!;
    public WordAnimation GreatText { get; set; } = null!;
    public TutorialHandAnimator Hand { get; set; } = null!;
    public TutorialScreenTile Tile { get; set; } = null!;
    public bool IsWaiting => _showNextSlideTimer.IsPending;

    public TutorialScreenSlide4() => _showNextSlideTimer = new OwnedTimer(this);

    public override void ResetSlide()
    {
        GameObject.SetActive(false);
        Hand.GameObject.SetActive(false);
    }

    public override void OnSlideActivated()
    {
        InitialText.SetActive(true);
        NopeText.SetActive(false);
        Tile.InitTile(true);
        GreatText.Hide();
        GameObject.SetActive(true);
        PointHand(Hand, Tile, Constants.TutorialHandAnimatorTriggers.LongTap);
        PlayTextShowAnimation(null);
    }

    protected override void ListenToTiles(bool on)
    {
        DemoTiles.Listen([Tile], OnCorrect, OnWrong, on);
    }

    private void OnCorrect()
    {
        InitialText.SetActive(false);
        NopeText.SetActive(false);
        View.SetMoxAfraid(false);
        PlayActionCompleted();
        Hand.GameObject.SetActive(false);
        GreatText.PlayAnimation(() => _showNextSlideTimer.Start(ShowNextSlideTimerDuration, ShowNextSlide));
    }

    private void OnWrong()
    {
        InitialText.SetActive(false);
        NopeText.SetActive(true);
        View.SetMoxAfraid(true);
    }
}
