using System.Data.Common;
using System.Globalization;
using Common.Serialization;
using Torvix.Server;

namespace Torvix.GameServer.Storage;

/// <summary>
/// The rows of one open transaction, in the SQL both stores share; where the databases differ, the dialect says how.
/// Every value reaches SQL as a parameter. In a write transaction the rows a request reads in order to change them
/// are locked (where the database has row locks), so concurrent writers of other instances wait for each other.
/// </summary>
internal sealed class SqlGameData(DbConnection connection, SqlDialect dialect, bool writing, KeptConnection? kept = null)
    : IGameData, IDisposable
{
    /// <summary>Commands made for this transaction only, disposed with it.</summary>
    private readonly List<DbCommand> _made = [];

    public void Dispose()
    {
        foreach (var command in _made) command.Dispose();
        _made.Clear();
    }

    private const string PlayerColumns =
        "id, device_hash, name, name_chosen, country, is_cpu, created, last_login, rank_level, stars, progress, puzzles, initial_level";

    private const string RankOrder = "rank_level DESC, stars DESC, created, id";

    public PlayerRow? FindPlayer(string id) =>
        QueryPlayers($"SELECT {PlayerColumns} FROM players WHERE id = @id{Lock()}", ("@id", id)).FirstOrDefault();

    public PlayerRow? FindPlayerByDevice(string deviceHash) =>
        QueryPlayers($"SELECT {PlayerColumns} FROM players WHERE device_hash = @h{Lock()}", ("@h", deviceHash)).FirstOrDefault();

    public void InsertPlayer(PlayerRow p) => Exec(
        $"INSERT INTO players ({PlayerColumns}) VALUES (@id, @dev, @name, @chosen, @country, @cpu, @created, @login, @rank, @stars, @progress, @puzzles, @initial)",
        PlayerParameters(p));

    public void UpdatePlayer(PlayerRow p) => Exec(
        "UPDATE players SET name = @name, name_chosen = @chosen, country = @country, last_login = @login, rank_level = @rank, " +
        "stars = @stars, progress = @progress, puzzles = @puzzles, initial_level = @initial WHERE id = @id",
        PlayerParameters(p));

    public void ReleaseDevice(string playerId) => Exec("UPDATE players SET device_hash = NULL WHERE id = @id", ("@id", playerId));

    public void DeletePlayer(string id)
    {
        foreach (var sql in new[]
                 {
                     "DELETE FROM sessions WHERE player_id = @id", "DELETE FROM level_times WHERE player_id = @id",
                     "DELETE FROM players WHERE id = @id",
                 })
            Exec(sql, ("@id", id));
    }

    public void SetComputerProgress(string id, int rankLevel, int stars) =>
        Exec("UPDATE players SET rank_level = @rank, stars = @stars WHERE id = @id AND is_cpu = 1",
            ("@id", id), ("@rank", rankLevel), ("@stars", stars));

    public int CountPlayers() => Convert.ToInt32(Scalar("SELECT COUNT(*) FROM players"));

    private const string CardColumns = "id, name, country, is_cpu, created, last_login, rank_level, stars";

    public IReadOnlyList<PlayerCard> Ranking(string? country, int count) => country is null
        ? QueryCards($"SELECT {CardColumns} FROM players ORDER BY {RankOrder} LIMIT @n", ("@n", count))
        : QueryCards($"SELECT {CardColumns} FROM players WHERE country = @c ORDER BY {RankOrder} LIMIT @n", ("@c", country), ("@n", count));

    public Dictionary<string, PlayerCard> Cards(IReadOnlyCollection<string> playerIds)
    {
        var cards = new Dictionary<string, PlayerCard>(StringComparer.Ordinal);
        foreach (var chunk in playerIds.Distinct(StringComparer.Ordinal).Chunk(200))
        {
            var names = chunk.Select((_, i) => "@p" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
            foreach (var card in QueryCards($"SELECT {CardColumns} FROM players WHERE id IN ({string.Join(", ", names)})",
                         chunk.Select((id, i) => (names[i], (object?)id)).ToArray()))
                cards[card.Id] = card;
        }
        return cards;
    }

    public int RankOf(PlayerCard p, string? country)
    {
        const string ahead = "(rank_level > @rank OR (rank_level = @rank AND (stars > @stars OR (stars = @stars AND " +
                             "(created < @created OR (created = @created AND id < @id))))))";
        var sql = country is null
            ? $"SELECT COUNT(*) FROM players WHERE {ahead}"
            : $"SELECT COUNT(*) FROM players WHERE country = @c AND {ahead}";
        (string, object?)[] values = [("@rank", p.RankLevel), ("@stars", p.Stars), ("@created", p.Created), ("@id", p.Id)];
        return 1 + Convert.ToInt32(Scalar(sql, country is null ? values : [.. values, ("@c", country)]));
    }

    public IReadOnlyList<(string Country, int Level, int Count)> LevelCounts()
    {
        var command = Command("SELECT country, rank_level, COUNT(*) FROM players GROUP BY country, rank_level");
        using var reader = command.ExecuteReader();
        var counts = new List<(string, int, int)>();
        while (reader.Read()) counts.Add((reader.GetString(0), reader.GetInt32(1), Convert.ToInt32(reader.GetValue(2), CultureInfo.InvariantCulture)));
        return counts;
    }

    public int AheadOnLevel(PlayerCard p, string? country)
    {
        // Three ranges of the ranking index, each bounded to the one level.
        const string ahead = "rank_level = @rank AND (stars > @stars OR (stars = @stars AND (created < @created OR (created = @created AND id < @id))))";
        var sql = country is null
            ? $"SELECT COUNT(*) FROM players WHERE {ahead}"
            : $"SELECT COUNT(*) FROM players WHERE country = @c AND {ahead}";
        (string, object?)[] values = [("@rank", p.RankLevel), ("@stars", p.Stars), ("@created", p.Created), ("@id", p.Id)];
        return Convert.ToInt32(Scalar(sql, country is null ? values : [.. values, ("@c", country)]), CultureInfo.InvariantCulture);
    }

    public void AddSession(string tokenHash, string playerId, long now, int keepPerPlayer)
    {
        Exec("INSERT INTO sessions (token_hash, player_id, last_used) VALUES (@t, @p, @now)",
            ("@t", tokenHash), ("@p", playerId), ("@now", now));
        Exec("DELETE FROM sessions WHERE player_id = @p AND token_hash NOT IN " +
             $"(SELECT token_hash FROM sessions WHERE player_id = @p ORDER BY last_used DESC, {dialect.RowId} DESC LIMIT @keep)",
            ("@p", playerId), ("@keep", keepPerPlayer));
    }

    public SessionRow? FindSession(string tokenHash)
    {
        var command = Command("SELECT player_id, last_used FROM sessions WHERE token_hash = @t", ("@t", tokenHash));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new SessionRow(reader.GetString(0), reader.GetInt64(1)) : null;
    }

    public void TouchSession(string tokenHash, long now) =>
        Exec("UPDATE sessions SET last_used = @now WHERE token_hash = @t", ("@t", tokenHash), ("@now", now));

    public int DeleteSessionsUnusedSince(long ticks, int batch) => Exec(
        "DELETE FROM sessions WHERE token_hash IN (SELECT token_hash FROM sessions WHERE last_used < @t LIMIT @n)",
        ("@t", ticks), ("@n", batch));

    public int? BestTime(string playerId, int level) => Scalar(
        "SELECT seconds FROM level_times WHERE player_id = @p AND level = @l", ("@p", playerId), ("@l", level)) is { } s and not DBNull
        ? Convert.ToInt32(s, CultureInfo.InvariantCulture)
        : null;

    public void SetBestTime(string playerId, int level, int seconds) => Exec(
        "INSERT INTO level_times (player_id, level, seconds) VALUES (@p, @l, @s) " +
        $"ON CONFLICT (player_id, level) DO UPDATE SET seconds = {dialect.Least}(level_times.seconds, excluded.seconds)",
        ("@p", playerId), ("@l", level), ("@s", seconds));

    public bool TryTakeJob(long job) =>
        dialect.TryJobLock is not { } sql || Scalar(sql, ("@job", job)) is true;

    public void LockKey(string key)
    {
        if (dialect.KeyLock is { } sql) Scalar(sql, ("@key", key));
    }

    public string? GetMeta(string key) => Scalar("SELECT value FROM meta WHERE key = @k", ("@k", key)) as string;

    public void SetMeta(string key, string value) => Exec(
        "INSERT INTO meta (key, value) VALUES (@k, @v) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
        ("@k", key), ("@v", value));

    public TournamentRow? FindTournament(string id) =>
        QueryTournaments($"SELECT {TournamentColumns} FROM tournaments WHERE id = @id{Lock()}", ("@id", id)).FirstOrDefault();

    private const string TournamentColumns = "id, settings, end_ticks, finalized, seated, closed_groups";

    public void AddTournament(string id, string settingsJson, long endTicks, long expires) => Exec(
        "INSERT INTO tournaments (id, settings, end_ticks, expires) VALUES (@id, @s, @e, @x) ON CONFLICT (id) DO NOTHING",
        ("@id", id), ("@s", settingsJson), ("@e", endTicks), ("@x", expires));

    public IReadOnlyList<TournamentRow> EndedOpenTournaments(long now) => QueryTournaments(
        $"SELECT {TournamentColumns} FROM tournaments WHERE finalized = 0 AND end_ticks <= @now", ("@now", now));

    public int TakeTournamentSeat(string id) => Convert.ToInt32(Scalar(
        "UPDATE tournaments SET seated = seated + 1 WHERE id = @id RETURNING seated - 1", ("@id", id)));

    public bool MarkGroupsClosed(string id, int from, int to) => Exec(
        "UPDATE tournaments SET closed_groups = @to WHERE id = @id AND closed_groups = @from AND finalized = 0",
        ("@id", id), ("@from", from), ("@to", to)) == 1;

    public bool CountTournamentLevel(string tournamentId, string playerId, int level, int kind) => Exec(
        "INSERT INTO tournament_levels (tournament_id, player_id, level, kind) VALUES (@t, @p, @l, @k) ON CONFLICT DO NOTHING",
        ("@t", tournamentId), ("@p", playerId), ("@l", level), ("@k", kind)) == 1;

    public int CountTournamentLevels(string tournamentId, string playerId, int kind) => Convert.ToInt32(Scalar(
        "SELECT COUNT(*) FROM tournament_levels WHERE tournament_id = @t AND player_id = @p AND kind = @k",
        ("@t", tournamentId), ("@p", playerId), ("@k", kind)));

    public int SeatsTakenSince(string playerId, long since) => Convert.ToInt32(Scalar(
        "SELECT COUNT(*) FROM battle_seats WHERE player_id = @p AND joined >= @s", ("@p", playerId), ("@s", since)));

    public int PruneTournaments(long now, int batch)
    {
        var gone = Exec($"DELETE FROM tournament_levels WHERE {dialect.RowId} IN (SELECT l.{dialect.RowId} FROM tournament_levels l " +
                        "JOIN tournaments t ON t.id = l.tournament_id WHERE t.expires < @now LIMIT @n)", ("@now", now), ("@n", batch));
        if (gone < batch)
            gone += Exec($"DELETE FROM tournament_entries WHERE {dialect.RowId} IN (SELECT e.{dialect.RowId} FROM tournament_entries e " +
                         "JOIN tournaments t ON t.id = e.tournament_id WHERE t.expires < @now LIMIT @n)", ("@now", now), ("@n", batch - gone));
        if (gone < batch)
            gone += Exec("DELETE FROM tournaments WHERE id IN (SELECT id FROM tournaments t WHERE t.expires < @now " +
                         "AND NOT EXISTS (SELECT 1 FROM tournament_entries e WHERE e.tournament_id = t.id) LIMIT @n)",
                ("@now", now), ("@n", batch - gone));
        return gone;
    }

    public bool MarkFinalized(string id) =>
        Exec("UPDATE tournaments SET finalized = 1 WHERE id = @id AND finalized = 0", ("@id", id)) == 1;

    private const string EntrySelect =
        "SELECT e.tournament_id, e.player_id, e.score, e.group_no, e.seat, e.joined, e.place, e.prize, e.collected, t.end_ticks " +
        "FROM tournament_entries e JOIN tournaments t ON t.id = e.tournament_id ";

    public EntryRow? FindEntry(string tournamentId, string playerId) => QueryEntries(
        EntrySelect + "WHERE e.tournament_id = @t AND e.player_id = @p" + Lock("e"), ("@t", tournamentId), ("@p", playerId)).FirstOrDefault();

    public void SaveEntry(EntryRow e) => Exec(
        "INSERT INTO tournament_entries (tournament_id, player_id, score, group_no, seat, joined, place, prize, collected) " +
        "VALUES (@t, @p, @score, @g, @seat, @joined, @place, @prize, @collected) " +
        "ON CONFLICT (tournament_id, player_id) DO UPDATE SET score = excluded.score, group_no = excluded.group_no, " +
        "seat = excluded.seat, place = excluded.place, prize = excluded.prize, collected = excluded.collected",
        ("@t", e.TournamentId), ("@p", e.PlayerId), ("@score", e.Score), ("@g", e.Group), ("@seat", e.Seat),
        ("@joined", e.Joined), ("@place", e.Place), ("@prize", e.PrizeJson), ("@collected", e.Collected ? 1 : 0));

    public int SeatedCount(string tournamentId) => Convert.ToInt32(Scalar(
        "SELECT COUNT(*) FROM tournament_entries WHERE tournament_id = @t AND group_no IS NOT NULL", ("@t", tournamentId)));

    public bool IsSeatHeld(string tournamentId, int group, int seat) => Scalar(
        "SELECT 1 FROM tournament_entries WHERE tournament_id = @t AND group_no = @g AND seat = @s",
        ("@t", tournamentId), ("@g", group), ("@s", seat)) is not null;

    public IReadOnlyList<EntryRow> GroupEntries(string tournamentId, int group) => QueryEntries(
        EntrySelect + "WHERE e.tournament_id = @t AND e.group_no = @g ORDER BY e.seat", ("@t", tournamentId), ("@g", group));

    public IReadOnlyList<EntryRow> EntriesOf(string playerId) =>
        QueryEntries(EntrySelect + "WHERE e.player_id = @p ORDER BY t.end_ticks DESC", ("@p", playerId));

    public Dictionary<string, int> LastTournamentPlaces(IReadOnlyCollection<string> playerIds)
    {
        var places = new Dictionary<string, int>(StringComparer.Ordinal);
        if (playerIds.Count == 0) return places;
        var names = playerIds.Select((_, i) => "@p" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        var sql = "SELECT e.player_id, e.place FROM tournament_entries e JOIN tournaments t ON t.id = e.tournament_id " +
                  $"WHERE t.finalized = 1 AND e.place > 0 AND e.player_id IN ({string.Join(", ", names)}) ORDER BY t.end_ticks";
        var command = Command(sql, playerIds.Select((id, i) => (names[i], (object?)id)).ToArray());
        using var reader = command.ExecuteReader();
        while (reader.Read()) places[reader.GetString(0)] = reader.GetInt32(1); // the latest-ending tournament wins
        return places;
    }

    private const string InstanceColumns = "id, battle_id, config, size, first_join, cpu_added, ended, expires";

    public InstanceRow? FindInstance(string id) =>
        QueryInstances($"SELECT {InstanceColumns} FROM battle_instances WHERE id = @id{Lock()}", ("@id", id)).FirstOrDefault();

    public IReadOnlyList<InstanceRow> OpenInstances(string battleId) => QueryInstances(
        $"SELECT {InstanceColumns} FROM battle_instances WHERE battle_id = @b AND ended IS NULL ORDER BY first_join{Lock()}", ("@b", battleId));

    public IReadOnlyList<InstanceRow> RunningInstances() =>
        QueryInstances($"SELECT {InstanceColumns} FROM battle_instances WHERE ended IS NULL");

    public void InsertInstance(InstanceRow i) => Exec(
        $"INSERT INTO battle_instances ({InstanceColumns}) VALUES (@id, @b, @config, @size, @first, @added, @ended, @expires)",
        ("@id", i.Id), ("@b", i.BattleId), ("@config", i.ConfigJson), ("@size", i.Size), ("@first", i.FirstJoin),
        ("@added", i.ComputersAdded), ("@ended", i.Ended), ("@expires", i.Expires));

    public void UpdateInstance(InstanceRow i) => Exec(
        "UPDATE battle_instances SET cpu_added = @added, ended = @ended, expires = @expires WHERE id = @id",
        ("@id", i.Id), ("@added", i.ComputersAdded), ("@ended", i.Ended), ("@expires", i.Expires));

    public IReadOnlyList<SeatRow> Seats(string instanceId)
    {
        var command = Command(
            $"SELECT {SeatColumns} FROM battle_seats WHERE instance_id = @i ORDER BY seat", ("@i", instanceId));
        return ReadSeats(command);
    }

    private const string SeatColumns = "instance_id, seat, player_id, is_cpu, score, joined, collected, join_id";

    private static List<SeatRow> ReadSeats(DbCommand command)
    {
        using var reader = command.ExecuteReader();
        var seats = new List<SeatRow>();
        while (reader.Read())
        {
            seats.Add(new SeatRow
            {
                InstanceId = reader.GetString(0), Seat = reader.GetInt32(1), PlayerId = reader.GetString(2),
                IsComputer = reader.GetInt32(3) != 0, Score = reader.GetInt64(4), Joined = reader.GetInt64(5),
                Collected = reader.GetInt32(6) != 0, JoinId = reader.IsDBNull(7) ? null : reader.GetString(7),
            });
        }
        return seats;
    }

    public void InsertSeat(SeatRow s) => Exec(
        "INSERT INTO battle_seats (instance_id, seat, player_id, is_cpu, score, joined, collected, join_id) " +
        "VALUES (@i, @seat, @p, @cpu, @score, @joined, 0, @join)",
        ("@i", s.InstanceId), ("@seat", s.Seat), ("@p", s.PlayerId), ("@cpu", s.IsComputer ? 1 : 0), ("@score", s.Score),
        ("@joined", s.Joined), ("@join", s.JoinId));

    public int NextSeat(string instanceId) => Convert.ToInt32(Scalar(
        "SELECT COALESCE(MAX(seat) + 1, 0) FROM battle_seats WHERE instance_id = @i", ("@i", instanceId)));

    public SeatRow? FindSeatByJoin(string playerId, string joinId)
    {
        var command = Command($"SELECT {SeatColumns} FROM battle_seats WHERE player_id = @p AND join_id = @j",
            ("@p", playerId), ("@j", joinId));
        return ReadSeats(command).FirstOrDefault();
    }

    public void MarkSeatCollected(string instanceId, string playerId) => Exec(
        "UPDATE battle_seats SET collected = 1 WHERE instance_id = @i AND player_id = @p", ("@i", instanceId), ("@p", playerId));

    public IReadOnlyList<InstanceRow> CurrentInstancesOf(string playerId, long now, int limit) => QueryInstances(
        "SELECT i.id, i.battle_id, i.config, i.size, i.first_join, i.cpu_added, i.ended, i.expires FROM battle_seats s " +
        "JOIN battle_instances i ON i.id = s.instance_id WHERE s.player_id = @p AND s.collected = 0 " +
        "AND (i.ended IS NULL OR i.expires > @now) ORDER BY i.first_join DESC LIMIT @n" + Lock("i"), ("@p", playerId), ("@now", now), ("@n", limit));

    public int PruneBattles(long now, int batch)
    {
        var gone = Exec($"DELETE FROM battle_seats WHERE {dialect.RowId} IN (SELECT s.{dialect.RowId} FROM battle_seats s " +
                        "JOIN battle_instances i ON i.id = s.instance_id WHERE i.expires < @now LIMIT @n)", ("@now", now), ("@n", batch));
        if (gone < batch)
            gone += Exec("DELETE FROM battle_instances WHERE id IN (SELECT id FROM battle_instances i WHERE i.expires < @now " +
                         "AND NOT EXISTS (SELECT 1 FROM battle_seats s WHERE s.instance_id = i.id) LIMIT @n)", ("@now", now), ("@n", batch - gone));
        return gone;
    }

    public void AddLog(long at, string text, int keep)
    {
        Exec("INSERT INTO logs (at, text) VALUES (@at, @text)", ("@at", at), ("@text", text));
        Exec("DELETE FROM logs WHERE id NOT IN (SELECT id FROM logs ORDER BY id DESC LIMIT @keep)", ("@keep", keep));
    }

    public int CountLogs() => Convert.ToInt32(Scalar("SELECT COUNT(*) FROM logs"));

    private static (string, object?)[] PlayerParameters(PlayerRow p) =>
    [
        ("@id", p.Id), ("@dev", p.DeviceHash), ("@name", p.Name), ("@chosen", p.NameChosen ? 1 : 0),
        ("@country", p.Country), ("@cpu", p.IsComputer ? 1 : 0), ("@created", p.Created), ("@login", p.LastLogin),
        ("@rank", p.RankLevel), ("@stars", p.Stars), ("@progress", JsonSerializer.Serialize(p.Progress)), ("@puzzles", p.PuzzlesJson),
        ("@initial", p.InitialLevel),
    ];

    private List<PlayerRow> QueryPlayers(string sql, params (string, object?)[] parameters)
    {
        var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<PlayerRow>();
        while (reader.Read())
        {
            rows.Add(new PlayerRow
            {
                Id = reader.GetString(0),
                DeviceHash = reader.IsDBNull(1) ? null : reader.GetString(1),
                Name = reader.GetString(2),
                NameChosen = reader.GetInt32(3) != 0,
                Country = reader.GetString(4),
                IsComputer = reader.GetInt32(5) != 0,
                Created = reader.GetInt64(6),
                LastLogin = reader.GetInt64(7),
                RankLevel = reader.GetInt32(8),
                Stars = reader.GetInt32(9),
                Progress = ReadProgress(reader.GetString(10)),
                PuzzlesJson = reader.IsDBNull(11) ? null : reader.GetString(11),
                InitialLevel = reader.GetInt32(12),
            });
        }
        return rows;
    }

    private List<PlayerCard> QueryCards(string sql, params (string, object?)[] parameters)
    {
        var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<PlayerCard>();
        while (reader.Read())
            rows.Add(new PlayerCard(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3) != 0,
            reader.GetInt64(4), reader.GetInt64(5), reader.GetInt32(6), reader.GetInt32(7)));
        return rows;
    }

    private List<TournamentRow> QueryTournaments(string sql, params (string, object?)[] parameters)
    {
        var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<TournamentRow>();
        while (reader.Read())
            rows.Add(new TournamentRow(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt32(3) != 0,
                reader.GetInt32(4), reader.GetInt32(5)));
        return rows;
    }

    private List<EntryRow> QueryEntries(string sql, params (string, object?)[] parameters)
    {
        var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<EntryRow>();
        while (reader.Read())
        {
            rows.Add(new EntryRow
            {
                TournamentId = reader.GetString(0), PlayerId = reader.GetString(1), Score = reader.GetInt32(2),
                Group = reader.IsDBNull(3) ? null : reader.GetInt32(3), Seat = reader.IsDBNull(4) ? null : reader.GetInt32(4),
                Joined = reader.GetInt64(5), Place = reader.GetInt32(6), PrizeJson = reader.IsDBNull(7) ? null : reader.GetString(7),
                Collected = reader.GetInt32(8) != 0, TournamentEnd = reader.GetInt64(9),
            });
        }
        return rows;
    }

    private List<InstanceRow> QueryInstances(string sql, params (string, object?)[] parameters)
    {
        var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<InstanceRow>();
        while (reader.Read())
        {
            rows.Add(new InstanceRow
            {
                Id = reader.GetString(0), BattleId = reader.GetString(1), ConfigJson = reader.GetString(2),
                Size = reader.GetInt32(3), FirstJoin = reader.GetInt64(4), ComputersAdded = reader.GetInt32(5),
                Ended = reader.IsDBNull(6) ? null : reader.GetInt64(6), Expires = reader.IsDBNull(7) ? null : reader.GetInt64(7),
            });
        }
        return rows;
    }

    /// <summary>The lock a write takes on the rows it reads to change; nothing in a read.</summary>
    private string Lock(string? alias = null) => writing ? dialect.RowLock(alias) : "";

    private DbCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = kept?.For(sql);
        if (command is null)
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            _made.Add(command);
        }
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value is string text ? dialect.Text(text) : value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private int Exec(string sql, params (string, object?)[] parameters)
    {
        var command = Command(sql, parameters);
        return command.ExecuteNonQuery();
    }

    private object? Scalar(string sql, params (string, object?)[] parameters)
    {
        var command = Command(sql, parameters);
        return command.ExecuteScalar();
    }

    private static Player ReadProgress(string json) =>
        JsonSerializer.TryDeserialize<Player>(json, out var player, "stored progress") ? player : new Player();
}
