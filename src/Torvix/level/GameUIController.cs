using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Battles;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Resources;
using Torvix.Views;

/// <summary>One booster button of the game screen: its count, its lock and its icon.</summary>
public sealed class BoosterButtonView
{
    public Booster Booster;
    public Button? Button;
    public Text? CountText;
    public GameObject? Lock;
    public GameObject? Icon;
    public GameObject? Badge;

    /// <summary>The number shown; a shown "+" counts as 0.</summary>
    public int ShownValue;

    public Tween? Counting;
}

/// <summary>
/// The head-up display of "Game Screen": the goal, the star bar, the boosters, the tap-mode switch, the daily
/// challenge and battle bars, and the level's dialogs. Its four events tell the game controller and the board
/// what the player chose. It is the lowest entry above the back-action stack's own, so the back key reaches it
/// only when no dialog is open.
/// </summary>
public sealed class GameUIController : ControllerBehaviour, IAction, IBoosterCountersHost
{
    public const string DefaultChallengeTask = "Clear the board on time";
    public const string RegularModeLabel = "Regular";
    public const string SafeModeLabel = "Safe Mode";
    public const int SafeModeMessageMaxLevel = 40;

    public static readonly Vector2 GoalPanelRectDefaultPosition = new(145, 0);
    public static readonly Vector2 GoalPanelRectWithPiggyPosition = new(20, 0);
    public static readonly Color NegativeGoalColor = new(0.85f, 0.15f, 0.15f, 1f);

    private const float BoosterCountDuration = 0.75f;
    private const float PlusFontSize = 64f;
    private const float NumberFontSize = 40f;

    private bool _isAppInFocus = true;
    private bool _starBarRunning;
    private float _starEmptyBarTime;
    private float _star3Coef;
    private float _star2Coef;
    private bool _challengeBarRunning;
    private float _challengeTimeLimit;
    private bool _tooMuchMarksPlanned;
    private IDisposable? _tooMuchFlagsTimer;
    private IDisposable? _focusTimer;
    private bool _safeModeMessageRunning;

    // ---- Scene data ----

    public RectTransform? GoalPanel { get; set; }
    public Text? GoalText { get; set; }
    public GameObject? BombGoal { get; set; }
    public GameObject? BottleGoal { get; set; }
    public GameObject? AnimalGoal { get; set; }
    public AnimalIcon? AnimalGoalIcon { get; set; }

    public PreGamePopupView? PreGamePopup { get; set; }
    public QuitFromLevelView? QuitFromLevel { get; set; }
    public LevelFailedView? LevelFailed { get; set; }
    public TapModeMessageView? TapModeMessage { get; set; }
    public LevelResultView? Result { get; set; }

    public GameObject? TooMuchFlagsWarning { get; set; }
    public GameObject? UpArrow { get; set; }
    public GameObject? DownArrow { get; set; }
    public GameObject? BoosterFade { get; set; }
    public List<BoosterButtonView> Boosters { get; } = new();
    public GameObject? HowToPlayButton { get; set; }

    public GameObject? ChallengeRulesPanelObject { get; set; }
    public Text? ChallengeRulesText { get; set; }
    public GameObject? ChallengeTimePanel { get; set; }
    public Image? ChallengeTimeBar { get; set; }
    public RectTransform? SandClock { get; set; }

    public GameObject? StarPanel { get; set; }
    public Image? StarBar { get; set; }
    public List<Star> Stars { get; } = new();
    public Text? TimeText { get; set; }

    public GameObject? TapModeSwitchContainer { get; set; }
    public SwitchButtonView? TapModeSwitch { get; set; }
    public Text? TapModeLabel { get; set; }

    /// <summary>The level's full-screen store.</summary>
    public Torvix.Views.Store.LevelStoreView? StoreView { get; set; }

    public Canvas? TopUICanvas { get; set; }
    public Canvas? BottomUICanvas { get; set; }

    public GameObject? BattleTimerPanel { get; set; }
    public Text? BattleTimerText { get; set; }
    public GameObject? BattleScorePanel { get; set; }
    public Text? BattleScoreText { get; set; }
    public GameObject? DebugCompleteLevelButton { get; set; }

