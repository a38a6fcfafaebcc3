using Engine.Timing;
using Torvix.Managers;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.Controllers;

public sealed partial class BattleArenaController
{
    public const float TutorialSkipHoldSeconds = 3f;

    private IDisposable? _tutorialSkipWatch;

    /// <summary>The local first battle: no server, always won against made-up opponents.</summary>
    public void CreateTutorialBattle()
    {
        var data = BattleData;
        var now = GameClock.UtcNow;
        TutorialBattleConfig = new BattleConfig
        {
            IsEnabled = true, IsTutorialBattle = true, BattleId = Guid.NewGuid().ToString(),
            LeaderboardSize = data.TutorialBattlePlayersAmount, PrizeRules = data.TutorialBattlePrizeRules,
            EntryFee = data.TutorialBattleEntryFee, Level = data.TutorialBattleLevel, DisplayName = data.TutorialBattleName,
            BattleTTLInDays = 10, StartTimeUTC = now, CollectPrizeByTimeUTC = now.AddDays(10), CloseAfterInHours = 10,
        };
        var first = PrizeFor(data.TutorialBattlePrizeRules, 1);
        TutorialOnGoingBattle = new OnGoingBattle
        {
            IsTutorialBattle = true, BattleId = TutorialBattleConfig.BattleId, BattleInstanceId = Guid.NewGuid().ToString(),
            DisplayName = data.TutorialBattleName, Status = BattleStatus.Ended,
            PrizeToCollect = first is null ? new Prize() : new Prize { Coins = first.Coins, Boosters = first.Boosters, PackId = first.PackId },
            LeaderboardSize = data.TutorialBattlePlayersAmount, Position = 1, EndTimeUTC = TutorialBattleConfig.EndTimeUTC,
            IsPrizeCollectable = true, EntryFee = data.TutorialBattleEntryFee,
        };
    }

    private static Prize? PrizeFor(PrizeRule[]? rules, int position) =>
        rules?.FirstOrDefault(r => r is not null && r.FromPositionInclusive <= position && position <= r.ToPositionInclusive)?.Prize;

    /// <summary>The tutorial's leaderboard: the player first, then the made-up opponents below the player's score.</summary>
    public List<LeaderboardPlayer> GenerateLeaderboardForTutorial()
    {
        var score = CurrentBattleData?.Score ?? 0;
        var config = CurrentBattleData?.BattleConfig ?? TutorialBattleConfig;
        var names = BattleData.TutorialBattleDummyPlayersNames;
        var rows = new List<LeaderboardPlayer>
        {
            new()
            {
                Name = PlayerName(), FBID = FacebookManager.FacebookLocalData.FBID, Position = 1, IsSelf = true,
                BattleScore = score,
                Prize = new Player { Coins = PrizeFor(config.PrizeRules, 1)?.Coins ?? 0 },
            },
        };
        var opponents = Math.Max(0, config.LeaderboardSize - 1);
        var scores = Enumerable.Range(0, opponents).Select(_ => score > 0 ? RandomBelow(score) : 0).OrderByDescending(s => s).ToList();
        for (var i = 0; i < opponents; i++)
        {
            rows.Add(new LeaderboardPlayer
            {
                Name = i < names.Length ? names[i] : "", Position = i + 2, BattleScore = scores[i],
                Prize = new Player { Coins = PrizeFor(config.PrizeRules, i + 2)?.Coins ?? 0 },
            });
        }
        return rows;
    }

    /// <summary>
    /// The player's name on the made-up board: a name the player chose, else the social profile's, else the Apple
    /// account's, else the player's own row of the world leaderboard, else "Me".
    /// </summary>
    private static string PlayerName()
    {
        var changed = Prefs.GetString(Constants.Prefs.ChangedPlayerName, "");
        if (changed.Length > 0) return changed;
        var auth = Container.Get<AuthenticationController>();
        if (auth?.IsPlayerConnectedToFacebook == true) return FacebookManager.FacebookLocalData.Name ?? "";
        if (auth?.IsPlayerConnectedToApple == true) return Prefs.GetString(Constants.Prefs.AppleUserName, "Me");
        if (Container.Get<LeaderboardController>()?.WorldLeaderboardList?.FirstOrDefault(p => p is { IsSelf: true }) is { } self)
            return self.Name ?? "";
        return "Me";
    }

    /// <summary>Points at the Battle tab over a dark screen the first time the arena is open.</summary>
    public void StartTutorial()
    {
        if (!IsBattleArenaUnlocked || _isTutorialCompleted) return;
        IsTutorialStarted = true;
        // The pointer is drawn over the Play page (another tutorial may have left the lobby on its own page).
        if (MainMenuAnimations.Instance is { } tabs && tabs.ActiveItemId != Constants.MainMenuItems.Play)
            tabs.SetActiveMenuItem(Constants.MainMenuItems.Play, false);
        BattleArenaView?.ShowTutorialPointer(true);
        if (TxProperties.TutorialSkipEnabled) WatchTutorialSkip();
    }

    /// <summary>Debug builds skip the tutorial when the pointer is held down for 3 s.</summary>
    private void WatchTutorialSkip()
    {
        StopTutorialSkipWatch();
        var held = 0f;
        _tutorialSkipWatch = Engine.Timing.FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            held = Engine.Input.Input.PointerHeld ? held + Engine.Timing.Time.UnscaledDeltaTime : 0f;
            if (held < TutorialSkipHoldSeconds) return;
            StopTutorialSkipWatch();
            IsTutorialStarted = false;
            OpenedBattlesScreenDuringTutorial();
        });
        Own(_tutorialSkipWatch);
    }

    private void StopTutorialSkipWatch()
    {
        _tutorialSkipWatch?.Dispose();
        _tutorialSkipWatch = null;
    }

    /// <summary>The Battle tab was selected.</summary>
    public void OnBattleSectionInMmClicked()
    {
        StopTutorialSkipWatch();
        if (IsTutorialStarted && IsBattleArenaUnlocked && !_isTutorialCompleted) OpenedBattlesScreenDuringTutorial();
    }

    /// <summary>The arena opened during the tutorial: the step is done, the free coins fly in and the fee is asked.</summary>
    public void OpenedBattlesScreenDuringTutorial()
    {
        IsTutorialAvailable = false;
        Container.Get<MainMenuController>()?.OnBattlesButtonClickDuringBattlesTutorial();
        BattleArenaView?.ShowTutorialPointer(false);
        ResourcesManager.ClaimReward(true, RewardType.Coin, BattleData.FreeCoinsForTutorial,
            () => Container.Get<MainMenuController>()?.CoinsView?.UpdateCoins(false),
            () =>
            {
                if (IsTutorialStarted) BattleArenaView?.ShowTutorialFeeQuestion();
            });
        Container.Get<AuthenticationController>()?.SyncPlayerData();
        InitBattleArenaViews();
    }
}
