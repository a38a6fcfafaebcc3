/*
 * Shows a batch of rewards and holds the caller until the player collects them. Build creates the
 * whole tree once, invisible and not interactive, and Start then registers the view with
 * CollectAnimationController if the container has one. For each celebration Init fills the header,
 * button action and slots, and PlayMultipleCollectSequence animates them; the sequence sets
 * neither header nor slots itself, so Init belongs before it. The button and the sequence meet
 * only in the _collectButtonPressed flag, which a press sets and the sequence waits on. The
 * sequence resets its starting values at each run, so one view can be played again.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;

namespace Torvix.Views;

/// <summary>
/// The full-screen celebration of several rewards at once (a completed puzzle's prizes): a dark backdrop, a
/// congratulation line, a header, a turning glow behind a row of reward slots and a collect button. It shows and
/// hides itself through its own canvas group and registers itself with the collect animation service while alive.
/// </summary>
public sealed class MultipleCollectView : Component
{
    public const string CongratsText = "CONGRATULATIONS!";
    public const int SlotCount = 5;
    public static readonly Vector2 CongratsStart = new(0, 585);
    /// <summary>
    /// The line rises from y 585 to 529 while it fades in, a move of 56 units over 0.4 seconds.
    /// </summary>
    public const float CongratsEndY = 529f;

    /// <summary>
    /// Read only inside Init, so a replacement table affects the slots from the next Init on.
    /// </summary>
    private RewardsConfig _rewardsConfig = RewardsConfig.Default;
    private CanvasGroup _mainCanvasGroup = null!;
    private Image _backgroundFade = null!;
    private CanvasGroup _congratsTextCanvasGroup = null!;
    private RectTransform _congratsTextRect = null!;
    private TextSetter _headerText = null!;
    private CanvasGroup _headerTextCanvasGroup = null!;
    private RectTransform _collectButtonRect = null!;
    private Button _collectButton = null!;
    private Image _rewardGlow = null!;
    private CanvasGroup _rewardsPanelCanvasGroup = null!;
    private readonly List<RewardView> _rewardViews = new();
    /// <summary>
    /// The endless turn of the glow, held here because it never completes by itself and has to be
    /// killed.
    /// </summary>
    private Tween? _glowTurn;
    /// <summary>
    /// Set by a press and polled by the running sequence; cleared at the start of each run so that
    /// an earlier press cannot close the next celebration.
    /// </summary>
    private bool _collectButtonPressed;

    /// <summary>The reward slots, shown or hidden by <see cref="Init"/>.</summary>
    public IReadOnlyList<RewardView> RewardViews => _rewardViews;

    public Button CollectButton => _collectButton;
    public string HeaderText => _headerText.text ?? "";
    /// <summary>
    /// True from the first moment of the opening, while the backdrop is still transparent, until
    /// the closing has finished, since the main group's alpha is switched and not faded.
    /// </summary>
    public bool IsShown => _mainCanvasGroup.Alpha > 0f;

    /// <summary>The looks of the rewards (the game's table unless a test gives another).</summary>
    public RewardsConfig RewardsConfig { get => _rewardsConfig; set => _rewardsConfig = value; }

    public static MultipleCollectView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "MultipleCollectView");
        var view = root.AddComponent(new MultipleCollectView());
        view._mainCanvasGroup = Ui.Group(root, 0f);
        view._mainCanvasGroup.BlocksRaycasts = false;
        view._mainCanvasGroup.Interactable = false;
        view._backgroundFade = root.AddComponent(new Image { Shape = Shape.Rect, Color = Theme.Backdrop.WithAlpha(0f), RaycastTarget = false });

        var congrats = Ui.Label(root, "Congrats", CongratsText, 84, Theme.Star, new Vector2(1000, 130), CongratsStart);
        congrats.WithOutline(Theme.PanelHeaderDark, 5).WithShadow(8, 0.35f);
        view._congratsTextRect = congrats.Transform;
        view._congratsTextCanvasGroup = Ui.Group(congrats.GameObject, 0f);

        view._headerText = WidgetViews.LayeredText(root, "Header", "", 70, new Vector2(960, 110), new Vector2(0, 400), edge: Theme.BlueDark);
        view._headerTextCanvasGroup = Ui.Group(view._headerText.GameObject, 0f);

        view._rewardGlow = Ui.Image(root, "Glow", Shape.Star(18, 0.5f), Theme.Star.WithAlpha(0.3f), new Vector2(900), new Vector2(0, 60));
        Ui.Image(view._rewardGlow.GameObject, "Core", Shape.Circle, new Color(1f, 0.95f, 0.7f, 0.35f), new Vector2(520));

        var panel = Ui.Node(root, "Rewards", new Vector2(1080, 320), new Vector2(0, 60));
        view._rewardsPanelCanvasGroup = Ui.Group(panel, 0f);
        // The slots are created once and kept inactive; Init reuses them, so SlotCount caps how
        // many rewards can be seen.
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = RewardView.Build<RewardView>(panel, $"Reward{i}", 150);
            slot.GameObject.SetActive(false);
            view._rewardViews.Add(slot);
        }

        view._collectButton = Ui.Button(root, "Collect", "COLLECT", Theme.Green, Theme.GreenDark, new Vector2(480, 160), new Vector2(0, -420));
        view._collectButtonRect = view._collectButton.Transform;
        view._collectButtonRect.LocalScale = Vector2.Zero;
        // Makes the button work even before Init, which replaces this listener with its own.
        view._collectButton.OnClick.AddListener(view.OnCollectButtonClickHandler);
        return view;
    }

    protected override void Start()
    {
        if (Container.Get<CollectAnimationController>() is { } collect) collect.MultipleCollectView = this;
    }

    protected override void OnDestroy()
    {
        _glowTurn?.Kill();
        TweenRunner.Kill(this);
        // Clears the registration only if it still points at this view, so destroying an old view
        // does not unregister a newer one.
        if (Container.Get<CollectAnimationController>() is { } collect && ReferenceEquals(collect.MultipleCollectView, this))
            collect.MultipleCollectView = null;
    }

    /// <summary>
    /// Sets the header, the collect action (run first on a press, then the view's own handler) and one slot per
    /// reward with its look for the puzzles; slots beyond the rewards are hidden. A reward without a look keeps
    /// its slot shown but unfilled.
    /// </summary>
    public void Init(string headerText, IReadOnlyList<Reward> rewards, Action? onCollectButtonPressed)
    {
        _headerText.text = headerText;
        // Without this, every further Init would add a listener and a press would also run the
        // actions of earlier celebrations.
        _collectButton.OnClick.RemoveAllListeners();
        _collectButton.OnClick.AddListener(() =>
        {
            onCollectButtonPressed?.Invoke();
            OnCollectButtonClickHandler();
        });
        // Rewards past the last slot are not displayed: with 7 rewards and 5 slots, shown is 5.
        var shown = Math.Min(rewards.Count, _rewardViews.Count);
        for (var i = 0; i < _rewardViews.Count; i++)
        {
            var slot = _rewardViews[i];
            slot.SetActive(i < shown);
            if (i >= shown) continue;
            var look = _rewardsConfig[RewardSourceType.Puzzles, rewards[i].Type];
            if (look is not null) slot.Init(look, rewards[i]);
        }
        // The row is centred on however many slots show.
        const float step = 210f;
        // Subtracting half of (shown - 1) puts the middle of the row at x 0: three slots land at
        // -210, 0 and 210, two at -105 and 105.
        for (var i = 0; i < shown; i++) _rewardViews[i].Transform.AnchoredPosition = new Vector2((i - (shown - 1) / 2f) * step, 0);
    }

    public void OnCollectButtonClickHandler()
    {
        // A repeated press within one run stops here, so the sound plays once.
        if (_collectButtonPressed) return;
        _collectButtonPressed = true;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
    }

    /// <summary>Plays the opening, waits for the collect button, plays the closing; completes when the view is hidden.</summary>
    public async Task PlayMultipleCollectSequence()
    {
        // Puts each animated part back to its starting pose, because the previous closing left the
        // texts and the glow at scale 0 and the congratulation line at its raised position.
        _congratsTextCanvasGroup.Alpha = 0f;
        _congratsTextRect.AnchoredPosition = CongratsStart;
        _congratsTextRect.LocalScale = Vector2.One;
        _headerTextCanvasGroup.Alpha = 0f;
        _headerText.Transform.LocalScale = new Vector2(2f);
        _collectButtonRect.LocalScale = Vector2.Zero;
        _backgroundFade.Color = _backgroundFade.Color.WithAlpha(0f);
        _backgroundFade.RaycastTarget = true;
        _rewardGlow.Color = _rewardGlow.Color.WithAlpha(0f);
        _rewardGlow.Transform.LocalScale = Vector2.Zero;
        _rewardGlow.Transform.LocalRotation = 0f;
        _mainCanvasGroup.Alpha = 1f;
        _mainCanvasGroup.BlocksRaycasts = true;
        _mainCanvasGroup.Interactable = true;
        _rewardsPanelCanvasGroup.Alpha = 0f;
        _collectButtonPressed = false;

        // Stops a turn left from an earlier run before the reference is overwritten, as two turns
        // would drive the same rotation.
        _glowTurn?.Kill();
        _glowTurn = _rewardGlow.Transform.RotateTo(-360f, 20f, Ease.Linear).SetLoops(-1).SetTarget(this);
        var opening = Tweens.Sequence().SetTarget(this);
        opening.Insert(0f, _backgroundFade.FadeTo(0.8f, 0.4f));
        opening.Insert(0f, _congratsTextCanvasGroup.FadeTo(1f, 0.4f));
        opening.Insert(0f, _congratsTextRect.AnchorPosTo(new Vector2(CongratsStart.X, CongratsEndY), 0.4f, Ease.OutQuad));
        opening.Insert(0.4f, _headerTextCanvasGroup.FadeTo(1f, 0.4f));
        opening.Insert(0.4f, _headerText.Transform.ScaleTo(1f, 0.4f));
        opening.Insert(0.8f, _rewardsPanelCanvasGroup.FadeTo(1f, 0.25f));
        opening.Insert(0.8f, _rewardGlow.FadeTo(0.3f, 0.5f));
        opening.Insert(0.8f, _rewardGlow.Transform.ScaleTo(1f, 0.5f));
        // The last step of the opening, ending at 1.8 seconds; the button rests at 0.8 of its
        // built size, slightly overshooting on the way.
        opening.Insert(1.3f, _collectButtonRect.ScaleTo(0.8f, 0.5f, Ease.OutBack));
        await opening.AwaitCompletion();

        // A press made while the button was still growing is already in the flag, so the wait then
        // ends at once. Destruction also ends it, otherwise the caller would wait for a press that
        // can no longer come.
        await Wait.Until(() => _collectButtonPressed || IsDestroyed);
        if (IsDestroyed) return;

        var closing = Tweens.Sequence().SetTarget(this);
        closing.Insert(0f, _collectButtonRect.ScaleTo(0f, 0.4f, Ease.InBack));
        closing.Insert(0f, _rewardGlow.Transform.ScaleTo(0f, 0.4f, Ease.InBack));
        closing.Insert(0f, _congratsTextRect.ScaleTo(0f, 0.4f, Ease.InBack));
        closing.Insert(0f, _headerText.Transform.ScaleTo(0f, 0.4f, Ease.InBack));
        closing.Insert(0f, _rewardsPanelCanvasGroup.FadeTo(0f, 0.4f));
        closing.Insert(0f, _backgroundFade.FadeTo(0f, 0.4f));
        await closing.AwaitCompletion();
        // The glow has shrunk to nothing by now, so its turn can stop without a visible jump.
        _glowTurn?.Kill();
        _glowTurn = null;
        // The view may have been destroyed during the closing, in which case its components are
        // left untouched.
        if (IsDestroyed) return;

        // Undoes the switches made at the start of the run, so the invisible full-screen view no
        // longer takes input meant for what lies behind it.
        _mainCanvasGroup.Alpha = 0f;
        _mainCanvasGroup.BlocksRaycasts = false;
        _mainCanvasGroup.Interactable = false;
        _backgroundFade.RaycastTarget = false;
    }
}
