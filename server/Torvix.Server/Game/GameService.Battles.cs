using Common.Serialization;
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Game;

public sealed partial class GameService
{
    /// <summary>A running instance gains one computer player this often from its first join.</summary>
    public static readonly TimeSpan ComputerJoinStep = TimeSpan.FromSeconds(20);

    public const long MaxBattleScore = 10_000_000;

    /// <summary>A join identical to one this recent is a resend and answers the same seat.</summary>
    private static readonly TimeSpan ResendWindow = TimeSpan.FromMinutes(5);

    public BaseResponse GetBattles(GetBattlesRequest request)
    {
        if (Authenticate(request, out var refusal) is not { } playerId) return refusal;
        KeepComputersCurrent();
        var now = Now;
        return Write(d =>
        {
            var ongoing = new List<OnGoingBattle>();
            foreach (var instance in d.InstancesOf(playerId))
            {
                Advance(d, instance, now);
                var seats = d.Seats(instance.Id);
                var own = seats.First(s => s.PlayerId == playerId);
                if (own.Collected) continue;
                if (instance.Ended is { } ended && now > new DateTime(ended, DateTimeKind.Utc).AddDays(Config(instance).BattleTTLInDays)) continue;
                ongoing.Add(Battle(d, instance, seats, playerId, now));
            }
            return new GetBattlesResponse
            {
                Code = ResponseCode.OK,
                AvailableBattles = _economy.Battles.Where(b => IsOpen(b, now)).ToList(),
                OnGoingBattles = ongoing,
            };
        });
    }

    public BaseResponse JoinBattle(JoinBattleRequest request)
    {
        if (Authenticate(request, out var refusal) is not { } playerId) return refusal;
        if (_economy.BattleById(request.BattleId) is not { } battle || !IsOpen(battle, Now)) return Refuse("no such battle");
        if (request.Level != battle.Level) return Refuse("not that battle's level");
        if (request.Score is < 0 or > MaxBattleScore || request.CurrentCoins is < 0 or > MaxCoins) return Refuse("values out of range");
        var now = Now;
        return Write(d =>
        {
            if (d.FindPlayer(playerId) is not { } player) return Refuse("session not valid");
            player.Progress.Coins = request.CurrentCoins;
            d.UpdatePlayer(player);

            foreach (var mine in d.InstancesOf(playerId).Where(i => i.BattleId == battle.BattleId))
            {
                var seat = d.Seats(mine.Id).First(s => s.PlayerId == playerId);
                if (!seat.Collected && seat.Score == request.Score && now.Ticks - seat.Joined <= ResendWindow.Ticks)
                    return JoinAnswer(d, mine, playerId, now);
            }

            InstanceRow? open = null;
            foreach (var candidate in d.OpenInstances(battle.BattleId!))
            {
                Advance(d, candidate, now);
                if (candidate.Ended is null && d.Seats(candidate.Id).All(s => s.PlayerId != playerId))
                {
                    open = candidate;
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
                d.InsertInstance(open);
            }
            var count = d.Seats(open.Id).Count;
            d.InsertSeat(new SeatRow { InstanceId = open.Id, Seat = count, PlayerId = playerId, Score = request.Score, Joined = now.Ticks });
            if (count + 1 >= open.Size)
            {
                open.Ended = now.Ticks;
                d.UpdateInstance(open);
            }
            return JoinAnswer(d, open, playerId, now);
        });
    }

    private JoinBattleResponse JoinAnswer(IGameData d, InstanceRow instance, string playerId, DateTime now)
    {
        var battle = Battle(d, instance, d.Seats(instance.Id), playerId, now);
        return new JoinBattleResponse { Code = ResponseCode.OK, NewBattle = battle, Leaderboard = battle.Leaderboard };
    }

    public BaseResponse CollectBattlePrize(CollectBattlePrizeRequest request)
    {
        if (Authenticate(request, out var refusal) is not { } playerId) return refusal;
        if (request.BattlesAndPrizes is not { Count: > 0 and <= 100 } claims) return Refuse("no battles named");
        if (request.CurrentCoins is < 0 or > MaxCoins) return Refuse("values out of range");
        var now = Now;
        return Write(d =>
        {
            // Every id must be the player's and ended before anything is marked.
            foreach (var id in claims.Keys)
            {
                if (id is null || id.Length > 64 || d.FindInstance(id) is not { } instance) return Refuse("not your battle");
                Advance(d, instance, now);
                if (d.Seats(id).All(s => s.PlayerId != playerId)) return Refuse("not your battle");
                if (instance.Ended is null) return Refuse("the battle is still running");
            }
            foreach (var id in claims.Keys) d.MarkSeatCollected(id, playerId); // a battle without a prize is filed as lost
            if (d.FindPlayer(playerId) is { } player)
            {
                player.Progress.Coins = request.CurrentCoins;
                d.UpdatePlayer(player);
            }
            return new CollectBattlePrizeResponse { Code = ResponseCode.OK };
        });
    }

    private BaseResponse BattleLeaderboard(string playerId, string? instanceId)
    {
        if (string.IsNullOrEmpty(instanceId) || instanceId.Length > 64) return Refuse("not your battle");
        var now = Now;
        return Write(d =>
        {
            if (d.FindInstance(instanceId) is not { } instance) return Refuse("not your battle");
            Advance(d, instance, now);
            var seats = d.Seats(instanceId);
            if (seats.All(s => s.PlayerId != playerId)) return Refuse("not your battle");
            return new GetLeaderboardResponse
            {
                Code = ResponseCode.OK,
                LeaderboardType = LeaderboardType.Battle,
                Players = Battle(d, instance, seats, playerId, now).Leaderboard,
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
    private void Advance(IGameData d, InstanceRow instance, DateTime now)
    {
        if (instance.Ended is not null) return;
        var seats = d.Seats(instance.Id).ToList();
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
                InstanceId = instance.Id, Seat = seats.Count, PlayerId = _computers.All[index].Id, IsComputer = true,
                Score = score, Joined = arrival,
            };
            d.InsertSeat(seat);
            seats.Add(seat);
            instance.ComputersAdded++;
            changed = true;
            if (seats.Count >= instance.Size) instance.Ended = arrival;
        }
        if (changed) d.UpdateInstance(instance);
    }

    private OnGoingBattle Battle(IGameData d, InstanceRow instance, IReadOnlyList<SeatRow> seats, string playerId, DateTime now)
    {
        var config = Config(instance);
        var ordered = seats.OrderByDescending(s => s.Score).ThenBy(s => s.Joined).ThenBy(s => s.Seat).ToList();
        var rows = new List<LeaderboardPlayer>();
        var places = d.LastTournamentPlaces(seats.Where(s => !s.IsComputer).Select(s => s.PlayerId).ToList());
        for (var i = 0; i < ordered.Count; i++)
        {
            if (d.FindPlayer(ordered[i].PlayerId) is not { } player) continue;
            var row = Row(player, playerId, now, i + 1, places);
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
