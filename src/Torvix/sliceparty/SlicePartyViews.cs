/*
 * Runs the screens of a slice party: the pages before play, the frame around the field, and the
 * result panel. PregamePopupSequence listens to its pages' OK event; a page raises it from its
 * button, or the logo from a touch or a timer, and the sequence then hides the current page and
 * shows the next. One second after the last page it calls StartGameplay on the gameplay
 * controller. The views move by tweens targeted at themselves and reach controllers through
 * Container. Leaving goes through them too: the result's button calls StopParty, and the frame's
 * Hide calls SlicePartyGameEnded.
 */
using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Controllers;
using Torvix.Core.Audio;

namespace Torvix.SliceParty;

/// <summary>The frame of the party: the play field growing in with the top panel, and both leaving at the end.</summary>
public sealed class GameplayView : Component
{
    public const float ShowHideDuration = 0.5f;
    public const float BackgroundFadeValue = 0.88f;
    public const float BackgroundFadeDuration = 0.4f;
    public const float TopPanelHiddenY = 150f;
    public const float TopPanelShownY = -257.2f;

    /// <summary>
    /// Set by the first Hide and never cleared, so the frame leaves only once. Show's completion
    /// reads it too: if Hide came during the entrance, the menu canvas must not be switched off any
    /// more.
    /// </summary>
    private bool _hidden;

    public Image? BackgroundImage { get; set; }
    public RectTransform? CameraRenderRect { get; set; }
    public RectTransform? TopPanelRect { get; set; }
    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        // These are the positions Show animates from. Without them the field and the panel would
        // already stand in place and the entrance would have nothing to move.
        if (CameraRenderRect is not null) CameraRenderRect.LocalScale = Vector2.Zero;
        if (TopPanelRect is not null) TopPanelRect.AnchoredPosition = new Vector2(0, TopPanelHiddenY);
    }

    public void Show()
    {
        // Joined tweens run side by side, so the whole takes as long as its longest part: 0.5 s
        // for the field and panel, while the background is done after 0.4 s.
        var sequence = Tweens.Sequence().SetTarget(this);
        if (BackgroundImage is { } bg)
            sequence.Join(Tweens.To(() => bg.Color.A, a => bg.Color = bg.Color.WithAlpha(a), BackgroundFadeValue, BackgroundFadeDuration));
        if (CameraRenderRect is not null) sequence.Join(CameraRenderRect.ScaleTo(1f, ShowHideDuration, Ease.OutBack));
        if (TopPanelRect is not null)
            sequence.Join(TopPanelRect.AnchorPosTo(new Vector2(0, TopPanelShownY), ShowHideDuration, Ease.OutBack));
        sequence.OnComplete(() =>
        {
            IsShown = true;
            // The lobby under the party is hidden once the field covers it; a level stays.
            if (!_hidden) Container.Get<MainMenuController>()?.SetMainMenuCanvasVisible(false);
        });
    }

    public void Hide()
    {
        // A second call would start the exit again and report the end of the game twice.
        if (_hidden) return;
        _hidden = true;
        IsShown = false;
        CameraRenderRect?.ScaleTo(0f, ShowHideDuration, Ease.InBack).SetTarget(this);
        if (BackgroundImage is { } bg)
            Tweens.To(() => bg.Color.A, a => bg.Color = bg.Color.WithAlpha(a), 0f, ShowHideDuration).SetTarget(this);
        // Reports the end of the game without waiting for the task. It is held in a delegate
        // because it runs either after the panel's exit or, with no panel, at once.
        var ended = () => { Container.Get<SlicePartyController>()?.SlicePartyGameEnded().Forget("Slice party end"); };
        // Field, background and panel all take ShowHideDuration to leave, so the panel's
        // completion stands for the end of the whole exit.
        if (TopPanelRect is not null)
            TopPanelRect.AnchorPosTo(new Vector2(0, TopPanelHiddenY), ShowHideDuration, Ease.InBack).SetTarget(this).OnComplete(ended);
        else ended();
    }
}

/// <summary>The pages before play: the logo, the instructions and the start page, one after another.</summary>
public sealed class PregamePopupSequence : Component
{
    /// <summary>
    /// Index of the page now due. It equals PregamePopups.Count once the last page is dismissed:
    /// with three pages it runs 0, 1, 2 and rests at 3, which the range checks treat as finished.
    /// </summary>
    private int _currentPopupIndex;
    private bool _started;
    private bool _completed;
    /// <summary>
    /// Tells the delayed first show that a page is already up. If the logo is skipped after 0.4 s,
    /// page 1 is shown then; without this flag the delay would show page 1 again at 1 s and restart
    /// its slide.
    /// </summary>
    private bool _anyShown;

