/*
 * Runs requests to the desktop's notification service over one bus connection that is opened on
 * first use and kept. Public calls pass a small function to WithConnectionAsync, which takes the
 * gate, connects if needed, runs the function and drops the connection if it broke. Those
 * functions write the D-Bus message and get the reply through BusCall. Ids from the service are
 * kept in a list with its own lock, so the notifications can be closed later. Bus failures become
 * a logged warning and a failed result.
 */
using Quimble.Desktop.Bus;
using Tmds.DBus.Protocol;

namespace Quimble.Desktop.Notifications;

/// <summary>
/// Posts and closes the game's notifications through the desktop's notification service on the session
/// bus. With no bus or no service nothing throws: a warning is logged and the call reports a failure.
/// Safe to call from any thread; calls are serialised.
/// </summary>
public sealed class DesktopNotifier : IDisposable
{
    private readonly NotifierOptions options;
    private readonly DesktopLog log;
    /// <summary>
    /// Held from connecting until the reply or time-out, so a second call waits for the first. A
    /// semaphore is used because a lock cannot be held across an await.
    /// </summary>
    private readonly SemaphoreSlim gate = new(1, 1);
    /// <summary>
    /// Guarded by a lock on the list itself and not by the gate, so reading the ids never waits for
    /// a bus call.
    /// </summary>
    private readonly List<uint> posted = [];
    /// <summary>
    /// Null before the first call and after a broken connection; null tells the next call to
    /// connect.
    /// </summary>
    private DBusConnection? connection;
    private bool disposed;

    public DesktopNotifier(NotifierOptions options, DesktopLog log)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public NotifierOptions Options => options;

    /// <summary>The ids of the notifications this notifier posted and has not closed.</summary>
    public IReadOnlyList<uint> PostedIds
    {
        get
        {
            // Hands out a copy, so a caller can walk it while other calls add or remove ids.
            // CloseAllPostedAsync needs this, as each close changes the list.
            lock (posted)
            {
                return posted.ToArray();
            }
        }
    }

    /// <summary>Shows a notification now: the game's name, icon and heart picture with this title and text.</summary>
    public async Task<NotifyResult> NotifyAsync(string title, string text)
    {
        try
        {
            uint id = await WithConnectionAsync(bus => PostAsync(bus, title ?? string.Empty, text ?? string.Empty)).ConfigureAwait(false);
            // The id is recorded only once the service has answered, so a failed post leaves
            // nothing to close.
            lock (posted)
            {
                posted.Add(id);
            }

            return NotifyResult.Success(id);
        }
        catch (Exception ex) when (SessionBus.IsBusFailure(ex))
        {
            string problem = Describe(ex);
            log.Warning("notification \"" + title + "\" not shown: " + problem);
            return NotifyResult.Failure(problem);
        }
    }

    /// <summary>Takes a notification off the screen. False when the service could not be asked.</summary>
    public async Task<bool> CloseAsync(uint id)
    {
        try
        {
            await WithConnectionAsync(bus => CloseOnBusAsync(bus, id)).ConfigureAwait(false);
            // Removed only after the service replied; a failed close keeps the id for a later
            // CloseAllPostedAsync. An id that is not in the list is simply ignored.
            lock (posted)
            {
                posted.Remove(id);
            }

            return true;
        }
        catch (Exception ex) when (SessionBus.IsBusFailure(ex))
        {
            log.Warning("notification " + id + " not closed: " + Describe(ex));
            return false;
        }
    }

    /// <summary>Closes every notification this notifier posted. False when any of them could not be closed.</summary>
    public async Task<bool> CloseAllPostedAsync()
    {
        bool all = true;
        foreach (uint id in PostedIds)
        {
            // The &= operator still evaluates its right side after a failure, so one bad close
            // does not stop the rest. With ids 3, 4 and 5 where 4 fails, 3 and 5 are closed, 4
            // stays listed and the result is false. An empty list gives true.
            all &= await CloseAsync(id).ConfigureAwait(false);
        }

        return all;
    }

    /// <summary>Whether a notification service answers on the bus now (asks for its name). Logs a warning when not.</summary>
    public async Task<bool> IsServiceAvailableAsync()
    {
        try
        {
            // The name itself is dropped; only the arrival of a reply counts. This opens the
            // connection if there is none yet.
            await WithConnectionAsync(AskServerNameAsync).ConfigureAwait(false);
            return true;
        }
        catch (Exception ex) when (SessionBus.IsBusFailure(ex))
        {
            log.Warning("no desktop notifications: " + Describe(ex));
            return false;
        }
    }

