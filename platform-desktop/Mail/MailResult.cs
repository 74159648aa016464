namespace Quimble.Desktop.Mail;

/// <summary>How a send ended: sent, or failed with a reason fit for the log (it never holds the password).</summary>
public sealed record MailResult(bool Sent, string Reason)
{
    public static MailResult Success() => new(true, string.Empty);

    public static MailResult Failure(string reason) => new(false, reason);
}