    public List<PregameView> PregamePopups { get; } = new();

    public GameplayController? Gameplay { get; set; }

    public int CurrentPopupIndex => _currentPopupIndex;

    protected override void Start()
    {
        // The pages share one handler that doesn't know which page called: it advances whatever
        // page is current. Pages added to the list after Start are not wired.
        foreach (var popup in PregamePopups) popup.OnOkButtonClick += ShowNextPopupFromSequence;
    }

    public void StartSequence()
    {
        if (_started) return;
        _started = true;
        _currentPopupIndex = 0;
        // Runs before any page is visible. It arms the logo's skip, so a touch already counts
        // during the one-second wait below.
        foreach (var popup in PregamePopups) popup.Init();
        Tweens.Delay(1f, () =>
        {
            // A touch may already have skipped the logo and shown the next page.
            if (_anyShown || _currentPopupIndex >= PregamePopups.Count) return;
            _anyShown = true;
            PregamePopups[_currentPopupIndex].Show();
        }).SetTarget(this);
    }

    public void ShowNextPopupFromSequence()
    {
        // An OK before the start or after the last page is ignored; the latter would otherwise
        // index past the list.
        if (!_started || _currentPopupIndex >= PregamePopups.Count) return;
        PregamePopups[_currentPopupIndex].Hide();
        _currentPopupIndex++;
        // After the last page, the one-second delay outlasts the 0.4 s slide of a page, so play
        // starts on a cleared screen.
        if (_currentPopupIndex < PregamePopups.Count)
        {
            _anyShown = true;
            PregamePopups[_currentPopupIndex].Show();
        }
        else Tweens.Delay(1f, CompleteSequence).SetTarget(this);
    }

    public void CompleteSequence()
    {
        // The method is public and may be reached other than by the delay; the flag keeps
        // StartGameplay to a single call.
        if (_completed) return;
        _completed = true;
        (Gameplay ?? Container.Get<GameplayController>())?.StartGameplay();
    }
}

/// <summary>A page before play: it slides in from the right and out to the left; its OK moves the sequence on.</summary>
public class PregameView : Component
{
    public const float ShowHideDuration = 0.4f;

    /// <summary>
    /// The resting place, read before any slide. Show and Hide move the panel to x 1000 and -1000,
    /// so it could not be recovered from the panel later.
    /// </summary>
    private Vector2 _initialPos;
    private bool _okPressed;

    public CanvasGroup? Group { get; set; }
    public RectTransform? MainPanel { get; set; }
    public Button? OkButton { get; set; }
    public bool IsShown { get; protected set; }

    public event Action? OnOkButtonClick;

    protected override void Awake()
    {
        if (MainPanel is not null) _initialPos = MainPanel.AnchoredPosition;
        OkButton?.OnClick.AddListener(OnOkButtonClickHandler);
        // Alpha alone only makes the page invisible; raycasts are turned off as well so that it
        // doesn't catch touches meant for what lies beneath.
        if (Group is not null) { Group.Alpha = 0; Group.BlocksRaycasts = false; }
    }

    public virtual void Init() { }

    public virtual void Show()
    {
        IsShown = true;
        _okPressed = false;
        if (Group is not null) { Group.Alpha = 1; Group.BlocksRaycasts = true; }
        if (MainPanel is null) return;
        // Placed off to the right at once, then held there for 0.6 s while the page before leaves:
        // 0.4 s for a sliding panel, 0.6 s for the logo.
        MainPanel.AnchoredPosition = new Vector2(1000, _initialPos.Y);
        MainPanel.AnchorPosTo(_initialPos, ShowHideDuration, Ease.OutQuart).SetDelay(0.6f).SetTarget(this);
    }

    public virtual void Hide()
    {
        IsShown = false;
        // Input stops at once, but alpha drops only when the slide ends, so that the panel stays
        // visible on its way out.
        if (Group is not null) Group.BlocksRaycasts = false;
        Container.Get<AudioController>()?.PlaySound(SoundName.SlicePartyPopupsSwoosh, 0.25f);
        if (MainPanel is null) return;
        MainPanel.AnchorPosTo(new Vector2(-1000, _initialPos.Y), ShowHideDuration, Ease.InQuart).SetTarget(this)
            .OnComplete(() => { if (Group is not null) Group.Alpha = 0; });
    }

    public void OnOkButtonClickHandler()
    {
        // Takes one press per showing; Show re-arms it. A stray second OK would matter, because
        // the sequence would dismiss whichever page had become current.
        if (!IsShown || _okPressed) return;
        _okPressed = true;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        RaiseOk();
    }

    /// <summary>
    /// C# lets only the declaring class invoke an event, so derived pages such as the logo raise it
    /// through this method.
    /// </summary>
    protected void RaiseOk() => OnOkButtonClick?.Invoke();
}

