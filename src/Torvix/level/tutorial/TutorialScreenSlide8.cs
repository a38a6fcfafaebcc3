using Engine.Timing;

namespace Torvix.Tutorial;

/// <summary>The farewell: its tiles open and, 5 s after its text is in, the tutorial moves on by itself.</summary>
public sealed class TutorialScreenSlide8 : TutorialScreenSlideBase
{
    public const float ShowNextSlideTimerDuration = 5f;

    private readonly OwnedTimer _showNextSlideTimer;

    public bool IsFirstSlide { get; set; } = true;
    public List<TutorialScreenTile> Tiles { get; } = new();
    public bool IsWaiting => _showNextSlideTimer.IsPending;

    public TutorialScreenSlide8() => _showNextSlideTimer = new OwnedTimer(this);

    public override void ResetSlide() => GameObject.SetActive(false);

    public override void OnSlideActivated()
    {
        GameObject.SetActive(true);
        SetUpTiles(Tiles, IsFirstSlide);
        PlayTextShowAnimation(() => _showNextSlideTimer.Start(ShowNextSlideTimerDuration, ShowNextSlide));
    }
}
