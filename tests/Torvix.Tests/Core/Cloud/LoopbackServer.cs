using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Torvix.Tests.Core.Cloud;

/// <summary>
/// A real HTTP server on 127.0.0.1 for the download tests: each path answers with a body, a status, a redirect,
/// or never answers at all (until the server stops). Counts the requests per path.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Reply(int Status, byte[] Body, bool Hang = false, string? Location = null);

    private readonly HttpListener _listener;
    private readonly ConcurrentDictionary<string, Reply> _routes = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                _listener = listener;
                BaseAddress = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
        // The test thread carries the game's main-thread context; the server must not run on it.
        Task.Run(AcceptLoop);
    }

    public string BaseAddress { get; }

    public void Serve(string path, byte[] body) => _routes[path] = new Reply(200, body);
    public void Serve(string path, string text) => Serve(path, System.Text.Encoding.UTF8.GetBytes(text));
    public void Fail(string path, int status = 500) => _routes[path] = new Reply(status, []);
    public void Hang(string path) => _routes[path] = new Reply(200, [], Hang: true);
    public void Redirect(string path, string location) => _routes[path] = new Reply(302, [], Location: location);

    public int Hits(string path) => _hits.GetValueOrDefault(path);

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath.TrimStart('/');
        _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            if (!_routes.TryGetValue(path, out var reply))
            {
                context.Response.StatusCode = 404;
                context.Response.Close();
                return;
            }
            if (reply.Hang)
            {
                try { await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { }
                context.Response.Abort();
                return;
            }
            context.Response.StatusCode = reply.Status;
            if (reply.Location is not null) context.Response.RedirectLocation = reply.Location;
            context.Response.ContentLength64 = reply.Body.Length;
            await context.Response.OutputStream.WriteAsync(reply.Body).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client went away (a time limit); nothing to answer.
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); }
        catch (ObjectDisposedException) { }
    }
}
