/*
 * Sends contact mails through ContactMailer to a local server and checks what arrives, what is
 * refused and what reason is given. xUnit builds a new instance per test case, so each has its own
 * password, folder, certificates and log. The helpers at the end start a server that accepts that
 * password and build a mailer that, by default, knows it too; a failing case then changes one
 * ingredient. Many tests finish by searching the log for the password, and one searches the files
 * as well.
 */
using System.Diagnostics;
using System.Text;
using Quimble.Desktop.Mail;
using Quimble.Desktop.Secrets;
using Quimble.Desktop.Tests.Support;

namespace Quimble.Desktop.Tests;

/// <summary>The contact mail against a real STARTTLS mail server on 127.0.0.1 with a certificate authority of the test's own.</summary>
public sealed class ContactMailerTests : IDisposable
{
    private const string Mailbox = "contact@quimble.test";
    /// <summary>
    /// Random for each test case, so finding it in a log or file can only mean that it leaked.
    /// </summary>
    private readonly string password = "Pw-" + Guid.NewGuid().ToString("N");
    private readonly TempDir root = new();
    private readonly TestCertificates certificates;
    private readonly TestLog log = new();

    public ContactMailerTests()
    {
        certificates = new TestCertificates(root.Sub("certs"));
    }

    public void Dispose()
    {
        // The certificates were made inside the root folder, so they are released before the
        // folder is.
        certificates.Dispose();
        root.Dispose();
    }

    /// <summary>
    /// Subjects that mail software tends to alter: outer spaces, line breaks and tabs, text beyond
    /// ASCII, and a line long enough to be folded.
    /// </summary>
    public static TheoryData<string, string> Comments => new()
    {
        { "Great game!", "Level 12 is hard.\nThanks." },
        { "  spaced out  ", "body" },
        { "two\nlines\tand a tab ", "body" },
        { "Ünïcødé ✓ très bien", "Ça marche 👍" },
        { "A very long subject line that goes on and on past the point where a mail header is folded onto another line", "x" },
    };

    [Theory]
    [MemberData(nameof(Comments))]
    public async Task A_comment_arrives_from_and_to_the_contact_mailbox_with_the_subject_prefixed_exactly(string subject, string message)
    {
        using LocalSmtpServer server = StartServer("localhost", "127.0.0.1");
        ContactMailer mailer = NewMailer(server.Port, trustTestAuthority: true);

        MailResult result = await mailer.SendCommentAsync(subject, message);

        Assert.True(result.Sent, result.Reason);
        LocalSmtpServer.Received received = Assert.Single(server.Messages);
        // Compared with the untouched input: "  spaced out  " must arrive with three spaces after
        // the colon, one from the prefix and two of its own.
        Assert.Equal("Comment user: " + subject, received.WireSubject);
        Assert.Equal(Mailbox, Assert.Single(received.Message.From.Mailboxes).Address);
        Assert.Equal(Mailbox, Assert.Single(received.Message.To.Mailboxes).Address);
        // Mail lines end in CRLF and the body may gain a final line end. Both are evened out, so
        // "Level 12 is hard.\r\nThanks.\r\n" equals the message that was sent.
        Assert.Equal(message, received.Message.TextBody!.TrimEnd('\r', '\n').ReplaceLineEndings("\n"));
        // SMTP carries the envelope sender and recipients apart from the From and To headers, so
        // they are checked separately.
        Assert.Equal(Mailbox, received.MailFrom);
        Assert.Equal([Mailbox], received.RcptTos);
        // Exactly one NOTIFY option may be sent, and it asks for a report only when delivery
        // fails.
        Assert.Equal("NOTIFY=FAILURE", Assert.Single(received.RcptOptions, o => o.StartsWith("NOTIFY=", StringComparison.Ordinal)));
        Assert.Equal(Mailbox, received.Login);
        AssertNoPasswordIn(log.All);
    }

    /// <summary>
    /// The texts are more than labels: the test compares against them to decide which part of the
    /// setup to spoil.
    /// </summary>
    public static TheoryData<string> Failures => new()
    {
        "wrong password",
        "untrusted certificate",
        "certificate for another host",
    };

    /// <summary>
    /// Each case spoils one thing: the password, the mailer's knowledge of the test authority, or
    /// the host names in the server's certificate. The rest stays valid, so the failure can be put
    /// down to that one cause.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_send_that_cannot_be_trusted_or_logged_in_fails_with_a_reason(string failure)
    {
        using LocalSmtpServer server = failure == "certificate for another host"
            ? StartServer("mail.example.invalid")
            : StartServer("localhost", "127.0.0.1");
        ContactMailer mailer = failure == "wrong password"
            ? NewMailer(server.Port, trustTestAuthority: true, configuredPassword: password + "-old")
            : NewMailer(server.Port, trustTestAuthority: failure != "untrusted certificate");

        MailResult result = await mailer.SendCommentAsync("Hello there", "message");

        Assert.False(result.Sent);
        // Both certificate cases share one expected word; only the refused login has its own.
        Assert.Contains(failure == "wrong password" ? "refused the login" : "certificate", result.Reason, StringComparison.Ordinal);
        Assert.Empty(server.Messages);
        Assert.Contains(log.Warnings, w => w.StartsWith("contact mail not sent: ", StringComparison.Ordinal));

        // The configured password of the refused login starts with the server's: neither may show.
        AssertNoPasswordIn(result.Reason + "\n" + log.All);
    }

