/*
 * Checks which addresses the game agrees to open and where its link addresses come from. The
 * opener's static handler is swapped for a list, so a test sees what would have been opened
 * without opening it. The settings test loads from a dictionary and a temporary folder into static
 * properties, which Dispose resets.
 */
using Torvix.Platform;
using Torvix.Tests.Core;

namespace Torvix.Tests.Platform;

[Collection("Log")]
public sealed class LinksTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("torvix-links-").FullName;
    private readonly Dictionary<string, string?> _env = new();

    public void Dispose()
    {
        GameSettings.ResetLinksForTests();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("https://torvix.game/privacy", true)]
    [InlineData("mailto:support@torvix.game?subject=Hi", true)]
    [InlineData("http://torvix.game/privacy", false)]      // not encrypted
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]                  // a program, not an address
    [InlineData("mailto:", false)]
    [InlineData("https://torvix.game/\"--x", false)]
    [InlineData("", false)]
    public void Only_https_and_mail_addresses_are_opened(string address, bool opened)
    {
        var seen = new List<string>();
        var previous = UrlOpener.Handler;
        // The handler is static, so the finally block has to put the previous one back, or later
        // tests would add to this list.
        UrlOpener.Handler = seen.Add;
        using var log = new LogRecorder();
        try
        {
            Assert.Equal(opened, UrlOpener.Open(address));
        }
        finally
        {
            UrlOpener.Handler = previous;
        }
        // The return value alone is not enough: a refused address must not reach the handler
        // either, and must leave a log line.
        Assert.Equal(opened ? 1 : 0, seen.Count);
        if (!opened) Assert.Contains(log.Lines("Links"), l => l.Message.Contains("Refused"));
    }

    [Fact]
    public void Mail_text_is_form_encoded_with_spaces_as_percent_20()
    {
        // In a mailto address a plus sign means itself, so a space becomes %20 and a real plus
        // %2B.
        Assert.Equal("a%20b%2Bc%0Ad%3A", UrlOpener.EscapeMailText("a b+c\nd:"));
    }

    [Fact]
    public void Addresses_come_from_the_environment_then_the_file_then_the_defaults_and_bad_ones_are_dropped()
    {
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), """
            { "PrivacyPolicyAddress": "https://file.example/privacy", "TermsOfServiceAddress": "http://file.example/terms",
              "SupportMailAddress": "not a mail" }
            """);
        _env[GameSettings.StorePageVariable] = "https://store.example/torvix";
        using var log = new LogRecorder();

        GameSettings.LoadLinksForTests(name => _env.GetValueOrDefault(name), _dir);

        Assert.Equal("https://store.example/torvix", GameSettings.StorePageAddress);
        Assert.Equal("https://file.example/privacy", GameSettings.PrivacyPolicyAddress);
        // A bad value becomes null and does not fall back to a default. The default serves an
        // address that was not set at all, like the feature request mail below.
        Assert.Null(GameSettings.TermsOfServiceAddress);
        Assert.Null(GameSettings.SupportMailAddress);
        Assert.Equal(GameSettings.DefaultFeatureRequestMail, GameSettings.FeatureRequestMailAddress);
        // One error is for the http terms address, the other for the malformed mail address.
        Assert.Equal(2, log.Errors("GameSettings").Count());
    }
}
