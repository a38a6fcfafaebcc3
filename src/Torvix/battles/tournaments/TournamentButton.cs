/*
 * Shows the current tournament stage in the lobby and opens the matching pop-up on a tap. Build
 * creates the object tree once, hidden and in the loading state; TournamentController then calls
 * Init each time it decides a stage. Init resets the loading state and sets the timer, position
 * and click for that stage. While a tournament is ongoing, the button follows the controller's
 * countdown, and when that ends it goes back to loading until the next Init.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix;
using Torvix.Server;
using Torvix.Views;

/// <summary>
/// The lobby's tournament button: the trophy of the type, the player's place and the time left; a tap opens the
/// pop-up of the stage. While the results are awaited it turns grey with a spinner and cannot be pressed. After a
/// level that earned stars it sparkles in the start sequence.
/// </summary>
public sealed class TournamentButton : Component
{
    public const float SpinnerTurnSeconds = 1.2f;
    public const int UpdateAnimationMs = 1400;
    public const string FinishedText = "Finished";

    private static readonly Color Grey = new(0.55f, 0.55f, 0.58f, 1f);

    private readonly TimerFollower _timerFollower = new();
    /// <summary>
    /// The endless spinner tween, kept so that SetLoadingState and OnDestroy can stop it; null
    /// while the button is not loading.
    /// </summary>
    private Tween? _spin;
    /// <summary>
    /// Read at the moment of the tap by the one listener added in Build, so Init can swap the
    /// action without touching the listeners. Null until a stage has set it, and a tap then does
    /// nothing.
    /// </summary>
    private Action? _click;

    public Button? Button { get; set; }
    public SpriteImage? ButtonImage { get; set; }
    public Text? PositionText { get; set; }
    public GameObject? PositionPlate { get; set; }
    public PanelTimerView? TimerPanelView { get; set; }
    public GameObject? TimerPanel { get; set; }
    public List<ParticleBurst> UpdateParticleEffect { get; } = new();
    public RectTransform? LoadingSpinner { get; set; }

    public TournamentStage Stage { get; private set; }
    /// <summary>
    /// Derived from the spinner's own active flag, so a button hidden as a whole can still report
    /// loading. False when no spinner is assigned.
    /// </summary>
    public bool IsLoading => LoadingSpinner?.GameObject.ActiveSelf ?? false;
    public bool IsSparkling => UpdateParticleEffect.Exists(p => p.IsPlaying);
    public string PositionValue => PositionText?.Value ?? "";
    public string TimerValue => TimerPanelView?.text ?? "";
    public bool IsTimerShown => TimerPanel?.ActiveSelf ?? false;

    private static TournamentController? Controller => Container.Get<TournamentController>();

    public void SetActive(bool active) => GameObject.SetActive(active);

    /// <summary>Shows the button for <paramref name="stage"/>: what it shows and which pop-up a tap opens.</summary>
    public void Init(TournamentStage stage, GetTournamentResponse tournamentData)
    {
        // InitTournamentUI hides the button before it decides the stage, so it has to be shown
        // again here.
        SetActive(true);
        // Has to come before the switch: it shows the timer panel, which Info and Finished then
        // hide, and it would undo the loading state set for WaitingForResults.
        SetLoadingState(false);
        Stage = stage;
        var menu = Container.Get<MainMenuController>();
        switch (stage)
        {
            case TournamentStage.Info:
                // The controller runs a countdown for an active tournament even when the player
                // does not take part. Without the drop, a countdown followed earlier could still
                // end and turn this button grey.
                _timerFollower.Drop();
                TimerPanel?.SetActive(false);
                SetPosition("");
                SetClick(tournamentData, () => menu?.TournamentInfoView?.Show());
                break;
            case TournamentStage.Ongoing:
                TimerPanel?.SetActive(true);
                // InitTournamentUI replaces and starts the controller's timer before it calls
                // Init, so this picks up the new countdown and not the stopped one.
                _timerFollower.Follow(Controller?.Timer, OnTick, OnEnd);
                SetPosition(Position(tournamentData));
                SetClick(tournamentData, () => menu?.TournamentBoardView?.Show());
                break;
            case TournamentStage.WaitingForResults:
                // The earlier click stays; the button cannot be pressed while loading.
                SetLoadingState(true);
                break;
            case TournamentStage.Finished:
                _timerFollower.Drop();
                TimerPanel?.SetActive(false);
                SetPosition(Position(tournamentData));
                SetClick(tournamentData, () => menu?.TournamentFinishedView?.Show());
                break;
            case TournamentStage.FinishedAndClaimed:
                _timerFollower.Drop();
                TimerPanel?.SetActive(true);
                // Written after the follower is dropped, since a later tick would overwrite the
                // text with a time.
                if (TimerPanelView is not null) TimerPanelView.text = FinishedText;
                SetPosition(Position(tournamentData));
                SetClick(tournamentData, () => menu?.TournamentFinishedView?.Show());
                break;
        }
    }

    private static string Position(GetTournamentResponse data) => data.GetSelfPosition().ToString(CultureInfo.InvariantCulture);

    private void SetPosition(string value)
    {
        // An empty value clears the text and hides the plate; "3" is shown as "#3".
        if (PositionText is not null) PositionText.Value = value.Length == 0 ? "" : "#" + value;
        PositionPlate?.SetActive(value.Length > 0);
    }

    /// <summary>
    /// The action keeps the data given to Init, so a tap reports that answer until Init runs again.
    /// The pop-up is opened before the tap is reported to the controller.
    /// </summary>
    private void SetClick(GetTournamentResponse data, Action show) => _click = () =>
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        show();
        TournamentController.OnButtonOpened(data);
    };

    /// <summary>Grey, spinning and not pressable while loading; the timer shows and the button works otherwise.</summary>
    public void SetLoadingState(bool loading)
    {
        TimerPanel?.SetActive(!loading);
        if (Button is not null) Button.Interactable = !loading;
        if (ButtonImage is not null) ButtonImage.Color = loading ? Grey : Color.White;
        LoadingSpinner?.GameObject.SetActive(loading);
        // The running tween never ends by itself, so it is killed on every call; otherwise a
        // second loading call would leave two tweens turning the same spinner.
        _spin?.Kill();
        _spin = null;
        if (!loading || LoadingSpinner is null) return;
        // The position is cleared here and not restored when loading ends; Init has to set it
        // again.
        SetPosition("");
        // Starting at 0 makes each loop a whole turn to -360, the same angle as 0, so the repeat
        // shows no jump. At 1.2 s a turn that is 300 degrees per second.
        LoadingSpinner.LocalRotation = 0f;
        _spin = LoadingSpinner.RotateTo(-360f, SpinnerTurnSeconds, Ease.Linear).SetLoops(-1);
    }

    /// <summary>After a level that earned stars: the sparkles, for 1.4 s. Otherwise done at once.</summary>
    public async Task PlayUpdateAnimation(CancellationToken ct = default)
    {
        if (!GameObject.ActiveInHierarchy || AnalyticsManager.LevelAnalytics.StarsAmount == 0) return;
        foreach (var effect in UpdateParticleEffect) effect.Play();
        // The effects are started without being awaited, so this wait stands for their length: 1.4
        // s, just over the longest particle life of 1.3 s set in Build.
        await Wait.Milliseconds(UpdateAnimationMs, ct: ct);
    }

    private void OnTick(TimeSpan left) => TimerPanelView?.SetTime(left);

    /// <summary>
    /// The controller's own end handler only sets the stage and asks the server; this is what turns
    /// the button grey at once.
    /// </summary>
    private void OnEnd() => SetLoadingState(true);

    protected override void OnDestroy()
    {
        // The timer belongs to the controller, which outlives the scene, so it must not keep
        // calling a destroyed button.
        _timerFollower.Drop();
        _spin?.Kill();
    }

    /// <summary>Builds the button (hidden until a stage is decided) under <paramref name="parent"/>.</summary>
    public static TournamentButton Build(GameObject parent, Vector2 position)
    {
        var root = Ui.Node(parent, "TournamentButton", new Vector2(210, 250), position);
        // Fully transparent, but it receives the taps for the whole 210 by 250 area; the trophy
        // image is not a raycast target.
        var hit = Ui.Image(root, "Hit", Shape.Rect, new Color(0, 0, 0, 0), new Vector2(210, 250), raycast: true);
        Ui.Image(root, "Glow", Shape.Circle, new Color(1f, 0.85f, 0.35f, 0.22f), new Vector2(200), new Vector2(0, 40));
        Ui.Image(root, "GlowCore", Shape.Circle, new Color(1f, 0.9f, 0.55f, 0.25f), new Vector2(140), new Vector2(0, 40));
        var picture = Ui.Node(root, "Trophy", new Vector2(170), new Vector2(0, 40));
        var image = picture.AddComponent(new SpriteImage { Sprite = TournamentPictures.For(Torvix.Server.Enums.TournamentType.Stars), RaycastTarget = false });

        var plate = Ui.Node(root, "PositionPlate", new Vector2(120, 58), new Vector2(62, -18));
        Ui.Image(plate, "Lip", Shape.RoundedRect(29), Color.FromHex("#3B1F7A"), new Vector2(120, 58), new Vector2(0, -4));
        Ui.Image(plate, "Face", Shape.RoundedRect(29), Color.FromHex("#7B4FD6"), new Vector2(120, 58));
        var positionText = Ui.Label(plate, "Position", "", 36, Theme.White, new Vector2(110, 52)).WithOutline(Color.FromHex("#3B1F7A"), 2);

        var timerPanel = Ui.Node(root, "TimerPanel", new Vector2(200, 56), new Vector2(0, -88));
        Ui.Image(timerPanel, "Plate", Shape.RoundedRect(24), Color.FromHex("#1B2A55").WithAlpha(0.9f), new Vector2(200, 56));
        Ui.Image(timerPanel, "Clock", Shape.Ring(5), Theme.White, new Vector2(34), new Vector2(-74, 0));
        Ui.Image(timerPanel, "Hand", Shape.Rect, Theme.White, new Vector2(4, 12), new Vector2(-74, 5));
        // Shadow of the time label below, offset from it by 2 across and 3 down; the timer view
        // holds both as its text layers.
        var under = Ui.Label(timerPanel, "Underlay", "", 32, new Color(0, 0, 0, 0.45f), new Vector2(150, 50), new Vector2(18, -3));
        var main = Ui.Label(timerPanel, "Time", "", 32, Theme.White, new Vector2(150, 50), new Vector2(16, 0));
        var timerView = timerPanel.AddComponent(new PanelTimerView
        {
            TimerUnderlayText = new TextLayer(under), TimerMainText = new TextLayer(main),
            // The small plate reads better without the board's fixed-width digits.
            TimerUnderlineFormat = "{0}:{1}:{2}", TimerMainFormat = "{0}:{1}:{2}",
        });

        var spinner = Ui.Node(root, "LoadingSpinner", new Vector2(90), new Vector2(0, 40));
        // Only three quarters of the ring are filled; a full ring would look still while turning.
        spinner.AddComponent(new Image
        {
            Shape = Shape.Ring(12), Color = Theme.White, FillMethod = FillMethod.Radial360, FillAmount = 0.75f, RaycastTarget = false,
        });

        var sparks = Ui.Node(root, "Sparkles", Vector2.Zero, new Vector2(0, 40));
        var burst = sparks.AddComponent(new ParticleBurst(28)
        {
            Kind = ParticleBurst.ParticleShape.Star, Count = 22, MinSpeed = 160, MaxSpeed = 420, Gravity = new Vector2(0, -380),
            MinLife = 0.6f, MaxLife = 1.3f, StartSize = 30, EndSize = 4, Color = Theme.White, AltColor = Theme.Coin,
            EndColor = Theme.Coin.WithAlpha(0),
        });

        var button = root.AddComponent(new TournamentButton
        {
            Button = root.AddComponent(new Button { TargetGraphic = hit, PressScale = 0.93f }),
            ButtonImage = image,
            PositionText = positionText,
            PositionPlate = plate,
            TimerPanelView = timerView,
            TimerPanel = timerPanel,
            LoadingSpinner = spinner.Transform,
        });
        button.UpdateParticleEffect.Add(burst);
        button.Button!.OnClick.AddListener(() => button._click?.Invoke());
        // A new button turns its spinner until the first stage is decided; the lobby shows it only then.
        button.SetLoadingState(true);
        root.SetActive(false);
        return button;
    }
}
