/*
 * Checks how GameSettings takes its addresses from environment variables and a settings file. A
 * test fills the _env dictionary, the file in a temporary folder, or both, and then calls Load,
 * which passes them to LoadForTests in place of the machine's own environment. The results are
 * static, so Dispose sets them back to null.
 */
using Torvix.Platform;
using Torvix.Tests.Core;

namespace Torvix.Tests.Platform;

[Collection("Log")]
public sealed class GameSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("torvix-settings-").FullName;
    private readonly Dictionary<string, string?> _env = new();

    public void Dispose()
    {
        GameSettings.SetForTests(null, null, null);
        Directory.Delete(_dir, recursive: true);
    }

    private void WriteFile(string json) => File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), json);

    /// <summary>
    /// Reads the file and _env when called, so a test must fill both first.
    /// </summary>
    private void Load() => GameSettings.LoadForTests(name => _env.GetValueOrDefault(name), _dir);

    [Fact]
    public void Environment_wins_over_the_file_per_address()
    {
        WriteFile("""
            { "ServerBaseAddress": "https://file.example/api", "DevServerBaseAddress": "https://dev.example",
              "ContentBaseAddress": "https://cdn.example" }
            """);
        _env["TORVIX_SERVER"] = "http://localhost:8080";

        Load();

        Assert.Equal("http://localhost:8080", GameSettings.ServerBaseAddress);
        // The fallback works per address: setting one variable does not discard the file's other
        // values.
        Assert.Equal("https://dev.example", GameSettings.DevServerBaseAddress);
        Assert.Equal("https://cdn.example", GameSettings.ContentBaseAddress);
    }

    [Fact]
    public void Nothing_set_means_offline()
    {
        using var log = new LogRecorder();

        Load();

        Assert.Null(GameSettings.ServerBaseAddress);
        Assert.Null(GameSettings.DevServerBaseAddress);
        Assert.Null(GameSettings.ContentBaseAddress);
        // Having no settings file is a normal case and must not leave a log line.
        Assert.Empty(log.Lines("GameSettings"));
    }

    [Theory]
    [InlineData("{ \"ServerBaseAddress\": ")]
    [InlineData("[\"https://a.example\"]")]
    public void Malformed_file_is_logged_and_gives_nulls(string json)
    {
        WriteFile(json);
        // A file that is cut off, or that is an array and not an object, costs only its own
        // values. The variable still counts.
        _env["TORVIX_CONTENT"] = "https://cdn.example";
        using var log = new LogRecorder();

        Load();

        Assert.Null(GameSettings.ServerBaseAddress);
        Assert.Null(GameSettings.DevServerBaseAddress);
        Assert.Equal("https://cdn.example", GameSettings.ContentBaseAddress);
        Assert.Single(log.Errors("GameSettings"));
    }

    [Fact]
    public void An_address_that_is_not_http_stays_offline()
    {
        // Three kinds of bad value, each logged once: a scheme other than http, a number where
        // text belongs, and a variable that is no address.
        WriteFile("""{ "ServerBaseAddress": "file:///etc/passwd", "ContentBaseAddress": 12 }""");
        _env["TORVIX_DEV_SERVER"] = "not an address";
        using var log = new LogRecorder();

        Load();

        Assert.Null(GameSettings.ServerBaseAddress);
        Assert.Null(GameSettings.DevServerBaseAddress);
        Assert.Null(GameSettings.ContentBaseAddress);
        Assert.Equal(3, log.Errors("GameSettings").Count);
    }
}
