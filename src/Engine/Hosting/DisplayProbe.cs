using System.Net.Sockets;

namespace Engine.Hosting;

/// <summary>
/// Finds out, before any window is asked for, whether an X display is there to take a connection. Opening a window
/// without one crashes the native layer instead of failing, so the platform asks first. It only knocks on the
/// display's socket: loading the X client library here would start it up before the window layer does.
/// </summary>
public static class DisplayProbe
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
        if (host.StartsWith('/')) return Knock(new UnixDomainSocketEndPoint(display), display);
        if (host is "" or "unix")
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            // Linux servers also listen on an abstract socket of the same name.
            return Knock(new UnixDomainSocketEndPoint(socket), display) is null ? null
                : OperatingSystem.IsLinux() && Knock(new UnixDomainSocketEndPoint("\0" + socket), display) is null ? null
                : $"the display '{display}' does not answer";
        }
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) ? null : $"the display '{display}' does not answer";
        }
        catch (Exception ex) when (ex is SocketException or AggregateException)
        {
            return $"the display '{display}' does not answer";
        }
    }

    private static string? Knock(UnixDomainSocketEndPoint endPoint, string display)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return null;
        }
        catch (SocketException)
        {
            return $"the display '{display}' does not answer";
        }
    }
}
