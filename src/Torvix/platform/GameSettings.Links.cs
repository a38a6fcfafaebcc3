using EngineLog = Engine.Logging.Log;

namespace Torvix.Platform;

/// <summary>
/// The pages and mail addresses the game opens: its store page (rate-us, end of levels), the privacy policy, the
/// terms, the how-to-play page, the support and feature-request mail. Each comes from its environment variable,
/// else from "settings.json", else its default; never from downloaded configuration. A page must be https, a
/// mail a plain address; anything else is logged and the button that needs it is hidden.
/// </summary>
public static partial class GameSettings
{
    public const string StorePageVariable = "TORVIX_STORE_PAGE";
    public const string PrivacyPolicyVariable = "TORVIX_PRIVACY_POLICY";
    public const string TermsOfServiceVariable = "TORVIX_TERMS_OF_SERVICE";
    public const string HowToPlayPageVariable = "TORVIX_HOW_TO_PLAY_PAGE";
    public const string SupportMailVariable = "TORVIX_SUPPORT_MAIL";
    public const string FeatureRequestMailVariable = "TORVIX_FEATURE_REQUEST_MAIL";

    public const string DefaultStorePage = "https://play.google.com/store/apps/details?id=com.torvix.game";
    public const string DefaultPrivacyPolicy = "https://torvix.game/privacy";
    public const string DefaultTermsOfService = "https://torvix.game/terms";
    public const string DefaultHowToPlayPage = "https://torvix.game/how-to-play";
    public const string DefaultSupportMail = "support@torvix.game";
    public const string DefaultFeatureRequestMail = "features@torvix.game";

    /// <summary>The game's page in the platform store, or null when unset or invalid.</summary>
    public static string? StorePageAddress => CurrentLinks.StorePage;

    public static string? PrivacyPolicyAddress => CurrentLinks.PrivacyPolicy;

    public static string? TermsOfServiceAddress => CurrentLinks.TermsOfService;

    public static string? HowToPlayPageAddress => CurrentLinks.HowToPlayPage;

    /// <summary>The support mail address (no "mailto:"), or null.</summary>
    public static string? SupportMailAddress => CurrentLinks.SupportMail;

    /// <summary>The feature-request mail address (no "mailto:"), or null.</summary>
    public static string? FeatureRequestMailAddress => CurrentLinks.FeatureRequestMail;

    /// <summary>
    /// A plain mail address: letters, digits and "._%+-" before the one "@", then a domain of letters, digits, dots
    /// and hyphens whose last dot is followed by two or more letters and nothing else. Plain code rather than a
    /// pattern, so reading the settings at start-up loads no pattern engine.
    /// </summary>
    internal static bool IsMailAddress(string text)
    {
        var at = text.IndexOf('@');
        if (at < 1 || text.IndexOf('@', at + 1) >= 0) return false;
        for (var i = 0; i < at; i++)
            if (!(char.IsAsciiLetterOrDigit(text[i]) || text[i] is '.' or '_' or '%' or '+' or '-')) return false;
        var dot = text.LastIndexOf('.');
        if (dot <= at + 1 || text.Length - dot - 1 < 2) return false;
        for (var i = at + 1; i < dot; i++)
            if (!(char.IsAsciiLetterOrDigit(text[i]) || text[i] is '.' or '-')) return false;
        for (var i = dot + 1; i < text.Length; i++)
            if (!char.IsAsciiLetter(text[i])) return false;
        return true;
    }

    private static LinkValues LoadLinks(Func<string, string?> environment, string dataFolder)
    {
        var file = ReadFile(Path.Combine(dataFolder, FileName));
        return new LinkValues(
            Page(environment(StorePageVariable), StorePageVariable, file, "StorePageAddress", DefaultStorePage),
            Page(environment(PrivacyPolicyVariable), PrivacyPolicyVariable, file, "PrivacyPolicyAddress", DefaultPrivacyPolicy),
            Page(environment(TermsOfServiceVariable), TermsOfServiceVariable, file, "TermsOfServiceAddress", DefaultTermsOfService),
            Page(environment(HowToPlayPageVariable), HowToPlayPageVariable, file, "HowToPlayPageAddress", DefaultHowToPlayPage),
            Mail(environment(SupportMailVariable), SupportMailVariable, file, "SupportMailAddress", DefaultSupportMail),
            Mail(environment(FeatureRequestMailVariable), FeatureRequestMailVariable, file, "FeatureRequestMailAddress",
                DefaultFeatureRequestMail));
    }

    private static string? Page(string? fromEnvironment, string variable, Dictionary<string, string?> file, string key, string fallback)
    {
        var (value, source) = Raw(fromEnvironment, variable, file, key, fallback);
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps) return value;
        EngineLog.Error(LogCategory, $"{source}: \"{value}\" is not an https address; its button is hidden");
        return null;
    }

    private static string? Mail(string? fromEnvironment, string variable, Dictionary<string, string?> file, string key, string fallback)
    {
        var (value, source) = Raw(fromEnvironment, variable, file, key, fallback);
        if (IsMailAddress(value)) return value;
        EngineLog.Error(LogCategory, $"{source}: \"{value}\" is not a mail address; its button is hidden");
        return null;
    }

    private static (string Value, string Source) Raw(string? fromEnvironment, string variable, Dictionary<string, string?> file,
        string key, string fallback)
    {
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return (fromEnvironment.Trim(), variable);
        if (file.TryGetValue(key, out var fromFile) && fromFile is not null)
            return (fromFile.Trim(), $"{FileName} \"{key}\"");
        return (fallback, "default");
    }
}
