/*
 * Times two parts of the battles feature, writing the prize ledger and stepping one frame of the
 * lobby. Setup does all the building once: it wipes the stored state, registers the controllers,
 * fills and saves the ledger, then opens the lobby on the battle tab. Both benchmarks work on what
 * Setup leaves in the shared fields and add nothing to it, so every call sees the same load.
 */
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Controllers;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Views.MainMenu;

namespace Torvix.Bench;

/// <summary>
/// The battle ledger's save with 500 collected battles of 50-row leaderboards, and headless lobby frames with the
/// arena in view (five cards, 15 badges and the bar) and with its results tab (20 rows).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BattlesBench
{
    private HeadlessHost _host = null!;
    private ClaimedBattlePrizeList _ledger = null!;
    private BattleArenaController _arena = null!;

    [GlobalSetup]
    public void Setup()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
        _host = new HeadlessHost();
        ResourcesManager.Init();
        // These values must be stored before the controllers are added, because Add initializes a
        // controller at once and it would otherwise start without them.
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 30);
        Prefs.SetInt(Constants.Prefs.IsBattlesTutorialCompleted, 1);
        Add(new GameObject("levels").AddComponent<LevelsController>());
        Add(new GameObject("lives").AddComponent<LivesController>());
        _arena = new GameObject("battles").AddComponent<BattleArenaController>();
        Add(_arena);

        _ledger = _arena.ClaimedPrizesData;
        // With 50 leaderboard rows in each battle, a single save carries 25,000 rows.
        for (var i = 0; i < 500; i++)
        {
            var battle = Battle("b-" + i, i);
            _ledger.List.Add(new ClaimedBattlePrizeData { OnGoingBattle = battle, IsPrizeClaimedOnClient = true, IsPrizeClaimedOnServer = true });
        }
        _ledger.Save();

        var battles = new GetBattlesResponse
        {
            AvailableBattles = Enumerable.Range(0, 5).Select(i => new BattleConfig
            {
                BattleId = "c" + i, DisplayName = "Battle " + i, IsEnabled = true, Level = 20, EntryFee = 20 + i, LeaderboardSize = 5,
                PrizeRules = [new PrizeRule { FromPositionInclusive = 1, ToPositionInclusive = 1, Prize = new Prize { Coins = 100 } }],
            }).ToList(),
            OnGoingBattles = Enumerable.Range(0, 5).Select(i => Battle("running-" + i, i)).ToList(),
        };
        var lobby = MainMenuScreen.BuildRoot();
        Add(lobby.GameObject.GetComponent<ActionsStackController>()!);
        Add(lobby);
        // The lobby's start sequence gets up to 600 frames to finish before the battles arrive and
        // the menu switches tab.
        _host.StepUntil(() => lobby.StartSequence!.IsCompleted, 600);
        // The response is handed straight to the controller, so no server takes part.
        _arena.OnBattlesReceived(battles);
        lobby.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Battle, true);
        _host.Step(120);
        BenchCheck.That(_arena.BattleArenaView is { AreTabsShown: true } view && view.Badges.Count(b => b.GameObject.ActiveSelf) == 15
            && view.Cards.Count(c => c.GameObject.ActiveSelf) == 5, "the arena shows five cards and 15 badges");
    }

    /// <summary>
    /// The index varies position and end time: i = 7 gives position 1 + 7 % 5 = 3 and an end seven
    /// hours before that of i = 0. Scores fall from 1999 to 1950, in step with the positions.
    /// </summary>
    private static OnGoingBattle Battle(string id, int i) => new()
    {
        BattleId = "c", BattleInstanceId = id, DisplayName = "Battle " + i, Status = BattleStatus.Ended, Position = 1 + i % 5,
        PrizeToCollect = new Prize { Coins = 50 }, EndTimeUTC = new DateTime(2026, 1, 1).AddHours(-i), EntryFee = 20, LeaderboardSize = 50,
        Leaderboard = Enumerable.Range(1, 50).Select(p => new LeaderboardPlayer { Name = "Player " + p, Position = p, BattleScore = 2000 - p }).ToList(),
    };

    /// <summary>
    /// Registers under the type the controller itself reports, not its static type here.
    /// </summary>
    private static void Add(IController controller) => Container.Add(controller.ControllerType, controller, initializeInstantly: true);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Container.ResetRun();
    }

    /// <summary>Rewrites the whole ledger into the preferences and puts them on disk.</summary>
    [Benchmark]
    public void LedgerSave500() => _ledger.Save();

    [Benchmark]
    public void ArenaFrameAtRest() => _host.Step();
}
