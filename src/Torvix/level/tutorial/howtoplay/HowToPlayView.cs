/*
 * Runs one showing of the slides from Show to Hide, with _activeSlideIndex as the position that
 * the slide moves and the dots follow. Show resets every slide and activates the first; the arrow
 * buttons, or the slides themselves through their View, then call ShowNextSlide. Hide starts the
 * closing animation, and FinishHide ends the showing when that completes. IsShown and _closing
 * guard the moves, so a call that arrives during or after closing does nothing.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Tutorial;

/// <summary>
/// The how-to-play slides, from the level's "?" button and the settings: a row of slides that slide sideways with
/// page dots. Info slides pass with a tap, a leftward drag or the right arrow (a bubble points at the arrow after
/// 5 s); action slides move on by themselves once their moves are made. In a level the panel shrinks into the
/// "?" button when it closes. Every delay of one showing dies when it closes or opens again.
/// </summary>
public sealed class HowToPlayView : PopUpBase
{
    public const float TransitionTime = 0.33f;
    public const float BubbleDelay = 5f;
    public const float RevealAfterUserActions = 0.3f;
    public const float RevealAtLevel1 = 0.5f;

    /// <summary>
    /// Slides wait at x = 1000 on the right, stand at x = 0 and leave to x = -1000 on the left; y
    /// stays 65, so they move purely sideways.
    /// </summary>
    public static readonly Vector2 InitialHiddenPos = new(1000, 65);
    public static readonly Vector2 VisiblePos = new(0, 65);
    public static readonly Vector2 HiddenPos = new(-1000, 65);

    private static readonly Color FullDot = Theme.PanelHeader;
    private static readonly Color EmptyDot = Theme.PanelEdge;

    private readonly List<TutorialSlideBase> _slides = new();
    private readonly List<TutorialTile> _allTiles = new();
    private readonly List<Image> _dots = new();
    private readonly OwnedTimer _rightArrowBubbleAnimDisposable;
    /// <summary>
    /// Started by Hide after the showing's other delays are cancelled; CancelShowingTimers leaves
    /// it alone because it has to outlive the closing.
    /// </summary>
    private readonly OwnedTimer _revealTimer;
    private int _activeSlideIndex;
    private bool _wired;
    /// <summary>
    /// True from Hide until FinishHide or a new Show. IsShown stays true while the panel shrinks,
    /// so this flag is what refuses moves and a second Hide in that time.
    /// </summary>
    private bool _closing;

    public HowToPlayView()
    {
        _rightArrowBubbleAnimDisposable = new OwnedTimer(this);
        _revealTimer = new OwnedTimer(this);
    }

    public Button LetsGoButton { get; set; } = null!;
    public Button CloseButton { get; set; } = null!;
    public Button LeftArrowButton { get; set; } = null!;
    public Button RightArrowButton { get; set; } = null!;
    public GameObject RightArrowBubble { get; set; } = null!;

    /// <summary>After the first closing, ask the board for its shiny tile 0.3 s later (and forget the ask).</summary>
    public bool ShowTriggeredByLevel1UserActions { get; set; }

    /// <summary>After every closing, ask the board for its shiny tile 0.5 s later.</summary>
    public bool ShowTriggeredAtLevel1 { get; set; }

    public List<TutorialSlideBase> Slides => _slides;
    public List<TutorialTile> AllTiles => _allTiles;
    public IReadOnlyList<Image> Dots => _dots;

    internal List<Image> GetDots() => _dots;
    public int ActiveSlideIndex => _activeSlideIndex;
    /// <summary>
    /// Null only when there are no slides.
    /// </summary>
    public TutorialSlideBase? ActiveSlide => _activeSlideIndex < _slides.Count ? _slides[_activeSlideIndex] : null;
    public bool IsBubblePending => _rightArrowBubbleAnimDisposable.IsPending;
    public bool IsRevealPending => _revealTimer.IsPending;

    protected override void Start() => Wire();

    /// <summary>The buttons' actions, once.</summary>
    private void Wire()
    {
        // Both Start and Show call this, whichever comes first. Listeners added twice would make
        // one arrow tap advance two slides.
        if (_wired) return;
        _wired = true;
        LetsGoButton.OnClick.AddListener(() =>
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
            Hide();
        });
        CloseButton.OnClick.AddListener(() =>
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
            Hide();
        });
        LeftArrowButton.OnClick.AddListener(ShowPreviousSlide);
        RightArrowButton.OnClick.AddListener(ShowNextSlide);
    }

    public override void Init(object? initData)
    {
        base.Init(initData);
        _activeSlideIndex = 0;
        foreach (var slide in _slides)
        {
            // A slide move still running from an earlier showing would carry the slide away from
            // the position set next.
            TweenRunner.Kill(slide.Transform);
            slide.Transform.AnchoredPosition = InitialHiddenPos;
        }
        if (_slides.Count > 0) _slides[0].Transform.AnchoredPosition = VisiblePos;
        SetupDots();
    }

    public void SetupDots()
    {
        for (var i = 0; i < _dots.Count; i++)
        {
            _dots[i].Color = i == _activeSlideIndex ? FullDot : EmptyDot;
            _dots[i].Transform.LocalScale = new Vector2(i == _activeSlideIndex ? 1.25f : 1f);
        }
    }

    public void SetLetsGoButton(bool enabled) => LetsGoButton.GameObject.SetActive(enabled);

    public override void Show()
    {
        // Without slides nothing opens, and the code below can rely on _slides[0].
        if (_slides.Count == 0) return;
        Wire();
        CancelShowingTimers();
        // Reopening can interrupt a closing. The flag is cleared here and the panel's tweens are
        // killed, since a late FinishHide would hide the view just opened.
        _closing = false;
        if (MainPanel is not null) TweenRunner.Kill(MainPanel);
        Init(null);
        base.Show();
        SetLetsGoButton(false);
        // Every slide is reset before the first is activated, because activation builds on the
        // cleared state, such as Slide2 showing the hand its reset hides.
        foreach (var slide in _slides) slide.ResetSlide();
        _slides[0].OnSlideActivated();
        RightArrowButton.GameObject.SetActive(true);
        RightArrowBubble.SetActive(false);
        _rightArrowBubbleAnimDisposable.Start(BubbleDelay, ShowBubble);
        AnalyticsManager.HowToPlayLaunched(Container.Get<GameController>() is not null ? "Level" : "Lobby");
    }

    public void ShowNextSlide()
    {
        // On the last slide this does nothing: with five slides, index 4 is not below 4, so a
        // slide's own timer cannot run past the end.
        if (!IsShown || _closing || _activeSlideIndex >= _slides.Count - 1) return;
        // Taps go off on all tiles before the next slide is activated further down, so that
        // activation can set up its own tiles afterwards.
        foreach (var tile in _allTiles) tile.SetCatchesTaps(false);
        var current = _slides[_activeSlideIndex];
        var next = _slides[_activeSlideIndex + 1];
        current.Transform.AnchorPosTo(HiddenPos, TransitionTime, Ease.OutCubic);
        next.Transform.AnchorPosTo(VisiblePos, TransitionTime, Ease.OutCubic);
        _activeSlideIndex++;
        SetupDots();
        // Only these two slides have a delayed hand hint, and it counts from the moment they come
        // on.
        if (next is Slide3 sets) sets.StartHandHint();
        else if (next is Slide4 set) set.StartHandHint();
        LeftArrowButton.GameObject.SetActive(false);
        // The index is already the new one. Moving from 3 to 4 of five slides gives 4 < 4, so a
        // last slide gets neither arrow nor bubble, even an info slide.
        var infoNotLast = next.Type == SlideType.Info && _activeSlideIndex < _slides.Count - 1;
        RightArrowButton.GameObject.SetActive(infoNotLast);
        next.OnSlideActivated();
        _rightArrowBubbleAnimDisposable.Cancel();
        RightArrowBubble.SetActive(false);
        if (infoNotLast) _rightArrowBubbleAnimDisposable.Start(BubbleDelay, ShowBubble);
    }

    public void ShowPreviousSlide()
    {
        if (!IsShown || _closing || _activeSlideIndex <= 0) return;
        _slides[_activeSlideIndex].Transform.AnchorPosTo(InitialHiddenPos, TransitionTime, Ease.OutCubic);
        _slides[_activeSlideIndex - 1].Transform.AnchorPosTo(VisiblePos, TransitionTime, Ease.OutCubic);
        _activeSlideIndex--;
        SetupDots();
    }

    private void ShowBubble()
    {
        RightArrowBubble.SetActive(true);
        RightArrowBubble.Transform.LocalScale = new Vector2(0.2f);
        var bubble = RightArrowBubble.Transform;
        // Pops from 0.2 to full size in 0.3 s, then swells between 1 and 1.08 without end, 0.6 s
        // each way.
        bubble.ScaleTo(1f, 0.3f, Ease.OutBack).OnComplete(() => bubble.ScaleTo(1.08f, 0.6f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
    }

    /// <summary>
    /// Closes the panel: in a level it shrinks into the "?" button, in the lobby it shrinks in place. The view is
    /// hidden once the panel is gone; the delays of this showing are dropped at once.
    /// </summary>
    public override void Hide()
    {
        if (!IsShown || _closing) return;
        _closing = true;
        CancelShowingTimers();
        // Null outside a level; its presence picks the flight to the "?" button and the linear
        // easing that keeps shrink and flight in step.
        var ui = Container.Get<GameUIController>();
        var inGame = ui is not null;
        if (MainPanel is { } panel)
        {
            TweenRunner.Kill(panel);
            panel.ScaleTo(0f, ShowHideDuration, inGame ? Ease.Linear : Ease.InBack).OnComplete(FinishHide);
            // The target ties this position tween to the panel, so that killing the panel's tweens
            // stops the flight together with the shrinking.
            if (ui is not null)
                Tweens.To(() => panel.Position, p => panel.Position = p, ui.HowToPlayButtonRect.Position, ShowHideDuration)
                    .SetEase(Ease.Linear).SetTarget(panel);
        }
        else
        {
            FinishHide();
        }
        RightArrowButton.GameObject.SetActive(false);
        RightArrowBubble.SetActive(false);
        // Input is shut off at once, not when the animation ends, so the shrinking panel takes no
        // more taps.
        if (PopUpCanvasGroup is not null)
        {
            PopUpCanvasGroup.BlocksRaycasts = false;
            PopUpCanvasGroup.Interactable = false;
        }
        if (BackgroundImage is { } backdrop && (inGame || Container.Get<MainMenuController>() is not null))
            backdrop.FadeTo(0f, BackgroundFadeDuration).OnComplete(() => backdrop.RaycastTarget = false);
        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);

        // When both flags are set, this one wins once: the first closing waits 0.3 s, and later
        // ones 0.5 s through the other branch.
        if (ShowTriggeredByLevel1UserActions)
        {
            ShowTriggeredByLevel1UserActions = false;
            _revealTimer.Start(RevealAfterUserActions, RevealShinyTile);
        }
        else if (ShowTriggeredAtLevel1)
        {
            _revealTimer.Start(RevealAtLevel1, RevealShinyTile);
        }
    }

    private static void RevealShinyTile() => LevelServices.Board?.RevealShinyTile();

    /// <summary>
    /// Runs when the shrink completes, or directly from Hide when there is no panel.
    /// </summary>
    private void FinishHide()
    {
        _closing = false;
        IsShown = false;
        SetGroup(alpha: 0f, interactive: false);
        if (MainPanel is not null)
        {
            // Undoes the flight to the "?" button, which left the panel away from its resting
            // place.
            MainPanel.AnchoredPosition = Vector2.Zero;
            MainPanel.LocalScale = new Vector2(0.001f);
        }
    }

    /// <summary>The bubble, hand hints, moves on and the auto-close of this showing.</summary>
    private void CancelShowingTimers()
    {
        _rightArrowBubbleAnimDisposable.Cancel();
        foreach (var slide in _slides) slide.CancelTimers();
    }
}
