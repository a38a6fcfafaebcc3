using System.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;
using Torvix.Tests.Core;

namespace Torvix.Tests.Online;

/// <summary>The game booted against a game server whose connections are reset: sign-in fails at once.</summary>
[Collection(OnlineCollection.Name)]
public sealed class ConnectionResetBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private ResettingServer _server = null!;
    private readonly LogRecorder _log = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvix-reset-" + Guid.NewGuid().ToString("N"));

    public ConnectionResetBootTests()
    {
        Directory.CreateDirectory(_folder);
        Prefs.Use(new PreferencesStore(Path.Combine(_folder, "prefs.json")));
        OnlineServices.ResetToDefaults();
        OnlineServices.ServerBaseAddress = () => _server?.BaseAddress ?? "";
        OnlineServices.Analytics = new RecordingAnalyticsService();
        OnlineServices.DataFolder = () => _folder;
        ServerManager.ResetForTests();
        FacebookManager.ResetForTests();
        AnalyticsManager.ResetForTests();
    }

    public void Dispose()
    {
        _host.Dispose();
        _server?.Dispose();
        ServerTransport.StallLimit = TimeSpan.FromSeconds(ServerTransport.DefaultStallSeconds);
        _log.Dispose();
        OnlineServices.ResetToDefaults();
        ServerManager.ResetForTests();
        Prefs.Use(null);
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(BrokenAnswer.Reset)]
    [InlineData(BrokenAnswer.HeadThenReset)]
    [InlineData(BrokenAnswer.ShortBody)]
    [InlineData(BrokenAnswer.Stall)]
    public void A_broken_connection_fails_the_sign_in_within_two_seconds_with_the_requests_log_line(BrokenAnswer answer)
    {
        _server = new ResettingServer(answer);
        // A stalled answer waits out its own limit, shortened here; every other break fails at once.
        ServerTransport.StallLimit = TimeSpan.FromSeconds(answer == BrokenAnswer.Stall ? 0.5 : ServerTransport.DefaultStallSeconds);
        var clock = Stopwatch.StartNew();
        GameApp.Boot();
        Assert.True(_host.StepUntilReal(() => _server.Connections > 0, 30f));
        var firstConnection = clock.Elapsed;

        Assert.True(_host.StepUntilReal(() => Container.Get<AuthenticationController>()?.IsAuthenticationCompleted == true, 10f));

        Assert.True(clock.Elapsed - firstConnection < TimeSpan.FromSeconds(2), $"sign-in ended {(clock.Elapsed - firstConnection).TotalSeconds:0.0} s after the reset");
        Assert.False(Container.Get<AuthenticationController>()!.IsAuthenticationSucceeded);
        Assert.Contains(_log.Lines("Server"), l => l.Message.StartsWith("Login") && l.Message.Contains(answer == BrokenAnswer.Stall ? "stalled" : "failed"));
    }
}
