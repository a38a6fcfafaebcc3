using Torvix.Puzzles.Data;
using Common.Serialization;
using Microsoft.Extensions.Logging;
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Game;

public sealed partial class GameService
{
    public const int MaxLogChars = 64 * 1024;

    /// <summary>The most puzzle data one player may store, as its JSON text.</summary>
    public const int MaxPuzzleChars = 128 * 1024;

    /// <summary>The most stars one level can give.</summary>
    public const int StarsPerLevel = 3;
    public const int LogsKept = 100;
    public const int LeaderboardRows = 100;
    private const long MaxCoins = 1_000_000_000_000;

    public async Task<BaseResponse> Login(LoginRequest request)
    {
        if (IsSocialLogin(request)) return await SocialLogin(request);
        if (string.IsNullOrWhiteSpace(request.UDID) || request.UDID.Length > 256) return Refuse("device id missing");
        if (request.SyncValues && !ValuesInRange(request.Coins, request.Level, request.Lives, request.Boosters, request.LastLevelChest,
                request.LastStarChest, request.TotalStarsReceived, request.DailyBonusTotalClaimedDays, request.DailyBonusLastClaimedDay))
            return Refuse("values out of range");

        await KeepComputersCurrent();
        var deviceHash = Sha256(request.UDID);
        var token = NewToken();
        var now = Now;
        // On SQLite, whether the device's player belongs to a social account is asked of the sandbox's own store
        // before the write, so the one writer thread never waits for another database; asked again inside only when
        // the device's player changed meanwhile (inside it is no more atomic: the links live in another database).
        // Where writes run side by side (PostgreSQL) the extra read would only cost a round trip.
        var known = Sandbox is null || !_store.Blocking ? null : await _store.ReadOneAsync(d => d.PlayerIdByDevice(deviceHash));
        var knownLinked = known is not null && await IsLinkedInSandbox(known);
        var player = await Write(async d =>
        {
            var (row, linked) = await d.FindPlayerByDeviceAndLink(deviceHash);
            if (row is not null && Sandbox is not null && (linked ?? (row.Id == known ? knownLinked : await IsSociallyLinked(d, row.Id))))
            {
                // That player belongs to a social account now; signed out, the device plays a player of its own.
                await d.ReleaseDevice(row.Id);
                row = null;
            }
            var isNew = row is null;
            row ??= NewPlayer(deviceHash, now);
            SyncLoginValues(row, request);
            TryChooseName(row, request.Name);
            row.LastLogin = now.Ticks;
            if (isNew) await d.InsertPlayer(row);
            else await d.UpdatePlayer(row);
            await d.AddSession(Sha256(token), row.Id, now.Ticks, SessionsPerPlayer);
            return row;
        });

        return LoginAnswer(player, token, now, firstLink: false, friends: 0);
    }

    /// <summary>The answer to a login that went through: the player's record as the game keeps it, and the new session.</summary>
    private static LoginResponse LoginAnswer(PlayerRow player, string token, DateTime now, bool firstLink, int friends)
    {
        var record = Copy(player.Progress);
        record.PlayerId = player.Id;
        record.Name = player.Name;
        record.PendingLevel = 0;
        record.PendingPrize = null;
        record.PackId = null;
        return new LoginResponse
        {
            Code = ResponseCode.OK,
            Player = record,
            SessionToken = token,
            IsFirstFacebookLogin = firstLink,
            NumberOfFriends = friends,
            Country = player.Country,
            ServerTime = now,
            ForbiddenWords = player.NameChosen ? "" : string.Join("|", PlayerNames.ForbiddenWords),
        };
    }

    /// <summary>Takes the values a logging-in device asks to keep, when it asks; the caller has checked their range.</summary>
    private static void SyncLoginValues(PlayerRow row, LoginRequest request)
    {
        if (!request.SyncValues) return;
        TakeValues(row, request.Coins, request.Level, request.Lives, request.Boosters, request.LastLevelChest, request.LastStarChest,
            request.TotalStarsReceived, request.DailyBonusTotalClaimedDays, request.DailyBonusLastClaimedDay);
    }

