/*
 * Fetches one secret over the session bus with a fixed chain of calls: OpenSession, SearchItems,
 * GetSecrets, Close. LookupAsync drives the chain on a connection it opens and disposes itself, so
 * lookups share no bus state. Each step builds its message with Call and passes it to BusCall with
 * a function that reads the reply. Those functions must read fields in the order the service sends
 * them. Bus failures end in a log line and null, not an exception.
 */
using System.Text;
using Quimble.Desktop.Bus;
using Tmds.DBus.Protocol;

namespace Quimble.Desktop.Secrets;

/// <summary>
/// Looks a password up in the desktop's secret service (the keyring) by its attributes: opens a plain
/// session, searches the unlocked items, reads the first one's secret and closes the session. No bus, no
/// service, a locked keyring or no item: null, with a line in the log that never holds the secret.
/// </summary>
public sealed class SecretServiceClient
{
    private readonly string? busAddress;
    private readonly DesktopLog log;
    private readonly TimeSpan timeout;

    public SecretServiceClient(string? busAddress, DesktopLog log, TimeSpan? timeout = null)
    {
        this.busAddress = busAddress;
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        // The limit is handed to the connection and to each call separately, not to the lookup as
        // a whole: with 5 s, connecting plus four calls may add up to about 25 s.
        this.timeout = timeout ?? TimeSpan.FromSeconds(5);
    }

