using Torvix.Enums;

namespace Torvix.Configs;

/// <summary>
/// The in-level hints record ("Tutorial Trigger Config"): which kinds are built and in which order they are
/// checked, on which levels each is on and how often, and the idle delays per level.
/// </summary>
public sealed class TutorialTriggerConfig
{
    public const double DefaultFirstTriggerTime = 3;
    public const double DefaultTriggerTime = 5;

    public List<IngameTutorialTriggerType> TriggerOrder { get; set; } = new();
    public List<TriggerTimeData> TimingData { get; set; } = new();
    public List<TutorialTriggerData> Config { get; set; } = new();

    /// <summary>
    /// The idle delays of <paramref name="currentLevel"/>: 3 s before the first hint and 5 s before each later
    /// one, unless timing rows list the level; then the last such row wins.
    /// </summary>
    public void GetTriggerTimes(int currentLevel, out double firstTriggerTime, out double triggerTime)
    {
        firstTriggerTime = DefaultFirstTriggerTime;
        triggerTime = DefaultTriggerTime;
        foreach (var row in TimingData)
        {
            if (row is null || !row.LevelsInt.Contains(currentLevel)) continue;
            firstTriggerTime = row.FirstTriggerTime;
            triggerTime = row.TriggerTime;
        }
    }

    /// <summary>Nothing to refuse: every row is read as it stands, unreadable level lists log and keep what they read.</summary>
    internal static string? Problem(TutorialTriggerConfig config) =>
        config.TriggerOrder is null || config.TimingData is null || config.Config is null ? "a list is missing" : null;
}

/// <summary>One kind of hint: the levels it is on and how many times it may show in one level.</summary>
public sealed class TutorialTriggerData
{
    private List<int>? _levelsActive;

    public IngameTutorialTriggerType Type { get; set; }

    /// <summary>Comma-separated numbers and inclusive ranges "a-b".</summary>
    public string LevelsActive { get; set; } = "";

    /// <summary>Shows per level; 0 or less switches the kind off.</summary>
    public int TriggerLimit { get; set; }

    public bool IsTriggerActive(int levelNumber) =>
        TriggerLimit > 0 && (_levelsActive ??= LevelsActive.ToIntList()).Contains(levelNumber);
}

/// <summary>The idle delays, in seconds, of a list of levels.</summary>
public sealed class TriggerTimeData
{
    private List<int>? _levels;

    /// <summary>Comma-separated numbers and inclusive ranges "a-b".</summary>
    public string Levels { get; set; } = "";

    public int FirstTriggerTime { get; set; }
    public int TriggerTime { get; set; }

    public List<int> LevelsInt => _levels ??= Levels.ToIntList();
}
