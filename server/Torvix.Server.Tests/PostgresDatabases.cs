using Npgsql;

namespace Torvix.GameServer.Tests;

/// <summary>
/// One throw-away PostgreSQL cluster for the whole test run, started by the first test that needs it and stopped
/// when the run's process ends; each test server gets a fresh database of its own in it.
/// </summary>
public static class PostgresDatabases
{
    private static readonly Lazy<PostgresCluster> Cluster = new(() =>
    {
        var cluster = PostgresCluster.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Dispose();
        return cluster;
    });

    private static readonly SemaphoreSlim Creating = new(1, 1);
    private static int _made;

    /// <summary>Creates an empty database and returns its connection string.</summary>
    public static async Task<string> CreateAsync()
    {
        var cluster = Cluster.Value;
        var name = "torvix_" + Interlocked.Increment(ref _made) + "_" + Guid.NewGuid().ToString("N")[..8];
        await Creating.WaitAsync();
        try
        {
            await using var connection = new NpgsqlConnection(cluster.ConnectionString("postgres") + ";Pooling=false");
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
            await command.ExecuteNonQueryAsync();
        }
        finally
        {
            Creating.Release();
        }
        return cluster.ConnectionString(name);
    }
}
