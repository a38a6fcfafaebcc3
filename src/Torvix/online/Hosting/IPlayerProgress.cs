using Torvix.Enums;

namespace Torvix.Online;

/// <summary>
/// The parts of the player's state that the online services read and write: resource amounts, the next level,
/// lives and a few owner-managed flags. The game binds it to the resource registry and the controllers; the
/// default works on the stored keys directly.
/// </summary>
public interface IPlayerProgress
{
    /// <summary>Amount of Coin, Magnet, Brush or Roller (-1 for a booster never owned).</summary>
    int GetAmount(RewardType type);

    /// <summary>Overwrites an amount (clamped to the resource's range).</summary>
    void SetAmount(RewardType type, int amount);

    /// <summary>Adds <paramref name="delta"/> (clamped); <paramref name="save"/> writes the store to disk at once.</summary>
    void ChangeAmount(RewardType type, int delta, bool save);

    int NextLevelNumber { get; set; }
    int CurrentLivesAmount { get; }
    int LevelsInOneSession { get; }

    /// <summary>Version of the downloaded "configs" bundle, 0 when its download did not succeed.</summary>
    int ConfigsVersion { get; }

    /// <summary>The battle arena's tutorial flag; its owner stores "Is Battles Tutorial Completed".</summary>
    void SetBattlesTutorialAvailable(bool available);

    /// <summary>The star total ("Stars Amount").</summary>
    int Stars { get; }

    /// <summary>The highest level number the game ships (its main and hand-made lists); 0 when none is known.</summary>
    int MaxLevelNumber { get; }

    /// <summary>Re-reads the cached star total after the stored value changed.</summary>
    void ReloadStars();
}
