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

    private readonly Dictionary<string, DbCommand> _commands = new(StringComparer.Ordinal);

    public DbConnection Connection => connection;

    /// <summary>The statement texts kept so far.</summary>
    public IReadOnlyCollection<string> Texts => _commands.Keys;

    /// <summary>The kept command of this text, its parameters cleared; null when no more are kept.</summary>
    public DbCommand? For(string sql)
    {
        if (_commands.TryGetValue(sql, out var command))
        {
            command.Parameters.Clear();
            return command;
        }
        if (_commands.Count >= MaxKept) return null;
        command = connection.CreateCommand();
        command.CommandText = sql;
        _commands[sql] = command;
        return command;
    }

    /// <summary>Runs a statement without parameters (BEGIN, COMMIT, a savepoint) through its kept command.</summary>
    public void Run(string sql)
    {
        if (For(sql) is { } command) command.ExecuteNonQuery();
        else SqlDialect.Execute(connection, sql);
    }

    public void Dispose()
    {
        foreach (var command in _commands.Values) command.Dispose();
        _commands.Clear();
        connection.Dispose();
    }
}
