using Engine.Logging;
using Torvix.Configs;
using Torvix.Enums;

/// <summary>
/// Remembers the next level to play, keeps the level lists, chooses the record for a level number and hands
/// it to the game scene. Persistent: created with the app and initialised once.
/// </summary>
public sealed class LevelsController : PersistentController
{
    public const int TutorialChestLevel = 6;

    /// <summary>Above this next-level number the daily challenge takes the 25+ list.</summary>
    public const int LastLevelOfFirstChallengeList = 24;

    internal const string LastPassedLevelKey = "Last Passed Level";
    internal const string LevelsInOneSessionKey = "Levels In One Session";
    internal const string LevelsInOneSessionSentKey = "Levels In One Session Sent";
    internal const string TutorialChestObtainedKey = "Tutorial Chest Obtained";

    private readonly ILevelPrefs _prefs;
    private readonly LevelRecords _records;
    private int _nextLevelNumber;

    /// <summary>The game's own: stored values in the preferences, records from the content lookups.</summary>
    public LevelsController() : this(new PrefsLevelPrefs())
    {
    }

    public LevelsController(ILevelPrefs prefs, LevelRecords? records = null)
    {
        _prefs = prefs;
        _records = records ?? new LevelRecords();
    }

    public override Type ControllerType => typeof(LevelsController);

    protected override void Awake()
    {
        base.Awake();
        _records.PreloadBuiltIns();
        Engine.Hosting.Application.FocusChanged += OnApplicationFocus;
    }

    protected override void OnDestroy()
    {
        Engine.Hosting.Application.FocusChanged -= OnApplicationFocus;
        base.OnDestroy();
    }

    /// <summary>Back in the game: the notifications already shown are cleared.</summary>
    private static void OnApplicationFocus(bool focused)
    {
        if (focused) Torvix.Platform.PushNotifications.Current.RemoveAllDisplayedNotifications();
    }

    /// <summary>The difficulty branch the choice consults: the stored one (a new player starts on medium).</summary>
    public ILevelDifficultySource LevelDifficultyBranches { get; set; } = new LevelDifficultyBranches();

    /// <summary>The stored difficulty branch, when the choice consults it.</summary>
    public LevelDifficultyBranches? Branches => LevelDifficultyBranches as LevelDifficultyBranches;

    /// <summary>Eases generated boards after a run of wins.</summary>
    public AntiMomentum AntiMomentum => _antiMomentum ??= new AntiMomentum(() => NextLevelNumber);

    private AntiMomentum? _antiMomentum;

    /// <summary>Where the chosen record waits for the game scene.</summary>
    public ILoadingLevelSlot Loading { get; set; } = new ContainerLoadingLevelSlot();

    /// <summary>The debug switch that forces a next level at start; 0 for none.</summary>
    public Func<int>? ManualNextLevel { get; set; }

    /// <summary>Sends the count of levels won in one session to analytics.</summary>
    public Action<int>? LevelsInOneSessionReporter { get; set; } = AnalyticsManager.LevelsInOneGameSession;

    public List<int> TutorialLevels { get; } = new() { 1, 2, 3, 4, 5 };

    public bool IncreaseLevelNumberOnComplete { get; private set; }
    public bool DecreaseLivesOnQuit { get; private set; }
    public bool IsBattleLevel { get; private set; }

    public int FirstBottleLevel { get; private set; }
    public int FirstLocksLevel { get; private set; }
    public int FirstRaceLevel { get; private set; }
    public int FirstAnimalLevel { get; private set; }
    public int MaximumLevelNumber { get; private set; } = -1;

    /// <summary>Cells of the largest generated board in the level lists (0 until initialised).</summary>
    public int LargestBoardCells { get; private set; }

    private static int BoardCells(LevelData row)
    {
        long height = row.LevelType == LevelType.Bottles
            ? (long)row.GlassHeight * Math.Max(0, row.BottlesAmount - 1) + LevelValidator.BottleWindowRows
            : row.BoardHeight;
        return (int)Math.Clamp(row.BoardWidth * height, 0, LevelValidator.MaxBoardCells);
    }

