using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Controllers;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Views.MainMenu;

namespace Torvix.Views.Battles;

public sealed partial class BattleArenaView
{
    private static readonly Color TabOn = Theme.Orange;
    private static readonly Color TabOff = Color.FromHex("#4B5884");

    /// <summary>The arena's frame: locked, no connection (never while the tutorial runs), or the tabs.</summary>
    public void SetViewsState()
    {
        if (Arena is not { } arena) return;
        var unlocked = arena.IsBattleArenaUnlocked;
        // The tutorial's battle is local: while it runs, or its prize waits, the arena stays open without a connection.
        var failed = unlocked && arena.IsGetBattlesRequestFailed && !arena.IsTutorialStarted && !arena.IsTutorialAvailable
            && !arena.WaitingPrizes().Exists(b => b.IsTutorialBattle);
        _lockedText.Value = string.Format(CultureInfo.InvariantCulture, RequiredLevelToUnlockTextFormat, arena.BattleData.RequiredLevel);
        _lockedPanel.SetActive(!unlocked);
        _noConnectionPanel.SetActive(failed);
        _tabsRoot.SetActive(unlocked && !failed);
    }

    /// <summary>Fills the cards, badges, bar and results from the battle list (none: the cards wait for it).</summary>
    public void Init(GetBattlesResponse? data)
    {
        if (Arena is not { } arena) return;
        var tutorial = arena.IsTutorialAvailable || arena.IsTutorialStarted;
        var offered = new List<BattleConfig>();
        if (tutorial) offered.Add(arena.TutorialBattleConfig);
        if (data?.AvailableBattles is { } available) offered.AddRange(available.Where(b => b.IsEnabled));
        _loading.SetActive(data is null && !tutorial && !arena.IsGetBattlesRequestFailed);
        while (_cards.Count < offered.Count) _cards.Add(PlaceCard(PreBattleView.Build(_cardsRoot, Vector2.Zero), _cards.Count));
        _cardsScroll.Content!.SizeDelta = new Vector2(1080, 20 + offered.Count * CardStep);
        for (var i = 0; i < _cards.Count; i++)
        {
            if (i < offered.Count)
            {
                _cards[i].Init(offered[i]);
                _cards[i].Show();
            }
            else _cards[i].Hide();
        }

        var recent = arena.ClaimedPrizesData.Collected(BattleArenaController.NumberOfVisibleBadgesAndCompletedBattles).ToList();
        for (var i = 0; i < _badges.Count; i++)
        {
            if (i < recent.Count)
            {
                _badges[i].Init(recent[i].OnGoingBattle);
                _badges[i].Show();
            }
            else _badges[i].Hide();
        }
        if (arena.BattlesProgress.State is { } state) ProgressView.Init(state);
        InitResults();
    }

    /// <summary>The results tab: the current battles, then the completed ones; collect-all with two or more prizes waiting.</summary>
    public void InitResults()
    {
        if (Arena is not { } arena) return;
        var current = arena.CurrentBattles();
        var completed = arena.ClaimedPrizesData.Collected(BattleArenaController.NumberOfVisibleBadgesAndCompletedBattles)
            .Select(r => r.OnGoingBattle!).ToList();
        var waiting = arena.WaitingPrizes();
        WaitingCount = waiting.Count;
        _resultsCounter.SetActive(waiting.Count > 0);
        _resultsCounterText.Value = waiting.Count.ToString(CultureInfo.InvariantCulture);
        MainMenuAnimations.Instance?.SetNotificationCircleActive(Constants.MainMenuItems.Battle, waiting.Count > 0, _resultsCounterText.Value);
        _collectAll.GameObject.SetActive(waiting.Count > 1);
        _collectAllText.Value = "COLLECT ALL " + Utilites.NumberPostfixFormatter(waiting.Sum(b => (long)BattleArenaController.PrizeCoins(b)), 1);

        // Positions run down from the top of the scrolled list; collect-all takes the first place when shown.
        var y = waiting.Count > 1 ? -150f : -40f;
        var now = GameClock.UtcNow;
        var row = 0;
        _currentHeader.GameObject.SetActive(current.Count > 0);
        if (current.Count > 0)
        {
            _currentHeader.Transform.AnchoredPosition = new Vector2(0, y);
            y -= 100;
        }
        foreach (var battle in current)
        {
            if (row >= _results.Count) break;
            _results[row].Transform.AnchoredPosition = new Vector2(0, y);
            _results[row++].Init(battle, arena.ClaimedPrizesData.IsPrizeClaimedOnClient(battle.BattleInstanceId), now);
            y -= 145;
        }
        _completedHeader.GameObject.SetActive(completed.Count > 0 && row < _results.Count);
        if (completed.Count > 0)
        {
            y -= 10;
            _completedHeader.Transform.AnchoredPosition = new Vector2(0, y);
            y -= 100;
        }
        foreach (var battle in completed)
        {
            if (row >= _results.Count) break;
            _results[row].Transform.AnchoredPosition = new Vector2(0, y);
            _results[row++].Init(battle, true, now);
            y -= 145;
        }
        for (var i = row; i < _results.Count; i++) _results[i].Hide();
        _resultsScroll.Content!.SizeDelta = new Vector2(1080, -y + 20);
        _emptyResults.GameObject.SetActive(row == 0);
    }

