/*
 * Checks the display probe against real Unix sockets, once by file path and once by display
 * number. Problem returns null when something listens and a message naming the display otherwise.
 * Both tests return early outside Linux.
 */
using System.Net.Sockets;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class DisplayProbeTests
{
    [Fact]
    public void A_display_named_by_its_socket_path_answers_while_something_listens_there()
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = Directory.CreateTempSubdirectory("torvix-probe-").FullName;
        var display = Path.Combine(folder, "x:0");
        try
        {
            // The listener lives only for this statement, so the next assertion sees the same path
            // with nobody listening.
            using (var listener = Listen(display)) Assert.Null(DisplayProbe.Problem(display));
            Assert.Equal($"the display '{display}' does not answer", DisplayProbe.Problem(display));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_numbered_display_answers_on_the_abstract_socket_of_its_name()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int number = 59_871;
        Assert.Equal($"the display ':{number}' does not answer", DisplayProbe.Problem($":{number}"));
        // The leading null character puts the name in Linux's abstract socket namespace, so no
        // file is created.
        using var listener = Listen($"\0/tmp/.X11-unix/X{number}");
        // A screen suffix and a unix prefix must both lead to the same numbered socket.
        Assert.Null(DisplayProbe.Problem($":{number}.0"));
        Assert.Null(DisplayProbe.Problem($"unix:{number}"));
    }

    private static Socket Listen(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        socket.Listen(4);
        return socket;
    }
}
