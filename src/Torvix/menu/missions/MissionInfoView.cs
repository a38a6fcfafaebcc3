/*
 * Shows one active mission in a pop-up, either as progress with a countdown or as a completed
 * mission to claim. Build creates the widgets once; Init then fills them from the mission's data
 * and must run before the pop-up is shown, as it ignores calls while shown. An uncompleted mission
 * also gets a timer, which feeds the countdown until Hide or OnDestroy stops it. Claim passes the
 * mission's type to MissionsController, which decides whether to pay, and then hides the pop-up.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Missions;

/// <summary>A mission's details: header, task, picture, progress and time left, the reward and, once done, Claim.</summary>
public sealed class MissionInfoView : PopUpBase
{
    public const string ProgressTextFormat = "{0}/{1}";
    public const string CoinsRewardAmountTextFormat = "+{0}";
    public const string InfiniteLivesRewardAmountTextFormat = "+{0}h{1}m";

    /// <summary>
    /// The share of the bar that counts as zero because the icon covers it; SetProgressFill spreads
    /// real progress over the rest.
    /// </summary>
    private float _leftBarFillOffset;
    private Timer? _timer;
    private ActiveMissionData? _activeMissionData;
    /// <summary>
    /// Kept apart from the data because a claim is made by type, and the controller looks up the
    /// active mission itself.
    /// </summary>
    private MissionType _missionType;

    /// <summary>
    /// The default is one cached instance shared by its users, so changing its entries here changes
    /// them everywhere.
    /// </summary>
    public MissionInfoViewConfig InfoConfig { get; set; } = MissionInfoViewConfig.BuiltIn;
    public Text? HeaderText { get; set; }
    public Text? TaskText { get; set; }
    public GameObject? PictureRoot { get; set; }
    public GameObject? CompletedPanel { get; set; }
    public GameObject? InProgressPanel { get; set; }
    public Text? TimerText { get; set; }
    public Text? BarProgressText { get; set; }
    public Image? BarProgressImage { get; set; }

    /// <summary>The mission's small picture at the bar's left end, over the fill's zero stretch.</summary>
    public GameObject? BarIconRoot { get; set; }
    public MissionRewardView? RewardView { get; set; }
    public Button? ClaimButton { get; set; }
    public Button? CloseButton { get; set; }

    public ActiveMissionData? ActiveMission => _activeMissionData;

    public override void Init(object? initData)
    {
        base.Init(initData);
        // Data of another type or a call while shown changes nothing further, so the mission on
        // display cannot be swapped under the player.
        if (initData is not ActiveMissionData data || IsShown) return;
        _activeMissionData = data;
        _missionType = data.Type;
        var look = InfoConfig.Item(data.Type);
        if (look is not null)
        {
            // The configured text holds a backslash followed by n as two characters; this turns
            // the pair into a real line break.
            if (HeaderText is not null) HeaderText.Value = look.Header.Replace("\\n", "\n", StringComparison.Ordinal);
            if (TaskText is not null) TaskText.Value = look.Task.Replace("\\n", "\n", StringComparison.Ordinal);
            _leftBarFillOffset = look.LeftBarFillOffset;
        }
        if (PictureRoot is not null)
        {
            // Clears the picture of the previous mission, as the pop-up is reused. ToArray takes a
            // snapshot, so the loop does not depend on Children staying unchanged during
            // destruction.
            foreach (var child in PictureRoot.Children.ToArray()) EngineObject.Destroy(child);
            MissionIcons.Create(PictureRoot, data.Type, 200);
        }
        if (BarIconRoot is not null)
        {
            foreach (var child in BarIconRoot.Children.ToArray()) EngineObject.Destroy(child);
            MissionIcons.Create(BarIconRoot, data.Type, 60);
        }
        var completed = data.IsCompleted;
        CompletedPanel?.SetActive(completed);
        InProgressPanel?.SetActive(!completed);

        var reward = data.GetCurrentReward();
        if (RewardView is not null)
        {
            // The third argument selects MissionRewardView's own overload, which also places the
            // amount; null leaves the base placement.
            RewardView.Init(new RewardData { Type = reward.Type, Icon = reward.Type, Scale = 1f }, reward,
                look is null ? null : InfoConfig.Item(reward.Type));
            RewardView.SetEnabled(true, reward.Amount > 1);
        }
        // A completed mission shows the claim panel, so the bar and countdown are not needed.
        if (completed) return;
        // At least 1, so the division below cannot be by zero; the text still shows the objective
        // as it stands.
        var objective = Math.Max(1, data.GetCurrentObjective());
        // The cast comes before the division to keep the fraction: 3 of 12 gives 0.25, where
        // integer division would give 0.
        SetProgressFill((float)data.CurrentObjectiveAmount / objective);
        if (BarProgressText is not null) BarProgressText.Value = GetProgressText(data.CurrentObjectiveAmount, data.GetCurrentObjective());
        // Drops a timer left by an earlier Init, so that only one writes to the countdown.
        StopTimer();
        _timer = new Timer(1, true, data.EndTime, false);
        _timer.OnTimerTick += OnTimerTick;
        _timer.Start();
    }

    public override void Hide()
    {
        // A second call during hiding stops here, so the menu controller is told only once per
        // closing.
        if (!IsShown || IsHiding) return;
        StopTimer();
        base.Hide();
        Container.Get<MainMenuController>()?.OnInitialPopupHide();
    }

    public void OnClaimButtonClickHandler()
    {
        if (!IsShown) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        // The result is not used: the pop-up closes even when the controller refuses the claim.
        Container.Get<MissionsController>()?.ClaimReward(_missionType);
        Hide();
    }

    public void OnCloseButtonClickHandler()
    {
        if (!IsShown) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
        Hide();
    }

    public void SetProgressFill(float currentProgress)
    {
        // Maps progress 0 to the offset and 1 to a full bar: with an offset of 0.1, half progress
        // fills 0.1 + 0.9 * 0.5 = 0.55.
        if (BarProgressImage is not null) BarProgressImage.FillAmount = _leftBarFillOffset + (1f - _leftBarFillOffset) * currentProgress;
    }

    public static string GetProgressText(int currentValue, int targetValue) =>
        string.Format(CultureInfo.InvariantCulture, ProgressTextFormat, currentValue, targetValue);

    public void OnTimerTick(TimeSpan left)
    {
        if (TimerText is not null) TimerText.Value = MissionsIconView.FormatCountdown(left);
    }

    /// <summary>
    /// Compares the instance, not the type, so a newer run object of the same mission type does not
    /// match.
    /// </summary>
    public bool IsMissionDataShowing(ActiveMissionData missionData) => IsShown && ReferenceEquals(_activeMissionData, missionData);

    private void StopTimer()
    {
        if (_timer is null) return;
        _timer.Stop();
        // Removing the listeners releases the timer's hold on this view; clearing the field makes
        // repeated calls harmless.
        _timer.RemoveEventListeners();
        _timer = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Covers a pop-up destroyed while still open, when Hide has not stopped the timer.
        StopTimer();
    }

    public static MissionInfoView Build(GameObject parent)
    {
        MissionInfoView? view = null;
        // The lambda captures the variable before Build assigns it; it is read only on a click, by
        // which time it is set.
        view = DialogFrame.Build<MissionInfoView>(parent, "MissionInfoPopup", "Mission", new Vector2(900, 1080),
            () => view!.OnCloseButtonClickHandler(), out var panel);
        view.HeaderText = Ui.Label(panel, "Header", "", 62, Theme.Ink, new Vector2(800, 140), new Vector2(0, 370));
        view.PictureRoot = Ui.Node(panel, "Picture", new Vector2(220), new Vector2(0, 190));
        // Created after the picture, so it is moved to first sibling to be drawn behind it.
        Ui.Image(panel, "PictureGlow", Shape.Circle, Theme.Star.WithAlpha(0.18f), new Vector2(300), new Vector2(0, 190)).Transform.SetAsFirstSibling();
        view.TaskText = Ui.Label(panel, "Task", "", Theme.BodySize, Theme.InkSoft, new Vector2(780, 120), new Vector2(0, 20), bold: false);
        view.TaskText.Wrap = true;

        var progress = Ui.Node(panel, "InProgress", new Vector2(800, 200), new Vector2(0, -130));
        view.InProgressPanel = progress;
        Ui.Image(progress, "BarBack", Shape.RoundedRect(28), Color.FromHex("#E3D3B8"), new Vector2(640, 56), new Vector2(0, 40));
        // Six units smaller than the back on each side, which leaves a visible rim.
        var fill = Ui.Image(progress, "BarFill", Shape.RoundedRect(22), Theme.Green, new Vector2(628, 44), new Vector2(0, 40));
        fill.FillMethod = FillMethod.Horizontal;
        view.BarProgressImage = fill;
        // The fill's first stretch (the zero of the bar) lies under the bar's icon, so no progress shows no green.
        var barIcon = Ui.Image(progress, "BarIcon", Shape.Circle, Theme.PanelEdge, new Vector2(96), new Vector2(-320 + 20, 40)).WithShadow(4, 0.3f);
        Ui.Image(barIcon.GameObject, "Face", Shape.Circle, Color.FromHex("#5C7BD6"), new Vector2(82));
        view.BarIconRoot = Ui.Node(barIcon.GameObject, "Picture", new Vector2(64));
        view.BarProgressText = Ui.Label(progress, "BarText", "", 40, Theme.White, new Vector2(600, 56), new Vector2(20, 42))
            .WithOutline(Color.FromHex("#1B2C63"), 4);
        Ui.Label(progress, "EndsIn", "Ends in", 36, Theme.InkSoft, new Vector2(200, 50), new Vector2(-120, -40), bold: false);
        view.TimerText = Ui.Label(progress, "Timer", "", 40, Theme.Ink, new Vector2(260, 50), new Vector2(90, -40));

        // Occupies the same place as the progress panel; Init activates exactly one of the two.
        var done = Ui.Node(panel, "Completed", new Vector2(800, 200), new Vector2(0, -130));
        view.CompletedPanel = done;
        Ui.Label(done, "Done", "Mission complete!", 50, Theme.GreenDark, new Vector2(700, 70), new Vector2(0, 40));
        view.ClaimButton = Ui.Button(done, "ClaimButton", "Claim", Theme.Green, Theme.GreenDark, new Vector2(420, 130),
            new Vector2(0, -60), onClick: view.OnClaimButtonClickHandler);

        Ui.Label(panel, "RewardTitle", "Reward", 36, Theme.InkSoft, new Vector2(300, 50), new Vector2(0, -300), bold: false);
        view.RewardView = Torvix.Views.RewardView.Build<MissionRewardView>(panel, "Reward", 110, new Vector2(0, -400));
        // Takes the first button the search finds. The claim button lies under the same panel, so
        // the order of the hierarchy matters here.
        view.CloseButton = panel.GetComponentsInChildren<Button>().FirstOrDefault();
        return view;
    }
}
