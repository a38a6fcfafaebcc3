using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Resources;
using Torvix;

/// <summary>
/// Makes generated boards easier after a run of wins: the assumed bomb density rises by a stage per level, and
/// board generation turns the difference into rows (race: columns) kept free of bombs. A store purchase, losses
/// in a row, coins spent or a long break start a mode over. Kept under "Player Anti Momentum Data".
/// Coins spent are counted as a positive number against a positive <see cref="AntiMomentumData.CoinsSpendToReset"/>.
/// </summary>
public sealed partial class AntiMomentum : IBoardAntiMomentum, IPurchaseObserver
{
    public const string LogCategory = "AntiMomentum";

    private static readonly LevelMode[] Modes = [LevelMode.Random, LevelMode.Battle];

    private readonly Func<int> _nextLevel;
    private readonly Lazy<AntiMomentumConfig> _builtIn;
    private PlayerAntiMomentumData _data = new();
    private IResource? _coins;

    /// <param name="nextLevel">The next level's number, read at each use.</param>
    /// <param name="builtIn">The settings shipped with the game; read from the configs file when not given.</param>
    public AntiMomentum(Func<int> nextLevel, AntiMomentumConfig? builtIn = null)
    {
        _nextLevel = nextLevel;
        _builtIn = builtIn is null ? new Lazy<AntiMomentumConfig>(ReadBuiltIn) : new Lazy<AntiMomentumConfig>(builtIn);
    }

    /// <summary>The player's state for one mode.</summary>
    public sealed class AntiMomentumData
    {
        public DateTime TimerStartTime { get; set; }
        public DateTime TimerEndTime { get; set; }
        public int WinsCount { get; set; }
        public int WinsInRowCount { get; set; }
        public int CurrentCoinsSpent { get; set; }
        public int AvailableAtLevel { get; set; }
        public int FailsInRowCount { get; set; }
        public int FirstAmmActiveLevel { get; set; }
    }

    /// <summary>The player's state of every mode.</summary>
    public sealed class PlayerAntiMomentumData
    {
        public Dictionary<LevelMode, AntiMomentumData> DataDictionary { get; } = new();
    }

    /// <summary>The built-in settings (the configs file shipped with the game).</summary>
    public AntiMomentumConfig BuiltInConfig => _builtIn.Value;

    /// <summary>The downloaded settings when there are any, else the built-in ones.</summary>
    public AntiMomentumConfig Config
    {
        get
        {
            var json = RecordLookup.GetCloudJson(Constants.AssetBundles.Configs, Constants.Configs.AntiMomentumConfig);
            var cloud = json is null ? null : RecordJson.Read<AntiMomentumConfig>(json, "cloud \"Anti Momentum Config\"");
            return cloud is { Config.Count: > 0 } ? cloud : BuiltInConfig;
        }
    }

    public PlayerAntiMomentumData Data => _data;

    public AntiMomentumData this[LevelMode mode] => Entry(mode);

    private int NextLevel => _nextLevel();

    private static DateTime Now => GameClock.Now;

    /// <summary>Loads the state (or creates it, taking over an older single record), resets modes whose time ran out, and counts coin spending.</summary>
    public void Init()
    {
        var text = Prefs.GetString(Constants.Prefs.PlayerAntiMomentumData, "");
        if (!string.IsNullOrEmpty(text))
        {
            _data = Read(text);
            foreach (var mode in Modes)
            {
                if (Entry(mode).TimerEndTime <= Now) ResetAntiMomentumCompletely(mode);
            }
        }
        else
        {
            _data = new PlayerAntiMomentumData();
            foreach (var mode in Modes) Entry(mode);
            var old = Prefs.GetString(Constants.Prefs.CurrentAntiMomentum, "");
            if (!string.IsNullOrEmpty(old))
            {
                var record = ReadEntry(old);
                if (record is not null) _data.DataDictionary[LevelMode.Random] = record;
            }
        }
        Save();

        if (_coins is not null) _coins.OnAmountChanged -= OnCoinsAmountChanged;
        _coins = ResourcesManager.Resources.GetValueOrDefault(RewardType.Coin);
        if (_coins is not null) _coins.OnAmountChanged += OnCoinsAmountChanged;

        // Every store purchase starts the modes over (see OnPurchaseMade).
        Container.Get<StoreController>()?.AddPurchaseObserver(this);
    }

