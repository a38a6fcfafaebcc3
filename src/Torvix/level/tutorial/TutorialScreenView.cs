using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Tutorial;

/// <summary>
/// The first-run slide show over level 1. It shows at once, waits until the splash has gone, slides Mox in
/// and runs its slides in order; the board panel behind them fades in with the second slide and out with the last.
/// Moving past the last slide ends the tutorial. With the debug switch on, a 3 s hold on Mox ends it from
/// any slide. It has no scale-in, no backdrop and no place on the back-action stack.
/// </summary>
public sealed class TutorialScreenView : PopUpBase
{
    /// <summary>How long Mox must be held to skip the tutorial (debug switch on), in milliseconds.</summary>
    public const int SkipHoldMilliseconds = 3000;

    public const float BoardFadeDuration = 0.4f;
    public const float AfraidSeconds = 1.2f;

    private readonly List<TutorialScreenSlideBase> _slides = new();
    private int _activeSlideIndex;
    private readonly OwnedTimer _tapHoldDisposable;
    private readonly OwnedTimer _calmDown;
    private bool _started;

    public CanvasGroup BoardCanvasGroup { get; set; } = null!;
    public RectTransform MoxIconRect { get; set; } = null!;
    public Mox Mox { get; set; } = null!;

    public List<TutorialScreenSlideBase> Slides => _slides;
    public int ActiveSlideIndex => _activeSlideIndex;
    public TutorialScreenSlideBase? ActiveSlide => _activeSlideIndex < _slides.Count ? _slides[_activeSlideIndex] : null;

    /// <summary>True once the first slide is on screen (the splash has gone).</summary>
    public bool IsStarted { get; private set; }

    public bool IsSkipPending => _tapHoldDisposable.IsPending;

    public TutorialScreenView()
    {
        _tapHoldDisposable = new OwnedTimer(this);
        _calmDown = new OwnedTimer(this);
    }

    /// <summary>The debug skip listens on Mox, drawn on top, from the tutorial's start when the switch is on.</summary>
    private void SetUpSkip()
    {
        if (_started) return;
        _started = true;
        if (!TxProperties.TutorialSkipEnabled) return;
        MoxIconRect.SetAsLastSibling();
        Mox.Body.RaycastTarget = true;
        Mox.GameObject.AddComponent(new MoxTouch { View = this });
    }

    public override void Init(object? initData) => _activeSlideIndex = 0;

    public override void Show()
    {
        Init(null);
        IsShown = true;
        SetGroup(alpha: 1f, interactive: true);
        foreach (var slide in _slides) slide.ResetSlide();
        StartTutorial();
    }

    /// <summary>Waits for the splash to leave, then brings Mox and the first slide in.</summary>
    public void StartTutorial() => StartTutorialAsync().Forget("Tutorial");

    private async Task StartTutorialAsync()
    {
        try
        {
            var ct = DestroyCancellationToken;
            await Wait.Until(() => Container.Get<SplashScreenController>() is null, ct);
            SetUpSkip();
            MoxIconRect.AnchorPosTo(new Vector2(0, MoxIconRect.AnchoredPosition.Y), ShowHideDuration, Ease.OutCubic);
            IsStarted = true;
            ActiveSlide?.OnSlideActivated();
        }
        catch (OperationCanceledException)
        {
            // The scene went away before the splash did.
        }
    }

    public override void Hide()
    {
        IsShown = false;
        SetGroup(alpha: 0f, interactive: false);
    }

    /// <summary>The next slide comes on; past the last one the tutorial ends.</summary>
    public void ShowNextSlide()
    {
        if (_activeSlideIndex >= _slides.Count) return;
        _slides[_activeSlideIndex].OnSlideDeactivated();
        _activeSlideIndex++;
        if (_activeSlideIndex == _slides.Count)
        {
            Hide();
            Controller?.CompleteTutorial();
            return;
        }
        _slides[_activeSlideIndex].OnSlideActivated();
        if (_activeSlideIndex == 1) ShowBoard();
        if (_activeSlideIndex == _slides.Count - 1) HideBoard();
    }

    public void ShowBoard() => BoardCanvasGroup.FadeTo(1f, BoardFadeDuration);

    public void HideBoard() => BoardCanvasGroup.FadeTo(0f, BoardFadeDuration);

    private static TutorialScreenController? Controller => Container.Get<TutorialScreenController>();

    /// <summary>Mox looks afraid for a moment after a wrong move, happy after a right one.</summary>
    public void SetMoxAfraid(bool afraid)
    {
        Mox.SetAfraid(afraid);
        if (afraid) _calmDown.Start(AfraidSeconds, () => Mox.SetAfraid(false));
        else _calmDown.Cancel();
    }

    public void OnMoxDown()
    {
        if (!TxProperties.TutorialSkipEnabled) return;
        _tapHoldDisposable.Start(SkipHoldMilliseconds / 1000f, () => Controller?.CompleteTutorial());
    }

    public void OnMoxUp() => _tapHoldDisposable.Cancel();
}