    [Fact]
    public async Task A_server_that_never_answers_fails_after_the_ten_second_time_out()
    {
        using var silent = new SilentServer();
        ContactMailer mailer = NewMailer(silent.Port, trustTestAuthority: true);
        // Started after the mailer is built, so only the send is timed.
        var clock = Stopwatch.StartNew();

        MailResult result = await mailer.SendCommentAsync("Hello there", "message");

        Assert.False(result.Sent);
        Assert.Contains("did not answer within 10 s", result.Reason, StringComparison.Ordinal);
        // The lower bound shows that the send really waited and did not fail at once; the upper
        // one leaves room for a slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 9.5, 25);
        AssertNoPasswordIn(result.Reason + log.All);
    }

    [Fact]
    public async Task The_password_reaches_no_log_line_and_no_file_the_send_leaves_behind()
    {
        string data = root.Sub("data");
        string cache = root.Sub("cache");
        // One send that succeeds and one that fails on the certificate, so the log and files of
        // both outcomes are searched. The server is disposed before its files are read.
        using (LocalSmtpServer server = StartServer("localhost", "127.0.0.1"))
        {
            Assert.True((await NewMailer(server.Port, trustTestAuthority: true).SendCommentAsync("subject", "body")).Sent);
            Assert.False((await NewMailer(server.Port, trustTestAuthority: false).SendCommentAsync("subject", "body")).Sent);
        }

        AssertNoPasswordIn(log.All);
        foreach (string file in Directory.EnumerateFiles(root.Path, "*", SearchOption.AllDirectories))
        {
            // Binary files can be searched this way too: bytes that are not valid UTF-8 become
            // replacement characters, while the password is plain ASCII and stays readable.
            AssertNoPasswordIn(Encoding.UTF8.GetString(File.ReadAllBytes(file)));
        }

        Assert.True(Directory.Exists(data) && Directory.Exists(cache));
    }

    [Fact]
    public async Task Without_a_configured_password_nothing_is_sent()
    {
        using LocalSmtpServer server = StartServer("localhost", "127.0.0.1");
        // With the secret service off and every variable reading as null, the source has nowhere
        // to find a password, whatever the test machine holds.
        var source = new ContactPasswordSource(new ContactPasswordOptions { UseSecretService = false, ReadEnvironment = _ => null }, log.Log);
        var mailer = new ContactMailer(Settings(server.Port, trustTestAuthority: true), source, log.Log);

        MailResult result = await mailer.SendCommentAsync("subject", "body");

        Assert.False(result.Sent);
        Assert.Contains("no password", result.Reason, StringComparison.Ordinal);
        Assert.Empty(server.Messages);
    }

    /// <summary>
    /// The first row hides a second header behind a line break, which would add a recipient if it
    /// were copied into the mail as it stands.
    /// </summary>
    [Theory]
    [InlineData("player@example.test\r\nBcc: everyone@example.test")]
    [InlineData("not an address")]
    [InlineData("")]
    public async Task A_recipient_that_is_not_one_address_is_refused_before_connecting(string recipient)
    {
        // A server that never answers exposes any attempt to connect: such a send would take about
        // ten seconds, so finishing within five shows the address was refused first.
        using var silent = new SilentServer();
        var clock = Stopwatch.StartNew();

        MailResult result = await NewMailer(silent.Port, trustTestAuthority: true).SendAsync(recipient, "Test", "body");

        Assert.False(result.Sent);
        Assert.Contains("recipient", result.Reason, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5));
    }

    private void AssertNoPasswordIn(string text)
    {
        Assert.DoesNotContain(password, text, StringComparison.Ordinal);
        // The AUTH PLAIN login sends NUL, user, NUL, password in Base64, where a search for the
        // bare password would miss it.
        Assert.DoesNotContain(Convert.ToBase64String(Encoding.UTF8.GetBytes("\0" + Mailbox + "\0" + password)), text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The names go into the server's certificate. Random suffixes keep certificates and output
    /// folders apart when several servers share one root folder.
    /// </summary>
    private LocalSmtpServer StartServer(params string[] names)
    {
        (string certificate, string key) = certificates.Server("server-" + Guid.NewGuid().ToString("N")[..6], names);
        return new LocalSmtpServer(certificate, key, root.Sub("smtp-out-" + Guid.NewGuid().ToString("N")[..6]), Mailbox, password);
    }

    private ContactMailSettings Settings(int port, bool trustTestAuthority)
        => new("127.0.0.1", port, Mailbox) { ExtraTrustedCaFile = trustTestAuthority ? certificates.AuthorityFile : null };

    /// <summary>
    /// Leaving out configuredPassword gives the mailer the password the server expects. It is
    /// served only under the default variable name, and the secret service is off, so credentials
    /// stored on the machine play no part.
    /// </summary>
    private ContactMailer NewMailer(int port, bool trustTestAuthority, string? configuredPassword = null)
    {
        string given = configuredPassword ?? password;
        var source = new ContactPasswordSource(
            new ContactPasswordOptions { UseSecretService = false, ReadEnvironment = name => name == ContactPasswordOptions.DefaultEnvironmentVariable ? given : null },
            log.Log);
        return new ContactMailer(Settings(port, trustTestAuthority), source, log.Log);
    }
}
