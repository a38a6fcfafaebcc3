using System.Diagnostics;
using EngineLog = Engine.Logging.Log;

namespace Torvix.Platform;

/// <summary>
/// Hands store pages, web pages and mail links to the desktop's own handler (the browser, the mail program).
/// Only absolute https and mailto addresses go out; anything else is logged and dropped, so no text can start a
/// program or open a local file. Tests put a recorder in <see cref="Handler"/>.
/// </summary>
public static class UrlOpener
{
    private const string LogCategory = "Links";

    /// <summary>What actually opens a checked address; the desktop's shell by default.</summary>
    public static Action<string> Handler { get; set; } = ShellOpen;

    /// <summary>Whether <paramref name="address"/> is one the game may open: absolute https, or mailto.</summary>
    public static bool IsOpenable(string? address) =>
        !string.IsNullOrWhiteSpace(address)
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeMailto && address.Length > "mailto:".Length))
        && address.IndexOfAny(['\r', '\n', '\0', '"']) < 0;

    /// <summary>Opens <paramref name="address"/> when it may be opened; false (with a log line) otherwise.</summary>
    public static bool Open(string? address)
    {
        if (!IsOpenable(address))
        {
            EngineLog.Warn(LogCategory, $"Refused to open \"{address}\": only https and mailto addresses are opened");
            return false;
        }
        try
        {
            Handler(address!);
            return true;
        }
        catch (Exception ex)
        {
            EngineLog.Warn(LogCategory, $"Could not open \"{address}\": {ex.Message}");
            return false;
        }
    }

    private static void ShellOpen(string address)
    {
        using var process = Process.Start(new ProcessStartInfo(address) { UseShellExecute = true });
    }

    /// <summary>
    /// Escapes a mail subject or body: form encoding (spaces as "+", line breaks and reserved characters as
    /// percent codes), then every "+" as "%20", which every mail program reads as a space.
    /// </summary>
    public static string EscapeMailText(string text) =>
        System.Net.WebUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>A mailto link to <paramref name="address"/> with an escaped subject and body.</summary>
    public static string MailLink(string address, string subject, string body) =>
        $"mailto:{address}?subject={EscapeMailText(subject)}&body={EscapeMailText(body)}";
}
