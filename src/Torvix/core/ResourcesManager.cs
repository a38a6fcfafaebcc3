using EngineLog = Engine.Logging.Log;
using Engine.Storage;
using Engine.Timing;
using Torvix.Enums;
using Torvix.Resources;

namespace Torvix.Managers;

/// <summary>
/// The registry of everything the player owns, one resource per <see cref="RewardType"/>. Every grant and spend
/// goes through it: spends change an amount by a negative delta, grants go through the claims, which also start
/// the collect flight of the reward icons. Built once at start, before the controllers initialise.
/// </summary>
public static class ResourcesManager
{
    /// <summary>The most coins a player can hold that an outside source (the game server) may set or grant.</summary>
    public const int MaxCoins = 999_999_999;

    /// <summary>The most of one booster an outside source may set or grant.</summary>
    public const int MaxBoosters = 9_999;

    private const string LogCategory = "Resources";

    private static readonly Action CoinsCounterUpdate = () => FindService<ICoinsCounterHost>()?.UpdateCoins(false);
    private static readonly Action MagnetCounterUpdate = BoosterCounterUpdate(RewardType.Magnet);
    private static readonly Action BrushCounterUpdate = BoosterCounterUpdate(RewardType.Brush);
    private static readonly Action RollerCounterUpdate = BoosterCounterUpdate(RewardType.Roller);

    /// <summary>
    /// The registry: Coin, Magnet, Brush, Roller, Lives, InfiniteLives and the four pack types (one shared
    /// resource). None, Radar, Row and Column have no entry; reading them is a caller error.
    /// </summary>
    public static Dictionary<RewardType, IResource> Resources { get; set; } = new(RewardTypeComparer.Instance);

    /// <summary>Writes the preferences to disk. Tests count the writes through it.</summary>
    internal static Action WriteToDisk { get; set; } = () => Prefs.Save();

    /// <summary>Builds the registry and loads every entry.</summary>
    public static void Init()
    {
        var packs = new PuzzlePackResource();
        var map = new Dictionary<RewardType, IResource>(RewardTypeComparer.Instance)
        {
            [RewardType.Coin] = new BaseResource(Constants.Prefs.Coins, 0, 100),
            // The boosters keep their older names on disk; -1 means locked.
            [RewardType.Magnet] = new BaseResource(Constants.Prefs.Radar, -1, -1),
            [RewardType.Brush] = new BaseResource(Constants.Prefs.Row, -1, -1),
            [RewardType.Roller] = new BaseResource(Constants.Prefs.Column, -1, -1),
            [RewardType.Lives] = new LivesResource(),
            [RewardType.InfiniteLives] = new InfiniteLivesResource(),
            [RewardType.SmallPuzzlePack] = packs,
            [RewardType.MediumPuzzlePack] = packs,
            [RewardType.BigPuzzlePack] = packs,
            [RewardType.SpecialPuzzlePack] = packs,
        };
        Resources = map;
        foreach (var resource in map.Values) resource.Load();
    }

    /// <summary>The player-progress reset: every resource forgets its stored amount and loads its start value.</summary>
    public static void ResetAll()
    {
        foreach (var resource in Resources.Values)
        {
            resource.Reset();
            resource.Load();
        }
    }

    /// <summary>
    /// Grants one reward and writes the store to disk. With <paramref name="playAtoB"/> and a callback, the
    /// scene's flight of that type plays and runs the callbacks; with no callback, a one-step collect sequence
    /// plays. Whenever no flight can run the callbacks (invalid reward, no flight asked, none in the scene), they
    /// run at once, so a caller waiting on them always goes on.
    /// </summary>
    public static void ClaimReward(bool playAtoB, RewardType rewardType, int amount, Action? onUiUpdateTime = null,
        Action? onAnimationCompleted = null)
    {
        if (!IsRewardValid(rewardType, amount))
        {
            RunAtOnce(onUiUpdateTime, onAnimationCompleted);
            return;
        }
        if (Reward.IsExactIdType(rewardType))
            EngineLog.Warn(LogCategory, $"A {rewardType} reward without pack ids grants nothing; pass it as a Reward with its ids");

        Resources[rewardType].ChangeAmount(amount, false);
        WriteToDisk();

        if (!playAtoB)
        {
            RunAtOnce(onUiUpdateTime, onAnimationCompleted);
            return;
        }
        if (onUiUpdateTime is not null || onAnimationCompleted is not null)
        {
            var collect = Container.Get<CollectAnimationController>();
            if (collect is not null && collect.Animations.TryGetValue(rewardType, out var animation) && animation is not null)
                animation.PlayAnimation(amount, 0f, onUiUpdateTime, onAnimationCompleted).Forget(LogCategory);
            else
                RunAtOnce(onUiUpdateTime, onAnimationCompleted);
            return;
        }
        PlaySequence([GetCollectSequenceData(rewardType, amount)]);
    }

