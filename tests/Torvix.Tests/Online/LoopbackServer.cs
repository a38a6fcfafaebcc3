using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Torvix.Tests.Online;

/// <summary>A real HTTP server on 127.0.0.1 that records every request and answers from a script.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseAddress = $"http://127.0.0.1:{Port}";
        _listener.Prefixes.Add(BaseAddress + "/");
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseAddress { get; }

    /// <summary>The answer to each request; by default 200 with {"Code":"OK"}.</summary>
    public Func<RecordedRequest, Reply> Script { get; set; } = _ => Reply.Ok("{\"Code\":\"OK\"}");

    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();

    public RecordedRequest Single() => Assert.Single(Requests);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        try
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var recorded = new RecordedRequest(context.Request.HttpMethod, context.Request.Url!.AbsolutePath,
                await reader.ReadToEndAsync(), context.Request.ContentType,
                context.Request.Headers.AllKeys.Where(k => k is not null).ToArray()!);
            Requests.Enqueue(recorded);
            var reply = Script(recorded);
            if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, _stop.Token);
            if (reply.Hold is { } hold) await hold.WaitAsync(_stop.Token);
            context.Response.StatusCode = reply.Status;
            if (reply.Location is not null) context.Response.RedirectLocation = reply.Location;
            if (reply.ContentType is not null) context.Response.ContentType = reply.ContentType;
            var bytes = Encoding.UTF8.GetBytes(reply.Body);
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception)
        {
            try { context.Response.Abort(); } catch (Exception) { /* client already gone */ }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}

public sealed record RecordedRequest(string Method, string Path, string Body, string? ContentType, string[] HeaderNames);

/// <param name="Hold">The answer waits for this task: a slow server the test lets answer when it wants.</param>
public sealed record Reply(int Status, string Body, TimeSpan Delay = default, string? Location = null, string? ContentType = null, Task? Hold = null)
{
    public static Reply Ok(string body) => new(200, body);
}
