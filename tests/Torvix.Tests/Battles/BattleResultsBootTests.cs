/*
 * Checks what the lobby shows for battle results and for the tutorial's entry fee, by booting the
 * whole game headless and reading its views. BootToLobby writes the preferences that steer the
 * start-up, boots, and steps frames until the lobby is ready. The tests then hand battle lists
 * straight to the arena controller or point the game at a loopback server, act by moving the list
 * or tapping, and read back row texts, coin amounts and request counts. The held clock makes the
 * dates predictable, and the fixture base undoes the shared static state after each test.
 */
using Engine.Hosting;
using Engine.Storage;
using Torvix.Controllers;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Online;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Views.Battles;

namespace Torvix.Tests.Battles;

/// <summary>
/// The arena's results tab and the tutorial's fee question in the booted lobby: what each row says, where the
/// tutorial prize sits, the pull that refreshes once, and the shade that leaves only the tutorial card to tap.
/// </summary>
[Collection("Log")]
public sealed class BattleResultsBootTests() : BattleBootFixture(Start, "torvix-results-")
{
    /// <summary>
    /// Static because it is an argument to the base constructor, where instance members cannot be
    /// used yet. Noon matters: a battle that ended an hour earlier, at 11:00, still falls on the
    /// same day and must read "Today".
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 6, 10, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The preferences are written before the boot, so that the start-up already finds them. If the
    /// lobby never finishes, the assertion fails with a description of the pop-ups.
    /// </summary>
    private static void BootToLobby(HeadlessHost host, int nextLevel, bool tutorialDone)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, nextLevel);
        if (tutorialDone) Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        BootGame();
        Assert.True(host.StepUntilReal(ClosingMissions(() => LobbyStarted), 30f), Torvix.Tests.Helpers.StartupPopUps.Describe());
        host.Step(2);
    }

    /// <summary>
    /// The coins settle two fields at once: 60 gives a collectable prize, 0 gives none, so a lost
    /// battle is an ended one with 0 coins. Both ids are built from the name, so names must differ
    /// within one list.
    /// </summary>
    private static OnGoingBattle Battle(string name, BattleStatus status, long coins, DateTime endUtc, int position) => new()
    {
        BattleId = "b-" + name, BattleInstanceId = "i-" + name, DisplayName = name, Status = status, Position = position,
        LeaderboardSize = 5, IsPrizeCollectable = coins > 0, PrizeToCollect = new Prize { Coins = coins }, EndTimeUTC = endUtc, EntryFee = 20,
    };

    [Fact]
    public void Rows_say_ongoing_lost_or_won_with_their_date_and_the_tutorial_prize_comes_last()
    {
        using var host = new HeadlessHost();
        BootToLobby(host, 20, tutorialDone: true);
        var now = GameClock.UtcNow;
        // The tutorial battle comes in through the claimed prizes, not through the list below. It
        // ends now, a day later than "Won", yet is expected after it: the rows are not simply
        // ordered by end time.
        var tutorial = Arena.TutorialOnGoingBattle;
        tutorial.EndTimeUTC = now;
        Arena.ClaimedPrizesData.AddBattleData(tutorial);
        Arena.OnBattlesReceived(new GetBattlesResponse
        {
            AvailableBattles = [],
            OnGoingBattles =
            [
                Battle("Running", BattleStatus.OnGoing, 0, now.AddHours(1), 2),
                Battle("Won", BattleStatus.Ended, 60, now.AddDays(-1), 1),
                Battle("Lost", BattleStatus.Ended, 0, now.AddHours(-1), 4),
            ],
        });
        var view = Arena.BattleArenaView!;
        view.SelectTab(true);
        // Inactive rows are left out, so the indexes below follow what the player sees.
        var shown = view.Results.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(["Running", "Won", Arena.BattleData.TutorialBattleName, "Lost"], shown.Select(r => r.Battle!.DisplayName));

        var running = shown[0];
        Assert.Equal(("Ongoing", "In Progress", false), (running.TimestampText, running.StatusText, running.IsPrizeBadgeShown));
        var won = shown[1];
        // In a .NET date format the slash stands for the culture's own separator, so the expected
        // text is built with the current culture too. Where that separator is a slash, it reads
        // 06/09/2026.
        Assert.Equal(now.AddDays(-1).ToString("MM/dd/yyyy", System.Globalization.CultureInfo.CurrentCulture), won.TimestampText);
        Assert.True(won.IsPrizeBadgeShown && won.IsCollectable);
        Assert.Equal(("60", ""), (won.PrizeText, won.StatusText));
        Assert.True(shown[2].IsCollectable, "the tutorial prize waits last among the current battles");
        var lost = shown[3];
        Assert.Equal(("Today", "Better Luck\nNext Time!", false), (lost.TimestampText, lost.StatusText, lost.IsPrizeBadgeShown));
        Assert.False(lost.IsRankBadgeShown, "fourth without a prize: no medal");
        Assert.True(view.IsCollectAllShown);
        GameApp.Shutdown();
    }

    [Fact]
    public void A_pull_beyond_150_refreshes_once_holds_the_list_while_it_runs_and_springs_back()
    {
        // A working server answers the boot, so the silent one put in its place later counts just
        // the requests made after the switch.
        StartServer();
        using var host = new HeadlessHost();
        BootToLobby(host, 20, tutorialDone: true);
        Assert.True(host.StepUntilReal(() => Arena.BattlesData is not null, 30f));
        var view = Arena.BattleArenaView!;
        view.SelectTab(true);
        var results = view.BattleResultsTabView;

        // From here the battle list's server never answers, so the one refresh stays running until its time limit.
        using var silent = new Torvix.Tests.Core.Cloud.LoopbackServer();
        silent.Hang(Constants.Server.GetBattlesUri.TrimStart('/'));
        OnlineServices.ServerBaseAddress = () => silent.BaseAddress;
        ServerTransport.Timeout = TimeSpan.FromSeconds(1.5);
        int Requests() => silent.Hits(Constants.Server.GetBattlesUri.TrimStart('/'));

        // Puts the list content where a drag would leave it, then runs two frames so the view can
        // react.
        void Pull(float y)
        {
            results.ListContent.AnchoredPosition = new System.Numerics.Vector2(0, y);
            host.Step(2);
        }

        // The limit itself does not count: 150 leaves the list alone, and 151 starts the refresh.
        Pull(-150f);
        Assert.False(results.IsRefreshing);
        Pull(-151f);
        Assert.True(results.IsRefreshing);
        Assert.True(host.StepUntilReal(() => Requests() == 1, 10f));
        // These pulls go far past the limit while the first request is still unanswered. The count
        // of 1 checked after the refresh ends shows that none of them sent another.
        for (var i = 0; i < 5; i++) Pull(-400f);
        Assert.True(host.StepUntilReal(() => !results.IsRefreshing, 10f), "the failed refresh lets the list spring back");
        Assert.Equal(1, Requests());
        Assert.Equal(0f, results.ListContent.AnchoredPosition.Y, 1f);
        GameApp.Shutdown();
    }

    [Fact]
    public void The_fee_question_shades_every_card_but_the_tutorial_one_so_the_free_coins_pay_only_the_tutorial()
    {
        Prefs.SetString(Constants.Prefs.ChangedPlayerName, "Dana");
        using var host = new HeadlessHost();
        BootToLobby(host, 20, tutorialDone: false);
        var view = Arena.BattleArenaView!;
        Assert.True(Arena.IsTutorialStarted);
        // A battle list arrives while the tutorial points at the tab: its cards are listed below the tutorial's.
        Arena.OnBattlesReceived(new GetBattlesResponse
        {
            AvailableBattles = [new BattleConfig { BattleId = "rookie", DisplayName = "Rookie", IsEnabled = true, EntryFee = 20, LeaderboardSize = 5, Level = 15 }],
            OnGoingBattles = [],
        });
        // Starting from zero makes the free coins exact: the 50 seen below came from the tutorial
        // and just cover its fee.
        ResourcesManager.Resources[RewardType.Coin].SetAmount(0);
        Container.Get<MainMenuController>()!.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Battle, false);
        Assert.True(host.StepUntil(() => view.IsTutorialMessageShown && view.BattlesScreenTutorialView.PopUpCanvasGroup!.Interactable, 300));
        Assert.Equal(50, ResourcesManager.Resources[RewardType.Coin].Amount);

        var tab = view.BattleArenaTabView;
        Assert.False(tab.IsCardListScrollable);
        Assert.True(tab.RaisedCard!.BattleConfigData!.IsTutorialBattle);
        // This battle costs 20 and the player holds 50, so a tap that got through could be paid
        // and would leave 30. An unchanged 50 shows that the shade took it.
        var other = view.Cards.First(c => c.GameObject.ActiveSelf && c.BattleConfigData!.BattleId == "rookie");
        // A tap on the other card's play button lands on the shade: nothing is paid.
        host.Tap(other.PlayButton.Transform.Position);
        host.Step(2);
        Assert.Equal(50, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.Null(Container.Get<GameController>());

        // The raised card's tap pays the whole 50. Paying also ends the shading, so no card stays
        // raised and the list scrolls again.
        host.Tap(tab.RaisedCard.PlayButton.Transform.Position);
        host.Step(2);
        Assert.Equal(0, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.True(tab.IsCardListScrollable);
        Assert.Null(tab.RaisedCard);
        Assert.True(host.StepUntil(() => Container.Get<GameController>() is { IsPreGameSequenceCompleted: true }, 600));
        // The battle counts its own time down: the played-time clock of the star bar is not shown beside it.
        Assert.False(Container.Get<GameUIController>()!.StarBar.IsClockShown);
        // Five reveals and a win are expected to put the player first, which is why entry 0 is
        // read below.
        for (var i = 0; i < 5; i++) Arena.OnTileRevealed();
        Container.Get<GameController>()!.RaiseGameOver(true);
        Assert.True(host.StepUntil(() => Arena.BattleInfoView?.Battle is not null, 100));
        // The made-up board and its own row both carry the name the player chose.
        Assert.Equal("Dana", Arena.BattleInfoView!.Battle!.Leaderboard![0].Name);
        Assert.Equal("Dana", Arena.BattleInfoView.Rows[0].NameText);
        GameApp.Shutdown();
    }
}
