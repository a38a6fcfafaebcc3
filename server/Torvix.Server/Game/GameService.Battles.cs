using Common.Serialization;
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Game;

public sealed partial class GameService
{
    /// <summary>A running instance gains one computer player this often from its first join.</summary>
    public static readonly TimeSpan ComputerJoinStep = TimeSpan.FromSeconds(20);

    /// <summary>Battles one answer carries at most: the game shows the running ones and those with a prize waiting.</summary>
    public const int BattlesShown = 100;

    /// <summary>A join without an id that is identical to one this recent is a resend and answers the same seat.</summary>
    private static readonly TimeSpan ResendWindow = TimeSpan.FromMinutes(5);

    public const int MaxJoinIdChars = 64;

    /// <summary>The player's running battles and the ended ones not yet collected, read without the write lock.</summary>
    public async Task<BaseResponse> GetBattles(GetBattlesRequest request)
    {
        var (playerId, refusal) = await Authenticate(request);
        if (playerId is null) return refusal;
        await KeepComputersCurrent();
        var now = Now;
        var economy = await CurrentEconomy();
        await AdvanceDue(now, d => d.CurrentInstancesOf(playerId, now.Ticks, BattlesShown));
        return await _store.ReadAsync(async d =>
        {
            var ongoing = new List<OnGoingBattle>();
            foreach (var instance in await d.CurrentInstancesOf(playerId, now.Ticks, BattlesShown))
            {
                var seats = await d.Seats(instance.Id);
                ongoing.Add(await Battle(d, instance, seats, playerId, now));
            }
            return new GetBattlesResponse
            {
                Code = ResponseCode.OK,
                AvailableBattles = economy.Battles.Where(b => IsOpen(b, now)).ToList(),
                OnGoingBattles = ongoing,
            };
        });
    }

    /// <summary>
    /// Seats the computer players now due in the instances <paramref name="find"/> names, in one write taken only
    /// when one is due, so reading a battle list mostly takes no write lock.
    /// </summary>
    private async ValueTask AdvanceDue(DateTime now, Func<IGameData, ValueTask<IReadOnlyList<InstanceRow>>> find)
    {
        if (!await _store.ReadOneAsync(async d => (await find(d)).Any(i => IsDue(i, now)))) return;
        await Write(async d =>
        {
            foreach (var instance in await find(d)) await Advance(d, instance, now);
            return 0;
        });
    }

    private static bool IsDue(InstanceRow instance, DateTime now) =>
        instance.Ended is null && instance.FirstJoin + ComputerJoinStep.Ticks * (instance.ComputersAdded + 1) <= now.Ticks;

    public async Task<BaseResponse> JoinBattle(JoinBattleRequest request)
    {
        var (playerId, refusal) = await Authenticate(request);
        if (playerId is null) return refusal;
        if ((await CurrentEconomy()).BattleById(request.BattleId) is not { } battle || !IsOpen(battle, Now)) return Refuse("no such battle");
        if (request.Level != battle.Level) return Refuse("not that battle's level");
        if (request.Score < 0 || request.Score > _settings.MaxBattleScore || request.CurrentCoins is < 0 or > MaxCoins)
            return Refuse("values out of range");
        if (request.JoinId is { Length: > MaxJoinIdChars }) return Refuse("values out of range");
        var joinId = string.IsNullOrEmpty(request.JoinId) ? null : request.JoinId;
        var now = Now;
        return await Write<BaseResponse>(async d =>
        {
            if (await d.FindPlayer(playerId) is not { } player) return Refuse("session not valid");

            // A resent join answers the seat its first sending took, however late it comes.
            if (joinId is not null && await d.FindSeatByJoin(playerId, joinId) is { } given && await d.FindInstance(given.InstanceId) is { } seated)
            {
                return JoinAnswer(await Battle(d, seated, await Advance(d, seated, now) ?? await d.Seats(seated.Id), playerId, now));
            }
            if (joinId is null)
            {
                foreach (var mine in (await d.CurrentInstancesOf(playerId, now.Ticks, BattlesShown)).Where(i => i.BattleId == battle.BattleId))
                {
                    var seats = await d.Seats(mine.Id);
                    var seat = seats.First(s => s.PlayerId == playerId);
                    if (seat.Score == request.Score && now.Ticks - seat.Joined <= ResendWindow.Ticks)
                        return JoinAnswer(await Battle(d, mine, seats, playerId, now));
                }
            }
            if (_limits.Join(playerId) is { } wait) return Slow(wait);

            player.Progress.Coins = request.CurrentCoins;
            await d.UpdatePlayer(player);
            // Joins of one battle wait for each other, so two never both open a new instance for want of a free seat.
            await d.LockKey("battle/" + battle.BattleId);
            // Each instance's seats are read once: what advancing it read and added, or a read of its own.
            InstanceRow? open = null;
            var openSeats = new List<SeatRow>();
            foreach (var candidate in await d.OpenInstances(battle.BattleId!))
            {
                var seats = await Advance(d, candidate, now) ?? await d.Seats(candidate.Id);
                if (candidate.Ended is null && seats.All(s => s.PlayerId != playerId))
                {
                    open = candidate;
                    openSeats = [.. seats];
                    break;
                }
            }
            if (open is null)
            {
                open = new InstanceRow
                {
                    Id = NewId("b-", 10), BattleId = battle.BattleId!, ConfigJson = JsonSerializer.Serialize(battle),
                    Size = battle.LeaderboardSize, FirstJoin = now.Ticks,
                };
                await d.InsertInstance(open);
            }
            var mineNow = new SeatRow
            {
                InstanceId = open.Id, Seat = NextSeat(openSeats), PlayerId = playerId, Score = request.Score, Joined = now.Ticks, JoinId = joinId,
            };
            await d.InsertSeat(mineNow);
            openSeats.Add(mineNow);
            if (openSeats.Count >= open.Size)
            {
                End(open, now.Ticks);
                await d.UpdateInstance(open);
            }
            return JoinAnswer(await Battle(d, open, openSeats, playerId, now));
        });
    }

