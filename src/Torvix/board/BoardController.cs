using Engine.Logging;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Torvix;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Gameplay;

/// <summary>
/// The board's scene controller on "Game Screen": builds the board of the level chosen before the scene loaded,
/// lays it out, answers what the rest of the game asks about it, decides the win of a bomb-goal level and plays
/// its end. Every timer and tween it or its tiles start belongs to it and ends with it.
/// </summary>
public sealed partial class BoardController : ControllerBehaviour, IDefuserBoard
{
    /// <summary>Delay of the initial scroll when generation starts it.</summary>
    public const float BoardInitialScrollDelay = 1.5f;

    /// <summary>Seconds from a bomb's flip to the possible game over.</summary>
    public const float BombHitDelay = 1f;

    private readonly List<Tile> _tiles = new();
    private readonly BoardTimers _timers = new();
    private BaseLevelData? _currentLevelData;
    private BoardState? _state;
    private GeneratedBoard? _generated;
    private Tile? _shinyTile;
    private int _bombAmount = 6;
    private int _lockAmount = 2;
    private int _defusersAmount = 2;
    private int _boardWidth = 7;
    private int _boardHeight = 9;
    private int _boardVisibleHeight = 9;
    private int _boardVisibleWidth = 7;

    public override Type ControllerType => typeof(BoardController);

    /// <summary>The player has revealed or flagged a tile on this board.</summary>
    public bool FirstInteractionOccured { get; internal set; }

    /// <summary>Flood reveals now running on this board.</summary>
    public int EmptyGroupRevealInProgressCount { get; internal set; }

    /// <summary>The board's scroll drag began during the current touch.</summary>
    public bool DragOccured { get; internal set; }

    /// <summary>The level to play instead of the loading controller's (debug scenes and tests).</summary>
    public BaseLevelData? PresetLevelData { get; set; }

    /// <summary>A counted board to play instead of generating one for a configured row (debug scenes and tests).</summary>
    public GeneratedBoard? PresetBoard { get; set; }

    /// <summary>Anti-momentum as generation sees it; off until the difficulty branches provide it.</summary>
    public IBoardAntiMomentum AntiMomentum
    {
        get => _antiMomentum ?? (IBoardAntiMomentum?)Container.Get<LevelsController>()?.AntiMomentum ?? NoAntiMomentum.Instance;
        set => _antiMomentum = value;
    }

    private IBoardAntiMomentum? _antiMomentum;

    /// <summary>The level's pack widget, which flies a found pack to the screen; the game screen sets it.</summary>
    public Torvix.Puzzles.ILevelPuzzlePack? LevelPuzzlePack { get; set; }

    private int _packTilesFound;

    /// <summary>Set once the board is fully built; the pre-game sequence waits for it.</summary>
    public bool IsBoardGenerationCompleted { get; private set; }

    /// <summary>The private copy of the level record being played, taken on first read.</summary>
    public BaseLevelData? CurrentLevelData
    {
        get
        {
            if (_currentLevelData != null) return _currentLevelData;
            var source = PresetLevelData ?? Container.Get<LoadingController>()?.LoadingLevelData;
            _currentLevelData = source?.Clone();
            return _currentLevelData;
        }
    }

    public int CurrentLevelNumber => CurrentLevelData?.Number ?? 0;

    public LevelMode CurrentLevelMode => CurrentLevelData?.LevelMode ?? LevelMode.Random;

    /// <summary><see cref="CurrentLevelData"/> as <typeparamref name="T"/> when it is one (or derives from it).</summary>
    public T? GetLevelData<T>() where T : BaseLevelData => CurrentLevelData as T;

    public IReadOnlyList<Tile> Tiles => _tiles;

    /// <summary>The plain model behind the tiles (null before generation).</summary>
    public BoardState? State => _state;

    public BoardTimers Timers => _timers;

    public int BoardWidth => _boardWidth;
    public int BoardHeight => _boardHeight;
    public int BoardVisibleWidth => _boardVisibleWidth;
    public int BoardVisibleHeight => _boardVisibleHeight;
    public int BombAmount => _bombAmount;
    public int LockAmount => _lockAmount;
    public int DefusersAmount => _defusersAmount;
    public LevelType LevelType => CurrentLevelData?.LevelType ?? LevelType.Regular;

    /// <summary>Tiles carrying a flag, right or wrong.</summary>
    public int FlaggedTiles => _state?.FlaggedTiles ?? 0;

