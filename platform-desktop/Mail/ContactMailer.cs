/*
 * Turns a comment or other plain-text message into one SMTP conversation and reports the expected
 * failures as a MailResult rather than an exception. Both public sends move the work to a pool
 * thread, where the settings and addresses are checked, an optional extra certificate authority is
 * loaded and the password is fetched before the server is contacted. Failures recognised on that
 * path go through Fail, which redacts, logs and wraps the reason. An instance holds only its
 * settings, password source and log; the message and the SMTP client are made anew for each send.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MailKit;
using MailKit.Security;
using MimeKit;
using Quimble.Desktop.Secrets;

namespace Quimble.Desktop.Mail;

/// <summary>
/// Sends the contact form's mail over SMTP with STARTTLS, logged in as the contact mailbox, off the
/// caller's thread. The server's certificate is checked by the system's standard validation. The
/// password is asked for at each send and never reaches a log line, a result or an exception text.
/// </summary>
public sealed class ContactMailer
{
    /// <summary>What every comment's subject starts with, followed by the form's subject exactly.</summary>
    public const string CommentSubjectPrefix = "Comment user: ";

    private readonly ContactMailSettings settings;
    private readonly IContactPasswordSource passwords;
    private readonly DesktopLog log;

    /// <summary>
    /// Null is refused here, so a badly wired mailer fails when it is built and not later inside a
    /// background send.
    /// </summary>
    public ContactMailer(ContactMailSettings settings, IContactPasswordSource passwords, DesktopLog log)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.passwords = passwords ?? throw new ArgumentNullException(nameof(passwords));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The contact form's send: from and to the contact mailbox, subject "Comment user: " + the form's subject.</summary>
    public Task<MailResult> SendCommentAsync(string subject, string message, CancellationToken cancellation = default)
        => SendAsync(settings.Mailbox, CommentSubjectPrefix + (subject ?? string.Empty), message, cancellation);

    /// <summary>Sends one plain-text message from the contact mailbox to <paramref name="recipient"/> (one address).</summary>
    public Task<MailResult> SendAsync(string recipient, string subject, string body, CancellationToken cancellation = default)
        => Task.Run(() => SendOnWorkerAsync(recipient, subject ?? string.Empty, body ?? string.Empty, cancellation), CancellationToken.None);

    /// <summary>
    /// SendAsync gives Task.Run no token, so a send cancelled before it starts still reaches this
    /// method and ends in a MailResult, not in a cancelled task.
    /// </summary>
    private async Task<MailResult> SendOnWorkerAsync(string recipient, string subject, string body, CancellationToken cancellation)
    {
        string? problem = CheckSettings(recipient, out MailboxAddress? from, out MailboxAddress? to);
        if (problem is not null)
        {
            return Fail(problem, null);
        }

        X509Certificate2? authority = null;
        if (!string.IsNullOrEmpty(settings.ExtraTrustedCaFile))
        {
            // A missing, unreadable or malformed authority file ends the send here; it does not go
            // on with the system's authorities alone.
            try
            {
                authority = ExtraAuthorityTrust.Load(settings.ExtraTrustedCaFile);
            }
            catch (Exception ex) when (ex is IOException or CryptographicException or UnauthorizedAccessException)
            {
                return Fail("the extra trusted certificate file cannot be read (" + ex.Message + ")", null);
            }
        }

        // A using on null does nothing, so the usual case without an extra authority needs no
        // branch. The certificate has to outlive the whole send because the client's validation
        // callback holds it. Both addresses are non-null here, since CheckSettings found no
        // problem.
        using (authority)
        {
            return await SendWithAsync(authority, from!, to!, subject, body, cancellation).ConfigureAwait(false);
        }
    }

    private async Task<MailResult> SendWithAsync(X509Certificate2? authority, MailboxAddress from, MailboxAddress to, string subject, string body, CancellationToken cancellation)
    {
        // The lookup uses the parsed address, without any display name in the setting. It comes
        // before the connection, so a missing password costs no network traffic.
        string? password = await passwords.GetPasswordAsync(from.Address).ConfigureAwait(false);
        if (string.IsNullOrEmpty(password))
        {
            return Fail("no password for the contact mailbox is configured", null);
        }

        using var message = new MimeMessage();
        message.From.Add(from);
        message.To.Add(to);
        // The subject goes through ExactSubject because spaces at its ends matter: a comment with
        // an empty form subject becomes "Comment user: ", whose last space would be lost in a
        // plain header.
        ExactSubject.Apply(message, subject);
        message.Body = new TextPart("plain") { Text = body };

        // Started before connecting, so that Reason can tell an I/O error caused by the time-out
        // from an early one.
        var clock = Stopwatch.StartNew();
        try
        {
            using FailureNoticeSmtpClient client = NewClient(authority);
            // The linked source fires on the caller's cancellation or on the deadline, whichever
            // comes first. With the default time-out of 10 s, the steps from connect to disconnect
            // share 30 s.
            using (var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation))
            {
                // Each step may wait the time-out; the whole send never waits more than three of them.
                deadline.CancelAfter(settings.Timeout * 3);
                // StartTls makes the upgrade mandatory: a server that does not offer it raises
                // NotSupportedException, so the login below is never sent over an unencrypted
                // connection.
                await client.ConnectAsync(settings.Host, settings.Port, SecureSocketOptions.StartTls, deadline.Token).ConfigureAwait(false);
                await client.AuthenticateAsync(from.Address, password, deadline.Token).ConfigureAwait(false);
                await client.SendAsync(message, deadline.Token).ConfigureAwait(false);
                await client.DisconnectAsync(true, deadline.Token).ConfigureAwait(false);
            }

            log.Info("contact mail sent");
            return MailResult.Success();
        }
        catch (Exception ex) when (IsSendFailure(ex))
        {
            // A caller's cancellation and an expired deadline both surface as
            // OperationCanceledException; only the caller's own token tells them apart, so it is
            // looked at first.
            string reason = cancellation.IsCancellationRequested ? "the send was cancelled" : Reason(ex, clock.Elapsed);
            return Fail(reason, password);
        }
    }

    /// <summary>
    /// Decides which exceptions become a failed MailResult. Any other type passes through to
    /// whoever awaits the send, so a new kind of expected failure must be added here and, for a
    /// clear text, in Reason.
    /// </summary>
    private static bool IsSendFailure(Exception ex)
        => ex is IOException or SocketException or OperationCanceledException or TimeoutException
            or MailKit.Security.AuthenticationException or SslHandshakeException or ProtocolException or CommandException
            or ServiceNotConnectedException or ServiceNotAuthenticatedException or NotSupportedException
            or CryptographicException or InvalidOperationException;

    /// <summary>
    /// Returns null when everything is usable, else the reason. Callers may rely on both addresses
    /// only after a null return.
    /// </summary>
    private string? CheckSettings(string recipient, out MailboxAddress? from, out MailboxAddress? to)
    {
        to = null;
        if (!MailboxAddress.TryParse(settings.Mailbox, out from) || string.IsNullOrEmpty(from.Address))
        {
            return "the contact mailbox setting is not a mail address";
        }

        if (string.IsNullOrWhiteSpace(settings.Host) || settings.Port is < 1 or > 65535)
        {
            return "the mail server setting is missing or its port is out of range";
        }

        // The blank test runs first, so a null recipient never reaches Any. Control characters are
        // refused, which keeps line breaks out of the address, and a list of several addresses
        // does not parse as one mailbox.
        if (string.IsNullOrWhiteSpace(recipient) || recipient.Any(char.IsControl)
            || !MailboxAddress.TryParse(recipient, out to) || string.IsNullOrEmpty(to.Address))
        {
            return "the recipient is not one mail address";
        }

        return null;
    }

    /// <summary>
    /// The time-out is given in milliseconds, so 10 s becomes 10000. The validation callback is set
    /// only for an extra authority; otherwise the client's default check stays in force.
    /// </summary>
    private FailureNoticeSmtpClient NewClient(X509Certificate2? authority)
    {
        var client = new FailureNoticeSmtpClient { Timeout = (int)settings.Timeout.TotalMilliseconds };
        if (authority is not null)
        {
            client.ServerCertificateValidationCallback = ExtraAuthorityTrust.Create(authority);
        }

        return client;
    }

    private string Reason(Exception ex, TimeSpan elapsed)
    {
        string server = settings.Host + ":" + settings.Port;
        // The half second of slack catches a time-out that fires slightly early: with 10 s, an
        // IOException after 9.6 s reads as no answer, while one after 3 s falls to the last case
        // below.
        bool outOfTime = elapsed >= settings.Timeout - TimeSpan.FromMilliseconds(500);
        return ex switch
        {
            SslHandshakeException => "the certificate of the mail server " + server + " was not accepted",
            MailKit.Security.AuthenticationException => "the mail server " + server + " refused the login of the contact mailbox",
            MailKit.Net.Smtp.SmtpCommandException command => "the mail server " + server + " refused the message (" + (int)command.StatusCode + " " + command.Message + ")",
            NotSupportedException => "the mail server " + server + " does not offer STARTTLS (" + ex.Message + ")",
            SocketException socket => "the mail server " + server + " cannot be reached (" + socket.SocketErrorCode + ")",
            CryptographicException => "the secure connection to the mail server " + server + " failed (" + ex.Message + ")",
            OperationCanceledException or TimeoutException => "the mail server " + server + " did not answer within " + settings.Timeout.TotalSeconds + " s",
            IOException when outOfTime => "the mail server " + server + " did not answer within " + settings.Timeout.TotalSeconds + " s",
            _ => "the connection to the mail server " + server + " failed (" + ex.GetType().Name + ": " + ex.Message + ")",
        };
    }

    /// <summary>
    /// Redaction comes before both the log line and the result, because server or exception text is
    /// part of the reason. Callers pass null while no password has been fetched.
    /// </summary>
    private MailResult Fail(string reason, string? password)
    {
        string safe = SecretText.Redact(reason, password);
        log.Warning("contact mail not sent: " + safe);
        return MailResult.Failure(safe);
    }
}
