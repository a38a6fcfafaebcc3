using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Torvix.Controllers;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Resources;
using Torvix.Views;

/// <summary>The parts of "Game Screen" as its builder made them; the screen controller hands each operation to one.</summary>
public sealed class GameScreenParts
{
    public required GoalPanel Goal { get; init; }
    public required StarBar Stars { get; init; }
    public required ChallengeBar Challenge { get; init; }
    public required BattlePanel Battle { get; init; }
    public required BoosterBar Boosters { get; init; }
    public required TapModeSwitch TapMode { get; init; }
    public required ScrollArrows Arrows { get; init; }
    public required GameObject HowToPlayButton { get; init; }
    public required Canvas TopCanvas { get; init; }
    public required Canvas BottomCanvas { get; init; }
    public required CanvasGroup BottomControls { get; init; }
    public required LevelResultView Result { get; init; }
    public required PreGamePopupView PreGamePopup { get; init; }
    public required QuitFromLevelView QuitFromLevel { get; init; }
    public required LevelFailedView LevelFailed { get; init; }
    public Torvix.Views.Battles.BattleFinishedView? BattleFinished { get; init; }
    public GameObject? DebugCompleteLevelButton { get; init; }
    public Torvix.Views.PiggyBank.LevelPiggyButton? Piggy { get; init; }
}

/// <summary>
/// The head-up display of "Game Screen". It keeps the screen's operations and hands each to its part (goal panel,
/// star bar, challenge bar, battle panel, booster bar, tap-mode switch, scroll arrows, result layer and the
/// level's dialogs). Its four events tell the game controller and the board what the player chose. It is the
/// lowest entry above the back-action stack's own, so the back key reaches it only when no dialog is open.
/// </summary>
public sealed class GameUIController : ControllerBehaviour, IAction, IBoosterCountersHost
{
    public const string DefaultChallengeTask = ChallengeBar.DefaultChallengeTask;
    public const string RegularModeLabel = TapModeSwitch.RegularModeLabel;
    public const string SafeModeLabel = TapModeSwitch.SafeModeLabel;

    /// <summary>The how-to-play button belongs to the levels below this number.</summary>
    public const int HowToPlayBelowLevel = 6;

    /// <summary>Sorting order of the top and bottom bars normally and while the player looks at the board past the defuser offer.</summary>
    public const int BarsSortingOrder = 25;

    public const int BarsBehindBoardOrder = -25;

    /// <summary>Bars stop at once when the window loses focus and run again this long after it is back.</summary>
    public const float FocusReturnDelay = 0.25f;

    /// <summary>A won level with no result of its own shows the banner this long before the main menu.</summary>
    public const float AmazingWorkLeaveDelay = 2.5f;

    public static readonly Vector2 GoalPanelRectDefaultPosition = new(145, 0);
    public static readonly Vector2 GoalPanelRectWithPiggyPosition = new(20, 0);

    private readonly GameScreenParts _parts;
    private OwnedTimer? _focusTimer;
    private OwnedTimer? _leaveTimer;
    private bool _isAppInFocus = true;
    private bool _preGamePopupPending;
    private DefusersController? _defusers;
    private Torvix.Views.PiggyBank.PiggyController? _piggy;

    public GameUIController(GameScreenParts parts) => _parts = parts;

    // ---- Parts ----

    public GoalPanel Goal => _parts.Goal;
    public StarBar StarBar => _parts.Stars;
    public ChallengeBar ChallengeBar => _parts.Challenge;
    public BattlePanel BattlePanel => _parts.Battle;
    public BoosterBar BoosterBar => _parts.Boosters;
    public TapModeSwitch TapMode => _parts.TapMode;
    public ScrollArrows ScrollArrows => _parts.Arrows;
    public PreGamePopupView PreGamePopup => _parts.PreGamePopup;
    public QuitFromLevelView QuitFromLevel => _parts.QuitFromLevel;
    public LevelFailedView LevelFailed => _parts.LevelFailed;
    public Torvix.Views.Battles.BattleFinishedView? BattleFinishedView => _parts.BattleFinished;
    public Torvix.Views.PiggyBank.LevelPiggyButton? PiggyButton => _parts.Piggy;

    /// <summary>The end of a battle level: its score, timer bonus and total.</summary>
    public void ShowBattleFinishedPopup(Torvix.Views.Battles.BattleFinishedViewInitData data) => _parts.BattleFinished?.Show(data);
    public LevelResultView Result => _parts.Result;
    public Canvas TopUICanvas => _parts.TopCanvas;
    public Canvas BottomUICanvas => _parts.BottomCanvas;
    public CanvasGroup BottomControls => _parts.BottomControls;
    public GameObject HowToPlayButton => _parts.HowToPlayButton;

