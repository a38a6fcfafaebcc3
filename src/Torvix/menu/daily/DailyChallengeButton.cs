/*
 * Draws the lobby's challenge button and switches it between four looks: active, done, locked and
 * unavailable. The Show methods set colour, lock, info panel and tap handler, but they neither
 * start nor stop the countdown, and ShowActive leaves the jump to its caller as well. The
 * countdown and the locked and unavailable texts share one label, so the owner stops the timer
 * before it changes the look and calls LaunchTimer after ShowDone. Each tick writes the label and
 * then passes the time left to the owner, who decides what happens at zero.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

/// <summary>
/// The lobby's challenge button: locked below its level, jumping while today's free try waits, and done for today
/// with a countdown to midnight.
/// </summary>
public sealed class DailyChallengeButton : Component
{
    /// <summary>
    /// The running countdown's subscription; null while no timer runs.
    /// </summary>
    private IDisposable? _dailyChallengeTimerDisposable;
    private Action<TimeSpan>? _onTick;

    public Button? IconButton { get; set; }
    public GameObject? LockIcon { get; set; }
    public Image? Face { get; set; }
    public GameObject? InfoPanel { get; set; }
    public Text? TimerText { get; set; }
    public RectTransform? JumpRoot { get; set; }
    public Engine.Animation.ClipPlayer? MyAnimator { get; set; }

    public bool IsAvailable { get; private set; }

    private static readonly Color Active = Theme.Orange;
    private static readonly Color Inactive = Theme.Grey;

    /// <summary>
    /// Does not touch the jump: the caller sets it through SetFreeTryAvailableFX, since an active
    /// button may be offering a paid retry.
    /// </summary>
    public void ShowActive(Action onTap)
    {
        IsAvailable = true;
        Bind(onTap, true);
        if (Face is not null) Face.Color = Active;
        InfoPanel?.SetActive(false);
        LockIcon?.SetActive(false);
    }

    /// <summary>
    /// Leaves the label's text alone; the first tick of LaunchTimer fills it.
    /// </summary>
    public void ShowDone(Action onTap)
    {
        IsAvailable = false;
        SetFreeTryAvailableFX(false);
        Bind(onTap, true);
        if (Face is not null) Face.Color = Inactive;
        InfoPanel?.SetActive(true);
        LockIcon?.SetActive(false);
        if (TimerText is not null) TimerText.Alignment = HorizontalAlignment.Center;
    }

    public void ShowLocked(int level)
    {
        IsAvailable = false;
        SetFreeTryAvailableFX(false);
        Bind(null, false);
        if (Face is not null) Face.Color = Inactive;
        InfoPanel?.SetActive(true);
        LockIcon?.SetActive(true);
        if (TimerText is not null)
        {
            TimerText.Alignment = HorizontalAlignment.Right;
            // A countdown still running would overwrite this text at its next tick, so it has to
            // be stopped before this call.
            TimerText.Value = string.Format(CultureInfo.InvariantCulture, "Level {0}", level);
        }
    }

    /// <summary>No challenge for today: greyed, and a tap does nothing.</summary>
    public void ShowUnavailable()
    {
        IsAvailable = false;
        SetFreeTryAvailableFX(false);
        Bind(null, false);
        if (Face is not null) Face.Color = Inactive;
        InfoPanel?.SetActive(true);
        LockIcon?.SetActive(false);
        if (TimerText is not null) TimerText.Value = "Soon";
    }

    /// <summary>
    /// Replaces the earlier handler instead of adding to it, so one tap runs one action however
    /// often the look changes. A null handler leaves the button with no listener.
    /// </summary>
    private void Bind(Action? onTap, bool interactable)
    {
        if (IconButton is null) return;
        IconButton.OnClick.RemoveAllListeners();
        if (onTap is not null) IconButton.OnClick.AddListener(() => onTap());
        IconButton.Interactable = interactable;
    }

    /// <summary>The countdown to midnight, a tick a second starting now; <paramref name="onTick"/> gets the time left.</summary>
    public void LaunchTimer(Action<TimeSpan> onTick)
    {
        // Ends the earlier countdown, so that two subscriptions do not tick into one label.
        StopTimer();
        _onTick = onTick;
        // The interval's first tick comes a second later; this one fills the label straight away.
        Tick();
        _dailyChallengeTimerDisposable = System.ObservableExtensions.Subscribe(FrameStreams.Interval(1f, unscaled: true), _ => Tick());
    }

    private void Tick()
    {
        var now = GameClock.Now;
        var left = now.Date.AddDays(1) - now;
        // Cuts the fraction of a second, so zero is reached within the last second before
        // midnight: at 23:59:59.4 there is 0.6 s left, which becomes 0. At midnight exactly the
        // result is a full 24 hours.
        left = new TimeSpan((int)left.TotalHours, left.Minutes, left.Seconds);
        if (TimerText is not null)
            TimerText.Value = CountdownText.Format(left);
        _onTick?.Invoke(left);
    }

    /// <summary>
    /// Can be called again with no timer running. The callback is kept, but it is only invoked from
    /// a tick.
    /// </summary>
    public void StopTimer()
    {
        _dailyChallengeTimerDisposable?.Dispose();
        _dailyChallengeTimerDisposable = null;
    }

    public void SetFreeTryAvailableFX(bool isActive) => MyAnimator?.SetBool("Jump", isActive);

    public void PlayUnlockBurst()
    {
        if (JumpRoot is null) return;
        JumpRoot.PunchScale(0.3f, 0.5f);
        for (var i = 0; i < 10; i++)
        {
            // Ten sparks 36 degrees apart, each flying 150 units outward.
            var angle = i * MathF.Tau / 10f;
            var spark = Ui.Image(GameObject, "Spark", Shape.Star(4, 0.4f), Theme.Star, new Vector2(36));
            spark.Transform.AnchorPosTo(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 150f, 0.5f, Ease.OutCubic);
            // Each spark removes its own node once it has faded, so repeated bursts leave nothing
            // behind.
            spark.FadeTo(0f, 0.5f).OnComplete(() => EngineObject.Destroy(spark.GameObject));
        }
    }

    /// <summary>
    /// The subscription is held outside the scene tree, so it is ended here; otherwise ticks could
    /// reach a destroyed button.
    /// </summary>
    protected override void OnDestroy() => StopTimer();

    public static DailyChallengeButton Build(GameObject parent, Vector2 position)
    {
        var root = Ui.Node(parent, "DailyChallengeButton", new Vector2(200, 240), position);
        // Face and lock hang under this node and the info panel under the root, so the countdown
        // stays still while the button jumps.
        var jump = Ui.Node(root, "Jump", new Vector2(180), new Vector2(0, 20));
        Ui.Image(jump, "Lip", Shape.RoundedRect(40), Theme.OrangeDark, new Vector2(170), new Vector2(0, -8)).WithShadow(6, 0.3f);
        var face = Ui.Image(jump, "Face", Shape.RoundedRect(40), Theme.Orange, new Vector2(170), raycast: true);
        // A calendar page with a star: today's challenge.
        Ui.Image(jump, "Page", Shape.RoundedRect(14), Theme.White, new Vector2(104, 96), new Vector2(0, -6));
        Ui.Image(jump, "PageTop", Shape.RoundedRect(10), Theme.Red, new Vector2(104, 30), new Vector2(0, 34));
        Ui.Image(jump, "Star", Shape.Star(5, 0.48f), Theme.Star, new Vector2(60), new Vector2(0, -14));
        var button = jump.AddComponent(new Button { TargetGraphic = face, PressScale = 0.92f });
        var info = Ui.Node(root, "InfoPanel", new Vector2(200, 44), new Vector2(0, -95));
        Ui.Image(info, "Back", Shape.RoundedRect(20), new Color(0, 0, 0, 0.45f), new Vector2(200, 44));
        var text = Ui.Label(info, "Timer", "", 30, Theme.White, new Vector2(186, 40));
        var lockIcon = Ui.Node(jump, "LockIcon", new Vector2(80), new Vector2(60, -55));
        Ui.Image(lockIcon, "LockShackle", Shape.Ring(9), Theme.Grey, new Vector2(50), new Vector2(0, 16));
        Ui.Image(lockIcon, "LockBody", Shape.RoundedRect(10), Theme.Coin, new Vector2(64, 50), new Vector2(0, -10)).WithShadow(3, 0.3f);
        var view = root.AddComponent(new DailyChallengeButton
        {
            IconButton = button, Face = face, InfoPanel = info, TimerText = text, LockIcon = lockIcon, JumpRoot = jump.Transform,
        });
        var animator = root.AddComponent(new Engine.Animation.ClipPlayer());
        var t = jump.Transform;
        animator.AddClip("Jump", () => t.AnchorPosTo(new Vector2(0, 45), 0.35f, Ease.OutQuad).SetLoops(-1, LoopType.Yoyo), loops: true);
        // Ends at y = 20, the height the node was built at; the jump swings up from there to 45.
        animator.AddClip("Rest", () => t.AnchorPosTo(new Vector2(0, 20), 0.15f));
        // One flag drives both clips: true starts the endless jump, and false starts Rest, which
        // brings the node back down.
        animator.AddBoolTransition("Jump", true, "Jump");
        animator.AddBoolTransition("Jump", false, "Rest");
        view.MyAnimator = animator;
        return view;
    }
}
