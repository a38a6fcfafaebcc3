using Torvix.Puzzles.Data;
using Torvix.GameServer.Storage;
using Torvix.Online;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer.Tests;

/// <summary>The client statics are shared by the whole process, so these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameClientCollection
{
    public const string Name = "Game client";
}

/// <summary>The game's own client, as the game binds it, against the real server on a free loopback port.</summary>
[Collection(GameClientCollection.Name)]
public class GameClientTests : IAsyncLifetime
{
    public GameClientTests() : this(TestStore.Sqlite)
    {
    }

    protected GameClientTests(TestStore db) => Db = db;

    /// <summary>The store this class's servers run on.</summary>
    protected TestStore Db { get; }

    private TestServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync(Db);
        OnlineServices.ResetToDefaults();
        OnlineServices.Prefs = new MemoryPreferences();
        OnlineServices.ProtectedStore = new MemoryProtectedStore();
        OnlineServices.Analytics = new Torvix.Platform.RecordingAnalyticsService();
        OnlineServices.SetCrashReportingUserId = _ => { };
        OnlineServices.ServerBaseAddress = () => _server.BaseAddress;
        OnlineServices.NextFrame = async () => await Task.Yield();
        ServerManager.ResetForTests();
    }

    public async Task DisposeAsync()
    {
        Constants.Server.NewApiSource = null;
        ServerManager.ResetForTests();
        OnlineServices.ResetToDefaults();
        await _server.DisposeAsync();
    }

    /// <summary>Runs one send and returns its answer, or null when the client reported a failure.</summary>
    private static async Task<T?> Call<T>(Action<Action<T>, Action> send) where T : class
    {
        var done = new TaskCompletionSource<T?>(TaskCreationOptions.RunContinuationsAsynchronously);
        send(r => done.TrySetResult(r), () => done.TrySetResult(null));
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [StoreTheory]
    [InlineData(true)]  // the new path set
    [InlineData(false)] // the old path set
    public async Task Every_request_kind_answers_the_games_client(bool newPaths)
    {
        Constants.Server.NewApiSource = () => newPaths;

        var login = await Call<LoginResponse>((ok, fail) =>
            ServerManager.SendLoginRequest(new LoginRequest { UDID = "desk-1", SyncValues = true, Level = 3, Coins = 50 }, ok, fail));
        Assert.NotNull(login);
        var session = ServerManager.SessionData;
        Assert.True(session.HasSession);
        Assert.Equal("US", session.Country);
        Assert.True(session.IsNameChangeAvailable);
        var playerId = session.PlayerId;

        ServerManager.SendSetPlayerDataRequest(new SetPlayerDataRequest { Name = "Robin", Level = 6, Coins = 75, TotalStarsReceived = 9 });
        Assert.NotNull(await Call<BaseResponse>((ok, fail) => ServerManager.SendCompleteLevelRequest(5, 70, 3, 2, false, ok, fail)));

        var world = await Call<GetLeaderboardResponse>((ok, fail) => ServerManager.SendGetLeaderboardRequest(LeaderboardType.World, null, ok, fail));
        Assert.Equal(100, world!.Players!.Count);
        Assert.Single(world.Players, p => p.IsSelf);
        var country = await Call<GetLeaderboardResponse>((ok, fail) => ServerManager.SendGetLeaderboardRequest(LeaderboardType.Country, null, ok, fail));
        Assert.All(country!.Players!, p => Assert.Equal("US", p.Country));
        var friends = await Call<GetLeaderboardResponse>((ok, fail) => ServerManager.SendGetLeaderboardRequest(LeaderboardType.Friends, null, ok, fail));
        Assert.True(friends!.Players!.Single().IsSelf);
        var level = await Call<GetLeaderboardResponse>((ok, fail) => ServerManager.SendGetLeaderboardRequest(LeaderboardType.Social, 5, ok, fail));
        Assert.Equal((5, 70L), (level!.Level, level.Players!.Single().TimeInSeconds));

        var tournament = await Call<GetTournamentResponse>((ok, fail) => ServerManager.SendGetTournamentRequest(ok, fail));
        Assert.True(tournament!.IsActive);
        Assert.Equal(2, tournament.Score);
        var group = await Call<GetLeaderboardResponse>((ok, fail) =>
            ServerManager.SendGetLeaderboardRequest(LeaderboardType.Tournament, tournament.TournamentId, ok, fail));
        Assert.Equal(20, group!.Players!.Count);
        Assert.Null(await Call<CollectTournamentPrizeResponse>((ok, fail) =>
            ServerManager.SendCollectTournamentPrizeRequest(tournament.TournamentId!, ok, fail))); // still running

        var battles = await Call<GetBattlesResponse>((ok, fail) => ServerManager.SendGetBattlesRequest(ok, fail));
        var battle = battles!.AvailableBattles!.First(b => b.BattleId == "quick-five");
        var joined = await Call<JoinBattleResponse>((ok, fail) => ServerManager.SendJoinBattleRequest(
            new JoinBattleRequest { BattleId = battle.BattleId, Level = battle.Level, Score = 900, CurrentCoins = 25 }, ok, fail));
        var instance = joined!.NewBattle!.BattleInstanceId!;
        var rows = await Call<GetLeaderboardResponse>((ok, fail) => ServerManager.SendGetLeaderboardRequest(LeaderboardType.Battle, instance, ok, fail));
        Assert.True(rows!.Players!.Single().IsSelf);
        _server.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.NotNull(await Call<CollectBattlePrizeResponse>((ok, fail) => ServerManager.SendCollectBattlePrizeRequest(
            new CollectBattlePrizeRequest { BattlesAndPrizes = new() { [instance] = joined.NewBattle.PrizeToCollect! }, CurrentCoins = 25 }, ok, fail)));

        var puzzles = await Call<GetPuzzlesResponse>((ok, fail) => ServerManager.SendGetPuzzlesRequest(
            new GetPuzzlesRequest { InitialLevel = 2, PuzzlesData = [new PlayerPuzzleSetData { Name = "Harbour", CollectedPieces = [] }] }, ok, fail));
        Assert.Equal("Harbour", puzzles!.PuzzlesData!.Single().Name);

#if DEBUG
        await ServerManager.SendLogRequest("a debug log");
        using (var store = Store()) Assert.Equal(1, await store.ReadAsync(d => d.CountLogs()));
        await _server.RestartAsync(admins: [playerId]);
        await ServerManager.SendSetEconomyRequest(new SetEconomiesRequest { Battles = [] });
        Assert.Empty((await Call<GetBattlesResponse>((ok, fail) => ServerManager.SendGetBattlesRequest(ok, fail)))!.AvailableBattles!);
#endif

        // Signing in again on the same device returns the same player with the synced and won progress.
        var again = await Call<LoginResponse>((ok, fail) =>
            ServerManager.SendLoginRequest(new LoginRequest { UDID = "desk-1", SyncValues = false }, ok, fail));
        Assert.Equal((playerId, "Robin", 6, 25L), (again!.Player!.PlayerId, again.Player.Name, again.Player.Level, again.Player.Coins));
        Assert.True(ServerManager.SessionData.IsNameChanged);

        await ServerManager.SendDeletePlayerRequest(playerId);
        using (var store = Store()) Assert.Null(await store.ReadAsync(d => d.FindPlayer(playerId)));
        Assert.Null(await Call<GetBattlesResponse>((ok, fail) => ServerManager.SendGetBattlesRequest(ok, fail)));
    }

    [StoreFact]
    public void Every_path_the_client_knows_is_served()
    {
        var paths = typeof(Constants.Server).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Distinct()
            .ToList();
        Assert.Equal(29, typeof(Constants.Server).GetFields().Count(f => f.IsLiteral && f.FieldType == typeof(string)));
        Assert.All(paths, p => Assert.True(Http.Routes.All.ContainsKey(p), p));
        Assert.Equal(paths.Order(), Http.Routes.All.Keys.Order());
    }

    private Storage.IGameStore Store() => _server.OpenStore();
}

[Collection(GameClientCollection.Name)]
public sealed class GameClientTestsOnPostgres() : GameClientTests(TestStore.Postgres), IRunsOnPostgres;
