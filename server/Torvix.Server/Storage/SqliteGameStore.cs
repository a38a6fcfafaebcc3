using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Torvix.GameServer.Storage;

/// <summary>
/// The store on one SQLite file: write-ahead log, a busy time-out, the schema version in "user_version" with the
/// migrations below, parameterised SQL only. Writes take the write lock at their start (BEGIN IMMEDIATE); within
/// this process they queue for one writer thread with one connection kept open, so they never spin on the file
/// lock. Reads use a few connections of their own, kept open too; every kept connection prepares each statement once.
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
        // Rows kept in their key's order (no row id), so a write changes one tree where it changed two or three:
        // a player's sessions side by side, found by player and token, as are their level times, their levels counted
        // in a tournament and their entries (by player first, which the player's index gave before; a tournament's
        // rows come from its seat index).
        """
        CREATE TABLE sessions_keyed (player_id TEXT NOT NULL, token_hash TEXT NOT NULL, last_used INTEGER NOT NULL,
            PRIMARY KEY (player_id, token_hash)) WITHOUT ROWID;
        INSERT INTO sessions_keyed (player_id, token_hash, last_used) SELECT player_id, token_hash, last_used FROM sessions;
        DROP TABLE sessions;
        ALTER TABLE sessions_keyed RENAME TO sessions;
        CREATE INDEX sessions_last_used ON sessions (last_used);
        CREATE TABLE level_times_keyed (player_id TEXT NOT NULL, level INTEGER NOT NULL, seconds INTEGER NOT NULL,
            PRIMARY KEY (player_id, level)) WITHOUT ROWID;
        INSERT INTO level_times_keyed (player_id, level, seconds) SELECT player_id, level, seconds FROM level_times;
        DROP TABLE level_times;
        ALTER TABLE level_times_keyed RENAME TO level_times;
        CREATE TABLE tournament_levels_keyed (tournament_id TEXT NOT NULL, player_id TEXT NOT NULL, level INTEGER NOT NULL,
            kind INTEGER NOT NULL, PRIMARY KEY (tournament_id, player_id, kind, level)) WITHOUT ROWID;
        INSERT INTO tournament_levels_keyed (tournament_id, player_id, level, kind)
            SELECT tournament_id, player_id, level, kind FROM tournament_levels;
        DROP TABLE tournament_levels;
        ALTER TABLE tournament_levels_keyed RENAME TO tournament_levels;
        CREATE TABLE tournament_entries_keyed (tournament_id TEXT NOT NULL, player_id TEXT NOT NULL, score INTEGER NOT NULL,
            group_no INTEGER, seat INTEGER, joined INTEGER NOT NULL, place INTEGER NOT NULL DEFAULT 0, prize TEXT,
            collected INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (player_id, tournament_id), UNIQUE (tournament_id, group_no, seat)) WITHOUT ROWID;
        INSERT INTO tournament_entries_keyed (tournament_id, player_id, score, group_no, seat, joined, place, prize, collected)
            SELECT tournament_id, player_id, score, group_no, seat, joined, place, prize, collected FROM tournament_entries;
        DROP TABLE tournament_entries;
        ALTER TABLE tournament_entries_keyed RENAME TO tournament_entries;
        """,
        // A list's last tournament places look only at placed entries (those of closed tournaments): among many
        // players a look-up of each row's player in every entry touched a page of its own.
        """
        CREATE INDEX entries_placed ON tournament_entries (player_id, place) WHERE place > 0;
        """,
        // The ranking is held in memory (HeldRanking): each won level moved a key in both of these, on pages of
        // their own among many players.
        """
        DROP INDEX IF EXISTS players_rank;
        DROP INDEX IF EXISTS players_country_rank;
        """,
    ];

    /// <summary>A database at the schema version given, for tests of what the migrations keep.</summary>
    internal static void CreateAt(string databasePath, int version)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Pooling = false }.ToString());
        connection.Open();
        for (var v = 0; v < version; v++)
        {
            Execute(connection, Migrations[v]);
            Execute(connection, $"PRAGMA user_version={v + 1};");
        }
    }

    private readonly string _connectionString;
    private readonly ConcurrentQueue<PendingWrite> _pending = new();
    private readonly ManualResetEventSlim _wake = new(false);
    private readonly Lock _stateLock = new();
    private readonly Thread _writerThread;

    /// <summary>Set after each commit; the checkpoint thread waits for it.</summary>
    private readonly ManualResetEventSlim _committed = new(false);
    private readonly Thread _checkpointThread;

    /// <summary>Batches committed (or failed) whose callers the answer thread is to wake.</summary>
    private readonly ConcurrentQueue<PendingWrite[]> _answers = new();
    private readonly ManualResetEventSlim _answersWaiting = new(false);
    private readonly Thread _answerThread;

    /// <summary>The one connection writes go through, kept open; only the writer thread touches it.</summary>
    private KeptConnection? _writer;

    /// <summary>
    /// Idle reader connections, kept open with their prepared statements, the last returned taken first; a stack
    /// with a count of its own, since a bag's count locks every thread's share of it.
    /// </summary>
    private readonly ConcurrentStack<KeptConnection> _readers = new();
    private int _idleReaders;

    /// <summary>The World and Country rankings, as the last commit left them.</summary>
    private readonly HeldRanking _ranking = new();

    private readonly int _readersKept = Math.Max(4, 2 * Environment.ProcessorCount);
    private bool _disposed;

    /// <summary>
    /// SQLite counts every allocation of every connection under one process-wide mutex unless told not to; with a
    /// writer and a dozen readers busy at once, that mutex alone held a write's statements to a third of their
    /// speed. Only possible before the library's first connection (later it answers "misuse" and counting stays on).
    /// </summary>
    static SqliteGameStore()
    {
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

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
        // A new database gets pages of 2 KB: a write among many players dirties a page in each tree it changes, each
        // of them appended to the log whole, so smaller pages mean fewer bytes copied and checksummed a write (among
        // 100,000 players the writer's time a request fell by a tenth). An existing database keeps its pages.
        Execute(connection, $"PRAGMA page_size={NewPageSize}; PRAGMA journal_mode=WAL;");
        Migrate(connection);
        _writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "SQLite writer" };
        _writerThread.Start();
        _checkpointThread = new Thread(CheckpointLoop) { IsBackground = true, Name = "SQLite checkpoint" };
        _checkpointThread.Start();
        _answerThread = new Thread(AnswerLoop) { IsBackground = true, Name = "SQLite answers" };
        _answerThread.Start();
        // The writer's first transaction reads the ranking, under the write lock, before any request is served.
        Queue(_ => (object?)null).Outcome.Task.GetAwaiter().GetResult();
    }

    public static int SchemaVersion => Migrations.Length;

    /// <summary>The page size of a database this store creates.</summary>
    internal const int NewPageSize = 2048;

    public bool Blocking => true;

    /// <summary>
    /// A list's top rows are read again at most once a second: a reader's page cache is emptied by every commit that
    /// came between two of its reads, so under load each list read its hundred rows' table pages anew.
    /// </summary>
    public TimeSpan TopRowsReuse => TimeSpan.FromSeconds(1);

    // The asynchronous surface over the synchronous store below: SQLite's calls complete on this thread.
    public Task<T> ReadAsync<T>(Func<IGameData, ValueTask<T>> work) => Task.FromResult(Read(d => Completed(work(d)), single: false));

    /// <summary>One statement is a read transaction of its own: no BEGIN and COMMIT around it.</summary>
    public Task<T> ReadOneAsync<T>(Func<IGameData, ValueTask<T>> work) => Task.FromResult(Read(d => Completed(work(d)), single: true));

    /// <summary>
    /// Queues the work for the writer thread; the task completes once a transaction holding it has committed, and
    /// the caller's thread is free while it waits.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<IGameData, ValueTask<T>> work) =>
        (T)(await Queue(d => Completed(work(d))).Outcome.Task)!;

    /// <summary>
    /// The statements the writer has prepared so far, each with how often it ran, read on its own thread between
    /// transactions' works.
    /// </summary>
    internal async Task<Dictionary<string, long>> WriterStatementsAsync() =>
        (Dictionary<string, long>)(await Queue(_ => _writer!.Uses()).Outcome.Task)!;

    /// <summary>The statements the idle readers have prepared, each with how often it ran on them.</summary>
    internal Dictionary<string, long> IdleReaderStatements()
    {
        var all = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var reader in _readers)
        foreach (var (sql, uses) in reader.Uses())
            all[sql] = all.GetValueOrDefault(sql) + uses;
        return all;
    }

    /// <summary>The work's result: it has completed already unless it awaited something other than the database.</summary>
    private static T Completed<T>(ValueTask<T> pending) => pending.IsCompletedSuccessfully ? pending.Result : pending.AsTask().GetAwaiter().GetResult();

    private T Read<T>(Func<IGameData, T> work, bool single)
    {
        if (_readers.TryPop(out var reader)) Interlocked.Decrement(ref _idleReaders);
        else reader = new KeptConnection(Open());
        try
        {
            if (!single) reader.Run("BEGIN;");
            T result;
            using (var data = new SqlGameData(reader.Connection, SqlDialect.Sqlite, writing: false, reader, single: single, held: _ranking)) result = work(data);
            if (!single) reader.Run("COMMIT;");
            if (!Volatile.Read(ref _disposed) && Interlocked.Increment(ref _idleReaders) <= _readersKept) _readers.Push(reader);
            else
            {
                Interlocked.Decrement(ref _idleReaders);
                reader.Dispose();
            }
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
    /// Queues the work for the writer thread, whose outcome is set once a transaction holding it has committed. The writer runs
    /// every queued work (up to <see cref="MaxBatch"/>) in one transaction, each in a savepoint of its own, so a
    /// burst of small writes shares one begin and one commit; a work that throws rolls back only its own savepoint
    /// and its caller gets the exception. No caller is answered before the commit that holds its work.
    /// </summary>
    private PendingWrite Queue<T>(Func<IGameData, T> work)
    {
        var mine = new PendingWrite(d => work(d));
        lock (_stateLock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _pending.Enqueue(mine);
        }
        _wake.Set();
        return mine;
    }

    private const int MaxBatch = 64;

    /// <summary>The ranking's changes of the transaction the writer runs; only the writer thread touches it.</summary>
    private readonly List<RankChange> _rankChanges = [];

    /// <summary>The data version the writer's connection saw at its last transaction's start.</summary>
    private long _dataVersion;

    /// <summary>
    /// The writer's own thread: it sleeps until a work is queued, then runs what is queued in batches until the
    /// queue is empty. A thread of its own, so it never waits for the thread pool that the request threads fill,
    /// and no request thread waits for another to hand it the connection.
    /// </summary>
    private void WriterLoop()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        while (true)
        {
            _wake.Reset();
            if (_pending.IsEmpty)
            {
                // Nothing is queued after the store is disposed, so once it is, an empty queue stays empty.
                if (Volatile.Read(ref _disposed))
                {
                    if (_pending.IsEmpty) break;
                    continue;
                }
                _wake.Wait();
                continue;
            }
            while (batch.Count < MaxBatch && _pending.TryDequeue(out var next)) batch.Add(next);
            RunBatch(batch);
            batch.Clear();
        }
        _writer?.Dispose();
        _writer = null;
    }

    /// <summary>Runs the works in one transaction, then hands them to the answer thread.</summary>
    private void RunBatch(List<PendingWrite> batch)
    {
        try
        {
            var opened = _writer is null;
            var writer = _writer ??= OpenWriter();
            _rankChanges.Clear();
            writer.Run("BEGIN IMMEDIATE;");
            // Another connection's commit (another process on the file, an operator's tool) changes the data version
            // this one sees: the ranking is read again, under the write lock, before this transaction changes it.
            // So it is when the writer's connection is new (the store's first transaction, or after a failed one).
            var version = Convert.ToInt64(writer.Scalar("PRAGMA data_version;"), System.Globalization.CultureInfo.InvariantCulture);
            if (opened || version != _dataVersion) _ranking.Reload((SqliteConnection)writer.Connection);
            _dataVersion = version;
            try
            {
                foreach (var item in batch)
                {
                    writer.Run("SAVEPOINT work;");
                    var changesBefore = _rankChanges.Count;
                    try
                    {
                        using var data = new SqlGameData(writer.Connection, SqlDialect.Sqlite, writing: true, writer, held: _ranking,
                            rankChanges: _rankChanges);
                        item.Result = item.Work(data);
                        writer.Run("RELEASE work;");
                    }
                    catch (Exception ex)
                    {
                        // Undoes this work alone (a refused constraint too); when even that fails, the transaction
                        // is gone and the whole batch fails below.
                        item.Failure = ex;
                        _rankChanges.RemoveRange(changesBefore, _rankChanges.Count - changesBefore);
                        writer.Run("ROLLBACK TO work;");
                        writer.Run("RELEASE work;");
                    }
                }
                writer.Run("COMMIT;");
                // Before any caller is answered, so a player's own list shows what they just wrote.
                _ranking.Apply(_rankChanges);
                _committed.Set();
            }
            catch
            {
                try
                {
                    writer.Run("ROLLBACK;");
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
        // Waking each caller costs the kernel a little; the answer thread pays it while the next batch runs.
        _answers.Enqueue([.. batch]);
        _answersWaiting.Set();
    }

    /// <summary>Wakes the callers of each batch the writer has finished, in order.</summary>
    private void AnswerLoop()
    {
        while (true)
        {
            _answersWaiting.Reset();
            var any = false;
            while (_answers.TryDequeue(out var done))
            {
                any = true;
                foreach (var item in done) item.Answer();
            }
            if (any) continue;
            // Once the writer has stopped nothing more comes: what it queued last is answered first.
            if (!_writerThread.IsAlive)
            {
                if (_answers.IsEmpty) break;
                continue;
            }
            _answersWaiting.Wait();
        }
    }

    private sealed class PendingWrite(Func<IGameData, object?> work)
    {
        public Func<IGameData, object?> Work { get; } = work;
        public object? Result { get; set; }
        public Exception? Failure { get; set; }

        /// <summary>Completed once the transaction holding the work has committed or failed.</summary>
        public TaskCompletionSource<object?> Outcome { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Answer()
        {
            if (Failure is { } failure) Outcome.SetException(failure);
            else Outcome.SetResult(Result);
        }
    }

    /// <summary>
    /// WAL pages past which the writer checkpoints on its own commit, as SQLite does by default at 1,000: a bound
    /// on the log's size should the checkpoint thread fall behind.
    /// </summary>
    private const int WriterCheckpointPages = 20_000;

    /// <summary>How long the checkpoint thread lets commits gather before it copies their pages.</summary>
    private static readonly TimeSpan CheckpointPause = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// The writer's connection. Copying the log's pages back into the database file (a checkpoint, with its file
    /// syncs) is left to the checkpoint thread, so a commit only appends to the log; past
    /// <see cref="WriterCheckpointPages"/> the writer checkpoints itself, which bounds the log.
    /// </summary>
    private KeptConnection OpenWriter()
    {
        var connection = Open();
        Execute(connection, $"PRAGMA wal_autocheckpoint={WriterCheckpointPages}; PRAGMA journal_size_limit={64 * 1024 * 1024};");
        return new KeptConnection(connection);
    }

    /// <summary>
    /// Copies committed pages from the log into the database file beside the writer, on a connection of its own,
    /// without waiting for any reader or writer (a passive checkpoint); once a checkpoint has copied them all, the
    /// next write starts the log from its beginning.
    /// </summary>
    private void CheckpointLoop()
    {
        SqliteConnection? connection = null;
        while (!Volatile.Read(ref _disposed))
        {
            _committed.Wait();
            _committed.Reset();
            if (Volatile.Read(ref _disposed)) break;
            try
            {
                connection ??= Open();
                Execute(connection, "PRAGMA wal_checkpoint(PASSIVE);");
            }
            catch (SqliteException)
            {
                // The writer's own checkpoints keep the log bounded meanwhile; the next commit tries again.
                connection?.Dispose();
                connection = null;
            }
            Thread.Sleep(CheckpointPause);
        }
        connection?.Dispose();
    }

    public void Dispose()
    {
        lock (_stateLock)
        {
            if (_disposed) return;
            _disposed = true;
        }
        // The writer finishes what was queued before, then closes its connection.
        _wake.Set();
        _writerThread.Join();
        _committed.Set();
        _checkpointThread.Join();
        _answersWaiting.Set();
        _answerThread.Join();
        // The wake event is left to the collector: a caller queued just before may still set it.
        while (_readers.TryPop(out var reader)) reader.Dispose();
        SqliteConnection.ClearAllPools();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // Temporary tables and the savepoints' journals in memory: on disk each spill opened, wrote and truncated a
        // file on the writer's thread.
        Execute(connection, $"PRAGMA busy_timeout={BusyTimeoutMs}; PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL; PRAGMA temp_store=MEMORY;");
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
