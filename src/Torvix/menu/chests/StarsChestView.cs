using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Storage;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// The stars chest of the lobby: a counter and bar from the last opened chest to the next. Stars won since the
/// last visit fly into it after the start-up pop-ups; a reached chest pauses the star counter, drops the stars above
/// it and waits to be opened; a tap opens it (a closed one shows its info pop-up).
/// </summary>
public sealed class StarsChestView : Component
{
    public const float Delay1Star = 1.0f;
    public const float Delay2Star = 1.35f;
    public const float Delay3Star = 1.7f;

    private readonly CheckedRecord<StarsChestConfig> _config =
        new(Constants.Configs.StarsChestConfig, c => ChestRecordChecks.Milestones(c.Records));
    private int _starsReceived;
    private int _lastReceivedReward;
    private bool _canBePressed;
    private bool _willBeUnblocked;
    private int _closestNextReward;
    private ChestReward? _record;
    private Tween? _endTimer;

    public ChestPicture? Chest { get; set; }
    public StarChestAnimator? Animator { get; set; }
    public Button? ChestButton { get; set; }
    public Text? ProgressText { get; set; }
    public Image? ProgressBar { get; set; }
    public GameObject? OpenText { get; set; }
    public ChestOpeningView? ChestOpeningView { get; set; }
    public StarChestInfoView? StarChestInfoView { get; set; }

    /// <summary>The downloaded milestones when they pass their checks, else the built-in ones.</summary>
    public StarsChestConfig StarsChestConfig => _config.Value;

    public bool CanBePressed => _canBePressed;
    public int LastReceivedReward => _lastReceivedReward;
    public int ClosestNextReward => _closestNextReward;
    public string CounterText => ProgressText?.Value ?? "";
    public float BarFill => ProgressBar?.FillAmount ?? 0f;

    protected override void Start()
    {
        if (ChestButton is not null)
        {
            ChestButton.OnClick.RemoveAllListeners();
            ChestButton.OnClick.AddListener(Call);
        }
        Reload();
    }

    /// <summary>Reads the star total and the last opened chest again and shows them.</summary>
    public void Reload()
    {
        _canBePressed = false;
        OpenText?.SetActive(false);
        SetDefaultState();
        _starsReceived = StarsManager.GetStars();
        _lastReceivedReward = ChestMilestones.LoadLastReceived(Constants.Prefs.ReceivedStarReward, Constants.Prefs.ReceivedStarRewards);
        var lastAdded = StarsManager.GetLastStarsAmount();
        if (lastAdded <= 0)
        {
            CheckChestAvailable();
            return;
        }
        // The win is shown by the lobby's start sequence: until then the counter shows the state before it.
        SetParameters();
        UpdateProgress(_starsReceived - lastAdded);
    }

    /// <summary>The lobby awaits this after the start-up pop-ups: the stars won since the last visit fly in.</summary>
    public async Task PlayStarsAnimation()
    {
        var lastAdded = StarsManager.GetLastStarsAmount();
        if (lastAdded <= 0) return;
        var delay = DelayFor(lastAdded);
        _starsReceived = StarsManager.GetStars();
        SetParameters();
        StartStarsAnimation();
        CheckUnblock();
        await Wait.Seconds(delay + 0.5f, ct: DestroyCancellationToken);
    }

