/*
 * Owns the name org.freedesktop.Notifications on a given bus, so that the code under test, or a
 * helper process it started, can post to it. After StartAsync the connection passes incoming calls
 * to HandleMethodAsync, which records what matters and replies. Tests then read Notifications and
 * Closed, or wait with WaitForAsync for posts from another process. Calls can arrive while a test
 * is reading, so one lock, on the notifications list, guards both lists and the id counter.
 */
using Tmds.DBus.Protocol;

namespace Quimble.Desktop.Tests.Support;

/// <summary>
/// A notification service of the test's own on a private bus: it records every Notify and
/// CloseNotification call and answers GetCapabilities and GetServerInformation like a real one.
/// </summary>
public sealed class FakeNotificationServer : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection connection;
    private readonly List<PostedNotification> notifications = [];
    private readonly List<uint> closed = [];
    /// <summary>
    /// Read and raised under the lock: the first post gets 41, the next 42, so no two posts share
    /// an id.
    /// </summary>
    private uint nextId = 41;

    private FakeNotificationServer(DBusConnection connection)
    {
        this.connection = connection;
    }

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public IReadOnlyList<PostedNotification> Notifications
    {
        get
        {
            lock (notifications)
            {
                // A copy, so a test can go through it while further calls are added.
                return notifications.ToArray();
            }
        }
    }

    public IReadOnlyList<uint> Closed
    {
        get
        {
            // Locks notifications, not closed, because the handler adds to closed under that same
            // lock.
            lock (notifications)
            {
                return closed.ToArray();
            }
        }
    }

    public static async Task<FakeNotificationServer> StartAsync(string busAddress)
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var server = new FakeNotificationServer(connection);
        // Registered before the name is requested. In the other order a client could see the name
        // and call before anything handled its message.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return server;
    }

    /// <summary>Waits until <paramref name="count"/> notifications were posted or the time is over.</summary>
    public async Task<IReadOnlyList<PostedNotification>> WaitForAsync(int count, TimeSpan within)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Notifications.Count < count && clock.Elapsed < within)
        {
            await Task.Delay(50);
        }

        return Notifications;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        Message request = context.Request;
        switch (request.MemberAsString)
        {
            case "Notify":
                ReplyNotify(context, request);
                break;
            case "CloseNotification":
                uint id = request.GetBodyReader().ReadUInt32();
                lock (notifications)
                {
                    // Recorded without comparing it to the posted ids, so a wrong or repeated
                    // close shows up in Closed.
                    closed.Add(id);
                }

                // CloseNotification returns nothing, but the empty reply is still needed, since a
                // caller awaiting the call would otherwise get no answer.
                using (MessageWriter writer = context.CreateReplyWriter(null))
                {
                    context.Reply(writer.CreateMessage());
                }

                break;
            case "GetCapabilities":
                using (MessageWriter writer = context.CreateReplyWriter("as"))
                {
                    writer.WriteArray(new[] { "body", "icon-static" });
                    context.Reply(writer.CreateMessage());
                }

                break;
            case "GetServerInformation":
                using (MessageWriter writer = context.CreateReplyWriter("ssss"))
                {
                    writer.WriteString("test-notifications");
                    writer.WriteString("quimble tests");
                    writer.WriteString("1.0");
                    writer.WriteString("1.2");
                    context.Reply(writer.CreateMessage());
                }

                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    public void Dispose() => connection.Dispose();

    private void ReplyNotify(MethodContext context, Message request)
    {
        // The reader only moves forward, so these reads must keep the order of Notify's arguments;
        // swapping two would misread the rest of the body.
        Reader reader = request.GetBodyReader();
        string appName = reader.ReadString();
        uint replaces = reader.ReadUInt32();
        string icon = reader.ReadString();
        string summary = reader.ReadString();
        string body = reader.ReadString();
        string[] actions = reader.ReadArrayOfString();
        Dictionary<string, VariantValue> hints = reader.ReadDictionaryOfStringToVariantValue();
        int timeout = reader.ReadInt32();
        uint id;
        lock (notifications)
        {
            // Taking the id and adding the entry under one lock keeps the list in id order. A
            // nonzero replaces value is recorded but replaces nothing: each call gets a new id and
            // entry.
            id = nextId++;
            notifications.Add(new PostedNotification(id, appName, replaces, icon, summary, body, actions, hints.ToDictionary(h => h.Key, h => h.Value.Type == VariantValueType.String ? h.Value.GetString() : h.Value.ToString()), timeout, request.SenderAsString ?? string.Empty, DateTimeOffset.UtcNow));
        }

        using MessageWriter writer = context.CreateReplyWriter("u");
        // Sent after the entry is stored, so a client that has its id can already find the post in
        // Notifications.
        writer.WriteUInt32(id);
        context.Reply(writer.CreateMessage());
    }
}