    /// <summary>The values a device keeps of its player, as it sent them (their range checked), and the ranking they give.</summary>
    private static void TakeValues(PlayerRow row, long coins, int level, int lives, Boosters? boosters, int levelChest, int starChest, int stars,
        int bonusDays, string? bonusDay)
    {
        var p = row.Progress;
        p.Coins = coins;
        p.Level = level;
        p.Lives = lives;
        p.Boosters = boosters;
        p.LastLevelChest = levelChest;
        p.LastStarChest = starChest;
        p.TotalStarsReceived = stars;
        p.DailyBonusTotalClaimedDays = bonusDays;
        p.DailyBonusLastClaimedDay = bonusDay;
        Rank(row);
    }

    private PlayerRow NewPlayer(string deviceHash, DateTime now)
    {
        var digits = System.Security.Cryptography.RandomNumberGenerator.GetInt32(10_000);
        var name = "Player" + digits.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
        var id = NewId("p-", 12);
        return new PlayerRow
        {
            Id = id,
            DeviceHash = deviceHash,
            Name = name,
            Country = _settings.DefaultCountry,
            Created = now.Ticks,
            LastLogin = now.Ticks,
            Progress = new Player { Level = 1 },
        };
    }

    public async Task<BaseResponse> SetPlayerData(SetPlayerDataRequest request)
    {
        var inRange = ValuesInRange(request.Coins, request.Level, request.Lives, request.Boosters, request.LastLevelChest, request.LastStarChest,
            request.TotalStarsReceived, request.DailyBonusTotalClaimedDays, request.DailyBonusLastClaimedDay);
        if (SessionWithFirstRead && inRange)
        {
            if (SessionKey(request) is not { } tokenHash) return Refuse("session not valid");
            var now = Now.Ticks;
            return await Write(async d =>
            {
                var (session, row) = await d.FindSessionAndPlayer(tokenHash, request.PlayerId!);
                if (await CheckSession(session, request, tokenHash, now, d) is { } refused) return refused;
                return await SetPlayerData(d, row, request);
            });
        }
        var (playerId, refusal) = await Authenticate(request);
        if (playerId is null) return refusal;
        if (!inRange) return Refuse("values out of range");
        return await Write(async d => await SetPlayerData(d, await d.FindPlayer(playerId), request));
    }

    private async ValueTask<BaseResponse> SetPlayerData(IGameData d, PlayerRow? found, SetPlayerDataRequest request)
    {
        if (found is not { } row) return Refuse("session not valid");
        var p = row.Progress;
        p.IsBattlesTutorialCompleted = request.IsBattlesTutorialCompleted;
        p.IsRegularTutorialSpinCompleted = request.IsRegularTutorialSpinCompleted;
        p.IsGoldenTutorialSpinCompleted = request.IsGoldenTutorialSpinCompleted;
        TakeValues(row, request.Coins, request.Level, request.Lives, request.Boosters, request.LastLevelChest, request.LastStarChest,
            request.TotalStarsReceived, request.DailyBonusTotalClaimedDays, request.DailyBonusLastClaimedDay);
        TryChooseName(row, request.Name);
        await d.UpdatePlayer(row);
        return Ok();
    }

