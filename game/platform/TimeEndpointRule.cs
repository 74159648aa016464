namespace Quimble.Game.Platform;

/// <summary>
/// Which time-service addresses the game may ask: https anywhere, plain http only to this machine.
/// This machine is the literal 127.0.0.1, [::1] or localhost, read from the text as written: other
/// spellings that some parsers turn into a loopback address (2130706433, 0x7f000001, 127.1,
/// 0177.0.0.1) are not accepted. An address with a user name or password is not accepted.
/// </summary>
public static class TimeEndpointRule
{
    public static bool IsAllowed(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) || uri.IsFile || value.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
        {
            return false;
        }

        int schemeEnd = value.IndexOf("://", StringComparison.Ordinal);
        if (schemeEnd < 0)
        {
            return false;
        }

        string scheme = value[..schemeEnd];
        int authorityStart = schemeEnd + 3;
        int authorityEnd = value.IndexOfAny(['/', '?', '#'], authorityStart);
        string authority = authorityEnd < 0 ? value[authorityStart..] : value[authorityStart..authorityEnd];
        if (authority.Length == 0 || authority.Contains('@') || authority.Contains('\\'))
        {
            return false;
        }

        if (scheme.Equals("https", StringComparison.OrdinalIgnoreCase))
        {
            return uri.Scheme == Uri.UriSchemeHttps;
        }

        return scheme.Equals("http", StringComparison.OrdinalIgnoreCase) && uri.Scheme == Uri.UriSchemeHttp && IsLoopback(authority);
    }

    /// <summary>"host[:port]" or "[v6][:port]" naming this machine in one of its three plain spellings.</summary>
    private static bool IsLoopback(string authority)
    {
        string host;
        string rest;
        if (authority.StartsWith('['))
        {
            int close = authority.IndexOf(']');
            if (close < 0)
            {
                return false;
            }

            host = authority[1..close];
            rest = authority[(close + 1)..];
        }
        else
        {
            int colon = authority.IndexOf(':');
            host = colon < 0 ? authority : authority[..colon];
            rest = colon < 0 ? string.Empty : authority[colon..];
        }

        bool portOk = rest.Length == 0 || (rest[0] == ':' && rest.Length > 1 && rest.Length <= 6 && rest.Skip(1).All(char.IsAsciiDigit));
        return portOk && (host == "127.0.0.1" || host == "::1" || host.Equals("localhost", StringComparison.OrdinalIgnoreCase));
    }
}
