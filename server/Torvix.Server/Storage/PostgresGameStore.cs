using Npgsql;

namespace Torvix.GameServer.Storage;

/// <summary>
/// The store on a PostgreSQL database, shared by any number of server instances. Reads run in a read-only snapshot;
/// each write is one READ COMMITTED transaction that locks the rows it reads to change (SELECT ... FOR UPDATE), takes
/// seats from sequences and unique constraints, and closes tournaments by conditional updates. A write that loses a
/// race to another instance (a deadlock, a serialization failure, or a unique row inserted first by another) is
/// rolled back and run again from its start, a few times at most. The schema version lives in its own table, with
/// the migrations below, applied under an advisory lock so instances starting together migrate once.
/// </summary>
public sealed class PostgresGameStore : IGameStore
{
    private const int Attempts = 8;

    /// <summary>The advisory lock key held while migrating.</summary>
    private const long MigrationLock = 0x746F_7276_6978_0001;

    /// <summary>Each entry moves the schema one version up; an entry once shipped is never changed.</summary>
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE players (
            id TEXT PRIMARY KEY, device_hash TEXT UNIQUE, name TEXT NOT NULL, name_chosen INTEGER NOT NULL,
            country TEXT NOT NULL, is_cpu INTEGER NOT NULL, created BIGINT NOT NULL, last_login BIGINT NOT NULL,
            rank_level INTEGER NOT NULL, stars INTEGER NOT NULL, progress TEXT NOT NULL, puzzles TEXT,
            initial_level INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX players_rank ON players (rank_level DESC, stars DESC, created, id);
        CREATE INDEX players_country_rank ON players (country, rank_level DESC, stars DESC, created, id);
        CREATE TABLE sessions (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL, last_used BIGINT NOT NULL);
        CREATE INDEX sessions_player ON sessions (player_id, last_used);
        CREATE INDEX sessions_last_used ON sessions (last_used);
        CREATE TABLE level_times (player_id TEXT NOT NULL, level INTEGER NOT NULL, seconds INTEGER NOT NULL,
            PRIMARY KEY (player_id, level));
        CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE tournaments (id TEXT PRIMARY KEY, settings TEXT NOT NULL, end_ticks BIGINT NOT NULL,
            finalized INTEGER NOT NULL DEFAULT 0, seated INTEGER NOT NULL DEFAULT 0,
            closed_groups INTEGER NOT NULL DEFAULT 0, expires BIGINT NOT NULL DEFAULT 0);
        CREATE INDEX tournaments_expires ON tournaments (expires);
        CREATE INDEX tournaments_open ON tournaments (finalized, end_ticks);
        CREATE TABLE tournament_entries (tournament_id TEXT NOT NULL, player_id TEXT NOT NULL, score INTEGER NOT NULL,
            group_no INTEGER, seat INTEGER, joined BIGINT NOT NULL, place INTEGER NOT NULL DEFAULT 0, prize TEXT,
            collected INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (tournament_id, player_id), UNIQUE (tournament_id, group_no, seat));
        CREATE INDEX entries_player ON tournament_entries (player_id);
        CREATE TABLE tournament_levels (tournament_id TEXT NOT NULL, player_id TEXT NOT NULL, level INTEGER NOT NULL,
            kind INTEGER NOT NULL, PRIMARY KEY (tournament_id, player_id, kind, level));
        CREATE TABLE battle_instances (id TEXT PRIMARY KEY, battle_id TEXT NOT NULL, config TEXT NOT NULL,
            size INTEGER NOT NULL, first_join BIGINT NOT NULL, cpu_added INTEGER NOT NULL, ended BIGINT, expires BIGINT);
        CREATE INDEX instances_open ON battle_instances (battle_id, ended);
        CREATE INDEX instances_expires ON battle_instances (expires);
        CREATE TABLE battle_seats (instance_id TEXT NOT NULL, seat INTEGER NOT NULL, player_id TEXT NOT NULL,
            is_cpu INTEGER NOT NULL, score BIGINT NOT NULL, joined BIGINT NOT NULL, collected INTEGER NOT NULL DEFAULT 0,
            join_id TEXT, PRIMARY KEY (instance_id, seat), UNIQUE (instance_id, player_id));
        CREATE INDEX seats_player ON battle_seats (player_id);
        CREATE UNIQUE INDEX seats_join ON battle_seats (player_id, join_id) WHERE join_id IS NOT NULL;
        CREATE TABLE logs (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, at BIGINT NOT NULL, text TEXT NOT NULL);
        """,
        // A list's last tournament places look only at placed entries (those of closed tournaments), not at every
        // entry each listed player ever had.
        "CREATE INDEX entries_placed ON tournament_entries (player_id) WHERE place > 0;",
    ];

    // A lost race: serialization failure, deadlock, or a unique row another transaction inserted first.
    private static readonly HashSet<string> Retryable = ["40001", "40P01", "23505"];

    private readonly NpgsqlDataSource _source;

    public PostgresGameStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Statements repeat a few dozen shapes, so the driver prepares them once per connection.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 64;
        // Nothing of a session outlives its transaction here (advisory locks are the transaction's own), so a
        // connection going back to the pool needs no reset, which would cost a round trip at its next use.
        builder.NoResetOnClose = true;
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
        try
        {
            Migrate();
        }
        catch
        {
            _source.Dispose();
            throw;
        }
    }

    public static int SchemaVersion => Migrations.Length;

    /// <summary>Where the store is, for a log line: the host and database, never the password.</summary>
    public static string Describe(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        return $"PostgreSQL database {builder.Database ?? builder.Username ?? "?"} on {builder.Host ?? "localhost"}";
    }

    public bool Blocking => false;

    /// <summary>A list's top rows, its costliest read and the same for everyone, are read again at most once a second an instance.</summary>
    public TimeSpan TopRowsReuse => TimeSpan.FromSeconds(1);

    public Task<T> ReadAsync<T>(Func<IGameData, ValueTask<T>> work) => Run(work, writing: false);

    public async Task<T> ReadOneAsync<T>(Func<IGameData, ValueTask<T>> work)
    {
        await using var connection = await _source.OpenConnectionAsync();
        using var data = new SqlGameData(connection, SqlDialect.Postgres, writing: false, single: true);
        return await work(data);
    }

    public async Task<T> ReadEachAsync<T>(Func<IGameData, ValueTask<T>> work)
    {
        await using var connection = await _source.OpenConnectionAsync();
        using var data = new SqlGameData(connection, SqlDialect.Postgres, writing: false, autocommit: true);
        return await work(data);
    }

    public async Task<T> WriteAsync<T>(Func<IGameData, ValueTask<T>> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await Run(work, writing: true);
            }
            catch (PostgresException ex) when (attempt < Attempts && Retryable.Contains(ex.SqlState))
            {
                // Another instance won the race; after a short, growing and jittered pause the work starts again
                // and sees what the winner committed.
                await Task.Delay(Random.Shared.Next(1, 4 * attempt + 1));
            }
        }
    }

    /// <summary>
    /// One transaction: its BEGIN travels with its first statement and its COMMIT with the writes still waiting, so a
    /// write pays no round trip for either (a read pays one for its COMMIT).
    /// </summary>
    private async Task<T> Run<T>(Func<IGameData, ValueTask<T>> work, bool writing)
    {
        await using var connection = await _source.OpenConnectionAsync();
        using var data = new SqlGameData(connection, SqlDialect.Postgres, writing, begin: writing ? WriteBegin : ReadBegin);
        T result;
        try
        {
            result = await work(data);
            await data.Commit();
        }
        catch
        {
            await data.Abandon();
            throw;
        }
        return result;
    }

    private const string ReadBegin = "BEGIN ISOLATION LEVEL REPEATABLE READ READ ONLY";
    private const string WriteBegin = "BEGIN ISOLATION LEVEL READ COMMITTED";

    public void Dispose() => _source.Dispose();

    private void Migrate()
    {
        using var connection = _source.OpenConnection();
        using var transaction = connection.BeginTransaction();
        using (var lockCommand = connection.CreateCommand())
        {
            lockCommand.CommandText = "SELECT pg_advisory_xact_lock(@key)";
            lockCommand.Parameters.AddWithValue("key", MigrationLock);
            lockCommand.ExecuteNonQuery();
        }
        SqlDialect.Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT version FROM schema_version";
        var stored = read.ExecuteScalar();
        var version = stored is int v ? v : 0;
        if (stored is null) SqlDialect.Execute(connection, "INSERT INTO schema_version (version) VALUES (0)");
        if (version > Migrations.Length)
            throw new InvalidOperationException($"The database has schema version {version}, newer than this server's {Migrations.Length}");
        for (var next = version; next < Migrations.Length; next++)
        {
            SqlDialect.Execute(connection, Migrations[next]);
            using var set = connection.CreateCommand();
            set.CommandText = "UPDATE schema_version SET version = @v";
            set.Parameters.AddWithValue("v", next + 1);
            set.ExecuteNonQuery();
        }
        transaction.Commit();
    }
}
