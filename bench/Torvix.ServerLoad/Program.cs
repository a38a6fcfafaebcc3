using System.Globalization;
using Npgsql;
using Torvix.GameServer;
using Torvix.GameServer.Tests;

namespace Torvix.ServerLoad;

/// <summary>
/// dotnet run -c Release --project bench/Torvix.ServerLoad [-- --seconds 10 --clients 200 --many 1000 --players 1000
/// --big 100000 --postgres "connection string" --cores 10-14 --server-cores N --db-cores N --pool 8 --warm-up S --statements
/// --skip-postgres --skip-sqlite --skip-big --crowded]
/// Every server runs in a child process on 127.0.0.1 with its request log off; the clients run here. With --cores
/// the PostgreSQL runs keep each process to cores of its own within that range (each instance, the database server,
/// the clients; the constant endpoint on the first instance's); with only --server-cores each instance gets N cores
/// of its own and the rest is shared. --statements loads pg_stat_statements into the throw-away cluster and prints
/// what each PostgreSQL run asked of the database. --warm-up is each server's warm-up in seconds (6 for SQLite, again before the big run, 10 for
/// each fresh PostgreSQL instance by default). --crowded loads the servers as a new game would: every player starts
/// on level 10 and plays one level a visit, with their device's own values.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.FirstOrDefault() == "--serve") return await ServerProgram.Main(args[1..]);
        if (args.FirstOrDefault() == "--constant") return await ConstantServer.Run(args[1..]);

        LoadClients.Crowded = args.Contains("--crowded");
        var seconds = Number(args, "--seconds", 10);
        var clients = Number(args, "--clients", 200);
        var many = Number(args, "--many", 1_000);
        var players = Number(args, "--players", 1_000);
        var big = Number(args, "--big", 100_000);
        var serverCores = args.Contains("--server-cores") ? Number(args, "--server-cores", 2) : 0;
        var coreRange = Text(args, "--cores");
        var plan = coreRange is not null ? CorePlan.Split(coreRange, serverCores, args.Contains("--db-cores") ? Number(args, "--db-cores", 1) : 0)
            : serverCores > 0 ? CorePlan.Blocks(serverCores) : CorePlan.None;
        // SQLite keeps the cores this program was given, whatever the PostgreSQL runs' plan.
        var sqliteCores = plan.Clients is not null ? string.Join(",", CorePlan.Allowed()) : null;
        var duration = TimeSpan.FromSeconds(seconds);
        // Long enough for the server's hot code to reach its last compiled tier before the first timed run, which
        // otherwise pays for it (two seconds left it a third slower than the runs after it).
        var warmUp = TimeSpan.FromSeconds(Number(args, "--warm-up", 6));
        // Each PostgreSQL instance is a fresh process: its code reaches its last tier only after some seconds of
        // load, sooner on more cores, so its warm-up is long enough for one core.
        var pgWarmUp = TimeSpan.FromSeconds(Number(args, "--warm-up", 10));
        var folder = Directory.CreateTempSubdirectory("torvix-server-load-").FullName;
        var results = new List<LoadResult>();
        var notes = new List<string>();
        ThreadPool.SetMinThreads(Math.Max(256, many), 256);
        Console.WriteLine($"{seconds} s a run, {Environment.ProcessorCount} cores; each client loops sign-in, sync, won level, World list{(LoadClients.Crowded ? ", every player from level 10 on, one level a visit" : "")}");
        notes.Add("PostgreSQL runs: " + plan.Describe());
        Console.WriteLine(notes[^1]);
        if (plan.Clients is { } clientCores) CorePlan.KeepThisProcessTo(clientCores);

        try
        {
            using (var constant = await ServerProcess.Constant(plan.Clients is not null ? plan.Instance(0) : null))
            {
                await LoadClients.Run("warm-up", [constant.BaseAddress], clients, players, warmUp);
                results.Add(await LoadClients.Run("constant endpoint", [constant.BaseAddress], clients, players, duration));
                Console.WriteLine(results[^1].Row());
            }

            double? fillSeconds = null;
            if (!args.Contains("--skip-sqlite"))
            {
                using (var sqlite = await ServerProcess.GameServer(Path.Combine(folder, "sqlite"), "sqlite", sqliteCores))
                {
                    string[] at = [sqlite.BaseAddress];
                    await Fill(at, players, clients, notes);
                    await LoadClients.Run("warm-up", at, clients, players, warmUp);
                    results.Add(await Measured(sqlite, () => LoadClients.Run("SQLite", at, clients, players, duration)));
                    Console.WriteLine(results[^1].Row());
                    results.Add(await Measured(sqlite, () => LoadClients.Run("SQLite, many clients", at, many, players, duration)));
                    Console.WriteLine(results[^1].Row());
                    if (!args.Contains("--skip-big"))
                    {
                        fillSeconds = await Fill(at, big, clients, notes);
                        // The same warm-up as the thousand players' run had after their fill, so neither run pays for
                        // its fill's aftermath (the log's and the file's pages still being written back).
                        await LoadClients.Run("warm-up", at, clients, big, warmUp);
                        results.Add(await Measured(sqlite, () => LoadClients.Run("SQLite, big", at, clients, big, duration)));
                        Console.WriteLine(results[^1].Row());
                    }
                }
            }

            var postgres = args.Contains("--skip-postgres") ? null : await Postgres(args, plan, notes);
            if (postgres is not null)
            {
                using (postgres.Cluster)
                {
                    var statements = args.Contains("--statements") ? new StatementStats(postgres.Database) : null;
                    if (statements is not null && await statements.Prepare() is { } why)
                    {
                        notes.Add("no statement counts: " + why);
                        statements = null;
                    }
                    using (var one = await ServerProcess.GameServer(Path.Combine(folder, "pg-1"), postgres.Database, plan.Instance(0)))
                    {
                        string[] at = [one.BaseAddress];
                        await Fill(at, players, clients, notes);
                        await LoadClients.Run("warm-up", at, clients, players, pgWarmUp);
                        results.Add(await Measured("PostgreSQL, one instance", at, [one], postgres, statements, clients, players, duration, notes));
                    }
                    using (var one = await ServerProcess.GameServer(Path.Combine(folder, "pg-1"), postgres.Database, plan.Instance(0)))
                    using (var two = await ServerProcess.GameServer(Path.Combine(folder, "pg-2"), postgres.Database, plan.Instance(1)))
                    {
                        string[] at = [one.BaseAddress, two.BaseAddress];
                        await LoadClients.Run("warm-up", at, clients, players, pgWarmUp);
                        results.Add(await Measured("PostgreSQL, two instances", at, [one, two], postgres, statements, clients, players, duration, notes));
                    }
                }
            }

            Console.WriteLine();
            Console.WriteLine(LoadResult.Header);
            foreach (var r in results) Console.WriteLine(r.Row());
            Console.WriteLine();
            foreach (var n in notes) Console.WriteLine(n);
            Targets(results, fillSeconds, big);
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The run, with the CPU its server used meanwhile.</summary>
    private static async Task<LoadResult> Measured(ServerProcess server, Func<Task<LoadResult>> run)
    {
        var before = server.Cpu;
        var result = await run();
        return server.Cpu is { } after && before is { } start ? result with { Cpu = after - start } : result;
    }

    /// <summary>Signs in the players not there yet; returns the seconds it took.</summary>
    private static async Task<double> Fill(string[] at, int players, int workers, List<string> notes)
    {
        var (took, failed) = await LoadClients.Fill(at, players, workers);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"filled {players:N0} players through the API with {workers} clients in {took:N1} s ({players / took:N0} sign-ins/s), {failed} failed");
        Console.WriteLine(line);
        notes.Add(line);
        return took;
    }

    private static void Targets(List<LoadResult> results, double? fillSeconds, int big)
    {
        LoadResult? Find(string name) => results.FirstOrDefault(r => r.Name == name);
        var lines = new List<(bool Met, string Text)>();
        if (Find("SQLite") is { } small)
        {
            lines.Add((small.PerSecond >= 5 * 1_223, $"SQLite at {small.Clients} clients: {small.PerSecond:N0} req/s, at least 5x 1,223 = 6,115"));
            lines.Add((small.P99 < 250, $"SQLite at {small.Clients} clients: p99 {small.P99:N0} ms, under 250 ms"));
            if (Find("SQLite, big") is { } large)
                lines.Add((small.PerSecond <= 1.3 * large.PerSecond,
                    $"SQLite among {large.Players:N0} players: {large.PerSecond:N0} req/s, within 1.3x of {small.PerSecond:N0} (x{small.PerSecond / large.PerSecond:N2})"));
        }
        if (Find("SQLite, many clients") is { } crowd)
            lines.Add((crowd.Max <= 2_000 && crowd.Failures == 0, $"SQLite at {crowd.Clients:N0} clients: max {crowd.Max:N0} ms (at most 2,000), {crowd.Failures} failed (none)"));
        if (Find("PostgreSQL, one instance") is { } pg1 && Find("PostgreSQL, two instances") is { } pg2)
            lines.Add((pg2.PerSecond >= 1.5 * pg1.PerSecond, $"PostgreSQL two instances: {pg2.PerSecond:N0} req/s against one's {pg1.PerSecond:N0} (x{pg2.PerSecond / pg1.PerSecond:N2}, at least 1.5)"));
        if (fillSeconds is { } fill) lines.Add((fill < 100, $"filling {big:N0} players through the API: {fill:N1} s, under 100 s"));
        if (Find("constant endpoint") is { } floor) lines.Add((true, $"constant endpoint beside them: {floor.PerSecond:N0} req/s"));
        Console.WriteLine("targets:");
        foreach (var (met, text) in lines) Console.WriteLine((met ? "  met     " : "  MISSED  ") + text);
    }

    /// <summary>
    /// A timed PostgreSQL run, with the CPU each process used a request (from /proc: every instance, the database
    /// server with its backends, this program's clients), the load average at its start and end, and, when counted,
    /// what the database ran.
    /// </summary>
    private static async Task<LoadResult> Measured(string name, string[] at, ServerProcess[] servers, PostgresTarget postgres,
        StatementStats? statements, int clients, int players, TimeSpan duration, List<string> notes)
    {
        if (statements is not null) await statements.Reset();
        var load = CpuMeter.LoadAverage();
        double Database() => postgres.Cluster is { } c ? CpuMeter.WithChildren(c.ServerProcessId) : 0;
        var before = (Servers: servers.Select(s => CpuMeter.Of(s.Id)).ToArray(), Database: Database(), Clients: CpuMeter.Of(Environment.ProcessId));
        var result = await LoadClients.Run(name, at, clients, players, duration);
        var after = (Servers: servers.Select(s => CpuMeter.Of(s.Id)).ToArray(), Database: Database(), Clients: CpuMeter.Of(Environment.ProcessId));
        Console.WriteLine(result.Row());
        var perRequest = Math.Max(1, result.Requests);
        string Use(double from, double to) => string.Create(CultureInfo.InvariantCulture,
            $"{(to - from) * 1000 / perRequest:N3} ms a request ({(to - from) / result.Seconds:N2} cores)");
        var cpu = string.Join(", ", servers.Select((_, i) => $"instance {i + 1} {Use(before.Servers[i], after.Servers[i])}"));
        if (postgres.Cluster is not null) cpu += ", database " + Use(before.Database, after.Database);
        cpu += ", clients " + Use(before.Clients, after.Clients);
        var line = $"{name}: CPU {cpu}; load average {load} to {CpuMeter.LoadAverage()}";
        Console.WriteLine("  " + line);
        notes.Add(line);
        if (statements is not null)
        {
            var report = await statements.Report(result.Requests);
            Console.WriteLine(report);
            notes.Add(report.TrimStart());
        }
        return result;
    }

    private sealed record PostgresTarget(PostgresCluster? Cluster, string Database);

    /// <summary>The database named by --postgres, or a fresh one on a throw-away cluster, or null when neither can be.</summary>
    private static async Task<PostgresTarget?> Postgres(string[] args, CorePlan plan, List<string> notes)
    {
        var index = Array.IndexOf(args, "--postgres");
        if (index >= 0 && index + 1 < args.Length) return new PostgresTarget(null, args[index + 1]);
        if (PostgresCluster.SkipReason is { } reason)
        {
            notes.Add("PostgreSQL runs skipped: " + reason);
            return null;
        }
        var cluster = PostgresCluster.Start(plan.Database, args.Contains("--statements"));
        await using (var connection = new NpgsqlConnection(cluster.ConnectionString("postgres") + ";Pooling=false"))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand("CREATE DATABASE torvix_load", connection);
            await create.ExecuteNonQueryAsync();
        }
        var pool = Number(args, "--pool", 8);
        var database = new NpgsqlConnectionStringBuilder(cluster.ConnectionString("torvix_load")) { MaxPoolSize = pool }.ConnectionString;
        notes.Add($"PostgreSQL: a throw-away cluster of the installed binaries on a Unix socket (fsync off), {pool} connections a server at most");
        return new PostgresTarget(cluster, database);
    }

    private static string? Text(string[] args, string name)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }

    private static int Number(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
    }
}