    public LevelsConfig Random => _records.GetLevels(LevelRecords.LevelsConfigName);
    public LevelsConfig LevelsEasy => _records.GetLevels(LevelRecords.LevelsEasyConfigName);
    public LevelsConfig LevelsMedium => _records.GetLevels(LevelRecords.LevelsMediumConfigName);
    public LevelsConfig LevelsHard => _records.GetLevels(LevelRecords.LevelsHardConfigName);
    public ChallengeLevelsConfig Challenge => _records.GetChallenge(LevelRecords.ChallengeConfigName);
    public ChallengeLevelsConfig ChallengeAdvanced => _records.GetChallenge(LevelRecords.ChallengeAdvancedConfigName);
    public PredefineLevelsConfig Predefine => _records.Predefine;

    /// <summary>
    /// The next level to play, read from storage at every get (default 1) and kept within the configured levels:
    /// from 1 up to one past the last level (every level played); a set stores it.
    /// </summary>
    public int NextLevelNumber
    {
        get => _nextLevelNumber = CheckedLevel(_prefs.GetInt(LastPassedLevelKey, 1));
        set
        {
            _nextLevelNumber = value;
            _prefs.SetInt(LastPassedLevelKey, value);
        }
    }

    public bool MaximumLevelReached => MaximumLevelNumber < NextLevelNumber;

    public int LevelsInOneSession
    {
        get => _prefs.GetInt(LevelsInOneSessionKey, 0);
        set => _prefs.SetInt(LevelsInOneSessionKey, value);
    }

    public override void Initialize()
    {
        Branches?.Init();
        AntiMomentum.Init();
        int manual = ManualNextLevel?.Invoke() ?? 0;
        if (manual != 0) NextLevelNumber = manual;
        if (_prefs.GetInt(LevelsInOneSessionSentKey, 0) == 0) SendLevelsInOneSessionAnalytics();

        var main = Random.Levels;
        FirstLocksLevel = main.FirstOrDefault(l => l.LevelType == LevelType.Locks)?.Number ?? 0;
        FirstBottleLevel = main.FirstOrDefault(l => l.LevelType == LevelType.Bottles)?.Number ?? 0;
        FirstRaceLevel = main.FirstOrDefault(l => l.LevelType == LevelType.Race)?.Number ?? 0;
        FirstAnimalLevel = main.FirstOrDefault(l => l.AnimalsAmount > 0)?.Number ?? 0;

        LargestBoardCells = new[] { main, LevelsEasy.Levels, LevelsMedium.Levels, LevelsHard.Levels }
            .SelectMany(list => list).Select(BoardCells).DefaultIfEmpty(0).Max();

        var predefined = Predefine.PredefineLevels;
        int maxMain = main.Count == 0 ? 0 : main.Max(l => l.Number);
        int maxPredefined = predefined.Count == 0 ? 0 : predefined.Max(l => l.Number);
        MaximumLevelNumber = Math.Max(maxMain, maxPredefined);

        // The game still runs without one of these; the matching tutorial simply never shows.
        if (main.Count == 0) Log.Error("Levels", "the main level list holds no playable level");
        if (predefined.Count == 0) Log.Error("Levels", "the hand-made level list is empty");
        if (FirstLocksLevel == 0) Log.Warn("Levels", "the main level list holds no locks level");
        if (FirstBottleLevel == 0) Log.Warn("Levels", "the main level list holds no bottles level");
        if (FirstRaceLevel == 0) Log.Warn("Levels", "the main level list holds no race level");
        if (FirstAnimalLevel == 0) Log.Warn("Levels", "the main level list holds no animal level");

        // A level below 1 is no progress at all and is stored as 1. One past a shorter list than the stored level
        // is only read so: a later list that reaches it again finds the player where they were.
        var stored = _prefs.GetInt(LastPassedLevelKey, 1);
        _nextLevelNumber = CheckedLevel(stored);
        if (stored < 1) _prefs.SetInt(LastPassedLevelKey, _nextLevelNumber);
    }

    private int _mendedLevel = 1;

    private int CheckedLevel(int stored)
    {
        int last = MaximumLevelNumber >= 1 ? Engine.Core.Saturating.Add(MaximumLevelNumber, 1) : int.MaxValue;
        if (stored >= 1 && stored <= last) return stored;
        var check = new StoredCheck(LastPassedLevelKey);
        var level = check.InRange(stored, 1, last, "level");
        // Read at every get: the line is written once per stored value.
        if (stored != _mendedLevel)
        {
            _mendedLevel = stored;
            check.Report();
        }
        return level;
    }

