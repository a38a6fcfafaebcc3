using System.Reactive.Linq;
using Engine.Hosting;
using Engine.Storage;
using Engine.Timing;
using Torvix.Controllers;
using Torvix.Configs;
using Torvix.Enums;

/// <summary>
/// The level's scene controller: the pre-game sequence, the level timer and its stop reasons, the game over and
/// what follows it. Its presence tells the start-up that "Game Screen" is loaded.
/// </summary>
public sealed partial class GameController : ControllerBehaviour
{
    public const float ScrollArrowsAnimationPeriod = 7.0f;
    public const int LevelToWhichPlayWithoutExitToMM = 4;

    private const string LogCategory = "Level";

    private IDisposable? _timerDisposable;
    private OwnedTimer? _scrollArrowsTimer;
    private int _star2Time;
    private int _star3Time;
    private readonly List<int> _tooMuchFlagsShowList = new();
    private PreGameTask _activePreGameTask;

    // Completions that arrived while the sequence was not (yet) waiting for them; a later wait takes them at once.
    private readonly HashSet<PreGameTask> _earlyCompletions = new();
    private bool _firstMoveMade;
    private bool _leaving;

    /// <summary>The current level was entered through "try again"; survives the scene reload.</summary>
    public static bool WasTryAgain { get; set; }

    /// <summary>Raised by the board one second after a bomb is revealed, and by the store after a purchase made while the defuser offer is open.</summary>
    public event Action OnPossibleGameOver = delegate { };

    /// <summary>Raised by the board with true when the level is won.</summary>
    public event Action<bool> OnGameOver = delegate { };

    public bool IsGameOver { get; set; }

    /// <summary>Seconds played.</summary>
    public int Time { get; set; }

    public bool IsTimerRunning { get; set; }
    public Booster SelectedBooster { get; private set; }
    public bool IsAutofillEnabled { get; set; } = true;
    public GoalType GoalType { get; set; }
    public string LevelTypeAnalytics { get; set; } = "";
    public StopTimerReason TimerStopReason { get; private set; }

    /// <summary>The pre-game step being waited on; <see cref="PreGameTask.None"/> outside the waits.</summary>
    public PreGameTask ActivePreGameTask => _activePreGameTask;

    /// <summary>The pre-game sequence has run to its end.</summary>
    public bool IsPreGameSequenceCompleted { get; private set; }

    /// <summary>The running pre-game sequence (tests await it).</summary>
    public Task? PreGameSequence { get; private set; }

    public bool IsSafeModeEnabled
    {
        get => Prefs.GetInt(Constants.Prefs.IsSafeModeEnabled, 0) == 1;
        set => Prefs.SetInt(Constants.Prefs.IsSafeModeEnabled, value ? 1 : 0);
    }

    /// <summary>Switches the layer of the sand effects; the flood reveal turns it off and on.</summary>
    public bool SandEffectCanvasEnabled
    {
        get => SandEffectsCanvas?.ActiveSelf ?? _sandEffectsEnabled;
        set
        {
            _sandEffectsEnabled = value;
            SandEffectsCanvas?.SetActive(value);
        }
    }

    private bool _sandEffectsEnabled = true;

    /// <summary>The layer that holds the sand effects (scene data).</summary>
    public Engine.Objects.GameObject? SandEffectsCanvas { get; set; }

    private static ILevelBoard? Board => LevelServices.Board;
    private static GameUIController? Ui => Container.Get<GameUIController>();
    private static LevelsController? Levels => Container.Get<LevelsController>();

    /// <summary>The level being played: the board's copy, or the record the scene was loaded with.</summary>
    public BaseLevelData? CurrentLevel => Board?.CurrentLevelData ?? Container.Get<LoadingController>()?.LoadingLevelData;

    public int CurrentLevelNumber => Board?.CurrentLevelNumber ?? CurrentLevel?.Number ?? 0;

    public LevelMode CurrentLevelMode => CurrentLevel?.LevelMode ?? LevelMode.None;

    public void RaisePossibleGameOver() => OnPossibleGameOver();

    public void RaiseGameOver(bool isSuccess) => OnGameOver(isSuccess);

    public void SetSelectedBooster(Booster booster) => SelectedBooster = booster;

    public override Type ControllerType => typeof(GameController);

    // The application and the lives resource outlive the level: listened to only while the level is enabled.
    protected override void OnEnable()
    {
        Application.FocusChanged += OnApplicationFocus;
        WatchLivesTaken();
    }

    protected override void OnDisable()
    {
        Application.FocusChanged -= OnApplicationFocus;
        UnwatchLivesTaken();
    }

    protected override void OnDestroy()
    {
        _timerDisposable?.Dispose();
        Engine.UI.EventSystem.DragThreshold = Engine.UI.EventSystem.DefaultDragThreshold;
        base.OnDestroy();
    }

    /// <summary>Canvas units a finger must move on the level screen before a press becomes a drag.</summary>
    public const float LevelDragThreshold = 100f;

