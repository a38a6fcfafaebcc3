using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Microsoft.Data.Sqlite;

namespace Torvix.GameServer.Storage;

/// <summary>
/// The store on one SQLite file: write-ahead log, a busy time-out, the schema version in "user_version" with the
/// migrations below, parameterised SQL only. Writes take the write lock at their start (BEGIN IMMEDIATE); within
/// this process they also queue on one gate, so they never spin on the file lock, and go through one connection kept
/// open. Reads use a few connections of their own, kept open too; every kept connection prepares each statement once.
/// </summary>
public sealed class SqliteGameStore : IGameStore
{
    private const int BusyTimeoutMs = 10_000;

    /// <summary>Each entry moves the schema one version up; an entry once shipped is never changed.</summary>
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE players (
            id TEXT PRIMARY KEY, device_hash TEXT UNIQUE, name TEXT NOT NULL, name_chosen INTEGER NOT NULL,
            country TEXT NOT NULL, is_cpu INTEGER NOT NULL, created INTEGER NOT NULL, last_login INTEGER NOT NULL,
            rank_level INTEGER NOT NULL, stars INTEGER NOT NULL, progress TEXT NOT NULL, puzzles TEXT,
            initial_level INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX players_rank ON players (rank_level DESC, stars DESC, created, id);
        CREATE INDEX players_country_rank ON players (country, rank_level DESC, stars DESC, created, id);
        CREATE TABLE sessions (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL, last_used INTEGER NOT NULL);
        CREATE INDEX sessions_player ON sessions (player_id, last_used);
        CREATE TABLE level_times (player_id TEXT NOT NULL, level INTEGER NOT NULL, seconds INTEGER NOT NULL,
            PRIMARY KEY (player_id, level));
        CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE tournaments (id TEXT PRIMARY KEY, settings TEXT NOT NULL, end_ticks INTEGER NOT NULL,
            finalized INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE tournament_entries (tournament_id TEXT NOT NULL, player_id TEXT NOT NULL, score INTEGER NOT NULL,
            group_no INTEGER, seat INTEGER, joined INTEGER NOT NULL, place INTEGER NOT NULL DEFAULT 0, prize TEXT,
            collected INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (tournament_id, player_id), UNIQUE (tournament_id, group_no, seat));
        CREATE INDEX entries_player ON tournament_entries (player_id);
        CREATE TABLE battle_instances (id TEXT PRIMARY KEY, battle_id TEXT NOT NULL, config TEXT NOT NULL,
            size INTEGER NOT NULL, first_join INTEGER NOT NULL, cpu_added INTEGER NOT NULL, ended INTEGER);
        CREATE INDEX instances_open ON battle_instances (battle_id, ended);
        CREATE TABLE battle_seats (instance_id TEXT NOT NULL, seat INTEGER NOT NULL, player_id TEXT NOT NULL,
            is_cpu INTEGER NOT NULL, score INTEGER NOT NULL, joined INTEGER NOT NULL, collected INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (instance_id, seat), UNIQUE (instance_id, player_id));
        CREATE INDEX seats_player ON battle_seats (player_id);
        CREATE TABLE logs (id INTEGER PRIMARY KEY AUTOINCREMENT, at INTEGER NOT NULL, text TEXT NOT NULL);
        """,
        // Seats from sequences, not counts; expiry and pruning by index; join ids; tournament points once per level.
        """
        ALTER TABLE tournaments ADD COLUMN seated INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE tournaments ADD COLUMN closed_groups INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE tournaments ADD COLUMN expires INTEGER NOT NULL DEFAULT 0;
        UPDATE tournaments SET seated = (SELECT COUNT(*) FROM tournament_entries e
            WHERE e.tournament_id = tournaments.id AND e.group_no IS NOT NULL), expires = end_ticks + 14 * 864000000000;
        CREATE INDEX tournaments_expires ON tournaments (expires);
        CREATE INDEX tournaments_open ON tournaments (finalized, end_ticks);
        ALTER TABLE battle_instances ADD COLUMN expires INTEGER;
        UPDATE battle_instances SET expires = ended + 3 * 864000000000 WHERE ended IS NOT NULL;
        CREATE INDEX instances_expires ON battle_instances (expires);
        ALTER TABLE battle_seats ADD COLUMN join_id TEXT;
        CREATE UNIQUE INDEX seats_join ON battle_seats (player_id, join_id) WHERE join_id IS NOT NULL;
        CREATE INDEX sessions_last_used ON sessions (last_used);
        CREATE TABLE tournament_levels (tournament_id TEXT NOT NULL, player_id TEXT NOT NULL, level INTEGER NOT NULL,
            kind INTEGER NOT NULL, PRIMARY KEY (tournament_id, player_id, kind, level));
        """,
    ];

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly ConcurrentQueue<PendingWrite> _pending = new();

    /// <summary>The one connection writes go through, kept open (writes queue on the gate anyway).</summary>
    private KeptConnection? _writer;

    /// <summary>Idle reader connections, kept open with their prepared statements.</summary>
    private readonly ConcurrentBag<KeptConnection> _readers = [];

    private readonly int _readersKept = Math.Max(4, 2 * Environment.ProcessorCount);
    private bool _disposed;

    public SqliteGameStore(string databasePath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(databasePath))!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString();
        using var connection = Open();
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Migrate(connection);
    }

    public static int SchemaVersion => Migrations.Length;

    public bool Blocking => true;

    // The asynchronous surface over the synchronous store below: SQLite's calls complete on this thread.
    public Task<T> ReadAsync<T>(Func<IGameData, ValueTask<T>> work) => Task.FromResult(Read(d => Completed(work(d))));

    public Task<T> WriteAsync<T>(Func<IGameData, ValueTask<T>> work) => Task.FromResult(Write(d => Completed(work(d))));

    /// <summary>The work's result: it has completed already unless it awaited something other than the database.</summary>
    private static T Completed<T>(ValueTask<T> pending) => pending.IsCompletedSuccessfully ? pending.Result : pending.AsTask().GetAwaiter().GetResult();

    private T Read<T>(Func<IGameData, T> work)
    {
        if (!_readers.TryTake(out var reader)) reader = new KeptConnection(Open());
        try
        {
            Execute(reader.Connection, "BEGIN;");
            T result;
            using (var data = new SqlGameData(reader.Connection, SqlDialect.Sqlite, writing: false, reader)) result = work(data);
            Execute(reader.Connection, "COMMIT;");
            if (!Volatile.Read(ref _disposed) && _readers.Count < _readersKept) _readers.Add(reader);
            else reader.Dispose();
            return result;
        }
        catch
        {
            // A connection whose transaction failed is not trusted again.
            reader.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Queues the work and waits until a transaction holding it has committed. Whichever waiting writer takes the
    /// gate runs every queued work (up to <see cref="MaxBatch"/>) in one transaction, each in a savepoint of its own,
    /// so a burst of small writes shares one begin and one commit; a work that throws rolls back only its own
    /// savepoint and its caller gets the exception. No caller returns before the commit that holds its work.
    /// </summary>
    private T Write<T>(Func<IGameData, T> work)
    {
        var mine = new PendingWrite(d => work(d));
        _pending.Enqueue(mine);
        while (!mine.Done)
        {
            _writeGate.Wait();
            try
            {
                if (!mine.Done) RunBatch();
            }
            finally
            {
                _writeGate.Release();
            }
        }
        if (mine.Failure is { } failure) ExceptionDispatchInfo.Throw(failure);
        return (T)mine.Result!;
    }

    private const int MaxBatch = 64;

    /// <summary>Runs the queued works in one transaction; called holding the gate.</summary>
    private void RunBatch()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        while (batch.Count < MaxBatch && _pending.TryDequeue(out var next)) batch.Add(next);
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var writer = _writer ??= new KeptConnection(Open());
            Execute(writer.Connection, "BEGIN IMMEDIATE;");
            try
            {
                foreach (var item in batch)
                {
                    Execute(writer.Connection, "SAVEPOINT work;");
                    try
                    {
                        using var data = new SqlGameData(writer.Connection, SqlDialect.Sqlite, writing: true, writer);
                        item.Result = item.Work(data);
                        Execute(writer.Connection, "RELEASE work;");
                    }
                    catch (Exception ex)
                    {
                        // Undoes this work alone (a refused constraint too); when even that fails, the transaction
                        // is gone and the whole batch fails below.
                        item.Failure = ex;
                        Execute(writer.Connection, "ROLLBACK TO work;");
                        Execute(writer.Connection, "RELEASE work;");
                    }
                }
                Execute(writer.Connection, "COMMIT;");
            }
            catch
            {
                try
                {
                    Execute(writer.Connection, "ROLLBACK;");
                }
                catch (SqliteException)
                {
                    // The connection cannot even roll back: the next write opens a new one.
                    writer.Dispose();
                    _writer = null;
                }
                throw;
            }
        }
        catch (Exception ex)
        {
            // Nothing of this transaction was kept: every work in it fails with the reason.
            foreach (var item in batch) item.Failure ??= ex;
        }
        finally
        {
            foreach (var item in batch) item.Done = true;
        }
    }

    private sealed class PendingWrite(Func<IGameData, object?> work)
    {
        public Func<IGameData, object?> Work { get; } = work;
        public object? Result { get; set; }
        public Exception? Failure { get; set; }
        public volatile bool Done;
    }

    public void Dispose()
    {
        _writeGate.Wait();
        try
        {
            _disposed = true;
            _writer?.Dispose();
            _writer = null;
            while (_readers.TryTake(out var reader)) reader.Dispose();
        }
        finally
        {
            _writeGate.Release();
        }
        SqliteConnection.ClearAllPools();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, $"PRAGMA busy_timeout={BusyTimeoutMs}; PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;");
        return connection;
    }

    private static void Migrate(SqliteConnection connection)
    {
        Execute(connection, "BEGIN IMMEDIATE;");
        try
        {
            using var read = connection.CreateCommand();
            read.CommandText = "PRAGMA user_version;";
            var version = Convert.ToInt32(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            if (version > Migrations.Length)
                throw new InvalidOperationException($"The database has schema version {version}, newer than this server's {Migrations.Length}");
            for (var v = version; v < Migrations.Length; v++)
            {
                Execute(connection, Migrations[v]);
                Execute(connection, $"PRAGMA user_version={v + 1};");
            }
            Execute(connection, "COMMIT;");
        }
        catch
        {
            Execute(connection, "ROLLBACK;");
            throw;
        }
    }

    private static void Execute(System.Data.Common.DbConnection connection, string sql) => SqlDialect.Execute(connection, sql);
}