/// <summary>The two-part logo: it flies in, and leaves a second later or at the first touch.</summary>
public sealed class PregameLogoView : PregameView
{
    private Vector2 _initialSlicePos;
    private Vector2 _initialPartyPos;
    /// <summary>
    /// True from Init until the first SkipView. It lets a held pointer, polled every frame, and the
    /// timer lead to one OK between them.
    /// </summary>
    private bool _skipArmed;
    private Tween? _skipTimer;

    public RectTransform? LogoSliceImage { get; set; }
    public RectTransform? LogoPartyImage { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (LogoSliceImage is not null) _initialSlicePos = LogoSliceImage.AnchoredPosition;
        if (LogoPartyImage is not null) _initialPartyPos = LogoPartyImage.AnchoredPosition;
    }

    public override void Init() => _skipArmed = true;

    protected override void Update()
    {
        // Polling starts with Init, not with Show, so the logo can be skipped before it has
        // appeared.
        if (_skipArmed && Engine.Input.Input.PointerHeld) SkipView();
    }

    /// <summary>
    /// Replaces the base entrance: the two halves come in from opposite sides with no delay, since
    /// no page precedes the logo.
    /// </summary>
    public override void Show()
    {
        IsShown = true;
        if (Group is not null) { Group.Alpha = 1; Group.BlocksRaycasts = true; }
        var sequence = Tweens.Sequence().SetTarget(this);
        if (LogoSliceImage is not null)
        {
            LogoSliceImage.AnchoredPosition = new Vector2(-1000, _initialSlicePos.Y);
            sequence.Join(LogoSliceImage.AnchorPosTo(_initialSlicePos, ShowHideDuration, Ease.OutQuart));
        }
        if (LogoPartyImage is not null)
        {
            LogoPartyImage.AnchoredPosition = new Vector2(1000, _initialPartyPos.Y);
            sequence.Join(LogoPartyImage.AnchorPosTo(_initialPartyPos, ShowHideDuration, Ease.OutQuart));
        }
        // The timer starts only after the 0.4 s flight, so an untouched logo leaves about 1.4 s
        // after Show.
        sequence.OnComplete(StartSkipTimer);
        Container.Get<AudioController>()?.PlaySound(SoundName.SlicePartyLogoEntrance, 0.1f);
    }

    /// <summary>
    /// A skip during the flight finds no timer to kill, and the flight's completion still starts
    /// one. By then IsShown is false, so that timer does nothing.
    /// </summary>
    public void StartSkipTimer() =>
        _skipTimer = Tweens.Delay(1f, () => { if (IsShown) SkipView(); }).SetTarget(this);

    public override void Hide()
    {
        IsShown = false;
        if (Group is not null) Group.BlocksRaycasts = false;
        LogoSliceImage?.AnchorPosTo(new Vector2(-1000, _initialSlicePos.Y), 0.6f, Ease.InQuart).SetTarget(this);
        LogoPartyImage?.AnchorPosTo(new Vector2(-1000, _initialPartyPos.Y), 0.6f, Ease.InQuart).SetTarget(this);
        Container.Get<AudioController>()?.PlaySound(SoundName.SlicePartyPopupsSwoosh, 0.25f);
    }

    /// <summary>Leaves the logo once, by touch or by the timer, whichever comes first.</summary>
    public void SkipView()
    {
        if (!_skipArmed) return;
        // Cleared before raising the OK, because the event runs the sequence directly, which hides
        // this page and shows the next within the same call.
        _skipArmed = false;
        _skipTimer?.Kill();
        RaiseOk();
    }
}

/// <summary>The last page: it states the play time, and its close starts the party's music.</summary>
public sealed class PregameStartGameView : PregameView
{
    public Text? GameDurationText { get; set; }
    public Image? BackgroundImage { get; set; }

    public override void Init()
    {
        // Read when the sequence starts, so the party data must be set by then; if it is missing,
        // the text keeps what it had. The format drops needless decimals: 30 gives "30" and 7.5
        // gives "7.5", with a point in any locale.
        var data = Container.Get<GameplayController>()?.CurrentPartyData?.SlicePartyData;
        if (GameDurationText is not null && data is not null)
            GameDurationText.Value = data.DurationOfGameplay.ToString("0.##", CultureInfo.InvariantCulture);
    }

    public override void Hide()
    {
        base.Hide();
        if (BackgroundImage is { } bg)
            Tweens.To(() => bg.Color.A, a => bg.Color = bg.Color.WithAlpha(a), 0f, GameplayView.BackgroundFadeDuration).SetTarget(this);
        // The loop starts as the page begins to leave, before the sequence's one-second wait is
        // over, so the music leads into play.
        Container.Get<AudioController>()?.PlayLoopSound(SoundName.SlicePartyTheme);
    }
}