    /// <summary>The bomb goal counter: bombs minus flags (negative with more flags than bombs).</summary>
    public int GoalAmount => _bombAmount - FlaggedTiles;

    public int RevealedAnimalsAmount => _state?.RevealedAnimalsAmount ?? 0;

    /// <summary>The green start tile, or null.</summary>
    public Tile? ShinyTile => _shinyTile;

    /// <summary>Raised with the bomb goal counter whenever it should be shown anew.</summary>
    public event Action<int>? BombGoalChanged;

    /// <summary>Raised with the animals still to rescue whenever it should be shown anew.</summary>
    public event Action<int>? AnimalsGoalChanged;

    /// <summary>Raised at the end of the initial scroll.</summary>
    public event Action? ScrollAnimationEnded;

    /// <summary>Where a rescued animal flies to (the goal panel's icon); straight up off the board when null.</summary>
    public RectTransform? AnimalGoalTarget { get; set; }

    /// <summary>A tutorial hint text over the board, switched on by the in-level tutorial.</summary>
    public Text? TutorialTapText { get; set; }

    internal GameController? Game => Container.Get<GameController>();

    internal bool IsGameOver => Game?.IsGameOver ?? false;

    internal GoalType CurrentGoalType => Game?.GoalType ?? CurrentLevelData?.GoalType ?? GoalType.Bombs;

    public override void Initialize()
    {
    }

    public override void OnLevelLoad()
    {
    }

    protected override void Start()
    {
        SetupBoard();
    }

    protected override void Update()
    {
        _timers.RunDue(Time.TimeSinceStart);
        RunNumberTapWatchers();
        for (var i = _flipping.Count - 1; i >= 0; i--)
        {
            if (!_flipping[i].UpdateFlip(_timers.Now)) _flipping.RemoveAt(i);
        }
        UpdateTileVisibility();
    }

    protected override void OnDestroy()
    {
        _timers.Clear();
        _flipping.Clear();
        _initialScroll?.Kill();
        _initialScroll = null;
        if (_state != null)
        {
            _state.Won -= OnBoardWon;
            _state.AutofillFlagged -= OnAutofillFlagged;
        }

        base.OnDestroy();
    }

    /// <summary>Chooses the generator by the level's mode; runs once when the board object starts.</summary>
    public void SetupBoard()
    {
        AnalyticsManager.LevelAnalytics.Reset();
        var level = CurrentLevelData;
        if (level == null)
        {
            Log.Warn("Board", "No level to load; back to the main menu");
            Game?.LoadMainMenu();
            return;
        }

        if (Container.Get<LevelsController>() is { IsBattleLevel: true }) level.LevelMode = LevelMode.Battle;
        AnalyticsManager.LevelAnalytics.LevelMode = level.LevelMode;

        // A record that does not match its mode cannot start, and costs no life.
        bool startable = level.LevelMode switch
        {
            LevelMode.Random or LevelMode.Battle => level is LevelData,
            LevelMode.DailyChallenge => level is ChallengeLevelData,
            LevelMode.Predefine => level is PredefineLevelData,
            LevelMode.None => true,
            _ => false,
        };
        if (!startable)
        {
            _ = Mismatch(level);
            return;
        }

        // The life is taken when the level starts; a win gives it back.
        if (Container.Get<LevelsController>() is { DecreaseLivesOnQuit: true }
            && Torvix.Managers.ResourcesManager.Resources.TryGetValue(RewardType.Lives, out var lives))
            lives.ChangeAmount(-1, true);

        Task task = level.LevelMode switch
        {
            LevelMode.Random or LevelMode.Battle when level is LevelData data => GenerateBoardValues(data),
            LevelMode.DailyChallenge when level is ChallengeLevelData challenge => GenerateBoardValues(challenge),
            LevelMode.Predefine when level is PredefineLevelData predefined => GenerateBoardValues(predefined),
            LevelMode.None => Task.CompletedTask,
            _ => Mismatch(level),
        };
        _ = Guard(task);
    }

    private Task Mismatch(BaseLevelData level)
    {
        Log.Error("Board", $"{level} cannot be played: its record does not match its mode; back to the main menu");
        Game?.LoadMainMenu();
        return Task.CompletedTask;
    }