    private static void End(InstanceRow instance, long at)
    {
        instance.Ended = at;
        instance.Expires = new DateTime(at, DateTimeKind.Utc).AddDays(Math.Max(1, Config(instance).BattleTTLInDays)).Ticks;
    }

    private static JoinBattleResponse JoinAnswer(OnGoingBattle battle) =>
        new() { Code = ResponseCode.OK, NewBattle = battle, Leaderboard = battle.Leaderboard };

    /// <summary>
    /// The instance's next seat number, one past the highest ever given, from all of its seats as read in this
    /// transaction (no seat of a living instance is ever deleted).
    /// </summary>
    private static int NextSeat(IReadOnlyList<SeatRow> seats) => seats.Count == 0 ? 0 : seats.Max(s => s.Seat) + 1;

    public async Task<BaseResponse> CollectBattlePrize(CollectBattlePrizeRequest request)
    {
        var (playerId, refusal) = await Authenticate(request);
        if (playerId is null) return refusal;
        if (request.BattlesAndPrizes is not { Count: > 0 and <= 100 } claims) return Refuse("no battles named");
        if (request.CurrentCoins is < 0 or > MaxCoins) return Refuse("values out of range");
        if (_limits.Collect(playerId) is { } wait) return Slow(wait);
        var now = Now;
        return await Write(async d =>
        {
            // Every id must be the player's and ended before anything is marked.
            foreach (var id in claims.Keys)
            {
                if (id is null || id.Length > 64 || await d.FindInstance(id) is not { } instance) return Refuse("not your battle");
                var seats = await Advance(d, instance, now) ?? await d.Seats(id);
                if (seats.All(s => s.PlayerId != playerId)) return Refuse("not your battle");
                if (instance.Ended is null) return Refuse("the battle is still running");
            }
            foreach (var id in claims.Keys) await d.MarkSeatCollected(id, playerId); // a battle without a prize is filed as lost
            if (await d.FindPlayer(playerId) is { } player)
            {
                player.Progress.Coins = request.CurrentCoins;
                await d.UpdatePlayer(player);
            }
            return new CollectBattlePrizeResponse { Code = ResponseCode.OK };
        });
    }

    private async Task<BaseResponse> BattleLeaderboard(string playerId, string? instanceId)
    {
        if (string.IsNullOrEmpty(instanceId) || instanceId.Length > 64) return Refuse("not your battle");
        var now = Now;
        await AdvanceDue(now, async d => await d.FindInstance(instanceId) is { } found ? [found] : []);
        return await _store.ReadAsync(async d =>
        {
            if (await d.FindInstance(instanceId) is not { } instance) return Refuse("not your battle");
            var seats = await d.Seats(instanceId);
            if (seats.All(s => s.PlayerId != playerId)) return Refuse("not your battle");
            return new GetLeaderboardResponse
            {
                Code = ResponseCode.OK,
                LeaderboardType = LeaderboardType.Battle,
                Players = (await Battle(d, instance, seats, playerId, now)).Leaderboard,
            };
        });
    }

