using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Torvix.GameServer.Storage;

namespace Torvix.GameServer.Sandbox;

/// <summary>
/// The sandbox social network's own store: its accounts (device and account code kept only as SHA-256), the links of
/// social ids to game players, and the signing secret of its tokens. On SQLite its own file beside the game's
/// database; on PostgreSQL its own schema ("sandbox") in the game's database, so every instance shares accounts,
/// links and the secret. Parameterised SQL only; within a process writes queue on one lock, and across instances
/// every first-time insert is an insert-if-absent followed by reading what is there.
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

    /// <summary>The advisory lock key held while the schema is made on PostgreSQL.</summary>
    private const long SchemaLock = 0x746F_7276_6978_0003;

    private readonly string? _connectionString;
    private readonly NpgsqlDataSource? _postgres;
    private readonly Lock _write = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string?> _socialIds = new(StringComparer.Ordinal);

    /// <summary>Links held in memory at most on SQLite, and players' answers kept at most.</summary>
    internal const int LinksHeld = 100_000;

    /// <summary>
    /// SQLite, while there are at most <see cref="LinksHeld"/> links: every link (player to social id). This process
    /// alone writes the file, so a player absent here is linked to nothing and no sign-in or list asks the file;
    /// null past that many, or on PostgreSQL, where the players' answers are kept as they are asked.
    /// </summary>
    private System.Collections.Concurrent.ConcurrentDictionary<string, string>? _allLinks;

    /// <summary>The store in <paramref name="dataDirectory"/>, or in the PostgreSQL database named, when one is.</summary>
    public SandboxStore(string dataDirectory, string? postgres = null)
    {
        if (postgres is not null)
        {
            // Its own schema first on the search path: the same table names as on SQLite, apart from the game's.
            // No reset when a connection goes back to the pool: nothing of a session outlives its statement here.
            var builder = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = "sandbox", NoResetOnClose = true };
            // Its few statements are prepared once per connection, as the game store's are.
            if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 16;
            _postgres = NpgsqlDataSource.Create(builder.ConnectionString);
            try
            {
                using var shared = Open();
                using var transaction = shared.BeginTransaction();
                Exec(shared, "SELECT pg_advisory_xact_lock(@k)", ("@k", SchemaLock));
                Exec(shared, "CREATE SCHEMA IF NOT EXISTS sandbox");
                // Column types that match the readers: 64-bit numbers, as SQLite's INTEGER.
                Exec(shared, Schema.Replace("INTEGER", "BIGINT", StringComparison.Ordinal));
                transaction.Commit();
            }
            catch
            {
                _postgres.Dispose();
                throw;
            }
            return;
        }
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
        var all = new System.Collections.Concurrent.ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        using (var command = Command(connection, "SELECT player_id, social_id FROM links LIMIT @n", ("@n", LinksHeld + 1)))
        using (var reader = command.ExecuteReader())
            while (reader.Read()) all[reader.GetString(0)] = reader.GetString(1);
        _allLinks = all.Count <= LinksHeld ? all : null;
    }

    public string? GetMeta(string key)
    {
        using var connection = Open();
        return Scalar(connection, "SELECT value FROM meta WHERE key = @k", ("@k", key)) as string;
    }

    /// <summary>The stored value of <paramref name="key"/>, storing <paramref name="make"/>'s value the first time.</summary>
    public string GetOrAddMeta(string key, Func<string> make)
    {
        lock (_write)
        {
            using var connection = Open();
            if (Scalar(connection, "SELECT value FROM meta WHERE key = @k", ("@k", key)) is string held) return held;
            // Another instance may store its value first: that one is kept and read back.
            Exec(connection, "INSERT INTO meta (key, value) VALUES (@k, @v) ON CONFLICT (key) DO NOTHING", ("@k", key), ("@v", make()));
            return (string)Scalar(connection, "SELECT value FROM meta WHERE key = @k", ("@k", key))!;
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
            // Another instance may make the device's account first: that one is the device's.
            Exec(connection,
                "INSERT INTO accounts (social_id, device_hash, code_hash, name, name_chosen, created) VALUES (@id, @dev, @code, @name, @chosen, @at) " +
                "ON CONFLICT DO NOTHING",
                ("@id", account.SocialId), ("@dev", deviceHash), ("@code", codeHash), ("@name", account.Name),
                ("@chosen", account.NameChosen ? 1 : 0), ("@at", now));
            return FindByDevice(deviceHash) ?? throw new InvalidOperationException("the sandbox account could not be stored");
        }
    }

    /// <summary>Sets the name once: only while the account has none chosen. The account as it now is.</summary>
    public SandboxAccount? ChooseName(string socialId, string name)
    {
        lock (_write)
        {
            using var connection = Open();
            Exec(connection, "UPDATE accounts SET name = @name, name_chosen = 1 WHERE social_id = @id AND name_chosen = 0",
                ("@name", name), ("@id", socialId));
        }
        return Find(socialId);
    }

    public string? LinkedPlayer(string socialId)
    {
        using var connection = Open();
        return Scalar(connection, "SELECT player_id FROM links WHERE social_id = @id", ("@id", socialId)) as string;
    }

    public async Task<string?> LinkedPlayerAsync(string socialId)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, "SELECT player_id FROM links WHERE social_id = @id", ("@id", socialId));
        return await command.ExecuteScalarAsync() as string;
    }

    /// <summary>
    /// The social ids linked to the players named (a player without one is absent), in one query for those not
    /// known yet: a list of a hundred rows costs one round trip, not a hundred. Links are kept in memory (every row
    /// of every list asks); on SQLite their absence too.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, string>> SocialIdsOf(IReadOnlyCollection<string> playerIds)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        if (_allLinks is { } all)
        {
            foreach (var id in playerIds)
                if (all.TryGetValue(id, out var linkedTo)) found[id] = linkedTo;
            return found;
        }
        var unknown = new List<string>();
        foreach (var id in playerIds.Distinct(StringComparer.Ordinal))
        {
            if (!_socialIds.TryGetValue(id, out var known)) unknown.Add(id);
            else if (known is not null) found[id] = known;
        }
        if (unknown.Count == 0) return found;
        var linked = new Dictionary<string, string>(StringComparer.Ordinal);
        await using (var connection = await OpenAsync())
        {
            foreach (var chunk in unknown.Chunk(200))
            {
                var (among, values) = (_postgres is null ? SqlDialect.Sqlite : SqlDialect.Postgres).AmongIds("player_id", chunk);
                await using var command = Command(connection, $"SELECT player_id, social_id FROM links WHERE {among}", values);
                await using var reader = await command.ExecuteReaderAsync();
                while (await reader.ReadAsync()) linked[reader.GetString(0)] = reader.GetString(1);
            }
        }
        lock (_write)
        {
            if (_socialIds.Count > LinksHeld) _socialIds.Clear();
            foreach (var id in unknown)
            {
                var socialId = linked.GetValueOrDefault(id);
                if (socialId is not null) found[id] = socialId;
                // Another instance may link the player later: on a shared database only links are kept, never their absence.
                if (socialId is not null || _postgres is null) _socialIds.TryAdd(id, socialId);
            }
        }
        return found;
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
            if (Scalar(connection, "SELECT player_id FROM links WHERE social_id = @id", ("@id", socialId)) is string held) return (held, false);
            using var transaction = connection.BeginTransaction();
            Exec(connection, "DELETE FROM links WHERE player_id = @p", ("@p", playerId));
            // Another instance may link the social id (or the player) first: then its link stands and this one goes.
            if (Exec(connection, "INSERT INTO links (social_id, player_id, linked) VALUES (@id, @p, @at) ON CONFLICT DO NOTHING",
                    ("@id", socialId), ("@p", playerId), ("@at", now)) == 0)
            {
                transaction.Rollback();
                return (LinkedPlayer(socialId) ?? playerId, false);
            }
            transaction.Commit();
            _socialIds.Clear(); // an older link of the player may have gone
            _socialIds[playerId] = socialId;
            if (_allLinks is { } all)
            {
                all[playerId] = socialId;
                if (all.Count > LinksHeld) _allLinks = null;
            }
            return (playerId, true);
        }
    }

    /// <summary>Drops the link of a social id whose game player no longer exists.</summary>
    public void Unlink(string socialId)
    {
        lock (_write)
        {
            using var connection = Open();
            Exec(connection, "DELETE FROM links WHERE social_id = @id", ("@id", socialId));
            _socialIds.Clear();
            if (_allLinks is { } all)
                foreach (var (player, linked) in all)
                    if (linked == socialId) all.TryRemove(player, out _);
        }
    }

    /// <summary>The linked sandbox accounts, newest link first, at most <paramref name="count"/>.</summary>
    public IReadOnlyList<(SandboxAccount Account, string PlayerId)> LinkedAccounts(int count) =>
        LinkedAccountsAsync(count).GetAwaiter().GetResult(); // SQLite completes at once; the graph calls run off the request path

    /// <summary>The linked sandbox accounts, newest link first, at most <paramref name="count"/>.</summary>
    public async Task<IReadOnlyList<(SandboxAccount Account, string PlayerId)>> LinkedAccountsAsync(int count)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection,
            "SELECT a.social_id, a.name, a.name_chosen, l.player_id FROM links l JOIN accounts a ON a.social_id = l.social_id " +
            "ORDER BY l.linked DESC LIMIT @n", ("@n", count));
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<(SandboxAccount, string)>();
        while (await reader.ReadAsync())
            rows.Add((new SandboxAccount(reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0), reader.GetString(3)));
        return rows;
    }

    public void Dispose()
    {
        if (_postgres is not null) _postgres.Dispose();
        else SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
    }

    private SandboxAccount? FindOne(string column, string value)
    {
        using var connection = Open();
        // The column name is one of three constants above, never input.
        using var command = Command(connection, $"SELECT social_id, name, name_chosen FROM accounts WHERE {column} = @v", ("@v", value));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new SandboxAccount(reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0) : null;
    }

    private async Task<DbConnection> OpenAsync()
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync();
        return Open();
    }

    private DbConnection Open()
    {
        if (_postgres is not null) return _postgres.OpenConnection();
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Exec(connection, "PRAGMA busy_timeout=10000;");
        return connection;
    }

    private DbCommand Command(DbConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value is string text && _postgres is not null ? SqlDialect.Postgres.Text(text) : value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private int Exec(DbConnection connection, string sql, params (string, object?)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private object? Scalar(DbConnection connection, string sql, params (string, object?)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteScalar();
    }
}