    /// <summary>The tap on the chest: opens a reached chest, else explains it.</summary>
    public void Call()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        if (ChestOpeningView?.IsOpen == true) return;
        if (_canBePressed)
        {
            ChestOpeningView?.StartAnimation(_record, ChestType.Stars);
            return;
        }
        StarChestInfoView?.Show();
    }

    /// <summary>
    /// The opening granted this chest's reward: its mark is stored now, with the grant. After the last chest the
    /// milestones start over: the total keeps only the stars above it.
    /// </summary>
    public void OnChestGranted(ChestReward? record)
    {
        // A developer chest (requirement 0) moves no progress.
        if (record is null || record.RewardRequirement <= 0) return;
        var requirement = record.RewardRequirement;
        if (ChestMilestones.NextStarsChest(StarsChestConfig.Records, requirement) is null)
        {
            StarsManager.SetActive(true);
            StarsManager.MinusStars(requirement);
            StarsManager.SetActive(false);
            requirement = 0;
        }
        _lastReceivedReward = requirement;
        Prefs.SetInt(Constants.Prefs.ReceivedStarReward, requirement);
    }

    /// <summary>The opened chest has been collected and closed.</summary>
    public void AnimationEnded()
    {
        OpenText?.SetActive(false);
        _canBePressed = false;
        SetDefaultState();
        _starsReceived = StarsManager.GetStars();
        CheckChestAvailable();
    }

    private void CheckChestAvailable()
    {
        SetParameters();
        UpdateProgress(_starsReceived);
        StartStarsAnimation();
        CheckUnblock();
    }

    private void SetParameters()
    {
        _record = ChestMilestones.NextStarsChest(StarsChestConfig.Records, _lastReceivedReward);
        _closestNextReward = _record?.RewardRequirement ?? 0;
        _willBeUnblocked = _record is not null && _starsReceived >= _closestNextReward;
    }

    private void UpdateProgress(int stars)
    {
        var (text, fill) = ChestMilestones.Progress(stars, _lastReceivedReward, _closestNextReward);
        if (ProgressText is not null) ProgressText.Value = text;
        if (ProgressBar is not null) ProgressBar.FillAmount = fill;
    }

    private static float DelayFor(int stars) => stars switch
    {
        1 => Delay1Star,
        2 => Delay2Star,
        3 => Delay3Star,
        _ => 0f,
    };

    private void StartStarsAnimation()
    {
        var stars = StarsManager.GetLastStarsAmount();
        var delay = DelayFor(stars);
        Animator?.StartAnimationStars(stars);
        _endTimer?.Kill();
        // Never the same frame: the unblock check right after this always runs first.
        _endTimer = Tweens.Delay(Math.Max(delay, 0.001f), OnStarsAnimationEnded);
        StarsManager.ResetLastStars();
    }

    private void OnStarsAnimationEnded()
    {
        UpdateProgress(_starsReceived);
        if (_willBeUnblocked)
        {
            StarsManager.SetActive(false);
            SetCanBeOpened();
            OpenText?.SetActive(true);
            _canBePressed = true;
            _willBeUnblocked = false;
            Container.Get<MainMenuController>()?.DisableLevelButtonWhileChestAvailable();
            return;
        }
        SetDefaultState();
        OpenText?.SetActive(false);
    }

    private void CheckUnblock()
    {
        if (!_willBeUnblocked)
        {
            StarsManager.SetActive(true);
            return;
        }
        var total = StarsManager.GetStars();
        if (total > _closestNextReward)
        {
            _starsReceived = _closestNextReward;
            StarsManager.MinusStars(total - _closestNextReward);
        }
    }

    private void SetCanBeOpened() => Animator?.SetCanBeOpened();

    private void SetDefaultState() => Animator?.SetDefaultState();

    /// <summary>Developer keys of debug builds with cheat buttons on: D and F open a stars chest 4 or 10.</summary>
    protected override void Update()
    {
        if (!TxProperties.ShowCheatButtons || ChestOpeningView is null || ChestOpeningView.IsOpen) return;
        if (Engine.Input.Input.GetKeyDown(Engine.Input.Key.D)) ChestOpeningView.StartAnimation(new ChestReward { ChestId = 4 }, ChestType.Stars);
        else if (Engine.Input.Input.GetKeyDown(Engine.Input.Key.F)) ChestOpeningView.StartAnimation(new ChestReward { ChestId = 10 }, ChestType.Stars);
    }

    protected override void OnDestroy() => _endTimer?.Kill();

    /// <summary>The chest button with its counter and bar, at <paramref name="position"/> on the lobby's Play page.</summary>
    public static StarsChestView Build(GameObject parent, Vector2 position, ChestOpeningView opening, StarChestInfoView info)
    {
        var (root, button, chest, open) = ChestPicture.BuildButton(parent, "StarsChest", ChestType.Stars, position);
        var view = root.AddComponent(new StarsChestView
        {
            ChestOpeningView = opening, StarChestInfoView = info, ChestButton = button, Chest = chest, OpenText = open,
        });
        // The stars fly in the chest button's space, so the animator sits on the button beside the chest.
        view.Animator = root.AddComponent(new StarChestAnimator { Chest = chest });
        var bar = Ui.Node(root, "Bar", new Vector2(230, 54), new Vector2(0, -100));
        Ui.Image(bar, "Back", Shape.RoundedRect(27), Color.FromHex("#1B2A55").WithAlpha(0.85f), new Vector2(230, 54));
        view.ProgressBar = Ui.Image(bar, "Fill", Shape.RoundedRect(22), Theme.Star, new Vector2(218, 42));
        view.ProgressBar.FillMethod = FillMethod.Horizontal;
        view.ProgressText = Ui.Label(bar, "Counter", "0/0", 36, Theme.White, new Vector2(170, 48), new Vector2(12, 0)).WithOutline(Color.FromHex("#1B2A55"), 3);
        Ui.Image(bar, "Star", Shape.Star(5, 0.48f), Theme.Star, new Vector2(74), new Vector2(-112, 2)).WithShadow(3, 0.35f);
        return view;
    }
}
