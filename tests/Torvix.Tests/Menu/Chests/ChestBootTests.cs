/*
 * Plays the reward chests through a full boot of the game on a headless host. A test writes the
 * saved progress it needs, boots, waits for the lobby, presses a chest, waits until the cards can
 * be picked, picks one, and then compares the saved values with what the lobby shows. The saved
 * values have to be in place before the boot, which reads them. Prefs, the container, the star
 * count and the lobby's reward switch are static state, so they are cleared or put back around the
 * tests.
 */
using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Views;

namespace Torvix.Tests.Menu.Chests;

/// <summary>The stars chest and the chest opening in the booted game, wired as the game wires them.</summary>
public sealed class ChestBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// DeleteAll has to come first, or it would wipe the flags set after it. Those flags mark the
    /// tutorial as done, the rating prompt as refused and the daily bonus as claimed, so the start
    /// sequence can finish without them.
    /// </summary>
    public ChestBootTests()
    {
        Prefs.DeleteAll();
        StarsManager.ResetRun();
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
    }

    public void Dispose()
    {
        Container.ResetRun();
        Prefs.DeleteAll();
        StarsManager.ResetRun();
        _host.Dispose();
    }

    /// <summary>
    /// The number stored under LastPassedLevel acts as the level to play next: storing 10 makes the
    /// level-10 chest openable. Both values are written before GameApp.Boot so that start-up finds
    /// them.
    /// </summary>
    private MainMenuController Boot(int nextLevel, int stars)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, nextLevel);
        Prefs.SetInt(Constants.Prefs.Stars, stars);
        GameApp.Boot();
        return BackInLobby();
    }

    /// <summary>
    /// Serves both the first boot and the return from a level. The wait closes information cards on
    /// each check, since an open one could hold up the start sequence. The controller is looked up
    /// again at the end, so callers must replace the one they held.
    /// </summary>
    private MainMenuController BackInLobby()
    {
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseInfoCards();
            return Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true;
        }, 1500), "no lobby");
        _host.StepSeconds(0.5f);
        return Container.Get<MainMenuController>()!;
    }

    private static StarsChestView StarsChest(MainMenuController lobby) => lobby.GameObject.GetComponentInChildren<StarsChestView>(true)!;

    /// <summary>
    /// Searches the root objects of the lobby's scene anew on each read and throws when none holds
    /// the view, which is why the tests keep the result in a local.
    /// </summary>
    private static ChestOpeningView Opening => Container.Get<MainMenuController>()!.GameObject.Scene.RootObjects
        .Select(r => r.GetComponentInChildren<ChestOpeningView>(true)).First(v => v is not null)!;

    [Fact]
    public void A_won_levels_stars_reach_the_chest_and_its_opening_lands_the_picked_coins_on_disk()
    {
        // Fourteen stars is one short of the first chest at 15, so the win below is what makes it
        // openable.
        var lobby = Boot(12, 14);
        var chest = StarsChest(lobby);
        Assert.Equal("14/15", chest.CounterText);
        Assert.False(chest.CanBePressed);

        lobby.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900), "no level");
        _host.StepSeconds(3f);
        // Ends the level as won without playing it.
        Container.Get<GameController>()!.RaiseGameOver(true);
        _host.StepSeconds(0.5f);
        Assert.True(StarsManager.GetStars() > 14);
        Container.Get<GameController>()!.LoadMainMenu();
        lobby = BackInLobby();
        chest = StarsChest(lobby);
        _host.StepSeconds(1f);

        // The stars above the reached chest are dropped and the counter pauses until it is opened.
        Assert.Equal("15/15", chest.CounterText);
        Assert.True(chest.CanBePressed);
        Assert.Equal(15, Prefs.GetInt(Constants.Prefs.Stars, 0));
        StarsManager.AddStars(3);
        Assert.Equal(15, StarsManager.GetStars());

        // Read after the win, so that the comparison measures just what the chest pays.
        var coins = Prefs.GetInt(Constants.Prefs.Coins, 0);
        chest.Call();
        var opening = Opening;
        Assert.True(_host.StepUntil(() => opening.IsPickReady, 400), "the cards never came out");
        // While the cards are merely on show the chest is not yet marked as received; the mark
        // waits for the pick.
        Assert.Equal(0, Prefs.GetInt(Constants.Prefs.ReceivedStarReward, 0));
        opening.OnRewardChoose(0);
        // The reward and the chest's mark are stored together, at the pick.
        Assert.Equal(coins + 100, Prefs.GetInt(Constants.Prefs.Coins, 0));
        Assert.Equal(15, Prefs.GetInt(Constants.Prefs.ReceivedStarReward, 0));
        // A second pick must pay nothing: the coins are still up by 100 when checked again below.
        opening.OnRewardChoose(1);
        _host.StepSeconds(2.5f);

        Assert.False(opening.IsOpen);
        Assert.False(chest.CanBePressed);
        // The counter runs between chests: the next one needs 40 stars and the last needed 15, so
        // 15 stars read as 0 of 25.
        Assert.Equal("0/25", chest.CounterText);
        Assert.Equal(coins + 100, Prefs.GetInt(Constants.Prefs.Coins, 0));
        // The saved amount changes at the pick but the lobby's counter catches up later, hence the
        // wait.
        Assert.True(_host.StepUntil(() => lobby.CoinsView!.Coins!.Value == (coins + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), 600),
            "the coin counter never showed the reward");
        // Opening the chest ends the pause, so these stars count again: 15 + 2 = 17.
        StarsManager.AddStars(2);
        Assert.Equal(17, StarsManager.GetStars());
    }

    [Fact]
    public void A_lobby_built_with_the_level_chest_opens_the_reached_milestone_once_and_stores_it()
    {
        // The switch is static and has to be set before the boot, because it decides which feature
        // the lobby is built with. The finally block puts it back even when an assertion fails, so
        // later tests get their usual lobby.
        var previous = LobbyRewards.LeftFeature;
        LobbyRewards.LeftFeature = LobbyRewards.LevelRewardFeature.LevelChest;
        try
        {
            // Level 10 is next and the level-5 chest was opened: the level-10 chest is there to open.
            Prefs.SetInt(Constants.Prefs.ReceivedLevelReward, 5);
            var lobby = Boot(10, 3);
            var chest = lobby.GameObject.GetComponentInChildren<LevelChestView>(true)!;
            Assert.NotNull(chest);
            Assert.Null(lobby.GameObject.GetComponentInChildren<LevelSpinButton>(true));
            Assert.True(chest.CanBePressed, $"offer {chest.ClosestNextReward}, next {Container.Get<LevelsController>()!.NextLevelNumber}, stored {Prefs.GetInt(Constants.Prefs.ReceivedLevelReward, -1)}");
            Assert.Equal(10, chest.ClosestNextReward);

            // The picked card may pay in different resources, so the test adds up the amounts of
            // those reward types that have a resource entry and expects the total to grow. Summing
            // as long keeps large amounts from overflowing.
            var before = Enum.GetValues<RewardType>().Where(ResourcesManager.Resources.ContainsKey).Sum(t => (long)ResourcesManager.Resources[t].Amount);
            chest.Call();
            var opening = Opening;
            Assert.True(_host.StepUntil(() => opening.IsPickReady, 400), "the cards never came out");
            opening.OnRewardChoose(0);
            Assert.Equal(10, Prefs.GetInt(Constants.Prefs.ReceivedLevelReward, 0));
            _host.StepSeconds(2.5f);
            Assert.False(opening.IsOpen);
            Assert.True(Enum.GetValues<RewardType>().Where(ResourcesManager.Resources.ContainsKey).Sum(t => (long)ResourcesManager.Resources[t].Amount) > before,
                "the picked card paid nothing");

            // The next milestone waits for its level.
            Assert.False(chest.CanBePressed);
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelChestView.ReachFormat, 20), chest.ReachText!.Value);
            // Pressing a chest whose level is not reached must not start the opening again.
            chest.Call();
            _host.StepSeconds(0.5f);
            Assert.False(opening.IsOpen);
        }
        finally
        {
            LobbyRewards.LeftFeature = previous;
        }
    }

    [Fact]
    public void Taps_and_picks_before_the_cards_are_out_do_nothing_and_a_closed_chest_explains_itself()
    {
        // Exactly 15 stars is enough: the requirement is inclusive.
        var lobby = Boot(5, 15);
        var chest = StarsChest(lobby);
        Assert.True(chest.CanBePressed);
        chest.Call();
        var opening = Opening;
        _host.StepSeconds(0.2f);
        // This pick, the second press and the pick after the skip all come before IsPickReady, so
        // ChosenReward stays at -1, meaning no card chosen. The same card is accepted once the
        // cards are out.
        opening.OnRewardChoose(2);
        chest.Call();
        opening.SkipClosedIdleAnimation();
        _host.StepSeconds(0.3f);
        opening.OnRewardChoose(2);
        Assert.Equal(-1, opening.ChosenReward);
        Assert.True(_host.StepUntil(() => opening.IsPickReady, 200));
        opening.OnRewardChoose(2);
        Assert.Equal(2, opening.ChosenReward);
        _host.StepSeconds(2.5f);
        Assert.False(opening.IsOpen);

        // The next chest is not reached: a tap shows its info pop-up.
        var info = lobby.GameObject.Scene.RootObjects.Select(r => r.GetComponentInChildren<StarChestInfoView>(true)).First(v => v is not null)!;
        chest.Call();
        _host.StepSeconds(0.5f);
        Assert.True(info.IsShown);
        Assert.False(opening.IsOpen);
    }

    [Fact]
    public void After_the_last_chest_the_milestones_start_over_and_an_unknown_chest_opens_as_the_first()
    {
        // With the 180-star chest opened, the last one needs 250. Starting from 262 also shows
        // that the surplus is cut to the requirement at start-up.
        Prefs.SetInt(Constants.Prefs.ReceivedStarReward, 180);
        var lobby = Boot(5, 262);
        var chest = StarsChest(lobby);
        Assert.True(chest.CanBePressed);
        Assert.Equal(250, StarsManager.GetStars());
        chest.Call();
        var opening = Opening;
        Assert.True(_host.StepUntil(() => opening.IsPickReady, 400));
        opening.OnRewardChoose(1);
        // Opening the last chest stores 0 instead of 250, which starts the round again. The
        // default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt(Constants.Prefs.ReceivedStarReward, -1));
        Assert.Equal(0, StarsManager.GetStars());
        _host.StepSeconds(2.5f);
        Assert.Equal("0/15", chest.CounterText);
        Assert.False(chest.CanBePressed);

        using var log = new Torvix.Tests.Core.LogRecorder();
        var first = opening.ChestsConfig.Records[0];
        // An id missing from the configuration gives the first record and logs a message instead
        // of failing; id 4 below finds its own record.
        Assert.Same(first, opening.FindChest(new ChestReward { ChestId = 999 }));
        Assert.Contains(log.Lines("Chests"), l => l.Message.Contains(ChestOpeningView.NoChestMessage));
        Assert.Equal(4, opening.FindChest(new ChestReward { ChestId = 4 })!.ChestId);
    }
}