    /// <summary>
    /// Grants several rewards with one disk write; with <paramref name="playAtoB"/> plays one flight per reward
    /// type (the first reward of a type decides it; puzzle packs never fly).
    /// </summary>
    public static void ClaimReward(bool playAtoB, Reward[]? rewards)
    {
        var sequence = GrantAll(rewards, playAtoB);
        if (playAtoB) PlaySequence(sequence);
    }

    /// <summary>Grants like the list claim, plays nothing, and returns the flights for the caller to play later.</summary>
    public static List<CollectSequenceData> ClaimRewardWithDelayedAtoB(Reward[]? rewards) => GrantAll(rewards, true);

    internal static bool IsRewardValid(RewardType rewardType, int amount) =>
        amount != 0 && rewardType != RewardType.None && Resources.ContainsKey(rewardType);

    internal static bool IsRewardValid(Reward? reward) => reward is not null && IsRewardValid(reward.Type, reward.Amount);

    /// <summary>A new flight step; its counter refresh is chosen by the screens registered now.</summary>
    internal static CollectSequenceData GetCollectSequenceData(RewardType type, int amount)
    {
        Action? onUiUpdate = type switch
        {
            RewardType.Coin when FindService<ICoinsCounterHost>() is not null => CoinsCounterUpdate,
            RewardType.Magnet when FindService<IBoosterCountersHost>() is not null => MagnetCounterUpdate,
            RewardType.Brush when FindService<IBoosterCountersHost>() is not null => BrushCounterUpdate,
            RewardType.Roller when FindService<IBoosterCountersHost>() is not null => RollerCounterUpdate,
            _ => null,
        };
        return new CollectSequenceData(type, amount, onUiUpdate);
    }

    /// <summary>The first registered controller that offers <typeparamref name="T"/>, or nothing.</summary>
    internal static T? FindService<T>() where T : class => Container.Find<T>();

    internal static void LogMissing(string service, string what) =>
        EngineLog.Error(LogCategory, $"No {service} is registered: {what}");

    private static List<CollectSequenceData> GrantAll(Reward[]? rewards, bool buildSequence)
    {
        var sequence = new List<CollectSequenceData>();
        if (rewards is not null)
        {
            foreach (var reward in rewards)
            {
                if (!IsRewardValid(reward)) continue;
                var resource = Resources[reward!.Type];
                if (reward.IsExactIdReward)
                {
                    resource.ClaimExactIds(reward.Amount, reward.ExactIds);
                    continue;
                }
                resource.ChangeAmount(reward.Amount, false);
                if (buildSequence && !sequence.Exists(s => s.AnimType == reward.Type))
                    sequence.Add(GetCollectSequenceData(reward.Type, reward.Amount));
            }
        }
        // One write for the whole claim, after every grant and before any flight starts.
        WriteToDisk();
        return sequence;
    }

    private static void PlaySequence(List<CollectSequenceData> sequence)
    {
        var collect = Container.Get<CollectAnimationController>();
        if (collect is not null)
        {
            collect.PlaySequence(sequence);
            return;
        }
        // No collect flights in this run: refresh the counters now.
        foreach (var step in sequence) step.OnUiUpdate?.Invoke();
    }

    private static void RunAtOnce(Action? onUiUpdateTime, Action? onAnimationCompleted)
    {
        onUiUpdateTime?.Invoke();
        onAnimationCompleted?.Invoke();
    }

    private static Action BoosterCounterUpdate(RewardType booster) =>
        () => FindService<IBoosterCountersHost>()?.UpdateBooster(booster);
}
