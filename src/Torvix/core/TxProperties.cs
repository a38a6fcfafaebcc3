using Common.Serialization;
using EngineLog = Engine.Logging.Log;

/// <summary>
/// Read-only access to the shipped debug and feature switches. The record is read once at start-up from the file
/// installed next to the game; nothing downloaded or stored by the player is ever consulted, so a shipped build
/// cannot be switched into a development mode from outside.
/// </summary>
public static class TxProperties
{
    /// <summary>The asset name of the record, also the name of its file (plus ".json").</summary>
    public const string AssetName = "TxProperties Data";

    private const string LogCategory = "TxProperties";

    // The shipped file is edited by hand: comments and trailing commas are allowed.
    private const JsonLeniency ReadLeniency = JsonLeniency.Comments | JsonLeniency.TrailingCommas;

    private static TxPropertiesData _data = new();

    /// <summary>Where the shipped record lives: data/configs under the game's install folder.</summary>
    public static string ShippedPath =>
        Path.Combine(AppContext.BaseDirectory, "data", "configs", AssetName + ".json");

    /// <summary>Loads the shipped record. Called once by the container's wake step, before any switch is read.</summary>
    public static void Init() => LoadFromFile(ShippedPath);

    /// <summary>
    /// Runs the JSON reading of the record once on throw-away text, so the code it needs is compiled before
    /// <see cref="Init"/> runs. Safe on any thread; changes nothing.
    /// </summary>
    internal static void WarmUp() => JsonSerializer.Deserialize("{}", typeof(TxPropertiesData), ReadLeniency);

    /// <summary>Loads the record from <paramref name="path"/>; a missing or unreadable file gives the defaults.</summary>
    internal static void LoadFromFile(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fallback($"cannot read \"{path}\" ({ex.GetType().Name}: {ex.Message})");
            return;
        }
        LoadFromJson(json, path);
    }

    /// <summary>Loads the record from JSON text; malformed text gives the defaults.</summary>
    internal static void LoadFromJson(string json, string source = "text")
    {
        try
        {
            if (JsonSerializer.Deserialize(json, typeof(TxPropertiesData), ReadLeniency) is not TxPropertiesData data)
            {
                Fallback($"\"{source}\" holds no record");
                return;
            }
            _data = data;
        }
        catch (JsonFormatException ex)
        {
            Fallback($"\"{source}\" is not a valid record ({ex.Message})");
        }
    }

    /// <summary>Puts a given record in place; only tests use this.</summary>
    internal static void SetForTests(TxPropertiesData data) => _data = data;

    private static void Fallback(string reason)
    {
        _data = new TxPropertiesData();
        EngineLog.Error(LogCategory, $"{AssetName}: {reason}; using defaults (production server, every debug switch off)");
    }

    public static string InternalBuildVersion => _data.InternalBuildVersion ?? "";
    public static int CloudConfigsFolder => _data.CloudConfigsFolder;
    /// <summary>The cheat buttons; a release build has none, whatever the record says.</summary>
    public static bool ShowCheatButtons => IsDebugBuild && _data.ShowCheatButtons;

    /// <summary>The debug levels list; a release build has none, whatever the record says.</summary>
    public static bool ShowDebugLevels => IsDebugBuild && _data.ShowDebugLevels;

#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif
    public static bool ReporterEnabled => _data.ReporterEnabled;
    public static bool UseDevServer => _data.UseDevServer;
    public static bool TutorialSkipEnabled => _data.TutorialSkipEnabled;
    public static bool DontSendPurchaseAnalytics => _data.DontSendPurchaseAnalytics;
    public static bool ForceBuildConfigs => _data.ForceBuildConfigs;
    public static bool ForceBuildPuzzles => _data.ForceBuildPuzzles;
    public static bool HighlightBombs => _data.HighlightBombs;
    public static bool UseDevCloudConfigs => _data.UseDevCloudConfigs;
    public static bool DontShowPopupsAtStartup => _data.DontShowPopupsAtStartup;
    public static int SetManualNextLevel => _data.SetManualNextLevel;
    public static bool DailyBonusAlwaysAvailable => _data.DailyBonusAlwaysAvailable;
    public static bool DailyChallengeAlwaysAvailable => _data.DailyChallengeAlwaysAvailable;
    public static bool SpecialOfferAlwaysAvailable => _data.SpecialOfferAlwaysAvailable;
    public static bool LevelSpinAlwaysAvailable => _data.LevelSpinAlwaysAvailable;
    public static bool CreateTestTournament => _data.CreateTestTournament;
    public static bool CreateTestBattles => _data.CreateTestBattles;
    public static bool ShowAmmLogs => _data.ShowAmmLogs;
    public static bool ShowAuthenticationLogs => _data.ShowAuthenticationLogs;
    public static bool ShowBattlesLogs => _data.ShowBattlesLogs;
    public static bool ShowCloudDataLogs => _data.ShowCloudDataLogs;
    public static bool ShowDefusersLogs => _data.ShowDefusersLogs;
    public static bool ShowFacebookLogs => _data.ShowFacebookLogs;
    public static bool ShowLdbLogs => _data.ShowLdbLogs;
    public static bool ShowPuzzlesLogs => _data.ShowPuzzlesLogs;
    public static bool ShowServerLogs => _data.ShowServerLogs;
    public static bool ShowStoreLogs => _data.ShowStoreLogs;
    public static bool ShowTournamentsLogs => _data.ShowTournamentsLogs;
}
