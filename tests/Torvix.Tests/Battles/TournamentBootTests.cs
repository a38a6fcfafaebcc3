/*
 * Runs the whole game headless against a real game server in the same process, with both reading
 * one fake clock, so a test can carry the two past a tournament's end together. A test first sets
 * the prefs and the server address, then calls Boot, then steps the host until the state it waits
 * for appears. Prefs, GameClock and OnlineServices are static, so the constructor replaces them
 * and Dispose resets them. The restart is played by shutting the game down and booting it again
 * over the same prefs, server and clock.
 */
using Common.Serialization;
using Engine.Hosting;
using Engine.Storage;
using Microsoft.Extensions.Time.Testing;
using Torvix.Enums;
using Torvix.GameServer;
using Torvix.Managers;
using Torvix.Online;
using Torvix.Server;

namespace Torvix.Tests.Battles;

/// <summary>
/// A tournament through the booted game against the game server on a loopback port: the invitation, a won level,
/// the board with the player's points, the server ending it, the claim paid once, and the finished tournament after
/// a restart. Offline nothing shows.
/// </summary>
[Collection("Log")]
public sealed class TournamentBootTests : IDisposable
{
    /// <summary>
    /// Noon on June 1 is half-way through the tournament, which runs from End minus one day (June
    /// 1, 00:00) to End (June 2, 00:00).
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    private static readonly DateTime End = new(2026, 6, 2, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Paid for each place from 1 to 20, so the expected payout does not depend on where the player
    /// finishes.
    /// </summary>
    private const long PrizeCoins = 200;
    private readonly string _folder = Directory.CreateTempSubdirectory("torvix-tournament-").FullName;
    private readonly FakeTimeProvider _clock = new(Start);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the provider that was in
    /// place before the fake clock replaced it.
    /// </summary>
    private readonly TimeProvider _previousClock = GameClock.Provider;
    private GameServerHost? _server;

    public TournamentBootTests()
    {
        Prefs.DeleteAll();
        Torvix.Tests.Helpers.OnlineTestServices.UseMemory();
        _clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        GameClock.Provider = _clock;
        // The sign-in's server-time difference is taken on this clock too: device and server agree.
        OnlineServices.Time = _clock;
    }

    public void Dispose()
    {
        // The server goes first, because the folder deleted at the end is its data directory. It
        // is null when a test never started one. Dispose cannot await, so it blocks until the
        // server has stopped.
        _server?.DisposeAsync().AsTask().Wait();
        GameClock.Provider = _previousClock;
        Torvix.Tests.Helpers.OnlineTestServices.Reset();
        Prefs.DeleteAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The server runs one Stars tournament today, every place of its groups paid.</summary>
    private void StartServer()
    {
        // One tournament whose window holds Start: June 1, 00:00 to June 2, 00:00. The single
        // prize rule spans the full group of 20, and prizes can be collected until June 9, so a
        // claim made a minute after the end is well in time.
        var economy = new SetEconomiesRequest
        {
            Tournaments =
            [
                new TournamentSettings
                {
                    TournamentId = "june-stars", TournamentType = 0, IsEnabled = true, MinimumScoreToJoin = 1,
                    AmountOfPlayersPerLeaderboard = 20, StartTimeUTC = End.AddDays(-1), EndTimeUTC = End,
                    CollectPrizeByTimeUTC = End.AddDays(7), ShowAfterEndingInDays = 2, TournamentDataTTLInDays = 14,
                    PrizeRules = [new PrizeRule { FromPositionInclusive = 1, ToPositionInclusive = 20, Prize = new Prize { Coins = PrizeCoins } }],
                },
            ],
        };
        // Written before the server starts, so the economy is already in the data directory when
        // the server comes up.
        File.WriteAllText(Path.Combine(_folder, "economy.json"), JsonSerializer.Serialize(economy));
        // Port 0 lets the system pick a free port, so the real address is known only from
        // BaseAddress once the server is running.
        _server = GameServerHost.StartAsync(new ServerSettings { Urls = "http://127.0.0.1:0", DataDirectory = _folder }, _clock).GetAwaiter().GetResult();
        OnlineServices.ServerBaseAddress = () => _server.BaseAddress;
    }

    /// <summary>
    /// Looked up at each use instead of being kept in a field, so the same property serves both the
    /// first run and the run after the restart.
    /// </summary>
    private static TournamentController Tournament => Container.Get<TournamentController>()!;
    private static MainMenuController Menu => Container.Get<MainMenuController>()!;

    /// <summary>
    /// Call it with the test's HeadlessHost already created. The prefs have to be written before
    /// GameApp.Boot, so that the start-up sequence finds the other pop-ups already dealt with and
    /// the tournament's own can come through.
    /// </summary>
    private static void Boot(HeadlessHost host)
    {
        // The session is static and would outlive GameApp.Shutdown, so without this a second boot
        // in one test would begin with the first run's server data.
        ServerManager.ResetForTests();
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        // A running battle tutorial holds back every tournament pop-up that is not the start-up step.
        Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
        GameApp.Boot();
    }

    /// <summary>Steps until the lobby's start sequence is done, closing this run's mission pop-ups as they come.</summary>
    private static void SettleLobby(HeadlessHost host, Func<bool>? also = null) =>
        Assert.True(host.StepUntilReal(() =>
        {
            // The condition has a side effect: each poll closes what has opened, since an open
            // pop-up would hold the sequence up. The extra condition is asked only once the
            // sequence is complete.
            Torvix.Tests.Helpers.StartupPopUps.CloseAll();
            return Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true && (also?.Invoke() ?? true);
        }, 30f), $"the lobby settles: scene {Engine.Scenes.SceneManager.GetActiveScene().Name}, step {Container.Get<MainMenuController>()?.ActivePopupsSequencePopup}, "
            + $"sequence done {Container.Get<MainMenuController>()?.StartSequence?.IsCompleted}, stage {Container.Get<TournamentController>()?.CurrentStage}, "
            + $"ui {Container.Get<TournamentController>()?.IsUIInitialized}, shown: "
            + string.Join(",", Engine.Scenes.SceneManager.FindObjectsImplementing<Torvix.Views.PopUpBase>().Where(p => p.IsShown).Select(p => p.GetType().Name)));

    [Fact]
    public void A_player_is_invited_climbs_the_board_and_claims_the_prize_once()
    {
        // Puts the player beyond the early levels, where the tournament stays hidden.
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 15);
        StartServer();
        // Declared outside both host blocks, because it carries the balance from the first run to
        // the check after the restart.
        int coinsAfterClaim;
        using (var host = new HeadlessHost())
        {
            Boot(host);
            // The invitation comes with the start-up pop-ups; the button waits behind it.
            Assert.True(host.StepUntilReal(() =>
            {
                // Only the missions are closed here, not everything as in SettleLobby, because the
                // invitation itself has to stay open to be seen.
                Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
                return Container.Get<MainMenuController>()?.TournamentInfoView is { IsShown: true };
            }, 30f), "the info pop-up");
            var info = Menu.TournamentInfoView!;
            Assert.Equal("Star Tournament", info.TitleText);
            Assert.Equal(TournamentStage.Info, Tournament.CurrentStage);
            Assert.True(Menu.TournamentButton!.GameObject.ActiveSelf);
            info.ContinueButton.Press();
            SettleLobby(host);
            host.StepSeconds(1f);
            Assert.False(info.IsShown);

            // A won level: its stars are the points, sent with the completion; the lobby's board shows them.
            Menu.Play();
            // Waits for things the game does by itself use StepUntil with a step count. Waits that
            // depend on the server's answer use StepUntilReal, since that answer arrives over a
            // real connection.
            Assert.True(host.StepUntil(() => Container.Get<GameController>() is { IsPreGameSequenceCompleted: true }, 900), "the level");
            Container.Get<GameController>()!.RaiseGameOver(true);
            var game = Container.Get<GameController>()!;
            Assert.True(host.StepUntil(() => game.TournamentPoints > 0, 600), "the level's points");
            // Taken before the main menu loads, because it is compared with the board after the
            // level has been left.
            var points = game.TournamentPoints;
            // A score alone is not enough: the board also needs the group's rows, and a
            // participant's answer without Players leaves the stage undecided.
            Assert.True(host.StepUntilReal(() => Tournament.TournamentData is { Score: > 0, Players: not null }, 30f), "the server's answer");
            game.LoadMainMenu();
            Assert.True(host.StepUntilReal(() =>
            {
                Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
                return Container.Get<MainMenuController>()?.TournamentBoardView is { IsShown: true };
            }, 30f), "the board after the level");
            var board = Menu.TournamentBoardView!;
            Assert.Equal(TournamentStage.Ongoing, Tournament.CurrentStage);
            // Only the first ShownCount rows are in use. Single also fails if the player is
            // missing or listed twice.
            var own = board.Rows.Rows.Take(board.Rows.ShownCount).Single(r => r.Player!.IsSelf);
            Assert.Equal(points, own.Player!.TournamentScore);
            // One real player has joined, yet the board is full: 20 is
            // AmountOfPlayersPerLeaderboard from the economy above.
            Assert.Equal(20, board.Rows.ShownCount);
            Assert.Equal("#" + own.Player.Position, board.PositionText);
            Assert.Equal("#" + own.Player.Position, Menu.TournamentButton!.PositionValue);
            board.CloseButton.Press();
            SettleLobby(host);

            // The server ends it: the countdown's end asks again and the result comes up with the claim.
            _clock.Advance(End - _clock.GetUtcNow().UtcDateTime + TimeSpan.FromMinutes(1));
            // The shared clock now reads 00:01 on June 2 for game and server alike. Arguments are
            // evaluated in order, so the message is built after the wait and describes the state
            // in which it ended.
            Assert.True(host.StepUntilReal(() => Menu.TournamentFinishedView is { IsShown: true }, 30f), $"the result pop-up: stage {Tournament.CurrentStage}, asked {Tournament.LastDataRequestTime:O}, active {Tournament.TournamentData?.IsActive}, "
                + $"collectable {Tournament.TournamentData?.IsPrizeCollectable}, timer end {Tournament.Timer?.EndTime:O} running {Tournament.Timer?.IsRunning}, now {GameClock.UtcNow:O}, diff {ServerManager.SessionData.DifferenceWithServerTime}");
            var result = Menu.TournamentFinishedView!;
            Assert.Equal(TournamentStage.Finished, Tournament.CurrentStage);
            Assert.True(result.IsClaimShown);
            // The place is read from the answer, as it depends on the scores of the others in the
            // group.
            var place = Tournament.TournamentData!.GetSelfPosition();
            Assert.Equal($"Well Done! You finished #{place}", result.LabelText);
            var coins = ResourcesManager.Resources[RewardType.Coin];
            var before = coins.Amount;
            result.ContinueButton.Press();
            result.ContinueButton.Press(); // a second tap pays nothing
            host.StepSeconds(0.5f);
            // Exactly one payment of 200; a second one would show here as 400.
            Assert.Equal(before + PrizeCoins, coins.Amount);
            var id = Tournament.TournamentData.TournamentId;
            // The coins are granted without waiting for the server, so its confirmation is a
            // separate, later mark and needs its own wait.
            Assert.True(host.StepUntilReal(() => Tournament.ClaimedPrizesData.IsPrizeClaimedOnServer(id), 30f), "the server confirms the collect");
            Assert.Equal(TournamentStage.FinishedAndClaimed, Tournament.CurrentStage);
            Assert.Equal(TournamentButton.FinishedText, Menu.TournamentButton!.TimerValue);
            Assert.False(result.IsClaimShown);
            // The balance is read after three more seconds, so anything still running from the
            // claim is included in the sum the restart is compared with.
            host.StepSeconds(3f);
            coinsAfterClaim = coins.Amount;
            GameApp.Shutdown();
        }

        using (var host = new HeadlessHost())
        {
            Boot(host);
            // The start-up sequence can finish before the server has answered, so the wait also
            // asks for the data and the built UI; otherwise the stage could still be None.
            SettleLobby(host, () => Tournament.TournamentData is not null && Tournament.IsUIInitialized);
            Assert.Equal(TournamentStage.FinishedAndClaimed, Tournament.CurrentStage);
            // The same balance as before the restart shows that the finished tournament did not
            // pay a second time.
            Assert.Equal(coinsAfterClaim, ResourcesManager.Resources[RewardType.Coin].Amount);
            Assert.False(Menu.TournamentFinishedView!.IsShown, "nothing left to claim, so nothing opens by itself");
            GameApp.Shutdown();
        }
    }

    [Fact]
    public void The_built_in_servers_top_places_show_their_prize_on_the_board()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 15);
        // No economy of its own: the server runs its built-in tournament series, on a day of its Stars kind
        // (a won level always scores).
        _clock.SetUtcNow(new DateTimeOffset(2026, 6, 6, 12, 0, 0, TimeSpan.Zero));
        // Started here and not through StartServer, which would write an economy.json. The clock
        // has already been moved, so server and game both begin on June 6.
        _server = GameServerHost.StartAsync(new ServerSettings { Urls = "http://127.0.0.1:0", DataDirectory = _folder }, _clock).GetAwaiter().GetResult();
        OnlineServices.ServerBaseAddress = () => _server.BaseAddress;
        using var host = new HeadlessHost();
        Boot(host);
        Assert.True(host.StepUntilReal(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
            return Container.Get<MainMenuController>()?.TournamentInfoView is { IsShown: true };
        }, 30f), "the info pop-up");
        Menu.TournamentInfoView!.ContinueButton.Press();
        SettleLobby(host);
        Menu.Play();
        Assert.True(host.StepUntil(() => Container.Get<GameController>() is { IsPreGameSequenceCompleted: true }, 900), "the level");
        // Every tile opened: points whatever the series' kind (stars or numbers).
        Container.Get<BoardController>()!.SolveBoard();
        Assert.True(host.StepUntilReal(() => Tournament.TournamentData is { Score: > 0, Players: not null }, 30f),
            $"the server's answer: type {Tournament.TournamentData?.TournamentType}, score {Tournament.TournamentData?.Score}, players {Tournament.TournamentData?.Players?.Count}, "
            + $"points {Container.Get<GameController>()?.TournamentPoints}, over {Container.Get<GameController>()?.IsGameOver}");
        Container.Get<GameController>()!.LoadMainMenu();
        Assert.True(host.StepUntilReal(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
            return Container.Get<MainMenuController>()?.TournamentBoardView is { IsShown: true };
        }, 30f), "the board after the level");

        var board = Menu.TournamentBoardView!;
        // Picks the places by Position and not by row index, so the check does not rely on how the
        // rows are ordered.
        var podium = board.Rows.Rows.Take(board.Rows.ShownCount).Where(r => r.Player!.Position <= 3).ToList();
        // Counted first, because Assert.All passes on an empty list.
        Assert.Equal(3, podium.Count);
        Assert.All(podium, row =>
        {
            Assert.True(row.PrizeImage!.GameObject.ActiveSelf, $"place {row.Player!.Position} shows no prize");
            Assert.NotEqual("", row.PrizeAmountText!.Value);
        });
        GameApp.Shutdown();
    }

    [Fact]
    public void Offline_no_button_and_no_pop_up()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 15);
        // This value leads to no server, so the lobby has to settle without an answer.
        OnlineServices.ServerBaseAddress = () => "off";
        using var host = new HeadlessHost();
        Boot(host);
        SettleLobby(host);
        // Two more seconds after the lobby has settled, so that a button or pop-up arriving late
        // would still be caught.
        host.StepSeconds(2f);
        Assert.Null(Tournament.TournamentData);
        Assert.Equal(TournamentStage.None, Tournament.CurrentStage);
        Assert.False(Menu.TournamentButton!.GameObject.ActiveSelf);
        Assert.False(Menu.TournamentInfoView!.IsShown);
        GameApp.Shutdown();
    }
}
