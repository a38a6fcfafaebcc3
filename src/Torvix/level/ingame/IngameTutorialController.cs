using Engine.Timing;
using Torvix;
using Torvix.Configs;
using Torvix.Enums;

/// <summary>
/// The in-level hints of "Game Screen": builds the level's triggers from "Tutorial Trigger Config", counts down
/// after each of the player's moves, and when the player hesitates shows the first hint whose condition holds.
/// No hints in a daily challenge. Scene-bound: it leaves the container, and its countdown dies, with the level.
/// </summary>
public sealed class IngameTutorialController : ControllerBehaviour, IIngameHints
{
    private readonly CheckedRecord<TutorialTriggerConfig> _tutorialTriggerConfig =
        new(Constants.Configs.TutorialTriggerConfig, TutorialTriggerConfig.Problem);

    private readonly List<IngameTutorialTrigger> _triggers = new();
    private OwnedTimer? _timerToTriggerDisposable;
    private IngameTutorialTrigger? _currentTriggeredTrigger;
    private bool _isTutorialActive;
    private bool _isFirstTriggerOccured;
    private double _firstTriggerTime = TutorialTriggerConfig.DefaultFirstTriggerTime;
    private double _triggerTime = TutorialTriggerConfig.DefaultTriggerTime;
    private GameController? _game;
    private BoardController? _board;
    private GameUIController? _ui;

    public override Type ControllerType => typeof(IngameTutorialController);

    /// <summary>The text bubble of the flag hints.</summary>
    public IngameTutorialView? IngameTutorialView { get; set; }

    /// <summary>The downloaded record when the bundle holds a readable one, else the built-in one.</summary>
    public TutorialTriggerConfig TutorialTriggerConfig => ConfigOverride ?? _tutorialTriggerConfig.Value;

    /// <summary>Set by tests that play levels with a hints record of their own (or none).</summary>
    internal static TutorialTriggerConfig? ConfigOverride { get; set; }

    public IReadOnlyList<IngameTutorialTrigger> Triggers => _triggers;
    public IngameTutorialTrigger? CurrentTrigger => _currentTriggeredTrigger;
    public bool IsTutorialActive => _isTutorialActive;
    public bool IsCountdownPending => _timerToTriggerDisposable?.IsPending ?? false;

    /// <summary>Seconds of the countdown that <see cref="StartTimer"/> starts now.</summary>
    public double NextDelay => _isFirstTriggerOccured ? _triggerTime : _firstTriggerTime;

    public bool IsAnyTriggerTriggered => _currentTriggeredTrigger is not null;

    protected override void Awake() => _timerToTriggerDisposable = new OwnedTimer(this);

    public override void Initialize()
    {
        _triggers.Clear();
        _isTutorialActive = false;
        _isFirstTriggerOccured = false;
        _board = Container.Get<BoardController>();
        var level = _board?.CurrentLevelData ?? Container.Get<LoadingController>()?.LoadingLevelData;
        if (level is null || level.LevelMode == LevelMode.DailyChallenge) return;

        var number = level.Number;
        var config = TutorialTriggerConfig;
        config.GetTriggerTimes(number, out _firstTriggerTime, out _triggerTime);
        foreach (var type in config.TriggerOrder)
        {
            var row = config.Config.FirstOrDefault(r => r is not null && r.Type == type);
            if (row is null || !row.IsTriggerActive(number)) continue;
            IngameTutorialTrigger? trigger = type switch
            {
                IngameTutorialTriggerType.ObviousFlag => new ObviousFlagTrigger(this, row.TriggerLimit),
                IngameTutorialTriggerType.OverflagTiles => new OverflagTilesTrigger(this, row.TriggerLimit),
                IngameTutorialTriggerType.NumberTap => new NumberTapTrigger(this, row.TriggerLimit),
                _ => null,
            };
            if (trigger is not null) _triggers.Add(trigger);
        }
        _isTutorialActive = _triggers.Count > 0;
        if (!_isTutorialActive) return;

        // Each finished reveal and flag toggle, a used defuser and a hit bomb are moves the countdown follows.
        _game = Container.Get<GameController>();
        if (_game is not null)
        {
            _game.OnPossibleGameOver += ResetTimer;
            _game.OnGameOver += OnGameOver;
        }
        if (_board is not null)
        {
            _board.TileRevealed += OnTileMove;
            _board.TileFlagToggled += OnTileMove;
        }
        _ui = Container.Get<GameUIController>();
        if (_ui is not null) _ui.OnUseDefuser += StartTimer;
    }

    private void OnTileMove(Tile tile) => StartTimer();

    private void OnGameOver(bool won) => ResetTimer();

    /// <summary>(Re)starts the countdown; nothing while hints are off, the game is over or a hint is shown.</summary>
    public void StartTimer()
    {
        if (!_isTutorialActive || IsDestroyed || _currentTriggeredTrigger is not null) return;
        if (Container.Get<GameController>() is { IsGameOver: true }) return;
        _timerToTriggerDisposable?.Start((float)NextDelay, CheckTriggers);
    }

    /// <summary>Cancels the countdown.</summary>
    public void ResetTimer() => _timerToTriggerDisposable?.Cancel();

    public bool IsTriggerAvailable(IngameTutorialTriggerType type) => _triggers.Any(t => t.Type == type);

    public bool IsTriggerActive(IngameTutorialTriggerType type) => _triggers.FirstOrDefault(t => t.Type == type)?.IsActive ?? false;

    /// <summary>Shows the first hint whose condition holds; none leaves the countdown stopped until the next move.</summary>
    public void CheckTriggers()
    {
        if (_currentTriggeredTrigger is not null || Container.Get<GameController>() is { IsGameOver: true }) return;
        foreach (var trigger in _triggers)
        {
            if (!trigger.Condition()) continue;
            _isFirstTriggerOccured = true;
            _currentTriggeredTrigger = trigger;
            // The end handler goes on first: a hint that finds nothing to point at ends inside OnTriggered.
            trigger.OnCompleted = () => OnTriggerCompleted(trigger);
            trigger.OnTriggered();
            return;
        }
    }

    private void OnTriggerCompleted(IngameTutorialTrigger trigger)
    {
        trigger.OnCompleted = null;
        if (_currentTriggeredTrigger == trigger) _currentTriggeredTrigger = null;
        StartTimer();
    }

    public void SetIngameTutorialViewText(string text) => IngameTutorialView?.Init(text);

    public void ShowIngameTutorialView() => IngameTutorialView?.Show();

    /// <summary>Shows the bubble on the side of the screen away from the hinted tile.</summary>
    public void ShowIngameTutorialView(Tile near)
    {
        IngameTutorialView?.PlaceAwayFrom(near.Transform.Position);
        IngameTutorialView?.Show();
    }

    public void HideIngameTutorialView() => IngameTutorialView?.Hide();

    protected override void OnDestroy()
    {
        ResetTimer();
        if (_game is not null)
        {
            _game.OnPossibleGameOver -= ResetTimer;
            _game.OnGameOver -= OnGameOver;
        }
        if (_board is not null)
        {
            _board.TileRevealed -= OnTileMove;
            _board.TileFlagToggled -= OnTileMove;
        }
        if (_ui is not null) _ui.OnUseDefuser -= StartTimer;
        _game = null;
        _board = null;
        _ui = null;
        base.OnDestroy();
    }
}
