/*
 * Sends real mail from a form assembled by hand and checks both ends: what the server received and
 * what the player sees. A test starts a server, calls Open to write the settings and build the
 * form, fills it with Type, and sends while frames keep running. Open must come after the server,
 * whose port goes into the settings. The tests of a finished or failed send end with
 * AssertPasswordNowhere, which searches the log and the game's folders for the password.
 */
using System.Diagnostics;
using System.Text;
using Quimble.Desktop.Tests.Support;
using Quimble.Game;
using Quimble.Game.Platform;
using Quimble.Platform;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Outreach;

/// <summary>
/// The contact form against the test mail server on 127.0.0.1 (STARTTLS, login, DSN) with a certificate
/// authority of the test's own; the password comes from an owner-only file outside the game's folders.
/// </summary>
public sealed class ContactMailTests : IDisposable
{
    private const string Mailbox = "contact@quimble.test";
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own password, and finding it in a
    /// file cannot be due to an earlier test.
    /// </summary>
    private readonly string _password = "Pw-" + Guid.NewGuid().ToString("N");
    private readonly TempDir _root = new();
    private readonly TestCertificates _certificates;
    private readonly EconomyWorld _world = new();

    public ContactMailTests()
    {
        _certificates = new TestCertificates(_root.Sub("certs"));
        // Makes a label show its key in brackets, so the tests can tell which message was chosen
        // without depending on a language.
        EconomyWorld.BracketTranslations(EmailSender.SendingKey, EmailSender.SentKey, EmailSender.FailedKey, EmailSender.NotSetUpKey);
    }

    public void Dispose()
    {
        _world.Dispose();
        _certificates.Dispose();
        // Last, because the certificates and settings lie inside this folder.
        _root.Dispose();
    }

    private sealed record Form(EmailSender sender, TextInput subject, TextInput message, Button send, Label status, Label toast);

