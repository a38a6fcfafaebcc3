/*
 * Runs a timed screen that reports back through two callbacks, one for reaching the end and one
 * for closing. Show builds the widgets and hands over the callbacks, Update counts down and fires
 * the first, and Close fires the second and destroys the object. Each callback field is set to
 * null before its call, so neither runs twice. Reaching zero does not close the screen: it stays
 * until Close runs, and closing early drops the finish callback unheard.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Platform;

/// <summary>
/// The sandbox video on screen, over every scene: a dark screen marked "Sandbox video", a ring that empties over
/// the countdown, the seconds left and a close button. The countdown stands still while the application is paused.
/// </summary>
public sealed class SandboxVideoOverlay : Component, IAction
{
    public const string Title = "Sandbox video";

    private float _left;
    private float _duration;
    /// <summary>
    /// Asked on each Update until the countdown ends; while it returns true, no time is subtracted.
    /// </summary>
    private Func<bool> _isPaused = () => false;
    private Action? _onFinished;
    private Action? _onClosed;
    private ActionsStackController? _stack;

    public string Placement { get; set; } = "";
    public Text? CountdownText { get; private set; }
    public Image? Ring { get; private set; }
    public Button? CloseButton { get; private set; }
    public Text? StatusText { get; private set; }

    public float SecondsLeft => _left;
    /// <summary>
    /// Also true after an early Close, which clears the same field, so it does not prove that the
    /// countdown reached zero.
    /// </summary>
    public bool IsFinished => _onFinished is null;

    /// <summary>The close button and the back key.</summary>
    public void Close()
    {
        // Kept in a local because the field is cleared first: a second Close, or one made from
        // inside the callback, returns at the null check.
        var closed = _onClosed;
        if (closed is null) return;
        _onClosed = null;
        _onFinished = null;
        _stack?.RemoveActionFromStack(this);
        Destroy(GameObject);
        closed();
    }

    public void Undo() => Close();

    protected override void Update()
    {
        // The back-action stack of whatever scene is showing: the back key closes the video, not the scene.
        var stack = Container.Get<ActionsStackController>();
        // Runs before the pause and finish checks, so the back key still closes a paused or
        // finished video. After a scene change the overlay leaves the old stack and joins the new
        // one.
        if (!ReferenceEquals(stack, _stack))
        {
            _stack?.RemoveActionFromStack(this);
            _stack = stack;
            _stack?.AddActionToStack(this);
        }
        if (_onFinished is null || _isPaused()) return;
        // Unscaled time keeps the countdown independent of the game's time scale; the clamp stops
        // a long frame from going below zero.
        _left = MathF.Max(0f, _left - Engine.Timing.Time.UnscaledDeltaTime);
        ShowTime();
        if (_left > 0f) return;
        var finished = _onFinished;
        _onFinished = null;
        if (StatusText is not null) StatusText.Value = "Reward earned!";
        finished();
    }

    private void ShowTime()
    {
        // Rounds up, so 4.2 seconds left shows 5, and 0 appears only when the time is up.
        if (CountdownText is not null) CountdownText.Value = ((int)MathF.Ceiling(_left)).ToString(CultureInfo.InvariantCulture);
        // A duration of zero or less gives an empty ring instead of a division by zero.
        if (Ring is not null) Ring.FillAmount = _duration <= 0 ? 0 : _left / _duration;
    }

    protected override void OnDestroy() => _stack?.RemoveActionFromStack(this);

    /// <summary>Builds the overlay on the persistent layer and starts the countdown.</summary>
    public static SandboxVideoOverlay Show(float seconds, Func<bool> isPaused, Action onFinished, Action onClosed)
    {
        var root = Ui.Screen("SandboxVideo", sortingOrder: 4000);
        DontDestroyOnLoad(root);
        var shade = Ui.Paint(root, Shape.Gradient(Color.FromHex("#05060C"), Color.FromHex("#1B2140")), Theme.White, raycast: true);
        shade.RaycastTarget = true;
        var view = root.AddComponent(new SandboxVideoOverlay
        {
            _left = seconds, _duration = seconds, _isPaused = isPaused, _onFinished = onFinished, _onClosed = onClosed,
        });

        Ui.Label(root, "Title", Title, Theme.TitleSize, Theme.White, new Vector2(900, 120), new Vector2(0, 520)).WithShadow(6, 0.5f);
        Ui.Label(root, "Note", "No advertising is shown here. Watch to the end for the reward.", Theme.SmallSize,
            new Color(1, 1, 1, 0.7f), new Vector2(900, 60), new Vector2(0, 420), bold: false);
        Ui.Image(root, "Track", Shape.Ring(26), new Color(1, 1, 1, 0.12f), new Vector2(420), new Vector2(0, 40));
        view.Ring = Ui.Image(root, "Ring", Shape.Ring(26), Theme.Coin, new Vector2(420), new Vector2(0, 40));
        view.Ring.FillMethod = FillMethod.Radial360;
        view.Ring.FillAmount = 1f;
        view.CountdownText = Ui.Label(root, "Countdown", "", 170, Theme.White, new Vector2(300, 220), new Vector2(0, 40));
        view.StatusText = Ui.Label(root, "Status", "", Theme.BodySize, Theme.Coin, new Vector2(900, 80), new Vector2(0, -260));
        view.CloseButton = Ui.RoundButton(root, "Close", 110, Theme.Grey, Theme.GreyDark, new Vector2(-90, -110), Ui.TopRight,
            icon: Ui.CrossIcon, onClick: view.Close);
        // Fills the empty countdown label now, as Update does not write it while paused.
        view.ShowTime();
        return view;
    }
}
