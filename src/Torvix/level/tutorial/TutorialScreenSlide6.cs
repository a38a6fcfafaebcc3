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
    private bool _listening;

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

    protected override void OnEnable()
    {
        if (_listening || Hand is null) return;
        _listening = true;
        foreach (var tile in Tiles)
        {
            tile.OnCorrectAction += OnFirstSetCorrect;
            tile.OnWrongAction += OnWrong;
        }
        foreach (var tile in Tiles2)
        {
            tile.OnCorrectAction += OnSecondSetCorrect;
            tile.OnWrongAction += OnWrong;
        }
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _listening = false;
        foreach (var tile in Tiles)
        {
            tile.OnCorrectAction -= OnFirstSetCorrect;
            tile.OnWrongAction -= OnWrong;
        }
        foreach (var tile in Tiles2)
        {
            tile.OnCorrectAction -= OnSecondSetCorrect;
            tile.OnWrongAction -= OnWrong;
        }
    }

    private void OnFirstSetCorrect()
    {
        View.SetMascotAfraid(false);
        if (!_slideSolved && AllSolved(Tiles))
        {
            _slideSolved = true;
            foreach (var tile in Tiles) tile.SetCatchesTaps(false);
            foreach (var tile in Tiles2) tile.InitTile(true);
            ShowHandHint(Tiles2, () => !_slideSolved2);
        }
        Hand.GameObject.SetActive(false);
        ShowHandHint(Tiles, () => !_slideSolved);
    }

    private void OnSecondSetCorrect()
    {
        View.SetMascotAfraid(false);
        if (!_slideSolved2 && AllSolved(Tiles2))
        {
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
        View.SetMascotAfraid(true);
    }
}
