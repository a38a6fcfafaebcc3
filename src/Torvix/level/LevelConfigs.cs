namespace Torvix.Configs;

/// <summary>The main level list and the easy, medium and hard branch lists.</summary>
public sealed class LevelsConfig
{
    /// <summary>Sent with level analytics as the configuration version.</summary>
    public int Version;
    public bool UseNewQuickFlowForFirstLevels;
    public bool UseNewServerEndpoint;
    public List<LevelData> Levels = new();
}

/// <summary>A list of daily-challenge levels.</summary>
public sealed class ChallengeLevelsConfig
{
    public int Version;
    public List<ChallengeLevelData> Config = new();
}

/// <summary>The hand-made levels; always the copy built into the app.</summary>
public sealed class PredefineLevelsConfig
{
    public int Version;
    public List<PredefineLevelData> PredefineLevels = new();
}
