/*
 * Runs a keyring daemon and, for each stored item, a short-lived secret-tool client, both through
 * Start. They find each other because Start gives them the same environment: the caller's bus
 * address and folders inside one temporary folder. The bus must already be running when the
 * constructor is called. The constructor does not wait for the daemon to be ready; Store makes up
 * for that by retrying.
 */
using System.Diagnostics;

namespace Quimble.Desktop.Tests.Support;

/// <summary>
/// The desktop's real keyring (gnome-keyring-daemon, secrets only) on a private bus, with its home,
/// data and runtime folders in a temporary folder, unlocked with a password of the test's own.
/// </summary>
public sealed class PrivateKeyring : IDisposable
{
    private readonly TempDir folder = new();
    private readonly Process daemon;
    private readonly Dictionary<string, string> environment;

    public PrivateKeyring(string busAddress)
    {
        string runtime = folder.Sub("run");
        // The runtime folder is open to its owner alone (mode 0700), as the XDG base directory
        // rules require.
        File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // This must be filled before the daemon is started, since Start copies it into the child's
        // environment.
        environment = new Dictionary<string, string>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = busAddress,
            ["HOME"] = folder.Sub("home"),
            ["XDG_DATA_HOME"] = folder.Sub("data"),
            ["XDG_RUNTIME_DIR"] = runtime,
        };
        // With --unlock the daemon reads the password from its standard input, where Start writes
        // it.
        daemon = Start("gnome-keyring-daemon", ["--foreground", "--components=secrets", "--unlock"], "keyring-unlock-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>Stores an item with the desktop's own client (secret-tool), as a player would.</summary>
    public void Store(string secret, params string[] attributes)
    {
        // Attempts are repeated for about 10 seconds: a failure after 3 seconds sleeps 200 ms and
        // tries again, one after 11 seconds fails the test with the client's error text.
        var clock = Stopwatch.StartNew();
        while (true)
        {
            using Process store = Start("secret-tool", ["store", "--label=Quimble contact mail", .. attributes], secret);
            // This returns once the client closes its error stream, so the client cannot be stuck
            // on a full pipe when the wait below begins.
            string errors = store.StandardError.ReadToEnd();
            Assert.True(store.WaitForExit(15000), "secret-tool store did not finish");
            if (store.ExitCode == 0)
            {
                return;
            }

            // The daemon may not have taken its bus name yet.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "secret-tool store failed: " + errors);
            Thread.Sleep(200);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!daemon.HasExited)
            {
                daemon.Kill();
                daemon.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        daemon.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Starts a program in the keyring's environment, feeds it the input and returns it running.
    /// Standard error is left unread for the caller.
    /// </summary>
    private Process Start(string program, string[] arguments, string input)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (KeyValuePair<string, string> pair in environment)
        {
            // These values replace inherited ones of the same name, which keeps the child off the
            // real session's bus and folders; other inherited variables stay.
            start.Environment[pair.Key] = pair.Value;
        }

        Process process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        // Write adds no line end, so the secret or password arrives exactly as given, and closing
        // the stream marks where it ends.
        process.StandardInput.Write(input);
        process.StandardInput.Close();
        _ = process.StandardOutput.ReadToEndAsync();
        return process;
    }
}