    /// <summary>
    /// A won level. Levels won offline are never reported, so the next reported one may jump ahead; it may not pass the
    /// game's last level. A battle level moves no progress, but its tournament points count as a level's do.
    /// </summary>
    public async Task<BaseResponse> CompleteLevel(CompleteLevelRequest request)
    {
        var now = Now;
        var economy = await CurrentEconomy();
        var inRange = request.Level >= 1 && request.Level <= _settings.LastLevel && request.TimeInSeconds is >= 0 and <= 7 * 24 * 3600
            && request.TournamentScore >= 0
            && !(request.TournamentScore > 0 && economy.TournamentAt(now) is { } running && request.TournamentScore > ScoreCap(running.TournamentType));
        string? added = null;
        BaseResponse answer;
        if (SessionWithFirstRead && inRange)
        {
            // The session travels with the player's read; the player's limit is taken once the session is good, once
            // however often the write runs.
            if (SessionKey(request) is not { } tokenHash) return Refuse("session not valid");
            var limitTaken = false;
            answer = await Write(async d =>
            {
                added = null;
                var (session, row) = await d.FindSessionAndPlayer(tokenHash, request.PlayerId!);
                if (await CheckSession(session, request, tokenHash, now.Ticks, d) is { } refused) return refused;
                if (!limitTaken)
                {
                    limitTaken = true;
                    if (_limits.WinLevel(request.PlayerId!) is { } slow) return Slow(slow);
                }
                (answer, added) = await CompleteLevel(d, row, request, now);
                return answer;
            });
        }
        else
        {
            var (playerId, refusal) = await Authenticate(request);
            if (playerId is null) return refusal;
            if (!inRange) return Refuse("values out of range");
            if (_limits.WinLevel(playerId) is { } wait) return Slow(wait);
            answer = await Write(async d =>
            {
                added = null;
                (answer, added) = await CompleteLevel(d, await d.FindPlayer(playerId), request, now);
                return answer;
            });
        }
        if (added is not null) _tournamentStored = added;
        return answer;
    }

    /// <summary>A won level's writes for the player read; with the tournament whose row it inserted where missing.</summary>
    private async ValueTask<(BaseResponse Answer, string? Added)> CompleteLevel(IGameData d, PlayerRow? found, CompleteLevelRequest request, DateTime now)
    {
        if (found is not { } row) return (Refuse("session not valid"), null);
        if (!request.IsBattleLevel)
        {
            row.RankLevel = Math.Max(row.RankLevel, request.Level);
            row.Progress.Level = Math.Max(row.Progress.Level, request.Level + 1);
            Rank(row);
            await d.UpdatePlayer(row);
            await d.SetBestTime(row.Id, request.Level, request.TimeInSeconds);
        }
        string? added = null;
        if (request.TournamentScore > 0) added = await AddTournamentScore(d, row.Id, request.Level, request.IsBattleLevel, request.TournamentScore, now);
        return (Ok(), added);
    }

    public async Task<BaseResponse> DeletePlayer(DeletePlayerRequest request)
    {
        var (playerId, refusal) = await Authenticate(request);
        if (playerId is null) return refusal;
        await Write(async d =>
        {
            await d.DeletePlayer(playerId);
            return 0;
        });
        _log.LogInformation("A player and all their rows were deleted");
        return Ok();
    }

    public async Task<BaseResponse> SetEconomy(SetEconomiesRequest request)
    {
        var (playerId, refusal) = await Authenticate(request);
        if (playerId is null) return refusal;
        if (!_settings.EconomyAdmins.Contains(playerId, StringComparer.Ordinal)) return Refuse("not allowed");
        if (!Economy.TryCreate(request, out var economy, out var reason)) return Refuse(reason);
        var json = JsonSerializer.Serialize(new SetEconomiesRequest { Tournaments = request.Tournaments, Battles = request.Battles });
        // The version tells every other instance on this database to load the new economy.
        var version = Guid.NewGuid().ToString("N");
        await Write(async d =>
        {
            await d.SetMeta(EconomyKey, json);
            await d.SetMeta(EconomyVersionKey, version);
            return 0;
        });
        lock (_economyLock)
        {
            _economy = economy;
            _economyVersion = version;
        }
        _log.LogInformation("Economy replaced by an upload: {Tournaments} tournaments, {Battles} battles",
            economy.Tournaments.Count, economy.Battles.Count);
        return Ok();
    }

    /// <summary>Keeps the newest texts of signed-in players; they are never served back.</summary>
    public async Task<BaseResponse> Log(LogRequest request)
    {
        var (signedIn, refusal) = await Authenticate(request);
        if (signedIn is null) return refusal;
        var text = request.Log ?? "";
        if (text.Length > MaxLogChars) text = text[^MaxLogChars..];
        var now = Now.Ticks;
        await Write(async d =>
        {
            await d.AddLog(now, text, LogsKept);
            return 0;
        });
        return Ok();
    }

