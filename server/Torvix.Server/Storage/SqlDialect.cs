using System.Data.Common;
using System.Text;

namespace Torvix.GameServer.Storage;

/// <summary>Where the SQL of the two stores differs: the few words and rules <see cref="SqlGameData"/> asks for.</summary>
internal sealed class SqlDialect
{
    public static readonly SqlDialect Sqlite = new()
    {
        Least = "MIN", RowId = "rowid", RowLocks = false, PlainText = false, Asynchronous = false, SeatsBeforeCounter = true,
    };

    public static readonly SqlDialect Postgres = new()
    {
        Least = "LEAST", RowId = "ctid", RowLocks = true, PlainText = true, Asynchronous = true, SeatsBeforeCounter = false,
    };

    /// <summary>
    /// The sandbox social network's table of links where it lives in the game's own database (PostgreSQL's "sandbox"
    /// schema), so a request reads it on its own connection; null where it is a file of its own (SQLite).
    /// </summary>
    public string? SandboxLinks => PlainText ? "sandbox.links" : null;

    /// <summary>The smaller of two values.</summary>
    public required string Least { get; init; }

    /// <summary>The hidden column naming a stored row.</summary>
    public required string RowId { get; init; }

    /// <summary>
    /// Whether a write locks the rows it reads to change (SELECT ... FOR UPDATE). SQLite needs none: one writer holds
    /// the whole file from the start of its transaction.
    /// </summary>
    public required bool RowLocks { get; init; }

    /// <summary>
    /// Whether statements go through the driver's asynchronous calls. Microsoft.Data.Sqlite's "async" calls run
    /// synchronously anyway, so on SQLite the plain ones are called and nothing is gained by pretending.
    /// </summary>
    public required bool Asynchronous { get; init; }

    /// <summary>
    /// Whether a tournament may hold seats given before its seat counter existed (a SQLite database made by the first
    /// schema); a PostgreSQL database had the counter from its start.
    /// </summary>
    public required bool SeatsBeforeCounter { get; init; }

    /// <summary>Whether text must be valid UTF-8 without NUL characters (PostgreSQL refuses both).</summary>
    public required bool PlainText { get; init; }

    /// <summary>
    /// A query that is true when this transaction may do a job only one instance should do at a time (a lock held
    /// to the transaction's end, not waited for), or null where one writer at a time is the rule anyway.
    /// </summary>
    public string? TryJobLock => RowLocks ? "SELECT pg_try_advisory_xact_lock(@job)" : null;

    /// <summary>A statement that waits for the transaction-long lock of the text key @key, or null.</summary>
    public string? KeyLock => RowLocks ? "SELECT pg_advisory_xact_lock(hashtextextended(@key, 0))" : null;

    /// <summary>
    /// "<paramref name="column"/> is one of <paramref name="ids"/>", with its parameters: one array parameter on
    /// PostgreSQL, so every length past one is one statement the driver prepares once; a parameter an id on SQLite.
    /// </summary>
    public (string Sql, (string Name, object? Value)[] Parameters) AmongIds(string column, string[] ids)
    {
        // One id is a plain comparison: given as an array of one, PostgreSQL finds a plan of its own for each call
        // cheaper than the statement's general one, and plans the statement anew every time.
        if (PlainText) return ids.Length == 1 ? ($"{column} = @one", [("@one", ids[0])]) : ($"{column} = ANY(@ids)", [("@ids", ids)]);
        var names = ids.Select((_, i) => "@p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return ($"{column} IN ({string.Join(", ", names)})", ids.Select((id, i) => (names[i], (object?)id)).ToArray());
    }

    /// <summary>The row lock to end a SELECT with, on <paramref name="alias"/>'s rows only when named.</summary>
    public string RowLock(string? alias) => !RowLocks ? "" : alias is null ? " FOR UPDATE" : " FOR UPDATE OF " + alias;

    /// <summary>
    /// The text as this database can store it: where it cannot hold a NUL or a lone surrogate (hostile input), each
    /// becomes U+FFFD, so the request goes on rather than failing in the driver.
    /// </summary>
    public string Text(string text)
    {
        if (!PlainText) return text;
        var clean = true;
        for (var i = 0; i < text.Length && clean; i++)
        {
            var c = text[i];
            if (c == '\0') clean = false;
            else if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
                else clean = false;
            }
            else if (char.IsLowSurrogate(c)) clean = false;
        }
        if (clean) return text;
        var builder = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[++i]);
                continue;
            }
            builder.Append(c == '\0' || char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        return builder.ToString();
    }

    /// <summary>Runs one statement with no parameters on <paramref name="connection"/>.</summary>
    public static int Execute(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteNonQuery();
    }
}
