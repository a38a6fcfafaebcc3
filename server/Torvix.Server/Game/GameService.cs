using System.Security.Cryptography;
using System.Text;
using Common.Serialization;
using Microsoft.Extensions.Logging;
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Game;

/// <summary>
/// What each request does. Every request's writes run in one store transaction; refusals the protocol can
/// express are answers with <see cref="ResponseCode.Error"/> and a short reason that never repeats the input.
/// </summary>
public sealed partial class GameService
{
    public const int SessionsPerPlayer = 5;
    public static readonly TimeSpan SessionIdleLimit = TimeSpan.FromDays(30);
    private static readonly TimeSpan SessionTouchStep = TimeSpan.FromHours(1);
    private const string EconomyKey = "economy";
    private const string EconomyVersionKey = "economy-version";

    /// <summary>How stale this instance's economy may be before it checks the database's version again.</summary>
    internal static readonly TimeSpan EconomyCheck = TimeSpan.FromSeconds(1);

    /// <summary>The advisory job of the computer players' daily step, which one instance at a time takes.</summary>
    private const long ComputerStepJob = 0x746F_7276_6978_0002;
    private const string ComputerDayKey = "computer-day";
    private const string ComputerFirstDayKey = "computer-first-day";

    /// <summary>What one request carries from its sign-in check to its write: the session use still to record.</summary>
    private sealed class RequestState
    {
        public (string TokenHash, string PlayerId, long Now)? Touch;

        /// <summary>The request's session token and its hash, when the host hashed it already (for its rate limit).</summary>
        public (string Token, string Hash)? Hashed;
    }

    /// <summary>The running request's state; it flows with the request's awaits, whatever thread runs them.</summary>
    private readonly AsyncLocal<RequestState?> _request = new();

    private readonly IGameStore _store;
    private readonly TimeProvider _time;
    private readonly ServerSettings _settings;
    private readonly ILogger _log;
    private readonly ComputerPlayers _computers;
    private readonly PlayerLimits _limits;
    private readonly LevelCounts _levelCounts;
    private readonly TopRows _topRows;
    private readonly Lock _economyLock = new();
    private volatile Economy _economy = Economy.BuiltIn;
    private string? _economyVersion;
    private long _economyCheckedAt;
    private long _computerDay = long.MinValue;

    internal GameService(IGameStore store, TimeProvider time, ServerSettings settings, ILogger log)
    {
        _store = store;
        _time = time;
        _settings = settings;
        _log = log;
        _computers = new ComputerPlayers(settings.ComputerSeed);
        _limits = new PlayerLimits(settings);
        _topRows = new TopRows(settings.TopRowsReuse ?? store.TopRowsReuse);
        _levelCounts = new LevelCounts(settings.LevelMarkEvery ?? LevelCounts.DefaultMarkEvery, store, log);
    }

    /// <summary>Loads the economy and stores or brings up to date the computer players; run once before serving.</summary>
    internal async Task StartAsync()
    {
        await LoadEconomy();
        await _store.WriteAsync(async d =>
        {
            await StoreComputersOnce(d);
            return 0;
        });
        await KeepComputersCurrent();
    }

    /// <summary>
    /// The economy in force. It lives in the database, shared by every instance on it: an upload to any one of them
    /// reaches the others within <see cref="EconomyCheck"/>.
    /// </summary>
    internal async ValueTask<Economy> CurrentEconomy()
    {
        var now = Environment.TickCount64;
        var last = Interlocked.Read(ref _economyCheckedAt);
        if (now - last >= (long)EconomyCheck.TotalMilliseconds && Interlocked.CompareExchange(ref _economyCheckedAt, now, last) == last)
        {
            var version = await _store.ReadOneAsync(d => d.GetMeta(EconomyVersionKey));
            if (version != Volatile.Read(ref _economyVersion)) await LoadEconomy();
        }
        return _economy;
    }

    /// <summary>Rows deleted or changed in one housekeeping transaction, so no writer waits long behind it.</summary>
    internal const int HousekeepingBatch = 500;

    /// <summary>
    /// Work kept off the request path, run every minute by the host: idle sessions expire, ended tournaments close,
    /// and tournaments and battles past their time-to-live are pruned, each in small transactions of its own.
    /// Returns the rows it removed.
    /// </summary>
    internal async Task<int> Housekeep()
    {
        var now = Now;
        var removed = await Batches(d => d.DeleteSessionsUnusedSince((now - SessionIdleLimit).Ticks, HousekeepingBatch));
        await CloseEndedTournaments(now);
        removed += await Batches(d => d.PruneTournaments(now.Ticks, HousekeepingBatch));
        removed += await Batches(d => d.PruneBattles(now.Ticks, HousekeepingBatch));
        return removed;
    }

    private async Task<int> Batches(Func<IGameData, ValueTask<int>> batch)
    {
        var total = 0;
        int done;
        do
        {
            done = await _store.WriteAsync(batch);
            total += done;
        } while (done >= HousekeepingBatch);
        return total;
    }

