using Common.Serialization;
using Engine.Logging;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Server;

// Player-data synchronisation: the values sent with every login and set-player request, and the server's values
// taken back after a login.
public sealed partial class AuthenticationController
{
    private const int DefaultStars = 3;

    /// <summary>Sends the player's current values to the server (no callbacks; nothing is sent without a session).</summary>
    public void SyncPlayerData()
    {
        var prefs = OnlineServices.Prefs;
        var bonus = StoredDailyBonus.Read();
        var request = new SetPlayerDataRequest
        {
            Name = prefs.GetString(PrefKeys.ChangedPlayerName, ""),
            IsBattlesTutorialCompleted = prefs.GetInt(PrefKeys.IsBattlesTutorialCompleted, 0) == 1,
            IsRegularTutorialSpinCompleted = prefs.GetInt(PrefKeys.RegularTutorialSpinCompleted, 0) == 1,
            IsGoldenTutorialSpinCompleted = prefs.GetInt(PrefKeys.GoldenTutorialSpinCompleted, 0) == 1,
            DailyBonusLastClaimedDay = bonus?.LastClaimData ?? "",
            DailyBonusTotalClaimedDays = bonus?.DailyBonusProgressDays ?? 0,
        };
        var snapshot = Snapshot.Take();
        request.Coins = snapshot.Coins;
        request.Level = snapshot.Level;
        request.Lives = snapshot.Lives;
        request.Boosters = snapshot.Boosters;
        request.LastLevelChest = snapshot.LastLevelChest;
        request.LastStarChest = snapshot.LastStarChest;
        request.TotalStarsReceived = snapshot.TotalStarsReceived;
        ServerManager.SendSetPlayerDataRequest(request);
    }

    /// <summary>
    /// Applies the server's values after a login: everything after a social or Apple login
    /// (<paramref name="fullUpdate"/>), only the pending level and prize after an anonymous one. Amounts beyond the
    /// 32-bit range are clamped; an answer without a player record changes nothing.
    /// </summary>
    public void UpdateResourcesFromServer(LoginResponse loginResponse, bool fullUpdate)
    {
        var player = loginResponse.Player;
        if (player is null)
        {
            Log.Warn(LogCategory, "Login answer without a player record; local values kept");
            return;
        }
        var progress = OnlineServices.Progress;
        var prefs = OnlineServices.Prefs;

        if (fullUpdate)
        {
            progress.NextLevelNumber = Math.Max(1, player.Level);
            progress.SetAmount(RewardType.Coin, Amounts.ToCoins(player.Coins));
            if (player.Boosters is { } boosters)
            {
                progress.SetAmount(RewardType.Magnet, boosters.MagnetCount);
                progress.SetAmount(RewardType.Brush, boosters.BrushCount);
                progress.SetAmount(RewardType.Roller, boosters.RollerCount);
            }
            IsFirstFacebookLogin = loginResponse.IsFirstFacebookLogin;
            if (string.IsNullOrEmpty(loginResponse.ForbiddenWords))
            {
                if (string.IsNullOrEmpty(player.Name)) prefs.DeleteKey(PrefKeys.ChangedPlayerName);
                else prefs.SetString(PrefKeys.ChangedPlayerName, player.Name);
            }
            StoredDailyBonus.Write(player.DailyBonusLastClaimedDay, player.DailyBonusTotalClaimedDays);
            prefs.SetInt(PrefKeys.ReceivedLevelReward, player.LastLevelChest);
            prefs.SetInt(PrefKeys.ReceivedStarReward, player.LastStarChest);
            prefs.SetInt(PrefKeys.Stars, player.TotalStarsReceived);
            prefs.SetInt(PrefKeys.RegularTutorialSpinCompleted, player.IsRegularTutorialSpinCompleted ? 1 : 0);
            prefs.SetInt(PrefKeys.GoldenTutorialSpinCompleted, player.IsGoldenTutorialSpinCompleted ? 1 : 0);
            progress.SetBattlesTutorialAvailable(!player.IsBattlesTutorialCompleted);
            prefs.Save();
            progress.ReloadStars();
        }

        if (player.PendingLevel != 0)
            progress.NextLevelNumber = (int)Math.Clamp((long)progress.NextLevelNumber + player.PendingLevel, 1, int.MaxValue);

        if (player.PendingPrize is { } prize)
        {
            progress.ChangeAmount(RewardType.Coin, Amounts.ToInt32(prize.Coins), true);
            if (prize.Boosters is { } extra)
            {
                progress.ChangeAmount(RewardType.Magnet, extra.MagnetCount, true);
                progress.ChangeAmount(RewardType.Roller, extra.RollerCount, true);
                progress.ChangeAmount(RewardType.Brush, extra.BrushCount, true);
            }
        }
    }