    /// <summary>Opens the buy-boosters dialog for a booster the player has none of; none until the store offers it.</summary>
    public Action<Booster>? ShowBuyBoosters { get; set; }

    /// <summary>Opens the how-to-play slides; none until they exist.</summary>
    public Action? ShowHowToPlay { get; set; }

    // ---- Events ----

    public event Action OnUseDefuser = delegate { };
    public event Action OnQuit = delegate { };
    public event Action OnNotSure = delegate { };
    public event Action OnContinue = delegate { };

    public RectTransform? GoalPanelRect => GoalPanel;
    public RectTransform? ChallengeRulesPanel => ChallengeRulesPanelObject?.Transform;
    public RectTransform? AnimalIconRect => AnimalGoalIcon?.Transform;
    public RectTransform? HowToPlayButtonRect => HowToPlayButton?.Transform;

    public bool IsBuyDefuserPanelActive => LevelServices.DefuserOffer?.IsActive ?? false;
    public bool HasScrollArrows => UpArrow is not null && DownArrow is not null;
    public float StarBarFill => StarBar?.FillAmount ?? 0f;
    public float ChallengeBarFill => ChallengeTimeBar?.FillAmount ?? 0f;

    private static GameController? Game => Container.Get<GameController>();

    public override Type ControllerType => typeof(GameUIController);

    protected override void Awake() => Application.FocusChanged += OnApplicationFocus;