    private static bool IsOpen(BattleConfig battle, DateTime now) => battle.IsEnabled && battle.StartTimeUTC <= now && now < battle.EndTimeUTC;

    private static BattleConfig Config(InstanceRow instance) =>
        JsonSerializer.TryDeserialize<BattleConfig>(instance.ConfigJson, out var config, "stored battle") ? config : new BattleConfig();

    /// <summary>
    /// Seats the computer players due by <paramref name="now"/>, one per step from the first join, each with a drawn
    /// score; the instance ends when its last seat is taken.
    /// </summary>
    private async ValueTask<IReadOnlyList<SeatRow>?> Advance(IGameData d, InstanceRow instance, DateTime now)
    {
        // Nobody due yet: the seats need not be read (null: not read).
        if (!IsDue(instance, now)) return null;
        var seats = (await d.Seats(instance.Id)).ToList();
        var changed = false;
        while (seats.Count < instance.Size)
        {
            var arrival = instance.FirstJoin + ComputerJoinStep.Ticks * (instance.ComputersAdded + 1);
            if (arrival > now.Ticks) break;
            var index = _computers.Draw(instance.Id, instance.ComputersAdded, ComputerPlayers.Count);
            while (seats.Any(s => s.PlayerId == _computers.All[index].Id)) index = (index + 1) % ComputerPlayers.Count;
            // Scores from 200 to 1299: a good run of about 900 places in the top third.
            var score = 200 + _computers.Draw(instance.Id + "/score", instance.ComputersAdded, 1100);
            var seat = new SeatRow
            {
                InstanceId = instance.Id, Seat = NextSeat(seats), PlayerId = _computers.All[index].Id, IsComputer = true,
                Score = score, Joined = arrival,
            };
            await d.InsertSeat(seat);
            seats.Add(seat);
            instance.ComputersAdded++;
            changed = true;
            if (seats.Count >= instance.Size) End(instance, arrival);
        }
        if (changed) await d.UpdateInstance(instance);
        return seats;
    }

    private async ValueTask<OnGoingBattle> Battle(IGameData d, InstanceRow instance, IReadOnlyList<SeatRow> seats, string playerId, DateTime now)
    {
        var config = Config(instance);
        var ordered = seats.OrderByDescending(s => s.Score).ThenBy(s => s.Joined).ThenBy(s => s.Seat).ToList();
        var rows = new List<LeaderboardPlayer>();
        var places = await d.LastTournamentPlaces(seats.Where(s => !s.IsComputer).Select(s => s.PlayerId).ToList());
        var cards = await d.Cards(seats.Select(s => s.PlayerId).ToList());
        var social = await SocialIds(d, cards.Values);
        for (var i = 0; i < ordered.Count; i++)
        {
            // A deleted player's seat keeps its place; it just has no row to show.
            if (!cards.TryGetValue(ordered[i].PlayerId, out var player)) continue;
            var row = Row(player, playerId, now, i + 1, places, social);
            row.BattleScore = ordered[i].Score;
            row.Prize = PrizeRecord(Economy.PrizeFor(config.PrizeRules, i + 1));
            rows.Add(row);
        }
        var self = rows.FirstOrDefault(r => r.IsSelf);
        var own = seats.First(s => s.PlayerId == playerId);
        var ended = instance.Ended is not null;
        var prize = ended && self is not null ? Economy.PrizeFor(config.PrizeRules, self.Position) : null;
        // A running instance ends when the computer players have filled the seats left.
        var endTicks = instance.Ended
                       ?? instance.FirstJoin + ComputerJoinStep.Ticks * (instance.ComputersAdded + instance.Size - seats.Count);
        return new OnGoingBattle
        {
            BattleId = instance.BattleId,
            BattleInstanceId = instance.Id,
            DisplayName = config.DisplayName,
            Status = ended ? BattleStatus.Ended : BattleStatus.OnGoing,
            PrizeToCollect = prize,
            LeaderboardSize = instance.Size,
            Position = self?.Position ?? 0,
            Leaderboard = rows,
            EndTimeUTC = new DateTime(endTicks, DateTimeKind.Utc),
            IsPrizeCollectable = ended && prize is not null && !own.Collected,
            EntryFee = (int)Math.Clamp(config.EntryFee, 0, int.MaxValue),
        };
    }
}