    /// <summary>
    /// Sends no close requests, so notifications meant to disappear must be closed with
    /// CloseAllPostedAsync beforehand. A repeated call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        connection?.Dispose();
        connection = null;
        gate.Dispose();
    }

    /// <summary>
    /// Turns a bus failure into the text for the log and the result. The ServiceUnknown case must
    /// stand before the general error reply, which would otherwise match it too.
    /// </summary>
    private static string Describe(Exception ex) => ex switch
    {
        BusUnavailableException => ex.Message,
        DBusErrorReplyException reply when reply.ErrorName == "org.freedesktop.DBus.Error.ServiceUnknown"
            => "no notification service runs on the session bus",
        DBusErrorReplyException reply => "the notification service answered " + reply.ErrorName,
        TimeoutException => "the notification service did not answer in time",
        _ => "the session bus failed (" + ex.Message + ")",
    };

    /// <summary>
    /// Connecting and the call itself are each limited by CallTimeout, so a first call can take up
    /// to twice that, plus its wait for the gate.
    /// </summary>
    private async Task<T> WithConnectionAsync<T>(Func<DBusConnection, Task<T>> call)
    {
        // IsBusFailure counts this exception, so a public call after Dispose reports a failure
        // instead of throwing.
        ObjectDisposedException.ThrowIf(disposed, this);
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            // If connecting throws, the field stays null and the next call tries again.
            connection ??= await SessionBus.ConnectAsync(options.BusAddress, options.CallTimeout).ConfigureAwait(false);
            // An error reply proves that the connection works, so it is kept; a time-out, by
            // contrast, drops it.
            try
            {
                return await call(connection).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is not DBusErrorReplyException && SessionBus.IsBusFailure(ex))
            {
                // The connection itself broke (bus restarted, session ended): the next call connects anew.
                connection.Dispose();
                connection = null;
                throw;
            }
        }
        finally
        {
            gate.Release();
        }
    }

    private Task<uint> PostAsync(DBusConnection bus, string title, string text)
    {
        MessageBuffer message;
        using (MessageWriter writer = bus.GetMessageWriter())
        {
            // The signature fixes the order and types of the writes below: name, replaced id,
            // icon, title, text, actions, hints, expiry. A write added, removed or moved without
            // changing it makes the message malformed.
            writer.WriteMethodCallHeader(NotificationService.BusName, NotificationService.ObjectPath, NotificationService.Interface, "Notify", "susssasa{sv}i");
            writer.WriteString(NotificationService.AppName);
            // Zero replaces no earlier notification, so each post gets its own id.
            writer.WriteUInt32(0);
            writer.WriteString(IconText.ForService(options.AppIcon));
            writer.WriteString(title);
            writer.WriteString(text);
            writer.WriteArray(Array.Empty<string>());
            ArrayStart hints = writer.WriteDictionaryStart();
            // A blank option leaves its hint out altogether instead of sending an empty value.
            if (!string.IsNullOrWhiteSpace(options.HeartImagePath))
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString("image-path");
                writer.WriteVariantString(IconText.ForService(options.HeartImagePath));
            }

            if (!string.IsNullOrWhiteSpace(options.DesktopEntry))
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString("desktop-entry");
                writer.WriteVariantString(options.DesktopEntry);
            }

            writer.WriteDictionaryEnd(hints);
            // Minus one leaves the display time to the service.
            writer.WriteInt32(-1);
            message = writer.CreateMessage();
        }

        return BusCall.CallAsync(bus, message, static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), options.CallTimeout);
    }

    /// <summary>
    /// The reply carries no value; true only gives WithConnectionAsync a result type. Awaiting here
    /// lets a failure surface while the gate is still held.
    /// </summary>
    private async Task<bool> CloseOnBusAsync(DBusConnection bus, uint id)
    {
        MessageBuffer message;
        using (MessageWriter writer = bus.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(NotificationService.BusName, NotificationService.ObjectPath, NotificationService.Interface, "CloseNotification", "u");
            writer.WriteUInt32(id);
            message = writer.CreateMessage();
        }

        await BusCall.CallAsync(bus, message, options.CallTimeout).ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// The call takes no arguments, hence the null signature. Only the first string of the reply,
    /// the server's name, is read.
    /// </summary>
    private Task<string> AskServerNameAsync(DBusConnection bus)
    {
        MessageBuffer message;
        using (MessageWriter writer = bus.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(NotificationService.BusName, NotificationService.ObjectPath, NotificationService.Interface, "GetServerInformation", null);
            message = writer.CreateMessage();
        }

        return BusCall.CallAsync(bus, message, static (Message reply, object? _) => reply.GetBodyReader().ReadString(), options.CallTimeout);
    }
}
