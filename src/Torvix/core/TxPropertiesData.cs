/// <summary>
/// The build's debug and feature switches, shipped with the game as "TxProperties Data". A record that cannot be
/// read leaves these defaults: production server, every cheat and debug path off.
/// </summary>
public sealed class TxPropertiesData
{
    /// <summary>
    /// Init-only like the switches below, so a loaded record is not edited in place: TxProperties
    /// swaps in a whole new object instead. Should this be null, TxProperties hands out "" in its
    /// place.
    /// </summary>
    public string InternalBuildVersion { get; init; } = "";
    /// <summary>
    /// Has no initializer, so the record that TxProperties falls back to holds 0 here.
    /// </summary>
    public int CloudConfigsFolder { get; init; }
    /// <summary>
    /// Takes effect only in a DEBUG build: TxProperties joins it with IsDebugBuild, so true still
    /// reads as false in release.
    /// </summary>
    public bool ShowCheatButtons { get; init; }
    public bool ShowDebugLevels { get; init; }
    /// <summary>
    /// From here down TxProperties passes the values on without the IsDebugBuild test, so a true in
    /// the record counts in a release build too.
    /// </summary>
    public bool ReporterEnabled { get; init; }
    public bool UseDevServer { get; init; }
    public bool TutorialSkipEnabled { get; init; }
    public bool DontSendPurchaseAnalytics { get; init; }
    public bool ForceBuildConfigs { get; init; }
    public bool ForceBuildPuzzles { get; init; }
    public bool HighlightBombs { get; init; }
    public bool UseDevCloudConfigs { get; init; }
    public bool DontShowPopupsAtStartup { get; init; }
    /// <summary>
    /// Handed on without a range check; a negative number reaches the reader as written.
    /// </summary>
    public int SetManualNextLevel { get; init; }
    public bool DailyBonusAlwaysAvailable { get; init; }
    public bool DailyChallengeAlwaysAvailable { get; init; }
    public bool SpecialOfferAlwaysAvailable { get; init; }
    public bool LevelSpinAlwaysAvailable { get; init; }
    public bool CreateTestTournament { get; init; }
    public bool CreateTestBattles { get; init; }
    public bool ShowAmmLogs { get; init; }
    public bool ShowAuthenticationLogs { get; init; }
    public bool ShowBattlesLogs { get; init; }
    public bool ShowCloudDataLogs { get; init; }
    public bool ShowDefusersLogs { get; init; }
    public bool ShowFacebookLogs { get; init; }
    public bool ShowLdbLogs { get; init; }
    public bool ShowPuzzlesLogs { get; init; }
    public bool ShowServerLogs { get; init; }
    public bool ShowStoreLogs { get; init; }
    public bool ShowTournamentsLogs { get; init; }
}
