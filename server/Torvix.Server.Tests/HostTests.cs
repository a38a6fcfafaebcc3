/*
 * Checks which addresses the host agrees to listen on and what reaches its log. The first test
 * expects start-up to fail for each given address. The second sends three requests to a running
 * server whose log lines go to an in-memory provider, then searches those lines for values that
 * must not appear.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Torvix.Server;

namespace Torvix.GameServer.Tests;

/// <summary>Where the server listens and what it writes to its log.</summary>
public sealed class HostTests
{
    [Theory]
    [InlineData("http://0.0.0.0:0")]     // every interface, in the clear
    [InlineData("http://10.1.2.3:5080")] // another machine's address, in the clear
    [InlineData("ftp://127.0.0.1:21")]
    public async Task Plain_http_beyond_loopback_is_refused(string url)
    {
        // The exception must come from StartAsync itself, before any request is made.
        var settings = new ServerSettings { Urls = url, DataDirectory = Path.Combine(Path.GetTempPath(), "torvix-server-tests", "never") };
        await Assert.ThrowsAsync<ArgumentException>(() => GameServerHost.StartAsync(settings));
    }

    [Fact]
    public async Task Each_request_logs_one_line_without_its_token_device_or_body()
    {
        var log = new RecordingProvider();
        await using var server = await TestServer.StartAsync(log: log);
        var a = await server.Login("device-secret-42");
        await a.Send<BaseResponse>("/api/core/setplayer", new SetPlayerDataRequest { Name = "Body-Name", Level = 3 });
        // A body that cannot be read is answered with 400, yet must still leave its own line.
        await server.PostRaw("/login", "not json at all");

        // Request lines are told from other log output by their duration and path.
        var requests = log.Lines.Where(l => l.Contains(" ms", StringComparison.Ordinal) && l.Contains('/')).ToList();
        Assert.Equal(3, requests.Count);
        Assert.Contains(requests, l => l.Contains("Login /api/core/login 200 OK", StringComparison.Ordinal));
        Assert.Contains(requests, l => l.Contains("Login /login 400", StringComparison.Ordinal));
        // This goes over the whole log, not just the request lines picked above.
        Assert.All(log.Lines, l =>
        {
            Assert.DoesNotContain(a.Token, l);
            Assert.DoesNotContain("device-secret-42", l);
            Assert.DoesNotContain("Body-Name", l);
            Assert.DoesNotContain("not json", l);
        });
    }

    private sealed class RecordingProvider : ILoggerProvider
    {
        /// <summary>
        /// Requests may log from several threads at once, so the queue must accept concurrent
        /// writers; all loggers share it.
        /// </summary>
        public ConcurrentQueue<string> Lines { get; } = new();

        public ILogger CreateLogger(string categoryName) => new Logger(Lines);

        public void Dispose() { }

        private sealed class Logger(ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            /// <summary>
            /// Accepts each level, so the provider itself holds nothing back from the search.
            /// </summary>
            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                lines.Enqueue(formatter(state, exception));
        }
    }
}
