using Common.Serialization;
using Engine.Logging;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Online;
using Torvix.Server;

// Player-data synchronisation: the values sent with every login and set-player request, and the server's values
// taken back after a login.
public sealed partial class AuthenticationController
{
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

    /// <summary>
    /// Whether the values of a login answer make sense before any is applied: counts not negative and within the
    /// registry's caps, levels within the shipped levels (a level of 0 or below still means level 1), star totals
    /// within what the shipped levels can give. An answer that fails is logged and applied not at all.
    /// </summary>
    private static bool CheckServerValues(LoginResponse response, bool fullUpdate)
    {
        var problem = ServerValuesProblem(response, fullUpdate);
        if (problem is null) return true;
        Log.Warn(LogCategory, $"Login answer refused ({problem}); nothing of it is applied");
        ServerManager.SessionData.Clear();
        return false;
    }

    private static string? ServerValuesProblem(LoginResponse response, bool fullUpdate)
    {
        if (response.Player is not { } p) return "no player record";
        var shipped = OnlineServices.Progress.MaxLevelNumber;
        // The next level can be one past the last shipped level (every level won).
        long maxNextLevel = shipped > 0 ? shipped + 1L : int.MaxValue;
        long maxStars = shipped > 0 ? 3L * shipped + StarsManager.DefaultStars : int.MaxValue;
        const int MaxDays = 36_600;

        long nextLevel = OnlineServices.Progress.NextLevelNumber;
        if (fullUpdate)
        {
            if (p.Level > maxNextLevel) return $"level {p.Level}";
            if (p.Coins is < 0 or > ResourcesManager.MaxCoins) return $"coins {p.Coins}";
            if (p.Boosters is { } b && !(IsBoosterAmount(b.MagnetCount, -1) && IsBoosterAmount(b.BrushCount, -1) && IsBoosterAmount(b.RollerCount, -1)))
                return "a booster count";
            if (p.LastLevelChest < 0 || p.LastLevelChest > maxNextLevel) return $"level chest {p.LastLevelChest}";
            if (p.LastStarChest < 0 || p.LastStarChest > maxStars) return $"star chest {p.LastStarChest}";
            if (p.TotalStarsReceived < 0 || p.TotalStarsReceived > maxStars) return $"stars {p.TotalStarsReceived}";
            if (p.DailyBonusTotalClaimedDays is < 0 or > MaxDays) return $"daily bonus days {p.DailyBonusTotalClaimedDays}";
            nextLevel = Math.Max(1, p.Level);
        }
        if (p.PendingLevel != 0 && nextLevel + p.PendingLevel > maxNextLevel) return $"pending level {p.PendingLevel}";
        if (p.PendingPrize is { } prize)
        {
            if (prize.Coins is < 0 or > ResourcesManager.MaxCoins) return $"prize coins {prize.Coins}";
            if (prize.Boosters is { } extra
                && !(IsBoosterAmount(extra.MagnetCount, 0) && IsBoosterAmount(extra.BrushCount, 0) && IsBoosterAmount(extra.RollerCount, 0)))
                return "a prize booster count";
        }
        return null;
    }

    private static bool IsBoosterAmount(int amount, int lowest) => amount >= lowest && amount <= ResourcesManager.MaxBoosters;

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
            var stars = progress.Stars;
            if (stars < lastStarChest)
            {
                stars = lastStarChest;
                prefs.SetInt(PrefKeys.Stars, lastStarChest);
                progress.ReloadStars();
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
