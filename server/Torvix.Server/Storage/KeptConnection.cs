using System.Data.Common;

namespace Torvix.GameServer.Storage;

/// <summary>
/// A connection kept open between transactions with its commands, one per SQL text, so each statement is prepared
/// once per connection rather than once per request.
/// </summary>
internal sealed class KeptConnection(DbConnection connection) : IDisposable
{
    /// <summary>Statement texts kept at most; the rarer shapes past it (long id lists) are made each time.</summary>
    private const int MaxKept = 256;

    private readonly Dictionary<string, Kept> _commands = new(StringComparer.Ordinal);

    /// <summary>A kept command and how often it was handed out (so how often its statement ran).</summary>
    private sealed class Kept(DbCommand command)
    {
        public DbCommand Command { get; } = command;
        public long Uses { get; set; }
    }

    public DbConnection Connection => connection;

    /// <summary>Each statement text kept so far, with how often it ran.</summary>
    public Dictionary<string, long> Uses() => _commands.ToDictionary(c => c.Key, c => c.Value.Uses, StringComparer.Ordinal);

    /// <summary>The kept command of this text, its parameters cleared; null when no more are kept.</summary>
    public DbCommand? For(string sql)
    {
        if (_commands.TryGetValue(sql, out var kept))
        {
            kept.Uses++;
            kept.Command.Parameters.Clear();
            return kept.Command;
        }
        if (_commands.Count >= MaxKept) return null;
        var command = connection.CreateCommand();
        command.CommandText = sql;
        _commands[sql] = new Kept(command) { Uses = 1 };
        return command;
    }

    /// <summary>Runs a statement without parameters (BEGIN, COMMIT, a savepoint) through its kept command.</summary>
    public void Run(string sql)
    {
        if (For(sql) is { } command) command.ExecuteNonQuery();
        else SqlDialect.Execute(connection, sql);
    }

    /// <summary>Runs a statement without parameters through its kept command and answers its first value.</summary>
    public object? Scalar(string sql)
    {
        if (For(sql) is { } command) return command.ExecuteScalar();
        using var made = connection.CreateCommand();
        made.CommandText = sql;
        return made.ExecuteScalar();
    }

    public void Dispose()
    {
        foreach (var kept in _commands.Values) kept.Command.Dispose();
        _commands.Clear();
        connection.Dispose();
    }
}