/// <summary>The result: "Game Over" or "Time's Up" with the coins won; its button leaves the party.</summary>
public sealed class TimeIsUpView : Component
{
    /// <summary>
    /// Groups thousands and still prints a zero: 12500 becomes 12,500 and 0 stays 0.
    /// </summary>
    public const string CoinsAmountFormat = "<sprite index=8>{0:#,0}";
    public const string LoseByBombText = "Game Over";
    public const string LoseByTimeText = "Time's Up";
    // Grouped with commas as in en-US; the invariant culture formats numbers the same way and exists everywhere.
    private static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    /// <summary>
    /// Never reset, so one view asks for StopParty at most once, even if it is shown again.
    /// </summary>
    private bool _goPressed;

    public CanvasGroup? Group { get; set; }
    public RectTransform? Panel { get; set; }
    public RectTransform? TopPartRect { get; set; }
    public RectTransform? BotPartRect { get; set; }
    public Text? CoinsAmountText { get; set; }
    public Text? HeaderText { get; set; }
    public RectTransform? DividerImage { get; set; }
    public Button? GoButton { get; set; }
    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        GoButton?.OnClick.AddListener(OnGoButtonClickHandler);
        if (Group is not null) { Group.Alpha = 0; Group.BlocksRaycasts = false; }
    }

    public void SetHeaderText(bool loseByBomb)
    {
        if (HeaderText is null) return;
        HeaderText.Value = loseByBomb ? LoseByBombText : LoseByTimeText;
        HeaderText.Color = loseByBomb ? Engine.Color.FromHex("#FF6B5C") : Engine.Color.FromHex("#FFD45C");
    }

    /// <summary>
    /// Only a boxed int is written; null or another type, a long included, leaves the text as it
    /// was.
    /// </summary>
    public void Init(object initData)
    {
        if (CoinsAmountText is not null && initData is int coins)
            CoinsAmountText.Value = string.Format(Culture, CoinsAmountFormat, coins);
    }

    public void Show()
    {
        IsShown = true;
        // Closes the layout for the opening below: the divider has no width and both halves sit at
        // x 0. Heights and Y positions are kept.
        if (DividerImage is not null) DividerImage.SizeDelta = new Vector2(0, DividerImage.SizeDelta.Y);
        if (TopPartRect is not null) TopPartRect.AnchoredPosition = new Vector2(0, TopPartRect.AnchoredPosition.Y);
        if (BotPartRect is not null) BotPartRect.AnchoredPosition = new Vector2(0, BotPartRect.AnchoredPosition.Y);
        if (Group is not null)
        {
            Group.BlocksRaycasts = true;
            Tweens.To(() => Group.Alpha, a => Group.Alpha = a, 1f, 0.25f).SetTarget(this);
        }
        if (Panel is not null)
        {
            Panel.LocalScale = new Vector2(0.6f);
            Panel.ScaleTo(1f, 0.35f, Ease.OutBack).SetTarget(this);
        }
        Container.Get<AudioController>()?.PlaySound(SoundName.SlicePartyTileIsUp);
        // The timeline is 0.25 s of waiting while the panel fades in, the divider widening until
        // 0.45 s, a pause until 0.52 s, then both halves drifting apart until 0.92 s.
        var sequence = Tweens.Sequence().SetTarget(this).AppendInterval(0.25f);
        if (DividerImage is not null) sequence.Append(DividerImage.SizeTo(new Vector2(850, DividerImage.SizeDelta.Y), 0.2f, Ease.InCubic));
        sequence.AppendInterval(0.07f);
        // The target is worked out now, not when the step starts. It ends at x -7.5, and the lower
        // half at 7.5, because both were put at 0 above; without that, repeated shows would push
        // them further out.
        if (TopPartRect is not null)
            sequence.Append(TopPartRect.AnchorPosTo(TopPartRect.AnchoredPosition + new Vector2(-7.5f, 0), 0.4f, Ease.Linear));
        if (BotPartRect is not null)
            sequence.Join(BotPartRect.AnchorPosTo(BotPartRect.AnchoredPosition + new Vector2(7.5f, 0), 0.4f, Ease.Linear));
    }

    public void OnGoButtonClickHandler()
    {
        if (!IsShown || _goPressed) return;
        _goPressed = true;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Container.Get<GameplayController>()?.StopParty();
        IsShown = false;
        if (Group is not null)
        {
            Group.BlocksRaycasts = false;
            Tweens.To(() => Group.Alpha, a => Group.Alpha = a, 0f, 0.25f).SetTarget(this);
        }
    }
}
