/*
 * Checks the crash report file and the rule that picks the data folder. Each test has a temporary
 * folder of its own, because xUnit builds the class anew for every test and calls Dispose after
 * it. The reporter tests write through FileCrashReporter and read the file back from disk, while
 * the folder rule gets a dictionary in place of the real environment.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Torvix.Platform;

namespace Torvix.Tests.Platform;

public sealed class CrashReportingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("torvix-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void File_reporter_appends_one_json_line_per_report()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2025, 1, 8, 12, 0, 0, TimeSpan.Zero));
        // The "sub" folder does not exist yet, so the reporter has to create it.
        var reporter = new FileCrashReporter(Path.Combine(_dir, "sub", "crashes.jsonl"), clock);

        reporter.Log("first");
        reporter.Log("quote \" and\nnew line");

        var lines = File.ReadAllLines(reporter.FilePath);
        Assert.Equal(2, lines.Length);
        // This message holds a quote and a line break. Written unescaped, the break would split
        // the report over two lines and the quote would break this parse.
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("quote \" and\nnew line", second.RootElement.GetProperty("message").GetString());
        Assert.Equal("2025-01-08T12:00:00.0000000Z", second.RootElement.GetProperty("time").GetString());
    }

    [Fact]
    public void File_reporter_rolls_over_a_full_file()
    {
        var path = Path.Combine(_dir, "crashes.jsonl");
        // One character over the limit, and each 'x' is one byte in UTF-8, so the next report must
        // first move this file to ".old".
        File.WriteAllText(path, new string('x', (int)FileCrashReporter.MaxBytes + 1));

        new FileCrashReporter(path).Log("fresh");

        Assert.Single(File.ReadAllLines(path));
        Assert.True(File.Exists(path + ".old"));
    }

    [Theory]
    [InlineData("/tmp/profile", "/xdg", "/home/p", "/tmp/profile")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/torvix")]
    [InlineData("", "relative/xdg", "/home/p", "/home/p/.local/share/torvix")] // a relative XDG path is ignored
    [InlineData(null, null, "/home/p", "/home/p/.local/share/torvix")]
    public void Data_folder_rule(string? dataDir, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["TORVIX_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DataFolder.Resolve(name => env.GetValueOrDefault(name)));
    }
}