    public override void Initialize()
    {
        GC.Collect();
        // Small finger moves on the board stay taps.
        Engine.UI.EventSystem.DragThreshold = LevelDragThreshold;
        if (CurrentLevelNumber > 10) Container.Get<TournamentController>()?.RequestTournamentData();
        Container.Get<Torvix.Views.PiggyBank.PiggyController>()?.OnLevelStarted();

        OnPossibleGameOver += () => StopTimer(StopTimerReason.UseDefuser);
        OnGameOver += HandleGameOver;
        if (Ui is { } ui)
        {
            ui.OnUseDefuser += OnUseDefuser;
            ui.OnQuit += OnQuit;
            ui.OnContinue += OnContinue;
        }

        if (CurrentLevelMode == LevelMode.DailyChallenge && Levels is { } levels)
        {
            var version = levels.NextLevelNumber > LevelsController.LastLevelOfFirstChallengeList
                ? levels.ChallengeAdvanced.Version
                : levels.Challenge.Version;
            AnalyticsManager.ChallengeStarted(CurrentLevelNumber, Container.Get<DailyChallengeController>()?.CurrentChallengePrice ?? 0, version);
        }
    }

    public override void OnLevelLoad()
    {
        IsGameOver = false;
        _earlyCompletions.Clear();
        PreGameSequence = LaunchPreGameSequence();
        PreGameSequence.Forget(LogCategory);
    }

    // ---- Pre-game sequence ----

    /// <summary>A step before play has ended (the curtain lifted, a pop-up closed...).</summary>
    public void PreGameTaskCompleted(PreGameTask completedTask)
    {
        if (completedTask == PreGameTask.None) return;
        if (_activePreGameTask == completedTask) _activePreGameTask = PreGameTask.None;
        else _earlyCompletions.Add(completedTask);
    }

    private async Task WaitForTask(PreGameTask task)
    {
        // Reported before anyone waited for it: kept, so the wait ends at once.
        if (_earlyCompletions.Remove(task)) return;
        _activePreGameTask = task;
        await Wait.Until(() => _activePreGameTask == PreGameTask.None, DestroyCancellationToken);
    }

