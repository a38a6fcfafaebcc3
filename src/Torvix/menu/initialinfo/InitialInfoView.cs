/*
 * Shows one announcement card at a time and tells the lobby when it is gone. Build creates the
 * closed pop-up with empty picture slots, and Init fills it from an InitialInfoPopupData, binds
 * the action button and starts the countdown if the card has one. Each button handler ends in
 * Hide, and the end of the hide runs OnCardHidden, which completes the lobby's step and stops the
 * timer. The timer belongs to the view: it is released on a new card, on hiding and on
 * destruction.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Enums;

namespace Torvix.Views.InitialInfo;

/// <summary>
/// An announcement card of the start-up sequence: logo, main picture, an action button (to the shop, to battles,
/// or just closing) and, for a timed card, a countdown "HH:MM:SS" with gold separators. When its hide ends it
/// reports the step done to the lobby.
/// </summary>
public sealed class InitialInfoView : PopUpBase
{
    /// <summary>
    /// The colour tags tint only the separators and need RichText on the label that shows them; the
    /// shadow's format has no tags, so its colons keep the shadow's colour.
    /// </summary>
    public const string TimerMainFormat = "{0}<color=#DFBB5B>:</color>{1}<color=#DFBB5B>:</color>{2}";
    public const string TimerShadowFormat = "{0}:{1}:{2}";

    /// <summary>
    /// Null while no countdown runs; StopTimer is the place that releases it.
    /// </summary>
    private Timer? _timer;
    private bool _wired;

    public Text? ActionButtonText { get; set; }
    public GameObject? LogoRoot { get; set; }
    public GameObject? MainImageRoot { get; set; }
    public Button? CloseXButton { get; set; }
    public Button? ActionButton { get; set; }
    public GameObject? TimerObj { get; set; }
    public Text? TimerText { get; set; }
    public Text? TimerMainText { get; set; }
    public Text? TimerShadow { get; set; }

    public InitialInfoPopupData? Card { get; private set; }

    protected override void Start() => Wire();

    /// <summary>
    /// Called from both Start and Init, so the order of the two does not matter. The flag keeps the
    /// handlers from being added twice, which would report a single hide to the lobby twice.
    /// </summary>
    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        CloseXButton?.OnClick.AddListener(OnClose);
        OnHideEnded += OnCardHidden;
    }

    /// <summary>
    /// Can run again with another card: pictures, listeners and timer of the previous one are
    /// replaced. Data of another type, or null, returns early and leaves the shown content as it
    /// was.
    /// </summary>
    public override void Init(object? initData)
    {
        base.Init(initData);
        Wire();
        if (initData is not InitialInfoPopupData card) return;
        Card = card;
        if (ActionButtonText is not null) ActionButtonText.Value = card.ActionButtonText;
        Replace(LogoRoot, card.Logo, new Vector2(640, 130));
        Replace(MainImageRoot, card.MainImage, new Vector2(560, 480));
        if (TimerText is not null) TimerText.Value = card.TimerText;

        if (ActionButton is not null)
        {
            // Without this, the action of an earlier card would run together with the new one.
            ActionButton.OnClick.RemoveAllListeners();
            ActionButton.OnClick.AddListener(card.ActionType switch
            {
                ActionType.IntoStore => ActionIntoStore,
                ActionType.IntoBattles => ActionIntoBattles,
                _ => ActionHide,
            });
        }

        TimerObj?.SetActive(card.IsTimerActive);
        // Comes before the check below, so that a card without a countdown also ends the timer of
        // the card before it.
        StopTimer();
        if (card.IsTimerActive)
        {
            _timer = new Timer(1, true, card.EndDateTime, false);
            _timer.OnTimerTick += OnTimerTick;
            _timer.Start();
        }
    }

    private static void Replace(GameObject? root, string name, Vector2 size)
    {
        if (root is null) return;
        // Loops over a copy, because destroying children may change the list being walked.
        foreach (var child in root.Children.ToArray()) EngineObject.Destroy(child);
        InitialInfoPictures.Draw(name, root, size);
    }

    /// <summary>Writes the time left: whole hours (50 hours show as 50), minutes and seconds, two digits each.</summary>
    public void OnTimerTick(TimeSpan remaining)
    {
        // A tick after the end gives a negative span, whose parts would print with minus signs;
        // the clamp holds the display at 00:00:00.
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        var (main, shadow) = FormatCountdown(remaining);
        if (TimerMainText is not null) TimerMainText.Value = main;
        if (TimerShadow is not null) TimerShadow.Value = shadow;
    }

    public static (string Main, string Shadow) FormatCountdown(TimeSpan remaining)
    {
        // TotalHours is cut to whole hours, so days are folded in: 2 days, 2 hours, 3 minutes and
        // 7 seconds give 50:03:07. The Hours property would give 02. From 100 hours on, the first
        // part grows to three digits.
        var h = ((long)remaining.TotalHours).ToString("00", CultureInfo.InvariantCulture);
        var m = remaining.Minutes.ToString("00", CultureInfo.InvariantCulture);
        var s = remaining.Seconds.ToString("00", CultureInfo.InvariantCulture);
        return (string.Format(CultureInfo.InvariantCulture, TimerMainFormat, h, m, s),
            string.Format(CultureInfo.InvariantCulture, TimerShadowFormat, h, m, s));
    }

    public void ActionHide()
    {
        PlaySound(SoundName.ButtonBubble);
        Hide();
    }

    /// <summary>
    /// Starts the hide before switching the menu; if there is no MainMenuAnimations instance, the
    /// card still closes.
    /// </summary>
    public void ActionIntoBattles()
    {
        ActionHide();
        MainMenuAnimations.Instance?.SetActiveMenuItem(Constants.MainMenuItems.Battle, false);
    }

    public void ActionIntoStore()
    {
        ActionHide();
        MainMenuAnimations.Instance?.SetActiveMenuItem(Constants.MainMenuItems.Shop, false);
    }

    private void OnClose()
    {
        PlaySound(SoundName.ButtonGling);
        Hide();
    }

    /// <summary>
    /// Runs at the end of the hide whichever button began it, so the start-up sequence moves on
    /// after an action as well as after a plain close.
    /// </summary>
    private void OnCardHidden()
    {
        // The Enums prefix is needed: inside this namespace a bare PopupType means the card kind,
        // which has no InitialInfo member.
        Container.Get<MainMenuController>()?.PopupsSequencePopupCompleted(Enums.PopupType.InitialInfo);
        StopTimer();
    }

    /// <summary>
    /// Unsubscribes before disposing, and clears the field so that repeated calls do nothing.
    /// </summary>
    private void StopTimer()
    {
        if (_timer is null) return;
        _timer.OnTimerTick -= OnTimerTick;
        _timer.Dispose();
        _timer = null;
    }

    private static void PlaySound(SoundName sound) => Container.Get<AudioController>()?.PlaySound(sound);

    protected override void OnDestroy()
    {
        StopTimer();
        OnHideEnded -= OnCardHidden;
    }

    public static InitialInfoView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "InitialInfoPopup");
        var group = Ui.Group(root, 0f);
        // The pop-up starts closed: its group takes no input, and the panel below is scaled to a
        // thousandth.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = Ui.DialogBackdrop(root);
        var view = root.AddComponent(new InitialInfoView());
        view.PopUpCanvasGroup = group;
        view.BackgroundImage = backdrop;

        var size = new Vector2(880, 1180);
        var panel = Ui.Node(root, "MainPanel", size);
        panel.Transform.LocalScale = new Vector2(0.001f);
        view.MainPanel = panel.Transform;
        // The rim is 8 units wider than the body on each side and 6 lower, so 2 units show above
        // the body and 14 below.
        Ui.Image(panel, "Rim", Shape.RoundedRect(60), Theme.PanelEdge, size + new Vector2(16), new Vector2(0, -6)).WithShadow(14, 0.35f);
        Ui.Image(panel, "Body", Shape.Gradient(Color.FromHex("#22356E"), Color.FromHex("#3B62B8"), radius: 54), Theme.White, size,
            raycast: true);
        Ui.Image(panel, "Rays", Shape.Star(12, 0.2f), new Color(1, 1, 1, 0.06f), new Vector2(900), new Vector2(0, 120));

        // The slots have the same sizes that Init passes to Replace; change both together or the
        // pictures will no longer match their slots.
        view.LogoRoot = Ui.Node(panel, "Logo", new Vector2(640, 130), new Vector2(0, 470));
        view.MainImageRoot = Ui.Node(panel, "MainImage", new Vector2(560, 480), new Vector2(0, 120));

        var timer = Ui.Node(panel, "Timer", new Vector2(640, 100), new Vector2(0, -225));
        Ui.Image(timer, "Back", Shape.RoundedRect(40), new Color(0, 0, 0, 0.3f), new Vector2(640, 96));
        // The caption is right-aligned and ends at x = -65, while the countdown is left-aligned
        // and begins at -40, so the two meet around a fixed gap of 25 whatever their lengths.
        view.TimerText = Ui.Label(timer, "Label", "", Theme.SmallSize, new Color(1, 1, 1, 0.85f), new Vector2(260, 80), new Vector2(-195, 0),
            align: Engine.Rendering.HorizontalAlignment.Right, bold: false);
        // Created before the main countdown and set 4 units right and 4 down, so it shows from
        // behind as a shadow.
        view.TimerShadow = Ui.Label(timer, "Shadow", "", 56, new Color(0, 0, 0, 0.45f), new Vector2(320, 80), new Vector2(124, -4),
            align: Engine.Rendering.HorizontalAlignment.Left);
        view.TimerMainText = Ui.Label(timer, "Countdown", "", 56, Theme.White, new Vector2(320, 80), new Vector2(120, 0),
            align: Engine.Rendering.HorizontalAlignment.Left);
        view.TimerMainText.RichText = true;
        view.TimerObj = timer;

        view.ActionButton = Ui.Button(panel, "ActionButton", "", Theme.Green, Theme.GreenDark, new Vector2(560, 150), new Vector2(0, -420));
        view.ActionButtonText = Ui.Label(view.ActionButton.TargetGraphic!.GameObject, "Text", "", Theme.ButtonTextSize, Theme.White,
            new Vector2(520, 120)).WithShadow(3, 0.3f);
        view.CloseXButton = Ui.RoundButton(panel, "Close", 96, Theme.Red, Theme.RedDark, new Vector2(size.X / 2 - 24, size.Y / 2 - 24),
            icon: Ui.CrossIcon);
        // Hidden until Init gets a card whose IsTimerActive is set.
        timer.SetActive(false);
        return view;
    }
}
