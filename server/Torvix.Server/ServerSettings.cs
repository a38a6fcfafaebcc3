using Microsoft.Extensions.Configuration;

namespace Torvix.GameServer;

/// <summary>
/// The server's settings. Each comes from the configuration (command line "--Key=value", environment
/// "TORVIX_SERVER_Key", appsettings.json) or has the default shown.
/// </summary>
public sealed record ServerSettings
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Where the address to listen on is read; several may be joined by ";".</summary>
    public string Urls { get; init; } = DefaultUrl;

    /// <summary>The folder of the database and of an optional economy.json.</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();

    /// <summary>
    /// "sqlite" (the file in <see cref="DataDirectory"/>), or a PostgreSQL connection string, which any number of
    /// instances may share. It may hold a password, so it is never logged.
    /// </summary>
    public string Database { get; init; } = SqliteDatabase;

    public const string SqliteDatabase = "sqlite";

    public bool OnPostgres => !Database.Equals(SqliteDatabase, StringComparison.OrdinalIgnoreCase);

    /// <summary>Country of every new player.</summary>
    public string DefaultCountry { get; init; } = "US";

    /// <summary>Player ids allowed to upload an economy; empty by default, so nobody can.</summary>
    public IReadOnlyList<string> EconomyAdmins { get; init; } = [];

    /// <summary>Seed of the computer players: two servers with the same seed show the same computer players.</summary>
    public int ComputerSeed { get; init; } = 20_261_226;

    /// <summary>The last level the game can have: no won level or synced progress goes past it.</summary>
    public int LastLevel { get; init; } = 5_000;

    /// <summary>Most safe tiles on a battle level's board; with the battle scoring below it bounds a battle score.</summary>
    public int BattleBoardTiles { get; init; } = 1_000;

    public int BattleScorePerTile { get; init; } = 10;
    public int BattleDurationInSeconds { get; init; } = 120;
    public int BattleScorePerSecondWin { get; init; } = 5;

    /// <summary>Requests a session may make a minute (the game makes a few a minute while played).</summary>
    public int RequestsPerMinute { get; init; } = 120;

    /// <summary>Sign-ins and debug logs a client address may send a minute.</summary>
    public int SignInsPerMinute { get; init; } = 20;

    /// <summary>Requests a client address may send the sandbox social network's paths a minute.</summary>
    public int SandboxRequestsPerMinute { get; init; } = 1_800;

    /// <summary>New battle seats a player may take an hour (a battle level takes two minutes to play).</summary>
    public int JoinsPerHour { get; init; } = 40;

    /// <summary>Battle prize collects a player may send an hour.</summary>
    public int CollectsPerHour { get; init; } = 120;

    /// <summary>Won levels a player may report an hour.</summary>
    public int WonLevelsPerHour { get; init; } = 240;

    /// <summary>The whole configuration, so Kestrel reads its own section ("Kestrel:Certificates:Default", ...).</summary>
    public IConfiguration? Configuration { get; init; }

    /// <summary>
    /// How long an instance shows its requests the same top rows of a list, when not the store's own time
    /// (<see cref="Storage.IGameStore.TopRowsReuse"/>); never read from the configuration.
    /// </summary>
    internal TimeSpan? TopRowsReuse { get; init; }

    /// <summary>
    /// The players between two of a level's marks, by which a list counts those ahead of the asker on a crowded
    /// level, when not the game's own; never read from the configuration.
    /// </summary>
    internal int? LevelMarkEvery { get; init; }

    /// <summary>The most a battle level can score: every safe tile and the whole time left as a bonus (plus 4).</summary>
    public long MaxBattleScore => (long)BattleBoardTiles * BattleScorePerTile + (long)BattleDurationInSeconds * BattleScorePerSecondWin + 4;

    /// <summary>Names no value that could be secret (the database's connection string may hold a password).</summary>
    public override string ToString() =>
        $"ServerSettings {{ Urls = {Urls}, DataDirectory = {DataDirectory}, Database = {(OnPostgres ? "PostgreSQL" : SqliteDatabase)} }}";

    /// <summary>Reads the settings from a configuration; missing keys keep their defaults.</summary>
    public static ServerSettings From(IConfiguration configuration)
    {
        var defaults = new ServerSettings();
        var admins = configuration["EconomyAdmins"];
        return new ServerSettings
        {
            Urls = NonEmpty(configuration["Urls"]) ?? defaults.Urls,
            DataDirectory = NonEmpty(configuration["DataDirectory"]) ?? defaults.DataDirectory,
            Database = NonEmpty(configuration["Database"]) ?? defaults.Database,
            DefaultCountry = NonEmpty(configuration["DefaultCountry"])?.ToUpperInvariant() ?? defaults.DefaultCountry,
            EconomyAdmins = string.IsNullOrWhiteSpace(admins)
                ? []
                : admins.Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            ComputerSeed = int.TryParse(configuration["ComputerSeed"], out var seed) ? seed : defaults.ComputerSeed,
            LastLevel = Positive(configuration["LastLevel"]) ?? defaults.LastLevel,
            BattleBoardTiles = Positive(configuration["BattleBoardTiles"]) ?? defaults.BattleBoardTiles,
            BattleScorePerTile = Positive(configuration["BattleScorePerTile"]) ?? defaults.BattleScorePerTile,
            BattleDurationInSeconds = Positive(configuration["BattleDurationInSeconds"]) ?? defaults.BattleDurationInSeconds,
            BattleScorePerSecondWin = Positive(configuration["BattleScorePerSecondWin"]) ?? defaults.BattleScorePerSecondWin,
            RequestsPerMinute = Positive(configuration["RequestsPerMinute"]) ?? defaults.RequestsPerMinute,
            SignInsPerMinute = Positive(configuration["SignInsPerMinute"]) ?? defaults.SignInsPerMinute,
            SandboxRequestsPerMinute = Positive(configuration["SandboxRequestsPerMinute"]) ?? defaults.SandboxRequestsPerMinute,
            JoinsPerHour = Positive(configuration["JoinsPerHour"]) ?? defaults.JoinsPerHour,
            CollectsPerHour = Positive(configuration["CollectsPerHour"]) ?? defaults.CollectsPerHour,
            WonLevelsPerHour = Positive(configuration["WonLevelsPerHour"]) ?? defaults.WonLevelsPerHour,
            Configuration = configuration,
        };
    }

    /// <summary>
    /// "TORVIX_SERVER_DATA_DIR" when set, else "torvix-server" under the XDG data folder (or ~/.local/share).
    /// </summary>
    public static string DefaultDataDirectory()
    {
        var set = Environment.GetEnvironmentVariable("TORVIX_SERVER_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(set)) return set;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "torvix-server");
    }

    // A bad or absurd number keeps the default rather than opening a limit.
    private static int? Positive(string? value) =>
        int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
        && n is > 0 and <= 100_000_000 ? n : null;

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();
}