    private async Task LaunchPreGameSequence()
    {
        try
        {
            await RunPreGameSequence();
            IsPreGameSequenceCompleted = true;
        }
        catch (OperationCanceledException)
        {
            // The scene went away during a wait.
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory, "The pre-game sequence failed; the steps after the failing one do not run", ex);
        }
        finally
        {
            _activePreGameTask = PreGameTask.None;
        }
    }

    private async Task RunPreGameSequence()
    {
        var ct = DestroyCancellationToken;
        await Wait.Until(() => Board is null || Board.IsBoardGenerationCompleted, ct);
        var board = Board;
        var record = board?.CurrentLevelData ?? CurrentLevel;
        if (record is null)
        {
            Log.Warn(LogCategory, "No level to play; the pre-game sequence ends");
            return;
        }
        var row = record as LevelData;
        var levels = Levels;
        var loading = Container.Get<LoadingController>();
        Ui?.PrepareLevel(record);

        loading?.DisableFade(500, null);

        if (record.LevelMode == LevelMode.Predefine || row is { PreGameTextRequired: false }) PlayLevelBackgroundMusic();

        if (levels is not null && levels.IsLevelTutorial(record.Number) && record.Number != 2)
        {
            // A tutorial that opens nothing has nobody to report its end: go on at once.
            var opened = LevelServices.Tutorial?.ShowTutorial(record.Number) ?? false;
            if (opened) await WaitForTask(PreGameTask.Tutorial);
            else _earlyCompletions.Remove(PreGameTask.Tutorial);
            if (row is { PreGameTextRequired: true }) await Wait.Seconds(0.25f, ct: ct);
        }
        else if (loading is not null)
        {
            await WaitForTask(PreGameTask.LoadingFadeOut);
        }

        if (levels is not null && levels.DoesLevelContainsPregamePopup(record.Number, row) && Ui is { } ui)
        {
            ui.ShowPreGamePopUp(row);
            await WaitForTask(PreGameTask.PreGamePopup);
            PlayLevelBackgroundMusic();
        }

        if (board is not null && board.IsScrollActive && !WasTryAgain)
        {
            board.PlayBoardInitialScroll(0, false);
            await WaitForTask(PreGameTask.InitialScroll);
        }

        if (record.Number is 1 or 2 && record.LevelMode == LevelMode.Predefine)
        {
            await Wait.Seconds(0.3f, ct: ct);
            board?.RevealShinyTile();
        }

        if (record.LevelType == LevelType.Locks) board?.DisableFirstLock();
        if (record.LevelType == LevelType.Bottles) board?.PlayGlassShine();
        if (record.LevelMode == LevelMode.DailyChallenge) Ui?.PlaySandClockAnimation();
        LevelHooks.Hints.StartTimer();
    }

    // ---- Level timer ----

    /// <summary>The first reveal or flag of the level: the count starts from 0.</summary>
    public void ResetTimer()
    {
        if (IsGameOver || TimerStopReason == StopTimerReason.GameOver) return;
        _firstMoveMade = true;
        Time = 0;
        TimerStopReason = StopTimerReason.None;
        IsTimerRunning = true;
        InitTimer();
    }

    /// <summary>Stops the count. The first stored reason wins, except the end of the game, which always takes over.</summary>
    public void StopTimer(StopTimerReason reason)
    {
        if (reason == StopTimerReason.None) return;
        if (TimerStopReason != StopTimerReason.None && reason != StopTimerReason.GameOver) return;
        TimerStopReason = reason;
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        IsTimerRunning = false;
    }

    /// <summary>Goes on counting when <paramref name="reason"/> is the stored one; never once the game is over.</summary>
    public void ResumeTimer(StopTimerReason reason)
    {
        if (reason == StopTimerReason.None || reason != TimerStopReason) return;
        if (IsGameOver || reason == StopTimerReason.GameOver) return;
        TimerStopReason = StopTimerReason.None;
        // A pop-up opened before the first move leaves a count that has not started yet: it starts with that move.
        if (!_firstMoveMade) return;
        IsTimerRunning = true;
        InitTimer();
    }

    /// <summary>Adds seconds (a booster takes 3 off); the count never goes below zero.</summary>
    public void ChangeTimeValue(int changeAmount)
    {
        Time = Math.Max(0, Time + changeAmount);
        UpdateStarMarkers();
    }

    public void SetStarTimings(int star3Time, int star2Time)
    {
        _star3Time = Math.Max(0, star3Time);
        _star2Time = Math.Max(0, star2Time);
    }

    /// <summary>Focus of the app: losing it stops the count, getting it back after the first move goes on.</summary>
    public void OnApplicationFocus(bool focused)
    {
        // Before the first move the count has not started; nothing is stored that could block it later.
        if (!_firstMoveMade) return;
        if (!focused)
        {
            StopTimer(StopTimerReason.AppPause);
            return;
        }
        if (!IsGameOver) ResumeTimer(StopTimerReason.AppPause);
    }

    private void OnUseDefuser() => ResumeTimer(StopTimerReason.UseDefuser);

    private void InitTimer()
    {
        _timerDisposable?.Dispose();
        if (IsDestroyed) return;
        _timerDisposable = FrameStreams.Interval(1f).Subscribe(_ => TimerTick());
    }

    private void TimerTick()
    {
        Time += 1;
        var mode = CurrentLevelMode;
        if (mode is LevelMode.Predefine or LevelMode.DailyChallenge) return;
        if (mode == LevelMode.Battle)
        {
            Ui?.SetBattleTimerText(Time);
            var battle = Container.Get<BattleArenaController>();
            if (battle is not null && battle.IsBattleTimeIsUp(Time))
                battle.OnBattleFinished(false, Time, Board?.RevealedSafeTilesAmount ?? 0, 0);
        }
        UpdateStarMarkers();
    }

    private void UpdateStarMarkers()
    {
        var ui = Ui;
        if (ui is null) return;
        if (Time > _star3Time) ui.DisableStar(2); else ui.EnableStar(2);
        if (Time > _star2Time) ui.DisableStar(1); else ui.EnableStar(1);
    }

    // ---- Warnings and hints ----

    /// <summary>Plans the too-many-flags warning at one flag too many and then at every third extra flag.</summary>
    public void CheckTooMuchFlagsPopUp(int goalAmount)
    {
        // A level with the too-many-flags hint shows the wrong flag itself.
        if (LevelHooks.Hints.IsTriggerAvailable(IngameTutorialTriggerType.OverflagTiles)) return;
        if (goalAmount == 0)
        {
            _tooMuchFlagsShowList.Clear();
            return;
        }
        if (goalAmount != -1 && goalAmount % 3 != 0) return;
        if (_tooMuchFlagsShowList.Contains(goalAmount)) return;
        _tooMuchFlagsShowList.Add(goalAmount);
        Ui?.EnableTooMuchFlagsPopUp();
    }

    public void ResetArrowsTimer()
    {
        if (Board is { IsScrollActive: false } || IsDestroyed) return;
        _scrollArrowsTimer ??= new OwnedTimer(this);
        _scrollArrowsTimer.Start(ScrollArrowsAnimationPeriod, PlayScrollArrowsAnimation);
    }

    public void DisableArrowsTimer() => _scrollArrowsTimer?.Cancel();

    public void PlayScrollArrowsAnimation()
    {
        if (Board is { IsScrollActive: false }) return;
        var ui = Ui;
        if (ui is null || !ui.HasScrollArrows) return;
        ui.PlayScrollArrowsHint();
        ResetArrowsTimer();
    }

    // ---- Music ----

    public void PlayLevelBackgroundMusic()
    {
        var odd = CurrentLevelNumber % 2 != 0;
        LevelServices.Audio?.PlayLoopSound(odd ? Sounds.OddLevelTheme : Sounds.EvenLevelTheme);
    }

    public void StopLevelBackgroundMusic()
    {
        LevelServices.Audio?.StopLoopSound(Sounds.OddLevelTheme);
        LevelServices.Audio?.StopLoopSound(Sounds.EvenLevelTheme);
    }
}
