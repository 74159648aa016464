using MailKit;
using MailKit.Net.Smtp;
using MimeKit;

namespace Quimble.Desktop.Mail;

/// <summary>An SMTP client that asks the server for a delivery-status notification on failure only (NOTIFY=FAILURE).</summary>
internal sealed class FailureNoticeSmtpClient : SmtpClient
{
    protected override DeliveryStatusNotification? GetDeliveryStatusNotifications(MimeMessage message, MailboxAddress mailbox)
        => DeliveryStatusNotification.Failure;
}
