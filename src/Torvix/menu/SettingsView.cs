/*
 * Builds and runs the settings dialog, keeping its controls in step with the audio and vibration
 * services and the stored settings. Build creates rows and buttons into two lists whose order is
 * the order on screen. Show then connects the listeners once through Wire, copies the current
 * state into the controls with ShowCurrent, and lets Relayout hide what isn't available and resize
 * the panel. Changes go the other way through the static SetSounds, SetMusic and SetVibration. The
 * change-name button is handled apart, because it has to wait for authentication.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Storage;
using Engine.Timing;
using Torvix.Server;
using Engine.UI;
using Torvix.Platform;
using Torvix.Views.MainMenu;

namespace Torvix.Views;

/// <summary>
/// The settings dialog, in the lobby and in a level: the version, the music and sound switches, vibration (none,
/// low, high), the social connect button, change name, how to play, the support mail, the privacy and terms pages,
/// in a level its restart and quit, and in debug builds the debug buttons the debug switches allow. A button whose
/// feature or address is missing is hidden, and the dialog shrinks to what it shows.
/// </summary>
public sealed partial class SettingsView : PopUpBase
{
    public const string SupportSubject = "Support ticket";
    private const float Width = 900f;
    private const float RowWidth = 740f;
    private const float RowHeight = 120f;
    private const float ButtonHeight = 112f;
    private const float Gap = 22f;
    private const float HeaderSpace = 120f;
    private const float BottomPadding = 50f;

    /// <summary>
    /// Top-to-bottom order. SettingsLayout places the last entry beneath the buttons, so the
    /// version row must stay last.
    /// </summary>
    private readonly List<GameObject> _rows = new();
    /// <summary>
    /// Grid order, two to a line. Hidden buttons stay in the list and are skipped when it is laid
    /// out.
    /// </summary>
    private readonly List<Button> _buttons = new();
    private bool _wired;
    /// <summary>
    /// Remembered from Wire so that OnDestroy detaches from the very object it attached to.
    /// </summary>
    private IChangeNameDialog? _changeName;

    public SwitchButtonView? SoundsSwitch { get; set; }
    public SwitchButtonView? MusicSwitch { get; set; }
    public Toggle? NoneVibrationToggle { get; set; }
    public Toggle? LowVibrationToggle { get; set; }
    public Toggle? HighVibrationToggle { get; set; }
    public Text? VersionText { get; set; }
    public GameObject? Panel { get; set; }

    public Button? FacebookButton { get; set; }
    public Text? FacebookText { get; set; }
    public Button? ChangeNameButton { get; set; }
    public Text? ChangeNameText { get; set; }
    public Button? HowToPlayButton { get; set; }
    public Button? SupportButton { get; set; }
    public Button? PrivacyPolicyButton { get; set; }
    public Button? TermsOfServiceButton { get; set; }
    public Button? RestartButton { get; set; }
    public Button? QuitButton { get; set; }
    public Button? LevelsButton { get; set; }
    public Button? SetLevel100Button { get; set; }
    public Button? CompleteLevelButton { get; set; }
    public Button? GetPackButton { get; set; }

    /// <summary>The panel's height as last laid out.</summary>
    public float PanelHeight { get; private set; }

    private static AudioController? Audio => Container.Get<AudioController>();
    private static VibrationController? VibrationService => Container.Get<VibrationController>();
    /// <summary>
    /// A registered GameUIController is what counts as being in a level; restart, quit and the
    /// debug buttons depend on it.
    /// </summary>
    private static bool InGameScreen => Container.Get<GameUIController>() is not null;

    /// <summary>
    /// Start and Show both call Wire, and whichever comes first does the work.
    /// </summary>
    protected override void Start() => Wire();

    private void Wire()
    {
        // A second pass would add every listener again, and one click would then run its handler
        // twice.
        if (_wired) return;
        _wired = true;
        _changeName = Services.Find<IChangeNameDialog>();
        if (_changeName is not null) _changeName.OnContinueButtonClick += OnNameChanged;
        // Not awaited, since it may wait for authentication. The rest of the dialog is wired and
        // usable meanwhile.
        SetUpChangeNameAsync().Forget("Settings");

        if (MusicSwitch is not null)
        {
            MusicSwitch.OnEnabled += () => SetMusic(true);
            MusicSwitch.OnDisabled += () => SetMusic(false);
        }
        if (SoundsSwitch is not null)
        {
            SoundsSwitch.OnEnabled += () => SetSounds(true);
            SoundsSwitch.OnDisabled += () => SetSounds(false);
        }
        BindVibration(NoneVibrationToggle, VibrationMode.None);
        BindVibration(LowVibrationToggle, VibrationMode.Low);
        BindVibration(HighVibrationToggle, VibrationMode.High);
        if (VersionText is not null) VersionText.Value = "Version " + AppVersion;

        FacebookButton?.OnClick.AddListener(OnFacebook);
        ChangeNameButton?.OnClick.AddListener(OnChangeName);
        HowToPlayButton?.OnClick.AddListener(OnHowToPlay);
        SupportButton?.OnClick.AddListener(OnSupport);
        PrivacyPolicyButton?.OnClick.AddListener(OnPrivacyPolicy);
        TermsOfServiceButton?.OnClick.AddListener(OnTermsOfService);
        RestartButton?.OnClick.AddListener(OnRestart);
        QuitButton?.OnClick.AddListener(OnQuitLevel);
        WireDebugButtons();

        // A service may finish loading its settings after the dialog is wired, so the controls are
        // refreshed then as well as right away below.
        if (Audio is { } audio) audio.OnInitialized += ShowCurrent;
        if (VibrationService is { } vibration) vibration.OnInitialized += ShowCurrent;
        ShowCurrent();
    }

    /// <summary>
    /// Choosing another mode also raises a change on the toggle that goes off. Reacting only to the
    /// one going on applies the new mode once.
    /// </summary>
    private static void BindVibration(Toggle? toggle, VibrationMode mode) =>
        toggle?.OnValueChanged.AddListener(on =>
        {
            if (on) SetVibration(mode);
        });

    /// <summary>The game's version as the player sees it ("1.0.0").</summary>
    public static string AppVersion
    {
        get
        {
            var version = typeof(SettingsView).Assembly.GetName().Version;
            // An assembly version without a build part reports -1 there, which Math.Max turns into
            // 0: version 1.2 reads "1.2.0".
            return version is null ? "1.0" : $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}";
        }
    }

    /// <summary>
    /// Detaches from services that can outlive the dialog; they would otherwise keep it in memory
    /// and call it after its destruction.
    /// </summary>
    protected override void OnDestroy()
    {
        if (Audio is { } audio) audio.OnInitialized -= ShowCurrent;
        if (VibrationService is { } vibration) vibration.OnInitialized -= ShowCurrent;
        if (_changeName is not null) _changeName.OnContinueButtonClick -= OnNameChanged;
        SoundsSwitch?.Dispose();
        MusicSwitch?.Dispose();
    }

    /// <summary>
    /// Wiring comes first because the dialog may be shown before Start has run. Layout precedes the
    /// base call, so the panel has its final height when it appears.
    /// </summary>
    public override void Show()
    {
        Wire();
        ShowCurrent();
        Relayout();
        base.Show();
    }

    /// <summary>Sets the switches and the vibration choice quietly from the services (or the stored settings).</summary>
    public void ShowCurrent()
    {
        var audio = Audio;
        // The comparison binds tighter than ??, so this reads: the service's value or, without a
        // service, whether the stored number is 1. A missing setting counts as on.
        Set(SoundsSwitch, audio?.IsSoundsOn ?? Prefs.GetInt(AudioController.SoundsSettingsKey, 1) == 1);
        Set(MusicSwitch, audio?.IsMusicOn ?? Prefs.GetInt(AudioController.MusicSettingsKey, 1) == 1);
        // Without a vibration service the default mode is shown. In the switch below, any mode
        // other than None and Low selects the High toggle.
        var mode = VibrationService?.VibrationMode ?? VibrationController.DefaultMode;
        var toggle = mode switch
        {
            VibrationMode.None => NoneVibrationToggle,
            VibrationMode.Low => LowVibrationToggle,
            _ => HighVibrationToggle,
        };
        // Skipping the notification keeps a mere refresh from applying the mode again, with its
        // click and buzz.
        toggle?.SetIsOnWithoutNotify(true);
    }

    private static void Set(SwitchButtonView? view, bool on)
    {
        if (view is null) return;
        if (on) view.SetOn(false);
        else view.SetOff(false);
    }

    /// <summary>Shows the buttons whose feature and address exist here, and sizes the panel to them.</summary>
    public void Relayout()
    {
        // Features are looked up on each layout, so one registered since the last time appears
        // when the dialog is next shown.
        var social = Services.Find<ISocialConnect>();
        FacebookButton?.GameObject.SetActive(social is not null);
        if (social is not null && FacebookText is not null) FacebookText.Value = social.IsPlayerConnected ? "Log out" : "Connect";
        HowToPlayButton?.GameObject.SetActive(Services.Find<IHowToPlaySlides>() is not null);
        SupportButton?.GameObject.SetActive(SupportMailLink is not null);
        PrivacyPolicyButton?.GameObject.SetActive(GameSettings.PrivacyPolicyAddress is not null);
        TermsOfServiceButton?.GameObject.SetActive(GameSettings.TermsOfServiceAddress is not null);
        var inLevel = InGameScreen;
        RestartButton?.GameObject.SetActive(inLevel);
        QuitButton?.GameObject.SetActive(inLevel);
        ShowDebugButtons(inLevel);
        // Must follow the visibility changes above, because only active buttons are counted. Six
        // visible buttons make three lines: 120 + 2 × 152 + 142 + 3 × 134 + 50 + 50 = 1068. Two
        // more, as in a level, add one line of 134.
        if (Panel is not null) PanelHeight = SettingsLayout.Arrange(Panel, _rows, _buttons, Width, RowHeight, ButtonHeight, Gap,
            HeaderSpace, BottomPadding);
    }

    /// <summary>The support mail with the player's ids in its body, escaped; null without a support address.</summary>
    public static string? SupportMailLink =>
        GameSettings.SupportMailAddress is { } address ? UrlOpener.MailLink(address, SupportSubject, SupportMailBody) : null;

    /// <summary>
    /// Gathers the ids at the moment of asking; the analytics id is empty if none has been stored.
    /// </summary>
    public static string SupportMailBody =>
        SupportMailBodyFor(Prefs.GetString(Constants.Prefs.UserFirebaseAnalyticsPseudoId, ""), ServerManager.SessionData.PlayerId);

    /// <summary>
    /// Works from its arguments alone, so the text can be produced without stored settings or a
    /// session.
    /// </summary>
    public static string SupportMailBodyFor(string analyticsId, string playerId) =>
        "USER ID: " + analyticsId + "\nSERVER ID:" + playerId + "\n\nDescribe the issue with details:";

    private async Task SetUpChangeNameAsync()
    {
        if (ChangeNameButton is null) return;
        // Hidden until the session data can be relied on, and it stays hidden when no change-name
        // dialog is registered.
        ChangeNameButton.GameObject.SetActive(false);
        if (_changeName is null) return;
        var auth = Container.Get<AuthenticationController>();
        // Passes at once without an authentication controller. The token ends the wait if the
        // dialog is destroyed first.
        await Engine.Timing.Wait.Until(() => auth is null || auth.IsAuthenticationCompleted, DestroyCancellationToken);
        var session = ServerManager.SessionData;
        // Either the session or the local mark is enough, so a change recorded in just one of them
        // still counts.
        var changed = session.IsNameChanged || Prefs.HasKey(Constants.Prefs.ChangedPlayerName);
        // A changed name keeps the button visible but disabled, with a label saying why. A player
        // who has neither changed the name nor may do so doesn't see it.
        ChangeNameButton.GameObject.SetActive(changed || session.IsNameChangeAvailable);
        ChangeNameButton.Interactable = !changed;
        if (ChangeNameText is not null) ChangeNameText.Value = changed ? "Name changed" : "Change name";
        // This button's visibility may have altered the grid. A hidden dialog needs nothing here,
        // since Show lays it out anyway.
        if (IsShown) Relayout();
    }

    /// <summary>
    /// Runs the whole set-up again, so the button turns into its "Name changed" state by the same
    /// rules as at the start.
    /// </summary>
    private void OnNameChanged() => SetUpChangeNameAsync().Forget("Settings");

    private static void Click() => Audio?.PlaySound(SoundName.ButtonBubble);

    /// <summary>
    /// One button serves both directions: it asks for confirmation when the player is connected and
    /// starts the log-in otherwise.
    /// </summary>
    private void OnFacebook()
    {
        var social = Services.Find<ISocialConnect>();
        if (social is null) return;
        Click();
        if (social.IsPlayerConnected) social.ShowLogOutConfirmation();
        else social.Connect("Settings");
    }

    private void OnChangeName()
    {
        Click();
        _changeName?.Show();
    }

    private void OnHowToPlay()
    {
        Services.Find<IHowToPlaySlides>()?.Show();
        Click();
    }

    /// <summary>Opens the how-to-play web page (no button of the dialog is bound to it).</summary>
    public static void OnHowToPlayPage() => UrlOpener.Open(GameSettings.HowToPlayPageAddress);

    public void OnSupport()
    {
        Click();
        // The link is put together again on each click, so it carries the current ids rather than
        // those from when the dialog opened.
        UrlOpener.Open(SupportMailLink);
    }

    private void OnPrivacyPolicy()
    {
        Click();
        UrlOpener.Open(GameSettings.PrivacyPolicyAddress);
    }

    private void OnTermsOfService()
    {
        Click();
        UrlOpener.Open(GameSettings.TermsOfServiceAddress);
    }

    private void OnRestart()
    {
        Click();
        // The dialog is hidden before the level is told to restart, so it isn't left open over the
        // new board.
        Hide();
        Container.Get<GameUIController>()?.Restart();
    }

    private void OnQuitLevel()
    {
        Click();
        Hide();
        // Quitting takes the same route as the level's back button, so whatever that does applies
        // here too.
        Container.Get<GameUIController>()?.OnBackButtonPressed();
    }

    private void OnClose()
    {
        Click();
        Hide();
    }

    public static void SetSounds(bool on)
    {
        var audio = Audio;
        if (audio is not null)
        {
            // Unmuting happens before the click at the end, so switching sounds on can be heard;
            // switching them off plays nothing.
            if (on) audio.UnMuteSounds();
            else audio.MuteSounds();
            audio.IsSoundsOn = on;
        }
        // Written even without an audio controller, which keeps the choice; ShowCurrent reads this
        // same key when the service is missing.
        Prefs.SetInt(AudioController.SoundsSettingsKey, on ? 1 : 0);
        if (on) audio?.PlaySound(SoundName.ButtonBubble);
    }

    public static void SetMusic(bool on)
    {
        var audio = Audio;
        // Played whichever way the switch goes, because the click is a sound effect and doesn't
        // depend on the music setting.
        audio?.PlaySound(SoundName.ButtonBubble);
        if (audio is not null)
        {
            // The argument is inverted: this method takes muted, while the switch gives on.
            audio.SetMutedLoop(!on);
            audio.IsMusicOn = on;
        }
        Prefs.SetInt(AudioController.MusicSettingsKey, on ? 1 : 0);
    }

    public static void SetVibration(VibrationMode mode)
    {
        // The mode is applied before the sample buzz below, which lets the player feel the new
        // choice; None gives no buzz. Unlike the two switches, nothing is written to Prefs here.
        VibrationService?.SetVibrationMode(mode);
        Audio?.PlaySound(SoundName.ButtonBubble);
        if (mode != VibrationMode.None) Vibration.VibrateRegular();
    }

    /// <summary>Builds the dialog, hidden, under <paramref name="parent"/>.</summary>
    public static SettingsView Build(GameObject parent)
    {
        // The close callback captures this variable, so it has to exist before the call that
        // assigns it. The callback runs only on a later click.
        SettingsView? view = null;
        view = DialogFrame.Build<SettingsView>(parent, "SettingsPopup", "Settings", new Vector2(Width, 1000), () => view!.OnClose(),
            out var panel);
        view.Panel = panel;
        // The zero height is provisional: Relayout places the rows in the order they join the
        // list.
        view.MusicSwitch = Row(panel, "Music", 0, view._rows);
        view.SoundsSwitch = Row(panel, "Sounds", 0, view._rows);
        BuildVibrationRow(view, panel);

        // Creation order decides the grid. With all of them visible, Connect and Change name share
        // the first line; when one is hidden, the later ones move up.
        view.FacebookButton = view.GridButton(panel, "Connect", Theme.Blue, Theme.BlueDark, out var facebookText);
        view.FacebookText = facebookText;
        view.ChangeNameButton = view.GridButton(panel, "Change name", Theme.Orange, Theme.OrangeDark, out var nameText);
        view.ChangeNameText = nameText;
        view.HowToPlayButton = view.GridButton(panel, "How to play", Theme.Orange, Theme.OrangeDark, out _);
        view.SupportButton = view.GridButton(panel, "Support", Theme.Green, Theme.GreenDark, out _);
        view.PrivacyPolicyButton = view.GridButton(panel, "Privacy", Theme.Grey, Theme.GreyDark, out _);
        view.TermsOfServiceButton = view.GridButton(panel, "Terms", Theme.Grey, Theme.GreyDark, out _);
        view.RestartButton = view.GridButton(panel, "Restart", Theme.Orange, Theme.OrangeDark, out _);
        view.QuitButton = view.GridButton(panel, "Quit level", Theme.Red, Theme.RedDark, out _);
        BuildDebugButtons(view, panel);

        var version = Ui.Node(panel, "VersionRow", new Vector2(RowWidth, 50));
        view.VersionText = Ui.Label(version, "Version", "Version", Theme.SmallSize, Theme.InkSoft, new Vector2(RowWidth, 50), bold: false);
        // Added after the other rows on purpose: the layout takes the last entry as the footer
        // below the buttons.
        view._rows.Add(version);
        // Gives the panel a proper size from the start. Show repeats it, so services registered
        // after this point are still picked up.
        view.Relayout();
        return view;
    }

    /// <summary>
    /// Two buttons and the gap fill a row exactly: 359 + 22 + 359 = 740. The label is a separate
    /// text on the face, returned to the caller so that it can be changed later. Each call also
    /// adds the button to the grid list.
    /// </summary>
    private Button GridButton(GameObject panel, string label, Color face, Color lip, out Text text)
    {
        var button = Ui.Button(panel, label.Replace(" ", "", StringComparison.Ordinal) + "Button", "", face, lip,
            new Vector2((RowWidth - Gap) / 2, ButtonHeight), fontSize: 44);
        text = Ui.Label(button.TargetGraphic!.GameObject, "Label", label, 44, Theme.White,
            new Vector2((RowWidth - Gap) / 2 - 30, ButtonHeight - 20)).WithShadow(3, 0.3f);
        _buttons.Add(button);
        return button;
    }

    private static void BuildVibrationRow(SettingsView view, GameObject panel)
    {
        var row = Ui.Node(panel, "VibrationRow", new Vector2(RowWidth, RowHeight));
        Ui.Image(row, "Back", Shape.RoundedRect(36), Theme.PanelEdge.WithAlpha(0.45f), new Vector2(RowWidth, RowHeight));
        Ui.Label(row, "Title", "Vibration", Theme.BodySize, Theme.Ink, new Vector2(260, 90), new Vector2(-220, 0),
            align: Engine.Rendering.HorizontalAlignment.Left);
        // With switching off disallowed, tapping the lit choice can't clear it, so the row doesn't
        // end up without a mode.
        var group = row.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        // The three choices end a margin inside the row's right edge, like the switches of the rows above.
        var right = RowWidth / 2 - ChoiceMargin - ChoiceSize.X / 2;
        // Positions count back from the right edge. High sits at 370 - 24 - 64 = 282; a step of
        // 140 then puts Low at 142 and None at 2.
        view.NoneVibrationToggle = Choice(row, group, "None", right - 2 * (ChoiceSize.X + ChoiceGap));
        view.LowVibrationToggle = Choice(row, group, "Low", right - (ChoiceSize.X + ChoiceGap));
        view.HighVibrationToggle = Choice(row, group, "High", right);
        view._rows.Add(row);
    }

    private static readonly Vector2 ChoiceSize = new(128, 84);
    private const float ChoiceGap = 12f;
    private const float ChoiceMargin = 24f;

    private static Toggle Choice(GameObject row, ToggleGroup group, string label, float x)
    {
        var root = Ui.Node(row, label + "Choice", ChoiceSize, new Vector2(x, 0));
        // Takes the taps and remains visible, while the green image above it is the one the toggle
        // shows or hides.
        var back = Ui.Image(root, "Back", Shape.RoundedRect(30), Theme.White.WithAlpha(0.7f), ChoiceSize, raycast: true);
        var on = Ui.Image(root, "On", Shape.RoundedRect(30), Theme.Green, ChoiceSize);
        Ui.Label(root, "Label", label, 36, Theme.Ink, new Vector2(116, 70));
        var toggle = root.AddComponent(new Toggle { TargetGraphic = back });
        toggle.Graphic = on;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A settings row: the title on the left, an on/off switch on the right.</summary>
    public static SwitchButtonView Row(GameObject panel, string title, float y) => Row(panel, title, y, null);

    /// <summary>
    /// With a list, the row joins the dialog's automatic layout. With null, as from the public
    /// overload, it stays at the given height and the caller is responsible for its place.
    /// </summary>
    private static SwitchButtonView Row(GameObject panel, string title, float y, List<GameObject>? rows)
    {
        var row = Ui.Node(panel, title + "Row", new Vector2(RowWidth, 130), new Vector2(0, y));
        Ui.Image(row, "Back", Shape.RoundedRect(36), Theme.PanelEdge.WithAlpha(0.45f), new Vector2(RowWidth, 130));
        Ui.Label(row, "Title", title, Theme.BodySize, Theme.Ink, new Vector2(380, 90), new Vector2(-150, 0),
            align: Engine.Rendering.HorizontalAlignment.Left);
        rows?.Add(row);
        return WidgetViews.Switch(row, title + "Switch", new Vector2(240, 0));
    }
}
