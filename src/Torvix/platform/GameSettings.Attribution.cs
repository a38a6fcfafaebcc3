namespace Torvix.Platform;

/// <summary>
/// The attribution account's developer key and the store app id: deployment settings, from their environment
/// variables, else "settings.json" ("AttributionDevKey", "AttributionAppId"), else empty. Never logged.
/// </summary>
public static partial class GameSettings
{
    public const string AttributionDevKeyVariable = "TORVIX_ATTRIBUTION_DEV_KEY";
    public const string AttributionAppIdVariable = "TORVIX_ATTRIBUTION_APP_ID";

    public static string AttributionDevKey => Secret(AttributionDevKeyVariable, "AttributionDevKey");

    public static string AttributionAppId => Secret(AttributionAppIdVariable, "AttributionAppId");

    private static string Secret(string variable, string key)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();
        return ReadFile(Path.Combine(DataFolder.Path, FileName)).GetValueOrDefault(key)?.Trim() ?? "";
    }
}
