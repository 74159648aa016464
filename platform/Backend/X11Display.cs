using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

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

    /// <summary>
    /// Connects to the server's local socket (the file, then the abstract name) through the C library, so
    /// the check leaves nothing of the managed socket layer behind in the game's process.
    /// </summary>
    private static bool LocalAnswers(int number)
    {
        string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
        try
        {
            return Connects(path, isAbstract: false) || Connects(path, isAbstract: true);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    private static unsafe bool Connects(string path, bool isAbstract)
    {
        const int unixFamily = 1;
        const int stream = 1;
        byte* address = stackalloc byte[110];
        new Span<byte>(address, 110).Clear();
        *(ushort*)address = unixFamily;
        int at = isAbstract ? 3 : 2;
        for (int i = 0; i < path.Length && at < 109; i++)
        {
            address[at++] = (byte)path[i];
        }

        int fd = Socket(unixFamily, stream, 0);
        if (fd < 0)
        {
            return true;
        }

        try
        {
            return Connect(fd, address, isAbstract ? at : 110) == 0;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [DllImport("libc.so.6", EntryPoint = "socket")]
    private static extern int Socket(int domain, int type, int protocol);

    [DllImport("libc.so.6", EntryPoint = "connect")]
    private static extern unsafe int Connect(int fd, byte* address, int length);

    [DllImport("libc.so.6", EntryPoint = "close")]
    private static extern int Close(int fd);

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
