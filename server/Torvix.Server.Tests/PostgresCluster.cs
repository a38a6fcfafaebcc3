using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Torvix.GameServer.Tests;

/// <summary>
/// A throw-away PostgreSQL cluster from the installed server binaries: <c>initdb</c> into a temp folder, the server
/// on a Unix socket in that folder (no TCP), stopped and deleted at the end. <c>initdb</c> and <c>postgres</c> refuse
/// to run as root, so as root both run as the package's <c>postgres</c> system user, in a folder that user owns.
/// Where no binaries are installed, <see cref="SkipReason"/> says so and the cases that need a cluster are skipped.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    private static readonly Lazy<string?> BinFolder = new(FindBinaries);

    private readonly string _folder;
    private readonly string _bin;
    private readonly bool _asPostgresUser;
    private bool _stopped;

    private PostgresCluster(string folder, string bin, bool asPostgresUser, int port)
    {
        _folder = folder;
        _bin = bin;
        _asPostgresUser = asPostgresUser;
        Port = port;
    }

    /// <summary>Why the PostgreSQL cases cannot run here, or null when they can.</summary>
    public static string? SkipReason => BinFolder.Value is null
        ? "PostgreSQL is not installed (no initdb under /usr/lib/postgresql/*/bin)"
        : IsRoot && !PostgresUserExists() ? "running as root and there is no 'postgres' system user to run the server as" : null;

    public int Port { get; }

    public string SocketFolder => _folder;

    /// <summary>A connection string to a database of this cluster (made beforehand, see <see cref="PostgresDatabases"/>).</summary>
    public string ConnectionString(string database) =>
        $"Host={_folder};Port={Port};Username=torvix;Database={database};Pooling=true;Maximum Pool Size=40;Timeout=15";

    /// <summary>
    /// Starts a new cluster; throws with the tools' own words when it cannot. With <paramref name="cores"/> (a
    /// taskset list) the server and every process it forks run on those cores only; with
    /// <paramref name="statementStatistics"/> it loads pg_stat_statements.
    /// </summary>
    public static PostgresCluster Start(string? cores = null, bool statementStatistics = false)
    {
        var bin = BinFolder.Value ?? throw new InvalidOperationException(SkipReason);
        SweepStale(Path.GetTempPath(), TimeSpan.FromMinutes(10));
        var folder = Path.Combine(Path.GetTempPath(), "torvix-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var asPostgres = IsRoot;
        if (asPostgres) Run("chown", ["postgres:postgres", folder], asPostgresUser: false);
        var port = FreePort();
        var cluster = new PostgresCluster(folder, bin, asPostgres, port);
        var data = Path.Combine(folder, "data");
        cluster.Tool("initdb", ["-D", data, "-A", "trust", "-U", "torvix", "-E", "UTF8", "--no-sync", "--no-instructions"]);
        var options = $"-k {folder} -c listen_addresses= -p {port} -F -c max_connections=400 -c shared_buffers=32MB";
        if (statementStatistics) options += " -c shared_preload_libraries=pg_stat_statements -c pg_stat_statements.track_utility=off -c pg_stat_statements.track_planning=on";
        cluster.Tool("pg_ctl", ["-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60", "-o", options, "start"], cores);
        return cluster;
    }

    /// <summary>The server's main process, whose children are the backends and helpers.</summary>
    public int ServerProcessId =>
        int.Parse(File.ReadLines(Path.Combine(_folder, "data", "postmaster.pid")).First(), System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (_stopped) return;
        _stopped = true;
        try { Tool("pg_ctl", ["-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop"]); }
        catch (InvalidOperationException) { /* already gone: the folder goes below all the same */ }
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { /* a file still closing; the temp folder is cleaned later */ }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Deletes the clusters earlier runs left in <paramref name="temp"/> (a run killed, or ended before its exit handler
    /// finished deleting, leaves half a gigabyte or more): those whose server is not running, made longer than
    /// <paramref name="age"/> ago, so a cluster another run is still setting up stays. The folders deleted.
    /// </summary>
    internal static IReadOnlyList<string> SweepStale(string temp, TimeSpan age)
    {
        var deleted = new List<string>();
        if (!Directory.Exists(temp)) return deleted;
        foreach (var folder in Directory.GetDirectories(temp, "torvix-pg-*"))
        {
            if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) < age || ServerRunning(folder)) continue;
            try
            {
                Directory.Delete(folder, recursive: true);
                deleted.Add(folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* another run's; left as it is */ }
        }
        return deleted;
    }

    /// <summary>Whether the cluster in <paramref name="folder"/> has a server process alive (its pid file names one).</summary>
    private static bool ServerRunning(string folder)
    {
        try
        {
            var pidFile = Path.Combine(folder, "data", "postmaster.pid");
            if (!File.Exists(pidFile)) return false;
            var first = File.ReadLines(pidFile).FirstOrDefault();
            if (!int.TryParse(first, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)) return false;
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; } // no such process
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return true; } // unreadable: leave it
    }

    private void Tool(string name, string[] args, string? cores = null) => Run(Path.Combine(_bin, name), args, _asPostgresUser, cores);

    private static void Run(string file, string[] args, bool asPostgresUser, string? cores = null)
    {
        var info = new ProcessStartInfo(cores is not null ? "taskset" : asPostgresUser ? "runuser" : file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (cores is not null)
        {
            foreach (var a in new[] { "-c", cores }) info.ArgumentList.Add(a);
            if (asPostgresUser) info.ArgumentList.Add("runuser");
            else info.ArgumentList.Add(file);
        }
        if (asPostgresUser)
        {
            foreach (var a in new[] { "-u", "postgres", "--", file }) info.ArgumentList.Add(a);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start");
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(file)} did not finish in 90 s");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(file)} failed ({process.ExitCode}): {stderr.Result}{stdout.Result}");
    }

    private static bool IsRoot => Environment.IsPrivilegedProcess;

    private static bool PostgresUserExists() => File.ReadAllLines("/etc/passwd").Any(l => l.StartsWith("postgres:", StringComparison.Ordinal));

    private static string? FindBinaries()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        return Directory.GetDirectories(root)
            .Select(d => (Dir: Path.Combine(d, "bin"), Version: int.TryParse(Path.GetFileName(d), out var v) ? v : 0))
            .Where(d => File.Exists(Path.Combine(d.Dir, "initdb")) && File.Exists(Path.Combine(d.Dir, "pg_ctl")))
            .OrderByDescending(d => d.Version)
            .Select(d => d.Dir)
            .FirstOrDefault();
    }

    // The server listens on a socket file only, but the socket's name carries the port number: a free TCP port keeps
    // two clusters of parallel test runs from picking the same name.
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
