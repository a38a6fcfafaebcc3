using System.Globalization;
using Common.Serialization;
using Microsoft.Extensions.Logging;
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Game;

public sealed partial class GameService
{
    /// <summary>The most one won level can add: three stars, or a board's worth of number tiles.</summary>
    internal static int ScoreCap(int tournamentType) => tournamentType == (int)TournamentType.Stars ? 3 : 500;

    /// <summary>Groups placed in one transaction when a tournament closes, so no writer waits behind a big one.</summary>
    internal const int GroupsClosedPerBatch = 25;

    private const int LevelPoints = 0;
    private const int BattleLevelPoints = 1;

    /// <summary>
    /// Adds a won level's points to the running tournament. A level's points count once per level number; a battle
    /// level's count once for each battle seat the player took in the tournament (and once ahead of its join).
    /// </summary>
    private async ValueTask AddTournamentScore(IGameData d, string playerId, int level, bool battleLevel, int score, DateTime now)
    {
        // The economy was brought up to date before the transaction began.
        var economy = _economy;
        if (economy.TournamentAt(now) is not { TournamentId: { } id } settings) return;
        await d.AddTournament(id, SettingsJson(economy, settings), settings.EndTimeUTC.Ticks, KeptUntil(settings).Ticks);
        if (battleLevel)
        {
            var counted = await d.CountTournamentLevels(id, playerId, BattleLevelPoints);
            if (counted > await d.SeatsTakenSince(playerId, settings.StartTimeUTC.Ticks)) return;
            if (!await d.CountTournamentLevel(id, playerId, counted, BattleLevelPoints)) return;
        }
        else if (!await d.CountTournamentLevel(id, playerId, level, LevelPoints)) return;

        var entry = await d.FindEntry(id, playerId) ?? new EntryRow
        {
            TournamentId = id, PlayerId = playerId, Joined = now.Ticks, TournamentEnd = settings.EndTimeUTC.Ticks,
        };
        entry.Score = (int)Math.Min(int.MaxValue, (long)entry.Score + Math.Min(score, ScoreCap(settings.TournamentType)));
        // Seats are handed out in arrival order from the tournament's own sequence, a group filled before the next one
        // opens; a seat held from before the sequence existed is stepped over.
        if (entry.Group is null && entry.Score >= settings.MinimumScoreToJoin)
            await d.SaveEntryInNextSeat(entry, Math.Max(1, settings.AmountOfPlayersPerLeaderboard));
        else await d.SaveEntry(entry);
    }

    /// <summary>The running tournament's settings as stored, made once per tournament and economy rather than per won level.</summary>
    private sealed record StoredSettings(Economy Economy, string Id, string Json);

    private volatile StoredSettings? _runningSettings;

    private string SettingsJson(Economy economy, TournamentSettings settings)
    {
        if (_runningSettings is { } known && ReferenceEquals(known.Economy, economy) && known.Id == settings.TournamentId) return known.Json;
        var json = JsonSerializer.Serialize(settings);
        _runningSettings = new StoredSettings(economy, settings.TournamentId!, json);
        return json;
    }

    /// <summary>How long a tournament's rows are kept: its time-to-live from its end, and never before its prizes can no longer be collected.</summary>
    private static DateTime KeptUntil(TournamentSettings settings)
    {
        var kept = settings.EndTimeUTC.AddDays(Math.Max(settings.TournamentDataTTLInDays, settings.ShowAfterEndingInDays));
        return kept < settings.CollectPrizeByTimeUTC ? settings.CollectPrizeByTimeUTC : kept;
    }

    /// <summary>
    /// Closes each ended tournament once: every placed player's final place and prize are stored, a bounded batch of
    /// groups per transaction. Any caller may drive it; a batch another caller already placed is not placed twice.
    /// </summary>
    private async Task CloseEndedTournaments(DateTime now)
    {
        var ended = await _store.ReadOneAsync(d => d.EndedOpenTournaments(now.Ticks));
        foreach (var tournament in ended)
        {
            if (!JsonSerializer.TryDeserialize<TournamentSettings>(tournament.SettingsJson, out var settings, "stored tournament"))
            {
                await _store.WriteAsync(d => d.MarkFinalized(tournament.Id));
                continue;
            }
            var size = Math.Max(1, settings.AmountOfPlayersPerLeaderboard);
            var closed = false;
            while (!closed)
            {
                closed = await _store.WriteAsync(async d =>
                {
                    if (await d.FindTournament(tournament.Id) is not { Finalized: false } row) return true;
                    var groups = (row.Seated + size - 1) / size;
                    var to = Math.Min(groups, row.ClosedGroups + GroupsClosedPerBatch);
                    for (var group = row.ClosedGroups; group < to; group++)
                    {
                        foreach (var (standing, entry) in await GroupStandings(d, settings, group, settings.EndTimeUTC))
                        {
                            if (entry is null) continue;
                            entry.Place = standing.Position;
                            var prize = Economy.PrizeFor(settings.PrizeRules, standing.Position);
                            entry.PrizeJson = prize is null ? null : JsonSerializer.Serialize(prize);
                            await d.SaveEntry(entry);
                        }
                    }
                    if (!await d.MarkGroupsClosed(tournament.Id, row.ClosedGroups, to)) return false;
                    if (to < groups) return false;
                    if (await d.MarkFinalized(tournament.Id)) _log.LogInformation("Tournament {Id} closed with {Groups} groups", tournament.Id, groups);
                    return true;
                });
            }
        }
    }

