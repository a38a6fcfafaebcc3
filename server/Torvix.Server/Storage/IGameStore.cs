namespace Torvix.GameServer.Storage;

/// <summary>
/// The server's storage. Every request runs its reads in one <see cref="ReadAsync{T}"/> or its writes in one
/// <see cref="WriteAsync{T}"/>, a single transaction in which seats, entries and collects never race: SQLite holds the
/// write lock from its start, PostgreSQL locks the rows read to be changed and retries a transaction that lost a
/// race. A write may therefore run its work more than once; only its last run is committed. Asynchronous all the
/// way on PostgreSQL (no thread waits for the database); SQLite's driver completes each call on the calling thread.
/// </summary>
public interface IGameStore : IDisposable
{
    /// <summary>
    /// True when the store's calls complete on the calling thread (SQLite): the host then runs requests on pool
    /// threads, a bounded number at once, rather than on Kestrel's own.
    /// </summary>
    bool Blocking { get; }

    Task<T> ReadAsync<T>(Func<IGameData, ValueTask<T>> work);

    /// <summary>
    /// A read of a single statement, which sees one moment by itself: where a transaction costs round trips of its
    /// own (PostgreSQL) none is opened around it. A second statement in it is a fault and throws.
    /// </summary>
    Task<T> ReadOneAsync<T>(Func<IGameData, ValueTask<T>> work) => ReadAsync(work);

    /// <summary>
    /// A read whose round trips each see the moment they run, with no snapshot held across them: where a transaction
    /// costs statements and a round trip of its own (PostgreSQL) none is opened. For lists that may mix moments a few
    /// milliseconds apart.
    /// </summary>
    Task<T> ReadEachAsync<T>(Func<IGameData, ValueTask<T>> work) => ReadAsync(work);

    /// <summary>Runs <paramref name="work"/> in one write transaction; an exception rolls everything back.</summary>
    Task<T> WriteAsync<T>(Func<IGameData, ValueTask<T>> work);

    /// <summary>
    /// How long one server instance may show its requests the same top rows of a World or Country list (each asker's
    /// own row always read fresh): none by default; the stores keep them a second, since the hundred rows are the
    /// costliest read of a list and the same for everyone.
    /// </summary>
    TimeSpan TopRowsReuse => TimeSpan.Zero;
}

/// <summary>
/// The rows a request can read and change, inside the transaction it was handed to. Every call is asynchronous; the
/// next call on the same data starts only once the previous one has completed.
/// </summary>
public interface IGameData
{
    ValueTask<PlayerRow?> FindPlayer(string id);
    ValueTask<PlayerRow?> FindPlayerByDevice(string deviceHash);
    /// <summary>
    /// The device's player, and whether a sandbox social id is linked to it where this database holds the links
    /// (null where it does not: ask the sandbox's store).
    /// </summary>
    ValueTask<(PlayerRow? Player, bool? Linked)> FindPlayerByDeviceAndLink(string deviceHash);

    /// <summary>
    /// The session of the token, and the player when that session is theirs (locked in a write), in one round trip
    /// where statements travel: nothing of the player is read or locked for another's session.
    /// </summary>
    ValueTask<(SessionRow? Session, PlayerRow? Player)> FindSessionAndPlayer(string tokenHash, string playerId);

    /// <summary>
    /// The session of the token and, when that session is the player's, <see cref="CardAndRanking"/>'s answer, in one
    /// round trip where statements travel.
    /// </summary>
    ValueTask<(SessionRow? Session, PlayerCard? Self, IReadOnlyList<PlayerCard> Top)> SessionCardAndRanking(string tokenHash, string playerId,
        bool byCountry, int count);

    /// <summary>
    /// What a list needs of the asking player beside top rows it holds already, in one statement where statements
    /// travel: the token's session with the player's card when that session is theirs (else nothing), their last
    /// tournament place, their social id where this database holds the links, and, only when they rank behind
    /// <paramref name="countBehind"/> (the last row the list would show), the players ahead of them on their own
    /// level, counted up to <paramref name="aheadLimit"/> (see <see cref="AheadOnLevel"/>; World list).
    /// </summary>
    ValueTask<ListSelf> SessionCardAndOwnDetails(string tokenHash, string playerId, PlayerCard? countBehind, int aheadLimit);