    /// <summary>The settings of the build for a server on <paramref name="port"/> (none: mail not set up), and the form.</summary>
    private Form Open(int? port, string? password = null, bool trusted = true)
    {
        // A null password means the right one; a test passes another to make the login fail.
        string secret = _root.File("contact-password");
        File.WriteAllText(secret, password ?? _password);
        // Owner-only rights, as the class summary asks of the password file. Setting a Unix file
        // mode is not supported on Windows.
        File.SetUnixFileMode(secret, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        string settings = _root.File("settings.json");
        // With two dollar signs only double braces insert a value, so the single ones stay as
        // JSON. Without a port the file is an empty object, which is how "not set up" is
        // expressed.
        File.WriteAllText(settings, port is int p
            ? $$"""{"{{ContactMail.HostKey}}": "127.0.0.1", "{{ContactMail.PortKey}}": {{p}}, "{{ContactMail.MailboxKey}}": "{{Mailbox}}", "{{ContactMail.PasswordFileKey}}": "{{secret}}"}"""
            : "{}");
        // Loaded before the components are made and run, so that they find these settings from
        // their first frame.
        BuildSettings.Load(settings);

        Label toast = EconomyWorld.Make<Label>("ToastText");
        toast.sceneObject.AddComponent<Toaester>().toastText = toast;
        TextInput subject = EconomyWorld.Make<TextInput>("Subject");
        TextInput message = EconomyWorld.Make<TextInput>("Message");
        Label status = EconomyWorld.Make<Label>("Status");
        Button send = EconomyWorld.Make<Button>("Send");
        VerifyFormButton verify = send.sceneObject.AddComponent<VerifyFormButton>();
        verify.tmpTitle = subject;
        verify.tmpContent = message;
        EmailSender sender = EconomyWorld.Make<EmailSender>("ContactPanel");
        sender.tmpTitle = subject;
        sender.tmpContent = message;
        sender.status = status;
        sender.form = verify;
        // The server's certificate comes from the test's own authority. Leaving this null makes
        // the sender meet a certificate it has no reason to trust.
        sender.extraTrustedAuthority = trusted ? _certificates.AuthorityFile : null;
        _world.Frames(2);
        return new Form(sender, subject, message, send, status, toast);
    }

    private static void Type(Form form, string subject, string message)
    {
        form.subject.text = subject;
        form.message.text = message;
        // Called directly, so the send button's state is up to date at once, without a frame.
        form.send.GetComponent<VerifyFormButton>()!.VerifyForm();
    }

    /// <summary>Sends and runs frames until the result is in; the frames run while the mail goes.</summary>
    private int SendAndWait(Form form)
    {
        form.sender.SendText();
        // Checked before any frame runs: SendText itself must mark the send as begun, show the
        // message and turn the button off, so a second press cannot start another.
        Assert.True(form.sender.isSending);
        Assert.Equal("[" + EmailSender.SendingKey + "]", form.status.text);
        Assert.False(form.send.interactable);
        return WaitWhileSending(form.sender);
    }

    /// <summary>
    /// The mail needs real time, so each frame is followed by a 10 ms pause. After 45 seconds the
    /// loop gives up and the assertion fails, so a stuck send cannot hang the run. The frame count
    /// lets a caller see that the game went on meanwhile.
    /// </summary>
    private int WaitWhileSending(EmailSender sender)
    {
        int frames = 0;
        var clock = Stopwatch.StartNew();
        while (sender.isSending && clock.Elapsed < TimeSpan.FromSeconds(45))
        {
            _world.Frames(1);
            frames++;
            Thread.Sleep(10);
        }

        Assert.False(sender.isSending, "the send never ended");
        return frames;
    }

    private LocalSmtpServer StartServer()
    {
        (string certificate, string key) = _certificates.Server("server-" + Guid.NewGuid().ToString("N")[..6], "localhost", "127.0.0.1");
        // The certificate names both localhost and the loopback address that Open writes as the
        // host, so the name check can succeed. The random suffixes keep servers' certificates and
        // output folders apart.
        return new LocalSmtpServer(certificate, key, _root.Sub("smtp-out-" + Guid.NewGuid().ToString("N")[..6]), Mailbox, _password);
    }

    [Fact]
    public void A_comment_arrives_from_and_to_the_contact_mailbox_and_the_player_is_told()
    {
        using LocalSmtpServer server = StartServer();
        Form form = Open(server.Port);
        Type(form, "  Great game! ", "Level 12 is hard.\nThanks.");

        SendAndWait(form);

        LocalSmtpServer.Received received = Assert.Single(server.Messages);
        // The typed subject is not trimmed: its two leading spaces follow the one after the colon,
        // which makes three.
        Assert.Equal("Comment user:   Great game! ", received.WireSubject);
        Assert.Equal(Mailbox, Assert.Single(received.Message.From.Mailboxes).Address);
        Assert.Equal(Mailbox, Assert.Single(received.Message.To.Mailboxes).Address);
        // Mail travels with CRLF line ends and may gain one at the end, so both are evened out
        // before comparing.
        Assert.Equal("Level 12 is hard.\nThanks.", received.Message.TextBody!.TrimEnd('\r', '\n').ReplaceLineEndings("\n"));
        // Asks the server for a delivery report only if delivery fails.
        Assert.Equal("NOTIFY=FAILURE", Assert.Single(received.RcptOptions, o => o.StartsWith("NOTIFY=", StringComparison.Ordinal)));
        Assert.Equal(Mailbox, received.Login);
        Assert.Equal("[" + EmailSender.SentKey + "]", form.toast.text);
        Assert.Equal(string.Empty, form.status.text);
        Assert.Equal(string.Empty, form.subject.text);
        // The emptied subject is too short to send, so the button stays off after success.
        Assert.False(form.send.interactable);
        AssertPasswordNowhere();
    }

    public static TheoryData<string> Failures => new() { "wrong password", "untrusted certificate", "server that never answers" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_send_keeps_the_form_logs_why_and_tells_the_player(string failure)
    {
        using LocalSmtpServer server = StartServer();
        using var silent = new SilentServer();
        // The first two cases reach the real server and are refused over login or certificate. The
        // last talks to a server that takes the connection and stays silent, so only a timeout can
        // end it.
        Form form = failure switch
        {
            "wrong password" => Open(server.Port, password: _password + "-old"),
            "untrusted certificate" => Open(server.Port, trusted: false),
            _ => Open(silent.Port),
        };
        Type(form, "Hello there", "A message that stays");
        var clock = Stopwatch.StartNew();

        int frames = SendAndWait(form);

        Assert.Empty(server.Messages);
        Assert.Equal("Hello there", form.subject.text);
        Assert.Equal("A message that stays", form.message.text);
        // The text is kept and the button is on again, so the player can retry without typing
        // anything anew.
        Assert.True(form.send.interactable);
        Assert.Equal(string.Empty, form.status.text);
        Assert.Equal("[" + EmailSender.FailedKey + "]", form.toast.text);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("contact mail not sent: ", StringComparison.Ordinal));
        if (failure == "server that never answers")
        {
            // The lower bound shows that the sender really waited and was not turned away at once;
            // the upper one shows that it gives up by itself.
            Assert.InRange(clock.Elapsed.TotalSeconds, 9.5, 35);
            Assert.True(frames > 200, "the game stood still while the mail waited: " + frames + " frames");
        }

        AssertPasswordNowhere();
    }

    [Fact]
    public void The_developer_test_mail_goes_to_the_typed_address_with_the_fixed_subject()
    {
        using LocalSmtpServer server = StartServer();
        Form form = Open(server.Port);
        form.sender.recipientEmail = EconomyWorld.Make<TextInput>("Recipient");
        form.sender.bodyMessage = EconomyWorld.Make<TextInput>("Body");
        form.sender.recipientEmail.text = "developer@quimble.test";
        form.sender.bodyMessage.text = "checking the server";

        // SendEmail uses its own two inputs, so the comment form stays empty here. SendAndWait
        // would not do, since it starts SendText.
        form.sender.SendEmail();
        WaitWhileSending(form.sender);

        LocalSmtpServer.Received received = Assert.Single(server.Messages);
        Assert.Equal(["developer@quimble.test"], received.RcptTos);
        Assert.Equal(EmailSender.TestSubject, received.WireSubject);
        Assert.Equal("checking the server", received.Message.TextBody!.TrimEnd('\r', '\n'));
        Assert.Equal("[" + EmailSender.SentKey + "]", form.toast.text);
    }

    [Fact]
    public void Without_a_server_or_mailbox_the_form_says_mail_is_not_set_up()
    {
        Form form = Open(port: null);
        // The status already says so after Open's two frames, before anything is typed or sent.
        Assert.Equal("[" + EmailSender.NotSetUpKey + "]", form.status.text);
        Type(form, "Hello there", "A message that stays");

        form.sender.SendText();

        // No send begins, so the answer is there without waiting and the typed text is kept.
        Assert.False(form.sender.isSending);
        Assert.Equal("[" + EmailSender.NotSetUpKey + "]", form.toast.text);
        Assert.Equal("Hello there", form.subject.text);
    }

    /// <summary>
    /// Five characters are too few in either input and six are enough in both.
    /// </summary>
    [Theory]
    [InlineData("12345", "a long enough message", false)]
    [InlineData("123456", "12345", false)]
    [InlineData("123456", "123456", true)]
    [InlineData("", "", false)]
    public void The_send_button_is_on_only_while_both_inputs_hold_six_characters(string subject, string message, bool on)
    {
        Form form = Open(port: null);
        Assert.False(form.send.interactable);

        Type(form, subject, message);
        Assert.Equal(on, form.send.interactable);

        // Clearing either input turns it off again.
        Type(form, "123456", "123456");
        Type(form, string.Empty, "123456");
        Assert.False(form.send.interactable);
        Type(form, "123456", "123456");
        Type(form, "123456", string.Empty);
        Assert.False(form.send.interactable);
    }

    private void AssertPasswordNowhere()
    {
        // A PLAIN login is sent as the base64 of NUL, user, NUL, password. In that form a search
        // for the bare password would miss it, so both are looked for.
        string login = Convert.ToBase64String(Encoding.UTF8.GetBytes("\0" + Mailbox + "\0" + _password));
        foreach (LogLine line in _world.Log.Lines)
        {
            Assert.DoesNotContain(_password, line.Message, StringComparison.Ordinal);
            Assert.DoesNotContain(login, line.Message, StringComparison.Ordinal);
        }

        foreach (string folder in new[] { AppPaths.dataFolder, AppPaths.cacheFolder })
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                // Files are read as bytes and decoded whatever their kind. Bytes that are not
                // valid UTF-8 become replacement characters, while the password, being plain
                // ASCII, stays findable.
                string text = Encoding.UTF8.GetString(File.ReadAllBytes(file));
                Assert.DoesNotContain(_password, text, StringComparison.Ordinal);
                Assert.DoesNotContain(login, text, StringComparison.Ordinal);
            }
        }
    }
}