    /// <summary>A new login request with the game version, the device identifier and the player's values.</summary>
    private static LoginRequest BuildLoginRequest()
    {
        var snapshot = Snapshot.Take();
        var request = new LoginRequest
        {
            GameVersion = OnlineServices.InternalBuildVersion(),
            UDID = OnlineServices.Device.DeviceId,
            Coins = snapshot.Coins,
            Level = snapshot.Level,
            Lives = snapshot.Lives,
            Boosters = snapshot.Boosters,
            LastLevelChest = snapshot.LastLevelChest,
            LastStarChest = snapshot.LastStarChest,
            TotalStarsReceived = snapshot.TotalStarsReceived,
        };
        if (OnlineServices.Prefs.HasKey(PrefKeys.DailyBonusData) && StoredDailyBonus.Read() is { } bonus)
        {
            request.DailyBonusLastClaimedDay = bonus.LastClaimData;
            request.DailyBonusTotalClaimedDays = bonus.DailyBonusProgressDays;
        }
        return request;
    }

    /// <summary>The values every login and set-player request carries; mends a star total below the last star chest.</summary>
    private readonly record struct Snapshot(long Coins, int Level, int Lives, Boosters Boosters, int LastLevelChest,
        int LastStarChest, int TotalStarsReceived)
    {
        public static Snapshot Take()
        {
            var progress = OnlineServices.Progress;
            var prefs = OnlineServices.Prefs;
            var lastStarChest = prefs.GetInt(PrefKeys.ReceivedStarReward, 0);
            var stars = prefs.GetInt(PrefKeys.Stars, DefaultStars);
            if (stars < lastStarChest)
            {
                stars = lastStarChest;
                prefs.SetInt(PrefKeys.Stars, lastStarChest);
            }
            return new Snapshot(
                progress.GetAmount(RewardType.Coin),
                progress.NextLevelNumber,
                progress.CurrentLivesAmount,
                new Boosters
                {
                    MagnetCount = progress.GetAmount(RewardType.Magnet),
                    BrushCount = progress.GetAmount(RewardType.Brush),
                    RollerCount = progress.GetAmount(RewardType.Roller),
                },
                prefs.GetInt(PrefKeys.ReceivedLevelReward, 0),
                lastStarChest,
                stars);
        }
    }

    /// <summary>
    /// The two daily-bonus values inside the stored daily-bonus record. The record belongs to the daily bonus; only
    /// these two members are read and replaced, the others are written back as they were.
    /// </summary>
    private sealed record StoredDailyBonus(string? LastClaimData, int DailyBonusProgressDays)
    {
        private const string LastClaimKey = "LastClaimData";
        private const string DaysKey = "DailyBonusProgressDays";

        public static StoredDailyBonus? Read()
        {
            var record = ReadRecord();
            if (record is null) return null;
            var days = record.GetValueOrDefault(DaysKey) is long d ? (int)Math.Clamp(d, int.MinValue, int.MaxValue) : 0;
            return new StoredDailyBonus(record.GetValueOrDefault(LastClaimKey) as string, days);
        }

        public static void Write(string? lastClaim, int days)
        {
            var record = ReadRecord() ?? new Dictionary<string, object?>();
            record[LastClaimKey] = lastClaim;
            record[DaysKey] = (long)days;
            OnlineServices.Prefs.SetString(PrefKeys.DailyBonusData, JsonSerializer.Serialize(record));
        }

        private static Dictionary<string, object?>? ReadRecord()
        {
            var prefs = OnlineServices.Prefs;
            if (!prefs.HasKey(PrefKeys.DailyBonusData)) return null;
            return JsonSerializer.TryDeserialize<Dictionary<string, object?>>(prefs.GetString(PrefKeys.DailyBonusData, ""),
                out var record, PrefKeys.DailyBonusData) ? record : null;
        }
    }
}
