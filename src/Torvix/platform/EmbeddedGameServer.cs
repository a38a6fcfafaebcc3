using Microsoft.Extensions.Logging;
using Torvix.GameServer;
using Torvix.Online;
using EngineLog = Engine.Logging.Log;

namespace Torvix.Platform;

/// <summary>
/// The game server the game hosts in its own process when no other is set: on a free port of 127.0.0.1 only, its
/// database in the player's data folder. It starts on a worker thread, so the first frames never wait for it;
/// every server request waits until it is up (or has failed, which plays offline).
/// </summary>
public sealed class EmbeddedGameServer : IDisposable
{
    public const string FolderName = "server";
    private const string LogCategory = "EmbeddedServer";

    private readonly string _dataFolder;
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private GameServerHost? _host;
    private int _started;

    public EmbeddedGameServer(string dataFolder) => _dataFolder = dataFolder;

    /// <summary>The server's address once it is up; null before, and when it could not start.</summary>
    public string? Address { get; private set; }

    /// <summary>Completes when the server is up or has failed to start.</summary>
    public Task Ready => _ready.Task;

    /// <summary>
    /// When the settings ask for it, makes a hosted server the game's server (not started yet) and returns it;
    /// otherwise returns null and binds nothing.
    /// </summary>
    public static EmbeddedGameServer? BindIfWanted(string dataFolder)
    {
        if (!GameSettings.HostsServer) return null;
        var server = new EmbeddedGameServer(dataFolder);
        server.Bind();
        return server;
    }

    /// <summary>Makes this server the game's server: its address once up, and every send waiting for it first.</summary>
    public void Bind()
    {
        OnlineServices.ServerBaseAddress = () => Address;
        OnlineServices.ServerReady = () => Ready;
        OnlineServices.HostsOwnServer = true;
    }

    /// <summary>Starts the server on a worker thread; later calls do nothing.</summary>
    public void StartInBackground()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        _ = Task.Run(StartAsync);
    }

    private async Task StartAsync()
    {
        try
        {
            var settings = new ServerSettings
            {
                Urls = "http://127.0.0.1:0",
                DataDirectory = Path.Combine(_dataFolder, FolderName),
            };
            _host = await GameServerHost.StartAsync(settings, TimeProvider.System, logging =>
            {
                logging.AddProvider(new EngineLoggerProvider());
                logging.SetMinimumLevel(LogLevel.Information);
            }, ownsProcessSignals: false);
            Address = _host.BaseAddress;
            EngineLog.Info(LogCategory, "The game's own server is up on " + Address);
        }
        catch (Exception ex)
        {
            EngineLog.Error(LogCategory, "The game's own server could not start; playing offline", ex);
        }
        finally
        {
            _ready.TrySetResult();
        }
    }

    /// <summary>Stops the server, waiting a short while for requests in flight.</summary>
    public void Dispose()
    {
        if (Volatile.Read(ref _started) == 0) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            Ready.Wait(TimeSpan.FromSeconds(10));
            // On a worker thread: the main thread's frame context is not pumped while it waits here.
            if (_host is { } host) Task.Run(() => host.DisposeAsync().AsTask()).Wait(TimeSpan.FromSeconds(5));
            EngineLog.Info(LogCategory, $"The game's own server stopped in {clock.ElapsedMilliseconds} ms");
        }
        catch (AggregateException ex)
        {
            EngineLog.Warn(LogCategory, "The game's own server did not stop cleanly: " + ex.InnerException?.Message);
        }
        _host = null;
        Address = null;
    }

    /// <summary>The server's log lines in the game's log.</summary>
    private sealed class EngineLoggerProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new EngineLogger();

        public void Dispose() { }

        private sealed class EngineLogger : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter)
            {
                if (!IsEnabled(logLevel)) return;
                var message = formatter(state, exception);
                switch (logLevel)
                {
                    case LogLevel.Information: EngineLog.Info("Server", message); break;
                    case LogLevel.Warning: EngineLog.Warn("Server", message); break;
                    default:
                        if (exception is null) EngineLog.Error("Server", message);
                        else EngineLog.Error("Server", message, exception);
                        break;
                }
            }
        }
    }
}
