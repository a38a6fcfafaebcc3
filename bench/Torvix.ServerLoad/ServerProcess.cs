using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Torvix.ServerLoad;

/// <summary>
/// A server in a child process of this program, on a free port of 127.0.0.1: the game server (its own program's
/// entry) or the constant endpoint. Stopped, by its own process id, when disposed.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private static readonly HttpClient Probe = new() { Timeout = TimeSpan.FromSeconds(2) };
    private readonly Process _process;

    private ServerProcess(Process process, string baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public string BaseAddress { get; }

    /// <summary>The CPU the server process has used so far, where the system tells it.</summary>
    public ServerCpu? Cpu => ServerCpu.Of(_process.Id);

    /// <summary>
    /// The game server with these settings ("--Key=value"), its request log off, every limit opened wide; kept from
    /// its start to <paramref name="cores"/> (a taskset list) when given, so its runtime sizes its threads for those
    /// alone, as on a machine of its own.
    /// </summary>
    public static Task<ServerProcess> GameServer(string dataDirectory, string database, string? cores = null) => Start("--serve", port =>
    [
        $"--Urls=http://127.0.0.1:{port}", "--DataDirectory=" + dataDirectory, "--Database=" + database,
        "--SignInsPerMinute=100000000", "--RequestsPerMinute=100000000", "--WonLevelsPerHour=100000000",
        "--JoinsPerHour=100000000", "--CollectsPerHour=100000000", "--Logging:LogLevel:Default=" + (Environment.GetEnvironmentVariable("LOAD_LOG") ?? "Warning"),
    ], cores);

    /// <summary>The process's id (taskset runs the program in its own process).</summary>
    public int Id => _process.Id;

    public static Task<ServerProcess> Constant(string? cores = null) => Start("--constant", port => [$"--Urls=http://127.0.0.1:{port}"], cores);

    private static async Task<ServerProcess> Start(string role, Func<int, string[]> settings, string? cores = null)
    {
        var port = FreePort();
        var self = typeof(ServerProcess).Assembly.Location;
        var host = Environment.ProcessPath!;
        var info = new ProcessStartInfo(cores is null ? host : "taskset")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        if (cores is not null)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(cores);
            info.ArgumentList.Add(host);
        }
        // Run through "dotnet" or through this program's own launcher, as this program was started.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") info.ArgumentList.Add(self);
        info.ArgumentList.Add(role);
        foreach (var s in settings(port)) info.ArgumentList.Add(s);
        var process = Process.Start(info) ?? throw new InvalidOperationException("the server process did not start");
        process.OutputDataReceived += (_, e) => { if (Environment.GetEnvironmentVariable("LOAD_LOG") is not null && e.Data is { } l) Console.WriteLine("  server: " + l); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Console.Error.WriteLine("  server: " + line); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, $"http://127.0.0.1:{port}");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            try
            {
                using var answer = await Probe.GetAsync(server.BaseAddress + "/");
                return server; // any answer (404) means it listens
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(100);
        }
        server.Dispose();
        throw new InvalidOperationException("the server did not come up on " + server.BaseAddress);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { /* already gone */ }
        _process.Dispose();
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