    public async Task<BaseResponse> GetPuzzles(GetPuzzlesRequest request)
    {
        var (playerId, refusal) = await Authenticate(request);
        if (playerId is null) return refusal;
        if (request.InitialLevel < 0 || request.InitialLevel > _settings.LastLevel) return Refuse("values out of range");
        if (request.PuzzlesData is { } sent && PuzzleProgress.Check(sent) is { } problem) return Refuse(problem);
        return await Write(async d =>
        {
            if (await d.FindPlayer(playerId) is not { } row) return Refuse("session not valid");
            if (request.PuzzlesData is { Count: > 0 } data)
            {
                List<PlayerPuzzleSetData>? before = null;
                if (row.PuzzlesJson is not null) JsonSerializer.TryDeserialize(row.PuzzlesJson, out before, "stored puzzles");
                var json = JsonSerializer.Serialize(PuzzleProgress.Merge(before, data));
                if (json.Length > MaxPuzzleChars) return Refuse("puzzle data too large");
                row.PuzzlesJson = json;
                row.InitialLevel = request.InitialLevel;
                await d.UpdatePlayer(row);
            }
            else if (row.InitialLevel == 0 && request.InitialLevel > 0)
            {
                row.InitialLevel = request.InitialLevel;
                await d.UpdatePlayer(row);
            }
            List<PlayerPuzzleSetData>? stored = null;
            if (row.PuzzlesJson is not null) JsonSerializer.TryDeserialize(row.PuzzlesJson, out stored, "stored puzzles");
            return new GetPuzzlesResponse { Code = ResponseCode.OK, InitialLevel = row.InitialLevel, PuzzlesData = stored };
        });
    }

    /// <summary>
    /// The ranking keys follow the synced progress: the level before the next one, and the stars, of which no more
    /// count than three a level.
    /// </summary>
    private static void Rank(PlayerRow row)
    {
        row.RankLevel = Math.Max(row.RankLevel, row.Progress.Level - 1);
        row.Stars = (int)Math.Min(row.Progress.TotalStarsReceived, (long)StarsPerLevel * Math.Max(1, row.RankLevel + 1));
    }

    private void TryChooseName(PlayerRow row, string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return;
        var trimmed = name.Trim();
        if (row.NameChosen)
        {
            if (trimmed != row.Name) _log.LogInformation("A name change was ignored: the player's name is already chosen");
            return;
        }
        trimmed = PlayerNames.Normalize(trimmed);
        if (!PlayerNames.IsAcceptable(trimmed))
        {
            _log.LogInformation("A name was ignored: it is not an acceptable player name");
            return;
        }
        row.Name = trimmed;
        row.NameChosen = true;
    }

    // The level synced is the next one to play, so one past the last level; stars three a level at most, plus the
    // three every player starts with.
    private bool ValuesInRange(long coins, int level, int lives, Boosters? boosters, int levelChest, int starChest, int stars,
        int bonusDays, string? bonusDay) =>
        coins is >= 0 and <= MaxCoins && level >= 0 && level <= _settings.LastLevel + 1 && lives is >= 0 and <= 1000
        && levelChest >= 0 && levelChest <= _settings.LastLevel + 1
        && starChest >= 0 && starChest <= MaxStars && stars >= 0 && stars <= MaxStars
        && bonusDays is >= 0 and <= 1_000_000 && (bonusDay is null || bonusDay.Length <= 64)
        && (boosters is null || (InBoosterRange(boosters.MagnetCount) && InBoosterRange(boosters.BrushCount) && InBoosterRange(boosters.RollerCount)));

    private long MaxStars => StarsPerLevel * (_settings.LastLevel + 1L);

    // A booster never owned travels as -1.
    private static bool InBoosterRange(int count) => count is >= -1 and <= 1_000_000;

    private static Player Copy(Player p) => JsonSerializer.Deserialize<Player>(JsonSerializer.Serialize(p));

    // Leaderboards ------------------------------------------------------------------------------------------

