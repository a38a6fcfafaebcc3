using Torvix.Server;

/// <summary>
/// The battle configuration: when the arena opens, how a battle level scores, the local first battle and the levels
/// of the battles progress bar. Shipped as the record "Battle Data"; a downloaded copy replaces it.
/// </summary>
public sealed class BattleData
{
    public int Version;
    public int RequiredLevel = 15;
    public int DurationInSeconds = 120;
    public int ScorePerTile = 10;
    public int ScorePerSecondWin = 5;
    public int ScorePerSecondLose = 1;
    public int FreeCoinsForTutorial = 50;
    public string TutorialBattleName = "First Battle";
    public int TutorialBattleEntryFee = 50;
    public int TutorialBattlePlayersAmount = 5;
    public PrizeRule[] TutorialBattlePrizeRules = [];
    public string[] TutorialBattleDummyPlayersNames = [];
    public int TutorialBattleLevel = 15;
    public List<BattlesProgressData> BattlesProgressConfigs = new();
}

/// <summary>One level of the battles progress bar: its goal, its prize and its time frame in minutes.</summary>
public sealed class BattlesProgressData
{
    public int Number;
    public int Timer;
    public int ScoreGoal;
    public Reward Prize = new();
}
