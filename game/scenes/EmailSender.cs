using Quimble.Desktop.Mail;
using Quimble.Platform;
using Quimble.Game.Platform;
using Quimble.Game.SceneFlow.Translation;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// The contact form's send, and the developer's test sender. The mail goes off the main thread; while it
/// goes the form says so and its button is off, and the result is told with a toast. A failed send
/// keeps what the player typed; a sent comment clears the form.
/// </summary>
public sealed class EmailSender : Behaviour
{
    public const string TestSubject = "Quimble Quimble test mail";
    public const string SendingKey = "CONTACTSENDING";
    public const string SentKey = "CONTACTSENT";
    public const string FailedKey = "CONTACTFAILED";
    public const string NotSetUpKey = "CONTACTNOTSETUP";

    /// <summary>The test sender's message and recipient.</summary>
    public TextInput? bodyMessage;

    public TextInput? recipientEmail;

    /// <summary>The contact form's subject and message.</summary>
    public TextInput? tmpTitle;

    public TextInput? tmpContent;

    /// <summary>Where the form says it is sending, or that mail is not set up.</summary>
    public Label? status;

    /// <summary>The form's send button (off while a mail goes), with its check of the inputs.</summary>
    public VerifyFormButton? form;

    /// <summary>For tests: one more certificate authority trusted for the mail server.</summary>
    internal string? extraTrustedAuthority;

    private Task<MailResult>? _sending;
    private bool _comment;

    /// <summary>A mail is on its way.</summary>
    public bool isSending => _sending is not null;

    protected override void OnStart()
    {
        if (ContactMail.Settings() is null)
        {
            Show(NotSetUpKey);
        }
    }

    /// <summary>Sends the form's comment to the contact mailbox.</summary>
    public void SendText()
    {
        if (tmpTitle is null || tmpContent is null)
        {
            return;
        }

        string subject = tmpTitle.text;
        string message = tmpContent.text;
        Begin(mailer => mailer.SendCommentAsync(subject, message), comment: true);
    }

    /// <summary>The developer's test: a fixed subject and the typed message to the typed address.</summary>
    public void SendEmail()
    {
        if (bodyMessage is null || recipientEmail is null)
        {
            return;
        }

        string recipient = recipientEmail.text;
        string body = bodyMessage.text;
        Begin(mailer => mailer.SendAsync(recipient, TestSubject, body), comment: false);
    }

    /// <summary>Bound to a control that does nothing.</summary>
    public void SendCact()
    {
    }

    protected override void OnUpdate()
    {
        if (_sending is { IsCompleted: true } done)
        {
            _sending = null;
            Finish(done);
        }
    }

    private void Begin(Func<ContactMailer, Task<MailResult>> send, bool comment)
    {
        if (_sending is not null)
        {
            return;
        }

        if (ContactMail.Settings() is not { } settings)
        {
            Log.Warning("contact mail not sent: " + ContactMail.HostKey + " and " + ContactMail.MailboxKey + " are not set");
            Show(NotSetUpKey);
            PlayerMessage.Toast(NotSetUpKey, 3f);
            return;
        }

        if (extraTrustedAuthority is not null)
        {
            settings = settings with { ExtraTrustedCaFile = extraTrustedAuthority };
        }

        ContactMailer mailer = ContactMail.CreateMailer(settings);
        _comment = comment;
        SetButton(false);
        Show(SendingKey);
        _sending = Task.Run(() => send(mailer));
    }

    private void Finish(Task<MailResult> done)
    {
        MailResult result = done.IsCompletedSuccessfully ? done.Result : MailResult.Failure("the send ended unexpectedly");
        Show(null);
        if (result.Sent)
        {
            Log.Info("contact mail sent");
            if (_comment)
            {
                tmpTitle?.SetTextWithoutNotify(string.Empty);
                tmpContent?.SetTextWithoutNotify(string.Empty);
            }

            PlayerMessage.Toast(SentKey, 3f);
        }
        else
        {
            Log.Warning("contact mail not sent: " + result.Reason);
            PlayerMessage.Toast(FailedKey, 3f);
        }

        if (form is not null)
        {
            form.VerifyForm();
        }
        else
        {
            SetButton(true);
        }
    }

    private void SetButton(bool on)
    {
        if (form?.buttonSend is { } button)
        {
            button.interactable = on;
        }
    }

    private void Show(string? key)
    {
        if (status is not null && !status.destroyed)
        {
            status.text = key is null ? string.Empty : GameMultiLang.GetTraduction(key);
        }
    }
}