    internal void DisposeLimits() => _limits.Dispose();

    private static TooManyRequests Slow(TimeSpan wait) => new(wait) { Code = ResponseCode.Error, Message = "too many requests" };

    private DateTime Now => _time.GetUtcNow().UtcDateTime;

    private static BaseResponse Ok() => new() { Code = ResponseCode.OK };

    internal static BaseResponse Refuse(string reason) => new() { Code = ResponseCode.Error, Message = reason };

    // Sessions -------------------------------------------------------------------------------------------

    /// <summary>
    /// The session's player when the token belongs to the player the request names; else no player and the
    /// refusal to answer.
    /// </summary>
    private async ValueTask<(string? PlayerId, BaseResponse Refusal)> Authenticate(BaseRequest request)
    {
        if (SessionKey(request) is not { } tokenHash) return (null, Refuse("session not valid"));
        var now = Now.Ticks;
        var playerId = request.PlayerId!;
        var session = await _store.ReadOneAsync(d => d.FindSession(tokenHash, playerId));
        return await CheckSession(session, request, tokenHash, now, null) is { } refusal ? (null, refusal) : (request.PlayerId, Refuse("session not valid"));
    }

    /// <summary>
    /// Where a round trip to the database costs (PostgreSQL), a request that first reads its own player reads its
    /// session in the same round trip (<see cref="IGameData.FindSessionAndPlayer"/>); elsewhere the session is checked on
    /// its own first. Either way nothing of the request is answered or changed before the session is found good.
    /// </summary>
    private bool SessionWithFirstRead => !_store.Blocking;

    /// <summary>The hash the request's session token is stored under, or null when the request cannot name a session.</summary>
    private string? SessionKey(BaseRequest request)
    {
        if (string.IsNullOrEmpty(request.SessionToken) || string.IsNullOrEmpty(request.PlayerId)) return null;
        if (request.SessionToken.Length > 128 || request.PlayerId.Length > 64) return null;
        var state = _request.Value;
        return state?.Hashed is { } hashed && ReferenceEquals(hashed.Token, request.SessionToken) ? hashed.Hash : Sha256(request.SessionToken);
    }

    /// <summary>
    /// The refusal for a session that is not the requesting player's or has expired, else null. A use an hour after the
    /// last recorded one is recorded: in <paramref name="writing"/> when the check runs inside the request's write, else
    /// with the request's write (or on its own after it).
    /// </summary>
    private async ValueTask<BaseResponse?> CheckSession(SessionRow? session, BaseRequest request, string tokenHash, long now, IGameData? writing)
    {
        if (session is null || session.PlayerId != request.PlayerId) return Refuse("session not valid");
        if (now - session.LastUsed > SessionIdleLimit.Ticks) return Refuse("session expired");
        if (now - session.LastUsed > SessionTouchStep.Ticks)
        {
            if (writing is not null) await writing.TouchSession(tokenHash, session.PlayerId, now);
            else if (_request.Value is { } state) state.Touch = (tokenHash, session.PlayerId, now);
        }
        return null;
    }

    /// <summary>
    /// Runs one request. Its writes, the session's last use included, go into one transaction; a request that writes
    /// nothing else records the use on its own. <paramref name="hashed"/> is the body's session token with its hash,
    /// when the caller has hashed it already, so it is not hashed twice.
    /// </summary>
    internal async Task<BaseResponse> Run(Func<GameService, object, Task<BaseResponse>> handle, object body, (string Token, string Hash)? hashed = null)
    {
        var state = new RequestState { Hashed = hashed };
        _request.Value = state;
        var response = await handle(this, body);
        if (state.Touch is { } touch)
        {
            await _store.WriteAsync(async d =>
            {
                await d.TouchSession(touch.TokenHash, touch.PlayerId, touch.Now);
                return 0;
            });
        }
        return response;
    }

    /// <summary>The request's write transaction, which also records a pending session use.</summary>
    private async Task<T> Write<T>(Func<IGameData, ValueTask<T>> work)
    {
        // Taken here: the store may run the work on another request's thread.
        var state = _request.Value;
        var touch = state?.Touch;
        var result = await _store.WriteAsync(async d =>
        {
            if (touch is { } use) await d.TouchSession(use.TokenHash, use.PlayerId, use.Now);
            return await work(d);
        });
        if (state is not null) state.Touch = null;
        return result;
    }

