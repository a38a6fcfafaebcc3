using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Common.Serialization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Torvix.GameServer.Game;
using Torvix.GameServer.Http;
using Torvix.GameServer.Sandbox;
using Torvix.GameServer.Storage;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.GameServer;

/// <summary>
/// One running game server: Kestrel with every path of the game's client, over the store its settings name (SQLite
/// in the data folder, or a PostgreSQL database shared with other instances).
/// Used by the server's own program, by the game (which hosts one on a free loopback port) and by tests.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    public const string DatabaseFileName = "torvix-server.db";

    /// <summary>The rate-limit policy of sign-in and the debug log: per client address.</summary>
    private const string PerAddress = "per-address";

    /// <summary>The rate-limit policy of the sandbox social network's paths: per client address.</summary>
    internal const string SandboxPerAddress = "sandbox-per-address";

    private readonly WebApplication _app;
    private readonly IGameStore _store;
    private readonly PartitionedRateLimiter<string> _perSession;

    /// <summary>
    /// Requests whose store work runs at once. On a store whose calls block (SQLite) each running request holds a
    /// thread while it waits for the database: enough of them at once that SQLite's queued writes share transactions
    /// (several per commit), few enough that the threads stay bounded. On PostgreSQL, whose calls hold no thread, as
    /// many as the connection pool holds (a request uses one connection at a time): the rest wait here, in order and
    /// without a thread, rather than in the driver's pool, whose queue of waiters under a few hundred requests is one
    /// contended lock (measured: most of a loaded server's thread time spent entering it).
    /// </summary>
    private readonly SemaphoreSlim _working;

    private const int WorkersPerCore = 8;
    private readonly CancellationTokenSource _stopping = new();
    private Task _housekeeping = Task.CompletedTask;
    private SandboxStore? _sandboxStore;

    private GameServerHost(WebApplication app, IGameStore store, GameService service, ServerSettings settings)
    {
        _app = app;
        _store = store;
        Service = service;
        _working = new SemaphoreSlim(store.Blocking
            ? WorkersPerCore * Environment.ProcessorCount
            : Math.Max(1, new Npgsql.NpgsqlConnectionStringBuilder(settings.Database).MaxPoolSize));
        // A session's requests refill a sixth of a minute's worth every ten seconds, up to a minute's worth.
        _perSession = PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ =>
            new TokenBucketRateLimiterOptions
            {
                TokenLimit = settings.RequestsPerMinute, TokensPerPeriod = Math.Max(1, settings.RequestsPerMinute / 6),
                ReplenishmentPeriod = TimeSpan.FromSeconds(10), QueueLimit = 0, AutoReplenishment = true,
            }), StringComparer.Ordinal);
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
        // The program's whole configuration reaches Kestrel, so its certificate is set the usual way
        // ("Kestrel:Certificates:Default:Path" and ":Password", or a certificate store).
        if (settings.Configuration is not null) builder.Configuration.AddConfiguration(settings.Configuration);
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.Logging.ClearProviders();
        if (configureLogging is null) builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        else configureLogging(builder.Logging);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // Hosted inside another program (the game), the server must not take the process's stop signals: the
        // program decides when to quit and stops the server itself.
        if (!ownsProcessSignals) builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        builder.WebHost.UseUrls(urls);
        builder.WebHost.ConfigureKestrel((context, k) =>
        {
            k.Configure(context.Configuration.GetSection("Kestrel"));
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = RequestReader.MaxBodyBytes + 1;
        });
        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.AddPolicy(PerAddress, context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "", _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = settings.SignInsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0, AutoReplenishment = true,
                }));
            limits.AddPolicy(SandboxPerAddress, context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "", _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = settings.SandboxRequestsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0, AutoReplenishment = true,
                }));
            limits.OnRejected = (rejected, _) =>
            {
                var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromMinutes(1);
                rejected.HttpContext.Response.Headers.RetryAfter = Seconds(wait);
                var kind = Routes.All.TryGetValue(rejected.HttpContext.Request.Path.Value ?? "", out var route) ? route.Kind.ToString() : "?";
                rejected.HttpContext.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Torvix.Server")
                    .LogInformation("{Kind} {Path} 429 too many from one address", kind, rejected.HttpContext.Request.Path.Value);
                return ValueTask.CompletedTask;
            };
        });

        Directory.CreateDirectory(settings.DataDirectory);
        if (!settings.OnPostgres) EnoughThreads();
        var store = OpenStore(settings);
        WebApplication app;
        try
        {
            app = builder.Build();
        }
        catch
        {
            store.Dispose();
            throw;
        }
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Torvix.Server");
        GameService service;
        try
        {
            service = new GameService(store, time ?? TimeProvider.System, settings, log);
            await service.StartAsync();
        }
        catch
        {
            store.Dispose();
            await app.DisposeAsync();
            throw;
        }

        var sandboxStore = OpenSandbox(settings, time ?? TimeProvider.System, log, service);
        var host = new GameServerHost(app, store, service, settings) { _sandboxStore = sandboxStore };
        app.UseRateLimiter();
        host.Map(log);
        if (service.Sandbox is { } sandbox) SandboxRoutes.Map(app, sandbox, log);
        try
        {
            await app.StartAsync(cancel);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            await host.DisposeAsync();
            throw new InvalidOperationException("Kestrel could not listen on " + settings.Urls + ": " + ex.Message, ex);
        }
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];
        // What Kestrel bound, not what was asked: a host name it does not know is every interface.
        if (addresses.FirstOrDefault(a => !IsSafeBinding(a)) is { } open)
        {
            await host.DisposeAsync();
            throw new ArgumentException("Plain HTTP is allowed on a loopback address only, and the server listened on " + open);
        }
        host.BaseAddress = (addresses.FirstOrDefault() ?? urls[0]).TrimEnd('/').Replace("[::1]", "127.0.0.1", StringComparison.Ordinal);
        service.PublicAddress = host.BaseAddress;
        host._housekeeping = host.KeepHouse(log);
        log.LogInformation("Game server on {Address}, data in {Where}", host.BaseAddress,
            settings.OnPostgres ? PostgresGameStore.Describe(settings.Database) : settings.DataDirectory);
        return host;
    }

    /// <summary>
    /// On SQLite each request's store work runs on a thread-pool thread and waits there for the database, so the pool
    /// starts with enough threads that a burst of requests does not starve Kestrel's own reading of bodies meanwhile.
    /// PostgreSQL's store holds no thread while it waits and needs none of these.
    /// </summary>
    private static void EnoughThreads()
    {
        ThreadPool.GetMinThreads(out var workers, out var ports);
        var wanted = Math.Max(64, (WorkersPerCore + 2) * Environment.ProcessorCount);
        if (workers < wanted) ThreadPool.SetMinThreads(wanted, ports);
    }

    /// <summary>The store this server runs on.</summary>
    internal IGameStore Store => _store;

    /// <summary>The store the "Database" setting names: the SQLite file in the data folder, or a PostgreSQL database.</summary>
    public static IGameStore OpenStore(ServerSettings settings)
    {
        if (!settings.OnPostgres) return new SqliteGameStore(Path.Combine(settings.DataDirectory, DatabaseFileName));
        try
        {
            _ = new Npgsql.NpgsqlConnectionStringBuilder(settings.Database);
        }
        catch (ArgumentException)
        {
            // Never the driver's words: they may quote the string, password and all.
            throw new ArgumentException("The Database setting is neither \"sqlite\" nor a PostgreSQL connection string");
        }
        return new PostgresGameStore(settings.Database);
    }

    /// <summary>
    /// The sandbox social network beside the game. A sandbox file that cannot be opened leaves the game server
    /// running without it (social sign-ins are then refused), with one log line.
    /// </summary>
    private static SandboxStore? OpenSandbox(ServerSettings settings, TimeProvider time, ILogger log, GameService service)
    {
        try
        {
            var sandboxStore = new SandboxStore(settings.DataDirectory, settings.OnPostgres ? settings.Database : null);
            service.Sandbox = new SandboxNetwork(sandboxStore, time, log, new ComputerPlayers(settings.ComputerSeed));
            return sandboxStore;
        }
        catch (Exception ex) when (ex is System.Data.Common.DbException or IOException or UnauthorizedAccessException or FormatException)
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
        await _stopping.CancelAsync();
        try { await _housekeeping; }
        catch (OperationCanceledException) { /* stopped */ }
        using (var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
        {
            try { await _app.StopAsync(grace.Token); }
            catch (OperationCanceledException) { /* never started */ }
        }
        await _app.DisposeAsync();
        Service.DisposeLimits();
        _perSession.Dispose();
        _working.Dispose();
        _store.Dispose();
        _sandboxStore?.Dispose();
        _stopping.Dispose();
    }

    /// <summary>Session expiry, tournament closes and pruning, once a minute, off the request path.</summary>
    private async Task KeepHouse(ILogger log)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1));
        while (await timer.WaitForNextTickAsync(_stopping.Token))
        {
            try
            {
                var removed = await Task.Run(Service.Housekeep, _stopping.Token);
                if (removed > 0) log.LogInformation("Housekeeping removed {Rows} rows", removed);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                log.LogError("Housekeeping failed: {Error}; it runs again in a minute", ex.GetType().Name);
            }
        }
    }

    private void Map(ILogger log)
    {
        foreach (var (path, route) in Routes.All)
        {
            var endpoint = _app.MapPost(path, context => Answer(context, route, log));
            if (route.Kind is RequestType.Login or RequestType.Log) endpoint.RequireRateLimiting(PerAddress);
        }
        _app.MapFallback(context =>
        {
            var method = context.Request.Method.Length <= 8 ? context.Request.Method : "?";
            if (Routes.All.TryGetValue(context.Request.Path.Value ?? "", out var known))
            {
                context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                context.Response.Headers.Allow = "POST";
                log.LogInformation("{Kind} {Path} 405 {Method} is not POST", known.Kind, context.Request.Path.Value, method);
                return Task.CompletedTask;
            }
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            log.LogInformation("{Method} of an unknown path 404", method);
            return Task.CompletedTask;
        });
    }

    private async Task Answer(HttpContext context, Routes.Route route, ILogger log)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            var (body, status) = await RequestReader.ReadAsync(context.Request, route.Body, context.RequestAborted);
            if (body is null)
            {
                context.Response.StatusCode = status;
                LogRequest(log, route, context, "refused", clock);
                return;
            }
            // Signed-in requests are limited per session; the token is known only once the body is read.
            (string Token, string Hash)? hashed = null;
            if (body is BaseRequest { SessionToken: { Length: > 0 } token } && route.Kind is not (RequestType.Login or RequestType.Log))
            {
                // Hashed once: the limiter's key is the session check's key too.
                hashed = (token, GameService.Sha256(token));
                using var lease = _perSession.AttemptAcquire(hashed.Value.Hash);
                if (!lease.IsAcquired)
                {
                    TooMany(context, lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(10));
                    LogRequest(log, route, context, "too many", clock);
                    return;
                }
            }
            BaseResponse response;
            await _working.WaitAsync(context.RequestAborted);
            try
            {
                // A store that blocks runs on a pool thread; one that does not waits for the database holding none.
                response = _store.Blocking
                    ? await Task.Run(() => Service.Run(route.Handle, body, hashed), context.RequestAborted)
                    : await Service.Run(route.Handle, body, hashed);
            }
            finally
            {
                _working.Release();
            }
            if (response is TooManyRequests slow)
            {
                TooMany(context, slow.RetryAfter);
                LogRequest(log, route, context, "too many", clock);
                return;
            }
            context.Response.StatusCode = StatusCodes.Status200OK;
            context.Response.ContentType = "application/json; charset=utf-8";
            LogRequest(log, route, context, response.Code.ToString(), clock);
            await context.Response.WriteAsync(JsonSerializer.Serialize((object)response), context.RequestAborted);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            LogRequest(log, route, context, "abandoned by the client", clock);
        }
        catch (Exception ex)
        {
            // Never the exception's message: it may quote a value of the request.
            if (!context.Response.HasStarted) context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            log.LogError("{Kind} {Path} 500 failed ({Error}) {Ms} ms", route.Kind, context.Request.Path.Value, ex.GetType().Name,
                clock.ElapsedMilliseconds);
        }
    }

    private static void TooMany(HttpContext context, TimeSpan wait)
    {
        context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
        context.Response.Headers.RetryAfter = Seconds(wait);
    }

    private static string Seconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);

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
        if (!IsLoopbackHost(HostAsWritten(url))) throw new ArgumentException("Plain HTTP is allowed on a loopback address only; use https elsewhere");
    }

    /// <summary>A bound address is safe when it is HTTPS, or plain HTTP on a loopback address.</summary>
    internal static bool IsSafeBinding(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopbackHost(HostAsWritten(address)));
    }

    // The host as the address spells it: Uri itself turns the name "loopback" into a loopback host.
    private static string HostAsWritten(string address)
    {
        var rest = address[(address.IndexOf("://", StringComparison.Ordinal) + 3)..];
        var end = rest.IndexOfAny(['/', '?', '#']);
        var authority = end < 0 ? rest : rest[..end];
        authority = authority[(authority.LastIndexOf('@') + 1)..];
        if (authority.StartsWith('[')) return authority[..(authority.IndexOf(']') + 1)];
        var colon = authority.LastIndexOf(':');
        return colon < 0 ? authority : authority[..colon];
    }

    // Only a loopback IP literal or "localhost": another name is not a loopback address to Kestrel, which then
    // listens on every interface.
    private static bool IsLoopbackHost(string host)
    {
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        if (!IPAddress.TryParse(host.Trim('[', ']'), out var ip)) return false;
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        return IPAddress.IsLoopback(ip);
    }
}
