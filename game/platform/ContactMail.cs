using Quimble.Desktop.Mail;
using Quimble.Desktop.Secrets;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>
/// The contact mail's settings of the build: the SMTP server, its port and the contact mailbox. The
/// mailbox's password is never a setting: it comes from the desktop's keyring, the variable
/// QUIMBLE_CONTACT_PASSWORD, or an owner-only file named by "contact.passwordFile".
/// </summary>
public static class ContactMail
{
    public const string HostKey = "contact.host";
    public const string PortKey = "contact.port";
    public const string MailboxKey = "contact.mailbox";
    public const string PasswordFileKey = "contact.passwordFile";

    /// <summary>The server and mailbox, or null while either is not set (the form then says mail is not set up).</summary>
    public static ContactMailSettings? Settings()
    {
        string host = BuildSettings.Current.GetString(HostKey, string.Empty).Trim();
        string mailbox = BuildSettings.Current.GetString(MailboxKey, string.Empty).Trim();
        if (host.Length == 0 || mailbox.Length == 0)
        {
            return null;
        }

        int port = BuildSettings.Current.GetInt(PortKey, ContactMailSettings.SubmissionPort);
        if (port is < 1 or > 65535)
        {
            Log.Warning("setting " + PortKey + " is not a port; " + ContactMailSettings.SubmissionPort + " is used");
            port = ContactMailSettings.SubmissionPort;
        }

        return new ContactMailSettings(host, port, mailbox);
    }

    /// <summary>A mailer on <paramref name="settings"/> with the game's password sources.</summary>
    public static ContactMailer CreateMailer(ContactMailSettings settings)
    {
        string file = BuildSettings.Current.GetString(PasswordFileKey, string.Empty).Trim();
        var passwords = new ContactPasswordSource(new ContactPasswordOptions { PasswordFile = file.Length == 0 ? null : file }, DesktopLogs.ToEngine());
        return new ContactMailer(settings, passwords, DesktopLogs.ToEngine());
    }
}
