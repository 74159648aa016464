/*
 * Checks where ContactPasswordSource looks for a mailbox password: the desktop keyring over D-Bus
 * comes before the environment, and a file serves when both give nothing. Every test builds its
 * subject through Source, which aims it at a private bus, a lambda in place of the environment and
 * an optional file, so a test decides which places hold a password. The three passwords differ, so
 * the returned value tells which place it came from. xUnit makes a new instance for each test, so
 * bus, folder and log start fresh.
 */
using Quimble.Desktop.Secrets;
using Quimble.Desktop.Tests.Support;

namespace Quimble.Desktop.Tests;

public sealed class ContactPasswordSourceTests : IDisposable
{
    private const string Mailbox = "contact@quimble.test";
    private const string KeyringPassword = "from-the-keyring-Zq8";
    private const string EnvironmentPassword = "from-the-environment-Zq8";
    private const string FilePassword = "from-the-file-Zq8";
    /// <summary>
    /// One dictionary can serve several tests because FakeSecretService.Store copies it.
    /// </summary>
    private static readonly Dictionary<string, string> OurAttributes = new() { ["application"] = "quimble", ["account"] = Mailbox };
    private readonly PrivateBus bus = new();
    private readonly TempDir root = new();
    private readonly TestLog log = new();

    public void Dispose()
    {
        bus.Dispose();
        root.Dispose();
    }

    [Fact]
    public async Task Takes_the_password_from_the_keyring_item_of_the_game_and_mailbox()
    {
        using FakeSecretService keyring = await FakeSecretService.StartAsync(bus.Address);
        // The decoy shares the application but not the account, so a search by application alone
        // would find two items. Stored first, it takes path number 1, which is why the wanted item
        // is number 2 in the calls below.
        keyring.Store(new Dictionary<string, string> { ["application"] = "quimble", ["account"] = "other@quimble.test" }, "not this one");
        keyring.Store(OurAttributes, KeyringPassword);

        string? password = await Source(environment: EnvironmentPassword).GetPasswordAsync(Mailbox);

        Assert.Equal(KeyringPassword, password);
        // The full list in order is compared, so an extra call, or a session left open, fails too.
        // The fake sorts the attributes, so account comes before application however the client
        // sent them.
        Assert.Equal(
            [
                "OpenSession plain",
                "SearchItems account=" + Mailbox + ",application=quimble",
                "GetSecrets /org/freedesktop/secrets/collection/login/2 in /org/freedesktop/secrets/session/1",
                "Close /org/freedesktop/secrets/session/1",
            ],
            keyring.Calls);
        Assert.Contains("desktop keyring", log.All, StringComparison.Ordinal);
        AssertNoPasswordLogged();
    }

    [Fact]
    public async Task Takes_the_password_from_the_desktops_real_keyring()
    {
        using var keyring = new PrivateKeyring(bus.Address);
        keyring.Store("not this one", "application", "quimble", "account", "other@quimble.test");
        keyring.Store(KeyringPassword, "application", "quimble", "account", Mailbox);

        // The environment holds a password as well, so a missed keyring lookup shows as the wrong
        // value, not as null.
        Assert.Equal(KeyringPassword, await Source(environment: EnvironmentPassword).GetPasswordAsync(Mailbox));
        Assert.Contains("desktop keyring", log.All, StringComparison.Ordinal);
        AssertNoPasswordLogged();
    }

    public static TheoryData<string> KeyringsWithoutIt => new()
    {
        "no item for the mailbox",
        "a locked item",
        "no secret service on the bus",
        "no bus at all",
    };