    /// <summary>Nothing to do when a scene loads: the level choice keeps no per-scene state.</summary>
    public override void OnLevelLoad()
    {
    }

    /// <summary>The game-over handler: a won counted level advances the next level.</summary>
    public void IncreaseNextLevelNumber(bool isSuccess)
    {
        if (isSuccess && IncreaseLevelNumberOnComplete) NextLevelNumber = Engine.Core.Saturating.Add(NextLevelNumber, 1);
    }

    /// <summary>
    /// The record for level <paramref name="levelNumber"/>: a hand-made level first, then the branch list,
    /// then the main list; null when no list holds the number.
    /// </summary>
    public BaseLevelData? GetLevelData(int levelNumber)
    {
        var predefined = Predefine.PredefineLevels.FirstOrDefault(l => l.Number == levelNumber);
        if (predefined != null) return predefined;

        LevelsConfig? branch = LevelDifficultyBranches.CurrentLevelDifficulty switch
        {
            LevelDifficulty.Hard => LevelsHard,
            LevelDifficulty.Medium => LevelsMedium,
            LevelDifficulty.Easy => LevelsEasy,
            _ => null,
        };
        var branchRow = branch?.Levels.FirstOrDefault(l => l.Number == levelNumber);
        if (branchRow != null) return branchRow;

        return Random.Levels.FirstOrDefault(l => l.Number == levelNumber);
    }

    public void SetupLoadingControllerLevelData(int levelNumber, bool increaseLevelNumberOnComplete, bool decreaseLivesOnQuit, bool isBattleLevel)
    {
        var record = GetLevelData(levelNumber);
        if (record == null) Log.Warn("Levels", $"no list holds level {levelNumber}");
        SetupLoadingControllerLevelData(record, increaseLevelNumberOnComplete, decreaseLivesOnQuit, isBattleLevel);
    }

    public void SetupLoadingControllerLevelData(BaseLevelData? levelData, bool increaseLevelNumberOnComplete, bool decreaseLivesOnQuit, bool isBattleLevel)
    {
        Loading.LoadingLevelData = levelData;
        IncreaseLevelNumberOnComplete = increaseLevelNumberOnComplete;
        DecreaseLivesOnQuit = decreaseLivesOnQuit;
        IsBattleLevel = isBattleLevel;
    }

    public bool IsLevelTutorial(int levelNumber)
    {
        var mode = Loading.LoadingLevelData?.LevelMode;
        // A battle keeps its row's mode in the loading record; only the flag tells it apart.
        if (IsBattleLevel || (mode != LevelMode.Predefine && mode != LevelMode.Random)) return false;
        if (TutorialLevels.Contains(levelNumber)) return true;
        if (levelNumber == TutorialChestLevel && _prefs.GetInt(TutorialChestObtainedKey, 0) == 0) return true;
        return levelNumber > 0 && (levelNumber == FirstBottleLevel || levelNumber == FirstLocksLevel
            || levelNumber == FirstRaceLevel || levelNumber == FirstAnimalLevel);
    }

    public bool DoesLevelContainsPregamePopup(int levelNumber, LevelData? levelData)
    {
        var record = levelData ?? GetLevelData(levelNumber) as LevelData;
        return record?.PreGameTextRequired ?? false;
    }

    public int GetStarsAmountOnLevel(int levelNumber, int timeInSeconds)
    {
        if (Predefine.PredefineLevels.Any(l => l.Number == levelNumber)) return 0;
        if (GetLevelData(levelNumber) is not LevelData row) return 0;
        if (timeInSeconds <= row.Star3Time) return 3;
        return timeInSeconds > row.Star2Time ? 1 : 2;
    }

    public void SendLevelsInOneSessionAnalytics()
    {
        int count = LevelsInOneSession;
        if (count == 0) return;
        LevelsInOneSessionReporter?.Invoke(count);
        _prefs.SetInt(LevelsInOneSessionSentKey, 1);
        LevelsInOneSession = 0;
    }
}
