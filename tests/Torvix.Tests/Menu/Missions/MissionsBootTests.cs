/*
 * Runs missions through the booted game, from a played level to the lobby icons, the claim, a
 * progress reset and the quit dialog. The constructor fills Prefs so that start-up prompts stay
 * out of the way and missions are visible and unlocked. Each test then stores its level, calls
 * GameApp.Boot and waits for the lobby. That order matters because the boot reads what is stored.
 * Progress made in a level first goes into a buffer in the mission record, and the next lobby
 * moves it into the real progress. Dispose clears the container and Prefs, which are both static.
 */
using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Missions;
using Torvix.Tests.Core;

namespace Torvix.Tests.Menu.Missions;

/// <summary>Missions in the booted game: a level feeds them and the lobby shows it.</summary>
public sealed class MissionsBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Holds the date at a Monday afternoon, so which mission windows are open does not depend on
    /// the day the tests run.
    /// </summary>
    private readonly ClockScope _clock = new(new DateTime(2026, 12, 28, 13, 0, 0));

    /// <summary>
    /// Clears Prefs first, then marks the tutorials, the daily bonus, the special offer and the
    /// rate-us prompt as dealt with. A prompt left open here would hold up the start sequence that
    /// WaitForLobby waits for.
    /// </summary>
    public MissionsBootTests()
    {
        Prefs.DeleteAll();
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Prefs.SetInt(Constants.Prefs.MissionsVisible, 1);
        Prefs.SetInt(Constants.Prefs.MissionsUnlocked, 1);
    }

    public void Dispose()
    {
        Container.ResetRun();
        Prefs.DeleteAll();
        _clock.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Picks the lowest matching number, whatever the order of the records. Min throws on an empty
    /// sequence, so a level set without a plain level from here on fails the test at this point.
    /// </summary>
    private static int FirstPlainLevelFrom(int level)
    {
        var records = new LevelRecords();
        return records.GetLevels(LevelRecords.LevelsConfigName).Levels
            .Where(l => l.Number >= level && l.LevelType == LevelType.Regular && l.AnimalsAmount == 0)
            .Min(l => l.Number);
    }

    /// <summary>
    /// Steps up to 2400 frames and closes pop-ups from inside the condition, because the start
    /// sequence waits for each one to close. The lookups allow for null, since no menu exists while
    /// a scene is loading. The failure message is put together after the stepping and so describes
    /// the state the lobby got stuck in.
    /// </summary>
    private MainMenuController WaitForLobby()
    {
        // The first lobby of a run shows each workable mission once; the back key closes each.
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseInfoCards();
            if (Container.Get<MainMenuController>()?.MissionInfoPopup is { IsShown: true } popup) popup.Undo();
            return Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true;
        }, 2400),
            $"the lobby never settled: {Container.Get<MainMenuController>()?.ActivePopupsSequencePopup} daily {Container.Get<DailyBonusController>()?.DailyBonusView?.IsShown} store {Container.Controllers.Count}");
        return Container.Get<MainMenuController>()!;
    }

    [Fact]
    public void A_three_star_win_at_level_20_shows_plus_one_on_the_lobby_icons_and_lands_on_disk()
    {
        // The first plain generated level from 20 on (the others carry locks, bottles, races or animals).
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, FirstPlainLevelFrom(20));
        GameApp.Boot();
        var lobby = WaitForLobby();
        var missions = Container.Get<MissionsController>()!;
        Assert.Contains(lobby.MissionsIcons, i => i.MissionType == MissionType.RisingStars);
        Assert.All(lobby.MissionsIcons, i => Assert.True(i.IsActiveLook));

        lobby.Play();
        // The board is generated over several frames. Solving it earlier would work on unfinished
        // tiles.
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900));
        _host.StepSeconds(4f);
        var game = Container.Get<GameController>()!;
        Assert.Equal(LevelMode.Random, game.CurrentLevelMode);
        var board = Container.Get<BoardController>()!;
        int RevealedThrees() => board.Tiles.Count(t => t.Type == TileType.Number && t.TileValue == 3 && t.IsRevealed);
        // Some threes may be open from the start. Taking the count before solving means just those
        // revealed by the solve are compared with the mission's buffer.
        var threesBefore = RevealedThrees();
        board.SolveBoard();
        // StarsAmount stays negative until the level has a result, so zero or more marks the end
        // of the level.
        Assert.True(_host.StepUntil(() => game.StarsAmount >= 0, 600));
        Assert.Equal(3, game.StarsAmount);
        _host.StepSeconds(1f);
        // Progress is already stored during the level, still as a buffer. It would survive if the
        // app closed before the lobby applied it.
        Assert.Contains("\"BufferObjectiveAmount\":1", Prefs.GetString(Constants.Prefs.StartedMissionsConfig));
        Assert.Equal(RevealedThrees() - threesBefore, missions.GetActiveMissionData(MissionType.NumberFrenzy3)!.BufferObjectiveAmount);

        game.LoadMainMenu();
        // The menu was built anew after the level, so the variable must be set again; the earlier
        // lobby's icons belong to the old scene.
        lobby = WaitForLobby();
        var stars = lobby.MissionsIcons.Single(i => i.MissionType == MissionType.RisingStars);
        Assert.Equal("+1", stars.UpdateAnimText!.Value);
        _host.StepSeconds(3f);
        Assert.Equal(1, missions.GetActiveMissionData(MissionType.RisingStars)!.CurrentObjectiveAmount);
        Assert.Equal(1, missions.GetActiveMissionData(MissionType.WinStreak)!.CurrentObjectiveAmount);
        // One win of three is a third, which the bar maps into its 0.15 to 0.85 range: 0.15 + 0.7
        // / 3 is about 0.383.
        Assert.Equal(MissionsIconView.MapToBar(1f / 3f), stars.ProgressImage!.FillAmount, 3);
        Prefs.Save();
        Assert.Contains("\"CurrentObjectiveAmount\":1", Prefs.GetString(Constants.Prefs.StartedMissionsConfig));
    }

    [Fact]
    public void A_completed_mission_is_claimed_from_its_info_pop_up_and_its_coins_reach_the_counter()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 25);
        // A fresh run of the app: its mission pop-ups have not shown yet.
        MainMenuController.ResetRun();
        GameApp.Boot();
        // The start-up sequence shows each workable mission once per run; the back key closes each.
        var shown = new List<MissionType>();
        Assert.True(_host.StepUntil(() =>
        {
            // Until the menu scene has registered its controller there is nothing to close, so the
            // condition just asks for another frame.
            if (Container.Get<MainMenuController>() is not { } menu) return false;
            Torvix.Tests.Helpers.StartupPopUps.CloseInfoCards();
            // Each type is noted once, when its pop-up is first seen. The final count therefore
            // compares missions and not the frames a pop-up was up.
            if (menu.MissionInfoPopup is { IsShown: true } popup && popup.ActiveMission is { } m && !shown.Contains(m.Type))
            {
                shown.Add(m.Type);
                popup.Undo();
            }
            return menu.StartSequence?.IsCompleted == true;
        }, 3000));
        Assert.Equal(Container.Get<MissionsController>()!.ActiveMissions.Missions.Count, shown.Count);
        var lobby = WaitForLobby();
        var missions = Container.Get<MissionsController>()!;
        var mission = missions.GetActiveMissionData(MissionType.RisingStars)!;
        // Sets the progress straight to the objective in place of playing levels. The icon does
        // not learn of that by itself, so it is initialized again below before the tap.
        mission.CurrentObjectiveAmount = mission.GetCurrentObjective();
        var coins = ResourcesManager.Resources[RewardType.Coin].Amount;
        var icon = lobby.MissionsIcons.Single(i => i.MissionType == MissionType.RisingStars);
        icon.ReInitializeIcon();

        // Taps the screen position and not the button object, so the tap has to reach the icon the
        // way a finger would.
        _host.Tap(icon.IconButton!.Transform.Position);
        _host.StepSeconds(1f);
        var info = lobby.MissionInfoPopup!;
        Assert.True(info.IsShown);
        Assert.True(info.CompletedPanel!.ActiveSelf);
        _host.Tap(info.ClaimButton!.Transform.Position);
        _host.StepSeconds(3f);

        Assert.False(info.IsShown);
        // The first run of this mission pays 100 coins. The claim also starts the cooldown, which
        // takes the active look off the icon.
        Assert.Equal(coins + 100, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.True(mission.IsOnCooldown);
        Assert.False(icon.IsActiveLook);
    }

    [Fact]
    public void A_progress_reset_reruns_the_missions_the_challenge_and_the_bonus_from_their_cleared_records()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        GameApp.Boot();
        WaitForLobby();
        var missions = Container.Get<MissionsController>()!;
        missions.GetActiveMissionData(MissionType.RisingStars)!.CurrentObjectiveAmount = 2;
        // Both values are written to Prefs before the keys are deleted, so the test starts from
        // real stored progress as well as changed objects in memory.
        missions.SaveActiveMissions();
        var challenge = Container.Get<DailyChallengeController>()!;
        challenge.Data.AttemptCount = 3;
        challenge.WriteDailyChallengeData();

        foreach (var key in new[] { Constants.Prefs.StartedMissionsConfig, Constants.Prefs.DailyChallengeData, Constants.Prefs.DailyBonusData })
            Prefs.DeleteKey(key);
        // Deleting the keys does not touch the running controllers, which still hold 2 and 3. The
        // reset steps make them load again from the now empty records.
        Torvix.Online.SignInSteps.RunReset();

        // The mission is looked up again because the reload may have replaced the object changed
        // above.
        Assert.Equal(0, missions.GetActiveMissionData(MissionType.RisingStars)!.CurrentObjectiveAmount);
        Assert.Equal(0, challenge.Data.AttemptCount);
        Assert.Equal(0, Container.Get<DailyBonusController>()!.Data.DailyBonusProgressDays);
        Assert.True(Container.Get<DailyBonusController>()!.IsDailyBonusTime());
    }

    [Fact]
    public void The_quit_question_on_a_generated_level_shows_the_running_missions_a_quit_would_cost()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 20);
        GameApp.Boot();
        WaitForLobby().Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900));
        _host.StepSeconds(4f);
        var missions = Container.Get<MissionsController>()!;

        var ui = Container.Get<GameUIController>()!;
        ui.EnableAreYouSure(() => { });
        _host.Step(2);
        var quit = ui.QuitFromLevel;
        // Goes through all the enum's values, so a new mission type also needs an entry in
        // MissionIcons or the lookup fails.
        foreach (var type in Enum.GetValues<MissionType>())
            Assert.Equal(missions.IsMissionActive(type), quit.MissionIcons[type].ActiveSelf);
        // The loop above would also pass if no mission were running and all icons were hidden;
        // this makes sure at least one is shown.
        Assert.Contains(quit.MissionIcons.Values, i => i.ActiveSelf);
    }
}
