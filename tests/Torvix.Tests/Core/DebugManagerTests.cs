/*
 * Checks where a debug message ends up: the in-memory trace, the log sinks and crash reporting.
 * The category's switch in TxProperties decides whether a message reaches the log, while the trace
 * takes it either way. The manager, the switches and the reporter are static, so the constructor
 * puts in a memory reporter and default switches, and Dispose undoes this. A LogRecorder opened
 * inside a test captures the written lines.
 */
using Engine.Logging;
using Torvix.Platform;

namespace Torvix.Tests.Core;

[Collection("Log")]
public sealed class DebugManagerTests : IDisposable
{
    private readonly MemoryCrashReporter _crashes = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the reporter that was in
    /// place before the test swapped in its own.
    /// </summary>
    private readonly ICrashReporter _previousReporter = CrashReporting.Reporter;

    public DebugManagerTests()
    {
        CrashReporting.Reporter = _crashes;
        TxProperties.SetForTests(new TxPropertiesData());
        // The reset comes before Init, so the trace starts empty and the exact comparisons with it
        // hold.
        DebugManager.ResetForTests();
        DebugManager.Init();
    }

    public void Dispose()
    {
        CrashReporting.Reporter = _previousReporter;
        TxProperties.SetForTests(new TxPropertiesData());
        DebugManager.ResetForTests();
    }

    private static TxPropertiesData AllOn() => new()
    {
        ShowPuzzlesLogs = true, ShowServerLogs = true, ShowCloudDataLogs = true, ShowFacebookLogs = true,
        ShowAuthenticationLogs = true, ShowStoreLogs = true, ShowAmmLogs = true, ShowLdbLogs = true,
        ShowDefusersLogs = true, ShowBattlesLogs = true, ShowTournamentsLogs = true,
    };

    [Fact]
    public void Trace_keeps_only_the_newest_entries()
    {
        // Of m0 to m2499 the oldest 1500 are dropped, which leaves m1500 to m2499, or 1000
        // entries.
        for (var i = 0; i < 2500; i++) DebugManager.Log($"m{i}", LogType.Store);

        Assert.Equal(DebugManager.TraceCapacity, DebugManager.LogTrace.Count);
        Assert.Equal("Store: m1500", DebugManager.LogTrace[0]);
        Assert.Equal("Store: m2499", DebugManager.LogTrace[^1]);
    }

    [Fact]
    public void A_switch_is_read_at_the_moment_of_logging()
    {
        using var log = new LogRecorder();

        DebugManager.Log("hidden", LogType.Server);
        TxProperties.SetForTests(new TxPropertiesData { ShowServerLogs = true });
        DebugManager.Log("shown", LogType.Server);

        // The message logged while the switch was off is still in the trace; only the log line is
        // missing, and turning the switch on doesn't write it afterwards.
        Assert.Equal(["Server: hidden", "Server: shown"], DebugManager.LogTrace);
        var line = Assert.Single(log.Lines("Server"));
        Assert.Equal((LogLevel.Info, "<color=#A800FFFF>Server:</color> shown"), (line.Level, line.Message));
        Assert.True(DebugManager.IsLogsEnabled(LogType.Server));
    }

    [Fact]
    public void Dev_is_always_shown()
    {
        using var log = new LogRecorder();

        DebugManager.Log("hello", LogType.Dev);

        Assert.True(DebugManager.IsLogsEnabled(LogType.Dev));
        Assert.False(DebugManager.IsLogsEnabled(LogType.Amm));
        Assert.Equal("<color=#FF0000FF>Dev:</color> hello", Assert.Single(log.Lines("Dev")).Message);
    }

    [Theory]
    [InlineData(LogType.Puzzles, "<color=#00FF00FF>Puzzles:</color> x")]
    [InlineData(LogType.Server, "<color=#A800FFFF>Server:</color> x")]
    [InlineData(LogType.Cloud, "<color=#00B2FFFF>Cloud:</color> x")]
    [InlineData(LogType.FB, "<color=#0000FFFF>FB:</color> x")]
    [InlineData(LogType.Auth, "<color=#808080FF>Auth:</color> x")]
    [InlineData(LogType.Store, "<color=#FFEB04FF>Store:</color> x")]
    [InlineData(LogType.Amm, "<color=#FF8000FF>AMM:</color> x")]
    [InlineData(LogType.Ldb, "<color=#00FFFFFF>LDB:</color> x")]
    [InlineData(LogType.Defusers, "<color=#FF00FFFF>Defusers:</color> x")]
    [InlineData(LogType.Battles, "<color=#7300FFFF>Battles:</color> x")]
    [InlineData(LogType.Tournaments, "<color=#996600FF>Tournaments:</color> x")]
    public void Each_category_has_its_prefix_and_colour(LogType category, string expected)
    {
        // With a switch off there would be no line to compare, so all are turned on.
        TxProperties.SetForTests(AllOn());
        using var log = new LogRecorder();

        DebugManager.Log("x", category);

        // Lines are looked up by the enum name, which can differ from the visible prefix: Amm is
        // the category, AMM the text.
        Assert.Equal(expected, Assert.Single(log.Lines(category.ToString())).Message);
    }

    [Fact]
    public void Errors_reach_crash_reporting_the_trace_and_the_error_log()
    {
        TxProperties.SetForTests(new TxPropertiesData { ShowAuthenticationLogs = true });
        using var log = new LogRecorder();

        DebugManager.LogError("sign-in failed", LogType.Auth);

        // Crash reporting gets the bare message, while the trace adds "Err:" and the category
        // prefix.
        Assert.Equal(["sign-in failed"], _crashes.Messages);
        Assert.Equal(["Err: Auth: sign-in failed"], DebugManager.LogTrace);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines("Auth")).Level);
    }

    [Fact]
    public void A_category_without_settings_writes_nothing_but_errors_still_reach_crash_reporting()
    {
        using var log = new LogRecorder();

        // 99 is cast to a category that has no settings. Log then drops the message entirely,
        // whereas LogError still hands it to crash reporting.
        DebugManager.Log("a", (LogType)99);
        DebugManager.LogError("b", (LogType)99);

        Assert.Empty(DebugManager.LogTrace);
        Assert.Empty(log.Lines("99"));
        Assert.False(DebugManager.IsLogsEnabled((LogType)99));
        Assert.Equal(["b"], _crashes.Messages);
    }
}
