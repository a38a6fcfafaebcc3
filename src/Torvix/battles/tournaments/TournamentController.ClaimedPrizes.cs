using Common.Serialization;
using Engine.Storage;

public sealed partial class TournamentController
{
    /// <summary>
    /// The device's ledger of the tournaments the player took part in, stored under "Claimed Tournament Prize List":
    /// whether each prize was granted here and whether the server confirmed it. Entries are never removed.
    /// </summary>
    public sealed class ClaimedTournamentPrizeList
    {
        public const string BackupKeySuffix = " (unreadable copy)";

        public List<ClaimedTournamentPrizeData> List = new();

        /// <summary>The stored list; an unreadable value is kept under a backup key and the ledger starts empty.</summary>
        public static ClaimedTournamentPrizeList Load()
        {
            const string key = Constants.Prefs.ClaimedTournamentPrizeList;
            if (Prefs.HasKey(key))
            {
                var text = Prefs.GetString(key);
                if (JsonSerializer.TryDeserialize<ClaimedTournamentPrizeList>(text, out var stored, "claimed tournament prizes")
                    && stored is not null)
                {
                    stored.List ??= new();
                    stored.List.RemoveAll(e => e?.TournamentId is null);
                    return stored;
                }
                Log.Warn(LogCategory, $"The stored \"{key}\" cannot be read; it is kept under \"{key}{BackupKeySuffix}\" and the ledger starts empty");
                Prefs.SetString(key + BackupKeySuffix, text);
            }
            var fresh = new ClaimedTournamentPrizeList();
            fresh.Save();
            return fresh;
        }

        public ClaimedTournamentPrizeData? Find(string? tournamentId) =>
            tournamentId is null ? null : List.Find(e => string.Equals(e.TournamentId, tournamentId, StringComparison.Ordinal));

        /// <summary>Adds the tournament unclaimed when the ledger does not hold it; saves in every case.</summary>
        public void AddTournamentData(string? tournamentId)
        {
            if (!string.IsNullOrEmpty(tournamentId) && Find(tournamentId) is null)
                List.Add(new ClaimedTournamentPrizeData { TournamentId = tournamentId });
            Save();
        }

        public bool IsPrizeClaimedOnClient(string? tournamentId) => Find(tournamentId)?.IsPrizeClaimedOnClient ?? false;

        public bool IsPrizeClaimedOnServer(string? tournamentId) => Find(tournamentId)?.IsPrizeClaimedOnServer ?? false;

        public void SetPrizeClaimedOnClient(string? tournamentId)
        {
            if (Find(tournamentId) is not { IsPrizeClaimedOnClient: false } entry) return;
            entry.IsPrizeClaimedOnClient = true;
            entry.PrizeClaimedOnClientDate = GameClock.Now;
            Save();
        }

        public void SetPrizeClaimedOnServer(string? tournamentId)
        {
            if (Find(tournamentId) is not { IsPrizeClaimedOnServer: false } entry) return;
            entry.IsPrizeClaimedOnServer = true;
            entry.PrizeClaimedOnServerDate = GameClock.Now;
            Save();
        }

        /// <summary>
        /// Marks the prize granted on this device (adding the entry when missing) and writes the list into the
        /// preferences without a disk write: the caller grants the prize and one save puts both on disk. False
        /// when it was already marked.
        /// </summary>
        public bool MarkClaimedOnClient(string tournamentId)
        {
            var entry = Find(tournamentId);
            if (entry is null)
            {
                entry = new ClaimedTournamentPrizeData { TournamentId = tournamentId };
                List.Add(entry);
            }
            if (entry.IsPrizeClaimedOnClient) return false;
            entry.IsPrizeClaimedOnClient = true;
            entry.PrizeClaimedOnClientDate = GameClock.Now;
            Stage();
            return true;
        }

        /// <summary>Writes the whole list under "Claimed Tournament Prize List" and puts it on disk.</summary>
        public void Save()
        {
            Stage();
            Prefs.Save();
        }

        private void Stage() => Prefs.SetString(Constants.Prefs.ClaimedTournamentPrizeList, JsonSerializer.Serialize(this));
    }

    /// <summary>One tournament of the ledger.</summary>
    public sealed class ClaimedTournamentPrizeData
    {
        public string? TournamentId;
        public bool IsPrizeClaimedOnClient;
        public bool IsPrizeClaimedOnServer;
        public DateTime PrizeClaimedOnClientDate;
        public DateTime PrizeClaimedOnServerDate;
    }
}