    /// <summary>The in-level store page, set by the store when it builds one on this screen.</summary>
    public Torvix.Views.Store.LevelStoreView? StoreView { get; set; }

    // ---- Events ----

    public event Action OnUseDefuser = delegate { };
    public event Action OnQuit = delegate { };
    public event Action OnNotSure = delegate { };
    public event Action OnContinue = delegate { };

    public RectTransform GoalPanelRect => _parts.Goal.Transform;
    public RectTransform ChallengeRulesPanel => _parts.Challenge.RulesPanel;
    public RectTransform AnimalIconRect => _parts.Goal.AnimalIconRect;
    public RectTransform HowToPlayButtonRect => _parts.HowToPlayButton.Transform;

    public bool IsBuyDefuserPanelActive => LevelServices.DefuserOffer?.IsActive ?? false;
    public bool HasScrollArrows => _parts.Arrows.IsAnyShown;
    public float StarBarFill => _parts.Stars.Fill;
    public float ChallengeBarFill => _parts.Challenge.Fill;

    private static GameController? Game => Container.Get<GameController>();

    public override Type ControllerType => typeof(GameUIController);

    protected override void Awake()
    {
        _focusTimer = new OwnedTimer(this);
        _leaveTimer = new OwnedTimer(this);
        _parts.Challenge.OutOfTime += OnChallengeOutOfTime;
    }

    protected override void OnEnable()
    {
        Application.FocusChanged += OnApplicationFocus;
        _defusers = Container.Get<DefusersController>();
        if (_defusers is not null) _defusers.OnLookAtBoardChanged += OnLookAtBoardChanged;
    }

    protected override void OnDisable()
    {
        Application.FocusChanged -= OnApplicationFocus;
        if (_defusers is not null) _defusers.OnLookAtBoardChanged -= OnLookAtBoardChanged;
        _defusers = null;
        if (Game is { } game) game.OnPossibleGameOver -= OnPossibleGameOver;
    }

    /// <summary>
    /// The player looks at the board past the defuser offer: both bars go behind the board and the bottom bar's
    /// buttons step aside for the offer's way back, which sits on that bar.
    /// </summary>
    private void OnLookAtBoardChanged(bool looking)
    {
        var order = looking ? BarsBehindBoardOrder : BarsSortingOrder;
        _parts.TopCanvas.SortingOrder = order;
        _parts.BottomCanvas.SortingOrder = order;
        _parts.BottomControls.Alpha = looking ? 0f : 1f;
        _parts.BottomControls.BlocksRaycasts = !looking;
        _parts.BottomControls.Interactable = !looking;
    }

    protected override void OnDestroy()
    {
        if (_piggy is not null) _piggy.OnPiggyOfferBought -= SetGoalPanelDefaultPosition;
        _piggy = null;
        _parts.Challenge.OutOfTime -= OnChallengeOutOfTime;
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

        _parts.DebugCompleteLevelButton?.SetActive(TxProperties.ShowCheatButtons);
        _parts.Boosters.UpdateAll();
        if (Game is { } game)
        {
            game.OnPossibleGameOver -= OnPossibleGameOver;
            game.OnPossibleGameOver += OnPossibleGameOver;
        }

        var record = Container.Get<LoadingController>()?.LoadingLevelData;
        var number = record?.Number ?? 0;
        var mode = record?.LevelMode ?? LevelMode.None;

        if (_piggy is not null) _piggy.OnPiggyOfferBought -= SetGoalPanelDefaultPosition;
        _piggy = Container.Get<Torvix.Views.PiggyBank.PiggyController>();
        if (_piggy is not null) _piggy.OnPiggyOfferBought += SetGoalPanelDefaultPosition;

        if (Container.Get<LevelsController>() is { IsBattleLevel: true })
        {
            _parts.Goal.Show(false);
            if (_parts.Piggy is { } piggyButton)
            {
                piggyButton.HiddenByScreen = true;
                piggyButton.SetActive(false);
            }
            _parts.Battle.Show();
            _parts.Stars.SetClockShown(false);
        }
        else
        {
            _parts.Battle.Hide();
            _parts.Stars.SetClockShown(true);
            _parts.Goal.Transform.AnchoredPosition = _parts.Piggy?.IsAvailable() == true ? GoalPanelRectWithPiggyPosition : GoalPanelRectDefaultPosition;
        }

        var showSwitch = TapModeSwitch.ShowsFor(mode, number);
        _parts.TapMode.Init(showSwitch, Game?.IsSafeModeEnabled ?? false);

        var showHowToPlay = mode is LevelMode.Random or LevelMode.Predefine && number < HowToPlayBelowLevel
            && LevelHooks.HowToPlay.IsAvailable;
        _parts.HowToPlayButton.SetActive(showHowToPlay);
        _parts.Boosters.Layout(showSwitch || showHowToPlay);
    }

