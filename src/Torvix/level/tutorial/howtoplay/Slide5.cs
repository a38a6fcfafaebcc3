/*
 * Waits until every tile of a set is right, then praises the player and has the view move on after
 * NextDelay. ListenToTiles routes each tile's result to OnCorrect or OnWrong, and _slideSolved
 * makes the success run once per reset.
 */
using Engine.Objects;
using Engine.Timing;

namespace Torvix.Tutorial;

/// <summary>A set to solve with its own texts: a wrong move shows the nope text, the solved set the well-done text.</summary>
public sealed class Slide5 : TutorialSlideBase
{
    public const float NextDelay = 1f;

    private readonly OwnedTimer _nextTimer;
    private bool _slideSolved;

    public Slide5() => _nextTimer = new OwnedTimer(this);

    public override SlideType Type => SlideType.Action;
    public GameObject InitialText { get; set; } = null!;
    public GameObject NopeText { get; set; } = null!;
    public GameObject WellDoneText { get; set; } = null!;
    public List<TutorialTile> Tiles { get; } = new();
    public bool IsSolved => _slideSolved;

    public override void ResetSlide()
    {
        SetTexts(true, false, false);
        _slideSolved = false;
        foreach (var tile in Tiles) tile.ResetTile();
    }

    public override void OnSlideActivated()
    {
        foreach (var tile in Tiles) tile.InitTile();
    }

    public override void CancelTimers() => _nextTimer.Cancel();

    protected override void ListenToTiles(bool on)
    {
        DemoTiles.Listen(Tiles, OnCorrect, OnWrong, on);
    }

    private void OnCorrect()
    {
        // Called for each correct move, but only the one that completes the set passes: with three
        // tiles, the first two return here.
        if (_slideSolved || !AllSolved(Tiles)) return;
        SetTexts(false, false, true);
        _slideSolved = true;
        PlayActionCompleted();
        _nextTimer.Start(NextDelay, View.ShowNextSlide);
    }

    private void OnWrong()
    {
        // Once solved, a wrong move during the 1 s wait leaves the well-done text standing.
        if (!_slideSolved) SetTexts(false, true, false);
    }

    /// <summary>
    /// Sets all three together, so each call here shows exactly one text.
    /// </summary>
    private void SetTexts(bool initial, bool nope, bool wellDone)
    {
        InitialText.SetActive(initial);
        NopeText.SetActive(nope);
        WellDoneText.SetActive(wellDone);
    }
}
