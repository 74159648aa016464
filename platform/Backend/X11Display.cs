using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Quimble.Platform;

/// <summary>
/// Makes sure the X server named by DISPLAY takes the window library's connection, which it cannot do
/// without (it crashes the process when it cannot open the display): <see cref="Unreachable"/> first tries
/// only the server's socket, so a missing server is told without touching the X libraries; <see cref="Hold"/>
/// then keeps a real connection open while the window opens.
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

    /// <summary>
    /// Opens a connection of the game's own to the display named by DISPLAY and keeps it until
    /// <see cref="LetGo"/>, so the window library's own connection meets a server that is there and stays
    /// there: an X server that has just lost its last client resets itself (a virtual display between two
    /// windows, a desktop session starting) and refuses connections for a moment, which the window library
    /// does not survive. A refused connection is tried again for a few seconds. Gives
    /// <see cref="IntPtr.Zero"/> with no reason when there is nothing to hold (no DISPLAY, no X library: the
    /// window library then finds its own way), and a reason when the display keeps refusing.
    /// </summary>
    public static IntPtr Hold(out string? refused)
    {
        refused = null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name))
        {
            return IntPtr.Zero;
        }

        try
        {
            for (int attempt = 0; attempt < 40; attempt++)
            {
                IntPtr display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    if (attempt > 0)
                    {
                        Log.Info("the display '" + name + "' took the connection after " + attempt.ToString(CultureInfo.InvariantCulture) + " refusals");
                    }

                    return display;
                }

                Thread.Sleep(75);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }

        refused = "the display '" + name + "' refuses the connection (is the game allowed to use it? see XAUTHORITY)";
        return IntPtr.Zero;
    }

    /// <summary>Closes a connection <see cref="Hold"/> opened (once the window has its own).</summary>
    public static void LetGo(IntPtr display)
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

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
