using System.Net.Sockets;
using Tmds.DBus.Protocol;

namespace Quimble.Desktop.Bus;

/// <summary>Opens a connection to the desktop session's message bus, bounded in time.</summary>
public static class SessionBus
{
    /// <summary>The environment variable that names the session bus of the desktop the game runs on.</summary>
    public const string AddressVariable = "DBUS_SESSION_BUS_ADDRESS";

    /// <summary>The bus to use: the one given, else the session's from the environment, else null.</summary>
    public static string? ResolveAddress(string? address)
    {
        if (!string.IsNullOrWhiteSpace(address))
        {
            return address;
        }

        string? fromEnvironment = Environment.GetEnvironmentVariable(AddressVariable);
        return string.IsNullOrWhiteSpace(fromEnvironment) ? null : fromEnvironment;
    }

    /// <summary>Connects, or throws <see cref="BusUnavailableException"/> saying why not.</summary>
    public static async Task<DBusConnection> ConnectAsync(string? address, TimeSpan timeout)
    {
        string resolved = ResolveAddress(address)
            ?? throw new BusUnavailableException("no session bus (" + AddressVariable + " is not set)");
        DBusConnection connection;
        try
        {
            connection = new DBusConnection(resolved);
        }
        catch (ArgumentException ex)
        {
            throw new BusUnavailableException("the session bus address is not usable (" + ex.Message + ")", ex);
        }

        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(timeout).ConfigureAwait(false);
            return connection;
        }
        catch (Exception ex) when (IsBusFailure(ex))
        {
            connection.Dispose();
            throw new BusUnavailableException("cannot reach the session bus (" + ex.Message + ")", ex);
        }
    }

    /// <summary>The failures a bus call can end with that mean "not there" rather than a fault of ours.</summary>
    public static bool IsBusFailure(Exception ex)
        => ex is BusUnavailableException or DBusExceptionBase or TimeoutException or IOException or SocketException or ObjectDisposedException
            or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidOperationException;
}