    protected override void OnDestroy()
    {
        Application.FocusChanged -= OnApplicationFocus;
        _tooMuchFlagsTimer?.Dispose();
        _focusTimer?.Dispose();
        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);
        base.OnDestroy();
    }

    public override void Initialize()
    {
        // The back key belongs to the back-action stack; the screen is the entry right above the stack's own.
        if (Container.Get<ActionsStackController>() is { } stack)
        {
            stack.AddActionToStack(stack);
            stack.AddActionToStack(this);
        }

        DebugCompleteLevelButton?.SetActive(TxProperties.ShowCheatButtons);
        UpdateAllBoostersView();
        if (Game is { } game) game.OnPossibleGameOver += OnPossibleGameOver;

        var levels = Container.Get<LevelsController>();
        var record = Container.Get<LoadingController>()?.LoadingLevelData;
        var number = record?.Number ?? 0;

        var isBattle = levels?.IsBattleLevel ?? false;
        if (isBattle)
        {
            GoalPanel?.GameObject.SetActive(false);
            BattleTimerPanel?.SetActive(true);
            BattleScorePanel?.SetActive(true);
            SetBattleTimerText(0);
            if (BattleScoreText is not null) BattleScoreText.Value = "0";
            if (Container.Get<BattleArenaController>() is { } battle) battle.OnScoreChanged += OnBattleScoreChanged;
        }
        else
        {
            BattleTimerPanel?.SetActive(false);
            BattleScorePanel?.SetActive(false);
            if (GoalPanel is not null) GoalPanel.AnchoredPosition = GoalPanelRectDefaultPosition;
        }

        var showSwitch = record?.LevelMode == LevelMode.DailyChallenge || number > 6;
        TapModeSwitchContainer?.SetActive(showSwitch);
        if (showSwitch && TapModeSwitch is not null)
        {
            TapModeSwitch.OnEnabled += OnRegularModeSwitched;
            TapModeSwitch.OnDisabled += OnSafeModeSwitched;
            var safe = Game?.IsSafeModeEnabled ?? false;
            if (TapModeLabel is not null) TapModeLabel.Value = safe ? SafeModeLabel : RegularModeLabel;
            if (safe) TapModeSwitch.SetOff(false); else TapModeSwitch.SetOn(false);
        }

        var showHowToPlay = record?.LevelMode is LevelMode.Random or LevelMode.Predefine && number < 6;
        HowToPlayButton?.SetActive(showHowToPlay);
        LayoutBottomBar(showSwitch, showHowToPlay);
    }

    /// <summary>The booster row moves aside for the tap-mode switch or the how-to-play button.</summary>
    private void LayoutBottomBar(bool showSwitch, bool showHowToPlay)
    {
        var shift = showSwitch || showHowToPlay ? -110f : 0f;
        for (var i = 0; i < Boosters.Count; i++)
        {
            var root = Boosters[i].Button?.Transform;
            if (root is null) continue;
            root.AnchoredPosition = new Vector2((i - 1) * 200f + shift, root.AnchoredPosition.Y);
        }
    }

    private void OnBattleScoreChanged(int score)
    {
        if (BattleScoreText is not null) BattleScoreText.Value = score.ToString();
    }

    // ---- Back key ----

    /// <summary>The back key with no dialog open: the quit question, unless the level has ended.</summary>
    public void Undo() => OnBackButtonPressed();

    public void OnBackButtonPressed()
    {
        if (Game is { IsGameOver: true }) return;
        if (PreGamePopup is { IsShown: true }) return;
        EnableAreYouSure(() =>
        {
            LevelServices.PlaySound(Sounds.ButtonGling);
            QuitFromLevel?.Hide();
        });
    }

    // ---- Goal ----

    /// <summary>Once the board is built: the goal, the star bar, and the rules and time bar of a daily challenge.</summary>
    public void PrepareLevel(BaseLevelData level)
    {
        var row = level as LevelData;
        SetupGoalUI(row is { AnimalsAmount: > 0 } ? GoalType.Animals : level.GoalType);
        if (level.LevelMode == LevelMode.DailyChallenge && level is ChallengeLevelData challenge)
        {
            var second = challenge.AnimalsAmount > 0
                ? challenge.AnimalType switch
                {
                    AnimalType.Sheep => "Save all sheep!",
                    AnimalType.Puppy => "Save all puppies!",
                    AnimalType.Kitty => "Save all kitties!",
                    _ => "",
                }
                : challenge.NoFlagsAllowed ? PreGamePopupView.NoFlagsText : "";
            SetupChallengeUI(second, challenge.TimeLimit);
            return;
        }
        if (row is null || level.LevelMode == LevelMode.Predefine) InitStarBar(0, 0, true);
        else InitStarBar(row.Star3Time, row.Star2Time, false);
    }

    public void SetupGoalUI(GoalType type)
    {
        BombGoal?.SetActive(type == GoalType.Bombs);
        BottleGoal?.SetActive(type == GoalType.Bottles);
        AnimalGoal?.SetActive(type == GoalType.Animals);
        if (Game is { } game) game.GoalType = type;
        if (type != GoalType.Animals) return;
        if (GoalText is not null) GoalText.Transform.AnchoredPosition = new Vector2(30, GoalText.Transform.AnchoredPosition.Y);
        var animal = (Game?.CurrentLevel as LevelData)?.AnimalType ?? AnimalType.Sheep;
        AnimalGoalIcon?.Show(animal);
    }

    public void SetBombGoalAmount(int amount)
    {
        if (GoalText is not null)
        {
            GoalText.Value = amount.ToString();
            GoalText.Color = amount < 0 ? NegativeGoalColor : Theme.White;
        }
        if (amount <= 0) Game?.CheckTooMuchFlagsPopUp(amount);
    }

    public void SetBottleGoalAmount(int amount)
    {
        if (GoalText is not null) GoalText.Value = amount.ToString();
    }

    public void SetAnimalsGoalAmount(int amount)
    {
        if (GoalText is not null) GoalText.Value = amount.ToString();
    }

    /// <summary>Shows the too-many-flags warning 3 s later if there are still more flags than bombs.</summary>
    public void EnableTooMuchFlagsPopUp()
    {
        if (_tooMuchMarksPlanned || TooMuchFlagsWarning is { ActiveSelf: true }) return;
        _tooMuchMarksPlanned = true;
        _tooMuchFlagsTimer?.Dispose();
        _tooMuchFlagsTimer = FrameStreams.Timer(3f).Subscribe(_ =>
        {
            _tooMuchMarksPlanned = false;
            if (Game is { IsGameOver: true }) return;
            if (LevelServices.Board is { GoalAmount: < 0 }) ShowTooMuchFlags();
        });
    }

    private void ShowTooMuchFlags()
    {
        if (TooMuchFlagsWarning is null) return;
        TooMuchFlagsWarning.SetActive(true);
        var group = Ui.Group(TooMuchFlagsWarning, 0f);
        group.FadeTo(1f, 0.25f);
        Tweens.Delay(2.5f, () => group.FadeTo(0f, 0.3f).OnComplete(() => TooMuchFlagsWarning.SetActive(false)))
            .SetTarget(TooMuchFlagsWarning);
    }

    // ---- Scroll arrows ----

    public void SetScrollArrows(ScrollPosition position)
    {
        UpArrow?.SetActive(position is ScrollPosition.Middle or ScrollPosition.BottomEdge);
        DownArrow?.SetActive(position is ScrollPosition.TopEdge or ScrollPosition.Middle);
    }

    public void SetScrollArrows(bool enabled)
    {
        UpArrow?.SetActive(enabled);
        DownArrow?.SetActive(enabled);
    }

    public void InitScrollArrows(float width, Vector2 upPosition, Vector2 downPosition)
    {
        if (UpArrow is not null)
        {
            UpArrow.Transform.SizeDelta = new Vector2(width, 40);
            UpArrow.Transform.AnchoredPosition = upPosition;
        }
        if (DownArrow is not null)
        {
            DownArrow.Transform.SizeDelta = new Vector2(width, 40);
            DownArrow.Transform.AnchoredPosition = downPosition;
        }
    }

    /// <summary>A nudge of both arrows that tells the player the board scrolls.</summary>
    public void PlayScrollArrowsHint()
    {
        UpArrow?.Transform.PunchPosition(new Vector2(0, 18), 0.6f, 4);
        DownArrow?.Transform.PunchPosition(new Vector2(0, -18), 0.6f, 4);
    }

    // ---- Star bar ----

    public void InitStarBar(int star3Time, int star2Time, bool staticBar)
    {
        foreach (var star in Stars) star.EnableStar();
        if (StarBar is not null) StarBar.FillAmount = 1f;
        _starBarRunning = false;
        if (staticBar) return;

        _starEmptyBarTime = MathF.Floor(0.13f * star3Time + star2Time);
        if (_starEmptyBarTime <= 0f)
        {
            // A row without star times: nothing to run down, the bar stays full.
            Log.Warn("Level", $"Star times {star3Time}/{star2Time} leave no time on the star bar; it stays full");
            return;
        }
        _star3Coef = Math.Clamp(1f - star3Time / _starEmptyBarTime, 0f, 1f);
        _star2Coef = Math.Clamp(1f - star2Time / _starEmptyBarTime, 0f, 1f);
        var width = StarBar?.Transform.Size.X ?? 0f;
        if (Stars.Count > 1) Stars[1].SetPosition(width * _star2Coef, 5);
        if (Stars.Count > 2) Stars[2].SetPosition(width * _star3Coef, 5);
        _starBarRunning = true;
    }

    public void EnableStar(int index)
    {
        if (index < 0 || index >= Stars.Count || Stars[index].IsStarEnabled) return;
        Stars[index].EnableStar();
    }

    public void DisableStar(int index)
    {
        if (index < 0 || index >= Stars.Count || !Stars[index].IsStarEnabled) return;
        Stars[index].DisableStar();
    }

    // ---- Daily challenge ----

    public void SetupChallengeUI(string secondRow, int timeLimit)
    {
        GoalPanel?.GameObject.SetActive(false);
        StarPanel?.SetActive(false);
        if (Stars.Count > 0) Stars[0].GameObject.SetActive(false);
        ChallengeRulesPanelObject?.SetActive(true);
        ChallengeTimePanel?.SetActive(true);
        if (ChallengeRulesText is not null)
            ChallengeRulesText.Value = string.IsNullOrEmpty(secondRow) ? DefaultChallengeTask : DefaultChallengeTask + "\n" + secondRow;
        if (ChallengeTimeBar is not null) ChallengeTimeBar.FillAmount = 1f;
        _challengeTimeLimit = timeLimit;
        _challengeBarRunning = timeLimit > 0;
        if (timeLimit <= 0) Log.Warn("Level", $"A challenge time limit of {timeLimit} s cannot run down; the bar stays full");
    }

    public void PlaySandClockAnimation()
    {
        if (SandClock is null) return;
        SandClock.LocalRotation = 0f;
        Tweens.Sequence()
            .Append(SandClock.RotateTo(180f, 0.75f, Ease.InBack))
            .Append(SandClock.RotateTo(360f, 2.625f, Ease.OutElastic))
            .SetTarget(SandClock);
    }

    public void SetBattleTimerText(int time)
    {
        var duration = Math.Max(0, Container.Get<BattleArenaController>()?.BattleData?.DurationInSeconds ?? 0);
        var left = duration - Math.Clamp(time, 0, duration);
        if (BattleTimerText is not null) BattleTimerText.Value = string.Format("{0:00}:{1:00}", left / 60, left % 60);
    }

    private int _shownTime = -1;

    protected override void Update()
    {
        var game = Game;
        var dt = Engine.Timing.Time.UnscaledDeltaTime;
        // The clock text changes once a second: format it only then, not every frame.
        if (game is not null && TimeText is not null && game.CurrentLevelMode != LevelMode.Battle && game.Time != _shownTime)
        {
            _shownTime = game.Time;
            TimeText.Value = string.Format("{0}:{1:00}", game.Time / 60, game.Time % 60);
        }
        if (game is null || !_isAppInFocus || !game.IsTimerRunning || game.IsGameOver) return;

        if (_starBarRunning && StarBar is not null)
        {
            StarBar.FillAmount = Math.Max(0f, StarBar.FillAmount - dt / _starEmptyBarTime);
            if (StarBar.FillAmount <= 1e-4f) _starBarRunning = false;
        }

        if (_challengeBarRunning && ChallengeTimeBar is not null && QuitFromLevel is not { IsShown: true } && Application.IsFocused)
        {
            ChallengeTimeBar.FillAmount = Math.Max(0f, ChallengeTimeBar.FillAmount - dt / _challengeTimeLimit);
            if (ChallengeTimeBar.FillAmount <= 1e-4f)
            {
                _challengeBarRunning = false;
                ChallengeFailed(outOfTime: true);
            }
        }
    }

    private void ChallengeFailed(bool outOfTime)
    {
        if (LevelServices.Find<ILevelDailyChallenge>() is { } challenge)
        {
            challenge.OnChallengeFailed(outOfTime);
            return;
        }
        // No challenge service to show its own pop-up: the level ends as any lost level.
        Game?.EndLevelAsLost();
        Game?.StopLevelBackgroundMusic();
        LevelFailed?.Show();
    }

    /// <summary>Focus: losing it stops the bars at once; getting it back lets them run 0.25 s later.</summary>
    public void OnApplicationFocus(bool focused)
    {
        _focusTimer?.Dispose();
        if (!focused)
        {
            _isAppInFocus = false;
            return;
        }
        _focusTimer = FrameStreams.Timer(0.25f, unscaled: true).Subscribe(_ => _isAppInFocus = true);
    }

    // ---- Goal pop-up ----

    /// <summary>Fills the goal pop-up and shows it once the loading curtain is gone.</summary>
    public void ShowPreGamePopUp(LevelData? levelData)
    {
        if (PreGamePopup is null)
        {
            Game?.PreGameTaskCompleted(PreGameTask.PreGamePopup);
            return;
        }
        PreGamePopup.Init(levelData);
        ShowWhenCurtainIsGone().Forget("Level");
    }

    private async Task ShowWhenCurtainIsGone()
    {
        try
        {
            await Wait.Until(() => Container.Get<LoadingController>() is not { IsEnabled: true }, DestroyCancellationToken);
            PreGamePopup?.Show();
        }
        catch (OperationCanceledException)
        {
        }
    }

    // ---- Tap mode ----

    public void OnRegularModeSwitched()
    {
        LevelServices.PlaySound(Sounds.ButtonBubble);
        if (TapModeLabel is not null) TapModeLabel.Value = RegularModeLabel;
        if (Game is { } game) game.IsSafeModeEnabled = false;
    }

    public void OnSafeModeSwitched()
    {
        LevelServices.PlaySound(Sounds.ButtonBubble);
        if (TapModeLabel is not null) TapModeLabel.Value = SafeModeLabel;
        if (Game is { } game) game.IsSafeModeEnabled = true;
        TryToShowSafeModeMessage().Forget("Level");
    }

    private async Task TryToShowSafeModeMessage()
    {
        if (TapModeMessage is null || _safeModeMessageRunning) return;
        if ((Game?.CurrentLevelNumber ?? 0) >= SafeModeMessageMaxLevel) return;
        _safeModeMessageRunning = true;
        try
        {
            TapModeMessage.Show();
            var end = Engine.Timing.Time.UnscaledTime + 1.5f;
            // The tap that switched the mode is still down: wait for a new touch.
            await Wait.NextFrame(DestroyCancellationToken);
            await Wait.Until(() => Engine.Timing.Time.UnscaledTime >= end || Engine.Input.Input.PointerDownThisFrame, DestroyCancellationToken);
            TapModeMessage.Hide();
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            _safeModeMessageRunning = false;
        }
    }

    // ---- Boosters ----

    public void SelectBooster(Booster booster)
    {
        LevelServices.PlaySound(Sounds.ButtonBubble);
        var game = Game;
        if (game is null) return;
        if (booster == Booster.None || booster == game.SelectedBooster)
        {
            if (TopUICanvas is not null) TopUICanvas.SortingOrder = 25;
            BoosterFade?.SetActive(false);
            game.ResumeTimer(StopTimerReason.UseBooster);
            game.SetSelectedBooster(Booster.None);
            LevelServices.Board?.SetBoardFade(false);
            return;
        }
        if (BoosterAmount(booster) >= 1)
        {
            if (TopUICanvas is not null) TopUICanvas.SortingOrder = -25;
            BoosterFade?.SetActive(true);
            game.StopTimer(StopTimerReason.UseBooster);
            game.SetSelectedBooster(booster);
            LevelServices.Board?.SetBoardFade(true);
            foreach (var view in Boosters)
            {
                if (view.Button is null) continue;
                if (view.Booster == booster) view.Button.Transform.SetAsLastSibling();
            }
            return;
        }
        if (ShowBuyBoosters is not null) ShowBuyBoosters(booster);
        else ViewOf(booster)?.Button?.Transform.PunchScale(0.15f, 0.3f, 6);
    }

    public void UseBooster(Booster booster)
    {
        if (ResourcesManager.Resources.TryGetValue(ResourceOf(booster), out var resource)) resource.ChangeAmount(-1, true);
        UpdateAllBoostersView();
    }

    public void DisableBoosterSelect()
    {
        BoosterFade?.SetActive(false);
        LevelServices.Board?.SetBoardFade(false);
        Game?.ResumeTimer(StopTimerReason.UseBooster);
        if (TopUICanvas is not null) TopUICanvas.SortingOrder = 25;
    }

    public void UpdateAllBoostersView()
    {
        foreach (var booster in new[] { Booster.Magnet, Booster.Roller, Booster.Brush })
        {
            UpdateBoosterValue(booster);
            UpdateBoosterIcon(booster);
        }
    }

    public void UpdateBooster(RewardType booster)
    {
        var b = booster switch
        {
            RewardType.Magnet => Booster.Magnet,
            RewardType.Brush => Booster.Brush,
            RewardType.Roller => Booster.Roller,
            _ => Booster.None,
        };
        if (b == Booster.None) return;
        UpdateBoosterValue(b);
        UpdateBoosterIcon(b);
    }

    /// <summary>Shows the owned amount: a change of one is written at once, a larger one counts over 0.75 s.</summary>
    public void UpdateBoosterValue(Booster booster)
    {
        var view = ViewOf(booster);
        if (view?.CountText is null) return;
        var target = Math.Max(0, BoosterAmount(booster));
        view.Counting?.Kill();
        view.Counting = null;
        if (Math.Abs(view.ShownValue - target) <= 1)
        {
            WriteBoosterValue(view, target);
            return;
        }
        view.Counting = Tweens.Int(view.ShownValue, target, BoosterCountDuration, v => WriteBoosterValue(view, v))
            .SetTarget(view.CountText)
            .OnComplete(() => WriteBoosterValue(view, target));
    }

    private static void WriteBoosterValue(BoosterButtonView view, int value)
    {
        view.ShownValue = Math.Max(0, value);
        if (view.CountText is null) return;
        view.CountText.Value = value <= 0 ? "+" : value.ToString();
        view.CountText.FontSize = value <= 0 ? PlusFontSize : NumberFontSize;
    }

    public void UpdateBoosterIcon(Booster booster)
    {
        var view = ViewOf(booster);
        if (view is null) return;
        var locked = BoosterAmount(booster) == -1;
        view.Lock?.SetActive(locked);
        view.Icon?.SetActive(!locked);
        view.Badge?.SetActive(!locked);
        if (view.Button is not null) view.Button.Interactable = !locked;
    }

    public static RewardType ResourceOf(Booster booster) => booster switch
    {
        Booster.Magnet => RewardType.Magnet,
        Booster.Brush => RewardType.Brush,
        Booster.Roller => RewardType.Roller,
        _ => RewardType.None,
    };

    private static int BoosterAmount(Booster booster) =>
        ResourcesManager.Resources.TryGetValue(ResourceOf(booster), out var resource) ? resource.Amount : -1;

    private BoosterButtonView? ViewOf(Booster booster) => Boosters.FirstOrDefault(b => b.Booster == booster);

    // ---- Result ----

    public void ShowGameResult(bool result, int starAmount)
    {
        LevelServices.DefuserOffer?.Hide();
        LevelServices.Board?.SetBoardFade(false);
        if (!result || Result is null) return;
        var levels = Container.Get<LevelsController>();
        var quick = (levels?.Random.UseNewQuickFlowForFirstLevels ?? false) && (levels?.NextLevelNumber ?? int.MaxValue) <= 4;
        Result.Play(starAmount, Game?.CurrentLevelNumber ?? 0, quick ? LevelResultView.Timeline.Short : LevelResultView.Timeline.Full);
    }

    public void PlayAmazingWorkAnimation() => Result?.PlayAmazingWork();

    /// <summary>A won level with no result of its own to show: the banner, then the main menu.</summary>
    public void PlayAmazingWorkThenLeave()
    {
        PlayAmazingWorkAnimation();
        Tweens.Delay(2.5f, () => Game?.LoadMainMenu()).SetTarget(this);
    }

    // ---- Leaving and resuming ----

    /// <summary>A bomb was hit: the defuser offer, or, when none can be made, the level is lost.</summary>
    public void OnPossibleGameOver()
    {
        QuitFromLevel?.Hide();
        var offer = LevelServices.DefuserOffer;
        if (offer is not null && offer.ShowDefuserOffer()) return;
        OnQuitPressed();
    }

    /// <summary>The defuser was used (raised by the defuser offer).</summary>
    public void RaiseUseDefuser() => OnUseDefuser();

    /// <summary>The defuser offer's exit: are you sure?</summary>
    public void OnUseDefuserExit() => EnableAreYouSure(NotSure);

    public void NotSure()
    {
        LevelServices.PlaySound(Sounds.ButtonGling);
        LevelServices.DefuserOffer?.ShowAgain();
        QuitFromLevel?.Hide();
        OnNotSure();
    }

    public void EnableAreYouSure(Action onNotSure)
    {
        if (QuitFromLevel is null) return;
        QuitFromLevel.Init(onNotSure);
        QuitFromLevel.Show();
    }

    /// <summary>The quit is confirmed: the level is lost.</summary>
    public void OnQuitPressed()
    {
        var game = Game;
        if (game is { IsGameOver: true }) return;
        game?.EndLevelAsLost();
        switch (game?.CurrentLevelMode ?? LevelMode.None)
        {
            case LevelMode.DailyChallenge:
                ChallengeFailed(outOfTime: false);
                break;
            case LevelMode.Battle when Container.Get<BattleArenaController>() is { } battle:
                battle.OnBattleFinished(false, game?.Time ?? 0, LevelServices.Board?.RevealedSafeTilesAmount ?? 0, 0);
                break;
            default:
                LevelFailed?.Show();
                break;
        }
    }

    public void QuitLevel() => OnQuit();

    public void Continue() => OnContinue();

    /// <summary>The restart button: the same way as "try again" (lives check, then a retry).</summary>
    public void Restart() => Game?.TryAgain();
}

/// <summary>Where the board's visible window is: at the top edge, in the middle or at the bottom edge.</summary>
public enum ScrollPosition
{
    TopEdge = 0,
    Middle = 1,
    BottomEdge = 2,
}