    [Theory]
    [MemberData(nameof(KeyringsWithoutIt))]
    public async Task Falls_back_to_the_environment_when_the_keyring_cannot_give_it(string keyringState)
    {
        // With no service wanted the variable stays null, which a using statement accepts. The
        // case without an item has no branch of its own: the service runs with nothing stored.
        FakeSecretService? keyring = keyringState is "no secret service on the bus" or "no bus at all" ? null : await FakeSecretService.StartAsync(bus.Address);
        using (keyring)
        {
            if (keyringState == "a locked item")
            {
                keyring!.Store(OurAttributes, KeyringPassword, locked: true);
            }

            // Nothing listens at this path in the test's own folder, so connecting fails, whereas
            // the plain bus address connects but has no owner for the secrets name.
            string? address = keyringState == "no bus at all" ? "unix:path=" + root.File("no-bus") : bus.Address;

            string? password = await Source(environment: EnvironmentPassword, busAddress: address).GetPasswordAsync(Mailbox);

            Assert.Equal(EnvironmentPassword, password);
            // For the locked item this shows that its secret is not even asked for. Without a
            // service the list is empty and the check holds by itself.
            Assert.DoesNotContain(keyring?.Calls ?? [], c => c.StartsWith("GetSecrets", StringComparison.Ordinal));
            AssertNoPasswordLogged();
        }
    }

    [Fact]
    public async Task Reads_an_owner_only_file_last_without_its_line_end()
    {
        // No environment value is given and no secret service is on the bus, so the file is the
        // one place left. Its mode is 0600.
        string file = PasswordFile(FilePassword + "\n", UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.Equal(FilePassword, await Source(file: file).GetPasswordAsync(Mailbox));
        AssertNoPasswordLogged();
    }

    /// <summary>
    /// In octal these are 0640, 0604 and 0402: one right too many for the group or for others.
    /// </summary>
    public static TheoryData<UnixFileMode> OpenModes => new()
    {
        UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead,
        UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead,
        UnixFileMode.UserRead | UnixFileMode.OtherWrite,
    };

    [Theory]
    [MemberData(nameof(OpenModes))]
    public async Task Refuses_a_password_file_others_may_read_or_write(UnixFileMode mode)
    {
        string file = PasswordFile(FilePassword, mode);

        Assert.Null(await Source(file: file).GetPasswordAsync(Mailbox));
        Assert.Contains(log.Warnings, w => w.Contains("others may read it", StringComparison.Ordinal));
        AssertNoPasswordLogged();
    }

    [Fact]
    public async Task Refuses_a_link_to_a_password_file()
    {
        // The target is owner-only and would be accepted by its own path, so the link alone must
        // cause the refusal.
        string target = PasswordFile(FilePassword, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        string link = root.File("link-to-password");
        File.CreateSymbolicLink(link, target);

        Assert.Null(await Source(file: link).GetPasswordAsync(Mailbox));
        Assert.Contains(log.Warnings, w => w.Contains("not a link", StringComparison.Ordinal));
    }

    [Fact]
    public async Task With_nothing_configured_there_is_no_password_and_a_warning()
    {
        Assert.Null(await Source(file: root.File("missing")).GetPasswordAsync(Mailbox));
        Assert.Contains(log.Warnings, w => w.StartsWith("no contact mail password", StringComparison.Ordinal));
    }

    /// <summary>
    /// Looks for all three passwords, not just the returned one, so a value that was read and then
    /// passed over is caught in the log too.
    /// </summary>
    private void AssertNoPasswordLogged()
    {
        foreach (string secret in new[] { KeyringPassword, EnvironmentPassword, FilePassword })
        {
            Assert.DoesNotContain(secret, log.All, StringComparison.Ordinal);
        }
    }

    private string PasswordFile(string content, UnixFileMode mode)
    {
        string file = Path.Combine(root.Sub("secrets"), "contact-password");
        File.WriteAllText(file, content);
        // Set after writing, because the mode of a new file is cut by the umask, while this call
        // sets it exactly.
        File.SetUnixFileMode(file, mode);
        return file;
    }

    /// <summary>
    /// Without a busAddress the private bus is used, never the desktop's own. The lambda answers
    /// for the default variable name only, so a lookup under another name gets null.
    /// </summary>
    private ContactPasswordSource Source(string? environment = null, string? file = null, string? busAddress = null)
        => new(
            new ContactPasswordOptions
            {
                BusAddress = busAddress ?? bus.Address,
                ReadEnvironment = name => name == ContactPasswordOptions.DefaultEnvironmentVariable ? environment : null,
                PasswordFile = file,
            },
            log.Log);
}
