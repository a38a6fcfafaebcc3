/*
 * Checks which addresses the server accepts, that HTTPS works from configuration alone, and how a
 * refused start and a failed request are reported. The tests work at three levels: the address
 * rule by itself, a host started inside the test process, and the built program run as a child
 * process. Folder and SelfSigned supply a fresh data path and a throwaway certificate.
 * LineRecorder is plugged into a test server as its log provider, so that a test can search the
 * lines written.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>Where the server may listen, HTTPS with a certificate from the configuration, and odd requests.</summary>
public sealed class ListenTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::ffff:127.0.0.1]:5080", true)]
    [InlineData("https://[::]:5080", true)]
    [InlineData("http://[::]:5080", false)]     // what Kestrel reports for a name it does not know ("loopback")
    [InlineData("http://0.0.0.0:5080", false)]
    [InlineData("http://loopback:5080", false)] // a name, not a loopback address
    [InlineData("http://10.1.2.3:5080", false)]
    public void Only_https_or_loopback_http_counts_as_a_safe_binding(string address, bool safe) =>
        Assert.Equal(safe, GameServerHost.IsSafeBinding(address));

    [Fact]
    public async Task A_host_name_that_passes_for_loopback_is_refused_before_anything_listens()
    {
        var settings = new ServerSettings { Urls = "http://loopback:0", DataDirectory = Folder() };
        // ThrowsAsync wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the test.
        await Assert.ThrowsAsync<ArgumentException>(() => GameServerHost.StartAsync(settings, configureLogging: l => l.SetMinimumLevel(LogLevel.None)));
    }

    [Fact]
    public async Task Https_starts_with_a_certificate_from_the_configuration_and_answers()
    {
        var folder = Folder();
        // Folder only makes up a path, so the directory has to be created before the certificate
        // is written into it.
        Directory.CreateDirectory(folder);
        using var certificate = SelfSigned();
        var file = Path.Combine(folder, "server.pfx");
        // The PFX carries the private key, which the server needs for HTTPS. Its password must
        // match the one in the configuration below.
        File.WriteAllBytes(file, certificate.Export(X509ContentType.Pfx, "test-only"));
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Urls"] = "https://127.0.0.1:0",
            ["DataDirectory"] = folder,
            ["Kestrel:Certificates:Default:Path"] = file,
            ["Kestrel:Certificates:Default:Password"] = "test-only",
        }).Build();

        await using var server = await GameServerHost.StartAsync(ServerSettings.From(configuration), configureLogging: l => l.SetMinimumLevel(LogLevel.None));
        // Port 0 asks the system for a free port, so only the part before the port number can be
        // compared.
        Assert.StartsWith("https://127.0.0.1:", server.BaseAddress);
        // A self-signed certificate fails normal validation. The callback accepts just the one
        // made here, by thumbprint, so a successful answer also proves that the server used the
        // configured file.
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, seen, _, _) => seen?.Thumbprint == certificate.Thumbprint,
        };
        using var http = new HttpClient(handler);
        using var body = new StringContent(Common.Serialization.JsonSerializer.Serialize(new LoginRequest { UDID = "secure-1" }), Encoding.UTF8, "application/json");
        using var answer = await http.PostAsync(server.BaseAddress + "/api/core/login", body);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(ResponseCode.OK, Common.Serialization.JsonSerializer.Deserialize<LoginResponse>(await answer.Content.ReadAsStringAsync()).Code);
    }

    /// <summary>
    /// The mapped loopback address counts as a safe binding in the theory above, yet the program
    /// must still fail to start on it: passing that rule alone does not make an address usable.
    /// </summary>
    [Theory]
    [InlineData("http://[::ffff:127.0.0.1]:0")]
    [InlineData("http://loopback:0")]
    [InlineData("https://127.0.0.1:0")] // no certificate set
    public async Task The_program_says_it_did_not_start_and_exits_with_1(string url)
    {
        // Runs the built server from the test output folder, so the server's assembly must be
        // copied there by the build.
        var program = Path.Combine(AppContext.BaseDirectory, "Torvix.Server.dll");
        var start = new ProcessStartInfo("dotnet", [program, "--Urls=" + url, "--DataDirectory=" + Folder()])
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        // Both streams are read from the start. If they were left until after the wait, a child
        // that filled a pipe would block on writing and never exit.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            // Killing the whole process tree closes the pipes, which lets the pending read of the
            // output finish for the failure message.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the server kept running on " + url + ": " + await output);
        }
        Assert.Equal(1, process.ExitCode);
        Assert.Contains("The game server did not start", await error);
    }

    [Fact]
    public async Task A_wrong_method_answers_405_and_a_failing_request_gets_its_500_log_line()
    {
        var log = new LineRecorder();
        await using var server = await TestServer.StartAsync(log: log);
        using (var http = new HttpClient())
        {
            using var get = await http.GetAsync(server.BaseAddress + "/api/core/login");
            Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
            Assert.Contains("POST", get.Content.Headers.Allow);
        }

        var a = await server.Login("device-a");
        // The sign-in comes before the table is dropped, so the request below fails in the store
        // and not for want of a session.
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(server.Folder, GameServerHost.DatabaseFileName)};Pooling=False"))
        {
            connection.Open();
            using var drop = connection.CreateCommand();
            drop.CommandText = "DROP TABLE level_times;"; // the store breaks under the server
            drop.ExecuteNonQuery();
        }
        var (status, _) = await server.PostRaw("/api/core/completelevel", Common.Serialization.JsonSerializer.Serialize(
            new CompleteLevelRequest { Level = 2, TimeInSeconds = 5, PlayerId = a.PlayerId, SessionToken = a.Token }));
        Assert.Equal(500, status);
        // The line must carry the request's name, path and status together, so a failing request
        // can be found in the log.
        Assert.Contains(log.Lines, l => l.Contains("CompleteLevel /api/core/completelevel 500", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns a new path on each call and creates nothing on disk.
    /// </summary>
    private static string Folder() => Path.Combine(Path.GetTempPath(), "torvix-server-tests", Guid.NewGuid().ToString("N"));

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        return request.CreateSelfSigned(now.AddMinutes(-5), now.AddDays(1));
    }
}

/// <summary>Keeps every log line written.</summary>
public sealed class LineRecorder : ILoggerProvider
{
    /// <summary>
    /// Server threads write while the test reads. A ConcurrentQueue allows that, and enumerating it
    /// works on a snapshot.
    /// </summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Lines { get; } = new();

    /// <summary>
    /// Loggers for all categories share one queue, and the category name is dropped.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Logger(Lines);

    /// <summary>
    /// Leaves the queue alone, so lines can still be read after the server has shut down.
    /// </summary>
    public void Dispose() { }

    private sealed class Logger(System.Collections.Concurrent.ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Keeps only the formatted message. The level and event id are lost, and an exception
        /// shows up only if the formatter writes it.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(formatter(state, exception));
    }
}
