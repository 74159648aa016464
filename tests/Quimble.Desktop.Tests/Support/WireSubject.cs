using System.Text;
using System.Text.RegularExpressions;

namespace Quimble.Desktop.Tests.Support;

/// <summary>
/// The subject as it travelled, decoded without any trimming (a mail library's reader trims it): the
/// header unfolded, UTF-8 encoded words decoded and the space between two of them dropped, as RFC 2047 says.
/// </summary>
public static partial class WireSubject
{
    public static string Read(string emlFile)
    {
        string[] lines = File.ReadAllText(emlFile, Encoding.ASCII).Split("\r\n\r\n")[0].Split("\r\n");
        int at = Array.FindIndex(lines, l => l.StartsWith("Subject:", StringComparison.Ordinal));
        Assert.True(at >= 0, "no Subject header");
        var value = new StringBuilder(lines[at]["Subject:".Length..]);
        for (int i = at + 1; i < lines.Length && lines[i].Length > 0 && lines[i][0] is ' ' or '\t'; i++)
        {
            value.Append(lines[i]);
        }

        string text = value.ToString();
        text = text.StartsWith(' ') ? text[1..] : text;
        text = BetweenWords().Replace(text, string.Empty);
        return EncodedWord().Replace(text, w => Encoding.UTF8.GetString(Convert.FromBase64String(w.Groups[1].Value)));
    }

    [GeneratedRegex(@"(?<=\?=)[ \t]+(?==\?)")]
    private static partial Regex BetweenWords();

    [GeneratedRegex(@"=\?utf-8\?b\?([A-Za-z0-9+/=]*)\?=", RegexOptions.IgnoreCase)]
    private static partial Regex EncodedWord();
}