    public async Task<string?> LookupAsync(IReadOnlyDictionary<string, string> attributes)
    {
        ArgumentNullException.ThrowIfNull(attributes);
        try
        {
            using DBusConnection bus = await SessionBus.ConnectAsync(busAddress, timeout).ConfigureAwait(false);
            // The session must exist before the secret is read, because GetSecrets takes its path
            // as an argument.
            string session = await OpenPlainSessionAsync(bus).ConfigureAwait(false);
            try
            {
                (string[] unlocked, string[] locked) = await SearchAsync(bus, attributes).ConfigureAwait(false);
                // Locked matches only change the log line: no unlocking is requested, so the
                // player is not prompted from here. With several unlocked matches the first in the
                // service's reply wins.
                if (unlocked.Length == 0)
                {
                    log.Info(locked.Length > 0 ? "the keyring holds the contact password but is locked" : "the keyring holds no contact password");
                    return null;
                }

                return await ReadSecretAsync(bus, unlocked[0], session).ConfigureAwait(false);
            }
            finally
            {
                // Runs after a failed search or read too. CloseSessionAsync swallows bus failures,
                // so a failed close does not replace the password or the earlier exception.
                await CloseSessionAsync(bus, session).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (SessionBus.IsBusFailure(ex) || ex is DecoderFallbackException)
        {
            // The filter also takes the decoding error of a secret that is not valid UTF-8, so
            // such an item counts as no password.
            log.Info("no desktop keyring to ask: " + Describe(ex));
            return null;
        }
    }

    /// <summary>
    /// The ServiceUnknown arm has to stay above the general reply arm, which would otherwise match
    /// first.
    /// </summary>
    private static string Describe(Exception ex) => ex switch
    {
        DBusErrorReplyException reply when reply.ErrorName == "org.freedesktop.DBus.Error.ServiceUnknown" => "no secret service runs on the session bus",
        DBusErrorReplyException reply => "the secret service answered " + reply.ErrorName,
        TimeoutException => "the secret service did not answer in time",
        _ => ex.Message,
    };

    private static MessageWriter Call(DBusConnection bus, string path, string iface, string member, string? signature)
    {
        MessageWriter writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(SecretService.BusName, path, iface, member, signature);
        return writer;
    }

    private Task<string> OpenPlainSessionAsync(DBusConnection bus)
    {
        MessageBuffer message;
        using (MessageWriter writer = Call(bus, SecretService.ObjectPath, SecretService.ServiceInterface, "OpenSession", "sv"))
        {
            writer.WriteString("plain");
            // The "plain" algorithm needs no key exchange, so its input is just an empty string in
            // a variant.
            writer.WriteVariantString(string.Empty);
            message = writer.CreateMessage();
        }

        return BusCall.CallAsync(bus, message, static (Message reply, object? _) =>
        {
            Reader reader = reply.GetBodyReader();
            // The reply holds a variant and then the session path; the variant is read only to
            // move the reader past it.
            reader.ReadVariantValue();
            return reader.ReadObjectPathAsString();
        }, timeout);
    }

    private Task<(string[] Unlocked, string[] Locked)> SearchAsync(DBusConnection bus, IReadOnlyDictionary<string, string> attributes)
    {
        MessageBuffer message;
        using (MessageWriter writer = Call(bus, SecretService.ObjectPath, SecretService.ServiceInterface, "SearchItems", "a{ss}"))
        {
            ArrayStart dictionary = writer.WriteDictionaryStart();
            foreach (KeyValuePair<string, string> pair in attributes)
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString(pair.Key);
                writer.WriteString(pair.Value);
            }

            writer.WriteDictionaryEnd(dictionary);
            message = writer.CreateMessage();
        }

        return BusCall.CallAsync(bus, message, static (Message reply, object? _) =>
        {
            Reader reader = reply.GetBodyReader();
            // Both arrays have the same type, so swapping these two reads would compile and treat
            // locked items as unlocked.
            string[] unlocked = reader.ReadArrayOfObjectPath().Select(p => p.ToString()).ToArray();
            string[] locked = reader.ReadArrayOfObjectPath().Select(p => p.ToString()).ToArray();
            return (unlocked, locked);
        }, timeout);
    }

    private Task<string?> ReadSecretAsync(DBusConnection bus, string item, string session)
    {
        MessageBuffer message;
        using (MessageWriter writer = Call(bus, SecretService.ObjectPath, SecretService.ServiceInterface, "GetSecrets", "aoo"))
        {
            // GetSecrets takes a list of items; a single one is asked for.
            writer.WriteArray(new[] { new ObjectPath(item) });
            writer.WriteObjectPath(session);
            message = writer.CreateMessage();
        }

        // The function is static and captures nothing, so the item path reaches it as the state
        // argument, "wanted".
        return BusCall.CallAsync(bus, message, static (Message reply, object? wanted) =>
        {
            Reader reader = reply.GetBodyReader();
            ArrayEnd end = reader.ReadDictionaryStart();
            string? found = null;
            while (reader.HasNext(end))
            {
                string path = reader.ReadObjectPathAsString();
                // D-Bus structs start on an 8-byte boundary: if the path ends at offset 61, the
                // struct begins at 64. The fields after it must all be read, even unused ones, to
                // reach the next entry.
                reader.AlignStruct();
                reader.ReadObjectPathAsString(); // the session
                reader.ReadArrayOfByte(); // parameters: none in a plain session
                byte[] value = reader.ReadArrayOfByte();
                reader.ReadString(); // content type
                try
                {
                    if (found is null && path == (string)wanted!)
                    {
                        // Strict decoding throws on bytes such as 0xFF; the lenient kind would put
                        // replacement characters into the password and return a wrong one.
                        found = new UTF8Encoding(false, true).GetString(value);
                    }
                }
                finally
                {
                    // Wipes the raw bytes of matching and other entries alike, even when decoding
                    // throws.
                    Array.Clear(value);
                }
            }

            // Stays null when the reply lacks the wanted item; an empty secret comes back as an
            // empty string.
            return found;
        }, (object)item, timeout);
    }

    private async Task CloseSessionAsync(DBusConnection bus, string session)
    {
        MessageBuffer message;
        // Close goes to the session's own object path, not to the service's.
        using (MessageWriter writer = Call(bus, session, SecretService.SessionInterface, "Close", null))
        {
            message = writer.CreateMessage();
        }

        try
        {
            await BusCall.CallAsync(bus, message, timeout).ConfigureAwait(false);
        }
        catch (Exception ex) when (SessionBus.IsBusFailure(ex))
        {
            // The session ends with the connection anyway.
        }
    }
}