    /// <summary>
    /// The player's card, and the first <paramref name="count"/> of the ranking (none read when 0) (of the player's country when
    /// <paramref name="byCountry"/>); no rows when the player is gone. One round trip where statements travel.
    /// </summary>
    ValueTask<(PlayerCard? Self, IReadOnlyList<PlayerCard> Top)> CardAndRanking(string playerId, bool byCountry, int count);

    /// <summary>
    /// What a list's rows carry beside the ranking, in one round trip where statements travel: the players ahead of
    /// <paramref name="aheadOf"/> on their own level up to <paramref name="aheadLimit"/> (0 when null, see <see cref="AheadOnLevel"/>), the last
    /// tournament places of <paramref name="placesOf"/>, and the social ids of <paramref name="socialIdsOf"/> where
    /// this database holds the links (else null).
    /// </summary>
    ValueTask<(int Ahead, Dictionary<string, int> Places, Dictionary<string, string>? SocialIds)> ListDetails(
        PlayerCard? aheadOf, string? country, int aheadLimit, IReadOnlyCollection<string> placesOf, IReadOnlyCollection<string>? socialIdsOf);

    /// <summary>The sandbox social ids linked to these players where this database holds the links; null where it does not.</summary>
    ValueTask<Dictionary<string, string>?> LinkedSocialIds(IReadOnlyCollection<string> playerIds);

    /// <summary>The id of the device's player, without the rest of the row.</summary>
    ValueTask<string?> PlayerIdByDevice(string deviceHash);
    ValueTask InsertPlayer(PlayerRow player);
    ValueTask UpdatePlayer(PlayerRow player);

    /// <summary>Moves a player off their device (a social account keeps the player; the device starts a new one).</summary>
    ValueTask ReleaseDevice(string playerId);

    /// <summary>
    /// Removes the player with their sessions, times and puzzles. Their tournament entries and battle seats stay as
    /// history, so no seat number is ever freed and handed out twice.
    /// </summary>
    ValueTask DeletePlayer(string id);

    ValueTask SetComputerProgress(string id, int rankLevel, int stars);
    ValueTask<int> CountPlayers();

    /// <summary>The first <paramref name="count"/> players by last completed level, stars, arrival, id.</summary>
    ValueTask<IReadOnlyList<PlayerCard>> Ranking(string? country, int count);

    /// <summary>The player's place (from 1) in that ranking.</summary>
    ValueTask<int> RankOf(PlayerCard player, string? country);

    /// <summary>How many players each country has on each last completed level.</summary>
    ValueTask<IReadOnlyList<(string Country, int Level, int Count)>> LevelCounts();

    /// <summary>
    /// The players on the player's own level ranked ahead of them (more stars, earlier, smaller id), and behind
    /// <paramref name="after"/> when given (a mark ahead of the player on their level). Each of the count's ranges of
    /// the ranking index is read up to <paramref name="limit"/> entries, so a count of <paramref name="limit"/> or
    /// more may be short; below that it is exact.
    /// </summary>
    ValueTask<int> AheadOnLevel(PlayerCard player, string? country, int limit, LevelMark? after = null);

    /// <summary>
    /// The marks of the levels given (world-wide, and of a country): every <paramref name="every"/>-th player of
    /// each, in the ranking's order.
    /// </summary>
    ValueTask<IReadOnlyList<LevelMark>> LevelMarks(IReadOnlyCollection<int> worldLevels,
        IReadOnlyCollection<(string Country, int Level)> countryLevels, int every);

    /// <summary>The cards of the players named that still exist.</summary>
    ValueTask<Dictionary<string, PlayerCard>> Cards(IReadOnlyCollection<string> playerIds);

    ValueTask AddSession(string tokenHash, string playerId, long now, int keepPerPlayer);
    /// <summary>The session of that token, when it is that player's.</summary>
    ValueTask<SessionRow?> FindSession(string tokenHash, string playerId);

    ValueTask TouchSession(string tokenHash, string playerId, long now);
    /// <summary>Deletes at most <paramref name="batch"/> sessions unused since then; returns how many went.</summary>
    ValueTask<int> DeleteSessionsUnusedSince(long ticks, int batch);

    ValueTask<int?> BestTime(string playerId, int level);
    ValueTask SetBestTime(string playerId, int level, int seconds);

    /// <summary>
    /// True when this transaction may do the job named (the computer players' daily step): false when another
    /// instance's transaction is doing it now.
    /// </summary>
    ValueTask<bool> TryTakeJob(long job);

    /// <summary>
    /// Makes the writes that name the same key wait for each other until they end, for rows not there yet to lock
    /// (a battle's first open instance); a no-op where one writer at a time is the rule anyway.
    /// </summary>
    ValueTask LockKey(string key);

