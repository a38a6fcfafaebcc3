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

    /// <summary>Fills both tabs from the battle list (none: the cards wait for it).</summary>
    public void Init(GetBattlesResponse? data)
    {
        BattleArenaTabView.Init(data);
        BattleResultsTabView.Init(data);
    }

    /// <summary>The results tab again from the list the controller holds.</summary>
    public void InitResults() => BattleResultsTabView.Init(Arena?.BattlesData);

    public void SelectTab(bool results)
    {
        IsResultsTabShown = results;
        if (results)
        {
            BattleArenaTabView.Hide();
            BattleResultsTabView.Show();
            InitResults();
        }
        else
        {
            BattleResultsTabView.Hide();
            BattleArenaTabView.Show();
        }
        _battleTabButton.Color = results ? TabOff : TabOn;
        _resultsTabButton.Color = results ? TabOn : TabOff;
    }

    public void ShowDetails(BattleConfig config)
    {
        PreBattleInfoView.Init(config);
        PreBattleInfoView.Show();
    }

    public void ShowTutorialPointer(bool show) => _tutorialPointer.SetActive(show);

    /// <summary>
    /// The tutorial's fee question: the shade over the lobby with the question above the first card, and the tutorial
    /// battle's card lifted through the shade; every other card stays under it.
    /// </summary>
    public void ShowTutorialFeeQuestion()
    {
        SelectTab(false);
        BattlesScreenTutorialView.MessagePosition = ProgressView.Transform.Position;
        BattlesScreenTutorialView.Show();
        BattleArenaTabView.SetBattleViewOverBattleTutorial();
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
