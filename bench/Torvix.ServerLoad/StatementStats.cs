using System.Globalization;
using System.Text;
using Npgsql;

namespace Torvix.ServerLoad;

/// <summary>
/// The database's own count of the statements a run sent (pg_stat_statements, where the server loads it): how many
/// a request, and the database's execution time a request, with the statements that cost most.
/// </summary>
public sealed class StatementStats(string connectionString)
{
    private readonly string _connection = new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString;

    /// <summary>Makes the extension in the load database; false (and why) where the server does not load it.</summary>
    public async Task<string?> Prepare()
    {
        try
        {
            await Exec("CREATE EXTENSION IF NOT EXISTS pg_stat_statements");
            await Exec("SELECT pg_stat_statements_reset()");
            return null;
        }
        catch (PostgresException ex)
        {
            return ex.MessageText;
        }
    }

    public async Task Reset()
    {
        await Exec("SELECT pg_stat_reset()");
        await Exec("SELECT pg_stat_statements_reset()");
    }

    /// <summary>Statements and execution time per request since the last reset, and the costliest statements.</summary>
    public async Task<string> Report(int requests, int top = 16)
    {
        await using var connection = new NpgsqlConnection(_connection);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(
            "SELECT calls, total_exec_time + total_plan_time, plans, query FROM pg_stat_statements s JOIN pg_database d ON d.oid = s.dbid " +
            "WHERE d.datname = current_database() AND query NOT LIKE '%pg_stat_statements%' ORDER BY total_exec_time DESC", connection);
        var rows = new List<(long Calls, double Ms, long Plans, string Query)>();
        await using (var reader = await command.ExecuteReaderAsync())
            while (await reader.ReadAsync()) rows.Add((reader.GetInt64(0), reader.GetDouble(1), reader.GetInt64(2), reader.GetString(3)));
        var per = Math.Max(1, requests);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"    statements: {rows.Sum(r => r.Calls) / (double)per:N2} a request, {rows.Sum(r => r.Ms) * 1000 / per:N0} µs of planning and execution a request, planned {rows.Sum(r => r.Plans) / (double)per:N2} times a request ({rows.Count} kinds)\n");
        foreach (var r in rows.Take(top))
        {
            var query = r.Query.ReplaceLineEndings(" ");
            if (query.Length > 110) query = query[..110] + "...";
            text.Append(CultureInfo.InvariantCulture, $"      {r.Calls / (double)per,5:N2}/req {r.Ms * 1000 / Math.Max(1, r.Calls),7:N0} µs {r.Plans / (double)Math.Max(1, r.Calls),5:P0} planned  {query}\n");
        }
        // How the tables' rows were changed: an update that changes no indexed column stays on its page (HOT).
        await using var tables = new NpgsqlCommand(
            "SELECT relname, n_tup_upd, n_tup_hot_upd, n_tup_del, n_dead_tup, n_live_tup, vacuum_count + autovacuum_count FROM pg_stat_user_tables " +
            "WHERE n_tup_upd + n_tup_del + n_tup_ins > 0 ORDER BY relname", connection);
        await using (var reader = await tables.ExecuteReaderAsync())
            while (await reader.ReadAsync())
                text.Append(CultureInfo.InvariantCulture,
                    $"      table {reader.GetString(0)}: {reader.GetInt64(1) / (double)per:N2} updates a request ({reader.GetInt64(2) / (double)Math.Max(1, reader.GetInt64(1)):P0} HOT), {reader.GetInt64(3) / (double)per:N2} deletes, {reader.GetInt64(4):N0} dead of {reader.GetInt64(5):N0} live rows, vacuumed {reader.GetInt64(6)} times\n");
        return text.ToString().TrimEnd();
    }

    private async Task Exec(string sql)
    {
        await using var connection = new NpgsqlConnection(_connection);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
