namespace Quimble.Desktop.Secrets;

/// <summary>Where the contact mailbox's password comes from: protected configuration, never the repository.</summary>
public interface IContactPasswordSource
{
    /// <summary>The password of <paramref name="mailbox"/>, or null when none is configured.</summary>
    Task<string?> GetPasswordAsync(string mailbox);
}