    /// <summary>A mode starts over: counts and the first active level go, its break timer starts anew.</summary>
    public void ResetAntiMomentumCompletely(LevelMode mode)
    {
        var e = Entry(mode);
        e.TimerStartTime = Now;
        e.TimerEndTime = Now.AddHours(Row(mode)?.TimeToReset ?? 0);
        e.WinsCount = 0;
        e.WinsInRowCount = 0;
        e.CurrentCoinsSpent = 0;
        e.FirstAmmActiveLevel = 0;
        Save();
    }

    /// <summary>
    /// A level starts. A mode whose break time has already run out starts over first (a game left open would
    /// otherwise never reset); then both modes' break timers start anew.
    /// </summary>
    public void ResetTime(LevelMode mode)
    {
        foreach (var m in Modes)
        {
            if (Entry(m).TimerEndTime <= Now) ResetAntiMomentumCompletely(m);
            var e = Entry(m);
            e.TimerStartTime = Now;
            e.TimerEndTime = Now.AddHours(Row(m)?.TimeToReset ?? 0);
        }
        Save();
        if (mode == LevelMode.Random && Entry(LevelMode.Random).AvailableAtLevel == NextLevel)
        {
            ResetAntiMomentumCompletely(LevelMode.Random);
            Entry(LevelMode.Random).AvailableAtLevel = 0;
        }
    }

