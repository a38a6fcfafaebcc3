using Common.Serialization;
using Engine.Storage;
using Torvix.Server;

namespace Torvix.Controllers;

/// <summary>
/// The device's ledger of collected battles, stored under "Claimed Battle Prize List": a collected prize is never
/// offered again, even before the server confirms it, and the collected battles (with their final leaderboards) feed
/// the completed list and the badges. The list only grows until it is cleared.
/// </summary>
public sealed class ClaimedBattlePrizeList
{
    /// <summary>Records past this many keep no leaderboard copy: they are never shown, and every save writes them all.</summary>
    public const int RecordsWithLeaderboard = 15;

    public const string BackupKeySuffix = " (unreadable copy)";

    public List<ClaimedBattlePrizeData> List = new();

    private Dictionary<ClaimedBattlePrizeData, (bool, bool, bool, string)> _texts = new(ReferenceEqualityComparer.Instance);

    /// <summary>The stored list; an unreadable value is kept under a backup key and the ledger starts empty.</summary>
    public static ClaimedBattlePrizeList Load()
    {
        const string key = Constants.Prefs.ClaimedBattlePrizeList;
        if (!Prefs.HasKey(key))
        {
            var fresh = new ClaimedBattlePrizeList();
            fresh.Save();
            return fresh;
        }
        var text = Prefs.GetString(key);
        if (JsonSerializer.TryDeserialize<ClaimedBattlePrizeList>(text, out var list, "claimed battle prizes") && list is not null)
        {
            list.List ??= new();
            list.List.RemoveAll(r => r?.OnGoingBattle?.BattleInstanceId is null);
            return list;
        }
        Log.Warn("Battles", $"The stored \"{key}\" cannot be read; it is kept under \"{key}{BackupKeySuffix}\" and the ledger starts empty");
        Prefs.SetString(key + BackupKeySuffix, text);
        var empty = new ClaimedBattlePrizeList();
        empty.Save();
        return empty;
    }

    public ClaimedBattlePrizeData? Find(string? battleInstanceId) =>
        battleInstanceId is null ? null : List.Find(r => string.Equals(r.OnGoingBattle?.BattleInstanceId, battleInstanceId, StringComparison.Ordinal));

    /// <summary>Writes the list into the preferences (no disk write: the caller's save puts it there with its other changes).</summary>
    public void Stage()
    {
        // The same text as serialising the whole list, built from each record's own text: the records past the
        // newest 15 seldom change, so their texts are kept and only rebuilt when one of their flags moves.
        var text = new System.Text.StringBuilder("{\"List\":[");
        var kept = new Dictionary<ClaimedBattlePrizeData, (bool, bool, bool, string)>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < List.Count; i++)
        {
            var record = List[i];
            if (i > 0) text.Append(',');
            if (i < RecordsWithLeaderboard)
            {
                text.Append(JsonSerializer.Serialize(record));
                continue;
            }
            if (record.OnGoingBattle is { } battle) battle.Leaderboard = null;
            var collectable = record.OnGoingBattle?.IsPrizeCollectable ?? false;
            if (!_texts.TryGetValue(record, out var cached) || cached.Item1 != record.IsPrizeClaimedOnClient
                || cached.Item2 != record.IsPrizeClaimedOnServer || cached.Item3 != collectable)
                cached = (record.IsPrizeClaimedOnClient, record.IsPrizeClaimedOnServer, collectable, JsonSerializer.Serialize(record));
            kept[record] = cached;
            text.Append(cached.Item4);
        }
        text.Append("]}");
        _texts = kept;
        Prefs.SetString(Constants.Prefs.ClaimedBattlePrizeList, text.ToString());
    }

    /// <summary>Writes the list and puts it on disk.</summary>
    public void Save()
    {
        Stage();
        Prefs.Save();
    }

    /// <summary>Appends the battle uncollected when the ledger does not hold it; saves in every case.</summary>
    public void AddBattleData(OnGoingBattle onGoingBattle)
    {
        if (Find(onGoingBattle.BattleInstanceId) is null)
            List.Add(new ClaimedBattlePrizeData { OnGoingBattle = onGoingBattle });
        Save();
    }

    public bool IsPrizeClaimedOnClient(string? battleInstanceId) => Find(battleInstanceId)?.IsPrizeClaimedOnClient ?? false;

    public bool IsPrizeClaimedOnServer(string? battleInstanceId) => Find(battleInstanceId)?.IsPrizeClaimedOnServer ?? false;

    /// <summary>
    /// Marks the battle collected on this device and orders the list newest first, without writing to disk: the
    /// caller grants the prize and writes both at once. False when it was already marked (nothing changes).
    /// </summary>
    public bool MarkClaimedOnClient(OnGoingBattle battle)
    {
        var record = Find(battle.BattleInstanceId);
        if (record is null)
        {
            record = new ClaimedBattlePrizeData { OnGoingBattle = battle };
            List.Add(record);
        }
        if (record.IsPrizeClaimedOnClient) return false;
        record.OnGoingBattle = battle;
        record.IsPrizeClaimedOnClient = true;
        record.PrizeClaimedOnClientDate = GameClock.Now;
        var ordered = List.OrderByDescending(r => r.OnGoingBattle?.EndTimeUTC ?? default).ToList();
        List.Clear();
        List.AddRange(ordered);
        Stage();
        return true;
    }

    public void SetPrizeClaimedOnServer(string? battleInstanceId)
    {
        var record = Find(battleInstanceId);
        if (record is null || record.IsPrizeClaimedOnServer) return;
        record.IsPrizeClaimedOnServer = true;
        record.PrizeClaimedOnServerDate = GameClock.Now;
        Save();
    }

    /// <summary>Collected battles, newest first, at most <paramref name="count"/>.</summary>
    public IEnumerable<ClaimedBattlePrizeData> Collected(int count) =>
        List.Where(r => r.IsPrizeClaimedOnClient && r.OnGoingBattle is not null).Take(count);
}