    /// <summary>The piggy has gone (bought): the goal panel takes its place back.</summary>
    private void SetGoalPanelDefaultPosition() => _parts.Goal.Transform.AnchoredPosition = GoalPanelRectDefaultPosition;

    // ---- Back key ----

    /// <summary>The back key with no dialog open: the quit question, unless the level has ended.</summary>
    public void Undo() => OnBackButtonPressed();

    public void OnBackButtonPressed()
    {
        if (Game is { IsGameOver: true }) return;
        if (_parts.PreGamePopup.IsShown) return;
        EnableAreYouSure(() =>
        {
            LevelServices.PlaySound(Sounds.ButtonGling);
            _parts.QuitFromLevel.Hide();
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
        if (Game is { } game) game.GoalType = type;
        var animal = (Game?.CurrentLevel as LevelData)?.AnimalType ?? AnimalType.Sheep;
        _parts.Goal.SetupGoal(type, animal);
    }

    public void SetBombGoalAmount(int amount)
    {
        _parts.Goal.SetBombCount(amount);
        if (amount <= 0) Game?.CheckTooMuchFlagsPopUp(amount);
    }

    public void SetBottleGoalAmount(int amount) => _parts.Goal.SetCount(amount);

    public void SetAnimalsGoalAmount(int amount) => _parts.Goal.SetCount(amount);

    /// <summary>Shows the too-many-flags warning 3 s later if there are still more flags than bombs.</summary>
    public void EnableTooMuchFlagsPopUp() =>
        _parts.Goal.PlanTooManyFlagsWarning(() => Game is not { IsGameOver: true } && LevelServices.Board is { GoalAmount: < 0 });

    // ---- Scroll arrows ----

    /// <summary>The board reports where its window is: each arrow shows while there is board that way.</summary>
    public void SetScrollArrows(ScrollPosition position) => _parts.Arrows.Set(position);

    public void SetScrollArrows(bool enabled) => _parts.Arrows.Set(enabled);

    /// <summary>A board taller than its window: the arrows take its width and edges and are shown.</summary>
    public void InitScrollArrows(float width, Vector2 upPosition, Vector2 downPosition) =>
        _parts.Arrows.Init(width, upPosition, downPosition);

    /// <summary>A nudge of the shown arrows that tells the player the board scrolls.</summary>
    public void PlayScrollArrowsHint() => _parts.Arrows.PlayHint();

    // ---- Star bar ----

    public void InitStarBar(int star3Time, int star2Time, bool staticBar) => _parts.Stars.Init(star3Time, star2Time, staticBar);

    public void EnableStar(int index) => _parts.Stars.EnableStar(index);

    public void DisableStar(int index) => _parts.Stars.DisableStar(index);

    // ---- Daily challenge and battle ----

    public void SetupChallengeUI(string secondRow, int timeLimit)
    {
        _parts.Goal.Show(false);
        _parts.Stars.Hide();
        _parts.Challenge.Setup(secondRow, timeLimit);
    }

    public void PlaySandClockAnimation() => _parts.Challenge.PlaySandClockAnimation();

    public void SetBattleTimerText(int time) => _parts.Battle.SetTimerText(time);

    protected override void Update()
    {
        var game = Game;
        if (game is null) return;
        if (game.CurrentLevelMode != LevelMode.Battle) _parts.Stars.ShowTime(game.Time);
        if (_preGamePopupPending && Container.Get<LoadingController>() is not { IsEnabled: true })
        {
            _preGamePopupPending = false;
            _parts.PreGamePopup.Show();
        }

        if (!_isAppInFocus || !game.IsTimerRunning || game.IsGameOver) return;
        var dt = Engine.Timing.Time.UnscaledDeltaTime;
        _parts.Stars.Advance(dt);
        if (!_parts.QuitFromLevel.IsShown && Application.IsFocused) _parts.Challenge.Advance(dt);
    }

    private void OnChallengeOutOfTime() => ChallengeFailed(outOfTime: true);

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
        _parts.LevelFailed.Show();
    }

    /// <summary>Focus: losing it stops the bars at once; getting it back lets them run 0.25 s later.</summary>
    public void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            _focusTimer?.Cancel();
            _isAppInFocus = false;
            return;
        }
        _focusTimer?.Start(FocusReturnDelay, () => _isAppInFocus = true, unscaled: true);
    }

    // ---- Goal pop-up ----

    /// <summary>Fills the goal pop-up and shows it once the loading curtain is gone.</summary>
    public void ShowPreGamePopUp(LevelData? levelData)
    {
        _parts.PreGamePopup.Init(levelData);
        _preGamePopupPending = true;
    }

    // ---- Tap mode ----

    public void OnRegularModeSwitched() => _parts.TapMode.OnRegularModeSwitched();

    public void OnSafeModeSwitched() => _parts.TapMode.OnSafeModeSwitched();

    // ---- Boosters ----

    public void SelectBooster(Booster booster) => _parts.Boosters.Select(booster);

    public void UseBooster(Booster booster) => _parts.Boosters.Use(booster);

    public void DisableBoosterSelect() => _parts.Boosters.DisableSelect();

    public void UpdateAllBoostersView() => _parts.Boosters.UpdateAll();

    public void UpdateBooster(RewardType booster)
    {
        var b = BoosterBar.BoosterOf(booster);
        if (b == Booster.None) return;
        _parts.Boosters.UpdateValue(b);
        _parts.Boosters.UpdateIcon(b);
    }

    public void UpdateBoosterValue(Booster booster) => _parts.Boosters.UpdateValue(booster);

    public void UpdateBoosterIcon(Booster booster) => _parts.Boosters.UpdateIcon(booster);

    /// <summary>Opens the buy-boosters offer for a booster the player has none of; false when there is none.</summary>
    public bool ShowBuyBoosters(Booster booster) => LevelHooks.BuyBoosters.ShowBuyBoosters(booster);

    /// <summary>Opens the how-to-play slides.</summary>
    public void ShowHowToPlay() => LevelHooks.HowToPlay.ShowHowToPlay();

    public static RewardType ResourceOf(Booster booster) => BoosterBar.ResourceOf(booster);

    // ---- Result ----

    public void ShowGameResult(bool result, int starAmount)
    {
        LevelServices.DefuserOffer?.Hide();
        LevelServices.Board?.SetBoardFade(false);
        if (!result) return;
        var levels = Container.Get<LevelsController>();
        var quick = (levels?.Random.UseNewQuickFlowForFirstLevels ?? false) && (levels?.NextLevelNumber ?? int.MaxValue) <= 4;
        _parts.Result.Play(starAmount, Game?.CurrentLevelNumber ?? 0, quick ? LevelResultView.Timeline.Short : LevelResultView.Timeline.Full);
    }

    public void PlayAmazingWorkAnimation() => _parts.Result.PlayAmazingWork();

    /// <summary>A won level with no result of its own to show: the banner, then the main menu.</summary>
    public void PlayAmazingWorkThenLeave()
    {
        PlayAmazingWorkAnimation();
        _leaveTimer?.Start(AmazingWorkLeaveDelay, () => Game?.LoadMainMenu());
    }

    // ---- Leaving and resuming ----

    /// <summary>A bomb was hit: the defuser offer, or, when none can be made, the level is lost.</summary>
    public void OnPossibleGameOver()
    {
        _parts.QuitFromLevel.Hide();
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
        _parts.QuitFromLevel.Hide();
        OnNotSure();
    }

    public void EnableAreYouSure(Action onNotSure)
    {
        LevelHooks.Hints.ResetTimer();
        _parts.QuitFromLevel.Init(onNotSure);
        _parts.QuitFromLevel.Show();
    }

    /// <summary>The quit is confirmed: the level is lost.</summary>
    public void OnQuitPressed()
    {
        var game = Game;
        if (game is { IsGameOver: true }) return;
        Container.Get<LevelsController>()?.Branches?.PlayerFailedLevel();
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
                _parts.LevelFailed.Show();
                break;
        }
    }

    public void QuitLevel() => OnQuit();

    public void Continue() => OnContinue();

    /// <summary>The restart button: the same way as "try again" (lives check, then a retry).</summary>
    public void Restart() => Game?.TryAgain();
}