    public bool IsAntiMomentumActive(LevelMode mode)
    {
        switch (mode)
        {
            case LevelMode.Battle:
                return Entry(LevelMode.Battle).WinsCount > 0;
            case LevelMode.Random:
                var row = BuiltInConfig.GetDataByLevelMode(LevelMode.Random);
                var e = Entry(LevelMode.Random);
                var next = NextLevel;
                if (row is null || next < e.AvailableAtLevel || next < row.RequiredLevelNumber) return false;
                if (e.WinsCount < row.WinsInTotalAmount && e.WinsInRowCount < row.WinsInRowAmount) return false;
                if (e.FirstAmmActiveLevel == 0)
                {
                    e.FirstAmmActiveLevel = next;
                    Save();
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>Percentage points added to the bomb density now: one stage more per level since it switched on.</summary>
    public float GetCurrentDifficultyModifier(LevelMode mode)
    {
        var stages = Row(mode)?.DifficultyStages;
        if (stages is null || stages.Count == 0) return 0f;
        switch (mode)
        {
            case LevelMode.Battle:
                return stages[Math.Clamp(Entry(LevelMode.Battle).WinsCount - 1, 0, stages.Count - 1)];
            case LevelMode.Random:
                var step = Math.Clamp(NextLevel - Entry(LevelMode.Random).FirstAmmActiveLevel, 0, stages.Count - 1);
                AnalyticsManager.LevelAnalytics.AmmStep = step + 1;
                AnalyticsManager.LevelAnalytics.AmmPercent = stages[step];
                return stages[step];
            default:
                return 0f;
        }
    }

    /// <summary>
    /// Rows (or, not by height, columns) that can stay free of bombs at the raised density; 0 when the density is
    /// zero or not a number, and never more than the board has.
    /// </summary>
    public int GetBlankAreaAmount(int levelWidth, int levelHeight, bool calculateByHeight, int bombsAmount, LevelMode mode)
    {
        var lines = calculateByHeight ? levelHeight : levelWidth;
        var across = calculateByHeight ? levelWidth : levelHeight;
        if (levelWidth <= 0 || levelHeight <= 0 || bombsAmount <= 0) return 0;
        var x = bombsAmount / (float)(levelWidth * levelHeight) * 100f + GetCurrentDifficultyModifier(mode);
        AnalyticsManager.LevelAnalytics.Difficulty = x;
        if (!float.IsFinite(x) || x <= 0f) return 0;
        var needed = MathF.Ceiling(bombsAmount * 100f / (x * across));
        if (!float.IsFinite(needed)) return 0;
        return Math.Clamp(lines - (int)needed, 0, lines);
    }

    /// <summary>A won level: a random level counts a win; a battle moves up on 3 stars and down on 1 or none.</summary>
    public void OnLevelCompleted(LevelMode mode, int starsAmount)
    {
        if (mode == LevelMode.Battle)
        {
            var e = Entry(LevelMode.Battle);
            if (starsAmount >= 3) e.WinsCount++;
            else if (starsAmount <= 1) e.WinsCount--;
            var stages = BuiltInConfig.GetDataByLevelMode(LevelMode.Battle)?.DifficultyStages.Count ?? 1;
            e.WinsCount = Math.Clamp(e.WinsCount, 0, Math.Max(0, stages - 1));
        }
        else if (mode == LevelMode.Random)
        {
            var e = Entry(LevelMode.Random);
            e.WinsCount++;
            e.WinsInRowCount++;
            e.FailsInRowCount = 0;
        }
        Save();
    }

    /// <summary>A lost random level: the run of wins ends; enough losses in a row start the mode over.</summary>
    public void OnLevelFailed(LevelMode mode)
    {
        if (mode == LevelMode.Random)
        {
            var e = Entry(LevelMode.Random);
            e.WinsInRowCount = 0;
            e.FailsInRowCount++;
            if (e.FailsInRowCount >= (BuiltInConfig.GetDataByLevelMode(LevelMode.Random)?.FailsInRow ?? int.MaxValue))
                ResetAntiMomentumCompletely(LevelMode.Random);
        }
        Save();
    }

    /// <summary>A store purchase: battles start over, random levels rest for a few levels.</summary>
    public void OnPurchaseMade()
    {
        Entry(LevelMode.Battle).WinsCount = 0;
        Entry(LevelMode.Random).AvailableAtLevel = NextLevel + (BuiltInConfig.GetDataByLevelMode(LevelMode.Random)?.LevelsAfterPurchase ?? 0);
        ResetAntiMomentumCompletely(LevelMode.Random);
    }

    void IPurchaseObserver.OnPurchaseMade(string localizedPrice, string isoCurrency) => OnPurchaseMade();

    /// <summary>A change of the coins (a booster use counts as 100 spent): spending counts towards each mode's reset.</summary>
    public void OnCoinsAmountChanged(int change)
    {
        if (change >= 0) return;
        foreach (var mode in Modes)
        {
            var e = Entry(mode);
            e.CurrentCoinsSpent = (int)Math.Min(int.MaxValue, (long)e.CurrentCoinsSpent - change);
            var limit = Row(mode)?.CoinsSpendToReset ?? 0;
            if (limit > 0 && e.CurrentCoinsSpent >= limit) ResetAntiMomentumCompletely(mode);
        }
        Save();
    }

    private AntiMomentumData Entry(LevelMode mode)
    {
        if (_data.DataDictionary.TryGetValue(mode, out var e)) return e;
        e = new AntiMomentumData { TimerStartTime = Now, TimerEndTime = Now };
        _data.DataDictionary[mode] = e;
        return e;
    }

    private global::AntiMomentumData? Row(LevelMode mode) => Config.GetDataByLevelMode(mode);

    private static AntiMomentumConfig ReadBuiltIn()
    {
        var record = RecordJson.Read<AntiMomentumConfig>(RecordLookup.GetBuiltInJson(Constants.Configs.AntiMomentumConfig), "built-in \"Anti Momentum Config\"");
        if (record is null) Log.Warn(LogCategory, "no built-in anti-momentum settings; anti-momentum stays off");
        return record ?? new AntiMomentumConfig();
    }

    private void Save() => Prefs.SetString(Constants.Prefs.PlayerAntiMomentumData, Write(_data));
}
