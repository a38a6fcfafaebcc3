using System.Net;
using System.Net.Sockets;

namespace Torvix.Tests.Online;

/// <summary>How the broken server ends each connection.</summary>
public enum BrokenAnswer
{
    /// <summary>Reads the request and resets the connection.</summary>
    Reset,

    /// <summary>Sends the head of a 200 answer, then resets.</summary>
    HeadThenReset,

    /// <summary>Sends a 200 answer that promises more body than it sends, then closes.</summary>
    ShortBody,

    /// <summary>Sends the head of a 200 answer and a little body, then nothing more while the connection stays open.</summary>
    Stall,
}

/// <summary>A loopback listener that takes each connection, reads what arrives and then breaks the answer.</summary>
public sealed class ResettingServer : IDisposable
{
    private const string Head = "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 400\r\n\r\n";

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Task _loop;
    private readonly System.Collections.Concurrent.ConcurrentBag<Socket> _held = new();
    private int _connections;

    private readonly BrokenAnswer _answer;

    public ResettingServer(BrokenAnswer answer = BrokenAnswer.Reset)
    {
        _answer = answer;
        _listener.Start();
        BaseAddress = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _loop = Task.Run(AcceptLoop);
    }

    public string BaseAddress { get; }

    public int Connections => Volatile.Read(ref _connections);

    private async Task AcceptLoop()
    {
        while (true)
        {
            Socket socket;
            try { socket = await _listener.AcceptSocketAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref _connections);
            try
            {
                var buffer = new byte[4096];
                socket.ReceiveTimeout = 500;
                await socket.ReceiveAsync(buffer, SocketFlags.None);
                if (_answer != BrokenAnswer.Reset) await socket.SendAsync(System.Text.Encoding.ASCII.GetBytes(Head), SocketFlags.None);
                if (_answer is BrokenAnswer.ShortBody or BrokenAnswer.Stall) await socket.SendAsync("{\"Code\":"u8.ToArray(), SocketFlags.None);
                if (_answer == BrokenAnswer.Stall)
                {
                    _held.Add(socket);
                    continue;
                }
                // Linger 0: the close sends a reset instead of an orderly end.
                if (_answer != BrokenAnswer.ShortBody) socket.LingerState = new LingerOption(true, 0);
            }
            catch (Exception)
            {
                // a client that went away first is reset all the same
            }
            socket.Close();
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        foreach (var socket in _held) socket.Dispose();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
