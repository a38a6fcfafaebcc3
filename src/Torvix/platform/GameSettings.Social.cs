using EngineLog = Engine.Logging.Log;

namespace Torvix.Platform;

/// <summary>
/// The social network's app settings (its app id and client token, empty where the game has no social client) and
/// the two store pages the invitation names. Each comes from its environment variable, else "settings.json", else
/// its default. The client token is a credential: it is never logged.
/// </summary>
public static partial class GameSettings
{
    public const string SocialAppIdVariable = "TORVIX_SOCIAL_APP_ID";
    public const string SocialClientTokenVariable = "TORVIX_SOCIAL_CLIENT_TOKEN";
    public const string AndroidStorePageVariable = "TORVIX_ANDROID_STORE_PAGE";
    public const string IosStorePageVariable = "TORVIX_IOS_STORE_PAGE";

    public const string DefaultIosStorePage = "https://apps.apple.com/app/torvix";

    private static SocialValues? _social;

    /// <summary>The social network's app id; "" when unset.</summary>
    public static string SocialAppId => CurrentSocial.AppId;

    /// <summary>The social network's client token; "" when unset. Never logged.</summary>
    public static string SocialClientToken => CurrentSocial.ClientToken;

    /// <summary>The Android store page the invitation names (the rate-us store page unless set on its own).</summary>
    public static string AndroidStorePageAddress => CurrentSocial.AndroidStorePage;

    /// <summary>The iOS store page the invitation names.</summary>
    public static string IosStorePageAddress => CurrentSocial.IosStorePage;

    private static SocialValues CurrentSocial => _social ??= LoadSocial(Environment.GetEnvironmentVariable, DataFolder.Path);

    internal static void LoadSocialForTests(Func<string, string?> environment, string dataFolder) =>
        _social = LoadSocial(environment, dataFolder);

    internal static void ResetSocialForTests() => _social = null;

    private static SocialValues LoadSocial(Func<string, string?> environment, string dataFolder)
    {
        var file = ReadFile(Path.Combine(dataFolder, FileName));
        string Plain(string variable, string key)
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) value = file.GetValueOrDefault(key);
            return value?.Trim() ?? "";
        }
        return new SocialValues(
            Plain(SocialAppIdVariable, "SocialAppId"),
            Plain(SocialClientTokenVariable, "SocialClientToken"),
            StorePage(Plain(AndroidStorePageVariable, "AndroidStorePageAddress"), StorePageAddress ?? DefaultStorePage, "AndroidStorePageAddress"),
            StorePage(Plain(IosStorePageVariable, "IosStorePageAddress"), DefaultIosStorePage, "IosStorePageAddress"));
    }

    private static string StorePage(string value, string fallback, string key)
    {
        if (value.Length == 0) return fallback;
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps) return value;
        EngineLog.Error(LogCategory, $"\"{key}\": \"{value}\" is not an https address; the invitation names the default page");
        return fallback;
    }

    private sealed record SocialValues(string AppId, string ClientToken, string AndroidStorePage, string IosStorePage);
}
