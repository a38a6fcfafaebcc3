using Microsoft.Extensions.Configuration;

namespace Torvix.GameServer;

/// <summary>
/// The server's settings. Each comes from the configuration (command line "--Key=value", environment
/// "TORVIX_SERVER_Key", appsettings.json) or has the default shown.
/// </summary>
public sealed class ServerSettings
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Where the address to listen on is read; several may be joined by ";".</summary>
    public string Urls { get; init; } = DefaultUrl;

    /// <summary>The folder of the database and of an optional economy.json.</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();

    /// <summary>Country of every new player.</summary>
    public string DefaultCountry { get; init; } = "US";

    /// <summary>Player ids allowed to upload an economy; empty by default, so nobody can.</summary>
    public IReadOnlyList<string> EconomyAdmins { get; init; } = [];

    /// <summary>Seed of the computer players: two servers with the same seed show the same computer players.</summary>
    public int ComputerSeed { get; init; } = 20_261_226;

    /// <summary>Reads the settings from a configuration; missing keys keep their defaults.</summary>
    public static ServerSettings From(IConfiguration configuration)
    {
        var defaults = new ServerSettings();
        var admins = configuration["EconomyAdmins"];
        return new ServerSettings
        {
            Urls = NonEmpty(configuration["Urls"]) ?? defaults.Urls,
            DataDirectory = NonEmpty(configuration["DataDirectory"]) ?? defaults.DataDirectory,
            DefaultCountry = NonEmpty(configuration["DefaultCountry"])?.ToUpperInvariant() ?? defaults.DefaultCountry,
            EconomyAdmins = string.IsNullOrWhiteSpace(admins)
                ? []
                : admins.Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            ComputerSeed = int.TryParse(configuration["ComputerSeed"], out var seed) ? seed : defaults.ComputerSeed,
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

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();
}
