using Common.Serialization;
using Engine.Logging;
using Microsoft.Extensions.Time.Testing;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;

namespace Torvix.Tests.Online;

/// <summary>The online services share statics and record the log, so their tests run alone.</summary>
public static class OnlineCollection
{
    public const string Name = "Log";
}

/// <summary>Fresh online statics per test, a loopback server as the production address and recording fakes.</summary>
[Collection(OnlineCollection.Name)]
public abstract class OnlineTestBase : IDisposable
{
    protected readonly LoopbackServer Server = new();
    protected readonly FakeTimeProvider Clock = new(new DateTimeOffset(2024, 3, 1, 12, 0, 0, TimeSpan.Zero));
    protected readonly MemoryPreferences Prefs = new();
    protected readonly MemoryProtectedStore Protected = new();
    protected readonly RecordingAnalyticsService Analytics = new();
    protected readonly RecordingLog LogLines = new();

    protected OnlineTestBase()
    {
        OnlineServices.ResetToDefaults();
        OnlineServices.Prefs = Prefs;
        OnlineServices.ProtectedStore = Protected;
        OnlineServices.Time = Clock;
        OnlineServices.Analytics = Analytics;
        OnlineServices.ServerBaseAddress = () => Server.BaseAddress;
        OnlineServices.InternalBuildVersion = () => "1.2.3";
        OnlineServices.NextFrame = async () => await Task.Yield();
        OnlineServices.Delay = span => Task.Delay(span, Clock);
        ServerManager.ResetForTests();
        FacebookManager.ResetForTests();
        AnalyticsManager.ResetForTests();
        Constants.Server.NewApiSource = null;
        Container.ResetRun();
        ServerTransport.Timeout = TimeSpan.FromSeconds(5);
        Log.SetSinks(LogLines);
    }

    public virtual void Dispose()
    {
        Server.Dispose();
        Log.SetSinks(new ConsoleLogSink());
        ServerTransport.Timeout = TimeSpan.FromSeconds(ServerManager.TimeoutTime);
        OnlineServices.ResetToDefaults();
        ServerManager.ResetForTests();
        FacebookManager.ResetForTests();
        Container.ResetRun();
        GC.SuppressFinalize(this);
    }

    /// <summary>A login answer the client accepts.</summary>
    protected static string LoginAnswer(string playerId = "p-1", string token = "tok-1", string extraPlayer = "",
        string extra = "") =>
        $"{{\"Code\":\"OK\",\"Player\":{{\"PlayerId\":\"{playerId}\"{extraPlayer}}},\"SessionToken\":\"{token}\"," +
        $"\"NumberOfFriends\":4,\"Country\":\"NL\",\"ServerTime\":\"2024-03-01T11:59:00.0000000Z\"{extra}}}";

    /// <summary>Signs in through the real login request against the loopback server.</summary>
    protected async Task SignIn(string playerId = "p-1", string token = "tok-1")
    {
        var previous = Server.Script;
        Server.Script = _ => Reply.Ok(LoginAnswer(playerId, token));
        await ServerManager.SendLoginRequest(new LoginRequest(), null, null);
        Server.Script = previous;
        while (Server.Requests.TryDequeue(out _)) { }
        Assert.True(ServerManager.SessionData.HasSession);
    }

    protected static T Read<T>(string json) => JsonSerializer.Deserialize<T>(json);
}

public sealed class RecordingLog : ILogSink
{
    public List<(LogLevel Level, string Category, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string category, string message)
    {
        lock (Lines) Lines.Add((level, category, message));
    }

    public string All
    {
        get
        {
            lock (Lines) return string.Join("\n", Lines.Select(l => l.Message));
        }
    }
}
