using Engine.Hosting;
using Engine.Storage;
using Microsoft.Extensions.Time.Testing;
using Torvix.Controllers;
using Torvix.GameServer;
using Torvix.Online;
using Torvix.Server;

namespace Torvix.Tests.Battles;

/// <summary>
/// What the booted battle tests share: a fresh profile, in-memory online services, the game's clock held still at
/// a start of the test's choosing, a game server started on demand on a loopback port with its data in a
/// temporary folder, and a boot that closes the start-up missions as they come. All of it is undone at the end.
/// </summary>
public abstract class BattleBootFixture : IDisposable
{
    private readonly TimeProvider _previousClock = GameClock.Provider;
    private readonly TimeSpan _previousTimeout = ServerTransport.Timeout;

    protected BattleBootFixture(DateTimeOffset start, string folderPrefix)
    {
        Folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Clock = new FakeTimeProvider(start);
        Prefs.DeleteAll();
        Torvix.Tests.Helpers.OnlineTestServices.UseMemory();
        Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        GameClock.Provider = Clock;
    }

    /// <summary>The game server's data folder.</summary>
    protected string Folder { get; }

    /// <summary>The game's clock (the server's too), moved only by the test.</summary>
    protected FakeTimeProvider Clock { get; }

    /// <summary>The game server, once <see cref="StartServer"/> ran.</summary>
    protected GameServerHost? Server { get; private set; }

    protected static BattleArenaController Arena => Container.Get<BattleArenaController>()!;

    /// <summary>Whether the lobby has run its whole start-up.</summary>
    protected static bool LobbyStarted => Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true;

    /// <summary>Starts the game server on a loopback port and points the game at it.</summary>
    protected void StartServer()
    {
        var server = GameServerHost.StartAsync(new ServerSettings { Urls = "http://127.0.0.1:0", DataDirectory = Folder }, Clock).GetAwaiter().GetResult();
        Server = server;
        OnlineServices.ServerBaseAddress = () => server.BaseAddress;
    }

    protected static void CloseMissionPopUps()
    {
        Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
        Torvix.Tests.Helpers.StartupPopUps.CloseTournament();
    }

    /// <summary>Boots the game with today's daily bonus claimed and special offer bought, so neither pops up.</summary>
    protected static void BootGame()
    {
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        GameApp.Boot();
    }

    /// <summary><paramref name="ready"/>, asked after closing the missions or tournament pop-up the lobby shows at start-up.</summary>
    protected static Func<bool> ClosingMissions(Func<bool> ready) => () =>
    {
        CloseMissionPopUps();
        return ready();
    };

    public void Dispose()
    {
        ServerTransport.Timeout = _previousTimeout;
        Server?.DisposeAsync().AsTask().Wait();
        GameClock.Provider = _previousClock;
        Torvix.Tests.Helpers.OnlineTestServices.Reset();
        Prefs.DeleteAll();
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