    // A task, not async void: nothing outside waits on it, and a test's context does not count it as pending.
    private async Task Guard(Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
            // The board went away while it was being built.
        }
        catch (Exception ex)
        {
            Log.Error("Board", "Board generation stopped", ex);
        }
    }

    /// <summary>A daily-challenge board: the rules line, then the generated board.</summary>
    public Task GenerateBoardValues(ChallengeLevelData level) => GenerateBoardValues((LevelData)level);

    /// <summary>A generated board of a configured row.</summary>
    public async Task GenerateBoardValues(LevelData level)
    {
        OnBoardSetup(level.LevelMode);
        _packTilesFound = 0;
        var board = PresetBoard ?? BoardGenerator.Build(level, AntiMomentum, b => LevelPacks(level, b).Count);
        _boardVisibleHeight = level.VisibleHeight;
        _boardVisibleWidth = level.VisibleWidth;
        _defusersAmount = level.DefusersAmount;
        Container.Get<DefusersController>()?.SetFreeDefusersAmount(_defusersAmount);
        _lockAmount = level.LocksAmount;
        await SetupBoardScale(_boardVisibleWidth, _boardVisibleHeight);
        Game?.SetStarTimings(level.Star3Time, level.Star2Time);
        await GenerateBoard(board);
    }

    /// <summary>The puzzle packs of a Random or Battle level, drawn by the board's difficulty; one pack tile each.</summary>
    private static List<Torvix.Puzzles.Data.FullPackData> LevelPacks(LevelData level, GeneratedBoard board)
    {
        if (Container.Get<Torvix.Puzzles.PuzzlesController>() is not { } puzzles) return new();
        var difficulty = BoardGenerator.PackDifficulty((float)AnalyticsManager.LevelAnalytics.Difficulty, board);
        return puzzles.GetLevelPack(level.LevelMode, difficulty, level.Number);
    }

    /// <summary>
    /// The pack of the next pack tile found in this level: the i-th tile found shows the level's i-th pack (the
    /// last one again should there be more tiles than packs); nothing when the level carries none.
    /// </summary>
    public Torvix.Puzzles.Data.FullPackData? TakeFoundPack()
    {
        var packs = Container.Get<Torvix.Puzzles.PuzzlesController>()?.CurrentLevelPacks;
        if (packs is null || packs.Count == 0) return null;
        return packs[Math.Min(_packTilesFound++, packs.Count - 1)];
    }

    /// <summary>A hand-made board; a grid that cannot be built sends the player back to the main menu.</summary>
    public async Task GenerateBoardValues(PredefineLevelData level)
    {
        OnBoardSetup(level.LevelMode);
        var board = BoardGenerator.Build(level);
        if (board == null)
        {
            Game?.LoadMainMenu();
            return;
        }

        _boardVisibleHeight = BoardGenerator.DefaultVisibleHeight;
        _boardVisibleWidth = BoardGenerator.DefaultVisibleWidth;
        _defusersAmount = level.DefusersAmount;
        Container.Get<DefusersController>()?.SetFreeDefusersAmount(_defusersAmount);
        _lockAmount = 0;
        SetupPredefinedLayout(level, board.Width, board.Height);
        if (level.Number is 3 or 4) await SetupBoardScale(BoardGenerator.DefaultVisibleWidth, BoardGenerator.DefaultVisibleHeight);
        await GenerateBoard(board);
    }

    /// <summary>Reserves the bomb-free block at the bottom of a tall or wide board.</summary>
    public static void GenerateGreenZone(int[][] grid, bool isRace) => BoardGenerator.GenerateGreenZone(grid, isRace);

    public bool IsCoordinatesValid(int i, int j) => BoardCells.IsCoordinatesValid(i, j, _boardHeight, _boardWidth);

    /// <summary>The tile at a position, or null outside the board.</summary>
    public Tile? GetTile(int row, int column) =>
        IsCoordinatesValid(row, column) && _tiles.Count == _boardWidth * _boardHeight ? _tiles[row * _boardWidth + column] : null;

    /// <summary>The tiles at the positions, in their order (null where there is none).</summary>
    public List<Tile?> GetTilesByPositions(IReadOnlyList<IntPair> positions)
    {
        var result = new List<Tile?>(positions.Count);
        foreach (var p in positions) result.Add(GetTile(p.X, p.Y));
        return result;
    }

    /// <summary>Counting is done; creates the tiles, the green tile, the goal, the layout and the scroll start.</summary>
    public async Task GenerateBoard(GeneratedBoard board)
    {
        ClearBoard();
        _generated = board;
        _winReported = false;
        _boardWidth = board.Width;
        _boardHeight = board.Height;
        _bombAmount = board.BombAmount;

        var state = new BoardState(board);
        _state = state;
        state.Won += OnBoardWon;
        state.AutofillFlagged += OnAutofillFlagged;

        var level = CurrentLevelData!;
        var animal = (level as LevelData)?.AnimalType ?? AnimalType.Sheep;
        BuildTiles(state, animal);

        foreach (var tile in _tiles)
        {
            if (tile.Type == TileType.Number) AnalyticsManager.LevelAnalytics.AddNumberTile(tile.TileValue);
        }

        if (state.GreenTile != null)
        {
            _shinyTile = _tiles[state.GreenTile.Index];
            _shinyTile.SetTileAsGreen();
        }

        if (Game is { } game)
        {
            game.GoalType = level.GoalType;
            game.Time = 0;
        }

        var animals = (level as LevelData)?.AnimalsAmount ?? 0;
        if (level.GoalType == GoalType.Bottles && level.LevelMode != LevelMode.Predefine) { }
        else if (level.LevelMode == LevelMode.Predefine || animals < 1) BombGoalChanged?.Invoke(_bombAmount);
        else AnimalsGoalChanged?.Invoke(board.AnimalsAmount);

        if (IsScrollActive)
        {
            ShowScrollArrows();
            if (level is LevelData { PreGameTextRequired: false }) PlayBoardInitialScroll(BoardInitialScrollDelay, false);
        }
        else
        {
            DisableScroll();
        }

        if (level.LevelType == LevelType.Locks) LockTiles(board.LockGroups);
        await Wait.NextFrame(DestroyCancellationToken);
        ApplyLevelTypeLayout(level.LevelType);
        await Wait.NextFrame(DestroyCancellationToken);
        await FinishLayout();

        if (level.LevelMode is LevelMode.Predefine or LevelMode.Random) SendLevelStartedEvent();
        if (GameController.WasTryAgain && IsScrollActive) PlayBoardInitialScroll(0, true);

        await SetupMechanic(level, board);
    }

    /// <summary>Removes the previous tiles and their timers.</summary>
    public void ClearBoard()
    {
        LockController?.ClearLockRects();
        _numberTapWatchers.Clear();
        _timers.Clear();
        _boosters?.Reset();
        _flipping.Clear();
        foreach (var tile in _tiles) Destroy(tile.GameObject);
        _tiles.Clear();
        ResetTileVisibility();
        _shinyTile = null;
        if (_state != null)
        {
            _state.Won -= OnBoardWon;
            _state.AutofillFlagged -= OnAutofillFlagged;
            _state = null;
        }
    }

    /// <summary>Marks the tiles of each lock group locked and tints them.</summary>
    public void LockTiles(List<List<IntPair>> groups)
    {
        foreach (var group in groups)
        {
            foreach (var p in group)
            {
                if (GetTile(p.X, p.Y) is { } tile) tile.IsLocked = true;
            }
        }
    }

    /// <summary>Reports the level start to analytics.</summary>
    public void SendLevelStartedEvent()
    {
        var level = CurrentLevelData;
        if (level == null) return;
        string type;
        if (level.LevelMode == LevelMode.Predefine) type = "Regular";
        else if (GetLevelData<LevelData>() is { } data)
            type = data.NoFlagsAllowed ? "NoFlags" : data.AnimalsAmount <= 0 ? data.LevelType.ToString() : "Animals";
        else type = level.LevelType.ToString();
        if (Game is { } game) game.LevelTypeAnalytics = type;

        var levels = Container.Get<LevelsController>();
        var version = 0;
        if (levels != null)
        {
            version = levels.Predefine.PredefineLevels.Any(p => p.Number == level.Number) ? levels.Predefine.Version : levels.Random.Version;
        }

        var difficulty = levels?.LevelDifficultyBranches.CurrentLevelDifficulty ?? LevelDifficulty.Medium;
        var difficultyText = difficulty == LevelDifficulty.Medium ? "Regular" : difficulty.ToString();
        AnalyticsManager.LevelStarted(CurrentLevelNumber, type, version, difficultyText);
    }

    /// <summary>Shows the bomb goal anew; a bottles or animals goal never moves with flags.</summary>
    internal void RaiseBombGoalChanged()
    {
        if (CurrentGoalType == GoalType.Bombs) BombGoalChanged?.Invoke(GoalAmount);
    }

    internal void RaiseAnimalsGoalChanged(int left) => AnimalsGoalChanged?.Invoke(left);
}
