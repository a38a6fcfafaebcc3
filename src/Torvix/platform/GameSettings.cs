using System.Text.Json;
using EngineLog = Engine.Logging.Log;

namespace Torvix.Platform;

/// <summary>
/// Where the game's services live. Each address comes from its environment variable, else from "settings.json" in
/// the player's data folder, else is null: no address means offline, and calls to that service fail at once.
/// The game server is the exception: with no address set at all the game hosts its own (see
/// <see cref="HostsServer"/>); the value "off" plays offline.
/// </summary>
public static partial class GameSettings
{
    public const string FileName = "settings.json";
    public const string ServerVariable = "TORVIX_SERVER";
    public const string DevServerVariable = "TORVIX_DEV_SERVER";
    public const string ContentVariable = "TORVIX_CONTENT";
    public const string AdsAppKeyVariable = "TORVIX_ADS_APP_KEY";

    /// <summary>The rewarded-video network's application key when none is set (the desktop sandbox accepts any).</summary>
    public const string DefaultAdsAppKey = "7c1e4a9b";

    private const string LogCategory = "GameSettings";

    private static Values? _values;
    private static LinkValues? _links;

    /// <summary>The value of the game-server setting that plays offline.</summary>
    public const string ServerOff = "off";

    /// <summary>The production game server.</summary>
    public static string? ServerBaseAddress => Current.Server;

    /// <summary>No game-server address is set (and not "off"): the game runs its own server on a loopback port.</summary>
    public static bool HostsServer => Current.HostsServer;

    /// <summary>The development game server (used with the development switch on).</summary>
    public static string? DevServerBaseAddress => Current.DevServer;

    /// <summary>The content server that serves the configuration and content bundles.</summary>
    public static string? ContentBaseAddress => Current.Content;

    /// <summary>The rewarded-video network's application key: 8 lower-case hexadecimal characters.</summary>
    public static string AdsAppKey => Current.AdsAppKey;

    private static Values Current => _values ??= Load(Environment.GetEnvironmentVariable, DataFolder.Path);

    private static LinkValues CurrentLinks => _links ??= LoadLinks(Environment.GetEnvironmentVariable, DataFolder.Path);

    /// <summary>Reads the settings again from the environment and the data folder.</summary>
    public static void Reload()
    {
        _values = Load(Environment.GetEnvironmentVariable, DataFolder.Path);
        _links = LoadLinks(Environment.GetEnvironmentVariable, DataFolder.Path);
    }

    /// <summary>Puts given addresses in place; only tests use this.</summary>
    internal static void SetForTests(string? server, string? devServer, string? content) =>
        _values = new Values(server, devServer, content, false, DefaultAdsAppKey);

    /// <summary>Reads the settings from the given environment and data folder.</summary>
    internal static void LoadForTests(Func<string, string?> environment, string dataFolder) =>
        _values = Load(environment, dataFolder);

    /// <summary>Reads the page and mail settings from the given environment and data folder.</summary>
    internal static void LoadLinksForTests(Func<string, string?> environment, string dataFolder) =>
        _links = LoadLinks(environment, dataFolder);

    /// <summary>Forgets the page and mail settings; the next read loads them again. Only tests use this.</summary>
    internal static void ResetLinksForTests() => _links = null;

    private static Values Load(Func<string, string?> environment, string dataFolder)
    {
        var file = ReadFile(Path.Combine(dataFolder, FileName));
        var serverEnvironment = environment(ServerVariable);
        var serverSetting = !string.IsNullOrWhiteSpace(serverEnvironment)
            ? serverEnvironment
            : file.GetValueOrDefault("ServerBaseAddress");
        var off = string.Equals(serverSetting?.Trim(), ServerOff, StringComparison.OrdinalIgnoreCase);
        return new Values(
            off ? null : Pick(serverEnvironment, ServerVariable, file, "ServerBaseAddress"),
            Pick(environment(DevServerVariable), DevServerVariable, file, "DevServerBaseAddress"),
            Pick(environment(ContentVariable), ContentVariable, file, "ContentBaseAddress"),
            string.IsNullOrWhiteSpace(serverSetting),
            PickAppKey(environment(AdsAppKeyVariable), file));
    }

    private static string PickAppKey(string? fromEnvironment, Dictionary<string, string?> file)
    {
        var value = !string.IsNullOrWhiteSpace(fromEnvironment) ? fromEnvironment.Trim()
            : file.TryGetValue("AdsAppKey", out var fromFile) && !string.IsNullOrWhiteSpace(fromFile) ? fromFile.Trim() : null;
        if (value is null) return DefaultAdsAppKey;
        if (value.Length == 8 && value.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f')) return value;
        EngineLog.Error(LogCategory, "The rewarded-video application key is not 8 lower-case hexadecimal characters; using the default");
        return DefaultAdsAppKey;
    }

    private static string? Pick(string? fromEnvironment, string variable, Dictionary<string, string?> file, string key)
    {
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Checked(fromEnvironment.Trim(), variable);
        return file.TryGetValue(key, out var fromFile) && !string.IsNullOrWhiteSpace(fromFile)
            ? Checked(fromFile.Trim(), $"{FileName} \"{key}\"")
            : null;
    }

    /// <summary>An address must be absolute http(s); anything else is reported and treated as absent.</summary>
    private static string? Checked(string address, string source)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return address;
        EngineLog.Error(LogCategory, $"{source}: \"{address}\" is not an http(s) address; that service stays offline");
        return null;
    }

    private static Dictionary<string, string?> ReadFile(string path)
    {
        var values = new Dictionary<string, string?>();
        if (!File.Exists(path)) return values;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error(LogCategory, $"\"{path}\" is not a JSON object; ignoring it");
                return values;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String) values[property.Name] = property.Value.GetString();
                else if (property.Value.ValueKind != JsonValueKind.Null)
                    EngineLog.Error(LogCategory, $"\"{path}\": \"{property.Name}\" is not a text; ignoring it");
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(LogCategory, $"cannot read \"{path}\" ({ex.Message}); every service stays offline unless set in the environment");
            values.Clear();
        }
        return values;
    }

    private sealed record Values(string? Server, string? DevServer, string? Content, bool HostsServer, string AdsAppKey);

    private sealed record LinkValues(string? StorePage, string? PrivacyPolicy, string? TermsOfService, string? HowToPlayPage,
        string? SupportMail, string? FeatureRequestMail);
}
