using Torvix.Enums;
using Torvix.Managers;
using Torvix.Resources;

namespace Torvix.Online;

/// <summary>
/// The player's state as the running game holds it: amounts in the resource registry (so memory, the counters on
/// screen and the stored keys agree), the next level in the levels service, lives in the lives service and the
/// star total in the stars counter. Whatever is not registered yet falls back to the stored keys.
/// </summary>
public sealed class GamePlayerProgress : IPlayerProgress
{
    private readonly PrefsPlayerProgress _stored = new();

    public int GetAmount(RewardType type) =>
        ResourcesManager.Resources.TryGetValue(type, out var resource) ? resource.Amount : _stored.GetAmount(type);

    public void SetAmount(RewardType type, int amount)
    {
        if (!ResourcesManager.Resources.TryGetValue(type, out var resource))
        {
            _stored.SetAmount(type, amount);
            return;
        }
        resource.SetAmount(amount);
        RefreshCounter(type);
    }

    public void ChangeAmount(RewardType type, int delta, bool save)
    {
        if (!ResourcesManager.Resources.TryGetValue(type, out var resource))
        {
            _stored.ChangeAmount(type, delta, save);
            return;
        }
        resource.ChangeAmount(delta, save);
        RefreshCounter(type);
    }

    public int NextLevelNumber
    {
        get => Container.Get<LevelsController>()?.NextLevelNumber ?? _stored.NextLevelNumber;
        set
        {
            if (Container.Get<LevelsController>() is { } levels) levels.NextLevelNumber = value;
            else _stored.NextLevelNumber = value;
        }
    }

    public int CurrentLivesAmount => Container.Get<LivesController>()?.CurrentLivesAmount ?? _stored.CurrentLivesAmount;

    public int LevelsInOneSession => Container.Get<LevelsController>()?.LevelsInOneSession ?? _stored.LevelsInOneSession;

    /// <summary>The version of the "configs" bundle once it downloaded; 0 while it has not (or it failed).</summary>
    public int ConfigsVersion =>
        Container.Get<CloudDataController>() is { } cloud && cloud.IsDownloadSucceeded(Constants.AssetBundles.Configs)
            ? cloud.ConfigsBundleVersion
            : _stored.ConfigsVersion;

    public int Stars => StarsManager.GetStars();

    public int MaxLevelNumber => Container.Get<LevelsController>() is { } levels
        ? PrefsPlayerProgress.ShippedMaxLevel(levels.Random, levels.Predefine)
        : _stored.MaxLevelNumber;

    /// <summary>The arena keeps the flag in memory too, so the server's answer goes through it when it is there.</summary>
    public void SetBattlesTutorialAvailable(bool available)
    {
        if (Container.Get<Torvix.Controllers.BattleArenaController>() is { } arena) arena.IsTutorialAvailable = available;
        else _stored.SetBattlesTutorialAvailable(available);
    }

    public void ReloadStars() => StarsManager.InitSave();

    /// <summary>An amount set from outside a claim raises no event, so the counters on screen are told here.</summary>
    private static void RefreshCounter(RewardType type)
    {
        if (type == RewardType.Coin) ResourcesManager.FindService<ICoinsCounterHost>()?.UpdateCoins(true);
        else if (type is RewardType.Magnet or RewardType.Brush or RewardType.Roller)
            ResourcesManager.FindService<IBoosterCountersHost>()?.UpdateBooster(type);
    }
}