    public async Task<BaseResponse> GetLeaderboard(GetLeaderboardRequest request)
    {
        if (SessionWithFirstRead && (LeaderboardType)request.Type is LeaderboardType.World or LeaderboardType.Country)
            return await Ranking(request, (LeaderboardType)request.Type == LeaderboardType.Country);
        var (playerId, refusal) = await Authenticate(request);
        if (playerId is null) return refusal;
        return (LeaderboardType)request.Type switch
        {
            LeaderboardType.World => await Ranking(request, false, checkedSession: true),
            LeaderboardType.Country => await Ranking(request, true, checkedSession: true),
            LeaderboardType.Friends => await FriendsLeaderboard(playerId),
            LeaderboardType.Social => await FriendsLevelTimes(playerId, request.Level),
            LeaderboardType.Tournament => await TournamentLeaderboard(playerId, request.TournamentId),
            LeaderboardType.Battle => await BattleLeaderboard(playerId, request.BattleInstanceId),
            _ => Refuse("unknown leaderboard"),
        };
    }

    /// <summary>
    /// The World or Country list. Unless the session was checked before (<paramref name="checkedSession"/>), it is read
    /// with the list's first round trip, and the list only for a good session.
    /// </summary>
    private async Task<BaseResponse> Ranking(GetLeaderboardRequest request, bool byCountry, bool checkedSession = false)
    {
        string? tokenHash = null;
        if (!checkedSession && (tokenHash = SessionKey(request)) is null) return Refuse("session not valid");
        var playerId = request.PlayerId!;
        await KeepComputersCurrent();
        var now = Now;
        // A list needs no snapshot of its own: each of its few round trips reads the moment it runs.
        return await _store.ReadEachAsync(async d =>
        {
            // The top rows come with the first round trip unless this instance read them a moment ago (a Country
            // list's once the player's country is known). With the World list's rows at hand, the player's own row
            // and details are one statement.
            var tick = Environment.TickCount64;
            var kept = byCountry ? null : _topRows.Fresh(null, now.Ticks);
            var count = _topRows.Keeps && (byCountry || kept is not null) ? 0 : TopRows.Kept;
            PlayerCard? self;
            IReadOnlyList<PlayerCard> ranked = [];
            ListSelf? own = null;
            if (kept is not null && tokenHash is not null)
            {
                own = await d.SessionCardAndOwnDetails(tokenHash, playerId, TopRows.LastShown(kept.Top, playerId, LeaderboardRows),
                    _levelCounts.AheadLimit);
                if (await CheckSession(own.Session, request, tokenHash, now.Ticks, null) is { } refused) return refused;
                self = own.Self;
            }
            else if (tokenHash is null) (self, ranked) = await d.CardAndRanking(playerId, byCountry, count);
            else
            {
                SessionRow? session;
                (session, self, ranked) = await d.SessionCardAndRanking(tokenHash, playerId, byCountry, count);
                if (await CheckSession(session, request, tokenHash, now.Ticks, null) is { } refused) return refused;
            }
            if (self is null) return Refuse("session not valid");
            var country = byCountry ? self.Country : null;
            if (byCountry) kept = _topRows.Fresh(country, now.Ticks);
            if (kept is null && count == 0) ranked = await d.Ranking(country, TopRows.Kept);

            // Read now, the rows are the ranking as it stands, the player's own among them; kept from a moment ago,
            // the player's fresh row takes its place among them.
            var (top, inTop) = kept is null ? AsRead(ranked, playerId) : TopRows.Merge(kept.Top, self, LeaderboardRows);
            var positions = Enumerable.Range(1, top.Count).ToList();
            var listed = top.Count;
            // Below the top rows the place counts the higher levels from counts a few seconds old, so its cost does
            // not grow with the players; within the top rows it is exact.
            var above = inTop ? 0 : await _levelCounts.Above(d, self.RankLevel, country);
            if (!inTop)
            {
                if (top.Count == LeaderboardRows) top[^1] = self;
                else
                {
                    top.Add(self);
                    positions.Add(0);
                }
            }
            int ahead;
            IReadOnlyDictionary<string, int> places;
            IReadOnlyDictionary<string, string> social;
            if (own is not null)
            {
                // Counted with the player's row unless the order of the rows and the database's order of equal ids differ.
                ahead = 0;
                if (!inTop)
                {
                    var counted = own.Ahead ?? await d.AheadOnLevel(self, null, _levelCounts.AheadLimit);
                    ahead = await _levelCounts.AheadOnLevel(d, self, null, counted);
                }
                places = own.Place > 0 ? new Dictionary<string, int>(StringComparer.Ordinal) { [self.Id] = own.Place } : EmptyPlaces;
                social = !own.SocialIdsHeld ? await SocialIds(d, [self])
                    : own.SocialId is { } id ? new Dictionary<string, string>(StringComparer.Ordinal) { [self.Id] = id } : EmptySocialIds;
            }
            else
            {
                // The details of rows read now are read with them (and kept); of kept rows only the player's own.
                IEnumerable<PlayerCard> detailed = kept is null ? ranked.Append(self).DistinctBy(p => p.Id) : [self];
                var real = detailed.Where(p => !p.IsComputer).Select(p => p.Id).ToList();
                Dictionary<string, string>? linked;
                (ahead, var read, linked) = await d.ListDetails(inTop ? null : self, country, _levelCounts.AheadLimit, real, Sandbox is null ? null : real);
                if (!inTop) ahead = await _levelCounts.AheadOnLevel(d, self, country, ahead);
                places = read;
                social = linked ?? await SocialIds(d, detailed);
                if (kept is null) _topRows.Keep(country, new TopRows.Moment(ranked, places, social, tick, now.Ticks));
            }
            if (!inTop) positions[^1] = Math.Max(listed, 1 + above + ahead);
            return new GetLeaderboardResponse
            {
                Code = ResponseCode.OK,
                LeaderboardType = byCountry ? LeaderboardType.Country : LeaderboardType.World,
                Players = top.Select((p, i) => kept is null || p.Id == playerId
                    ? Row(p, playerId, now, positions[i], places, social)
                    : Row(p, playerId, now, positions[i], kept.Places, kept.SocialIds)).ToList(),
            };
        });
    }

