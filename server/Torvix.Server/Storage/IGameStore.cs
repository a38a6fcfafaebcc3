namespace Torvix.GameServer.Storage;

/// <summary>
/// The server's storage. Every request runs its reads in one <see cref="Read{T}"/> or its writes in one
/// <see cref="Write{T}"/>, a single transaction in which seats, entries and collects never race: SQLite holds the
/// write lock from its start, PostgreSQL locks the rows read to be changed and retries a transaction that lost a
/// race. A write may therefore run its work more than once; only its last run is committed. Synchronous: both
/// drivers are called from the request's own thread-pool thread.
/// </summary>
public interface IGameStore : IDisposable
{
    T Read<T>(Func<IGameData, T> work);

    /// <summary>Runs <paramref name="work"/> in one write transaction; an exception rolls everything back.</summary>
    T Write<T>(Func<IGameData, T> work);
}

/// <summary>The rows a request can read and change, inside the transaction it was handed to.</summary>
public interface IGameData
{
    PlayerRow? FindPlayer(string id);
    PlayerRow? FindPlayerByDevice(string deviceHash);
    void InsertPlayer(PlayerRow player);
    void UpdatePlayer(PlayerRow player);

    /// <summary>Moves a player off their device (a social account keeps the player; the device starts a new one).</summary>
    void ReleaseDevice(string playerId);

    /// <summary>
    /// Removes the player with their sessions, times and puzzles. Their tournament entries and battle seats stay as
    /// history, so no seat number is ever freed and handed out twice.
    /// </summary>
    void DeletePlayer(string id);

    void SetComputerProgress(string id, int rankLevel, int stars);
    int CountPlayers();

    /// <summary>The first <paramref name="count"/> players by last completed level, stars, arrival, id.</summary>
    IReadOnlyList<PlayerCard> Ranking(string? country, int count);

    /// <summary>The player's place (from 1) in that ranking.</summary>
    int RankOf(PlayerCard player, string? country);

    /// <summary>How many players each country has on each last completed level.</summary>
    IReadOnlyList<(string Country, int Level, int Count)> LevelCounts();

    /// <summary>The players on the player's own level ranked ahead of them (more stars, earlier, smaller id).</summary>
    int AheadOnLevel(PlayerCard player, string? country);

    /// <summary>The cards of the players named that still exist.</summary>
    Dictionary<string, PlayerCard> Cards(IReadOnlyCollection<string> playerIds);

    void AddSession(string tokenHash, string playerId, long now, int keepPerPlayer);
    SessionRow? FindSession(string tokenHash);
    void TouchSession(string tokenHash, long now);
    /// <summary>Deletes at most <paramref name="batch"/> sessions unused since then; returns how many went.</summary>
    int DeleteSessionsUnusedSince(long ticks, int batch);

    int? BestTime(string playerId, int level);
    void SetBestTime(string playerId, int level, int seconds);

    /// <summary>
    /// True when this transaction may do the job named (the computer players' daily step): false when another
    /// instance's transaction is doing it now.
    /// </summary>
    bool TryTakeJob(long job);

    /// <summary>
    /// Makes the writes that name the same key wait for each other until they end, for rows not there yet to lock
    /// (a battle's first open instance); a no-op where one writer at a time is the rule anyway.
    /// </summary>
    void LockKey(string key);

    string? GetMeta(string key);
    void SetMeta(string key, string value);

    TournamentRow? FindTournament(string id);
    void AddTournament(string id, string settingsJson, long endTicks, long expires);
    IReadOnlyList<TournamentRow> EndedOpenTournaments(long now);

    /// <summary>The next seat number of the tournament (0, 1, 2, ...): a sequence that no deletion moves back.</summary>
    int TakeTournamentSeat(string id);

    /// <summary>
    /// Records that the groups before <paramref name="to"/> are closed, when <paramref name="from"/> were; true only
    /// for the one caller that moved it.
    /// </summary>
    bool MarkGroupsClosed(string id, int from, int to);

    /// <summary>True only for the one caller that closes the tournament.</summary>
    bool MarkFinalized(string id);

    /// <summary>Records a level's tournament points; false when that level already counted in that tournament.</summary>
    bool CountTournamentLevel(string tournamentId, string playerId, int level, int kind);

    int CountTournamentLevels(string tournamentId, string playerId, int kind);

    /// <summary>Battle seats the player took from <paramref name="since"/> on.</summary>
    int SeatsTakenSince(string playerId, long since);

    /// <summary>Deletes at most <paramref name="batch"/> rows of tournaments kept past their time; returns how many went.</summary>
    int PruneTournaments(long now, int batch);

    EntryRow? FindEntry(string tournamentId, string playerId);
    void SaveEntry(EntryRow entry);
    int SeatedCount(string tournamentId);
    bool IsSeatHeld(string tournamentId, int group, int seat);
    IReadOnlyList<EntryRow> GroupEntries(string tournamentId, int group);

    /// <summary>The player's entries, the latest-ending first.</summary>
    IReadOnlyList<EntryRow> EntriesOf(string playerId);

    /// <summary>Each player's place in the latest closed tournament they were placed in (absent: none).</summary>
    Dictionary<string, int> LastTournamentPlaces(IReadOnlyCollection<string> playerIds);

    InstanceRow? FindInstance(string id);
    IReadOnlyList<InstanceRow> OpenInstances(string battleId);
    IReadOnlyList<InstanceRow> RunningInstances();
    void InsertInstance(InstanceRow instance);
    void UpdateInstance(InstanceRow instance);
    IReadOnlyList<SeatRow> Seats(string instanceId);
    void InsertSeat(SeatRow seat);

    /// <summary>The instance's next seat number: one past the highest ever given.</summary>
    int NextSeat(string instanceId);

    SeatRow? FindSeatByJoin(string playerId, string joinId);
    void MarkSeatCollected(string instanceId, string playerId);

    /// <summary>
    /// The instances the player sits in that the game still shows: running, or ended and not yet collected nor
    /// expired; newest first, at most <paramref name="limit"/>.
    /// </summary>
    IReadOnlyList<InstanceRow> CurrentInstancesOf(string playerId, long now, int limit);

    /// <summary>Deletes at most <paramref name="batch"/> rows of expired instances; returns how many went.</summary>
    int PruneBattles(long now, int batch);

    void AddLog(long at, string text, int keep);
    int CountLogs();
}
