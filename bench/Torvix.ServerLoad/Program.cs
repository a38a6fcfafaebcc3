using System.Globalization;
using Npgsql;
using Torvix.GameServer;
using Torvix.GameServer.Tests;

namespace Torvix.ServerLoad;

/// <summary>
/// dotnet run -c Release --project bench/Torvix.ServerLoad [-- --seconds 10 --warm-up 6 --clients 200 --many 1000 --players 1000
/// --big 100000 --postgres "connection string" --server-cores N --skip-postgres --skip-sqlite --skip-big]
/// Every server runs in a child process on 127.0.0.1 with its request log off; the clients run here. With
/// --server-cores each PostgreSQL instance is kept to N cores of its own, as on a machine of its own.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.FirstOrDefault() == "--serve") return await ServerProgram.Main(args[1..]);
        if (args.FirstOrDefault() == "--constant") return await ConstantServer.Run(args[1..]);

        var seconds = Number(args, "--seconds", 10);
        var clients = Number(args, "--clients", 200);
        var many = Number(args, "--many", 1_000);
        var players = Number(args, "--players", 1_000);
        var big = Number(args, "--big", 100_000);
        var serverCores = args.Contains("--server-cores") ? Number(args, "--server-cores", 2) : 0;
        var duration = TimeSpan.FromSeconds(seconds);
        // Long enough for the server's hot code to reach its last compiled tier before the first timed run, which
        // otherwise pays for it (two seconds left it a third slower than the runs after it).
        var warmUp = TimeSpan.FromSeconds(Number(args, "--warm-up", 6));
        var folder = Directory.CreateTempSubdirectory("torvix-server-load-").FullName;
        var results = new List<LoadResult>();
        var notes = new List<string>();
        ThreadPool.SetMinThreads(Math.Max(256, many), 256);
        Console.WriteLine($"{seconds} s a run, {Environment.ProcessorCount} cores; each client loops sign-in, sync, won level, World list");

        try
        {
            using (var constant = await ServerProcess.Constant())
            {
                await LoadClients.Run("warm-up", [constant.BaseAddress], clients, players, warmUp);
                results.Add(await LoadClients.Run("constant endpoint", [constant.BaseAddress], clients, players, duration));
                Console.WriteLine(results[^1].Row());
            }

            double? fillSeconds = null;
            if (!args.Contains("--skip-sqlite"))
            {
                using (var sqlite = await ServerProcess.GameServer(Path.Combine(folder, "sqlite"), "sqlite"))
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
                        results.Add(await Measured(sqlite, () => LoadClients.Run("SQLite, big", at, clients, big, duration)));
                        Console.WriteLine(results[^1].Row());
                    }
                }
            }

            var postgres = args.Contains("--skip-postgres") ? null : await Postgres(args, notes);
            if (postgres is not null)
            {
                using (postgres.Cluster)
                {
                    if (serverCores > 0) notes.Add($"PostgreSQL instances kept to {serverCores} cores of their own each");
                    using (var one = await ServerProcess.GameServer(Path.Combine(folder, "pg-1"), postgres.Database, serverCores, 0))
                    {
                        string[] at = [one.BaseAddress];
                        await Fill(at, players, clients, notes);
                        await LoadClients.Run("warm-up", at, clients, players, warmUp);
                        results.Add(await Measured(one, () => LoadClients.Run("PostgreSQL, one instance", at, clients, players, duration)));
                        Console.WriteLine(results[^1].Row());
                    }
                    using (var one = await ServerProcess.GameServer(Path.Combine(folder, "pg-1"), postgres.Database, serverCores, 0))
                    using (var two = await ServerProcess.GameServer(Path.Combine(folder, "pg-2"), postgres.Database, serverCores, 1))
                    {
                        string[] at = [one.BaseAddress, two.BaseAddress];
                        await LoadClients.Run("warm-up", at, clients, players, warmUp);
                        results.Add(await LoadClients.Run("PostgreSQL, two instances", at, clients, players, duration));
                        Console.WriteLine(results[^1].Row());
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

    private sealed record PostgresTarget(PostgresCluster? Cluster, string Database);

    /// <summary>The database named by --postgres, or a fresh one on a throw-away cluster, or null when neither can be.</summary>
    private static async Task<PostgresTarget?> Postgres(string[] args, List<string> notes)
    {
        var index = Array.IndexOf(args, "--postgres");
        if (index >= 0 && index + 1 < args.Length) return new PostgresTarget(null, args[index + 1]);
        if (PostgresCluster.SkipReason is { } reason)
        {
            notes.Add("PostgreSQL runs skipped: " + reason);
            return null;
        }
        var cluster = PostgresCluster.Start();
        await using (var connection = new NpgsqlConnection(cluster.ConnectionString("postgres") + ";Pooling=false"))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand("CREATE DATABASE torvix_load", connection);
            await create.ExecuteNonQueryAsync();
        }
        var database = new NpgsqlConnectionStringBuilder(cluster.ConnectionString("torvix_load")) { MaxPoolSize = 64 }.ConnectionString;
        notes.Add("PostgreSQL: a throw-away cluster of the installed binaries on a Unix socket (fsync off), 64 connections a server at most");
        return new PostgresTarget(cluster, database);
    }

    private static int Number(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
    }
}
