using System.Text;
using MimeKit;

namespace Quimble.Desktop.Mail;

/// <summary>
/// Puts a subject on a message so that it arrives exactly as typed. A plain header loses trailing spaces
/// and line breaks when folded; such a subject goes as UTF-8 encoded words instead, which carry every
/// character (and can never break the header).
/// </summary>
internal static class ExactSubject
{
    // 45 bytes of text make 60 base64 characters: with "=?utf-8?b?" and "?=" each word stays under 75.
    private const int BytesPerWord = 45;

    public static void Apply(MimeMessage message, string subject)
    {
        if (subject.Length == 0 || (!char.IsWhiteSpace(subject[^1]) && !char.IsWhiteSpace(subject[0]) && !subject.Any(char.IsControl)))
        {
            message.Subject = subject;
            return;
        }

        var header = new Header(HeaderId.Subject, string.Empty);
        header.SetRawValue(Encoding.ASCII.GetBytes(EncodedWords(subject)));
        message.Headers.Replace(header);
    }

    internal static string EncodedWords(string text)
    {
        var words = new List<string>();
        var pending = new List<byte>(BytesPerWord);
        Span<byte> utf8 = stackalloc byte[4];
        foreach (Rune rune in text.EnumerateRunes())
        {
            int length = rune.EncodeToUtf8(utf8);
            if (pending.Count + length > BytesPerWord)
            {
                words.Add(Word(pending));
                pending.Clear();
            }

            for (int i = 0; i < length; i++)
            {
                pending.Add(utf8[i]);
            }
        }

        if (pending.Count > 0)
        {
            words.Add(Word(pending));
        }

        return " " + string.Join("\r\n ", words) + "\r\n";
    }

    private static string Word(List<byte> bytes) => "=?utf-8?b?" + Convert.ToBase64String(bytes.ToArray()) + "?=";
}
