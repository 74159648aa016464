using Tmds.DBus.Protocol;

namespace Quimble.Desktop.Bus;

/// <summary>A method call on the bus that gives up after a time, so a hung service never holds the game.</summary>
internal static class BusCall
{
    public static Task<T> CallAsync<T>(DBusConnection connection, MessageBuffer message, MessageValueReader<T> reader, TimeSpan timeout)
        => connection.CallMethodAsync(message, reader, null).WaitAsync(timeout);

    public static Task<T> CallAsync<T>(DBusConnection connection, MessageBuffer message, MessageValueReader<T> reader, object state, TimeSpan timeout)
        => connection.CallMethodAsync(message, reader, state).WaitAsync(timeout);

    public static Task CallAsync(DBusConnection connection, MessageBuffer message, TimeSpan timeout)
        => connection.CallMethodAsync(message).WaitAsync(timeout);
}
