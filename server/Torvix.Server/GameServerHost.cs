using System.Diagnostics;
using System.Net;
using Common.Serialization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Torvix.GameServer.Game;
using Torvix.GameServer.Http;
using Torvix.GameServer.Sandbox;
using Torvix.GameServer.Storage;

namespace Torvix.GameServer;

/// <summary>
/// One running game server: Kestrel with every path of the game's client, over a SQLite store in the data folder.
/// Used by the server's own program, by the game (which hosts one on a free loopback port) and by tests.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    public const string DatabaseFileName = "torvix-server.db";

    private readonly WebApplication _app;
    private readonly IGameStore _store;
    private SandboxStore? _sandboxStore;

    private GameServerHost(WebApplication app, IGameStore store, GameService service)
    {
        _app = app;
        _store = store;
        Service = service;
    }

    /// <summary>The address the server answers on, e.g. "http://127.0.0.1:5080" (no trailing "/").</summary>
    public string BaseAddress { get; private set; } = "";

    internal GameService Service { get; }

    /// <summary>
    /// Builds and starts a server. "Urls" may name port 0 for a free port; plain HTTP is refused on any address
    /// but loopback. <paramref name="configureLogging"/> replaces the console log (the game sends it to its own).
    /// </summary>
    public static async Task<GameServerHost> StartAsync(ServerSettings settings, TimeProvider? time = null,
        Action<ILoggingBuilder>? configureLogging = null, CancellationToken cancel = default, bool ownsProcessSignals = true)
    {
        var urls = settings.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var url in urls) CheckAddress(url);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        if (configureLogging is null) builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        else configureLogging(builder.Logging);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // Hosted inside another program (the game), the server must not take the process's stop signals: the
        // program decides when to quit and stops the server itself.
        if (!ownsProcessSignals) builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        builder.WebHost.UseUrls(urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = RequestReader.MaxBodyBytes + 1;
        });

        Directory.CreateDirectory(settings.DataDirectory);
        var store = new SqliteGameStore(Path.Combine(settings.DataDirectory, DatabaseFileName));
        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Torvix.Server");
        GameService service;
        try
        {
            service = new GameService(store, time ?? TimeProvider.System, settings, log);
        }
        catch
        {
            store.Dispose();
            await app.DisposeAsync();
            throw;
        }

        var sandboxStore = OpenSandbox(settings, time ?? TimeProvider.System, log, service);
        var host = new GameServerHost(app, store, service) { _sandboxStore = sandboxStore };
        host.Map(log);
        if (service.Sandbox is { } sandbox) SandboxRoutes.Map(app, sandbox, new SandboxRateLimiter(time ?? TimeProvider.System), log);
        await app.StartAsync(cancel);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        host.BaseAddress = (addresses?.FirstOrDefault() ?? urls[0]).TrimEnd('/').Replace("[::1]", "127.0.0.1", StringComparison.Ordinal);
        service.PublicAddress = host.BaseAddress;
        log.LogInformation("Game server on {Address}, data in {Folder}", host.BaseAddress, settings.DataDirectory);
        return host;
    }

    /// <summary>
    /// The sandbox social network beside the game. A sandbox file that cannot be opened leaves the game server
    /// running without it (social sign-ins are then refused), with one log line.
    /// </summary>
    private static SandboxStore? OpenSandbox(ServerSettings settings, TimeProvider time, ILogger log, GameService service)
    {
        try
        {
            var sandboxStore = new SandboxStore(settings.DataDirectory);
            service.Sandbox = new SandboxNetwork(sandboxStore, time, log, new ComputerPlayers(settings.ComputerSeed));
            return sandboxStore;
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or FormatException)
        {
            log.LogError("The sandbox social network cannot open {File} ({Reason}); serving without it", SandboxStore.FileName, ex.Message);
            return null;
        }
    }

    /// <summary>Runs until the process is asked to stop.</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    /// <summary>Stops the server; requests still running get two seconds, idle keep-alive connections none.</summary>
    public async ValueTask DisposeAsync()
    {
        using (var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            await _app.StopAsync(grace.Token);
        await _app.DisposeAsync();
        _store.Dispose();
        _sandboxStore?.Dispose();
    }

    private void Map(ILogger log)
    {
        foreach (var (path, route) in Routes.All)
            _app.MapPost(path, context => Answer(context, route, log));
        _app.MapFallback(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            log.LogInformation("{Method} of an unknown path 404", context.Request.Method.Length <= 8 ? context.Request.Method : "?");
            return Task.CompletedTask;
        });
    }

    private async Task Answer(HttpContext context, Routes.Route route, ILogger log)
    {
        var clock = Stopwatch.StartNew();
        var (body, status) = await RequestReader.ReadAsync(context.Request, route.Body, context.RequestAborted);
        if (body is null)
        {
            context.Response.StatusCode = status;
            LogRequest(log, route, context, "refused", clock);
            return;
        }
        var response = await Task.Run(() => Service.Run(route.Handle, body), context.RequestAborted);
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json; charset=utf-8";
        LogRequest(log, route, context, response.Code.ToString(), clock);
        await context.Response.WriteAsync(JsonSerializer.Serialize((object)response), context.RequestAborted);
    }

    // One line per request: never a token, a device id or a body.
    private static void LogRequest(ILogger log, Routes.Route route, HttpContext context, string outcome, Stopwatch clock) =>
        log.LogInformation("{Kind} {Path} {Status} {Outcome} {Ms} ms", route.Kind, context.Request.Path.Value,
            context.Response.StatusCode, outcome, clock.ElapsedMilliseconds);

    /// <summary>Plain HTTP is for loopback only; anywhere else the server speaks HTTPS or does not start.</summary>
    private static void CheckAddress(string url)
    {
        if (!Uri.TryCreate(url.Replace("*", "0.0.0.0", StringComparison.Ordinal).Replace("+", "0.0.0.0", StringComparison.Ordinal),
                UriKind.Absolute, out var uri))
            throw new ArgumentException("The server address is not a URL");
        if (uri.Scheme == Uri.UriSchemeHttps) return;
        if (uri.Scheme != Uri.UriSchemeHttp) throw new ArgumentException("The server address must be http or https");
        var loopback = uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
        if (!loopback) throw new ArgumentException("Plain HTTP is allowed on a loopback address only; use https elsewhere");
    }
}
