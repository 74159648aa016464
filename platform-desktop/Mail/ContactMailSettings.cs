namespace Quimble.Desktop.Mail;

/// <summary>The contact mailer's settings of the build: the server, and the mailbox that sends, receives and logs in.</summary>
/// <param name="Host">The SMTP server's host name, as its certificate names it.</param>
/// <param name="Port">The submission port (587).</param>
/// <param name="Mailbox">The contact mailbox: sender, recipient of comments and login name.</param>
public sealed record ContactMailSettings(string Host, int Port, string Mailbox)
{
    public const int SubmissionPort = 587;

    /// <summary>How long the server may stay silent before the send gives up.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// For tests only: one more certificate authority (a PEM or DER file) trusted for the server's
    /// certificate, on top of the system's. The host name and the chain are still checked.
    /// </summary>
    public string? ExtraTrustedCaFile { get; init; }
}