    /// <summary>
    /// A group's rows at <paramref name="at"/>: its placed players and, in every seat no player holds, a computer
    /// player drawn for that seat whose score grows with the whole hours gone of the tournament.
    /// </summary>
    private async ValueTask<List<(LeaderboardPlayer Row, EntryRow? Entry)>> GroupStandings(IGameData d, TournamentSettings settings, int group, DateTime at,
        string selfId = "")
    {
        var id = settings.TournamentId!;
        var now = at < settings.EndTimeUTC ? at : settings.EndTimeUTC;
        var entries = await d.GroupEntries(id, group);
        var held = entries.Where(e => e.Seat is not null).ToDictionary(e => e.Seat!.Value);
        var ids = entries.Select(e => e.PlayerId).ToList();
        var places = await d.LastTournamentPlaces(ids);
        var key = id + "/" + group.ToString(CultureInfo.InvariantCulture);
        // The computer player drawn for each seat no player holds.
        var usedComputers = new HashSet<int>();
        var drawn = new Dictionary<int, ComputerPlayer>();
        for (var seat = 0; seat < settings.AmountOfPlayersPerLeaderboard; seat++)
        {
            if (held.ContainsKey(seat)) continue;
            var index = _computers.Draw(key, seat, ComputerPlayers.Count);
            while (!usedComputers.Add(index)) index = (index + 1) % ComputerPlayers.Count;
            drawn[seat] = _computers.All[index];
        }
        var cards = await d.Cards(ids.Concat(drawn.Values.Select(c => c.Id)).ToList());
        var social = await SocialIds(cards.Values);
        var totalHours = Math.Max(1, (int)(settings.EndTimeUTC - settings.StartTimeUTC).TotalHours);
        var hours = Math.Clamp((int)(now - settings.StartTimeUTC).TotalHours, 0, totalHours);
        var standings = new List<(LeaderboardPlayer Row, EntryRow? Entry, int Seat)>();
        for (var seat = 0; seat < settings.AmountOfPlayersPerLeaderboard; seat++)
        {
            if (held.TryGetValue(seat, out var entry))
            {
                // A deleted player's seat stays theirs, so nobody else is shown in it.
                if (!cards.TryGetValue(entry.PlayerId, out var player)) continue;
                var row = Row(player, selfId, at, 0, places, social);
                row.TournamentScore = entry.Score;
                standings.Add((row, entry, seat));
                continue;
            }
            var cpu = drawn[seat];
            var target = settings.TournamentType == (int)TournamentType.Stars
                ? 10 + _computers.Draw(key + "/target", seat, 60)
                : 60 + _computers.Draw(key + "/target", seat, 400);
            if (!cards.TryGetValue(cpu.Id, out var stored)) continue;
            var cpuRow = Row(stored, selfId, at, 0, null, social);
            cpuRow.TournamentScore = (int)((long)target * hours / totalHours);
            standings.Add((cpuRow, null, seat));
        }
        var ordered = standings
            .OrderByDescending(s => s.Row.TournamentScore)
            .ThenBy(s => s.Entry is null ? 1 : 0) // a real player ahead of a computer player on the same score
            .ThenBy(s => s.Seat)
            .ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            ordered[i].Row.Position = i + 1;
            ordered[i].Row.Prize = PrizeRecord(Economy.PrizeFor(settings.PrizeRules, i + 1));
        }
        return ordered.Select(s => (s.Row, s.Entry)).ToList();
    }

    public async Task<BaseResponse> GetTournament(GetTournamentRequest request)
    {
        var (playerId, refusal) = await Authenticate(request);
        if (playerId is null) return refusal;
        await KeepComputersCurrent();
        var now = Now;
        await CloseEndedTournaments(now);
        var economy = await CurrentEconomy();
        return await _store.ReadAsync<BaseResponse>(async d =>
        {
            var entries = await d.EntriesOf(playerId);
            foreach (var entry in entries)
            {
                if (entry.PrizeJson is null || entry.Collected || await d.FindTournament(entry.TournamentId) is not { Finalized: true } row) continue;
                if (!JsonSerializer.TryDeserialize<TournamentSettings>(row.SettingsJson, out var ended, "stored tournament")) continue;
                if (now >= ended.CollectPrizeByTimeUTC) continue;
                return await TournamentAnswer(d, ended, entry, playerId, now, collectable: true);
            }
            if (economy.TournamentAt(now) is { TournamentId: { } id } running)
                return await TournamentAnswer(d, running, await d.FindEntry(id, playerId), playerId, now, collectable: false);
            foreach (var entry in entries)
            {
                if (await d.FindTournament(entry.TournamentId) is not { } row
                    || !JsonSerializer.TryDeserialize<TournamentSettings>(row.SettingsJson, out var last, "stored tournament")) continue;
                if (last.EndTimeUTC <= now && now < last.EndTimeUTC.AddDays(last.ShowAfterEndingInDays))
                    return await TournamentAnswer(d, last, entry, playerId, now, collectable: false);
            }
            return new GetTournamentResponse { Code = ResponseCode.OK, TournamentId = "" };
        });
    }

    private async ValueTask<BaseResponse> TournamentAnswer(IGameData d, TournamentSettings settings, EntryRow? entry, string playerId, DateTime now,
        bool collectable)
    {
        var placed = entry?.Group is not null;
        Prize? prize = null;
        if (collectable && entry?.PrizeJson is { } json) JsonSerializer.TryDeserialize(json, out prize, "stored prize");
        return new GetTournamentResponse
        {
            Code = ResponseCode.OK,
            TournamentId = settings.TournamentId,
            LeaderboardId = placed ? (entry!.Group!.Value + 1).ToString(CultureInfo.InvariantCulture) : null,
            IsActive = settings.StartTimeUTC <= now && now < settings.EndTimeUTC,
            IsPrizeCollectable = collectable && prize is not null,
            EndTimeUTC = settings.EndTimeUTC,
            Score = placed ? entry!.Score : 0,
            MinimumScoreToJoin = settings.MinimumScoreToJoin,
            TournamentType = (TournamentType)settings.TournamentType,
            Players = placed ? (await GroupStandings(d, settings, entry!.Group!.Value, now, playerId)).Select(s => s.Row).ToList() : null,
            PrizeToCollect = collectable ? PrizeRecord(prize) : null,
        };
    }

    public async Task<BaseResponse> CollectTournamentPrize(CollectTournamentPrizeRequest request)
    {
        var (playerId, refusal) = await Authenticate(request);
        if (playerId is null) return refusal;
        if (string.IsNullOrEmpty(request.TournamentId) || request.TournamentId.Length > 64) return Refuse("not in that tournament");
        var now = Now;
        if (_limits.Collect(playerId) is { } wait) return Slow(wait);
        await CloseEndedTournaments(now);
        return await Write(async d =>
        {
            if (await d.FindEntry(request.TournamentId, playerId) is not { } entry) return Refuse("not in that tournament");
            if (await d.FindTournament(entry.TournamentId) is not { Finalized: true }) return Refuse("the tournament is still running");
            if (entry.PrizeJson is not null && !entry.Collected)
            {
                entry.Collected = true;
                await d.SaveEntry(entry);
            }
            return new CollectTournamentPrizeResponse { Code = ResponseCode.OK };
        });
    }

    private async Task<BaseResponse> TournamentLeaderboard(string playerId, string? tournamentId)
    {
        if (string.IsNullOrEmpty(tournamentId) || tournamentId.Length > 64) return Refuse("not in that tournament");
        var now = Now;
        await CloseEndedTournaments(now);
        return await _store.ReadAsync(async d =>
        {
            if (await d.FindEntry(tournamentId, playerId) is not { Group: { } group }
                || await d.FindTournament(tournamentId) is not { } row
                || !JsonSerializer.TryDeserialize<TournamentSettings>(row.SettingsJson, out var settings, "stored tournament"))
                return Refuse("not in that tournament");
            return new GetLeaderboardResponse
            {
                Code = ResponseCode.OK,
                LeaderboardType = LeaderboardType.Tournament,
                Players = (await GroupStandings(d, settings, group, now, playerId)).Select(s => s.Row).ToList(),
            };
        });
    }
}
