/*
 * Plays the keyring side of a password lookup on a given bus. A test fills it with Store; a client
 * then opens a session, searches by attributes, fetches secrets by item path and closes the
 * session. HandleMethodAsync tells the calls apart by member name and writes each one into Calls
 * as a line of text, so a test can compare the whole exchange in order. One lock, on the calls
 * list, guards the items as well.
 */
using Tmds.DBus.Protocol;

namespace Quimble.Desktop.Tests.Support;

/// <summary>
/// A secret service of the test's own on a private bus: OpenSession (plain only), SearchItems, GetSecrets
/// and Session.Close, over items the test stores. It records the calls.
/// </summary>
public sealed class FakeSecretService : IPathMethodHandler, IDisposable
{
    private const string Root = "/org/freedesktop/secrets";
    private readonly DBusConnection connection;
    private readonly List<(string Path, Dictionary<string, string> Attributes, byte[] Secret, bool Locked)> items = [];
    private readonly List<string> calls = [];
    private int sessions;

    private FakeSecretService(DBusConnection connection)
    {
        this.connection = connection;
    }

    public string Path => Root;

    /// <summary>
    /// Close is sent to a session's path below Root, and would not reach this handler if it served
    /// Root alone.
    /// </summary>
    public bool HandlesChildPaths => true;

    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (calls)
            {
                return calls.ToArray();
            }
        }
    }

    public static async Task<FakeSecretService> StartAsync(string busAddress)
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var service = new FakeSecretService(connection);
        // The handler goes in before the name is taken, so a client that finds the name also finds
        // its methods.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.secrets");
        return service;
    }

    public void Store(IReadOnlyDictionary<string, string> attributes, string secret, bool locked = false)
    {
        lock (calls)
        {
            // The path comes from the item's position: the first stored ends in /login/1, the
            // second in /login/2. Items are never removed, so paths stay unique.
            items.Add((Root + "/collection/login/" + (items.Count + 1), new Dictionary<string, string>(attributes), System.Text.Encoding.UTF8.GetBytes(secret), locked));
        }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        Message request = context.Request;
        string member = request.MemberAsString ?? string.Empty;
        Reader reader = request.GetBodyReader();
        switch (member)
        {
            case "OpenSession":
                string algorithm = reader.ReadString();
                // Recorded before the check, so a refused algorithm can be seen in Calls too.
                Record("OpenSession " + algorithm);
                if (algorithm != "plain")
                {
                    context.ReplyError("org.freedesktop.DBus.Error.NotSupported", "only plain sessions here");
                    break;
                }

                using (MessageWriter writer = context.CreateReplyWriter("vo"))
                {
                    writer.WriteVariantString(string.Empty);
                    // The counter is raised before use, so the first session is /session/1.
                    // Interlocked keeps numbers unique without the lock.
                    writer.WriteObjectPath(Root + "/session/" + Interlocked.Increment(ref sessions));
                    context.Reply(writer.CreateMessage());
                }

                break;
            case "SearchItems":
                // Sorted by key so that the recorded text does not depend on the order the client
                // sent: account always stands before application.
                var wanted = new SortedDictionary<string, string>(StringComparer.Ordinal);
                ArrayEnd end = reader.ReadDictionaryStart();
                while (reader.HasNext(end))
                {
                    // C# evaluates the index before the right-hand side, so the key is read first
                    // and the value second, as they lie in the message.
                    wanted[reader.ReadString()] = reader.ReadString();
                }

                Record("SearchItems " + string.Join(",", wanted.Select(p => p.Key + "=" + p.Value)));
                var matches = Matching(wanted);
                using (MessageWriter writer = context.CreateReplyWriter("aoao"))
                {
                    // The reply holds two lists, unlocked paths first and locked ones second.
                    // Their order is all that tells a client which items it can read at once.
                    writer.WriteArray(matches.Where(m => !m.Locked).Select(m => new ObjectPath(m.Path)).ToArray());
                    writer.WriteArray(matches.Where(m => m.Locked).Select(m => new ObjectPath(m.Path)).ToArray());
                    context.Reply(writer.CreateMessage());
                }

                break;
            case "GetSecrets":
                string[] asked = reader.ReadArrayOfObjectPath().Select(p => p.ToString()).ToArray();
                string session = reader.ReadObjectPathAsString();
                Record("GetSecrets " + string.Join(",", asked) + " in " + session);
                using (MessageWriter writer = context.CreateReplyWriter("a{o(oayays)}"))
                {
                    ArrayStart dictionary = writer.WriteDictionaryStart();
                    // Locked and unknown paths are left out of the reply without an error, so the
                    // client may get fewer entries than it asked for.
                    foreach (var item in Unlocked(asked))
                    {
                        writer.WriteDictionaryEntryStart();
                        writer.WriteObjectPath(item.Path);
                        writer.WriteStructureStart();
                        // The writes follow the signature (oayays): session, parameters, secret
                        // bytes, content type. A changed order would no longer match the declared
                        // signature.
                        writer.WriteObjectPath(session);
                        writer.WriteArray(Array.Empty<byte>());
                        writer.WriteArray(item.Secret);
                        writer.WriteString("text/plain; charset=utf8");
                    }

                    writer.WriteDictionaryEnd(dictionary);
                    context.Reply(writer.CreateMessage());
                }

                break;
            case "Close":
                // The path names the session being closed, so a test can check that it is the one
                // opened earlier.
                Record("Close " + request.PathAsString);
                using (MessageWriter writer = context.CreateReplyWriter(null))
                {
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

    private void Record(string call)
    {
        lock (calls)
        {
            calls.Add(call);
        }
    }

    private List<(string Path, Dictionary<string, string> Attributes, byte[] Secret, bool Locked)> Matching(IDictionary<string, string> wanted)
    {
        lock (calls)
        {
            // An item matches when it has every wanted pair; extra attributes on it do no harm,
            // and an empty search matches all items. ToList runs the lazy query while the lock is
            // still held.
            return items.Where(i => wanted.All(w => i.Attributes.TryGetValue(w.Key, out string? v) && v == w.Value)).ToList();
        }
    }

    private List<(string Path, Dictionary<string, string> Attributes, byte[] Secret, bool Locked)> Unlocked(string[] paths)
    {
        lock (calls)
        {
            // Checks the lock flag again, so asking for a locked item's path directly does not
            // give its secret either.
            return items.Where(i => !i.Locked && paths.Contains(i.Path)).ToList();
        }
    }
}
