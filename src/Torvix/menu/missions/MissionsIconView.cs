/*
 * Shows one started mission in the lobby and keeps its look in step with the mission's data. Build
 * makes the object tree and hands its parts to the view; Init then picks a look from the
 * controller's unlock flag and the mission's own flags, and binds the tap or starts a countdown
 * where that look needs it. When a countdown ends, Init runs again with the stored arguments,
 * which moves the icon to its next look. The three Play methods start tweens, change the
 * controller's state and return a task that waits a fixed time, not for the tweens themselves. One
 * timer at most is held, and it is released on destroy.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Engine.Rendering;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Missions;

/// <summary>
/// A started mission in the lobby: its picture, a progress bar, a countdown to its window's end or its cooldown's
/// end, a lock below the unlock level, and the "+N" label that flies in when a level's progress is applied.
/// </summary>
public sealed class MissionsIconView : Component
{
    public const float StartBarOffset = 0.15f;
    public const float EndBarOffset = 0.15f;
    public const float UpdateAnimationDuration = 1.0f;
    public const string UpdateAmountTextFormat = "+{0}";
    public const float LockedScale = 0.6f;

    /// <summary>
    /// Weighs the channels into one brightness, then squeezes it into 0.1 to 0.9 so that neither
    /// end is lost: white becomes 0.9, black 0.1. Alpha is kept.
    /// </summary>
    private static Color Grey(Color c)
    {
        var l = (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) * 0.8f + 0.1f;
        return new Color(l, l, l, c.A);
    }

    private ActiveMissionData? _missionData;
    private MissionInfoView? _missionInfoViewPopup;
    private bool _isLeft;
    private Timer? _timer;

    public MissionType MissionType { get; set; }
    public GameObject? TimerFrame { get; set; }
    public Text? TimerText { get; set; }
    public Image? ProgressImage { get; set; }
    public Button? IconButton { get; set; }
    public GameObject? OpenImage { get; set; }
    public GameObject? LockIcon { get; set; }
    public RectTransform? MainIconRoot { get; set; }
    public CanvasGroup? UpdateRootCanvasGroup { get; set; }
    public RectTransform? UpdateAnimRoot { get; set; }
    public Text? UpdateAnimText { get; set; }
    /// <summary>
    /// Each image's colour as it was when registered. Grey is worked out from this stored colour,
    /// not from the one on screen, so going inactive twice does not darken the image further.
    /// </summary>
    private readonly Dictionary<Image, Color> _tinted = new();

    /// <summary>Images that turn grey while the icon is inactive, with their own colours.</summary>
    public void AddTinted(Image image) => _tinted[image] = image.Color;

    public ActiveMissionData? MissionData => _missionData;
    public bool IsLeft => _isLeft;
    public bool IsActiveLook { get; private set; }

    private static MissionsController? Missions => Container.Get<MissionsController>();

    public void Init(ActiveMissionData data, MissionInfoView? view, bool isLeft)
    {
        _missionData = data;
        _missionInfoViewPopup = view;
        _isLeft = isLeft;
        var missions = Missions;
        // A missing controller counts as locked and falls through to the locked look below.
        if (missions is { MissionsUnlocked: 1 })
        {
            LockIcon?.SetActive(false);
            if (TimerText is not null) TimerText.Alignment = HorizontalAlignment.Center;
            // The first flag that holds decides the look, so the order matters: a mission both
            // completed and on cooldown shows the cooldown, not the finished bar.
            if (data.IsOnCooldown)
            {
                SetIconActive(false);
                SetProgressFill(0, true);
                StartCountdown(data.CooldownEndTime);
            }
            else if (data.AllContinuedMissionsDone)
            {
                SetIconActive(false);
                StopAndUnsubscribeTimer();
                SetProgressFill(0, true);
                TimerFrame?.SetActive(false);
                SetTimerText("");
            }
            else if (data.IsCompleted)
            {
                SetProgressFill(1, true);
                SetIconActive(true);
                // A countdown left from an earlier Init has to stop here, or its next tick would
                // write over the emptied label.
                StopAndUnsubscribeTimer();
                BindTap();
                OpenImage?.SetActive(true);
                TimerFrame?.SetActive(true);
                SetTimerText("");
            }
            else if (data.IsCompletelyEnded)
            {
                // An ended mission takes its whole icon out of the lobby, so nothing may use this
                // view after Init has come this way.
                StopAndUnsubscribeTimer();
                EngineObject.Destroy(GameObject);
            }
            else
            {
                // An objective of 0 is raised to 1 to keep the division below finite.
                var objective = Math.Max(1, data.GetCurrentObjective());
                // No progress leaves the bar truly empty; sent through the mapping it would
                // already show 0.15. With 3 of 10 done the mapped fill is 0.15 + 0.7 * 0.3 = 0.36.
                if (data.CurrentObjectiveAmount == 0) SetProgressFill(0, true);
                else SetProgressFill((float)data.CurrentObjectiveAmount / objective, false);
                SetIconActive(true);
                BindTap();
                StartCountdown(data.EndTime);
            }
            return;
        }

        // Before the missions have been made visible the icon is scaled to nothing, and
        // PlayAppearanceAnimation brings it up to the locked size.
        Transform.LocalScale = new Vector2(missions is { MissionsVisible: 1 } ? LockedScale : 0f);
        LockIcon?.SetActive(true);
        SetIconActive(false);
        SetProgressFill(0, true);
        OpenImage?.SetActive(false);
        TimerFrame?.SetActive(true);
        // Both paths set the alignment because one label serves the level text now and the
        // countdown after the unlock.
        if (TimerText is not null) TimerText.Alignment = HorizontalAlignment.Right;
        SetTimerText(string.Format(CultureInfo.InvariantCulture, "Level {0}", MissionsController.MissionsUnlockLevel));
    }

    public void ReInitializeIcon()
    {
        if (_missionData is not null) Init(_missionData, _missionInfoViewPopup, _isLeft);
    }

    private void BindTap()
    {
        if (IconButton is null) return;
        // Init runs many times on the same icon; without clearing first, one tap would open the
        // pop-up once for each earlier run.
        IconButton.OnClick.RemoveAllListeners();
        IconButton.OnClick.AddListener(OpenInfo);
    }

    private void OpenInfo()
    {
        if (_missionInfoViewPopup is not { } view || _missionData is null) return;
        view.Init(_missionData);
        view.Show();
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
    }

    private void StartCountdown(DateTime target)
    {
        OpenImage?.SetActive(false);
        TimerFrame?.SetActive(true);
        // The old timer goes first, otherwise two of them would write to the same label and both
        // would trigger a redraw at their end.
        StopAndUnsubscribeTimer();
        _timer = new Timer(1, true, target, false);
        _timer.OnTimerTick += OnTimerTick;
        _timer.OnTimerEnd += OnTimerEnd;
        _timer.Start();
    }

    public void SetIconActive(bool isActive)
    {
        IsActiveLook = isActive;
        if (IconButton is not null) IconButton.Interactable = isActive;
        // Images whose object name contains "Lock" keep their colour even while inactive. The
        // match is case-sensitive: "LockBody" passes, "Block" does not.
        foreach (var (image, own) in _tinted)
            image.Color = isActive || image.GameObject.Name.Contains("Lock", StringComparison.Ordinal) ? own : Grey(own);
    }

    /// <summary>A partly done mission fills 0.15 to 0.85 of the bar, so a start and a finish both read clearly.</summary>
    public void SetProgressFill(float currentProgress, bool directApply)
    {
        if (ProgressImage is null) return;
        // Direct values are for the two ends, 0 and 1, which must look empty and full rather than
        // stop at the margins.
        ProgressImage.FillAmount = directApply ? currentProgress : MapToBar(currentProgress);
    }

    /// <summary>
    /// Linear and not clamped: 0.5 stays 0.5, while a progress of 1.2 gives 0.99.
    /// </summary>
    public static float MapToBar(float progress) => StartBarOffset + (1f - StartBarOffset - EndBarOffset) * progress;

    /// <summary>
    /// Does nothing when no timer is held, so callers need not check. Clearing the field marks the
    /// timer as released.
    /// </summary>
    public void StopAndUnsubscribeTimer()
    {
        if (_timer is null) return;
        _timer.Stop();
        _timer.RemoveEventListeners();
        _timer = null;
    }

    public void OnTimerTick(TimeSpan left) => SetTimerText(FormatCountdown(left));

    public static string FormatCountdown(TimeSpan left)
    {
        // A tick that arrives after the target time would carry a negative span; it is shown as
        // zero.
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return CountdownText.Format(left);
    }

    /// <summary>
    /// The flags are read afresh, so the end of a cooldown and the end of a window share this one
    /// path.
    /// </summary>
    public void OnTimerEnd() => ReInitializeIcon();

    public static string GetUpdateAmountText(int rewardAmount) => string.Format(CultureInfo.InvariantCulture, UpdateAmountTextFormat, rewardAmount);

    private void SetTimerText(string text)
    {
        if (TimerText is not null) TimerText.Value = text;
    }

    public Task PlayAppearanceAnimation()
    {
        Transform.LocalScale = Vector2.Zero;
        Transform.ScaleTo(LockedScale, 0.35f, Ease.OutBack);
        // Set while the icon is still growing, so that an Init during the animation picks the
        // locked size and not zero.
        if (Missions is { } m) m.MissionsVisible = 1;
        return Wait.Milliseconds(350, ct: DestroyCancellationToken);
    }

    public Task PlayUnlockAnimation()
    {
        Burst();
        Transform.ScaleTo(1f, 0.35f, Ease.OutBack);
        if (Missions is { } m)
        {
            // Must come before ReInitializeIcon: Init reads this flag, and with the old value it
            // would put the lock back and shrink the icon again.
            m.MissionsUnlocked = 1;
            m.SendMissionsPushNotifications();
        }
        ReInitializeIcon();
        return Wait.Milliseconds(400, ct: DestroyCancellationToken);
    }

    /// <summary>
    /// Applies the level's buffered progress: a gain flies in as "+N", the bar moves with a punch, and the
    /// controller takes the buffer in when the bar has arrived.
    /// </summary>
    public Task PlayUpdateAnimation()
    {
        if (_missionData is not { } data) return Task.CompletedTask;
        var buffer = data.BufferObjectiveAmount;
        var objective = Math.Max(1, data.GetCurrentObjective());
        // The bar aims at the amount with the buffer already added: 4 done plus 2 buffered of 10
        // is 0.6, drawn as 0.15 + 0.7 * 0.6 = 0.57.
        var target = MapToBar((float)(data.CurrentObjectiveAmount + buffer) / objective);
        // Divides the durations below, so a higher value shortens the whole sequence without
        // changing its proportions.
        const float speed = 1.3f;
        var side = _isLeft ? 1f : -1f;
        var fillDelay = 0f;
        if (buffer > 0 && UpdateAnimRoot is not null && UpdateRootCanvasGroup is not null)
        {
            UpdateAnimRoot.AnchoredPosition = new Vector2(350 * side, 0);
            if (UpdateAnimText is not null) UpdateAnimText.Value = GetUpdateAmountText(buffer);
            UpdateRootCanvasGroup.FadeTo(1f, 0.1f / speed);
            UpdateAnimRoot.PunchScale(-0.2f, 0.1f / speed);
            // The label rests for 0.85, moves above the icon in 0.25 and drops onto its centre in
            // 0.15, all divided by speed; there it vanishes in a burst.
            UpdateAnimRoot.AnchorPosTo(new Vector2(175 * side, 125), 0.25f / speed, Ease.InCubic).SetDelay(0.85f / speed)
                .OnComplete(() => UpdateAnimRoot.AnchorPosTo(Vector2.Zero, 0.15f / speed, Ease.Linear).OnComplete(() =>
                {
                    UpdateRootCanvasGroup.Alpha = 0f;
                    Burst();
                }));
            // The sum of the label's three steps, 0.85 + 0.25 + 0.15, so the bar starts as the
            // label lands. Change it together with them.
            fillDelay = 1.25f / speed;
        }
        var type = MissionType;
        if (ProgressImage is not null)
        {
            ProgressImage.FillTo(target, UpdateAnimationDuration / speed).SetDelay(fillDelay).OnStart(() =>
            {
                MainIconRoot?.PunchScale(0.4f, 0.4f / speed);
            }).OnComplete(() =>
            {
                // Accepted only when the bar has arrived, because the target above was computed
                // from the amount and the buffer as separate values.
                Missions?.AcceptMissionObjectiveBuffer(type);
                // Checked after the accept so that it sees the buffer taken in. An unfinished
                // mission needs no redraw, as its bar already stands at the target.
                if (_missionData is { IsCompleted: true }) ReInitializeIcon();
            });
        }
        else
        {
            // With no bar there is no tween to wait for, so the buffer is accepted at once.
            Missions?.AcceptMissionObjectiveBuffer(type);
        }
        if (buffer > 0) Container.Get<AudioController>()?.PlaySound(SoundName.MissionUpdate);
        else if (buffer < 0) Container.Get<AudioController>()?.PlaySound(SoundName.MissionReduce);
        // With a gain the bar arrives only after about (1.25 + 1) / 1.3 = 1.73 s, so the end of
        // this task does not mean that the buffer has been accepted.
        return Wait.Milliseconds(800, ct: DestroyCancellationToken);
    }

    private void Burst()
    {
        if (MainIconRoot is null) return;
        for (var i = 0; i < 8; i++)
        {
            // Eight sparks stand 45 degrees apart; i = 2 gives 90 degrees and flies to (0, 120).
            // Each removes its own object once faded.
            var angle = i * MathF.Tau / 8f;
            var spark = Ui.Image(MainIconRoot.GameObject, "Spark", Shape.Star(4, 0.4f), Theme.Star, new Vector2(34));
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            spark.Transform.AnchorPosTo(dir * 120f, 0.45f, Ease.OutCubic);
            spark.FadeTo(0f, 0.45f).OnComplete(() => EngineObject.Destroy(spark.GameObject));
        }
    }

    /// <summary>
    /// Without this a running timer would go on calling into a destroyed view.
    /// </summary>
    protected override void OnDestroy() => StopAndUnsubscribeTimer();

    /// <summary>Builds one icon for <paramref name="type"/> under <paramref name="parent"/>.</summary>
    public static MissionsIconView Build(GameObject parent, MissionType type)
    {
        var root = Ui.Node(parent, "Mission" + type, new Vector2(190, 230));
        var view = root.AddComponent(new MissionsIconView { MissionType = type });
        var main = Ui.Node(root, "MainIcon", new Vector2(170), new Vector2(0, 25));
        view.MainIconRoot = main.Transform;
        var plate = Ui.Image(main, "Plate", Shape.Circle, Color.FromHex("#1B2E63"), new Vector2(170), raycast: true).WithShadow(6, 0.35f);
        var ring = Ui.Image(main, "Ring", Shape.Ring(10), Color.FromHex("#5C7BD6"), new Vector2(170));
        view.AddTinted(plate);
        view.AddTinted(ring);
        var picture = MissionIcons.Create(main, type, 118);
        // Registering stores the present colour, so the picture must have its final colours by
        // now.
        foreach (var image in picture.GetComponentsInChildren<Image>()) view.AddTinted(image);
        view.OpenImage = Ui.Image(main, "Open", Shape.Ring(8), Theme.GreenStart, new Vector2(186)).GameObject;
        view.IconButton = main.AddComponent(new Button { TargetGraphic = plate, PressScale = 0.92f });

        var bar = Ui.Node(root, "Bar", new Vector2(170, 30), new Vector2(0, -78));
        Ui.Image(bar, "Back", Shape.RoundedRect(15), new Color(0, 0, 0, 0.45f), new Vector2(170, 30));
        var fill = Ui.Image(bar, "Fill", Shape.RoundedRect(12), Theme.Green, new Vector2(162, 22));
        fill.FillMethod = FillMethod.Horizontal;
        view.ProgressImage = fill;
        view.AddTinted(fill);

        var timer = Ui.Node(root, "TimerFrame", new Vector2(190, 40), new Vector2(0, -112));
        view.TimerFrame = timer;
        view.TimerText = Ui.Label(timer, "Timer", "", 30, Theme.White, new Vector2(190, 40)).WithOutline(Color.FromHex("#10193A"), 3);

        // The lock's parts are not registered for tinting and so stay coloured on a grey icon.
        var lockIcon = Ui.Node(main, "LockIcon", new Vector2(90), new Vector2(55, -45));
        Ui.Image(lockIcon, "LockShackle", Shape.Ring(9), Theme.Grey, new Vector2(54), new Vector2(0, 18));
        Ui.Image(lockIcon, "LockBody", Shape.RoundedRect(10), Theme.Coin, new Vector2(70, 56), new Vector2(0, -10)).WithShadow(3, 0.3f);
        view.LockIcon = lockIcon;

        var update = Ui.Node(root, "UpdateAnim", new Vector2(160, 80));
        view.UpdateAnimRoot = update.Transform;
        // Starts at alpha 0, which hides the placeholder "+1" until an update with a gain fades
        // the group in.
        view.UpdateRootCanvasGroup = Ui.Group(update, 0f);
        view.UpdateAnimText = Ui.Label(update, "Amount", "+1", 64, Theme.Star, new Vector2(160, 80)).WithOutline(Theme.OrangeDark, 4);
        return view;
    }
}
