using System.Text;

namespace Quimble.Desktop.Secrets;

/// <summary>Keeps a secret out of texts that go to a log or a screen.</summary>
public static class SecretText
{
    public const string Mask = "[hidden]";

    /// <summary>The text with every occurrence of the secret (as typed, and as base64 as a mail login would send it) masked.</summary>
    public static string Redact(string text, string? secret)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(secret))
        {
            return text ?? string.Empty;
        }

        string masked = text.Replace(secret, Mask, StringComparison.Ordinal);
        return masked.Replace(Convert.ToBase64String(Encoding.UTF8.GetBytes(secret)), Mask, StringComparison.Ordinal);
    }
}
