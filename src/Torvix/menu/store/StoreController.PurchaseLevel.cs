using System.Text.Json;
using Engine.Storage;
using Torvix.Configs;

public sealed partial class StoreController
{
    /// <summary>Beginners bundle on sale: more than 30 days since the last counted purchase, and the player's row allows it.</summary>
    public bool IsBeginnersBundleAvailable =>
        (GameClock.Now - PurchaseLevel.LastPurchaseDateTime).TotalDays > 30 && PurchaseLevel.PurchaseLevelData.IsBeginnerBundleAvailable;

    /// <summary>The special-offer product of the player's level (from the built-in rows).</summary>
    public string GetSpecialOfferId() => _purchaseLevelConfig.Value.GetDataByLevel(PurchaseLevel.CurrentLevel).SpecialOfferStoreId;

    /// <summary>The piggy-bank product of the player's level (from the built-in rows).</summary>
    public string GetPiggyOfferId() => _purchaseLevelConfig.Value.GetDataByLevel(PurchaseLevel.CurrentLevel).PiggyStoreId;

    /// <summary>Start of the run: the record is loaded anew and steps down once when the last purchase is old enough.</summary>
    public void InitPurchaseLevel()
    {
        _playerPurchaseLevelData = PlayerPurchaseLevelData.Load(this);
        var days = (GameClock.Now - _playerPurchaseLevelData.LastPurchaseDateTime).TotalDays;
        if (days >= _playerPurchaseLevelData.PurchaseLevelData.DaysToDowngrade) DowngradePurchaseLevelData();
    }

    /// <summary>A counted purchase: the count rises and the level steps up once enough purchases were made.</summary>
    public void RefreshPurchaseLevelDataOnPurchase()
    {
        var data = PurchaseLevel;
        data.PurchaseCount = data.PurchaseCount == int.MaxValue ? int.MaxValue : data.PurchaseCount + 1;
        data.LastPurchaseDateTime = GameClock.Now;
        data.Save();
        if (data.IsPurchaseAmountReached) UpgradePurchaseLevelData();
    }

    public void UpgradePurchaseLevelData()
    {
        var data = PurchaseLevel;
        if (data.CurrentLevel >= PurchaseLevelConfig.Config.Count) return;
        data.CurrentLevel++;
        data.PurchaseCount = 0;
        data.Save();
    }

    public void DowngradePurchaseLevelData()
    {
        var data = PurchaseLevel;
        if (data.CurrentLevel <= 1) return;
        data.CurrentLevel--;
        data.PurchaseCount = 0;
        data.Save();
    }

    /// <summary>
    /// The player's purchase level, stored under "Player Purchase Level Data" as compact JSON, the date in the
    /// invariant round-trip form.
    /// </summary>
    public sealed class PlayerPurchaseLevelData
    {
        private StoreController? _owner;

        public int CurrentLevel { get; set; } = 1;
        public int PurchaseCount { get; set; }
        public DateTime LastPurchaseDateTime { get; set; } = DateTime.MinValue;

        public PurchaseLevelData PurchaseLevelData =>
            (_owner?.PurchaseLevelConfig ?? new PurchaseLevelConfig()).GetDataByLevel(CurrentLevel);

        public bool IsPurchaseAmountReached => PurchaseCount >= PurchaseLevelData.PurchasesToUpgrade;

        public static PlayerPurchaseLevelData Load(StoreController? owner)
        {
            var data = new PlayerPurchaseLevelData { _owner = owner };
            if (Prefs.HasKey(Constants.Prefs.PlayerPurchaseLevelData))
            {
                if (TryRead(Prefs.GetString(Constants.Prefs.PlayerPurchaseLevelData), data))
                {
                    data.Check(owner?.PurchaseLevelConfig.Config.Count ?? 0, GameClock.Now);
                    return data;
                }
                Log.Warn(LogCategory, "The stored purchase level could not be read; reading the older keys");
                data = new PlayerPurchaseLevelData { _owner = owner };
            }
            // The older storage: the beginners bundle date, then the last special offer and piggy bank bought.
            if (Prefs.HasKey(Constants.Prefs.DateWhenBeginnersBundleBecomesAvailable)) data.CurrentLevel = 2;
            foreach (var key in new[] { Constants.Prefs.SpecialOfferLastBoughtBundle, Constants.Prefs.LastPurchasedPiggyOffer })
            {
                if (!Prefs.HasKey(key)) continue;
                var n = Prefs.GetInt(key, 0);
                if (n < int.MaxValue && n + 1 > data.CurrentLevel + 1) data.CurrentLevel = n + 1;
            }
            data.Check(owner?.PurchaseLevelConfig.Config.Count ?? 0, GameClock.Now);
            return data;
        }

        /// <summary>Holds the stored level to the configured rows, its count above 0 and its date to now (logged once).</summary>
        private void Check(int levels, DateTime now)
        {
            var check = new StoredCheck(Constants.Prefs.PlayerPurchaseLevelData);
            if (levels > 0) CurrentLevel = check.InRange(CurrentLevel, 1, levels, nameof(CurrentLevel));
            // At the top level the count goes on past the row's goal, so only its floor is known.
            PurchaseCount = check.AtLeast(PurchaseCount, 0, nameof(PurchaseCount));
            LastPurchaseDateTime = check.NotAfter(LastPurchaseDateTime, now, nameof(LastPurchaseDateTime));
            if (check.Report()) Save();
        }

        public void Save() => Prefs.SetString(Constants.Prefs.PlayerPurchaseLevelData, JsonSerializer.Serialize(new Stored
        {
            CurrentLevel = CurrentLevel,
            PurchaseCount = PurchaseCount,
            LastPurchaseDateTime = StoredDates.Format(LastPurchaseDateTime),
        }));

        private static bool TryRead(string json, PlayerPurchaseLevelData data)
        {
            try
            {
                var stored = JsonSerializer.Deserialize<Stored>(json);
                if (stored is null) return false;
                data.CurrentLevel = Math.Max(1, stored.CurrentLevel);
                data.PurchaseCount = Math.Max(0, stored.PurchaseCount);
                data.LastPurchaseDateTime = StoredDates.TryParse(stored.LastPurchaseDateTime, out var date) ? date : DateTime.MinValue;
                return true;
            }
            catch (JsonException)
            {
                return false;
            }
        }

        private sealed class Stored
        {
            public int CurrentLevel { get; set; } = 1;
            public int PurchaseCount { get; set; }
            public string? LastPurchaseDateTime { get; set; }
        }
    }
}
