using Microsoft.Data.Sqlite;

namespace Torvix.GameServer.Sandbox;

/// <summary>
/// The sandbox social network's own SQLite file beside the game's database: its accounts (device and account code
/// kept only as SHA-256), the links of social ids to game players, and the signing secret of its tokens.
/// Parameterised SQL only; writes queue on one lock.
/// </summary>
public sealed class SandboxStore : IDisposable
{
    public const string FileName = "sandbox.db";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS accounts (social_id TEXT PRIMARY KEY, device_hash TEXT UNIQUE, code_hash TEXT UNIQUE NOT NULL,
            name TEXT NOT NULL, name_chosen INTEGER NOT NULL, created INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS links (social_id TEXT PRIMARY KEY, player_id TEXT UNIQUE NOT NULL, linked INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        """;

    private readonly string _connectionString;
    private readonly Lock _write = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string?> _socialIds = new(StringComparer.Ordinal);

    public SandboxStore(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDirectory, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        using var connection = Open();
        Exec(connection, "PRAGMA journal_mode=WAL;");
        Exec(connection, Schema);
    }

    public string? GetMeta(string key)
    {
        using var connection = Open();
        return Scalar(connection, "SELECT value FROM meta WHERE key = $k", ("$k", key)) as string;
    }

    /// <summary>The stored value of <paramref name="key"/>, storing <paramref name="make"/>'s value the first time.</summary>
    public string GetOrAddMeta(string key, Func<string> make)
    {
        lock (_write)
        {
            using var connection = Open();
            if (Scalar(connection, "SELECT value FROM meta WHERE key = $k", ("$k", key)) is string held) return held;
            var value = make();
            Exec(connection, "INSERT INTO meta (key, value) VALUES ($k, $v)", ("$k", key), ("$v", value));
            return value;
        }
    }

    public SandboxAccount? FindByDevice(string deviceHash) => FindOne("device_hash", deviceHash);

    public SandboxAccount? FindByCode(string codeHash) => FindOne("code_hash", codeHash);

    public SandboxAccount? Find(string socialId) => FindOne("social_id", socialId);

    /// <summary>The device's account, made with <paramref name="make"/> the first time (one per device, even when raced).</summary>
    public SandboxAccount GetOrAddDeviceAccount(string deviceHash, Func<(SandboxAccount Account, string CodeHash)> make, long now)
    {
        lock (_write)
        {
            if (FindByDevice(deviceHash) is { } held) return held;
            var (account, codeHash) = make();
            using var connection = Open();
            Exec(connection,
                "INSERT INTO accounts (social_id, device_hash, code_hash, name, name_chosen, created) VALUES ($id, $dev, $code, $name, $chosen, $at)",
                ("$id", account.SocialId), ("$dev", deviceHash), ("$code", codeHash), ("$name", account.Name),
                ("$chosen", account.NameChosen ? 1 : 0), ("$at", now));
            return account;
        }
    }

    /// <summary>Sets the name once: only while the account has none chosen. The account as it now is.</summary>
    public SandboxAccount? ChooseName(string socialId, string name)
    {
        lock (_write)
        {
            using var connection = Open();
            Exec(connection, "UPDATE accounts SET name = $name, name_chosen = 1 WHERE social_id = $id AND name_chosen = 0",
                ("$name", name), ("$id", socialId));
        }
        return Find(socialId);
    }

    public string? LinkedPlayer(string socialId)
    {
        using var connection = Open();
        return Scalar(connection, "SELECT player_id FROM links WHERE social_id = $id", ("$id", socialId)) as string;
    }

    /// <summary>The social id linked to a player, or null. Kept in memory: every row of every list asks.</summary>
    public string? SocialIdOf(string playerId)
    {
        if (_socialIds.TryGetValue(playerId, out var known)) return known;
        using var connection = Open();
        var socialId = Scalar(connection, "SELECT social_id FROM links WHERE player_id = $p", ("$p", playerId)) as string;
        lock (_write)
        {
            // A link made meanwhile has already put its own value in; it is the newer one.
            if (_socialIds.Count > 100_000) _socialIds.Clear();
            _socialIds.TryAdd(playerId, socialId);
        }
        return socialId;
    }

    /// <summary>
    /// Links <paramref name="socialId"/> to <paramref name="playerId"/> unless it is linked already; a player holds
    /// one social id at most (an older link of that player is replaced). The player the social id is linked to now.
    /// </summary>
    public (string PlayerId, bool Linked) LinkOnce(string socialId, string playerId, long now)
    {
        lock (_write)
        {
            using var connection = Open();
            if (Scalar(connection, "SELECT player_id FROM links WHERE social_id = $id", ("$id", socialId)) is string held) return (held, false);
            using var transaction = connection.BeginTransaction();
            Exec(connection, "DELETE FROM links WHERE player_id = $p", ("$p", playerId));
            Exec(connection, "INSERT INTO links (social_id, player_id, linked) VALUES ($id, $p, $at)",
                ("$id", socialId), ("$p", playerId), ("$at", now));
            transaction.Commit();
            _socialIds.Clear(); // an older link of the player may have gone
            _socialIds[playerId] = socialId;
            return (playerId, true);
        }
    }

    /// <summary>Drops the link of a social id whose game player no longer exists.</summary>
    public void Unlink(string socialId)
    {
        lock (_write)
        {
            using var connection = Open();
            Exec(connection, "DELETE FROM links WHERE social_id = $id", ("$id", socialId));
            _socialIds.Clear();
        }
    }

    /// <summary>The linked sandbox accounts, newest link first, at most <paramref name="count"/>.</summary>
    public IReadOnlyList<(SandboxAccount Account, string PlayerId)> LinkedAccounts(int count)
    {
        using var connection = Open();
        using var command = Command(connection,
            "SELECT a.social_id, a.name, a.name_chosen, l.player_id FROM links l JOIN accounts a ON a.social_id = l.social_id " +
            "ORDER BY l.linked DESC LIMIT $n", ("$n", count));
        using var reader = command.ExecuteReader();
        var rows = new List<(SandboxAccount, string)>();
        while (reader.Read())
            rows.Add((new SandboxAccount(reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0), reader.GetString(3)));
        return rows;
    }

    public void Dispose() => SqliteConnection.ClearPool(new SqliteConnection(_connectionString));

    private SandboxAccount? FindOne(string column, string value)
    {
        using var connection = Open();
        // The column name is one of three constants above, never input.
        using var command = Command(connection, $"SELECT social_id, name, name_chosen FROM accounts WHERE {column} = $v", ("$v", value));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new SandboxAccount(reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0) : null;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Exec(connection, "PRAGMA busy_timeout=10000;");
        return connection;
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string, object?)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private static void Exec(SqliteConnection connection, string sql, params (string, object?)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql, params (string, object?)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteScalar();
    }
}
