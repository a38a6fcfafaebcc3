/*
 * Runs the game against the server it hosts itself, with the database in a temporary folder.
 * BootAndSignIn starts both and disposes both on return, so calling it twice acts as a restart
 * over the same folder. The other tests win a level and read the result straight from the SQLite
 * file, or check for which settings BindIfWanted hosts a server. Prefs, the online services and
 * GameSettings are static, so the code that changes them also resets them.
 */
using Engine.Hosting;
using Engine.Storage;
using Engine.Timing;
using Torvix.GameServer;
using Torvix.GameServer.Storage;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;

namespace Torvix.Tests.Platform;

/// <summary>The booted game with the game server it hosts itself, wired as the game's start-up wires it.</summary>
[Collection("Log")]
public sealed class EmbeddedGameServerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("torvix-embedded-").FullName;

    public EmbeddedGameServerTests()
    {
        Prefs.DeleteAll();
        Torvix.Tests.Helpers.OnlineTestServices.UseMemory();
    }

    public void Dispose()
    {
        Torvix.Tests.Helpers.OnlineTestServices.Reset();
        Prefs.DeleteAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Boots the game, starts its own server after the first frame and steps until the sign-in is done.</summary>
    private string BootAndSignIn()
    {
        using var host = new HeadlessHost();
        // The session is static: one left from an earlier boot would end the wait below before the
        // new server had answered.
        ServerManager.ResetForTests();
        GameApp.Boot();
        using var server = new EmbeddedGameServer(_folder);
        // Bind alone starts nothing. The address is still null after a frame, and it takes
        // StartInBackground to bring the server up.
        server.Bind();
        host.Step(1);
        Assert.Null(server.Address); // nothing started during the first frame
        server.StartInBackground();

        // The server starts in real time while the game moves only when stepped, so the loop steps
        // a frame, sleeps 5 ms and gives up after 30 real seconds.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!ServerManager.SessionData.HasSession && DateTime.UtcNow < deadline)
        {
            host.Step(1);
            Thread.Sleep(5);
        }
        Assert.True(ServerManager.SessionData.HasSession, "the anonymous sign-in against the game's own server");
        Assert.StartsWith("http://127.0.0.1:", server.Address);
        return ServerManager.SessionData.PlayerId;
    }

    [Fact]
    public void The_game_signs_in_to_its_own_server_and_the_same_player_returns_after_a_restart()
    {
        var first = BootAndSignIn();

        var database = Path.Combine(_folder, EmbeddedGameServer.FolderName, GameServerHost.DatabaseFileName);
        // The first run's server is disposed by now, so finding the player here proves the account
        // reached the disk.
        using (var store = new SqliteGameStore(database))
            Assert.NotNull(store.ReadAsync(d => d.FindPlayer(first)).GetAwaiter().GetResult());

        // Neither the folder nor Prefs is cleared between the two boots, so the second sign-in
        // must find the same player and not make a new one.
        var second = BootAndSignIn();
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_won_level_lands_in_the_games_own_server()
    {
        using var harness = new Torvix.Tests.Level.LevelHarness();
        using var server = new EmbeddedGameServer(_folder);
        server.Bind();
        server.StartInBackground();
        ServerManager.SendLoginRequest(new LoginRequest { UDID = "desk-7", SyncValues = true, Level = 12 }, null, null).Forget("login");
        Assert.True(harness.Host.StepUntilReal(() => ServerManager.SessionData.HasSession, 30f));

        harness.Levels.NextLevelNumber = 12;
        harness.Start(Torvix.Tests.Level.LevelHarness.Rows(12, 12)[0]);
        harness.RunPreGame();
        harness.Game.ResetTimer();
        harness.Game.RaiseGameOver(true);
        // The win is sent as a request. Reading the database before it has completed could still
        // show the old level.
        Assert.True(harness.Host.StepUntilReal(() => harness.Game.CompletionRequest is { IsCompleted: true }));

        var database = Path.Combine(_folder, EmbeddedGameServer.FolderName, GameServerHost.DatabaseFileName);
        using var store = new SqliteGameStore(database);
        var player = store.ReadAsync(d => d.FindPlayer(ServerManager.SessionData.PlayerId)).GetAwaiter().GetResult()!;
        // Level 12 was won, so the rank is 12 and the progress points at the next level, 13.
        Assert.Equal(12, player.RankLevel);
        Assert.Equal(13, player.Progress.Level);
    }

    [Theory]
    [InlineData(null, null, true)]               // nothing set: the game hosts its own
    [InlineData("off", null, false)]             // offline
    [InlineData(null, "OFF", false)]             // offline from the settings file
    [InlineData("http://127.0.0.1:5080", null, false)] // a set server is used and nothing is hosted
    [InlineData("ftp://example.org", null, false)]     // a bad address plays offline, it does not host
    public void The_settings_choose_between_own_server_set_server_and_offline(string? environment, string? file, bool hosts)
    {
        // With two dollar signs only {{file}} is filled in, and the single braces stay as JSON.
        if (file is not null) File.WriteAllText(Path.Combine(_folder, GameSettings.FileName), $$"""{ "ServerBaseAddress": "{{file}}" }""");
        GameSettings.LoadForTests(name => name == GameSettings.ServerVariable ? environment : null, _folder);
        try
        {
            using var server = EmbeddedGameServer.BindIfWanted(_folder);
            Assert.Equal(hosts, server is not null);
            // Null is expected both when hosting and when offline, so it is the check above that
            // tells these apart. Only the http row gives an address.
            Assert.Equal(hosts ? null : environment is "http://127.0.0.1:5080" ? environment : null, OnlineServices.ServerBaseAddress());
        }
        finally
        {
            GameSettings.SetForTests(null, null, null);
        }
    }
}