    ValueTask<string?> GetMeta(string key);
    ValueTask SetMeta(string key, string value);

    ValueTask<TournamentRow?> FindTournament(string id);
    ValueTask AddTournament(string id, string settingsJson, long endTicks, long expires);
    ValueTask<IReadOnlyList<TournamentRow>> EndedOpenTournaments(long now);

    /// <summary>
    /// The next seat number of the tournament (0, 1, 2, ...: seat number / <paramref name="groupSize"/> is the group),
    /// from a sequence that no deletion moves back; a seat held from before the sequence existed is stepped over.
    /// </summary>
    ValueTask<int> TakeTournamentSeat(string id, int groupSize);

    /// <summary>
    /// Records that the groups before <paramref name="to"/> are closed, when <paramref name="from"/> were; true only
    /// for the one caller that moved it.
    /// </summary>
    ValueTask<bool> MarkGroupsClosed(string id, int from, int to);

    /// <summary>True only for the one caller that closes the tournament.</summary>
    ValueTask<bool> MarkFinalized(string id);

    /// <summary>Records a level's tournament points; false when that level already counted in that tournament.</summary>
    ValueTask<bool> CountTournamentLevel(string tournamentId, string playerId, int level, int kind);

    /// <summary>
    /// <see cref="CountTournamentLevel"/>, and when it counted, the player's entry as <see cref="FindEntry"/> reads it
    /// (locked in a write); one round trip where statements travel.
    /// </summary>
    ValueTask<(bool Counted, EntryRow? Entry)> CountTournamentLevelAndFindEntry(string tournamentId, string playerId, int level, int kind);

    ValueTask<int> CountTournamentLevels(string tournamentId, string playerId, int kind);

    /// <summary>Battle seats the player took from <paramref name="since"/> on.</summary>
    ValueTask<int> SeatsTakenSince(string playerId, long since);

    /// <summary>Deletes at most <paramref name="batch"/> rows of tournaments kept past their time; returns how many went.</summary>
    ValueTask<int> PruneTournaments(long now, int batch);

    ValueTask<EntryRow?> FindEntry(string tournamentId, string playerId);
    ValueTask SaveEntry(EntryRow entry);

    /// <summary>
    /// Saves the entry in the tournament's next seat (as <see cref="TakeTournamentSeat"/> gives it). Where rows are
    /// locked the seat is taken in the same statement as the save, sent with the commit, so the tournament's row is
    /// held for an instant rather than for the rest of the transaction; the entry passed may keep no group or seat.
    /// </summary>
    ValueTask SaveEntryInNextSeat(EntryRow entry, int groupSize);
    ValueTask<int> SeatedCount(string tournamentId);
    ValueTask<IReadOnlyList<EntryRow>> GroupEntries(string tournamentId, int group);

    /// <summary>The player's entries, the latest-ending first.</summary>
    ValueTask<IReadOnlyList<EntryRow>> EntriesOf(string playerId);

    /// <summary>Each player's place in the latest closed tournament they were placed in (absent: none).</summary>
    ValueTask<Dictionary<string, int>> LastTournamentPlaces(IReadOnlyCollection<string> playerIds);

    ValueTask<InstanceRow?> FindInstance(string id);
    ValueTask<IReadOnlyList<InstanceRow>> OpenInstances(string battleId);
    ValueTask<IReadOnlyList<InstanceRow>> RunningInstances();
    ValueTask InsertInstance(InstanceRow instance);
    ValueTask UpdateInstance(InstanceRow instance);
    ValueTask<IReadOnlyList<SeatRow>> Seats(string instanceId);
    ValueTask InsertSeat(SeatRow seat);

    ValueTask<SeatRow?> FindSeatByJoin(string playerId, string joinId);
    ValueTask MarkSeatCollected(string instanceId, string playerId);

    /// <summary>
    /// The instances the player sits in that the game still shows: running, or ended and not yet collected nor
    /// expired; newest first, at most <paramref name="limit"/>.
    /// </summary>
    ValueTask<IReadOnlyList<InstanceRow>> CurrentInstancesOf(string playerId, long now, int limit);

    /// <summary>Deletes at most <paramref name="batch"/> rows of expired instances; returns how many went.</summary>
    ValueTask<int> PruneBattles(long now, int batch);

    ValueTask AddLog(long at, string text, int keep);
    ValueTask<int> CountLogs();
}
