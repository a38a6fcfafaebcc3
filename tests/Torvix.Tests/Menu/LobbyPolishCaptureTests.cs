/*
 * Plays the booted game in a real window and takes pictures of the lobby, store, settings, battles
 * and levels, with a few checks that the right screen is up. Each test writes its preferences
 * through Start, opens the window, boots, and lets ThroughStartUp clear the pop-ups before it
 * moves between tabs and scenes. The tests share the stored preferences and the game's container,
 * and the common collection keeps them from running side by side. Each one wipes the preferences
 * when it ends, even after a failure.
 */
using Engine.Storage;
using Engine.Tests.Helpers;
using Torvix.Controllers;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.Menu;

/// <summary>
/// The lobby in the real window as a player meets it at levels 8 and 25: every start-up pop-up, the store's
/// bundles, the settings, the battle results and a battle level. With TORVIX_CAPTURE set to a folder the pictures
/// are kept there to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public class LobbyPolishCaptureTests
{
    /// <summary>
    /// Shoots each start-up pop-up (the dialog on top of the back-key stack) as it comes and closes it, until the
    /// lobby rests; false when it never did.
    /// </summary>
    private static bool ThroughStartUp(WindowSession window, string prefix)
    {
        // Holds what has been pictured, so a pop-up that comes again is closed without a second
        // shot; its count also numbers the pictures.
        var seen = new HashSet<object>();
        var rest = Engine.Tests.Helpers.TestWindow.Frames(2f);
        // The limit ends the walk with false if pop-ups keep coming back or one refuses to close.
        for (var closed = 0; closed < 60; closed++)
        {
            // Frame by frame, until a pop-up takes taps or the lobby has rested for two seconds.
            Torvix.Views.PopUpBase? top = null;
            var quiet = 0;
            var came = window.RunUntil(() =>
            {
                // The last entry is the dialog on top; an empty stack, or an entry that is no
                // pop-up, gives null.
                top = Container.Get<ActionsStackController>()?.Actions.LastOrDefault() as Torvix.Views.PopUpBase;
                // A pop-up still opening or closing does not count yet, because a press at that
                // moment might not be taken.
                if (top is { IsShown: true, IsHiding: false, PopUpCanvasGroup.Interactable: true }) return true;
                var resting = top is null && Container.Get<MainMenuController>() is { AreButtonsInteractable: true, StartSequence.IsCompleted: true };
                // Counts resting frames in a row. If two seconds were 120 frames, a pop-up
                // arriving after 80 would set this back to 0 and the full 120 would be needed
                // again, so a short gap between two pop-ups is not taken for the end.
                quiet = resting ? quiet + 1 : 0;
                return quiet >= rest;
            }, 90f);
            if (!came) return false;
            // The wait ends with true for two reasons; a full quiet count means rest, otherwise a
            // pop-up is ready and top holds it.
            if (quiet >= rest) return true;
            // One InitialInfoView can show different cards, so the card is the key; keyed by the
            // view, only the first card would be pictured.
            var key = top is Torvix.Views.InitialInfo.InitialInfoView card ? card.Card! : (object)top!;
            if (seen.Add(key))
            {
                window.Run(0.8f);
                window.Shot($"{prefix}-{seen.Count}-{top!.GetType().Name}");
            }
            // An unclaimed daily bonus is closed by claiming it, as a player would; every other
            // pop-up goes through Undo.
            if (top is Torvix.Views.DailyBonusView { IsRewardClaimed: false, ClaimButton: { } claim }) claim.Press();
            else top!.Undo();
            window.Run(0.5f);
        }
        return false;
    }

    /// <summary>
    /// Must run before the boot, as it wipes the preferences and writes those the game starts from.
    /// With battleTutorialDone false the tutorial key stays missing after the wipe, which leaves
    /// the battle tutorial still to be played.
    /// </summary>
    private static void Start(int level, bool battleTutorialDone = true)
    {
        Prefs.DeleteAll();
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, level);
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Prefs.SetInt(Constants.Prefs.Radar, 3);
        Prefs.SetInt(Constants.Prefs.MissionsVisible, 1);
        Prefs.SetInt(Constants.Prefs.MissionsUnlocked, 1);
        if (battleTutorialDone) Prefs.SetInt(Constants.Prefs.IsBattlesTutorialCompleted, 1);
    }

    [DisplayFact]
    public void At_level_8_the_start_up_the_store_and_the_settings_draw()
    {
        try
        {
            Start(8);
            using var window = new WindowSession();
            GameApp.Boot();
            Assert.True(ThroughStartUp(window, "l8"), "the lobby never came to rest after its start-up pop-ups");
            window.Run(1f);
            window.Shot("l8-lobby");
            var lobby = Container.Get<MainMenuController>()!;
            lobby.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Shop, false);
            window.Run(1.5f);
            Assert.Equal(Constants.MainMenuItems.Shop, lobby.MainMenuAnimations.ActiveItemId);
            window.Shot("l8-store-1");
            var store = Engine.Scenes.SceneManager.FindObjectsImplementing<Torvix.Views.Store.MainMenuStoreView>().First().ScrollView!;
            // Stops at further scroll positions, each with half a second to settle, so the store's
            // lower bundles are pictured too.
            foreach (var at in new[] { 0.75f, 0.5f, 0.25f, 0f })
            {
                store.VerticalNormalizedPosition = at;
                window.Run(0.5f);
                window.Shot($"l8-store-{at:0.00}");
            }
            lobby.MainMenuAnimations.SetActiveMenuItem(Constants.MainMenuItems.Puzzles, false);
            window.Run(1.5f);
            Assert.Equal(Constants.MainMenuItems.Puzzles, lobby.MainMenuAnimations.ActiveItemId);
            window.Shot("l8-puzzles");
            lobby.MainMenuAnimations.SetActiveMenuItem(Constants.MainMenuItems.Play, false);
            window.Run(1.5f);
            var settings = Engine.Scenes.SceneManager.FindObjectsImplementing<Torvix.Views.SettingsView>().First();
            settings.Show();
            window.Run(1f);
            Assert.True(settings.IsShown);
            window.Shot("l8-settings");
            Engine.Scenes.SceneManager.FindObjectsImplementing<Torvix.Views.SettingsView>().First().Hide();
            window.Run(0.5f);
            // The level is set up before the scene change, since the game screen is loaded for the
            // level prepared here.
            Container.Get<LevelsController>()!.SetupLoadingControllerLevelData(12, true, true, false);
            SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
            window.Run(7f);
            Container.Get<GameUIController>()!.SelectBooster(Booster.Magnet);
            window.Run(1f);
            window.Shot("l8-level-booster");
        }
        finally
        {
            // The window is disposed at the end of the try block, so the game is gone before its
            // preferences are wiped.
            Prefs.DeleteAll();
        }
    }

    [DisplayFact]
    public void At_level_25_the_start_up_the_battle_results_and_a_battle_level_draw()
    {
        try
        {
            Start(25);
            using var window = new WindowSession();
            GameApp.Boot();
            Assert.True(ThroughStartUp(window, "l25"), "the lobby never came to rest after its start-up pop-ups");
            window.Shot("l25-lobby");
            var arena = Container.Get<BattleArenaController>()!;
            // Read once, so all the end times below are measured from the same moment.
            var now = GameClock.UtcNow;
            // Makes a battle whose prize can be collected only when it has coins: 60 gives a
            // collectable prize, 0 gives none.
            OnGoingBattle Battle(string name, BattleStatus status, long coins, DateTime end, int position) => new()
            {
                BattleId = "b-" + name, BattleInstanceId = "i-" + name, DisplayName = name, Status = status, Position = position,
                LeaderboardSize = 5, IsPrizeCollectable = coins > 0, PrizeToCollect = new Prize { Coins = coins }, EndTimeUTC = end, EntryFee = 20,
            };
            // Hands the arena a ready response in place of a server's: one battle still running,
            // two ended with a small and a large prize, and one ended in fourth place with nothing
            // to collect.
            arena.OnBattlesReceived(new GetBattlesResponse
            {
                AvailableBattles = [],
                OnGoingBattles =
                [
                    Battle("Weekend Cup", BattleStatus.OnGoing, 0, now.AddHours(1), 2),
                    Battle("Rookie Five", BattleStatus.Ended, 60, now.AddDays(-1), 1),
                    Battle("Speed Run", BattleStatus.Ended, 1200, now.AddHours(-2), 2),
                    Battle("Big League", BattleStatus.Ended, 0, now.AddHours(-1), 4),
                ],
            });
            // Clears the failed state before the views are set up, so that they are built for a
            // request that succeeded.
            arena.SetGetBattlesRequestFailedStatus(false);
            arena.InitBattleArenaViews();
            var lobby = Container.Get<MainMenuController>()!;
            lobby.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Battle, false);
            window.Run(1.5f);
            Assert.Equal(Constants.MainMenuItems.Battle, lobby.MainMenuAnimations.ActiveItemId);
            arena.BattleArenaView!.SelectTab(true);
            window.Run(1f);
            window.Shot("l25-battle-results");
            // An entry fee of 0 lets the battle start whatever coins the player has.
            arena.StartBattle(new BattleConfig { BattleId = "local", DisplayName = "Local", EntryFee = 0, LeaderboardSize = 5, Level = 25, IsEnabled = true });
            window.Run(8f);
            window.Shot("l25-battle-level");
        }
        finally
        {
            Prefs.DeleteAll();
        }
    }

    [DisplayFact]
    public void At_level_20_the_battle_tutorial_asks_its_fee_over_a_shade()
    {
        try
        {
            Start(20, battleTutorialDone: false);
            using var window = new WindowSession();
            GameApp.Boot();
            // The result is not checked here, as this test turns on the tutorial message below and
            // not on the lobby coming to rest.
            ThroughStartUp(window, "l20");
            window.Shot("l20-tutorial-pointer");
            Container.Get<MainMenuController>()!.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Battle, false);
            var arena = Container.Get<BattleArenaController>()!;
            window.RunUntil(() => arena.BattleArenaView?.IsTutorialMessageShown == true, 20f);
            window.Run(1f);
            // Looked at a second after the wait, so it fails both for a message that never came
            // and for one that did not stay.
            Assert.True(arena.BattleArenaView!.IsTutorialMessageShown);
            window.Shot("l20-tutorial-fee");
        }
        finally
        {
            Prefs.DeleteAll();
        }
    }
}