    /// <summary>A list's rows as just read: the first of the ranking, and whether the asking player is among them.</summary>
    private static (List<PlayerCard> Listed, bool HasSelf) AsRead(IReadOnlyList<PlayerCard> ranked, string playerId)
    {
        var listed = ranked.Take(LeaderboardRows).ToList();
        return (listed, listed.Exists(p => p.Id == playerId));
    }

    private static readonly IReadOnlyDictionary<string, int> EmptyPlaces = new Dictionary<string, int>();

    private async Task<BaseResponse> OwnRow(string playerId)
    {
        var now = Now;
        return await _store.ReadAsync(async d =>
        {
            if (await d.FindPlayer(playerId) is not { } self) return Refuse("session not valid");
            var places = await d.LastTournamentPlaces([playerId]);
            return new GetLeaderboardResponse
            {
                Code = ResponseCode.OK,
                LeaderboardType = LeaderboardType.Friends,
                Players = [Row(Card(self), playerId, now, 1, places, await SocialIds(d, [Card(self)]))],
            };
        });
    }

    private async Task<BaseResponse> LevelTime(string playerId, int level)
    {
        if (level < 1 || level > _settings.LastLevel) return Refuse("values out of range");
        var now = Now;
        return await _store.ReadAsync(async d =>
        {
            if (await d.FindPlayer(playerId) is not { } self) return Refuse("session not valid");
            var players = new List<LeaderboardPlayer>();
            if (await d.BestTime(playerId, level) is { } seconds)
            {
                var row = Row(Card(self), playerId, now, 1, null, await SocialIds(d, [Card(self)]));
                row.TimeInSeconds = seconds;
                players.Add(row);
            }
            return new GetLeaderboardResponse { Code = ResponseCode.OK, Level = level, LeaderboardType = LeaderboardType.Social, Players = players };
        });
    }
}
