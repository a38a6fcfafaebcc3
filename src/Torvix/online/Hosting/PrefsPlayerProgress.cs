/*
 * Answers questions about the player's amounts, levels, lives and stars by going to
 * OnlineServices.Prefs on each call, so a rebound store takes effect at once. Amounts pass through
 * Resource, which picks key, minimum and start value. Only the highest level number is cached.
 * Writes reach Save only through ChangeAmount with its save flag set.
 */
using Common.Serialization;
using Torvix.Enums;

namespace Torvix.Online;

/// <summary>
/// Player state read and written straight from the stored keys, with the resources' ranges and start values.
/// The game binds <see cref="GamePlayerProgress"/>, which falls back to this for whatever is not registered.
/// </summary>
public sealed class PrefsPlayerProgress : IPlayerProgress
{
    private const int MaxLives = 5;

    private int? _maxLevel;

    public int GetAmount(RewardType type)
    {
        var (key, _, start) = Resource(type);
        return OnlineServices.Prefs.GetInt(key, start);
    }

    /// <summary>
    /// Raises a too small amount to the minimum, so -5 coins are stored as 0, and leaves Save to
    /// the caller.
    /// </summary>
    public void SetAmount(RewardType type, int amount)
    {
        var (key, min, _) = Resource(type);
        OnlineServices.Prefs.SetInt(key, Math.Max(min, amount));
    }

    public void ChangeAmount(RewardType type, int delta, bool save)
    {
        var (key, min, _) = Resource(type);
        // Widened to long so the sum cannot overflow before it is clamped.
        var amount = (long)GetAmount(type);
        // A locked booster (-1) counts from 0 on its first grant.
        if (amount < 0 && delta > 0) amount = 0;
        // A locked booster given 3 ends at 3, not 2; taking 1 from it gives -2, clamped back to
        // -1.
        OnlineServices.Prefs.SetInt(key, (int)Math.Clamp(amount + delta, min, int.MaxValue));
        if (save) OnlineServices.Prefs.Save();
    }

    public int NextLevelNumber
    {
        get => OnlineServices.Prefs.GetInt(PrefKeys.LastPassedLevel, 1);
        set => OnlineServices.Prefs.SetInt(PrefKeys.LastPassedLevel, value);
    }

    public int CurrentLivesAmount
    {
        get
        {
            var json = OnlineServices.Prefs.GetString(PrefKeys.LivesData, "");
            // A lives record that cannot be read counts as full lives.
            if (!JsonSerializer.TryDeserialize<StoredLives>(json, out var lives, PrefKeys.LivesData)) return MaxLives;
            var now = OnlineServices.Time.GetLocalNow().DateTime;
            // Each time still ahead is one missing life: two of them leave 3 lives, and more than
            // five still give 0.
            var pending = lives.RegularLivesRegenerationTimes?.Count(t => t > now) ?? 0;
            return Math.Max(0, MaxLives - pending);
        }
    }

    public int LevelsInOneSession => OnlineServices.Prefs.GetInt(PrefKeys.LevelsInOneSession, 0);

    public int ConfigsVersion => 0;

    /// <summary>
    /// The stored flag means completed, so it is the inverse of the argument.
    /// </summary>
    public void SetBattlesTutorialAvailable(bool available) =>
        OnlineServices.Prefs.SetInt(PrefKeys.IsBattlesTutorialCompleted, available ? 0 : 1);

    public int Stars => OnlineServices.Prefs.GetInt(PrefKeys.Stars, StarsManager.DefaultStars);

    public int MaxLevelNumber
    {
        get
        {
            // Level records are loaded on the first read only; this instance then keeps the
            // number.
            if (_maxLevel is null)
            {
                var records = new LevelRecords();
                _maxLevel = ShippedMaxLevel(records.GetLevels(LevelRecords.LevelsConfigName), records.Predefine);
            }
            return _maxLevel.Value;
        }
    }

    /// <summary>
    /// Nothing to do, since Stars reads the store on each access.
    /// </summary>
    public void ReloadStars() { }

    /// <summary>The highest level number of the main list and the hand-made list.</summary>
    internal static int ShippedMaxLevel(Torvix.Configs.LevelsConfig main, Torvix.Configs.PredefineLevelsConfig predefined)
    {
        // Two empty lists give 0.
        var top = 0;
        foreach (var level in main.Levels) top = Math.Max(top, level.Number);
        foreach (var level in predefined.PredefineLevels) top = Math.Max(top, level.Number);
        return top;
    }

    /// <summary>
    /// Min limits writes only, while Start is returned when nothing is stored; other types throw.
    /// </summary>
    private static (string Key, int Min, int Start) Resource(RewardType type) => type switch
    {
        RewardType.Coin => (PrefKeys.Coins, 0, 100),
        RewardType.Magnet => (PrefKeys.Radar, -1, -1),
        RewardType.Brush => (PrefKeys.Row, -1, -1),
        RewardType.Roller => (PrefKeys.Column, -1, -1),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a stored amount"),
    };

    private sealed class StoredLives
    {
        public List<DateTime>? RegularLivesRegenerationTimes { get; set; }
    }
}
