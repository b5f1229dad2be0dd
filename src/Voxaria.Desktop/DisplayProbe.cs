using System.Globalization;
using System.Net.Sockets;

namespace Voxaria.Desktop;

/// <summary>
/// Whether the display the environment names can be reached, asked before the window opens (the
/// window library ends the process when it cannot connect). X: the server's socket for ":N" (file
/// or abstract) or TCP port 6000 + N for "host:N". Wayland: the compositor's socket.
/// </summary>
public static class DisplayProbe
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    public static bool CanReach(string? x11, string? wayland)
        => (!string.IsNullOrEmpty(wayland) && CanReachWayland(wayland)) || (!string.IsNullOrEmpty(x11) && CanReachX11(x11));

    public static bool CanReachX11(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return false;
        if (host.Length == 0 || host == "unix")
        {
            string path = "/tmp/.X11-unix/X" + number;
            return TryUnix(path) || TryUnix("\0" + path);
        }
        if (host.StartsWith('/')) return TryUnix(display[..(display.LastIndexOf(':'))]); // a socket path (as some systems set it)
        return TryTcp(host, 6000 + number);
    }

    public static bool CanReachWayland(string name)
    {
        string path = name.StartsWith('/') ? name : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", name);
        return TryUnix(path);
    }

    private static bool TryUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool TryTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(Timeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
