using Engine.Timing;
using Torvix.Managers;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.Controllers;

public sealed partial class BattleArenaController
{
    /// <summary>Battles whose prize waits here: ended, collectable, with a prize and not yet collected on this device.</summary>
    public List<OnGoingBattle> WaitingPrizes()
    {
        var waiting = new List<OnGoingBattle>();
        foreach (var battle in CurrentBattles())
            if (IsWaiting(battle)) waiting.Add(battle);
        return waiting;
    }

    /// <summary>
    /// The battles of the results tab's upper section, in the list's order: those still running and those whose prize
    /// waits here; the tutorial battle's prize, while it waits, comes last.
    /// </summary>
    public List<OnGoingBattle> CurrentBattles()
    {
        var battles = new List<OnGoingBattle>();
        foreach (var battle in BattlesData?.OnGoingBattles ?? [])
            if (battle.Status == BattleStatus.OnGoing || IsWaiting(battle)) battles.Add(battle);
        if (TutorialPrize() is { } tutorial) battles.Add(tutorial);
        return battles;
    }

    /// <summary>The tutorial battle of the claimed-prize ledger while its prize waits to be collected.</summary>
    public OnGoingBattle? TutorialPrize()
    {
        foreach (var record in ClaimedPrizesData.List)
            if (record.OnGoingBattle is { IsTutorialBattle: true, IsPrizeCollectable: true } tutorial && !record.IsPrizeClaimedOnClient
                && PrizeCoins(tutorial) > 0)
                return tutorial;
        return null;
    }

    private bool IsWaiting(OnGoingBattle battle) =>
        battle.Status == BattleStatus.Ended && battle.IsPrizeCollectable && PrizeCoins(battle) > 0
        && !ClaimedPrizesData.IsPrizeClaimedOnClient(battle.BattleInstanceId);

    /// <summary>Battle prizes are paid as coins: the prize's coin amount, clamped into the counter's range.</summary>
    public static int PrizeCoins(OnGoingBattle battle) =>
        (int)Math.Clamp(battle.PrizeToCollect?.Coins ?? 0, 0, ResourcesManager.MaxCoins);

    /// <summary>
    /// Collects the prizes of <paramref name="battles"/> that still wait: each is marked collected and its coins
    /// granted in the same save, so a quit between the two neither pays twice nor loses the prize; a battle already
    /// marked pays nothing. Returns the coins granted.
    /// </summary>
    public int CollectPrizes(IReadOnlyList<OnGoingBattle> battles, bool flyCoins)
    {
        var waiting = WaitingPrizes();
        var collected = battles.Where(b => waiting.Contains(b)).DistinctBy(b => b.BattleInstanceId).ToList();
        if (collected.Count == 0) return 0;
        var coins = 0L;
        foreach (var battle in collected)
        {
            if (ClaimedPrizesData.MarkClaimedOnClient(battle)) coins += PrizeCoins(battle);
        }
        var amount = (int)Math.Min(coins, ResourcesManager.MaxCoins);
        if (amount > 0) ResourcesManager.Resources[RewardType.Coin].ChangeAmount(amount, false);
        Prefs.Save();
        if (amount > 0 && flyCoins)
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.CoinsCollect);
            var collect = Container.Get<CollectAnimationController>();
            if (collect is not null && collect.Animations.TryGetValue(RewardType.Coin, out var animation) && animation is not null)
                animation.PlayAnimation(amount, 0f, () => Container.Get<MainMenuController>()?.CoinsView?.UpdateCoins(false), null).Forget(LogCategory);
            else
                Container.Get<MainMenuController>()?.CoinsView?.UpdateCoins(false);
        }
        OnCollectBattlePrize(collected, alreadyMarked: true);
        return amount;
    }

    /// <summary>
    /// The collect flow after the coins are granted: marks, reports and tells the server (the tutorial battle is
    /// never sent). Battles already marked here are only sent again.
    /// </summary>
    public void OnCollectBattlePrize(List<OnGoingBattle> battlesWithPrizeToCollect) => OnCollectBattlePrize(battlesWithPrizeToCollect, false);

    private void OnCollectBattlePrize(List<OnGoingBattle> battles, bool alreadyMarked)
    {
        var set = battles.DistinctBy(b => b.BattleInstanceId).ToList();
        var collectType = set.Count == 1 ? "Collect" : "CollectAll";
        foreach (var battle in set)
        {
            var isNew = alreadyMarked || ClaimedPrizesData.MarkClaimedOnClient(battle);
            if (!alreadyMarked && isNew) Prefs.Save();
            if (!isNew) continue;
            if (!battle.IsTutorialBattle && battle.Leaderboard is null && battle.BattleInstanceId is { } id)
            {
                RequestBattleLeaderboard(id, answer =>
                {
                    battle.Leaderboard = answer.Players;
                    ClaimedPrizesData.Save();
                });
            }
            AnalyticsManager.BattleClaimPrize(collectType, (int)Math.Clamp(battle.SelfPlayer?.BattleScore ?? -1, int.MinValue, int.MaxValue),
                battle.DisplayName ?? "", GetBattleConfig(battle.BattleId)?.Level ?? -1, battle.EntryFee, battle.Position,
                battle.Reward.Amount, battle.BattleInstanceId ?? "");
        }

        var map = new Dictionary<string, Prize>();
        foreach (var battle in set)
            if (!battle.IsTutorialBattle && battle.BattleInstanceId is { } id) map[id] = battle.PrizeToCollect ?? new Prize();
        if (map.Count > 0)
        {
            var request = new CollectBattlePrizeRequest
            {
                BattlesAndPrizes = map,
                CurrentCoins = ResourcesManager.Resources.TryGetValue(RewardType.Coin, out var coins) ? coins.Amount : 0,
            };
            ServerManager.SendCollectBattlePrizeRequest(request, _ =>
            {
                foreach (var battle in set) ClaimedPrizesData.SetPrizeClaimedOnServer(battle.BattleInstanceId);
            }, null).Forget(LogCategory);
        }
        foreach (var battle in set) battle.IsPrizeCollectable = false;
        InitBattleArenaViews();
    }

    /// <summary>Collects sent to the server that it has not confirmed go again, with no second grant or event.</summary>
    public void ClaimNotClaimedOnServerBattles()
    {
        if (BattlesData?.OnGoingBattles is not { } battles) return;
        var resend = battles.Where(b => b.IsPrizeCollectable && ClaimedPrizesData.IsPrizeClaimedOnClient(b.BattleInstanceId)
            && !ClaimedPrizesData.IsPrizeClaimedOnServer(b.BattleInstanceId)).ToList();
        foreach (var battle in resend) battle.IsPrizeCollectable = false;
        if (resend.Count > 0) OnCollectBattlePrize(resend);
    }

    /// <summary>Ended battles without a prize move into the completed list.</summary>
    public void ClaimNoPrizeBattles()
    {
        if (BattlesData?.OnGoingBattles is not { } battles) return;
        var lost = battles.Where(b => b.Status == BattleStatus.Ended && b.Reward.Type == RewardType.None
            && !ClaimedPrizesData.IsPrizeClaimedOnClient(b.BattleInstanceId)).ToList();
        if (lost.Count > 0) OnCollectBattlePrize(lost);
    }

    public void ClearClaimedPrizesData()
    {
        ClaimedPrizesData.List.Clear();
        ClaimedPrizesData.Save();
    }
}
