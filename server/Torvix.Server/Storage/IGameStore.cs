namespace Torvix.GameServer.Storage;

/// <summary>
/// The server's storage. Every request runs its reads in one <see cref="Read{T}"/> or its writes in one
/// <see cref="Write{T}"/>, which is a single transaction that holds the write lock from its start, so seats,
/// entries and collects never race. Another database (several server instances) implements the same seam.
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

    /// <summary>Removes the player with their sessions, times, entries, seats and puzzles.</summary>
    void DeletePlayer(string id);

    void SetComputerProgress(string id, int rankLevel, int stars);
    int CountPlayers();

    /// <summary>The first <paramref name="count"/> players by last completed level, stars, arrival, id.</summary>
    IReadOnlyList<PlayerRow> Ranking(string? country, int count);

    /// <summary>The player's place (from 1) in that ranking.</summary>
    int RankOf(PlayerRow player, string? country);

    void AddSession(string tokenHash, string playerId, long now, int keepPerPlayer);
    SessionRow? FindSession(string tokenHash);
    void TouchSession(string tokenHash, long now);
    void DeleteSessionsUnusedSince(long ticks);

    int? BestTime(string playerId, int level);
    void SetBestTime(string playerId, int level, int seconds);

    string? GetMeta(string key);
    void SetMeta(string key, string value);

    TournamentRow? FindTournament(string id);
    void AddTournament(string id, string settingsJson, long endTicks);
    IReadOnlyList<TournamentRow> EndedOpenTournaments(long now);

    /// <summary>True only for the one caller that closes the tournament.</summary>
    bool MarkFinalized(string id);

    EntryRow? FindEntry(string tournamentId, string playerId);
    void SaveEntry(EntryRow entry);
    int SeatedCount(string tournamentId);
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
    void MarkSeatCollected(string instanceId, string playerId);

    /// <summary>The instances the player sits in, newest first.</summary>
    IReadOnlyList<InstanceRow> InstancesOf(string playerId);

    void AddLog(long at, string text, int keep);
    int CountLogs();
}
