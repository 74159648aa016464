using System.Globalization;
using System.Net.Sockets;

namespace Quimble.Platform;

/// <summary>
/// Asks whether the X server named by DISPLAY takes connections, before the window library tries (it crashes
/// the process when it cannot open the display). Only the server's socket is tried, so nothing of the X
/// libraries is touched before the window library sets them up.
/// </summary>
internal static class X11Display
{
    /// <summary>Why the display cannot be reached, or null when it answers (or cannot be asked here).</summary>
    public static string? Unreachable()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name) || !TryParse(name, out string host, out int number))
        {
            return null;
        }

        bool answers = host.Length == 0 || host == "unix" ? LocalAnswers(number) : TcpAnswers(host, 6000 + number);
        return answers ? null : "the display '" + name + "' does not answer (is an X server running there?)";
    }

    /// <summary>"[host]:number[.screen]".</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = string.Empty;
        number = -1;
        int colon = display.LastIndexOf(':');
        if (colon < 0 || display.IndexOf('/', StringComparison.Ordinal) >= 0)
        {
            return false;
        }

        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            rest = rest[..dot];
        }

        host = display[..colon];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number < 60000;
    }

    private static bool LocalAnswers(int number)
    {
        string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
        return Connects(new UnixDomainSocketEndPoint(path)) || Connects(new UnixDomainSocketEndPoint("\0" + path));
    }

    private static bool Connects(UnixDomainSocketEndPoint at)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(at);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool TcpAnswers(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(3)) && client.Connected;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
