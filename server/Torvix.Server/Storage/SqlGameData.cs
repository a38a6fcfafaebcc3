using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using Common.Serialization;
using Torvix.Server;

namespace Torvix.GameServer.Storage;

/// <summary>
/// The rows of one open transaction, in the SQL both stores share; where the databases differ, the dialect says how.
/// Every value reaches SQL as a parameter. In a write transaction the rows a request reads in order to change them
/// are locked (where the database has row locks), so concurrent writers of other instances wait for each other.
/// On PostgreSQL every statement goes through the driver's asynchronous calls, and a request's statements travel in
/// as few round trips as their answers allow: the transaction's BEGIN goes with its first statement, a statement whose
/// outcome nobody reads (an insert, an update) waits and goes with the next one that answers something, or with the
/// COMMIT. SQLite's driver has no truly asynchronous calls and no round trips, so there each statement runs at once,
/// synchronously.
/// </summary>
internal sealed class SqlGameData(DbConnection connection, SqlDialect dialect, bool writing, KeptConnection? kept = null,
    string? begin = null, bool single = false, bool autocommit = false, HeldRanking? held = null, List<RankChange>? rankChanges = null)
    : IGameData, IDisposable
{
    /// <summary>Commands made for this transaction only, disposed with it.</summary>
    private readonly List<DbCommand> _made = [];

    /// <summary>PostgreSQL: the statements still to send, in order, the transaction's BEGIN first until it went.</summary>
    private readonly List<(string Sql, (string Name, object? Value)[] Parameters)> _waiting =
        begin is null ? [] : [(begin, [])];

    /// <summary>Whether anything of this transaction reached the database, so that it has a transaction to end.</summary>
    private bool _begun;

    /// <summary>SQLite: whether a statement ran already (a single-statement read runs one, outside any transaction).</summary>
    private bool _ran;

    public void Dispose()
    {
        foreach (var command in _made) command.Dispose();
        _made.Clear();
    }

    /// <summary>
    /// PostgreSQL: sends what still waits together with the COMMIT, in one round trip; nothing at all when the
    /// transaction never read or wrote anything.
    /// </summary>
    public async ValueTask Commit()
    {
        if (autocommit)
        {
            // Each round trip was a moment of its own: only what still waits is sent.
            if (_waiting.Count > 0) await SendNonQuery();
            return;
        }
        if (!_begun && _waiting.Count <= (begin is null ? 0 : 1)) return;
        _waiting.Add(("COMMIT", []));
        await SendNonQuery();
    }

    /// <summary>
    /// PostgreSQL, after the work failed: the statements it left waiting are sent first, so the work fails with the
    /// first error in its own order, as if each statement had gone at once; then the transaction is rolled back.
    /// </summary>
    public async ValueTask Abandon()
    {
        try
        {
            if (_waiting.Count > (_begun || begin is null ? 0 : 1)) await SendNonQuery();
        }
        finally
        {
            _waiting.Clear();
            if (_begun && !autocommit)
            {
                _waiting.Add(("ROLLBACK", []));
                try
                {
                    await SendNonQuery();
                }
                catch (Exception ex) when (ex is DbException or InvalidOperationException)
                {
                    // The connection itself failed: the driver drops it rather than pooling it, and the work's own
                    // failure is the one to report.
                }
            }
        }
    }

    private const string PlayerColumns =
        "id, device_hash, name, name_chosen, country, is_cpu, created, last_login, rank_level, stars, progress, puzzles, initial_level";

    private const string RankOrder = "rank_level DESC, stars DESC, created, id";

    /// <summary>
    /// A LIMIT of the code's own row counts (never a request's value), written into the statement: given as a
    /// parameter, PostgreSQL plans the statement anew at every run, as the best plan depends on the count.
    /// </summary>
    private static string Limit(int rows) => " LIMIT " + rows.ToString(CultureInfo.InvariantCulture);

    public async ValueTask<PlayerRow?> FindPlayer(string id) =>
        (await Query($"SELECT {PlayerColumns} FROM players WHERE id = @id{Lock()}", ReadPlayer, ("@id", id))).FirstOrDefault();

    public async ValueTask<PlayerRow?> FindPlayerByDevice(string deviceHash) =>
        (await Query($"SELECT {PlayerColumns} FROM players WHERE device_hash = @h{Lock()}", ReadPlayer, ("@h", deviceHash))).FirstOrDefault();

    public async ValueTask<(PlayerRow? Player, bool? Linked)> FindPlayerByDeviceAndLink(string deviceHash)
    {
        if (dialect.SandboxLinks is not { } links)
            return ((await Query($"SELECT {PlayerColumns} FROM players WHERE device_hash = @h{Lock()}", ReadPlayer, ("@h", deviceHash))).FirstOrDefault(), null);
        var found = await Query($"SELECT {PlayerColumns}, EXISTS (SELECT 1 FROM {links} l WHERE l.player_id = players.id) FROM players WHERE device_hash = @h{Lock()}",
            r => (Player: ReadPlayer(r), Linked: r.GetBoolean(PlayerColumnCount)), ("@h", deviceHash));
        return found.Count == 0 ? (null, null) : (found[0].Player, found[0].Linked);
    }

    private const int PlayerColumnCount = 13;

    /// <summary>The player with the token's session, which is theirs, joined: no row when it is not (nothing read or locked for another's session).</summary>
    private const string WithSession = "FROM players p JOIN sessions s ON s.player_id = p.id WHERE p.id = @id AND s.token_hash = @t";

    /// <summary>True only when the token's session is the player's: rows are read for that session alone.</summary>
    private const string SessionGuard = "EXISTS (SELECT 1 FROM sessions WHERE player_id = @id AND token_hash = @t)";

    public async ValueTask<(SessionRow? Session, PlayerRow? Player)> FindSessionAndPlayer(string tokenHash, string playerId)
    {
        // A session that is not the player's and a player gone are refused alike, so one joined row tells both.
        var found = await Query($"SELECT {PlayerColumns}, s.last_used {WithSession}{Lock("p")}",
            r => (Session: new SessionRow(playerId, r.GetInt64(PlayerColumnCount)), Player: ReadPlayer(r)), ("@t", tokenHash), ("@id", playerId));
        return found.Count == 0 ? (null, null) : (found[0].Session, found[0].Player);
    }

    public async ValueTask<(SessionRow? Session, PlayerCard? Self, IReadOnlyList<PlayerCard> Top)> SessionCardAndRanking(string tokenHash,
        string playerId, bool byCountry, int count)
    {
        SessionRow? session = null;
        PlayerCard? self = null;
        var top = new List<PlayerCard>();
        (string, (string, object?)[], Action<DbDataReader>) own =
            ($"SELECT {CardColumns}, s.last_used {WithSession}", [("@t", tokenHash), ("@id", playerId)], r =>
            {
                self = ReadCard(r);
                session = new SessionRow(playerId, r.GetInt64(CardColumnCount));
            });
        if (count == 0 || held is not null)
        {
            await QueryEach(own);
            if (count > 0 && self is not null) top = await HeldTop(byCountry ? self.Country : null, count);
        }
        else
        {
            var ranking = RankingQuery(byCountry ? CountryOfPlayer : null, SessionGuard, count);
            await QueryEach(own, (ranking, [("@t", tokenHash), ("@id", playerId)], r => top.Add(ReadCard(r))));
        }
        return (session, self, self is null ? [] : top);
    }

    public async ValueTask<ListSelf> SessionCardAndOwnDetails(string tokenHash, string playerId, PlayerCard? countBehind, int aheadLimit)
    {
        const string place = "(SELECT e.place FROM tournament_entries e JOIN tournaments t ON t.id = e.tournament_id " +
                             "WHERE e.player_id = p.id AND t.finalized = 1 AND e.place > 0 ORDER BY t.end_ticks DESC LIMIT 1)";
        var social = dialect.SandboxLinks is { } links ? $"(SELECT l.social_id FROM {links} l WHERE l.player_id = p.id)" : "NULL";
        // Counted only for a player behind the given row, in the same ranges of the ranking index as AheadOnLevel,
        // each read up to the limit; with the ranking held in memory, counted there below instead.
        var countHere = countBehind is not null && held is null;
        var ahead = !countHere ? "NULL" : Statement("own ahead", aheadLimit, limit =>
            "CASE WHEN @bl > p.rank_level OR (@bl = p.rank_level AND (@bs > p.stars OR (@bs = p.stars AND " +
            "(@bc < p.created OR (@bc = p.created AND @bi < p.id))))) THEN " +
            CountsUpTo("o", "o.rank_level = p.rank_level", ["o.stars > p.stars", "o.stars = p.stars AND (o.created, o.id) < (p.created, p.id)"], limit) +
            " END");
        (string, object?)[] values = countHere && countBehind is { } b
            ? [("@t", tokenHash), ("@id", playerId), ("@bl", b.RankLevel), ("@bs", b.Stars), ("@bc", b.Created), ("@bi", b.Id)]
            : [("@t", tokenHash), ("@id", playerId)];
        var found = await Query(
            $"SELECT {CardColumns}, s.last_used, {place}, {social}, {ahead} {WithSession}",
            r => new ListSelf(new SessionRow(playerId, r.GetInt64(CardColumnCount)), ReadCard(r),
                r.IsDBNull(CardColumnCount + 1) ? 0 : r.GetInt32(CardColumnCount + 1),
                r.IsDBNull(CardColumnCount + 2) ? null : r.GetString(CardColumnCount + 2), dialect.SandboxLinks is not null,
                r.IsDBNull(CardColumnCount + 3) ? null : Convert.ToInt32(r.GetValue(CardColumnCount + 3), CultureInfo.InvariantCulture)),
            values);
        if (found.Count == 0) return new ListSelf(null, null, 0, null, dialect.SandboxLinks is not null, null);
        if (held is not null && countBehind is not null && found[0].Self is { } self && HeldRanking.Ahead(countBehind, self))
            return found[0] with { Ahead = held.AheadOnLevel(self, null, aheadLimit, null) };
        return found[0];
    }

    public async ValueTask<(PlayerCard? Self, IReadOnlyList<PlayerCard> Top)> CardAndRanking(string playerId, bool byCountry, int count)
    {
        PlayerCard? self = null;
        var top = new List<PlayerCard>();
        (string, (string, object?)[], Action<DbDataReader>) own =
            ($"SELECT {CardColumns} FROM players WHERE id = @id", [("@id", playerId)], r => self = ReadCard(r));
        if (count == 0 || held is not null)
        {
            await QueryEach(own);
            if (count > 0 && self is not null) top = await HeldTop(byCountry ? self.Country : null, count);
        }
        else
        {
            var ranking = RankingQuery(byCountry ? CountryOfPlayer : null, null, count);
            await QueryEach(own, (ranking, byCountry ? [("@id", playerId)] : [], r => top.Add(ReadCard(r))));
        }
        return (self, self is null ? [] : top);
    }

    public async ValueTask<(int Ahead, Dictionary<string, int> Places, Dictionary<string, string>? SocialIds)> ListDetails(
        PlayerCard? aheadOf, string? country, int aheadLimit, IReadOnlyCollection<string> placesOf, IReadOnlyCollection<string>? socialIdsOf)
    {
        var ahead = 0;
        var places = new Dictionary<string, int>(StringComparer.Ordinal);
        var social = socialIdsOf is null || dialect.SandboxLinks is null ? null : new Dictionary<string, string>(StringComparer.Ordinal);
        var queries = new List<(string, (string, object?)[], Action<DbDataReader>)>(3);
        if (aheadOf is not null && held is not null) ahead = held.AheadOnLevel(aheadOf, country, aheadLimit, null);
        else if (aheadOf is not null)
        {
            var (sql, values) = AheadOnLevelQuery(aheadOf, country, aheadLimit, null);
            queries.Add((sql, values, r => ahead = Convert.ToInt32(r.GetValue(0), CultureInfo.InvariantCulture)));
        }
        if (placesOf.Count > 0)
        {
            var (sql, values) = LastPlacesQuery(placesOf);
            // The latest-ending tournament comes last and wins.
            queries.Add((sql, values, r => places[r.GetString(0)] = r.GetInt32(1)));
        }
        if (social is not null && socialIdsOf!.Count > 0)
        {
            var (among, values) = dialect.AmongIds("player_id", socialIdsOf.Distinct(StringComparer.Ordinal).ToArray());
            queries.Add(($"SELECT player_id, social_id FROM {dialect.SandboxLinks} WHERE {among}", values, r => social[r.GetString(0)] = r.GetString(1)));
        }
        if (queries.Count > 0) await QueryEach([.. queries]);
        return (ahead, places, social);
    }

    public async ValueTask<Dictionary<string, string>?> LinkedSocialIds(IReadOnlyCollection<string> playerIds)
    {
        if (dialect.SandboxLinks is not { } links) return null;
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        if (playerIds.Count == 0) return found;
        var (among, values) = dialect.AmongIds("player_id", playerIds.Distinct(StringComparer.Ordinal).ToArray());
        foreach (var (player, social) in await Query($"SELECT player_id, social_id FROM {links} WHERE {among}",
                     r => (r.GetString(0), r.GetString(1)), values))
            found[player] = social;
        return found;
    }
    public async ValueTask<string?> PlayerIdByDevice(string deviceHash) =>
        await Scalar("SELECT id FROM players WHERE device_hash = @h", ("@h", deviceHash)) as string;

    public async ValueTask InsertPlayer(PlayerRow p)
    {
        await Do($"INSERT INTO players ({PlayerColumns}) VALUES (@id, @dev, @name, @chosen, @country, @cpu, @created, @login, @rank, @stars, @progress, @puzzles, @initial)",
            PlayerParameters(p));
        rankChanges?.Add(new RankChange(RankChangeKind.Set, p.Id, p.Country, p.RankLevel, p.Stars, p.Created));
    }

    public ValueTask UpdatePlayer(PlayerRow p)
    {
        // A column named in an UPDATE rewrites every index holding it, changed or not: the ranking keys are set only
        // when they change (a won level or a sync often leaves them), so most updates touch the player's row alone.
        var keys = (p.RankLevel, p.Stars, p.Country);
        var sql = p.StoredKeys == keys
            ? "UPDATE players SET name = @name, name_chosen = @chosen, last_login = @login, progress = @progress, puzzles = @puzzles, " +
              "initial_level = @initial WHERE id = @id"
            : "UPDATE players SET name = @name, name_chosen = @chosen, country = @country, last_login = @login, rank_level = @rank, " +
              "stars = @stars, progress = @progress, puzzles = @puzzles, initial_level = @initial WHERE id = @id";
        var moved = p.StoredKeys != keys;
        p.StoredKeys = keys;
        if (rankChanges is null) return Do(sql, PlayerParameters(p));
        // The held ranking learns the new key only once the row was there to change.
        if (Command(sql, PlayerParameters(p)).ExecuteNonQuery() == 1 && moved)
            rankChanges.Add(new RankChange(RankChangeKind.Set, p.Id, p.Country, p.RankLevel, p.Stars, p.Created));
        return ValueTask.CompletedTask;
    }

    public ValueTask ReleaseDevice(string playerId) => Do("UPDATE players SET device_hash = NULL WHERE id = @id", ("@id", playerId));

    public async ValueTask DeletePlayer(string id)
    {
        foreach (var sql in new[]
                 {
                     "DELETE FROM sessions WHERE player_id = @id", "DELETE FROM level_times WHERE player_id = @id",
                     "DELETE FROM players WHERE id = @id",
                 })
            await Do(sql, ("@id", id));
        rankChanges?.Add(new RankChange(RankChangeKind.Remove, id, "", 0, 0, 0));
    }

    public async ValueTask SetComputerProgress(string id, int rankLevel, int stars)
    {
        const string sql = "UPDATE players SET rank_level = @rank, stars = @stars WHERE id = @id AND is_cpu = 1";
        if (rankChanges is null)
        {
            await Do(sql, ("@id", id), ("@rank", rankLevel), ("@stars", stars));
            return;
        }
        if (await Exec(sql, ("@id", id), ("@rank", rankLevel), ("@stars", stars)) == 1)
            rankChanges.Add(new RankChange(RankChangeKind.Move, id, "", rankLevel, stars, 0));
    }

    public ValueTask<int> CountPlayers() => Count("SELECT COUNT(*) FROM players");

    private const string CardColumns = "id, name, country, is_cpu, created, last_login, rank_level, stars";
    private const int CardColumnCount = 8;

    public async ValueTask<IReadOnlyList<PlayerCard>> Ranking(string? country, int count) => held is not null
        ? await HeldTop(country, count)
        : country is null
        ? await Query(RankingQuery(null, null, count), ReadCard)
        : await Query(RankingQuery("country = @c", null, count), ReadCard, ("@c", country));

    /// <summary>The asking player's country, for a Country list's ranking.</summary>
    private const string CountryOfPlayer = "country = (SELECT country FROM players WHERE id = @id)";

    /// <summary>The first <paramref name="count"/> cards of the ranking, among the players <paramref name="among"/> admits, read only where <paramref name="guard"/> holds.</summary>
    private static string RankingQuery(string? among, string? guard, int count)
    {
        var where = among is null ? guard : guard is null ? among : $"{among} AND {guard}";
        return $"SELECT {CardColumns} FROM players{(where is null ? "" : " WHERE " + where)} ORDER BY {RankOrder}{Limit(count)}";
    }

    /// <summary>The first cards of the ranking held in memory, in its order (those gone since it was read left out).</summary>
    private async ValueTask<List<PlayerCard>> HeldTop(string? country, int count)
    {
        var ids = held!.Top(country, count);
        var cards = await Cards(ids);
        var top = new List<PlayerCard>(ids.Count);
        foreach (var id in ids)
            if (cards.TryGetValue(id, out var card)) top.Add(card);
        return top;
    }

    public async ValueTask<Dictionary<string, PlayerCard>> Cards(IReadOnlyCollection<string> playerIds)
    {
        var cards = new Dictionary<string, PlayerCard>(StringComparer.Ordinal);
        foreach (var chunk in playerIds.Distinct(StringComparer.Ordinal).Chunk(200))
        {
            var (among, values) = dialect.AmongIds("id", chunk);
            foreach (var card in await Query($"SELECT {CardColumns} FROM players WHERE {among}", ReadCard, values))
                cards[card.Id] = card;
        }
        return cards;
    }

    public async ValueTask<int> RankOf(PlayerCard p, string? country)
    {
        if (held is not null) return held.PlaceOf(p, country);
        const string ahead = "(rank_level > @rank OR (rank_level = @rank AND (stars > @stars OR (stars = @stars AND " +
                             "(created < @created OR (created = @created AND id < @id))))))";
        var sql = country is null
            ? $"SELECT COUNT(*) FROM players WHERE {ahead}"
            : $"SELECT COUNT(*) FROM players WHERE country = @c AND {ahead}";
        (string, object?)[] values = [("@rank", p.RankLevel), ("@stars", p.Stars), ("@created", p.Created), ("@id", p.Id)];
        return 1 + await Count(sql, country is null ? values : [.. values, ("@c", country)]);
    }

    public async ValueTask<IReadOnlyList<(string Country, int Level, int Count)>> LevelCounts() => held is not null
        ? held.LevelCounts()
        : await Query("SELECT country, rank_level, COUNT(*) FROM players GROUP BY country, rank_level",
            reader => (reader.GetString(0), reader.GetInt32(1), Convert.ToInt32(reader.GetValue(2), CultureInfo.InvariantCulture)));

    public ValueTask<int> AheadOnLevel(PlayerCard p, string? country, int limit, LevelMark? after = null)
    {
        if (held is not null) return ValueTask.FromResult(held.AheadOnLevel(p, country, limit, after));
        var (sql, values) = AheadOnLevelQuery(p, country, limit, after);
        return Count(sql, values);
    }

    private static (string Sql, (string, object?)[] Values) AheadOnLevelQuery(PlayerCard p, string? country, int limit, LevelMark? after)
    {
        // Ranges of the ranking index, each bounded to the one level and read up to the limit: the more stars, then
        // the earlier among equal stars; behind a mark, from the mark on.
        var form = (after is null ? "ahead" : after.Stars == p.Stars ? "ahead of mark, equal stars" : "ahead of mark") +
                   (country is null ? "" : ", country");
        var sql = Statement(form, limit, cap =>
        {
            string[] ranges = after is null
                ? ["stars > @stars", "stars = @stars AND (created, id) < (@created, @id)"]
                : after.Stars == p.Stars
                    ? ["stars = @stars AND (created, id) > (@mc, @mi) AND (created, id) < (@created, @id)"]
                    : ["stars = @ms AND (created, id) > (@mc, @mi)", "stars < @ms AND stars > @stars", "stars = @stars AND (created, id) < (@created, @id)"];
            return "SELECT " + CountsUpTo("", country is null ? "rank_level = @rank" : "country = @c AND rank_level = @rank", ranges, cap);
        });
        var values = new List<(string, object?)> { ("@rank", p.RankLevel), ("@stars", p.Stars), ("@created", p.Created), ("@id", p.Id) };
        if (country is not null) values.Add(("@c", country));
        if (after is not null) values.AddRange([("@ms", after.Stars), ("@mc", after.Created), ("@mi", after.Id)]);
        return (sql, values.ToArray());
    }

    /// <summary>
    /// The sum of one count for each range: the players <paramref name="scope"/> and the range admit, each count
    /// reading at most <paramref name="limit"/> entries.
    /// </summary>
    private static string CountsUpTo(string alias, string scope, IEnumerable<string> ranges, int limit) =>
        string.Join(" + ", ranges.Select(range =>
            $"(SELECT COUNT(*) FROM (SELECT 1 FROM players{(alias.Length == 0 ? "" : " " + alias)} WHERE {scope} AND {range}{Limit(limit)}) r)"));

    /// <summary>Statement texts that depend on a limit only, built once for each; every list reads one.</summary>
    private static readonly ConcurrentDictionary<(string Form, int Limit), string> Statements = new();

    private static string Statement(string form, int limit, Func<int, string> build) =>
        Statements.GetOrAdd((form, limit), key => build(key.Limit));

    public async ValueTask<IReadOnlyList<LevelMark>> LevelMarks(IReadOnlyCollection<int> worldLevels,
        IReadOnlyCollection<(string Country, int Level)> countryLevels, int every)
    {
        if (held is not null) return held.Marks(worldLevels, countryLevels, every);
        // Each level's part of the ranking index read in its own order, every every-th entry kept: a plain ordered
        // read of the index costs a fraction of numbering its rows in SQL.
        var marks = new List<LevelMark>();
        (string, (string, object?)[], Action<DbDataReader>) Marks(string? country, int level)
        {
            var n = 0;
            return ($"SELECT stars, created, id FROM players WHERE {(country is null ? "" : "country = @c AND ")}rank_level = @l " +
                    "ORDER BY stars DESC, created, id",
                country is null ? [("@l", level)] : [("@c", country), ("@l", level)],
                r =>
                {
                    if (++n % every == 0) marks.Add(new LevelMark(country, level, n, r.GetInt32(0), r.GetInt64(1), r.GetString(2)));
                });
        }
        var queries = worldLevels.Select(level => Marks(null, level)).Concat(countryLevels.Select(c => Marks(c.Country, c.Level))).ToArray();
        if (queries.Length > 0) await QueryEach(queries);
        return marks;
    }

    public async ValueTask AddSession(string tokenHash, string playerId, long now, int keepPerPlayer)
    {
        if (dialect.RowLocks)
        {
            // One statement that answers nothing, sent with the next round trip. The sessions it reads to trim are
            // those before the new one (which it cannot see), so the new one is never the one to go; the new one is
            // the latest even when the clock has not moved since the last (a tick on from it).
            await Do("WITH gone AS (DELETE FROM sessions WHERE token_hash = ANY(ARRAY(SELECT token_hash FROM sessions WHERE player_id = @p " +
                     $"ORDER BY last_used DESC OFFSET {(keepPerPlayer - 1).ToString(CultureInfo.InvariantCulture)}))) " +
                     "INSERT INTO sessions (token_hash, player_id, last_used) " +
                     "SELECT @t, @p, GREATEST(@now, MAX(last_used) + 1) FROM sessions WHERE player_id = @p",
                ("@t", tokenHash), ("@p", playerId), ("@now", now));
            return;
        }
        // SQLite keeps a player's few sessions side by side: they are read in one step and the ones to go deleted by
        // key, since a statement reading the table it writes (INSERT ... SELECT, NOT IN) builds a temporary table of
        // its own every time. The new session is the latest even when the clock has not moved since the last one (a
        // tick on from it), so the oldest kept is the one to go.
        var held = await Query("SELECT token_hash, last_used FROM sessions WHERE player_id = @p",
            reader => (Token: reader.GetString(0), LastUsed: reader.GetInt64(1)), ("@p", playerId));
        var latest = held.Count == 0 ? long.MinValue : held.Max(h => h.LastUsed);
        await Do("INSERT INTO sessions (token_hash, player_id, last_used) VALUES (@t, @p, @now)",
            ("@t", tokenHash), ("@p", playerId), ("@now", latest >= now ? latest + 1 : now));
        foreach (var old in held.OrderBy(h => h.LastUsed).Take(held.Count + 1 - keepPerPlayer))
            await Do("DELETE FROM sessions WHERE player_id = @p AND token_hash = @t", ("@p", playerId), ("@t", old.Token));
    }

    public async ValueTask<SessionRow?> FindSession(string tokenHash, string playerId) =>
        (await Query("SELECT player_id, last_used FROM sessions WHERE player_id = @p AND token_hash = @t",
            reader => new SessionRow(reader.GetString(0), reader.GetInt64(1)), ("@p", playerId), ("@t", tokenHash))).FirstOrDefault();

    /// <summary>Only ever later: an instance whose use was read before another's newer one never sets the session back.</summary>
    public ValueTask TouchSession(string tokenHash, string playerId, long now) =>
        Do("UPDATE sessions SET last_used = @now WHERE player_id = @p AND token_hash = @t AND last_used < @now", ("@p", playerId), ("@t", tokenHash), ("@now", now));

    public ValueTask<int> DeleteSessionsUnusedSince(long ticks, int batch) => Exec(
        "DELETE FROM sessions WHERE (player_id, token_hash) IN (SELECT player_id, token_hash FROM sessions WHERE last_used < @t LIMIT @n)",
        ("@t", ticks), ("@n", batch));

    public async ValueTask<int?> BestTime(string playerId, int level) => await Scalar(
        "SELECT seconds FROM level_times WHERE player_id = @p AND level = @l", ("@p", playerId), ("@l", level)) is { } s and not DBNull
        ? Convert.ToInt32(s, CultureInfo.InvariantCulture)
        : null;

    public ValueTask SetBestTime(string playerId, int level, int seconds) => Do(
        "INSERT INTO level_times (player_id, level, seconds) VALUES (@p, @l, @s) " +
        $"ON CONFLICT (player_id, level) DO UPDATE SET seconds = {dialect.Least}(level_times.seconds, excluded.seconds)",
        ("@p", playerId), ("@l", level), ("@s", seconds));

    public async ValueTask<bool> TryTakeJob(long job) =>
        dialect.TryJobLock is not { } sql || await Scalar(sql, ("@job", job)) is true;

    public async ValueTask LockKey(string key)
    {
        if (dialect.KeyLock is { } sql) await Scalar(sql, ("@key", key));
    }

    public async ValueTask<string?> GetMeta(string key) => await Scalar("SELECT value FROM meta WHERE key = @k", ("@k", key)) as string;

    public ValueTask SetMeta(string key, string value) => Do(
        "INSERT INTO meta (key, value) VALUES (@k, @v) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
        ("@k", key), ("@v", value));

    public async ValueTask<TournamentRow?> FindTournament(string id) =>
        (await Query($"SELECT {TournamentColumns} FROM tournaments WHERE id = @id{Lock()}", ReadTournament, ("@id", id))).FirstOrDefault();

    private const string TournamentColumns = "id, settings, end_ticks, finalized, seated, closed_groups";

    // PostgreSQL: insert only when missing, as an insert that meets an existing row waits for whoever holds that
    // row's lock (a seat being taken), and every won level would queue behind it. SQLite has no row locks to wait
    // for, and its INSERT ... SELECT of the table it writes builds a temporary table.
    public ValueTask AddTournament(string id, string settingsJson, long endTicks, long expires) => Do(
        dialect.RowLocks
            ? "INSERT INTO tournaments (id, settings, end_ticks, expires) SELECT @id, @s, @e, @x " +
              "WHERE NOT EXISTS (SELECT 1 FROM tournaments WHERE id = @id) ON CONFLICT (id) DO NOTHING"
            : "INSERT INTO tournaments (id, settings, end_ticks, expires) VALUES (@id, @s, @e, @x) ON CONFLICT (id) DO NOTHING",
        ("@id", id), ("@s", settingsJson), ("@e", endTicks), ("@x", expires));

    public async ValueTask<IReadOnlyList<TournamentRow>> EndedOpenTournaments(long now) => await Query(
        $"SELECT {TournamentColumns} FROM tournaments WHERE finalized = 0 AND end_ticks <= @now", ReadTournament, ("@now", now));

    public async ValueTask<int> TakeTournamentSeat(string id, int groupSize)
    {
        // The sequence is the tournament row's counter: its row lock is held from here to the commit, so as little
        // as possible of the transaction follows it.
        while (true)
        {
            int next;
            if (dialect.RowLocks) next = await Count("UPDATE tournaments SET seated = seated + 1 WHERE id = @id RETURNING seated - 1", ("@id", id));
            else
            {
                // SQLite gathers RETURNING rows in a temporary table; the one writer reads the counter back instead.
                await Do("UPDATE tournaments SET seated = seated + 1 WHERE id = @id", ("@id", id));
                next = await Count("SELECT seated - 1 FROM tournaments WHERE id = @id", ("@id", id));
            }
            if (!dialect.SeatsBeforeCounter || !await IsSeatHeld(id, next / groupSize, next % groupSize)) return next;
        }
    }

    public async ValueTask<bool> MarkGroupsClosed(string id, int from, int to) => await Exec(
        "UPDATE tournaments SET closed_groups = @to WHERE id = @id AND closed_groups = @from AND finalized = 0",
        ("@id", id), ("@from", from), ("@to", to)) == 1;

    public async ValueTask<bool> CountTournamentLevel(string tournamentId, string playerId, int level, int kind) => await Exec(
        "INSERT INTO tournament_levels (tournament_id, player_id, level, kind) VALUES (@t, @p, @l, @k) ON CONFLICT DO NOTHING",
        ("@t", tournamentId), ("@p", playerId), ("@l", level), ("@k", kind)) == 1;

    public async ValueTask<(bool Counted, EntryRow? Entry)> CountTournamentLevelAndFindEntry(string tournamentId, string playerId, int level, int kind)
    {
        if (!dialect.Asynchronous)
            return await CountTournamentLevel(tournamentId, playerId, level, kind) ? (true, await FindEntry(tournamentId, playerId)) : (false, null);
        var counted = false;
        EntryRow? entry = null;
        await QueryEach(
            ("INSERT INTO tournament_levels (tournament_id, player_id, level, kind) VALUES (@t, @p, @l, @k) ON CONFLICT DO NOTHING RETURNING 1",
                [("@t", tournamentId), ("@p", playerId), ("@l", level), ("@k", kind)], _ => counted = true),
            (EntrySelect + "WHERE e.tournament_id = @t AND e.player_id = @p" + Lock("e"), [("@t", tournamentId), ("@p", playerId)], r => entry = ReadEntry(r)));
        return counted ? (true, entry) : (false, null);
    }

    public ValueTask<int> CountTournamentLevels(string tournamentId, string playerId, int kind) => Count(
        "SELECT COUNT(*) FROM tournament_levels WHERE tournament_id = @t AND player_id = @p AND kind = @k",
        ("@t", tournamentId), ("@p", playerId), ("@k", kind));

    public ValueTask<int> SeatsTakenSince(string playerId, long since) => Count(
        "SELECT COUNT(*) FROM battle_seats WHERE player_id = @p AND joined >= @s", ("@p", playerId), ("@s", since));

    public async ValueTask<int> PruneTournaments(long now, int batch)
    {
        // Named by their keys: SQLite keeps these rows without a row id.
        var gone = await Exec("DELETE FROM tournament_levels WHERE (tournament_id, player_id, kind, level) IN " +
                              "(SELECT l.tournament_id, l.player_id, l.kind, l.level FROM tournament_levels l " +
                              "JOIN tournaments t ON t.id = l.tournament_id WHERE t.expires < @now LIMIT @n)", ("@now", now), ("@n", batch));
        if (gone < batch)
            gone += await Exec("DELETE FROM tournament_entries WHERE (tournament_id, player_id) IN (SELECT e.tournament_id, e.player_id " +
                               "FROM tournament_entries e JOIN tournaments t ON t.id = e.tournament_id WHERE t.expires < @now LIMIT @n)",
                ("@now", now), ("@n", batch - gone));
        if (gone < batch)
            gone += await Exec("DELETE FROM tournaments WHERE id IN (SELECT id FROM tournaments t WHERE t.expires < @now " +
                         "AND NOT EXISTS (SELECT 1 FROM tournament_entries e WHERE e.tournament_id = t.id) LIMIT @n)",
                ("@now", now), ("@n", batch - gone));
        return gone;
    }

    public async ValueTask<bool> MarkFinalized(string id) =>
        await Exec("UPDATE tournaments SET finalized = 1 WHERE id = @id AND finalized = 0", ("@id", id)) == 1;

    private const string EntrySelect =
        "SELECT e.tournament_id, e.player_id, e.score, e.group_no, e.seat, e.joined, e.place, e.prize, e.collected, t.end_ticks " +
        "FROM tournament_entries e JOIN tournaments t ON t.id = e.tournament_id ";

    public async ValueTask<EntryRow?> FindEntry(string tournamentId, string playerId) => (await Query(
        EntrySelect + "WHERE e.tournament_id = @t AND e.player_id = @p" + Lock("e"), ReadEntry, ("@t", tournamentId), ("@p", playerId))).FirstOrDefault();

    public ValueTask SaveEntry(EntryRow e)
    {
        // A stored entry whose seat and place stay as they were (a won level adding points) changes its score alone,
        // which no index holds.
        var keys = (e.Group, e.Seat, e.Place, e.PrizeJson, e.Collected);
        if (e.StoredKeys == keys)
            return Do("UPDATE tournament_entries SET score = @score WHERE tournament_id = @t AND player_id = @p",
                ("@t", e.TournamentId), ("@p", e.PlayerId), ("@score", e.Score));
        e.StoredKeys = keys;
        return SaveWholeEntry(e);
    }

    private ValueTask SaveWholeEntry(EntryRow e) => Do(
        "INSERT INTO tournament_entries (tournament_id, player_id, score, group_no, seat, joined, place, prize, collected) " +
        "VALUES (@t, @p, @score, @g, @seat, @joined, @place, @prize, @collected) " +
        "ON CONFLICT (tournament_id, player_id) DO UPDATE SET score = excluded.score, group_no = excluded.group_no, " +
        "seat = excluded.seat, place = excluded.place, prize = excluded.prize, collected = excluded.collected",
        ("@t", e.TournamentId), ("@p", e.PlayerId), ("@score", e.Score), ("@g", e.Group), ("@seat", e.Seat),
        ("@joined", e.Joined), ("@place", e.Place), ("@prize", e.PrizeJson), ("@collected", e.Collected ? 1 : 0));

    public async ValueTask SaveEntryInNextSeat(EntryRow e, int groupSize)
    {
        if (!dialect.RowLocks)
        {
            var next = await TakeTournamentSeat(e.TournamentId, groupSize);
            e.Group = next / groupSize;
            e.Seat = next % groupSize;
            await SaveEntry(e);
            return;
        }
        await Do(
            "WITH s AS (UPDATE tournaments SET seated = seated + 1 WHERE id = @t RETURNING seated - 1 AS n) " +
            "INSERT INTO tournament_entries (tournament_id, player_id, score, group_no, seat, joined, place, prize, collected) " +
            "SELECT @t, @p, @score, s.n / @size, s.n % @size, @joined, @place, @prize, @collected FROM s " +
            "ON CONFLICT (tournament_id, player_id) DO UPDATE SET score = excluded.score, group_no = excluded.group_no, " +
            "seat = excluded.seat, place = excluded.place, prize = excluded.prize, collected = excluded.collected",
            ("@t", e.TournamentId), ("@p", e.PlayerId), ("@score", e.Score), ("@size", groupSize), ("@joined", e.Joined),
            ("@place", e.Place), ("@prize", e.PrizeJson), ("@collected", e.Collected ? 1 : 0));
    }

    public ValueTask<int> SeatedCount(string tournamentId) => Count(
        "SELECT COUNT(*) FROM tournament_entries WHERE tournament_id = @t AND group_no IS NOT NULL", ("@t", tournamentId));

    private async ValueTask<bool> IsSeatHeld(string tournamentId, int group, int seat) => await Scalar(
        "SELECT 1 FROM tournament_entries WHERE tournament_id = @t AND group_no = @g AND seat = @s",
        ("@t", tournamentId), ("@g", group), ("@s", seat)) is not null;

    public async ValueTask<IReadOnlyList<EntryRow>> GroupEntries(string tournamentId, int group) => await Query(
        EntrySelect + "WHERE e.tournament_id = @t AND e.group_no = @g ORDER BY e.seat", ReadEntry, ("@t", tournamentId), ("@g", group));

    public async ValueTask<IReadOnlyList<EntryRow>> EntriesOf(string playerId) =>
        await Query(EntrySelect + "WHERE e.player_id = @p ORDER BY t.end_ticks DESC", ReadEntry, ("@p", playerId));

    public async ValueTask<Dictionary<string, int>> LastTournamentPlaces(IReadOnlyCollection<string> playerIds)
    {
        var places = new Dictionary<string, int>(StringComparer.Ordinal);
        if (playerIds.Count == 0) return places;
        var (sql, values) = LastPlacesQuery(playerIds);
        var rows = await Query(sql, reader => (reader.GetString(0), reader.GetInt32(1)), values);
        foreach (var (player, place) in rows) places[player] = place; // the latest-ending tournament wins
        return places;
    }

    private (string Sql, (string, object?)[] Values) LastPlacesQuery(IReadOnlyCollection<string> playerIds)
    {
        var (among, values) = dialect.AmongIds("e.player_id", playerIds.ToArray());
        return ("SELECT e.player_id, e.place FROM tournament_entries e JOIN tournaments t ON t.id = e.tournament_id " +
                $"WHERE t.finalized = 1 AND e.place > 0 AND {among} ORDER BY t.end_ticks", values);
    }

    private const string InstanceColumns = "id, battle_id, config, size, first_join, cpu_added, ended, expires";

    public async ValueTask<InstanceRow?> FindInstance(string id) =>
        (await Query($"SELECT {InstanceColumns} FROM battle_instances WHERE id = @id{Lock()}", ReadInstance, ("@id", id))).FirstOrDefault();

    public async ValueTask<IReadOnlyList<InstanceRow>> OpenInstances(string battleId) => await Query(
        $"SELECT {InstanceColumns} FROM battle_instances WHERE battle_id = @b AND ended IS NULL ORDER BY first_join{Lock()}", ReadInstance, ("@b", battleId));

    public async ValueTask<IReadOnlyList<InstanceRow>> RunningInstances() =>
        await Query($"SELECT {InstanceColumns} FROM battle_instances WHERE ended IS NULL", ReadInstance);

    public ValueTask InsertInstance(InstanceRow i) => Do(
        $"INSERT INTO battle_instances ({InstanceColumns}) VALUES (@id, @b, @config, @size, @first, @added, @ended, @expires)",
        ("@id", i.Id), ("@b", i.BattleId), ("@config", i.ConfigJson), ("@size", i.Size), ("@first", i.FirstJoin),
        ("@added", i.ComputersAdded), ("@ended", i.Ended), ("@expires", i.Expires));

    public ValueTask UpdateInstance(InstanceRow i) => Do(
        "UPDATE battle_instances SET cpu_added = @added, ended = @ended, expires = @expires WHERE id = @id",
        ("@id", i.Id), ("@added", i.ComputersAdded), ("@ended", i.Ended), ("@expires", i.Expires));

    public async ValueTask<IReadOnlyList<SeatRow>> Seats(string instanceId) =>
        await Query($"SELECT {SeatColumns} FROM battle_seats WHERE instance_id = @i ORDER BY seat", ReadSeat, ("@i", instanceId));

    private const string SeatColumns = "instance_id, seat, player_id, is_cpu, score, joined, collected, join_id";

    private static SeatRow ReadSeat(DbDataReader reader) => new()
    {
        InstanceId = reader.GetString(0), Seat = reader.GetInt32(1), PlayerId = reader.GetString(2),
        IsComputer = reader.GetInt32(3) != 0, Score = reader.GetInt64(4), Joined = reader.GetInt64(5),
        Collected = reader.GetInt32(6) != 0, JoinId = reader.IsDBNull(7) ? null : reader.GetString(7),
    };

    public ValueTask InsertSeat(SeatRow s) => Do(
        "INSERT INTO battle_seats (instance_id, seat, player_id, is_cpu, score, joined, collected, join_id) " +
        "VALUES (@i, @seat, @p, @cpu, @score, @joined, 0, @join)",
        ("@i", s.InstanceId), ("@seat", s.Seat), ("@p", s.PlayerId), ("@cpu", s.IsComputer ? 1 : 0), ("@score", s.Score),
        ("@joined", s.Joined), ("@join", s.JoinId));

    public async ValueTask<SeatRow?> FindSeatByJoin(string playerId, string joinId) =>
        (await Query($"SELECT {SeatColumns} FROM battle_seats WHERE player_id = @p AND join_id = @j", ReadSeat,
            ("@p", playerId), ("@j", joinId))).FirstOrDefault();

    public ValueTask MarkSeatCollected(string instanceId, string playerId) => Do(
        "UPDATE battle_seats SET collected = 1 WHERE instance_id = @i AND player_id = @p", ("@i", instanceId), ("@p", playerId));

    public async ValueTask<IReadOnlyList<InstanceRow>> CurrentInstancesOf(string playerId, long now, int limit) => await Query(
        "SELECT i.id, i.battle_id, i.config, i.size, i.first_join, i.cpu_added, i.ended, i.expires FROM battle_seats s " +
        "JOIN battle_instances i ON i.id = s.instance_id WHERE s.player_id = @p AND s.collected = 0 " +
        "AND (i.ended IS NULL OR i.expires > @now) ORDER BY i.first_join DESC" + Limit(limit) + Lock("i"), ReadInstance, ("@p", playerId), ("@now", now));

    public async ValueTask<int> PruneBattles(long now, int batch)
    {
        var gone = await Exec($"DELETE FROM battle_seats WHERE {dialect.RowId} IN (SELECT s.{dialect.RowId} FROM battle_seats s " +
                        "JOIN battle_instances i ON i.id = s.instance_id WHERE i.expires < @now LIMIT @n)", ("@now", now), ("@n", batch));
        if (gone < batch)
            gone += await Exec("DELETE FROM battle_instances WHERE id IN (SELECT id FROM battle_instances i WHERE i.expires < @now " +
                         "AND NOT EXISTS (SELECT 1 FROM battle_seats s WHERE s.instance_id = i.id) LIMIT @n)", ("@now", now), ("@n", batch - gone));
        return gone;
    }

    public async ValueTask AddLog(long at, string text, int keep)
    {
        await Do("INSERT INTO logs (at, text) VALUES (@at, @text)", ("@at", at), ("@text", text));
        await Do("DELETE FROM logs WHERE id NOT IN (SELECT id FROM logs ORDER BY id DESC LIMIT @keep)", ("@keep", keep));
    }

    public ValueTask<int> CountLogs() => Count("SELECT COUNT(*) FROM logs");

    private static (string, object?)[] PlayerParameters(PlayerRow p) =>
    [
        ("@id", p.Id), ("@dev", p.DeviceHash), ("@name", p.Name), ("@chosen", p.NameChosen ? 1 : 0),
        ("@country", p.Country), ("@cpu", p.IsComputer ? 1 : 0), ("@created", p.Created), ("@login", p.LastLogin),
        ("@rank", p.RankLevel), ("@stars", p.Stars), ("@progress", JsonSerializer.Serialize(p.Progress)), ("@puzzles", p.PuzzlesJson),
        ("@initial", p.InitialLevel),
    ];

    private static PlayerRow ReadPlayer(DbDataReader reader) => new()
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
        StoredKeys = (reader.GetInt32(8), reader.GetInt32(9), reader.GetString(4)),
    };

    private static PlayerCard ReadCard(DbDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3) != 0,
            reader.GetInt64(4), reader.GetInt64(5), reader.GetInt32(6), reader.GetInt32(7));

    private static TournamentRow ReadTournament(DbDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt32(3) != 0, reader.GetInt32(4), reader.GetInt32(5));

    private static EntryRow ReadEntry(DbDataReader reader) => new()
    {
        TournamentId = reader.GetString(0), PlayerId = reader.GetString(1), Score = reader.GetInt32(2),
        Group = reader.IsDBNull(3) ? null : reader.GetInt32(3), Seat = reader.IsDBNull(4) ? null : reader.GetInt32(4),
        Joined = reader.GetInt64(5), Place = reader.GetInt32(6), PrizeJson = reader.IsDBNull(7) ? null : reader.GetString(7),
        Collected = reader.GetInt32(8) != 0, TournamentEnd = reader.GetInt64(9),
        StoredKeys = (reader.IsDBNull(3) ? null : reader.GetInt32(3), reader.IsDBNull(4) ? null : reader.GetInt32(4), reader.GetInt32(6),
            reader.IsDBNull(7) ? null : reader.GetString(7), reader.GetInt32(8) != 0),
    };

    private static InstanceRow ReadInstance(DbDataReader reader) => new()
    {
        Id = reader.GetString(0), BattleId = reader.GetString(1), ConfigJson = reader.GetString(2),
        Size = reader.GetInt32(3), FirstJoin = reader.GetInt64(4), ComputersAdded = reader.GetInt32(5),
        Ended = reader.IsDBNull(6) ? null : reader.GetInt64(6), Expires = reader.IsDBNull(7) ? null : reader.GetInt64(7),
    };

    /// <summary>The lock a write takes on the rows it reads to change; nothing in a read.</summary>
    private string Lock(string? alias = null) => writing ? dialect.RowLock(alias) : "";

    private DbCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        if (single && _ran) throw new InvalidOperationException("A single-statement read ran a second statement");
        _ran = true;
        var command = kept?.For(sql);
        if (command is null)
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            _made.Add(command);
        }
        foreach (var (name, value) in parameters) command.Parameters.Add(Parameter(command.CreateParameter(), name, value));
        return command;
    }

    private DbParameter Parameter(DbParameter parameter, string name, object? value)
    {
        parameter.ParameterName = name;
        parameter.Value = value switch
        {
            string text => dialect.Text(text),
            string[] texts => texts.Select(dialect.Text).ToArray(),
            null => DBNull.Value,
            _ => value,
        };
        return parameter;
    }

    /// <summary>Runs a statement whose rows changed nobody needs: on PostgreSQL it waits for the next round trip.</summary>
    private ValueTask Do(string sql, params (string, object?)[] parameters)
    {
        if (dialect.Asynchronous) _waiting.Add((sql, parameters));
        else Command(sql, parameters).ExecuteNonQuery();
        return ValueTask.CompletedTask;
    }

    private async ValueTask<int> Exec(string sql, params (string, object?)[] parameters)
    {
        if (!dialect.Asynchronous) return Command(sql, parameters).ExecuteNonQuery();
        _waiting.Add((sql, parameters));
        return await SendNonQuery();
    }

    private async ValueTask<object?> Scalar(string sql, params (string, object?)[] parameters)
    {
        if (!dialect.Asynchronous) return Command(sql, parameters).ExecuteScalar();
        var rows = await Query(sql, reader => reader.IsDBNull(0) ? null : reader.GetValue(0), parameters);
        return rows.Count == 0 ? null : rows[0];
    }

    private async ValueTask<int> Count(string sql, params (string, object?)[] parameters) =>
        Convert.ToInt32(await Scalar(sql, parameters), CultureInfo.InvariantCulture);

    private async ValueTask<List<T>> Query<T>(string sql, Func<DbDataReader, T> read, params (string, object?)[] parameters)
    {
        var rows = new List<T>();
        if (!dialect.Asynchronous)
        {
            using var reader = Command(sql, parameters).ExecuteReader();
            while (reader.Read()) rows.Add(read(reader));
            return rows;
        }
        _waiting.Add((sql, parameters));
        await using var batch = TakeWaiting();
        await using (var reader = await batch.ExecuteReaderAsync())
        {
            // The statements sent ahead of this one answer no rows: its rows are the first ones with columns.
            while (reader.FieldCount == 0 && await reader.NextResultAsync())
            {
            }
            while (await reader.ReadAsync()) rows.Add(read(reader));
        }
        return rows;
    }

    /// <summary>
    /// Several queries, each row handed to its query's reader: on PostgreSQL in one round trip (with whatever waits
    /// ahead of them), on SQLite one after another.
    /// </summary>
    private async ValueTask QueryEach(params (string Sql, (string, object?)[] Parameters, Action<DbDataReader> Read)[] queries)
    {
        if (!dialect.Asynchronous)
        {
            foreach (var (sql, parameters, read) in queries)
            {
                using var reader = Command(sql, parameters).ExecuteReader();
                while (reader.Read()) read(reader);
            }
            return;
        }
        foreach (var (sql, parameters, _) in queries) _waiting.Add((sql, parameters));
        await using var batch = TakeWaiting();
        await using (var reader = await batch.ExecuteReaderAsync())
        {
            // The statements sent ahead answer no rows: the queries' rows are the results with columns, in order.
            while (reader.FieldCount == 0 && await reader.NextResultAsync())
            {
            }
            for (var i = 0; i < queries.Length; i++)
            {
                if (i > 0 && !await reader.NextResultAsync()) throw new InvalidOperationException("A query of the batch answered nothing");
                while (await reader.ReadAsync()) queries[i].Read(reader);
            }
        }
    }

    /// <summary>PostgreSQL: sends every waiting statement in one round trip; the last one's rows changed.</summary>
    private async ValueTask<int> SendNonQuery()
    {
        await using var batch = TakeWaiting();
        await batch.ExecuteNonQueryAsync();
        return batch.BatchCommands[^1].RecordsAffected;
    }

    private DbBatch TakeWaiting()
    {
        if (single && _begun) throw new InvalidOperationException("A single-statement read sent a second statement");
        var batch = connection.CreateBatch();
        foreach (var (sql, parameters) in _waiting)
        {
            var command = batch.CreateBatchCommand();
            command.CommandText = sql;
            foreach (var (name, value) in parameters) command.Parameters.Add(Parameter(command.CreateParameter(), name, value));
            batch.BatchCommands.Add(command);
        }
        _waiting.Clear();
        _begun = true;
        return batch;
    }

    private static Player ReadProgress(string json) =>
        JsonSerializer.TryDeserialize<Player>(json, out var player, "stored progress") ? player : new Player();
}