    public void SelectTab(bool results)
    {
        IsResultsTabShown = results;
        _battleTab.SetActive(!results);
        _resultsTab.SetActive(results);
        _battleTabButton.Color = results ? TabOff : TabOn;
        _resultsTabButton.Color = results ? TabOn : TabOff;
        if (results) InitResults();
    }

    public void ShowDetails(BattleConfig config)
    {
        PreBattleInfoView.Init(config);
        PreBattleInfoView.Show();
    }

    private void OnCollectAll()
    {
        if (Arena is not { } arena) return;
        arena.CollectPrizes(arena.WaitingPrizes(), flyCoins: true);
    }

    /// <summary>A pull of the results list past the threshold asks for a fresh battle list.</summary>
    public void OnPulled(float distance)
    {
        if (distance < PullToRefreshThreshold || Arena is not { } arena) return;
        arena.RequestBattlesData(null, null);
    }

    public void ShowTutorialPointer(bool show) => _tutorialPointer.SetActive(show);

    /// <summary>The fee question of the tutorial over the first card; none hides it.</summary>
    public void ShowTutorialMessage(int? fee)
    {
        _tutorialMessage.SetActive(fee is not null);
        if (fee is { } amount) _tutorialMessageText.Value = string.Format(CultureInfo.InvariantCulture, TutorialMessageFormat, amount);
        // While the fee is asked the lobby's buttons are off; the tutorial battle's card alone takes touches.
        foreach (var card in _cards)
        {
            if (card.BattleConfigData is not { IsTutorialBattle: true }) continue;
            var group = card.GameObject.GetComponent<CanvasGroup>() ?? card.GameObject.AddComponent<CanvasGroup>();
            group.IgnoreParentGroups = fee is not null;
        }
    }

    /// <summary>Hooks the page into its lobby: the controller's view, the bar's start-up and pouring steps, the tutorial step.</summary>
    private void WireLobby(GameObject contentRoot)
    {
        if (Arena is not { } arena) return;
        arena.BattleArenaView = this;
        arena.BattleInfoView = BattleInfoView;
        arena.BattlesProgress.View = ProgressView;
        arena.BattlesProgress.ResetIsBarUpdateFlowValues();
        arena.BattlesProgress.InitProgressBarData(false);
        var lobby = FindLobby(contentRoot);
        if (lobby is not null)
        {
            lobby.SetStartStep(MainMenuController.BattlesProgressBarStep, arena.TryToUpdateBarProgress);
            lobby.SetStartStep(MainMenuController.BattlesTutorialStep, _ =>
            {
                arena.StartTutorial();
                return Task.CompletedTask;
            });
        }
        SetViewsState();
        if (arena.IsBattleArenaUnlocked) Init(arena.BattlesData);
    }

    private static MainMenuController? FindLobby(GameObject from)
    {
        for (var go = from; go is not null; go = go.Transform.Parent?.GameObject)
            if (go.GetComponent<MainMenuController>() is { } lobby) return lobby;
        return null;
    }

    protected override void OnDestroy()
    {
        if (Arena is not { } arena) return;
        if (arena.BattleArenaView == this) arena.BattleArenaView = null;
        if (arena.BattleInfoView == BattleInfoView) arena.BattleInfoView = null;
        if (arena.BattlesProgress.View == ProgressView) arena.BattlesProgress.View = null;
    }
}