    internal static string Sha256(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    private static string NewId(string prefix, int bytes) => prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    // Economy ---------------------------------------------------------------------------------------------

    private async Task LoadEconomy()
    {
        var (stored, version) = await _store.ReadAsync(async d => (await d.GetMeta(EconomyKey), await d.GetMeta(EconomyVersionKey)));
        var economy = Economy.BuiltIn;
        if (stored is not null && TryReadEconomy(stored, "uploaded economy", out var uploaded)) economy = uploaded;
        else economy = EconomyFile() ?? economy;
        lock (_economyLock)
        {
            _economy = economy;
            _economyVersion = version;
        }
    }

    /// <summary>The economy of economy.json in the data folder, when there is a good one.</summary>
    private Economy? EconomyFile()
    {
        var file = Path.Combine(_settings.DataDirectory, "economy.json");
        if (!File.Exists(file)) return null;
        try
        {
            return TryReadEconomy(File.ReadAllText(file), "economy.json", out var fromFile) ? fromFile : null;
        }
        catch (IOException ex)
        {
            _log.LogWarning("economy.json cannot be read ({Reason}); using the built-in economy", ex.Message);
            return null;
        }
    }

    private bool TryReadEconomy(string json, string what, out Economy economy)
    {
        economy = Economy.BuiltIn;
        if (!JsonSerializer.TryDeserialize<SetEconomiesRequest>(json, out var request, what))
        {
            _log.LogWarning("{What} is not an economy; using the built-in economy", what);
            return false;
        }
        if (Economy.TryCreate(request, out economy, out var reason)) return true;
        _log.LogWarning("{What} refused: {Reason}; using the built-in economy", what, reason);
        return false;
    }

    // Computer players --------------------------------------------------------------------------------------

    private async ValueTask StoreComputersOnce(IGameData d)
    {
        if (await d.FindPlayer(_computers.All[0].Id) is not null) return;
        await d.SetMeta(ComputerFirstDayKey, ComputerPlayers.DayOf(Now).ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var cpu in _computers.All)
        {
            await d.InsertPlayer(new PlayerRow
            {
                Id = cpu.Id,
                Name = cpu.Name,
                NameChosen = true,
                Country = cpu.Country,
                IsComputer = true,
                Created = Economy.Epoch.Ticks,
                LastLogin = Economy.Epoch.Ticks,
                RankLevel = cpu.BaseLevel,
                Stars = _computers.StarsAt(cpu, cpu.BaseLevel),
                Progress = new Player { PlayerId = cpu.Id, Name = cpu.Name, Level = cpu.BaseLevel + 1 },
            });
        }
        _log.LogInformation("Stored {Count} computer players", ComputerPlayers.Count);
    }

    /// <summary>
    /// Brings the computer players' levels to today's, once per UTC day, in one transaction that one instance at a
    /// time takes; another instance taking it meanwhile is left to do it.
    /// </summary>
    private async ValueTask KeepComputersCurrent()
    {
        var today = ComputerPlayers.DayOf(Now);
        if (Interlocked.Read(ref _computerDay) == today) return;
        var day = today.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var moved = false;
        var current = await _store.WriteAsync(async d =>
        {
            if (!await d.TryTakeJob(ComputerStepJob)) return false;
            if (await d.GetMeta(ComputerDayKey) == day) return true;
            var firstDay = long.TryParse(await d.GetMeta(ComputerFirstDayKey), out var first) ? first : today;
            foreach (var cpu in _computers.All)
            {
                var level = _computers.LevelOn(cpu, firstDay, today);
                await d.SetComputerProgress(cpu.Id, level, _computers.StarsAt(cpu, level));
            }
            await d.SetMeta(ComputerDayKey, day);
            moved = true;
            return true;
        });
        if (current) Interlocked.Exchange(ref _computerDay, today);
        // The day's step moves every computer player at once: this instance's lists read their rows anew.
        if (moved) _topRows.Clear();
    }

    // Shared rows -------------------------------------------------------------------------------------------

    private static PlayerCard Card(PlayerRow p) => new(p.Id, p.Name, p.Country, p.IsComputer, p.Created, p.LastLogin, p.RankLevel, p.Stars);

    private LeaderboardPlayer Row(PlayerCard player, string selfId, DateTime now, int position, IReadOnlyDictionary<string, int>? lastPlaces,
        IReadOnlyDictionary<string, string> socialIds)
    {
        var cpu = player.IsComputer ? _computers.ById(player.Id) : null;
        var row = new LeaderboardPlayer
        {
            Name = player.Name,
            Country = player.Country,
            Level = player.RankLevel,
            IsSelf = player.Id == selfId,
            Position = position,
            LastLoginInDays = cpu is not null
                ? _computers.DaysSinceLastPlayed(cpu, ComputerPlayers.DayOf(now))
                : (int)Math.Max(0, (now - new DateTime(player.LastLogin, DateTimeKind.Utc)).TotalDays),
            LastTournamentPosition = lastPlaces is not null && lastPlaces.TryGetValue(player.Id, out var place) ? place : 0,
        };
        DressSocial(row, player, socialIds);
        return row;
    }

    private static Player? PrizeRecord(Prize? prize) =>
        prize is null ? null : new Player { Coins = prize.Coins, Boosters = prize.Boosters, PackId = prize.PackId };
}
