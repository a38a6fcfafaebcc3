using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Hosting;

/// <summary>
/// Finds out, before any window is asked for, whether an X display is there to take a connection. Opening a window
/// without one crashes the native layer instead of failing, so the platform asks first. It only knocks on the
/// display's socket: loading the X client library here would start it up before the window layer does.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when a display answers.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        return Problem(display);
    }

    /// <summary>Why the X display named <paramref name="display"/> (host:number.screen) cannot be reached, or null.</summary>
    public static string? Problem(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return $"DISPLAY '{display}' is not of the form host:number";
        var host = display[..colon];
        var numberText = display[(colon + 1)..];
        var dot = numberText.IndexOf('.');
        if (dot >= 0) numberText = numberText[..dot];
        if (!int.TryParse(numberText, out var number) || number is < 0 or > 60000)
            return $"DISPLAY '{display}' is not of the form host:number";
        // A path-style host (as some desktops hand out) names the socket itself.
        if (host.StartsWith('/')) return Knock(display, false, display);
        if (host is "" or "unix")
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            // Linux servers also listen on an abstract socket of the same name.
            return Knock(socket, false, display) is null ? null
                : OperatingSystem.IsLinux() && Knock(socket, true, display) is null ? null
                : $"the display '{display}' does not answer";
        }
        return KnockTcp(host, 6000 + number, display);
    }

    private static string? Knock(string path, bool abstractName, string display)
    {
        if (OperatingSystem.IsLinux()) return KnockLinux(path, abstractName) ? null : $"the display '{display}' does not answer";
        return KnockManaged(path, abstractName, display);
    }

    // The managed socket layer only in methods of their own, compiled when a display needs them: the usual local
    // display on Linux then never loads it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string? KnockTcp(string host, int port, string display)
    {
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) ? null : $"the display '{display}' does not answer";
        }
        catch (Exception ex) when (ex is SocketException or AggregateException)
        {
            return $"the display '{display}' does not answer";
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string? KnockManaged(string path, bool abstractName, string display)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(abstractName ? "\0" + path : path));
            return null;
        }
        catch (SocketException)
        {
            return $"the display '{display}' does not answer";
        }
    }

    // Straight through the C library on Linux: the managed socket layer takes tens of milliseconds to start up,
    // which the window's start would wait for.
    private const int AfUnix = 1;
    private const int SockStream = 1;
    private const int SockCloexec = 0x80000;
    private const int SunPathLength = 108;

    [StructLayout(LayoutKind.Sequential)]
    private struct SockaddrUn
    {
        public ushort Family;
        public fixed byte Path[SunPathLength];
    }

    [DllImport("libc.so.6", EntryPoint = "socket")] private static extern int Socket(int domain, int type, int protocol);
    [DllImport("libc.so.6", EntryPoint = "connect")] private static extern int Connect(int fd, SockaddrUn* address, int length);
    [DllImport("libc.so.6", EntryPoint = "close")] private static extern int Close(int fd);

    /// <summary>Whether a stream socket connects to <paramref name="path"/> (in the abstract namespace when asked).</summary>
    private static bool KnockLinux(string path, bool abstractName)
    {
        var name = Encoding.UTF8.GetBytes(path);
        var offset = abstractName ? 1 : 0;
        // The path's bytes, a terminating zero for a file path; an abstract name counts its bytes exactly.
        if (name.Length + offset + (abstractName ? 0 : 1) > SunPathLength) return false;
        var address = new SockaddrUn { Family = AfUnix };
        for (var i = 0; i < name.Length; i++) address.Path[offset + i] = name[i];
        var length = sizeof(ushort) + offset + name.Length + (abstractName ? 0 : 1);
        var fd = Socket(AfUnix, SockStream | SockCloexec, 0);
        if (fd < 0) return false;
        try
        {
            return Connect(fd, &address, length) == 0;
        }
        finally
        {
            Close(fd);
        }
    }
}
