using System.Security.Cryptography;

namespace Quimble.Services.Protocol;

/// <summary>
/// One-time link codes: 8 characters from an alphabet without look-alikes (no 0/O, 1/I/L). The player
/// may type them in lower case and with spaces or dashes; <see cref="Normalize"/> takes those out.
/// </summary>
public static class LinkCodes
{
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
    public const int Length = 8;

    public static string NewCode()
    {
        return RandomNumberGenerator.GetString(Alphabet, Length);
    }

    /// <summary>The code in its canonical form, or null when it cannot be a code.</summary>
    public static string? Normalize(string? typed)
    {
        if (typed is null || typed.Length > 32)
        {
            return null;
        }
        Span<char> code = stackalloc char[Length];
        int n = 0;
        foreach (char raw in typed)
        {
            if (raw is ' ' or '-')
            {
                continue;
            }
            char c = char.ToUpperInvariant(raw);
            if (n == Length || !Alphabet.Contains(c, StringComparison.Ordinal))
            {
                return null;
            }
            code[n++] = c;
        }
        return n == Length ? new string(code) : null;
    }
}
