/*
 * Starts a real cluster and has it answer one query over its socket; with a SkipReason the test
 * returns early and counts as passed.
 */
using Npgsql;

namespace Torvix.GameServer.Tests;

public sealed class PostgresClusterSmoke
{
    [Fact]
    public void Starts_and_answers()
    {
        if (PostgresCluster.SkipReason is not null) return;
        using var cluster = PostgresCluster.Start();
        using var c = new NpgsqlConnection(cluster.ConnectionString("postgres"));
        c.Open();
        using var cmd = new NpgsqlCommand("select 1", c);
        Assert.Equal(1, (int)cmd.ExecuteScalar()!);
    }
}
