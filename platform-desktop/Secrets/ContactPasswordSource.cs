/*
 * Gets the mailbox's password by asking up to three sources in turn and stopping at the first that
 * gives a non-empty one. The constructor builds one SecretServiceClient on the same log, and
 * GetPasswordAsync reads the options anew on each call. A source with nothing to give yields null
 * or an empty string, which moves the search on; when all are exhausted the caller gets null and
 * the log a warning.
 */
namespace Quimble.Desktop.Secrets;

/// <summary>
/// The contact mailbox's password from protected configuration: the desktop's keyring where a secret
/// service runs, else an environment variable, else an owner-only file. The log says which source gave
/// it, never the password.
/// </summary>
public sealed class ContactPasswordSource : IContactPasswordSource
{
    private readonly ContactPasswordOptions options;
    private readonly DesktopLog log;
    private readonly SecretServiceClient keyring;

    public ContactPasswordSource(ContactPasswordOptions options, DesktopLog log)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        keyring = new SecretServiceClient(options.BusAddress, log);
    }

    public async Task<string?> GetPasswordAsync(string mailbox)
    {
        if (options.UseSecretService)
        {
            var attributes = new Dictionary<string, string> { ["application"] = options.Application, ["account"] = mailbox };
            string? fromKeyring = await keyring.LookupAsync(attributes).ConfigureAwait(false);
            if (!string.IsNullOrEmpty(fromKeyring))
            {
                log.Info("contact mail password taken from the desktop keyring");
                return fromKeyring;
            }
        }

        // A variable set to an empty string counts as unset, so the file is still tried.
        if (!string.IsNullOrEmpty(options.EnvironmentVariable) && options.ReadEnvironment(options.EnvironmentVariable) is { Length: > 0 } fromEnvironment)
        {
            log.Info("contact mail password taken from " + options.EnvironmentVariable);
            return fromEnvironment;
        }

        // Read gives null for a missing, refused or empty file; a refusal logs its own warning
        // before the general one below.
        if (!string.IsNullOrEmpty(options.PasswordFile) && OwnerOnlyFile.Read(options.PasswordFile, log) is { } fromFile)
        {
            log.Info("contact mail password taken from " + options.PasswordFile);
            return fromFile;
        }

        log.Warning("no contact mail password: none in the keyring, " + (options.EnvironmentVariable ?? "no variable") + " unset, no usable password file");
        return null;
    }
}
